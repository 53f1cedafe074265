using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The sign-in badge: a sign-in reward can be taken.</summary>
public sealed class SignInRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.OnSignInValueChange];

    protected override string[] Events => s_events;

    public override int CheckDotCount() => GamePlayer.signInMgr.CheckRedDot() ? 1 : 0;
}
