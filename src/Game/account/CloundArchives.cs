using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>How this run's account id relates to the one the local saves belong to.</summary>
public enum AuthenticateMark : byte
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
/// The cloud mirror of the local server's saved blobs (the user blob of this device, one blob per role and
/// the global blob). Each kind keeps the blob and hash the game server last accepted: a dirty blob goes up
/// at most once a second, as a difference against that base when there is one and whole otherwise.
/// The login-time check, the download, the conflict choice and the device binding are in the other half.
/// </summary>
public static partial class CloundArchives
{
    private const string Sure = "确定";
    private const string Cancel = "取消";
    private const string PlayerBoundText = "该帐号已经绑定到其它设备上，是否切换回当前设备使用？";
    private const string UserBoundText = "该帐号已经绑定到其它设备上, 是否切换为当前设备使用";
    private const string PlayerOverwrittenText = "云存档已经被其它设备上传的存档覆盖，请退出并重新登陆游戏！";
    private const string UserOverwrittenText = "服务器存档已经被其他的设备覆盖,请退出游戏重新登录!";

    /// <summary>The tip of an upload the game server refused because the account's saves would be too large to download again.</summary>
    public const string TooLargeText = "存档太大，云存档无法保存，本机存档仍然保留";

    private static byte[]? _lastUploadUserArchives;
    private static byte[]? _lastUploadPlayerArchives;
    private static byte[]? _lastUploadGlobalArchives;
    private static string _lastUploadUserArchivesHash = string.Empty;
    private static string? _lastUploadPlayerArchivesHash;
    private static string _lastUploadGlobalArchivesHash = string.Empty;
    private static bool _playerLogin;
    private static bool _savePlayer;
    private static bool _saveUser;
    private static bool _saveGlobal;
    private static float _time;
    private static bool s_noHashLogged;

    public static bool IsUserInited { get; private set; }

    /// <summary>The login-time archive check has been started; uploads wait for it.</summary>
    public static bool ProcessingFinish;

    /// <summary>How this run's account id relates to the stored one; the sign-in sets it before the login.</summary>
    public static AuthenticateMark AuthenticateMark;

    /// <summary>The user blob's save counter: the bridge's own, raised on every user save.</summary>
    public static ulong UserSaveInc => LuaStorage.UserSaveInc;

    /// <summary>The current role's save counter: the bridge's own.</summary>
    public static ulong PlayerSaveInc => LuaStorage.GetPlayerSaveInc(Pid);

    /// <summary>A role is logged in to the cloud archives (only after the background role login at the game server).</summary>
    public static bool IsPlayerInited => _playerLogin;

    public static bool PlayerDirty => _savePlayer;

    public static bool UserDirty => _saveUser;

    public static bool GlobalDirty => _saveGlobal;

    /// <summary>The hash of the user blob the cloud last accepted (empty when none is known).</summary>
    public static string LastUserHash => _lastUploadUserArchivesHash;

    /// <summary>Whether the role's next upload has a base to differ from.</summary>
    public static bool HasPlayerBase => _lastUploadPlayerArchives != null;

    private static long Pid => unchecked((long)GamePlayer.pid);

    private static string Device => ApplicationUtility.GetDeviceId();

    /// <summary>Loads the last accepted hashes (once per process); the bases stay empty, so each first upload is whole.</summary>
    public static void InitUser()
    {
        _lastUploadUserArchivesHash = LocalStorage.Read<string>(SaveKey.LastUploadUserArchivesHash) ?? string.Empty;
        _lastUploadGlobalArchivesHash = LocalStorage.Read<string>(SaveKey.LastUploadGlobalArchivesHash) ?? string.Empty;
        IsUserInited = true;
    }

    /// <summary>After a role logged in at the game server: its stored blob is the base when the cloud already holds it.</summary>
    public static void InitPlayer()
    {
        _playerLogin = true;
        long pid = Pid;
        _lastUploadPlayerArchivesHash = LocalStorage.Read<string>(SaveKey.LastUploadPlayerArchivesHash(pid));
        byte[]? blob = LuaStorage.GetPlayerData(pid);
        if (string.IsNullOrEmpty(_lastUploadPlayerArchivesHash) || blob == null || Hash(blob) != _lastUploadPlayerArchivesHash)
        {
            UploadPlayerArchives();
            return;
        }

        _lastUploadPlayerArchives = blob;
    }

    /// <summary>Marks the role's blob dirty, only while a role is logged in to the cloud archives.</summary>
    public static void UploadPlayerArchives()
    {
        if (_playerLogin)
        {
            _savePlayer = true;
        }
    }

    public static void UploadUserArchives() => _saveUser = true;

    public static void UploadGlobalArchives() => _saveGlobal = true;

    /// <summary>Forgets the role side (re-login, another role); the user and global state stay.</summary>
    public static void Clear()
    {
        _lastUploadPlayerArchivesHash = null;
        _lastUploadPlayerArchives = null;
        _playerLogin = false;
        _savePlayer = false;
    }

    /// <summary>
    /// The upload pass of the late frame: at most once a second, role, then user, then global. While the player
    /// chooses between the device's saves and the cloud's, what changed waits for the choice.
    /// </summary>
    public static void LateUpdate()
    {
        float now = Time.Now;
        if (now - _time <= 1.0f || s_choosing)
        {
            return;
        }

        if (_savePlayer)
        {
            _savePlayer = false;
            Dbg.Log("开始上传 player");
            StartUploadPlayerArchives();
        }

        if (_saveUser)
        {
            _saveUser = false;
            Dbg.Log("开始上传 user");
            StartUploadUserArchives();
        }

        if (_saveGlobal)
        {
            _saveGlobal = false;
            Dbg.Log("开始上传 global");
            StartUploadGlobalArchives();
        }

        _time = now;
    }

    /// <summary>Whether uploads may go now; the first reason they may not is logged.</summary>
    public static bool CheckLimit()
    {
        if (!ProcessingFinish)
        {
            Dbg.Log("开始游戏前没有处理过存档, 不进行上传行为");
            return false;
        }

        if (!Net.IsConected)
        {
            Dbg.Log("没有网络连接");
            return false;
        }

        if (string.IsNullOrEmpty(GamePlayer.AccountId))
        {
            Dbg.Log("没有登陆账号");
            return false;
        }

        return true;
    }

    // ---------------------------------------------------------------- the three uploads

    private static void StartUploadPlayerArchives()
    {
        long pid = Pid;
        CSharpCallLua.SaveDB(pid.ToString(CultureInfo.InvariantCulture));
        if (!CheckLimit())
        {
            return;
        }

        byte[]? blob = LuaStorage.GetPlayerData(pid);
        if (blob == null || blob.Length == 0)
        {
            Dbg.LogWarning(string.Format(CultureInfo.InvariantCulture, "no player {0} archives to upload", pid));
            return;
        }

        string? hash = Hash(blob);
        if (hash == null)
        {
            return;
        }

        if (string.IsNullOrEmpty(_lastUploadPlayerArchivesHash))
        {
            _lastUploadPlayerArchivesHash = LocalStorage.Read<string>(SaveKey.LastUploadPlayerArchivesHash(pid));
        }

        if (hash == _lastUploadPlayerArchivesHash)
        {
            Dbg.Log("player archives has't change, don't need upload!");
            return;
        }

        Dbg.Log("upload player archives......");
        var request = new c2s_rpc_upload_player_archives
        {
            device = Device,
            archives_md5 = hash,
            last_archives_md5 = _lastUploadPlayerArchivesHash,
            save_inc = PlayerSaveInc,
        };
        if (!TryPayload(_lastUploadPlayerArchives, blob, out request.data, out request.incremental))
        {
            return;
        }

        Dbg.Log("incremental --> " + request.incremental);
        Net.RpcPlayer<c2s_rpc_upload_player_archives, s2c_rpc_upload_archives>(ArchiveCommands.UploadPlayerArchives, request, (code, answer) =>
            OnUploadAnswer(code, PlayerBoundText, () =>
            {
                AcceptPlayer(pid, blob, hash);
                Dbg.Log("upload player archives success");
            }, formB => ConfirmPlayer(pid, blob, hash, answer?.archives_md5, formB)), isNoBlock: false, forceNet: true);
    }

    private static void StartUploadUserArchives()
    {
        if (!CheckLimit())
        {
            return;
        }

        byte[]? blob = LuaStorage.GetUserData(SaveKey.DeviceUniqueId);
        if (blob == null || blob.Length == 0)
        {
            Dbg.LogWarning("no user archives to upload");
            return;
        }

        string? hash = Hash(blob);
        if (hash == null)
        {
            return;
        }

        if (hash == _lastUploadUserArchivesHash)
        {
            Dbg.Log("user archives has't change, don't need upload!");
            return;
        }

        Dbg.Log("upload user archives......");
        var request = new c2s_rpc_upload_user_archives
        {
            device = Device,
            archives_md5 = hash,
            last_archives_md5 = _lastUploadUserArchivesHash,
            save_inc = UserSaveInc,
        };
        if (!TryPayload(_lastUploadUserArchives, blob, out request.data, out request.incremental))
        {
            return;
        }

        Net.RpcUser<c2s_rpc_upload_user_archives, s2c_rpc_upload_archives>(ArchiveCommands.UploadUserArchives, request, (code, answer) =>
            OnUploadAnswer(code, UserBoundText, () =>
            {
                AcceptUser(blob, hash);
                Dbg.Log("upload user archives success");
            }, formB => ConfirmUser(blob, hash, answer?.archives_md5, formB)), isNoBlock: false, forceNet: true);
    }

    private static void StartUploadGlobalArchives()
    {
        if (!CheckLimit())
        {
            return;
        }

        byte[]? blob = LuaStorage.GetGlobalData();
        if (blob == null || blob.Length == 0)
        {
            Dbg.LogWarning("no global archives to upload");
            return;
        }

        string? hash = Hash(blob);
        if (hash == null)
        {
            return;
        }

        if (hash == _lastUploadGlobalArchivesHash)
        {
            Dbg.LogWarning("no global archives to upload");
            return;
        }

        Dbg.Log("upload global archives......");
        var request = new c2s_rpc_upload_global { device = Device, data_hash = hash };
        if (!TryPayload(_lastUploadGlobalArchives, blob, out request.data, out request.incremental))
        {
            return;
        }

        request.last_hash = request.incremental ? _lastUploadGlobalArchivesHash : string.Empty;
        Net.RpcUser<c2s_rpc_upload_global, s2c_rpc_upload_global>(ArchiveCommands.UploadGlobalArchives, request, (code, answer) =>
            OnUploadAnswer(code, UserBoundText, () =>
            {
                AcceptGlobal(blob, hash);
                Dbg.Log("upload success");
            }, formB => ConfirmGlobal(blob, hash, answer?.global_hash)), isNoBlock: false, forceNet: true);
    }

    /// <summary>
    /// One answer of an upload: 1 accepted; 2 the account is bound to another device (ask, "确定" confirms in
    /// form B); 3 the server wants the whole blob (confirm at once, form A); anything else changes nothing.
    /// </summary>
    internal static void OnUploadAnswer(int code, string boundText, Action accept, Action<bool> confirm)
    {
        switch (code)
        {
            case 1:
                accept();
                break;
            case 2:
                UIDialog.ShowLostLink(G.R(boundText), G.R(Sure), G.R(Cancel), () => confirm(true), null);
                break;
            case 3:
                confirm(false);
                break;
            case ArchiveCommands.DownloadTooLarge:
                Dbg.LogWarning("the cloud refused the upload: the account's saves would be too large to download");
                UITipPanelNew.ShowInfo(G.R(TooLargeText), UITipPanelNew.TipsType.Error);
                break;
        }
    }

    private static void ConfirmPlayer(long pid, byte[] blob, string hash, string? serverHash, bool formB)
    {
        var request = new c2s_rpc_confirm_archives { archives_md5 = serverHash, upload_md5 = hash, device = Device, data = FileUtility.GzipCompressBytes(blob), save_inc = LuaStorage.GetPlayerSaveInc(pid) };
        Net.RpcPlayer<c2s_rpc_confirm_archives, s2c_rpc_empty_ret>(ArchiveCommands.ConfirmPlayerArchives, request, (code, _) =>
        {
            if (code == 1)
            {
                AcceptPlayer(pid, blob, hash);
                Dbg.Log("change success");
            }
            else if (code == 2)
            {
                Dbg.LogError("change failed");
                if (formB)
                {
                    UITipPanelNew.ShowInfo(G.R(PlayerOverwrittenText), UITipPanelNew.TipsType.Error);
                }
            }
        }, isNoBlock: false, forceNet: true);
    }

    private static void ConfirmUser(byte[] blob, string hash, string? serverHash, bool formB)
    {
        var request = new c2s_rpc_confirm_archives { archives_md5 = serverHash, upload_md5 = hash, device = Device, data = FileUtility.GzipCompressBytes(blob), save_inc = UserSaveInc };
        Net.RpcUser<c2s_rpc_confirm_archives, s2c_rpc_empty_ret>(ArchiveCommands.ConfirmUserArchives, request, (code, _) =>
        {
            if (code == 1)
            {
                AcceptUser(blob, hash);
            }
            else if (code == 2 && !formB)
            {
                Dbg.LogError("上存失败！rpc_confirm_user_archives");
            }
            else if (code == 2)
            {
                UITipPanelNew.ShowInfo(G.R(UserOverwrittenText), UITipPanelNew.TipsType.Error);
                Dbg.LogError("change failed");
            }
        }, isNoBlock: false, forceNet: true);
    }

    private static void ConfirmGlobal(byte[] blob, string hash, string? serverHash)
    {
        var request = new c2s_rpc_confirm_global { global_hash = serverHash, upload_hash = hash, global = FileUtility.GzipCompressBytes(blob) };
        Net.RpcUser<c2s_rpc_confirm_global, s2c_rpc_empty_ret>(ArchiveCommands.ConfirmGlobalArchives, request, (code, _) =>
        {
            if (code == 1)
            {
                AcceptGlobal(blob, hash);
            }
            else if (code == 2)
            {
                UITipPanelNew.ShowInfo(G.R(UserOverwrittenText), UITipPanelNew.TipsType.Error);
                Dbg.LogError("change failed");
            }
        }, isNoBlock: false, forceNet: true);
    }

    // ---------------------------------------------------------------- bases

    // The key is always written; the in-memory base only while that role is still the one logged in,
    // so a late answer cannot make one role's blob the next role's base.
    private static void AcceptPlayer(long pid, byte[] blob, string hash)
    {
        if (_playerLogin && pid == Pid)
        {
            _lastUploadPlayerArchives = blob;
            _lastUploadPlayerArchivesHash = hash;
        }

        LocalStorage.Write(SaveKey.LastUploadPlayerArchivesHash(pid), hash);
    }

    private static void AcceptUser(byte[] blob, string hash)
    {
        _lastUploadUserArchives = blob;
        _lastUploadUserArchivesHash = hash;
        LocalStorage.Write(SaveKey.LastUploadUserArchivesHash, hash);
    }

    private static void AcceptGlobal(byte[] blob, string hash)
    {
        _lastUploadGlobalArchives = blob;
        _lastUploadGlobalArchivesHash = hash;
        LocalStorage.Write(SaveKey.LastUploadGlobalArchivesHash, hash);
    }

    /// <summary>The gzip of the difference against the base, or of the whole blob without one; false for an empty difference.</summary>
    private static bool TryPayload(byte[]? baseBlob, byte[] blob, out byte[]? data, out bool incremental)
    {
        incremental = baseBlob != null;
        if (baseBlob == null)
        {
            data = FileUtility.GzipCompressBytes(blob);
            return true;
        }

        byte[]? diff = CSharpCallLua.GetTableDiff(baseBlob, blob);
        if (diff == null || diff.Length == 0)
        {
            Dbg.Log("存档没有差异");
            data = null;
            return false;
        }

        data = FileUtility.GzipCompressBytes(diff);
        return true;
    }

    /// <summary>The local server's hash of a blob; null (logged once) while the local server is closed, which means no upload.</summary>
    private static string? Hash(byte[] blob)
    {
        string? hash = CSharpCallLua.LuaGetTableTostringHash?.Invoke(blob);
        if (hash == null && !s_noHashLogged)
        {
            s_noHashLogged = true;
            Dbg.LogWarning("cloud archives: the local server gives no hash (it is closed), so nothing is uploaded");
        }

        return hash;
    }

    internal static void Reset()
    {
        IsUserInited = false;
        Clear();
        _saveUser = false;
        _saveGlobal = false;
        _lastUploadUserArchives = null;
        _lastUploadGlobalArchives = null;
        _lastUploadUserArchivesHash = string.Empty;
        _lastUploadGlobalArchivesHash = string.Empty;
        _time = 0;
        s_noHashLogged = false;
        ProcessingFinish = false;
        AuthenticateMark = AuthenticateMark.None;
        SaveKey.Reset();
        ResetSync();
    }
}
