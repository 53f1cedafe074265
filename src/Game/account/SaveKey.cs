using System.Globalization;
using Salvo.Game.Networking;

namespace Salvo.Game.Account;

/// <summary>
/// The local-storage keys of the local server's blobs and of their cloud bookkeeping. The blob and counter
/// keys are the bridge's own (<see cref="LuaStorage"/>), so both sides always name the same files.
/// </summary>
public static class SaveKey
{
    public const string GlobalArchives = LuaStorage.GlobalKey;
    public const string UserSaveInc = LuaStorage.UserSaveIncKey;
    public const string LastUploadUserArchivesHash = "last_upload_user_archives_hash";
    public const string LastUploadGlobalArchivesHash = "last_upload_global_archives_hash";
    public const string LastUploadPlayerArchivesHashPrefix = "last_upload_player_archives_hash_";

    private static string? s_userArchives;

    /// <summary>The local server's device identifier, fixed at first use: the user blob is saved under its key.</summary>
    public static string DeviceUniqueId => s_deviceUniqueId ??= LuaCallCSharp.Host.GetDeviceUniqueId();

    private static string? s_deviceUniqueId;

    /// <summary>"lua_user_" + the local server's device identifier.</summary>
    public static string UserArchives => s_userArchives ??= LuaStorage.UserKeyPrefix + DeviceUniqueId;

    public static string PlayerArchives(long pid) => LuaStorage.PlayerKey(pid);

    public static string PlayerSaveInc(long pid) => LuaStorage.PlayerSaveIncKey(pid);

    public static string LastUploadPlayerArchivesHash(long pid) => LastUploadPlayerArchivesHashPrefix + pid.ToString(CultureInfo.InvariantCulture);

    /// <summary>Forgets the fixed identifier (a fresh world may run on another data folder).</summary>
    internal static void Reset()
    {
        s_userArchives = null;
        s_deviceUniqueId = null;
    }
}
