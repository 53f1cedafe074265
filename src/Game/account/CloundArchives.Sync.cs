using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>
/// The login-time agreement between the device's blobs and the cloud's: which side wins, the player's
/// choice when both changed, the download, the upload of everything and the binding to this device.
/// </summary>
public static partial class CloundArchives
{
    private const string ConflictText = "本地存档与云存档冲突，请选择你要保留的存档数据。";
    private const string LocalText = "本地";
    private const string CloudText = "云存档";
    private const string LocalSureText = "确认吗？(本地存档会覆盖云存储数据)";
    private const string CloudSureText = "确认吗？(云存档会覆盖本地存档数据)";
    private const string DownloadedText = "云存档下载完毕, 请退出游戏重新登录";
    private const string QuitText = "退出";

    private static readonly Action s_uploadAll = UploadAllArchives;
    private static readonly Action s_download = DownloadArchives;
    private static readonly RpcCallback<s2c_rpc_empty_ret> s_onCheckUser = OnCheckUserAnswer;
    private static readonly RpcCallback<s2c_rpc_download_archives> s_onDownload = OnDownloadAnswer;
    private static readonly RpcCallback<s2c_rpc_empty_ret> s_onBind = OnBindAnswer;
    private static readonly UIDialogSingleButton.DialogCallback s_quit = Application.Quit;

    /// <summary>The roles the last download check sent, with their blobs, in the local server's order.</summary>
    private static readonly List<(long Pid, byte[] Blob)> s_checkedRoles = new();

    /// <summary>
    /// The check at login is on its way, the player is asked which saves to keep, or the chosen side's request is on
    /// its way. The upload pass holds what changed meanwhile: sending the device's blobs now would make the cloud's
    /// copy the device's before the check or the player chose it, and a choice of the cloud would then bring back the
    /// device's saves. Every answer that settles without asking lets it go.
    /// </summary>
    private static bool s_choosing;

    /// <summary>
    /// The login's cloud check is through: the login answered, none of its requests is on its way and no choice is open,
    /// neither one asked now nor one whose question a scene change took away unanswered (the dialog gone, the choice
    /// still open). Start waits for it, so a download lands and a question is answered before a role enters.
    /// </summary>
    public static bool CheckThrough => ProcessingFinish && !s_choosing && Net.PendingCount == 0 && !UIDialog.isShow;

    /// <summary>The check at the account's login to the game server, chosen by <see cref="AuthenticateMark"/>.</summary>
    public static void TryToCheckArchives()
    {
        Dbg.Log(AuthenticateMark.ToString());
        switch (AuthenticateMark)
        {
            case AuthenticateMark.Transition:
                s_choosing = true;
                Net.RpcUser<c2s_rpc_check_user_archives, s2c_rpc_empty_ret>(ArchiveCommands.CheckUserArchives, new c2s_rpc_check_user_archives { device = Device }, s_onCheckUser, isNoBlock: false, forceNet: true);
                break;
            case AuthenticateMark.Change:
                DownloadArchives();
                break;
            case AuthenticateMark.Normal:
                SendDownloadCheck();
                break;
        }
    }

    /// <summary>Uploads what changed since the cloud last accepted it, in one request.</summary>
    public static void TryUploadArchives()
    {
        if (AuthenticateMark == AuthenticateMark.Change)
        {
            DownloadArchives();
            return;
        }

        byte[]? user = LuaStorage.GetUserData(SaveKey.DeviceUniqueId);
        if (user == null || user.Length == 0)
        {
            Dbg.Log("没有存档数据");
            BindUploadDevice();
            WriteAccountId();
            return;
        }

        string? userHash = Hash(user);
        if (userHash == null)
        {
            return;
        }

        var request = new c2s_rpc_upload { device = Device };
        bool sendUser = string.IsNullOrEmpty(_lastUploadUserArchivesHash) || _lastUploadUserArchivesHash != userHash;
        if (sendUser)
        {
            request.data = FileUtility.GzipCompressBytes(user);
            request.archives_md5 = userHash;
            request.save_inc = UserSaveInc;
        }
        else
        {
            _lastUploadUserArchives = user;
        }

        byte[]? global = LuaStorage.GetGlobalData();
        string? globalHash = global is { Length: > 0 } ? Hash(global) : null;
        bool sendGlobal = globalHash != null && (string.IsNullOrEmpty(_lastUploadGlobalArchivesHash) || _lastUploadGlobalArchivesHash != globalHash);
        if (sendGlobal)
        {
            request.global = FileUtility.GzipCompressBytes(global!);
            request.global_hash = globalHash;
        }

        request.pdata = RoleUploads(user, skipUnchanged: true);
        Net.RpcUser<c2s_rpc_upload, s2c_rpc_empty_ret>(ArchiveCommands.UploadArchives, request, (code, _) =>
        {
            if (code != 1)
            {
                ShowTooLarge(code);
                return;
            }

            if (sendUser)
            {
                AcceptUser(user, userHash);
            }

            if (sendGlobal)
            {
                AcceptGlobal(global!, globalHash!);
            }

            WriteRoleHashes(request.pdata);
            BindUploadDevice();
            Dbg.Log("上传成功");
        }, isNoBlock: false, forceNet: true);
    }

    /// <summary>Uploads every blob of the device, in one request: the device's data wins.</summary>
    public static void UploadAllArchives()
    {
        if (string.IsNullOrEmpty(GamePlayer.AccountId))
        {
            Dbg.LogWarning("没有登陆账号");
            s_choosing = false;
            return;
        }

        byte[]? user = LuaStorage.GetUserData(SaveKey.DeviceUniqueId);
        string? userHash = user == null ? null : Hash(user);
        if (user == null || userHash == null)
        {
            Dbg.LogWarning("user 存档数据为空");
            s_choosing = false;
            return;
        }

        var request = new c2s_rpc_upload { device = Device, data = FileUtility.GzipCompressBytes(user), archives_md5 = userHash, save_inc = UserSaveInc };
        byte[]? global = LuaStorage.GetGlobalData();
        if (global is { Length: > 0 })
        {
            request.global = FileUtility.GzipCompressBytes(global);
            request.global_hash = Hash(global);
        }

        request.pdata = RoleUploads(user, skipUnchanged: false);
        Net.RpcUser<c2s_rpc_upload, s2c_rpc_empty_ret>(ArchiveCommands.UploadArchives, request, (code, _) =>
        {
            s_choosing = false;
            if (code != 1)
            {
                ShowTooLarge(code);
                return;
            }

            // The global base and hash are left as they were: the next global save still goes up whole.
            AcceptUser(user, userHash);
            WriteRoleHashes(request.pdata);
            WriteAccountId();
            Dbg.Log("上传成功");
            BindUploadDevice();
        }, isNoBlock: false, forceNet: true);
    }

    /// <summary>Fetches the cloud's copy: the cloud's data wins.</summary>
    public static void DownloadArchives()
    {
        if (!Net.IsConected)
        {
            Dbg.Log("没有网络连接");
            s_choosing = false;
            return;
        }

        if (string.IsNullOrEmpty(GamePlayer.AccountId))
        {
            Dbg.Log("没有登陆账号");
            s_choosing = false;
            return;
        }

        Dbg.Log("start download archives......");
        s_choosing = true;
        Net.RpcUser<c2s_rpc_download_archives, s2c_rpc_download_archives>(ArchiveCommands.DownloadArchives, new c2s_rpc_download_archives { device = Device }, s_onDownload, isNoBlock: false, forceNet: true);
    }

    /// <summary>Asks the player which side to keep; each side asks once more before it runs.</summary>
    public static void ShowConflictChoose(Action localAction, Action remoteAction)
    {
        s_choosing = true;
        UIDialog.Show(G.R(ConflictText), G.R(LocalText), G.R(CloudText),
            () => UIDialog.Show(G.R(LocalSureText), G.R(Sure), G.R(Cancel), () =>
            {
                TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_Local2Clound);
                localAction();
            }, null),
            () => UIDialog.Show(G.R(CloudSureText), G.R(Sure), G.R(Cancel), () =>
            {
                TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_Clound2Local);
                remoteAction();
            }, null));
    }

    /// <summary>Binds the account's archives to this device.</summary>
    public static void BindUploadDevice()
        => Net.RpcUser<c2s_rpc_bind_upload_device, s2c_rpc_empty_ret>(ArchiveCommands.BindUploadDevice, new c2s_rpc_bind_upload_device { device = Device }, s_onBind, isNoBlock: false, forceNet: true);

    // ---------------------------------------------------------------- the check

    private static void OnCheckUserAnswer(int code, s2c_rpc_empty_ret? answer)
    {
        // Each branch below either asks, downloads or uploads everything, and lets the hold go when it settles.
        if (code == 2)
        {
            byte[]? user = LuaStorage.GetUserData(SaveKey.DeviceUniqueId);
            if (user == null || user.Length == 0)
            {
                DownloadArchives();
            }
            else
            {
                ShowConflictChoose(s_uploadAll, s_download);
            }
        }
        else if (code == 1)
        {
            UploadAllArchives();
        }
        else
        {
            s_choosing = false;
        }
    }

    private static void SendDownloadCheck()
    {
        byte[]? user = LuaStorage.GetUserData(SaveKey.DeviceUniqueId);
        if (user == null)
        {
            Dbg.LogWarning("user 存档数据为空");
            return;
        }

        s_choosing = true;
        long[] ids = CSharpCallLua.GetLocalPlayers(user) ?? [];
        Dbg.Log("本地角色数 --> " + ids.Length);
        s_checkedRoles.Clear();
        var entries = new c2s_rpc_download_player[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            long pid = ids[i];
            byte[]? blob = LuaStorage.GetPlayerData(pid);
            if (blob is { Length: > 0 })
            {
                s_checkedRoles.Add((pid, blob));
            }

            entries[i] = new c2s_rpc_download_player { pid = pid, pSave_inc = LocalStorage.Read<ulong>(SaveKey.PlayerSaveInc(pid)) };
        }

        var request = new c2s_rpc_download_check { device = Device, uSave_inc = UserSaveInc, pdata = entries };
        Net.RpcUser<c2s_rpc_download_check, s2c_rpc_empty_ret>(ArchiveCommands.DownloadCheck, request, (code, _) => OnDownloadCheckAnswer(code, user), isNoBlock: false, forceNet: true);
    }

    private static void OnDownloadCheckAnswer(int code, byte[] user)
    {
        switch (code)
        {
            case 3:
                Dbg.Log("不同设备，下载存档");
                ResolveOtherDevice(user);
                break;
            case 2:
                Dbg.Log("同一设备, 但是服务器内容新, 可能发生了删除重装并且从哪里恢复了存档");
                DownloadArchives();
                break;
            case 1:
                Dbg.Log("同一设备并本地内容最新，使用本地的存档");
                s_choosing = false;
                TryUploadArchives();
                break;
            default:
                Dbg.Log("what are you doing?");
                s_choosing = false;
                break;
        }
    }

    /// <summary>The cloud was last written by another device: ask only when this device changed something since.</summary>
    private static void ResolveOtherDevice(byte[] user)
    {
        string userHash = Hash(user) ?? string.Empty;
        if (string.IsNullOrEmpty(_lastUploadUserArchivesHash) || _lastUploadUserArchivesHash != userHash)
        {
            Dbg.Log("c --> " + userHash + "    user");
            Dbg.Log("l --> " + _lastUploadUserArchivesHash + "    user");
            ShowConflictChoose(s_uploadAll, s_download);
            return;
        }

        foreach ((long pid, byte[] blob) in s_checkedRoles)
        {
            string hash = Hash(blob) ?? string.Empty;
            string stored = LocalStorage.Read<string>(SaveKey.LastUploadPlayerArchivesHash(pid)) ?? string.Empty;
            if (stored.Length == 0 || stored != hash)
            {
                Dbg.Log("c --> " + hash + "    pid --> " + pid);
                Dbg.Log("l --> " + stored + "    pid --> " + pid);
                ShowConflictChoose(s_uploadAll, s_download);
                return;
            }
        }

        Dbg.Log("存档没有发生过改变");
        s_choosing = false;
        BindUploadDevice();
    }

    // ---------------------------------------------------------------- the download

    internal static void OnDownloadAnswer(int code, s2c_rpc_download_archives? answer)
    {
        // Whatever the answer, the choice is settled: what the device holds now may go up as it changes.
        s_choosing = false;
        if (code == 2)
        {
            Dbg.Log("服务器没有找到存档");
            if (AuthenticateMark == AuthenticateMark.Change)
            {
                BindUploadDevice();
                LocalStorage.Clear(SaveKey.UserArchives);
                WriteAccountId();
            }

            return;
        }

        if (code != 1 || answer == null)
        {
            return;
        }

        if (GamePlayer.isLogin)
        {
            // The local server is already playing from the blobs in memory: writing under it would be lost.
            UIDialogSingleButton.Show(G.R(DownloadedText), G.R(QuitText), s_quit);
        }
        else
        {
            WriteDownload(answer);
        }

        Dbg.Log("download finish......");
    }

    /// <summary>
    /// Writes the cloud's blobs to the device. Every part is decoded first: one bad part writes nothing,
    /// so the device never ends with the cloud's user blob beside its own role blobs.
    /// </summary>
    private static void WriteDownload(s2c_rpc_download_archives answer)
    {
        byte[]? user = null;
        byte[]? global = null;
        if (!string.IsNullOrEmpty(answer.udata) && !TryDecode(answer.udata, "udata", out user))
        {
            return;
        }

        if (!string.IsNullOrEmpty(answer.global) && !TryDecode(answer.global, "global", out global))
        {
            return;
        }

        s2c_player_archives[] parts = answer.pdata ?? [];
        var roles = new byte[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!string.IsNullOrEmpty(parts[i].data) && !TryDecode(parts[i].data!, "pdata " + parts[i].pid.ToString(CultureInfo.InvariantCulture), out roles[i]!))
            {
                return;
            }
        }

        if (user != null)
        {
            LuaStorage.RestoreUserData(SaveKey.DeviceUniqueId, user, answer.save_inc);
            _lastUploadUserArchives = user;
            _lastUploadUserArchivesHash = answer.u_md5 ?? string.Empty;
            LocalStorage.Write(SaveKey.LastUploadUserArchivesHash, _lastUploadUserArchivesHash);
            TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_CloundWriteLocal_udata);
        }

        if (global != null)
        {
            LuaStorage.SaveGlobalData(global);
            _lastUploadGlobalArchives = global;
            _lastUploadGlobalArchivesHash = answer.global_hash ?? string.Empty;
            LocalStorage.Write(SaveKey.LastUploadGlobalArchivesHash, _lastUploadGlobalArchivesHash);
            CSharpCallLua.UpdateGlobalValue();
            TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_CloundWriteLocal_global);
        }

        for (int i = 0; i < parts.Length; i++)
        {
            if (roles[i] == null)
            {
                continue;
            }

            long pid = parts[i].pid;
            LuaStorage.RestorePlayerData(pid, roles[i], parts[i].save_inc);
            LocalStorage.Write(SaveKey.LastUploadPlayerArchivesHash(pid), parts[i].p_md5 ?? string.Empty);
            TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_CloundWriteLocal_pdata);
        }

        // The local server read the user and role blobs when it started; its next save would write them back.
        CSharpCallLua.ReloadArchives();
        BindUploadDevice();
        WriteAccountId();
    }

    private static bool TryDecode(string text, string part, out byte[]? blob)
    {
        blob = null;
        try
        {
            blob = FileUtility.TryGunzip(Convert.FromBase64String(text), ArchiveCommands.MaxBlobBytes);
        }
        catch (FormatException)
        {
        }

        if (blob == null)
        {
            Dbg.LogError("cloud download: the part " + part + " is not base64 gzip within " + ArchiveCommands.MaxBlobBytes + " bytes; nothing was written");
        }

        return blob != null;
    }

    // ---------------------------------------------------------------- shared steps

    /// <summary>One upload entry per role of the user blob that has a blob; unchanged roles left out when asked.</summary>
    private static c2s_rpc_upload_player[] RoleUploads(byte[] user, bool skipUnchanged)
    {
        long[] ids = CSharpCallLua.GetLocalPlayers(user) ?? [];
        var roles = new List<c2s_rpc_upload_player>(ids.Length);
        foreach (long pid in ids)
        {
            byte[]? blob = LuaStorage.GetPlayerData(pid);
            string? hash = blob is { Length: > 0 } ? Hash(blob) : null;
            if (hash == null)
            {
                continue;
            }

            string? stored = LocalStorage.Read<string>(SaveKey.LastUploadPlayerArchivesHash(pid));
            if (skipUnchanged && !string.IsNullOrEmpty(stored) && stored == hash)
            {
                continue;
            }

            roles.Add(new c2s_rpc_upload_player { pid = pid, archives_md5 = hash, data = FileUtility.GzipCompressBytes(blob!), save_inc = LocalStorage.Read<ulong>(SaveKey.PlayerSaveInc(pid)) });
        }

        return [.. roles];
    }

    private static void WriteRoleHashes(c2s_rpc_upload_player[] roles)
    {
        foreach (c2s_rpc_upload_player role in roles)
        {
            LocalStorage.Write(SaveKey.LastUploadPlayerArchivesHash(role.pid), role.archives_md5);
        }
    }

    private static void WriteAccountId() => LocalStorage.Write(Authenticate.AccountIdKey, GamePlayer.AccountId);

    private static void ShowTooLarge(int code)
    {
        if (code == ArchiveCommands.DownloadTooLarge)
        {
            OnUploadAnswer(code, UserBoundText, static () => { }, static _ => { });
        }
    }

    private static void OnBindAnswer(int code, s2c_rpc_empty_ret? answer)
    {
        if (code == 1)
        {
            Dbg.Log("bind device success");
        }
    }

    private static void ResetSync()
    {
        s_checkedRoles.Clear();
        s_choosing = false;
    }
}
