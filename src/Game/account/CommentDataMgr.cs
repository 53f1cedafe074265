using Salvo.Game.Core;

namespace Salvo.Game.Account;

/// <summary>The store-rating prompt and the activity page switch. Until they are in, the activity is closed and no prompt shows.</summary>
public sealed class CommentDataMgr
{
    public void GetActivityOpen(Action<bool>? answer) => answer?.Invoke(false);

    public void JudgeShowUI()
    {
    }
}
