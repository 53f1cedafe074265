using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>The login-time agreement with the cloud and the download, against a real game server on loopback.</summary>
[Collection("GameState")]
public sealed class CloudArchiveSyncTests
{
    private static string Pack(byte[] blob) => Convert.ToBase64String(FileUtility.GzipCompressBytes(blob));

    private static string Hash(byte[] blob) => CSharpCallLua.GetTableTostringHash(blob)!;

    private static byte[] UserBlob => LuaStorage.GetUserData(SaveKey.DeviceUniqueId)!;

    private static List<string> Toasts(CloudArchiveRig rig)
    {
        rig.Boot.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    private static async Task<CloudArchiveRig> SyncedAsync()
    {
        CloudArchiveRig rig = await CloudArchiveRig.StartAsync();
        rig.SignIn(AuthenticateMark.Transition);
        rig.WaitFor("bind device success");
        rig.RoleLogin();
        rig.Settle();
        return rig;
    }

    [Fact]
    public async Task Normal_login_bound_elsewhere_with_nothing_changed_binds_here_and_Transition_with_a_user_blob_asks_and_downloads()
    {
        await using CloudArchiveRig rig = await SyncedAsync();

        Assert.Equal(1, rig.Rpc(ArchiveCommands.BindUploadDevice, new c2s_rpc_bind_upload_device { device = "another-device" }));
        int binds = rig.Count("bind device success");

        // Nothing of this device may be on its way up at the sign-in: a change the check finds unsent is a change.
        rig.Settle();
        rig.SignIn(AuthenticateMark.Normal);
        rig.WaitFor("不同设备，下载存档");
        rig.WaitFor("bind device success", binds);
        Assert.Equal(1, rig.Count("存档没有发生过改变"));
        Assert.Equal(0, rig.Count("start download archives"));
        Assert.False(UIDialog.isShow, "asked: " + UIDialog.ins?.ShownText + " | " + string.Join(" | ", rig.Boot.Log.Lines.Where(l => l.Text.StartsWith("c --> ", StringComparison.Ordinal) || l.Text.StartsWith("l --> ", StringComparison.Ordinal)).Select(l => l.Text)));
        rig.RoleLogin();

        // A fresh device sign-in finds the cloud holding archives while this device holds its own: the player chooses.
        CloudArchiveRig.Lua("local db = require('game/db'); db.user().note = 'local'; db.mark_user(); db.save()");
        string cloudHash = CloundArchives.LastUserHash;
        GamePlayer.isLogin = false; // the check runs before a role enters the game
        try
        {
            // From the sign-in on, the check and then the question hold the pending change: nothing goes up before
            // the player chose.
            int signedIn = rig.Count("upload user archives......");
            rig.SignIn(AuthenticateMark.Transition);
            Assert.True(rig.Boot.FramesUntil(() => CloudArchiveUploadTests.Asks("The saves on this device and in the cloud differ. Choose the saves to keep."), 20), "no conflict question: " + rig.Boot.Warnings());
            Assert.Equal(signedIn, rig.Count("upload user archives......"));
            Assert.Equal("Cloud", UIDialog.ins!.ShownCancel);
            UIDialog first = UIDialog.ins;

            // The player takes a moment over the question: the once-a-second upload pass runs meanwhile and must not
            // send the device's saves, which would make the cloud's copy the device's before the player chose.
            int uploads = rig.Count("upload user archives......");
            rig.Boot.Frames(90);
            Assert.Equal(uploads, rig.Count("upload user archives......"));
            first.OnCancel();
            Assert.True(rig.Boot.FramesUntil(() => UIDialog.ins != first && CloudArchiveUploadTests.Asks("Are you sure? (The cloud saves will replace this device's saves)"), 20), "no second question: " + rig.Boot.Warnings());
            UIDialog.ins!.OnSure();
            rig.WaitFor("download finish......");
        }
        finally
        {
            GamePlayer.isLogin = true;
        }

        Assert.Contains(TelvoSDK.Reports, r => r.Contains("action=104", StringComparison.Ordinal));
        Assert.Equal(cloudHash, Hash(UserBlob));
        Assert.Equal(cloudHash, LocalStorage.Read<string>(SaveKey.LastUploadUserArchivesHash));
        Assert.Equal("Vorn_42", LocalStorage.Read<string>(Authenticate.AccountIdKey));
    }

    [Fact]
    public async Task A_conflict_question_a_scene_change_took_away_unanswered_leaves_the_login_check_open()
    {
        await using CloudArchiveRig rig = await SyncedAsync();
        CloudArchiveRig.Lua("local db = require('game/db'); db.user().note = 'local'; db.mark_user(); db.save()");
        GamePlayer.isLogin = false; // the check runs before a role enters the game
        try
        {
            rig.SignIn(AuthenticateMark.Transition);
            Assert.True(rig.Boot.FramesUntil(() => CloudArchiveUploadTests.Asks("The saves on this device and in the cloud differ. Choose the saves to keep."), 20), "no conflict question: " + rig.Boot.Warnings());
            Assert.False(CloundArchives.CheckThrough, "the check is through while the player is asked");

            // A scene change destroys the dialog unanswered: its flag drops, but the choice is still open, so start waits.
            SceneObject.DestroyNow(UIDialog.ins!.Object);
            rig.Boot.Frames(3);
            Assert.False(UIDialog.isShow);
            Assert.False(CloundArchives.CheckThrough, "the check is through with the choice still open");
        }
        finally
        {
            GamePlayer.isLogin = true;
        }
    }

    [Fact]
    public async Task A_download_decodes_every_part_before_it_writes_and_the_local_server_keeps_what_it_wrote()
    {
        await using CloudArchiveRig rig = await SyncedAsync();
        long pid = rig.Pid;
        CloudArchiveRig.Lua("local db = require('game/db'); db.user().note = 'cloud'; db.mark_user(); db.player(" + pid + ").gold = 777; db.save(" + pid + ")");
        byte[] cloudUser = UserBlob;
        byte[] cloudRole = LuaStorage.GetPlayerData(pid)!;
        CloudArchiveRig.Lua("local db = require('game/db'); db.user().note = 'local'; db.mark_user(); db.player(" + pid + ").gold = 5; db.save(" + pid + ")");
        byte[] localUser = UserBlob;
        byte[] localRole = LuaStorage.GetPlayerData(pid)!;
        ulong userInc = LuaStorage.UserSaveInc;
        var role = new s2c_player_archives { pid = pid, data = Pack(cloudRole), p_md5 = Hash(cloudRole), save_inc = 90 };

        GamePlayer.isLogin = false;
        try
        {
            // The second role part is not gzip: nothing at all is written, the bad part is named.
            var bad = new s2c_rpc_download_archives { udata = Pack(cloudUser), save_inc = 80, u_md5 = Hash(cloudUser), pdata = [role, new s2c_player_archives { pid = pid + 1, data = Convert.ToBase64String("not gzip"u8.ToArray()) }] };
            CloundArchives.OnDownloadAnswer(1, bad);
            Assert.Equal(1, rig.Count("the part pdata " + (pid + 1)));
            Assert.Equal(localUser, UserBlob);
            Assert.Equal(localRole, LuaStorage.GetPlayerData(pid));
            Assert.Equal(userInc, LuaStorage.UserSaveInc);

            // No user part: the user blob and its counter stay, the role is written, the device is bound.
            int binds = rig.Count("bind device success");
            CloundArchives.OnDownloadAnswer(1, new s2c_rpc_download_archives { udata = string.Empty, pdata = [role] });
            Assert.Equal(localUser, UserBlob);
            Assert.Equal(userInc, LuaStorage.UserSaveInc);
            Assert.Equal(cloudRole, LuaStorage.GetPlayerData(pid));
            Assert.Equal(90UL, LuaStorage.GetPlayerSaveInc(pid));
            Assert.Equal(Hash(cloudRole), LocalStorage.Read<string>(SaveKey.LastUploadPlayerArchivesHash(pid)));
            rig.WaitFor("bind device success", binds);

            // The whole download, then the local server saves: the downloaded values are what it writes.
            CloundArchives.OnDownloadAnswer(1, new s2c_rpc_download_archives { udata = Pack(cloudUser), save_inc = 80, u_md5 = Hash(cloudUser), pdata = [role] });
            Assert.Equal(80UL, LuaStorage.UserSaveInc);
            CloudArchiveRig.Lua("local db = require('game/db'); db.mark_user(); db.mark_player(db.player(" + pid + ")); db.save(" + pid + ")");
            Assert.Equal(Hash(cloudUser), Hash(UserBlob));
            Assert.Equal(Hash(cloudRole), Hash(LuaStorage.GetPlayerData(pid)!));
        }
        finally
        {
            GamePlayer.isLogin = true;
        }

        // Once a role has entered the game nothing is written: the player is asked to quit.
        CloundArchives.OnDownloadAnswer(1, new s2c_rpc_download_archives { udata = Pack(localUser), u_md5 = Hash(localUser) });
        Assert.True(UIDialogSingleButton.isShow);
        Assert.Equal(Hash(cloudUser), Hash(UserBlob));
        rig.Boot.Frames(5);
        Assert.Equal("The cloud saves are downloaded. Please quit the game and log in again.", UIDialogSingleButton.dialogStr);
    }

    [Fact]
    public async Task An_upload_refused_as_too_large_tells_the_player_their_saves_here_are_kept()
    {
        await using CloudArchiveRig rig = await CloudArchiveRig.StartAsync();
        CloundArchives.OnUploadAnswer(ArchiveCommands.DownloadTooLarge, "x", static () => { }, static _ => { });
        Assert.Contains("The saves are too large for the cloud to keep. Your saves on this device are safe.", Toasts(rig));
    }
}
