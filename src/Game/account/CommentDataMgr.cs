using Salvo.Game.Core;

namespace Salvo.Game.Account;

/// <summary>The store-rating prompt and the activity page switch. Until they are in, the activity is closed and no prompt shows.</summary>
public sealed class CommentDataMgr
{
    public void GetActivityOpen(Action<bool>? answer) => answer?.Invoke(false);

    /// <summary>Asks at login whether the rating prompt is open.</summary>
    public void Init() => Networking.AccountRequest.Send("rpc_get_comment_open");

    public void JudgeShowUI()
    {
    }
}
