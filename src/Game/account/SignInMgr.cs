namespace Salvo.Game.Account;

/// <summary>The sign-in calendar's state from the player values.</summary>
public sealed class SignInMgr
{
    /// <summary>The number of login days.</summary>
    public int LoginNum;

    /// <summary>The claimed days: bit d (mod 32) for day d.</summary>
    public int RewardStatus;
}
