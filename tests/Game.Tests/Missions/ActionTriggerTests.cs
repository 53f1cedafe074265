/*
 * Checks mission triggers by what they do to the HUD, monsters and hero. Most tests write trigger
 * rows, load them into a MissionTriggerTable through the rig and run frames until the rows fire;
 * the banner test creates its triggers directly. Rows made by Now fire without waiting, while rows
 * on the "Probe" condition wait until the test sets MtcProbe.Ready. Indexes into the table follow
 * row order and not id, so row id 2 is table[0].
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Combat;
using Salvo.Game.Tests.Monsters;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The trigger kinds that act on the HUD, the fight and the hero, loaded from rows and fired by the frame run.</summary>
[Collection("GameState")]
public sealed class ActionTriggerTests : IDisposable
{
    private readonly MonsterRig _rig = new();
    /// <summary>
    /// Event arguments in order of arrival, filled by the listeners that Hear adds.
    /// </summary>
    private readonly List<object?> _heard = new();

    /// <summary>
    /// The flag is static and outlives a test, so it is cleared here; left true, it would fire
    /// Probe rows too early.
    /// </summary>
    public ActionTriggerTests() => MtcProbe.Ready = false;

    public void Dispose() => _rig.Dispose();

    private MissionTriggerTable Load(params string[] rows) => MonsterRigTables.Load(_rig, rows);

    /// <summary>
    /// Builds a row whose condition holds from the start, so a frame or two is enough to fire it.
    /// </summary>
    private static string Now(int id, string cls, string param = "") => TriggerRig.Row(id, cls, param, "Alway", "");

    /// <summary>
    /// Puts the hero at the origin and makes it the active character, which has to happen before
    /// rows that act on the hero fire.
    /// </summary>
    private Character Hero()
    {
        Character hero = _rig.Hero(Vector3.Zero);
        GamePlayer.activeCharacter = hero;
        return hero;
    }

    private void Hear(string name) => GameEventCenter.AddListener(name, a => _heard.Add(a));

    [Fact]
    public void A_progress_row_from_an_empty_record_sends_a_hidden_bar_counting_monster_deaths_and_finishes()
    {
        Hear(GameEventNames.mission_ShowTriggerProgress);
        MissionTriggerTable table = Load(Now(2, "UIProgressTrigger", "{}"), Now(3, "UITimerTrigger", "{\"sec\":120,\"desc\":\"剩余时间\",\"active\":true,\"timeUpHide\":true}"));
        _rig.Frame(2);
        // The timer row runs in the same table, so Assert.Single also shows that it sends no
        // progress event.
        var sent = Assert.IsType<EventParam_ShowMissionTriggerProgress>(Assert.Single(_heard));
        // The record was "{}", so both the hidden state and the event name below are defaults.
        Assert.False(sent.active);
        Assert.Equal("OnMonsterDie", sent.addProgressEventName);
        Assert.True(table[0].Finished && table[1].Finished);
    }

    [Fact]
    public void Waiting_for_a_control_or_stick_row_never_readies_and_is_warned_about_at_load()
    {
        MissionTriggerTable table = Load(
            Now(2, "UIShowHideControlBtn", "{\"btnName\":19,\"active\":1}"),
            Now(3, "UIShowHideJoyStick", "{\"name\":\"movejoystick\",\"active\":0}"),
            TriggerRig.Row(4, "ProbeTrigger", "", "TriggerFinish", "{\"trigger\":[2,3]}"));
        // One warning for each of the two rows that the third row waits on, given at load and
        // before any frame.
        Assert.Equal(2, _rig.Log.Count(LogLevel.Warning, "which never finishes"));
        // Set by hand so that a row that did match the stick's name would be seen to switch it
        // off.
        MoveJoystick.enable = true;
        _rig.Frame(10);
        Assert.Equal(TriggerStatusType.Done, table[0].Status);
        Assert.True(MoveJoystick.enable); // names are compared exactly
        // Row 2 is Done, yet this row still waits: having fired is not the same as having
        // finished.
        Assert.Equal(TriggerStatusType.Undo, table[2].Status);
    }

    [Fact]
    public void The_banner_factory_takes_size_18_for_none_and_the_welcome_rows_text()
    {
        _rig.Combat.Tables.Write("battle/mission/battleWelcome", "id\ttext\r\n1\t清除工厂里的敌人\r\n");
        var shown = new List<(string Text, int Size)>();
        UIFightTipView.Shown += (text, _, size, _, _) => shown.Add((text, size));
        // The last argument is the text size; 0 stands for none given and becomes 18.
        UIBattleTipsTrigger tips = UIBattleTipsTrigger.CreateForMission(40, 1, 2f, null, null, 0);
        tips.Trigger(false);
        // Welcome row 0 means no banner. The trigger shows nothing but must still finish, or
        // whatever waits on it would hang.
        UIBattleTipsTrigger none = UIBattleTipsTrigger.CreateForMission(41, 0, 2f, null, null, 24);
        none.Trigger(false);
        Assert.Equal([(G.R("清除工厂里的敌人"), 18)], shown);
        Assert.True(tips.Finished && none.Finished);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_battle_note_unlocks_once_at_the_later_of_its_firing_and_the_loading_views_close(bool closeFirst)
    {
        // Without a tech row each unlock is logged instead of sent: the log counts the unlocks.
        int Unlocks() => _rig.Log.Count(LogLevel.Error, "战场笔记教学解锁id :5？");
        // Two orders are tried. If the loading view closed first, firing unlocks at once; if not,
        // firing only finishes the row and the unlock comes with the close.
        MissionTriggerTable table = Load(TriggerRig.Row(2, "UIShowBattleNoteTrigger", "{\"techId\":5}", "Probe", ""));
        if (closeFirst)
        {
            GameEventCenter.Send(GameEventNames.loadingViewClose);
        }

        MtcProbe.Ready = true;
        _rig.Frame(2);
        Assert.True(table[0].Finished);
        Assert.Equal(closeFirst ? 1 : 0, Unlocks());
        GameEventCenter.Send(GameEventNames.loadingViewClose);
        // The second close must add nothing, so the count stays at 1 in both orders.
        GameEventCenter.Send(GameEventNames.loadingViewClose);
        Assert.Equal(1, Unlocks());
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(0.2f, 0.2f)]
    public void Hurt_self_takes_the_share_strictly_inside_zero_and_one_else_half(float percent, float share)
    {
        Assert.Equal(share, HurtSelf.GetShare(percent));
        Character hero = Hero();
        // Invariant culture keeps the decimal point; a comma from the local culture would break
        // the JSON number.
        MissionTriggerTable table = Load(Now(2, "HurtSelf", "{\"percent\":" + percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}"));
        _rig.Frame(2);
        // The hero starts at 100 health: a share of 0.2 leaves 80, and the fallback of 0.5 leaves
        // 50.
        Assert.Equal(100f * (1f - share), hero.AttrMgr.GetCurHp(), 2);
        Assert.True(table[0].Finished);
    }

    [Fact]
    public void Kill_all_spares_the_listed_ids_the_heros_team_and_the_dying()
    {
        Character hero = Hero();
        Monster grunt = _rig.Make(7, new Vector3(3, 0, 0));
        Monster spared = _rig.Make(8, new Vector3(-3, 0, 0));
        // This monster gets a row with id 8, the id listed in exceptMonster.
        spared.deploy = MonsterRig.Row(8);
        Monster friend = _rig.Make(7, new Vector3(0, 0, 3));
        friend.team = hero.team;
        Monster dying = _rig.Make(7, new Vector3(0, 0, -3));
        dying.HitMgr.SelfDie(0);
        // Counting begins after the dying monster's SelfDie, so the single death expected below is
        // the grunt's.
        int deaths = 0;
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, _ => deaths++);

        MissionTriggerTable table = Load(Now(2, "KillAllMonsterTrigger", "{\"exceptMonster\":[8]}"));
        _rig.Frame(2);
        Assert.True(grunt.inDie);
        Assert.False(spared.inDie);
        Assert.False(friend.inDie);
        Assert.Equal(1, deaths);
        Assert.True(table[0].Finished);
    }

    /// <summary>
    /// The cases cover a revive before firing, one after it, one after the room is finished, and a
    /// row that removes the buff. The first shows that the buff comes on revive even if the row has
    /// not fired.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> RebornCases => new()
    {
        // (record, fire first, finish the room, revive gives the buff, the buff after firing)
        { "{\"BuffId\":1002,\"bReborn\":true}", false, false, true, true },
        { "{\"BuffId\":1002,\"bReborn\":true}", true, false, true, true },
        { "{\"BuffId\":1002,\"bReborn\":true}", true, true, false, true },
        { "{\"BuffId\":1002,\"bReborn\":true,\"bRemove\":true}", true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(RebornCases))]
    public void A_reborn_buff_comes_back_at_each_revive_until_its_room_is_finished(string param, bool fire, bool finishRoom, bool revived, bool afterFire)
    {
        _rig.Combat.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(1002, type: 1002));
        Salvo.Game.Combat.Buffs.BuffTypes.Register();
        Character hero = Hero();
        var room = new SceneObject(_rig.World, "room").AddComponent<Salvo.Game.Missions.Proced.Chunk>();
        // A finished room is one both entered and passed.
        room.entered = finishRoom;
        room.pass = finishRoom;
        MissionTriggerTable table = Load(TriggerRig.Row(2, "PlayerAddBuff", param, "Probe", ""));
        table[0].Chunk = room;
        if (fire)
        {
            MtcProbe.Ready = true;
            _rig.Frame(2);
            Assert.Equal(afterFire, hero.buffMgr.HasBuffId(1002));
            // The buff is taken away by hand, so finding it after the revive proves that the
            // revive gave it again.
            hero.buffMgr.RemoveBuffById(1002);
        }

        GameEventCenter.Send(GameEventNames.hero_resurgence, hero.belongPid);
        Assert.Equal(revived, hero.buffMgr.HasBuffId(1002));
    }

    [Fact]
    public void Endless_ammunition_finishes_and_endless_grenades_never_do()
    {
        Character hero = Hero();
        Hear(GameEventNames.OnGunClipChange);
        Hear(GameEventNames.GrenadesCountChange);
        // Each probe row waits for one of the two ammunition rows to finish, which turns
        // "finished" into a status that can be read.
        MissionTriggerTable table = Load(Now(2, "SetInfiniteClip"), Now(3, "SetInfiniteGrenades"),
            TriggerRig.Row(4, "ProbeTrigger", "", "TriggerFinish", "{\"trigger\":[2]}"),
            TriggerRig.Row(5, "ProbeTrigger", "", "TriggerFinish", "{\"trigger\":[3]}"));
        _rig.Frame(4);
        // One event from each row, both carrying the hero.
        Assert.Equal([hero, hero], _heard);
        Assert.Equal(TriggerStatusType.Done, table[2].Status);
        Assert.Equal(TriggerStatusType.Undo, table[3].Status);
    }

    [Theory]
    [InlineData(5, 5f)]
    [InlineData(0, 0f)]
    public void A_lift_ride_finishes_its_time_after_it_fired(int time, float seconds)
    {
        Character hero = Hero();
        var lift = new SceneObject(_rig.World, "lift_A");
        var platform = new SceneObject(_rig.World, LiftEffectTrigger.PlatformName);
        // The platform is a child of the lift, so it follows when the lift is moved on the next
        // line. The hero must end up parented to the platform, not to the lift.
        platform.Transform.SetParent(lift.Transform, false);
        lift.Transform.Position = new Vector3(4, 0, 0);
        MissionTriggerTable table = Load(TriggerRig.Row(2, "LiftEffectTrigger", "{\"liftName\":\"lift_A\",\"time\":" + time + "}", "Probe", ""), Now(3, "LiftEffectTrigger", "{\"liftName\":\"none\"}"));
        MtcProbe.Ready = true;
        _rig.Frame(1);
        float fired = Time.Now;
        Assert.Same(platform.Transform, hero.Transform.Parent);
        Assert.True(table[1].Finished); // no such lift: at once
        // The ten-second limit ends the loop if the ride never finishes, and the range check then
        // fails instead of the test hanging.
        while (!table[0].Finished && Time.Now < fired + 10f)
        {
            _rig.Frame(1);
        }

        // 0.05 seconds allows three frames at 60 a second. With time 0 the row is already finished
        // and the loop does not run.
        Assert.InRange(Time.Now - fired, seconds, seconds + 0.05f);
    }

    [Fact]
    public void Run_to_region_walks_once_and_gives_the_controls_back_when_the_hero_gets_no_closer()
    {
        Character hero = Hero();
        Region.Insert(new Region(30, new Vector3(6, 0, 6)));
        MissionTriggerTable table = Load(Now(2, "PlayerRunToRegion", "{\"region\":30}"));
        _rig.Frame(2);
        var run = (PlayerRunToRegion)table[0];
        Assert.True(run._isRunning);
        Assert.False(MoveJoystick.enable);
        run.Trigger(false); // a second firing while running starts nothing new
        Assert.True(run._isRunning);

        // The hero stands still (nothing drives it here): released five seconds on.
        hero.Transform.Position = new Vector3(1, 0, 1);
        // Four seconds of frames leave the run going and two more end it, so the release falls
        // between four and six seconds.
        _rig.Frame(60 * 4);
        Assert.False(run.Finished);
        _rig.Frame(60 * 2);
        Assert.True(run.Finished);
        Assert.True(MoveJoystick.enable);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Warning, "came no closer"));
    }

    [Fact]
    public void Run_to_region_releases_within_one_unit_on_the_ground_plane_whatever_the_height()
    {
        Character hero = Hero();
        Region.Insert(new Region(31, new Vector3(6, 0, 6)));
        MissionTriggerTable table = Load(Now(2, "PlayerRunToRegion", "{\"region\":31}"));
        _rig.Frame(2);
        // On the ground the hero is off by 0.6 and 0.5, about 0.78 and so within one unit. With
        // the height of 7 included it would be about 7.04.
        hero.Transform.Position = new Vector3(5.4f, 7f, 6.5f);
        _rig.Frame(2);
        Assert.True(table[0].Finished);
        // No warning means that the run ended by arriving and not by giving up.
        Assert.Equal(0, _rig.Log.Count(LogLevel.Warning, "PlayerRunToRegion"));
    }
}
