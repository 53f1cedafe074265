using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>Exit devices made from rows in a floor whose branches are {{71, 1}, {72, 2}, {73, 2}}, with a hero to walk up to them.</summary>
[Collection("GameState")]
public sealed class ExitDeviceTests : IDisposable
{
    private readonly ProcedRig _rig = new();
    private readonly List<string> _tips = new();
    private readonly List<(string Name, object? Arg)> _sent = new();
    private readonly Character _hero;
    private readonly EventListener _onNext;

    public ExitDeviceTests()
    {
        MissionTypes.Register();
        MonsterTypes.Register();
        var mission = new SceneObject(_rig.World, "mission").AddComponent<Mission>();
        mission.sceneDeploy = new MissionDeploy { id = 70, chapterType = ChapterType.Proced, nextMissionMain = 70, nextMissionBranch = [[71, 1], [72, 2], [73, 2]] };
        GameScene.SceneEnter(mission);
        MissionUtils.OutDoorMonsterKey.Clear();
        MissionUtils.DoorKey = 0;
        UIDialog.NextFingerClick = DateTime.MinValue;
        _hero = new SceneObject(_rig.World, "hero").AddComponent<Character>();
        _hero.Transform.Position = new Vector3(0f, 0f, 100f);
        GamePlayer.activeCharacter = _hero;
        UIFightTipView.Shown += OnTip;
        _onNext = a => _sent.Add((Mission.procedMissionNext, a));
        GameEventCenter.AddListener(Mission.procedMissionNext, _onNext);
    }

    public void Dispose()
    {
        UIFightTipView.Shown -= OnTip;
        GameEventCenter.RemoveListener(Mission.procedMissionNext, _onNext);
        GamePlayer.activeCharacter = null;
        _rig.Dispose();
    }

    private void OnTip(string text, Vector3 at, int size, float seconds, UIFightTipView.EStyle style) => _tips.Add(text);

    private static int s_rowId = 9100;

    private T Device<T>(string? eventParam)
        where T : MissionOutDoor
    {
        string param = eventParam == null ? "{\"eventName\":\"procedMissionNext\"}" : "{\"eventName\":\"procedMissionNext\",\"eventParam\":\"" + eventParam + "\"}";
        var row = new MonsterDeploy { id = ++s_rowId, name = "device", entityClass = typeof(T).Name, extra_param = param };
        Monster? made = MonsterFactory.CreateMonsterImpl(new SceneObject(_rig.World, "model"), row, MonsterIntensity.Normal, Vector3.Zero, 0, 0, 0, false);
        return Assert.IsType<T>(made);
    }

    private void Stand(float distance, MissionOutDoor device)
    {
        _hero.position = device.position + new Vector3(distance, 0f, 0f);
        device.CheckTouch();
    }

    [Fact]
    public void Devices_claim_the_branches_of_their_key_in_turn_and_a_third_is_never_open()
    {
        MissionOutDoorWormhole a = Device<MissionOutDoorWormhole>("2");
        MissionOutDoorWormhole b = Device<MissionOutDoorWormhole>("2");
        MissionOutDoorWormhole c = Device<MissionOutDoorWormhole>("2");
        Assert.Equal((2, 72), (a.DoorIndex, a.MissionId));
        Assert.Equal((3, 73), (b.DoorIndex, b.MissionId));
        Assert.Equal(-1, c.DoorIndex);

        MissionUtils.DoorKey = 1 << 2;
        GameEventCenter.Send(GameEventNames.checkOutDoorOpen);
        Assert.True(a.IfOpen && b.IfOpen);
        Assert.False(c.IfOpen);
    }

    [Fact]
    public void A_shut_device_names_its_key_and_opens_when_the_key_arrives()
    {
        MissionOutDoorBattery battery = Device<MissionOutDoorBattery>("2");
        Stand(1f, battery);
        battery.OnFingerClick();
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(MissionOutDoor.NeedKeyTip), MissionOutDoor.KeyName[1]), Assert.Single(_tips));
        Assert.Empty(_sent);

        MissionUtils.DoorKey = 1 << 2;
        GameEventCenter.Send(GameEventNames.checkOutDoorOpen);
        UIDialog.NextFingerClick = DateTime.MinValue;
        battery.OnFingerClick();
        Assert.Equal((Mission.procedMissionNext, (object?)2), Assert.Single(_sent));
    }

    [Fact]
    public void The_prompt_shows_below_3_hides_beyond_4_and_two_activations_within_half_a_second_make_one()
    {
        MissionOutDoorBattery battery = Device<MissionOutDoorBattery>("0");
        var seen = new List<bool>();
        foreach (float d in new[] { 3.5f, 2.9f, 3.5f, 4f, 4.1f, 3.5f })
        {
            Stand(d, battery);
            seen.Add(battery.CanUseFingerClick);
        }

        Assert.Equal([false, true, true, true, false, false], seen);

        battery.OnFingerClick();
        battery.OnFingerClick();
        Assert.Equal((Mission.procedMissionNext, (object?)0), Assert.Single(_sent));
    }

    [Fact]
    public void A_main_exit_without_a_door_index_sends_no_argument()
    {
        MissionOutDoorBattery battery = Device<MissionOutDoorBattery>(null);
        Assert.Equal((-1, 70), (battery.DoorIndex, battery.MissionId));
        Assert.True(battery.IfOpen);
        battery.OnFingerClick();
        Assert.Equal((Mission.procedMissionNext, (object?)null), Assert.Single(_sent));
    }

    [Fact]
    public void A_key_number_that_is_not_a_number_is_logged_and_the_device_stays_shut()
    {
        MissionOutDoorBattery battery = Device<MissionOutDoorBattery>("abc");
        Assert.Equal(-1, battery.DoorIndex);
        Assert.False(battery.IfOpen);
        MissionUtils.DoorKey = -1;
        GameEventCenter.Send(GameEventNames.checkOutDoorOpen);
        Assert.False(battery.IfOpen);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "\"abc\""));
    }

    [Fact]
    public void A_lift_refused_while_shut_keeps_its_activation_for_when_it_opens()
    {
        MissionOutDoorLift lift = Device<MissionOutDoorLift>("2");
        Assert.True(lift.autoFinger);
        Stand(1f, lift);
        Assert.Empty(_sent);
        Assert.False(lift.inOutDoorSubWayState);
        Assert.False(lift.autoFinger);

        // Standing there the refusal is not repeated every half second.
        UIDialog.NextFingerClick = DateTime.MinValue;
        lift.CheckTouch();
        Assert.Single(_tips);

        MissionUtils.DoorKey = 1 << 2;
        GameEventCenter.Send(GameEventNames.checkOutDoorOpen);
        lift.CheckTouch();
        Assert.Equal((Mission.procedMissionNext, (object?)2), Assert.Single(_sent));
        Assert.True(lift.inOutDoorSubWayState);
        UIDialog.NextFingerClick = DateTime.MinValue;
        lift.OnFingerClick();
        Assert.Single(_sent);
    }

    [Fact]
    public void A_team_mate_who_does_not_lead_is_told_to_wait_and_sends_nothing()
    {
        MissionOutDoorBattery battery = Device<MissionOutDoorBattery>("0");
        GamePlayer.spid = 7;
        GamePlayer.MultiMgr.InitBattlePlayers(Salvo.Game.Protocol.EMultiBattleFlag.ProcedMission, new Dictionary<ulong, Salvo.Game.Multiplayer.MultiPlayerData>
        {
            [7] = new(7, "me", 1, 1, 2, 0),
            [8] = new(8, "leader", 1, 1, 2, 0),
        }, []);
        Salvo.Game.Account.GamePlayer.MultiLogicMgr.HostPid = 8;
        try
        {
            battery.OnFingerClick();
            Assert.Equal(G.R(MissionOutDoor.WaitLeaderTip), Assert.Single(_tips));
            Assert.Empty(_sent);
        }
        finally
        {
            Salvo.Game.Multiplayer.MultiBattleMgr.ResetStatics();
        }
    }
}
