namespace Salvo.GameServer.Rpc;

/// <summary>
/// Result codes the server itself gives. 1 or more is success, 0 or less a failure; −500 to −502 are
/// made by the client and never sent. Commands give their own failure codes beside these.
/// </summary>
public static class ResultCodes
{
    public const int Ok = 1;

    /// <summary>The request's name and key are not a session of the kind its command needs.</summary>
    public const int BadSession = -401;

    /// <summary>No command of that name is served.</summary>
    public const int UnknownCommand = -404;

    /// <summary>The connection sends more requests per second than it may.</summary>
    public const int TooManyRequests = -429;

    /// <summary>The command failed inside the server; the log has the reason.</summary>
    public const int ServerError = -503;

    /// <summary>The account logged in elsewhere; this session was replaced.</summary>
    public const int LoggedInElsewhere = -20001;

    /// <summary>The client is older than the server serves.</summary>
    public const int ClientTooOld = -20002;
}
