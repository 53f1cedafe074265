using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>The cloud archives' upload road, the client against a real game server on loopback.</summary>
[Collection("GameState")]
public sealed class CloudArchiveUploadTests
{
    private const string Bound = "This account is bound to another device. Switch it to this device?";

    /// <summary>The dialog on top asks this (the city may show questions of its own meanwhile).</summary>
    internal static bool Asks(string text) => UIDialog.ins.Exists() && UIDialog.ins!.Object.ActiveInHierarchy && UIDialog.ins.ShownText == text;

    [Fact]
    public async Task Uploads_wait_for_the_login_check_then_go_at_most_once_a_second_whole_first_and_as_differences_after()
    {
        await using CloudArchiveRig rig = await CloudArchiveRig.StartAsync();

        // The minute check writes the play time into the role's blob; on a slow machine the waits below run past a game
        // minute, and a blob changed between the upload and the role login would rightly lose its base. It is held off.
        Salvo.Game.Root.GameWorld.m_lastCheckRestTime = float.MaxValue;

        // Marked before the role logged in to the cloud archives: nothing happens.
        CloundArchives.Clear();
        CloundArchives.UploadPlayerArchives();
        Assert.False(CloundArchives.PlayerDirty);
        CloundArchives.InitPlayer();
        Assert.False(CloundArchives.HasPlayerBase); // no stored hash yet: the next role upload is whole

        // Before the login check, a pass consumes the flag without sending.
        rig.WaitFor("开始游戏前没有处理过存档");
        Assert.Equal(0, rig.Count("upload player archives......"));

        rig.SignIn(AuthenticateMark.Transition);
        rig.WaitFor("上传成功");
        rig.WaitFor("bind device success");
        Assert.Equal(CloundArchives.LastUserHash, LocalStorage.Read<string>(SaveKey.LastUploadUserArchivesHash));
        Assert.False(string.IsNullOrEmpty(LocalStorage.Read<string>(SaveKey.LastUploadPlayerArchivesHash(rig.Pid))));

        // A screen the sign-in opened may write the role's blob after the upload took it; that change goes up on the
        // next pass. Once the stored hash is the blob's, the role login takes the blob as its base.
        Assert.True(rig.Boot.FramesUntil(() =>
        {
            bool same = LocalStorage.Read<string>(SaveKey.LastUploadPlayerArchivesHash(rig.Pid)) == CSharpCallLua.GetTableTostringHash(LuaStorage.GetPlayerData(rig.Pid)!);
            if (!same)
            {
                CloundArchives.UploadPlayerArchives();
            }

            return same;
        }, 20), "the role's blob and the stored hash never agreed: " + rig.Boot.Warnings());
        rig.RoleLogin();
        Assert.True(CloundArchives.HasPlayerBase, "the stored hash no longer matches the role's blob: " + rig.Boot.Warnings());
        Assert.False(CloundArchives.PlayerDirty);

        // A change goes up as a difference; a second mark right after the first waits for the next second.
        // (How long the server takes to answer depends on the machine, so the pacing is read off the pass times.)
        int before = rig.Count("开始上传 player");
        CloudArchiveRig.Lua("require('game/db').player(" + rig.Pid + ").gold = 4321");
        CloundArchives.UploadPlayerArchives();
        float first = rig.TimeOf("开始上传 player", before);
        CloundArchives.UploadPlayerArchives();
        rig.Boot.Frames(1);
        Assert.Equal(before + 1, rig.Count("开始上传 player"));
        rig.WaitFor("upload player archives success");
        Assert.True(rig.Count("incremental --> True") >= 1);
        Assert.True(rig.TimeOf("开始上传 player", before + 1) - first > 1.0f);
        Assert.True(rig.Count("player archives has't change, don't need upload!") + rig.Count("upload player archives......") >= 2);

        // An unchanged user blob sends nothing.
        CloundArchives.UploadUserArchives();
        rig.WaitFor("user archives has't change, don't need upload!");
        Assert.Equal(0, rig.Count("upload user archives......"));
    }

    [Fact]
    public async Task A_device_bound_elsewhere_asks_before_it_confirms_and_a_stale_base_confirms_at_once()
    {
        await using CloudArchiveRig rig = await CloudArchiveRig.StartAsync();
        rig.SignIn(AuthenticateMark.Transition);
        rig.WaitFor("bind device success");

        // Another device took the account: the user upload answers 2 and asks.
        Assert.Equal(1, rig.Rpc(ArchiveCommands.BindUploadDevice, new c2s_rpc_bind_upload_device { device = "another-device" }));
        string hash = CloundArchives.LastUserHash;
        CloudArchiveRig.Lua("local db = require('game/db'); db.user().note = 'first'; db.mark_user(); db.save()");
        CloundArchives.UploadUserArchives();
        Assert.True(rig.Boot.FramesUntil(() => Asks(Bound), 20), "no question: " + rig.Boot.Warnings());

        // "取消": nothing changes.
        UIDialog.ins.OnCancel();
        rig.Boot.Frames(60);
        Assert.Equal(hash, CloundArchives.LastUserHash);
        Assert.Equal(hash, LocalStorage.Read<string>(SaveKey.LastUploadUserArchivesHash));

        // "确定": the confirmation (form B) replaces the cloud's copy and this device's hash is the accepted one.
        CloudArchiveRig.Lua("local db = require('game/db'); db.user().note = 'second'; db.mark_user(); db.save()");
        CloundArchives.UploadUserArchives();
        Assert.True(rig.Boot.FramesUntil(() => Asks(Bound), 20), "no question: " + rig.Boot.Warnings());
        UIDialog.ins!.OnSure();
        Assert.True(rig.Boot.FramesUntil(() => CloundArchives.LastUserHash != hash, 20), "the confirmation never landed: " + rig.Boot.Warnings());
        Assert.Equal(CSharpCallLua.GetTableTostringHash(LuaStorage.GetUserData(SaveKey.DeviceUniqueId)!), CloundArchives.LastUserHash);

        // The full upload leaves the global base where it was: the next global difference is against a base the
        // cloud no longer has, so the server answers 3 and the whole blob is confirmed without a question.
        CloudArchiveRig.Lua("local db = require('game/db'); db.global().note = 'g1'; db.mark_global(); db.save()");
        CloundArchives.UploadGlobalArchives();
        rig.WaitFor("upload success");
        CloudArchiveRig.Lua("local db = require('game/db'); db.global().note = 'g2'; db.mark_global(); db.save()");
        CloundArchives.UploadAllArchives();
        rig.WaitFor("上传成功", rig.Count("上传成功"));
        int shown = UIDialog.curIndex;
        CloudArchiveRig.Lua("local db = require('game/db'); db.global().note = 'g3'; db.mark_global(); db.save()");
        string globalHash = CSharpCallLua.GetTableTostringHash(LuaStorage.GetGlobalData()!)!;
        CloundArchives.UploadGlobalArchives();
        Assert.True(rig.Boot.FramesUntil(() => LocalStorage.Read<string>(SaveKey.LastUploadGlobalArchivesHash) == globalHash, 20), "the global confirmation never landed: " + rig.Boot.Warnings());
        Assert.Equal(shown, UIDialog.curIndex);
    }
}
