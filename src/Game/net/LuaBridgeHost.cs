using Salvo.Engine;

namespace Salvo.Game.Networking;

/// <summary>
/// The rest of the game as the local server's bridge sees it: the device id, the current player, the
/// crash-function id of the mission pass and the cloud-archive uploads. The start-up wiring installs a
/// subclass in <see cref="LuaCallCSharp.Host"/>; this base is a headless stand-in whose device id is a
/// random id kept in local storage and whose uploads only log.
/// </summary>
public class LuaBridgeHost
{
    public const string DeviceIdKey = "lua_device_unique_id";

    private string? _deviceId;

    /// <summary>
    /// The device's unique identifier (the user blob is kept under "lua_user_" + it). It lives in local
    /// storage beside the saves it names, so a lost settings file cannot orphan them; made once.
    /// </summary>
    public virtual string GetDeviceUniqueId()
    {
        if (_deviceId != null)
        {
            return _deviceId;
        }

        string id = Account.LocalStorage.Read<string>(DeviceIdKey) ?? string.Empty;
        if (id.Length == 0)
        {
            id = KeyValueStore.Shared?.GetString(DeviceIdKey) ?? string.Empty;
        }

        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("N");
        }

        if (!Account.LocalStorage.Contains(DeviceIdKey))
        {
            Account.LocalStorage.Write(DeviceIdKey, id);
        }

        _deviceId = id;
        return id;
    }

    /// <summary><c>GamePlayer.pid</c>: the current player id, 0 before a role is chosen.</summary>
    public virtual ulong CurrentPid => 0;

    /// <summary><c>MissionPass.SetCrashFunId</c>.</summary>
    public virtual void SetCrashFunId(uint crashFunId) => Core.Dbg.Log("SetCrashFunId " + crashFunId);

    /// <summary><c>CloundArchives.UploadUserArchives</c>.</summary>
    public virtual void UploadUserArchives() => Core.Dbg.Log("UploadUserArchives (no cloud archives here)");

    /// <summary><c>CloundArchives.UploadPlayerArchives</c> of the current player.</summary>
    public virtual void UploadPlayerArchives() => Core.Dbg.Log("UploadPlayerArchives (no cloud archives here)");

    /// <summary><c>CloundArchives.UploadGlobalArchives</c>.</summary>
    public virtual void UploadGlobalArchives() => Core.Dbg.Log("UploadGlobalArchives (no cloud archives here)");
}
