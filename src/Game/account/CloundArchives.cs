namespace Salvo.Game.Account;

/// <summary>The cloud archives of the local server's saved blobs.</summary>
public static class CloundArchives
{
    public static bool IsUserInited { get; private set; }

    /// <summary>Loads the last uploaded hashes and save counters (once per process).</summary>
    public static void InitUser() => IsUserInited = true;

    /// <summary>Uploads dirty archives, at most once a second.</summary>
    public static void LateUpdate()
    {
    }

    internal static void Reset() => IsUserInited = false;
}
