namespace Salvo.Game.Account;

/// <summary>
/// A saved account of the login screen. The password is never stored in the clear: the login screen
/// keeps it encrypted with the platform's protected key store and is the only one to decrypt it.
/// </summary>
public sealed class accountSave
{
    public string accountName = string.Empty;
    public string password = string.Empty;
}
