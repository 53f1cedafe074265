/*
 * Runs an exit device from set-up to the click that sends its event. Init parses the key number
 * from the row, claims a destination through DistributeDoorIndex and then works out IfOpen, which
 * is refreshed whenever the checkOutDoorOpen event arrives. Each update measures the hero's
 * distance and allows or forbids the click; a click ends in Activate, which either sends the row's
 * event with DoorIndex or shows why it cannot. Claimed branches are kept in
 * MissionUtils.OutDoorMonsterKey, shared by the devices, so that two of them do not lead to the
 * same branch. Helpers for name plates, model children and the companions' departure serve derived
 * devices and callers.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions.World;

/// <summary>
/// An exit device: a prop that takes the party off the floor. The main exit leads to the row's next floor, a branch
/// exit to one of its branches and stays shut until the party holds the key it needs. It only sends its event; the
/// mission turns that into the floor change.
/// </summary>
public class MissionOutDoor : EasyMonster
{
    public const float TouchEnter = 3f;
    public const float TouchLeave = 4f;
    public const float ClickGate = 0.5f;
    public const string ArrowIcon = "zc_icon_jidichuansong";
    public const string OutNameTemplate = "ui/prefabsx/battle/outName.prefab";
    public const string LiftNameTemplate = "ui/prefabsx/battle/liftName.prefab";
    public const string WaitLeaderTip = "请等待队长操作";
    public const string DoorErrorTip = "传送门错误！";
    public const string NeedKeyTip = "折跃装置尚未开启，需要{0}！";
    public const string BackCityName = "返回主城";

    private static readonly Vector3 TipOffset = new(0f, 150f, 0f);

    /// <summary>
    /// Ordered by key number less one: key 1 is the first name, key 2 the second.
    /// </summary>
    private static readonly string[] KeyNameIds = ["空间装置", "电池"];

    /// <summary>The sprite names of the two key icons.</summary>
    public static readonly string[] KeyImgPath = { "xdt_bg_teleporter03device", "xdt_bg_teleporter04device" };

    /// <summary>
    /// Kept in a field so that OnDestroyed removes the very delegate that Init added.
    /// </summary>
    private EventListener? _onCheckDoorOpen;
    /// <summary>
    /// 0 for the main exit, also when the row has no eventParam; −1 when the text could not be
    /// parsed.
    /// </summary>
    private int _key;
    private bool _keyBad;

#pragma warning disable CA1051 // read by the action button, the kinds and the tests
    public bool IfOpen;
    /// <summary>
    /// −1 while nothing is claimed, 0 for a main exit whose eventParam is 0, and the branch's array
    /// index plus one for a branch.
    /// </summary>
    public int DoorIndex = -1;
    public int MissionId;
    public bool autoFinger;
    public bool IsInTouch;
#pragma warning restore CA1051

    /// <summary>The two key names in the language of the moment (the player may switch it in the settings).</summary>
    public static string[] KeyName => [G.R(KeyNameIds[0]), G.R(KeyNameIds[1])];

    /// <summary>
    /// The fallback is one object shared by all devices without parameters of this type, so it must
    /// only be read.
    /// </summary>
    public Param DoorParams => base.Params as Param ?? DefaultParam;

    private static Param DefaultParam { get; } = new();

    /// <summary>The row's key number, or none for a main exit without a door index.</summary>
    public int? KeyNumber => DoorParams.eventParam == null || _keyBad ? null : _key;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        DoorIndex = -1;
        // The order matters: the claim needs the parsed key, and CheckOpen keeps a branch device
        // shut while DoorIndex is still −1.
        ParseKey();
        DistributeDoorIndex();
        IfOpen = CheckOpen();
        GameEventCenter.AddListener(GameEventNames.checkOutDoorOpen, _onCheckDoorOpen ??= CheckDoorOpen);
        autoFinger = false;
    }

    // A key number that is not a decimal would make the set-up fail: the device is logged and stays shut.
    private void ParseKey()
    {
        string? text = DoorParams.eventParam;
        _keyBad = false;
        _key = 0;
        if (text != null && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _key))
        {
            _keyBad = true;
            _key = -1;
            Dbg.LogError("MissionOutDoor: monster " + (deploy?.id ?? 0).ToString(CultureInfo.InvariantCulture) + " has eventParam \"" + text + "\", not a number; the device stays shut");
        }
    }

    public override bool GetImmuneBulletHit() => true;

    public override bool CanBeOverLap() => false;

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType) => 0f;

    private static bool InMission => Mission.activeMission is { } m && !m.isMainCity;

    /// <summary>The first branch whose key number is <paramref name="key"/> and that no device claimed; −1 for none.</summary>
    public static int FindBranch(int[][]? nextMissionBranch, int key, IReadOnlyCollection<int> claimed)
    {
        if (nextMissionBranch == null)
        {
            return -1;
        }

        for (int i = 0; i < nextMissionBranch.Length; i++)
        {
            int[]? entry = nextMissionBranch[i];
            // An entry holds the target mission first and the key number second. With {{201, 1},
            // {202, 2}} and key 2 the answer is 1, unless index 1 is already claimed.
            if (entry != null && entry.Length > 1 && entry[1] == key && !Contains(claimed, i))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Contains(IReadOnlyCollection<int> claimed, int index)
    {
        foreach (int c in claimed)
        {
            if (c == index)
            {
                return true;
            }
        }

        return false;
    }

    public void DistributeDoorIndex()
    {
        if (!InMission)
        {
            return;
        }

        MissionDeploy? row = Mission.activeMission!.missionDeploy;
        // Without an eventParam only the target is set; DoorIndex stays −1 and the event later
        // goes out with no argument.
        if (DoorParams.eventParam == null)
        {
            MissionId = row?.nextMissionMain ?? 0;
            return;
        }

        if (_keyBad || _key < 0 || DoorIndex != -1)
        {
            return;
        }

        if (_key == 0)
        {
            DoorIndex = 0;
            MissionId = row?.nextMissionMain ?? 0;
            return;
        }

        if (row?.nextMissionBranch == null || row.nextMissionBranch.Length == 0)
        {
            return;
        }

        int i = FindBranch(row.nextMissionBranch, _key, MissionUtils.OutDoorMonsterKey.Keys);
        // With no free branch for this key DoorIndex stays −1, which CheckOpen reads as shut.
        if (i < 0)
        {
            return;
        }

        // The claim is stored under the array index, while DoorIndex is one higher because 0 means
        // the main exit. A second device with the same key finds this index taken and gets the
        // next matching branch, if any.
        MissionUtils.OutDoorMonsterKey[i] = UniqueId;
        DoorIndex = i + 1;
        MissionId = row.nextMissionBranch[i][0];
    }

    public bool CheckOpen()
    {
        if (_keyBad)
        {
            return false;
        }

        if (DoorParams.eventParam == null || _key == 0)
        {
            return true;
        }

        MissionDeploy? row = InMission ? Mission.activeMission!.missionDeploy : null;
        if (row == null || DoorIndex == -1 || row.nextMissionBranch == null || row.nextMissionBranch.Length == 0)
        {
            return false;
        }

        // The party's keys are bits numbered by key: key 2 tests 1 << 2 = 4, so a DoorKey of 6,
        // holding keys 1 and 2, opens it. The remainder keeps the shift within 32 bits, so key 33
        // would share the bit of key 1.
        return (MissionUtils.DoorKey & (1 << (_key % 32))) != 0;
    }

    /// <summary>
    /// The event's argument is ignored; the state is worked out afresh from the shared key bits.
    /// </summary>
    public void CheckDoorOpen(object? argument)
    {
        IfOpen = CheckOpen();
        AfterCheckDoorOpen();
    }

    /// <summary>
    /// Called after IfOpen is refreshed by the event, not after Init, so a derived device must show
    /// its first state itself.
    /// </summary>
    public virtual void AfterCheckDoorOpen()
    {
    }

    /// <summary>Touch with hysteresis: in below 3, out beyond 4.</summary>
    public static bool NextInTouch(bool inTouch, float distance) => inTouch ? distance <= TouchLeave : distance < TouchEnter;

    public void CheckTouch()
    {
        // While the room is unfinished the touch state is left as it is, and no automatic click
        // happens.
        if (Spawn?.Chunk is Chunk chunk && chunk.Exists() && !chunk.finished)
        {
            return;
        }

        Character? hero = GamePlayer.activeCharacter;
        // Without a hero the distance counts as exactly 4, which keeps the present state: a device
        // in touch stays so (4 <= 4), one out of touch stays out (4 < 3 fails).
        float d = hero.Exists() ? Vector3.Distance(hero!.position, position) : TouchLeave;
        bool next = NextInTouch(IsInTouch, d);
        if (!next)
        {
            IsInTouch = false;
            CanUseFingerClick = false;
            return;
        }

        IsInTouch = true;
        CanUseFingerClick = true;
        // Repeats on each update in touch until an activation succeeds and clears the flag; the
        // click gate spaces the attempts.
        if (autoFinger)
        {
            OnFingerClick();
        }
    }

    public override void OnUpdate()
    {
        CheckTouch();
        base.OnUpdate();
    }

    /// <summary>The activation; the answer says whether the event was sent.</summary>
    public override void OnFingerClick() => Activate();

    /// <summary>
    /// True only when the click passes the gate, the player leads the team and the device is open.
    /// </summary>
    protected bool Activate()
    {
        double now = World.Clock.RealNow;
        if (now < UIDialog.NextFingerClick)
        {
            return false;
        }

        // The gate is shared through UIDialog and is set before the checks below, so a refused
        // click also holds off the next one, on this device or another.
        UIDialog.NextFingerClick = now + ClickGate;
        if (!GamePlayer.MultiMgr.CheckTeamLeader(GamePlayer.spid))
        {
            ShowTip(G.R(WaitLeaderTip));
            return false;
        }

        if (IfOpen)
        {
            string? name = DoorParams.eventName;
            if (!string.IsNullOrEmpty(name))
            {
                // The listener gets null for a row without eventParam, else DoorIndex: 0 for the
                // main exit, 2 for the branch at array index 1.
                GameEventCenter.Send(name, string.IsNullOrEmpty(DoorParams.eventParam) ? null : DoorIndex);
            }

            autoFinger = false;
            return true;
        }

        int k = _key;
        // A key number outside the names, such as the −1 of an unparsed one, gets the door error
        // tip instead of an index out of range.
        ShowTip(k < 1 || k > KeyName.Length ? G.R(DoorErrorTip) : string.Format(CultureInfo.InvariantCulture, G.R(NeedKeyTip), KeyName[k - 1]));
        return false;
    }

    private static void ShowTip(string text) => UIFightTipView.Show(text, TipOffset, 26, 1f, UIFightTipView.EStyle.Normal);

    /// <summary>The name plate: the target floor's name, or the way back to the city.</summary>
    protected SceneObject? MakeNamePlate(SceneObject? anchor, string template)
    {
        if (!anchor.Exists())
        {
            return null;
        }

        SceneObject? plate = GameObjectUtility.InstantiateGO(ResourcesDatabase.LoadNow(template));
        if (plate == null)
        {
            Dbg.LogError("MissionOutDoor: the name plate " + template + " did not load");
            return null;
        }

        XUI_Manager.ShowMissionUgui(plate, XUI_MissionLayer.Normal);
        UiText? text = XUI_Utility.Find<UiText>(plate, "text");
        if (text != null)
        {
            // MissionId must be settled before the plate is made, as the text is read once here;
            // an id without a row is shown as the return to the city.
            MissionDeploy? target = TableMgr.GetDeploy<MissionDeploy>(MissionId);
            text.Text = target != null ? G.R(target.name) : G.R(BackCityName);
        }

        // The plate is not parented to the anchor here, so it copies the anchor's world pose and
        // its accumulated scale once and does not follow it later.
        plate.Transform.Position = anchor!.Transform.Position;
        plate.Transform.Rotation = anchor.Transform.Rotation;
        plate.Transform.LocalScale = anchor.Transform.LossyScale;
        return plate;
    }

    /// <summary>
    /// A child of the device by a path that starts at its model's copy ("model(Clone)/..."); a model made from a
    /// template keeps the template's name, so the first step also matches the model by that name.
    /// </summary>
    protected SceneObject? FindChild(string path)
    {
        SceneObject? found = Object.Transform.Find(path)?.Owner;
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        if (found != null || slash < 0 || !model.Exists())
        {
            return found;
        }

        // For "model(Clone)/a/b" the model may be named "model(Clone)" or just "model"; the rest,
        // "a/b", is then looked up below it. A model of another name gives null.
        string root = path[..slash];
        string bare = root.EndsWith(EffectFactory.CloneSuffix, StringComparison.Ordinal) ? root[..^EffectFactory.CloneSuffix.Length] : root;
        return model!.Name == root || model.Name == bare ? model.Transform.Find(path[(slash + 1)..])?.Owner : null;
    }

    protected static void Destroy(SceneObject? obj)
    {
        if (obj.Exists())
        {
            SceneObject.Destroy(obj!);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // The listener is null when Init never ran, and then there is nothing to remove.
        if (_onCheckDoorOpen != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.checkOutDoorOpen, _onCheckDoorOpen);
        }

        NpcArrowMgr.RemoveArrow(Object);
    }

    /// <summary>The companions vanish with the transfer effect before a ride.</summary>
    public static void TranferAINpc()
    {
        List<Character> npcs = GamePlayer.MultiMgr.GetAllAINpc();
        for (int i = 0; i < npcs.Count; i++)
        {
            Character npc = npcs[i];
            if (!npc.Exists())
            {
                continue;
            }

            // The companion is stopped at once but hidden only in the effect's callback, so it
            // stays in sight until the effect is there to cover it.
            npc.SelfPause = true;
            npc.AIType = 0;
            PlayTranferEffect(npc, () =>
            {
                npc.Hud?.SetActive(false);
                npc.Object.SetActive(false);
            }, null);
        }
    }

    public static void PlayTranferEffect(Character character, Action? onCreate, Action? onDestroy)
    {
        string? path = TableMgr.GetDeploy<MissionPortalDeploy>(MissionPortalMgr.ConfigRow)?.transfeEffectPaht;
        EffectFactory.CreateEffect(path, effect =>
        {
            if (!EngineObject.IsAlive(effect) || !character.Exists())
            {
                // Without the effect the companion still has to go.
                onCreate?.Invoke();
                // Both callbacks run here as well, so a caller waiting for the end of the effect
                // is not left hanging.
                onDestroy?.Invoke();
                return;
            }

            onCreate?.Invoke();
            effect!.Transform.Position = character.position;
            // On the normal path onDestroy waits until the effect is over, whereas onCreate has
            // already run before the effect plays.
            effect.DestroyOnNotalive(true, onDestroy == null ? null : _ => onDestroy());
            effect.Play();
        });
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public bool defaultOpen;
        public string? activateEffectPath;
        public string? eventName;
        /// <summary>
        /// Null means a main exit without an index, 0 a main exit with index 0, and a positive
        /// number the key of a branch.
        /// </summary>
        public string? eventParam;
#pragma warning restore CA1051
    }
}
