using Salvo.Game.Core;

namespace Salvo.Game.Account;

/// <summary>The store-rating prompt and the activity page switch. Until they are in, the activity is closed and no prompt shows.</summary>
public sealed class CommentDataMgr
{
    /// <summary>Whether the rating prompt may show: a won mission allows it, a return to the role choice forbids it again.</summary>
    public static bool CanShow { get; set; }

    public void GetActivityOpen(Action<bool>? answer) => answer?.Invoke(false);

    /// <summary>Whether gift codes may be redeemed; closed until the gift-code service is in.</summary>
    public void GetCdkeyOpen(Action<bool>? answer) => answer?.Invoke(false);

    /// <summary>Asks at login whether the rating prompt is open.</summary>
    public void Init() => Networking.AccountRequest.Send("rpc_get_comment_open");

    public void JudgeShowUI()
    {
    }
}
