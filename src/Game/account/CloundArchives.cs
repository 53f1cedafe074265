using Salvo.Game.Core;

namespace Salvo.Game.Account;

/// <summary>How this run's account id relates to the one the local saves belong to.</summary>
public enum AuthenticateMark
{
    None = 0,

    /// <summary>The same account id as before.</summary>
    Normal = 1,

    /// <summary>A different account id.</summary>
    Change = 2,

    /// <summary>No account id before.</summary>
    Transition = 3,
}

/// <summary>
/// The cloud archives of the local server's saved blobs. Until the cloud exchange is built, this keeps
/// the flags the login chain sets and reads, and logs the requests it would send.
/// </summary>
public static class CloundArchives
{
    public static bool IsUserInited { get; private set; }

    /// <summary>Set when the background account login has answered.</summary>
    public static bool ProcessingFinish;

    /// <summary>How this run's account id relates to the stored one; the sign-in sets it before the login.</summary>
    public static AuthenticateMark AuthenticateMark;

    /// <summary>A role is logged in to the cloud archives (only after the background role login at the game server).</summary>
    public static bool IsPlayerInited { get; private set; }

    /// <summary>The role's archive is due for upload.</summary>
    public static bool PlayerDirty { get; private set; }

    /// <summary>The user archive is due for upload.</summary>
    public static bool UserDirty { get; private set; }

    /// <summary>Loads the last uploaded hashes and save counters (once per process).</summary>
    public static void InitUser() => IsUserInited = true;

    /// <summary>After a role logged in at the game server: player uploads are on from now.</summary>
    public static void InitPlayer() => IsPlayerInited = true;

    /// <summary>Marks the role's archive for upload, only while a role is logged in to the cloud archives.</summary>
    public static void UploadPlayerArchives()
    {
        if (IsPlayerInited)
        {
            PlayerDirty = true;
        }
    }

    public static void UploadUserArchives() => UserDirty = true;

    /// <summary>The changed-blob upload of the background login's "conversion" answer.</summary>
    public static void TryUploadArchives() => Dbg.Log("cloud archives: upload of this device's archives is not built yet");

    /// <summary>The login decision by <see cref="AuthenticateMark"/>.</summary>
    public static void TryToCheckArchives() => Dbg.Log("cloud archives: check of the server's archives (" + AuthenticateMark + ") is not built yet");

    /// <summary>Forgets the logged-in role's archive state (re-login, another role).</summary>
    public static void Clear()
    {
        IsPlayerInited = false;
        PlayerDirty = false;
    }

    /// <summary>Uploads dirty archives, at most once a second.</summary>
    public static void LateUpdate()
    {
    }

    internal static void Reset()
    {
        IsUserInited = false;
        IsPlayerInited = false;
        PlayerDirty = false;
        UserDirty = false;
        ProcessingFinish = false;
        AuthenticateMark = AuthenticateMark.None;
    }
}
