/*
 * Carries a toggle to the door and the door's state back to the switch. The switch's onSwitch
 * calls OpenCloseDoor, which commands the door named in the params; the open and close events
 * reach OnDoor, which writes the state without calling onSwitch, so the circle ends there. Init
 * subscribes to both events, AfterCreateMonster binds the switch, and OnDestroy unsubscribes.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Sdk;

namespace Salvo.Game.Missions.World;

/// <summary>
/// Places a door switch and ties it to a named door of the scene: toggling the switch opens or closes the door, and
/// the switch follows every opening and closing of that door, whoever caused it.
/// </summary>
public class DoorSwitchSpawn : MonsterSpawn
{
    public const string OpenDoorEvent = "scenesOpenDoor";
    public const string CloseDoorEvent = "scenesCloseDoor";
    public const string WrongMonsterLog = "DoorSwitchSpawn对应的怪物类型错误，怪物必须为DoorSwitch类型!";

    private DoorSwitch? _switchObj;
    /// <summary>
    /// Both delegates are kept because removal needs the very instances that were added.
    /// </summary>
    private EventListener? _onOpen;
    private EventListener? _onClose;

    public DoorSwitch? SwitchObj => _switchObj;

    /// <summary>
    /// Missing or foreign params are replaced by a default set stored in Params, so later reads get
    /// the same object.
    /// </summary>
    public Param DoorParams => Params as Param ?? (Param)(Params = new Param());

    public override void Init()
    {
        base.Init();
        // Drops the pair of an earlier Init, so a repeated call does not handle each event twice.
        RemoveListeners();
        _onOpen = door => OnDoor(door, true);
        _onClose = door => OnDoor(door, false);
        GameEventCenter.AddListener(OpenDoorEvent, _onOpen);
        GameEventCenter.AddListener(CloseDoorEvent, _onClose);
    }

    public override void AfterCreateMonster(Monster monster)
    {
        if (monster is not DoorSwitch door)
        {
            Dbg.LogError(WrongMonsterLog);
            return;
        }

        Param p = DoorParams;
        _switchObj = door;
        door.onSwitch = OpenCloseDoor;
        // Only 1 starts the switch on; 0, 2 or any other value starts it off. The door gets no
        // command from this.
        door.currSwitchState = p.defaultState == 1;
        door.showGuideEffect = p.showGuide;
    }

    public void OpenCloseDoor(bool open) => GameScene.OpenCloseSceneDoor(DoorParams.doorName, open, SceneDoorSound.DoorActionTime);

    public override void OnDestroy()
    {
        RemoveListeners();
        base.OnDestroy();
    }

    private void OnDoor(object? argument, bool open)
    {
        // The name must match exactly, case included.
        if (argument is not string name || name != DoorParams.doorName)
        {
            return;
        }

        if (_switchObj.Exists())
        {
            _switchObj!.currSwitchState = open;
        }

        if (TelvoSDK.monsterSwitch)
        {
            return;
        }

        // The flag is static, so one matching event, even outside a Mission, stops further reports
        // from all switch spawns while it stays set.
        TelvoSDK.monsterSwitch = true;
        if (GameScene.activeScene is Mission)
        {
            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_action_click, string.Format(CultureInfo.InvariantCulture, "action={0}&scene={1}", (int)TelvoSDK.EActionClickType.monster_switch, Mission.GetCurMissionId()));
        }
    }

    private void RemoveListeners()
    {
        if (_onOpen != null)
        {
            GameEventCenter.RemoveListener(OpenDoorEvent, _onOpen);
        }

        if (_onClose != null)
        {
            GameEventCenter.RemoveListener(CloseDoorEvent, _onClose);
        }

        _onOpen = null;
        _onClose = null;
    }

    public new class Param : MonsterSpawn.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int defaultState;
        public string doorName = string.Empty;
        public bool showGuide;
#pragma warning restore CA1051
    }
}
