using Salvo.Game.Account;

namespace Salvo.Game.UI.City;

/// <summary>
/// The account login view's statics that the login chain writes: the last login code, and the account
/// that logged in. The view itself (with its saved-account list and the protected password) comes with
/// the login screens; until then nothing is stored.
/// </summary>
public partial class UIGameLogin
{
    /// <summary>The code of the last login-screen login (-202 clears the password field).</summary>
    public static int loginResult;

    /// <summary>The login screen remembers the account that logged in.</summary>
    public static void OnAccountWrite(string? accountName, string? password) => GamePlayer.userName = accountName;
}
