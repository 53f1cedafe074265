using System.Globalization;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>
/// The local server's saved blobs and their save counters. Keys are built from what the scripts pass
/// (a user name, a player id, any key of <c>SaveBytes</c>); a store may use them as file names, so a key
/// is refused, with a log line, unless it is made only of letters, digits, "_", "-" and "." and is not
/// all dots. The counters are only ever raised: each starts from the stored value, and every player id
/// has its own.
/// </summary>
public static class LuaStorage
{
    public const string GlobalKey = "lua_global";
    public const string UserKeyPrefix = "lua_user_";
    public const string PlayerKeyPrefix = "lua_player_";
    public const string UserSaveIncKey = "user_save_inc";
    public const string PlayerSaveIncPrefix = "player_save_inc_";

    /// <summary>Longer keys are refused (they would make unwieldy file names).</summary>
    public const int MaxKeyLength = Account.LocalStorage.MaxKeyLength;

    private static readonly Dictionary<long, ulong> s_playerSaveInc = new();
    private static ILuaBlobStore s_store = new LocalStorageBlobStore();
    private static ulong s_userSaveInc;

    /// <summary>Where the blobs are kept; the default is local storage, one file per key.</summary>
    public static ILuaBlobStore Store
    {
        get => s_store;
        set => s_store = value ?? new LocalStorageBlobStore();
    }

    /// <summary>The user blob's save counter ("user_save_inc"; 0 when none is stored).</summary>
    public static ulong UserSaveInc => s_userSaveInc != 0 ? s_userSaveInc : s_store.ReadCounter(UserSaveIncKey);

    /// <summary>A player blob's save counter as stored ("player_save_inc_" + id; 0 when none).</summary>
    public static ulong GetPlayerSaveInc(long pid)
        => s_playerSaveInc.TryGetValue(pid, out ulong value) ? value : s_store.ReadCounter(PlayerSaveIncKey(pid));

    public static string PlayerSaveIncKey(long pid) => PlayerSaveIncPrefix + pid.ToString(CultureInfo.InvariantCulture);

    public static string PlayerKey(long pid) => PlayerKeyPrefix + pid.ToString(CultureInfo.InvariantCulture);

    /// <summary>True for a key a store may take as a file name.</summary>
    public static bool IsSafeKey(string? key) => Account.LocalStorage.IsSafeKey(key);

    public static byte[]? GetGlobalData() => Read(GlobalKey);

    /// <summary>Stores the global blob; no counter changes.</summary>
    public static bool SaveGlobalData(byte[] data) => Write(GlobalKey, data);

    public static byte[]? GetUserData(string username) => Read(UserKeyPrefix + username);

    /// <summary>Stores a user blob and raises the user save counter by one.</summary>
    public static bool SaveUserData(string username, byte[] data)
    {
        if (!Write(UserKeyPrefix + username, data))
        {
            return false;
        }

        if (s_userSaveInc == 0)
        {
            s_userSaveInc = s_store.ReadCounter(UserSaveIncKey);
        }

        s_userSaveInc++;
        s_store.WriteCounter(UserSaveIncKey, s_userSaveInc);
        return true;
    }

    public static byte[]? GetPlayerData(long pid) => Read(PlayerKey(pid));

    /// <summary>Stores a player blob and raises that player's save counter by one.</summary>
    public static bool SavePlayerData(long pid, byte[] data)
    {
        if (!Write(PlayerKey(pid), data))
        {
            return false;
        }

        ulong counter = GetPlayerSaveInc(pid) + 1;
        s_playerSaveInc[pid] = counter;
        s_store.WriteCounter(PlayerSaveIncKey(pid), counter);
        return true;
    }

    /// <summary>Puts a user blob from the cloud in place with the cloud's save counter (the counter is set, not raised).</summary>
    public static bool RestoreUserData(string username, byte[] data, ulong saveInc)
    {
        if (!Write(UserKeyPrefix + username, data))
        {
            return false;
        }

        s_userSaveInc = saveInc;
        s_store.WriteCounter(UserSaveIncKey, saveInc);
        return true;
    }

    /// <summary>Puts a player blob from the cloud in place with the cloud's save counter.</summary>
    public static bool RestorePlayerData(long pid, byte[] data, ulong saveInc)
    {
        if (!Write(PlayerKey(pid), data))
        {
            return false;
        }

        s_playerSaveInc[pid] = saveInc;
        s_store.WriteCounter(PlayerSaveIncKey(pid), saveInc);
        return true;
    }

    public static bool SaveBytes(string key, byte[] data) => Write(key, data);

    public static byte[]? GetBytes(string key) => Read(key);

    /// <summary>Puts the saved value of a key aside (kept in the damaged folder, no longer read); refused keys are logged.</summary>
    public static bool KeepAside(string key, string reason)
    {
        if (!IsSafeKey(key))
        {
            Dbg.LogError("lua storage: refused to put aside the key \"" + key + "\"");
            return false;
        }

        return Account.LocalStorage.KeepAside(key, reason);
    }

    /// <summary>Forgets the counters of this run and goes back to the default store (tests, a fresh world).</summary>
    public static void Reset()
    {
        s_userSaveInc = 0;
        s_playerSaveInc.Clear();
        s_store = new LocalStorageBlobStore();
    }

    private static byte[]? Read(string key)
    {
        if (!IsSafeKey(key))
        {
            Dbg.LogError("lua storage: refused to read the key \"" + key + "\" (only letters, digits, _, - and . are allowed)");
            return null;
        }

        try
        {
            return s_store.Read(key);
        }
        catch (Exception e)
        {
            Dbg.LogError("lua storage: reading " + key + " failed: " + e.Message);
            return null;
        }
    }

    private static bool Write(string key, byte[] data)
    {
        if (!IsSafeKey(key))
        {
            Dbg.LogError("lua storage: refused to write the key \"" + key + "\" (only letters, digits, _, - and . are allowed)");
            return false;
        }

        try
        {
            s_store.Write(key, data);
            return true;
        }
        catch (InvalidCastException e)
        {
            // A script asked to keep bytes under a key that holds another kind of value.
            Dbg.LogError("lua storage: " + e.Message);
            return false;
        }
    }
}
