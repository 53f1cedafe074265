/*
 * Drives a testers' panel inside a battle, turning button and toggle presses into direct calls on
 * the hero, the living enemies, the physics step and the camera. Show and Toggle share one static
 * Instance, so a hidden panel is brought back rather than built again. OnStart finds the grid and
 * button template, fills the monster list and wires the controls by path. A class button refills
 * the grid through FillMonsters, which also fixes the point where Spawn places monsters. Enemy
 * actions go through Enemies, which refills one shared list before each pass.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Gm;

/// <summary>
/// The testers' panel inside a battle: buffs on the hero and on every enemy, enemy health presets and elements, kill all,
/// any monster of the monster table spawned ahead of the hero, the battle camera setting, logging and the physics step.
/// It exists only while the GM tools are on.
/// </summary>
public sealed class UIGameTest : XUI_Instance
{
    public const int WudiBuff = 1;
    public const int HealthMarkBuff = 2;
    public const int MaxHpBuff = 3;
    public const int StopMoveBuff = 4;
    public const int PatrolBuff = 5;
    public const float SlowStep = 5f;
    public const float NormalStep = 0.033333f;
    public const float SpawnAhead = 5f;
    public const string SpawnLog = "手动刷新怪物:";
    public const string NoHeroLog = "the battle test panel has no hero; its hero buttons do nothing";

    // The id ranges of the monster table's classes; 10000 belongs to none.
    private static readonly (string Name, int Min, int Max)[] s_classes =
    [
        ("Monster", int.MinValue, 2999),
        ("Box", 3000, 4999),
        ("MonsterSwitch", 5000, 9999),
        ("MonsterDoodad", 10001, int.MaxValue),
    ];

    /// <summary>
    /// Static, so the missing-hero warning is written once across all panels until ResetStatics
    /// clears it.
    /// </summary>
    private static bool s_noHeroLogged;

    /// <summary>
    /// Read once in OnStart and used by the hero toggle; spawning and the enemy actions read
    /// Operator.character afresh on each press.
    /// </summary>
    private Character? _character;
    private SceneObject? _grid;
    private SceneObject? _template;
    /// <summary>
    /// Worked out when the list is filled, not when a monster button is pressed. Walking on leaves
    /// it where it was until a class button refills the list.
    /// </summary>
    private Vector3 _spawnPoint;

    /// <summary>The panel's object once it has been opened.</summary>
    public static SceneObject? Instance { get; private set; }

    /// <summary>The hero taken when the panel started.</summary>
    public Character? Hero => _character;

    /// <summary>The parent of the monster buttons.</summary>
    public SceneObject? Grid => _grid;

    /// <summary>Shows the panel: the one opened before comes back; nothing while the GM tools are off.</summary>
    public static void Show()
    {
        if (!GmTools.Check())
        {
            return;
        }

        if (Instance.Exists())
        {
            Instance!.SetActive(true);
            return;
        }

        // Instance is set by the callback, once the manager delivers the view, and it holds the
        // scene object rather than the view itself.
        XUI_Manager.Show<UIGameTest>(static view => Instance = view.Object);
    }

    /// <summary>Shows or hides the panel's object; opens it when it was never opened.</summary>
    public static void Toggle()
    {
        if (Instance.Exists())
        {
            Instance!.SetActive(!Instance.ActiveSelf);
            return;
        }

        // The first opening goes through Show, which makes the GM check.
        Show();
    }

    /// <summary>True when monster <paramref name="id"/> is listed under the class button named <paramref name="className"/>.</summary>
    public static bool InClass(string className, int id)
    {
        foreach ((string name, int min, int max) in s_classes)
        {
            if (name == className)
            {
                // Both ends are inclusive, so 2999 is a "Monster" and 3000 a "Box". The first
                // matching name decides, and an unknown name falls through to false.
                return id >= min && id <= max;
            }
        }

        return false;
    }

    internal static void ResetStatics()
    {
        Instance = null;
        s_noHeroLogged = false;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _character = Operator.character;
        _grid = Find("grid");
        _template = Find("btn");
        // The template stays hidden and serves only to be copied, which is why FillMonsters
        // switches each copy on.
        _template?.SetActive(false);
        // Has to follow the two lookups above, because FillMonsters adds no buttons while the grid
        // or template is null.
        FillMonsters("Monster");

        UIEvents.Add(Object, "character_wudi", OnHeroWudi);
        UIEvents.Add(Object, "patrol", on => ToggleEnemyBuff(PatrolBuff, on));
        UIEvents.Add(Object, "maxhp", on => ToggleEnemyBuff(MaxHpBuff, on));
        UIEvents.Add(Object, "stopmove", on => ToggleEnemyBuff(StopMoveBuff, on));
        UIEvents.Add(Object, "banLog", static on => Dbg.BanAllLog(on));
        // Switching off writes NormalStep, about 30 steps a second, and not whatever step was set
        // before. SlowStep is 150 times as long.
        UIEvents.Add(Object, "optTest1", static on => Time.FixedStep = on ? SlowStep : NormalStep);

        UIEvents.Add(Object, "hp20", () => SetEnemyHealth(0.2f));
        UIEvents.Add(Object, "hp40", () => SetEnemyHealth(0.4f));
        UIEvents.Add(Object, "hp60", () => SetEnemyHealth(0.6f));
        UIEvents.Add(Object, "add100000Hp", AddEnemyHealth);
        UIEvents.Add(Object, "element/fire", () => GiveElement(eElementType.fire));
        UIEvents.Add(Object, "element/electri", () => GiveElement(eElementType.electric));
        UIEvents.Add(Object, "element/water", () => GiveElement(eElementType.water));
        UIEvents.Add(Object, "element/ice", () => GiveElement(eElementType.ice));

        UIEvents.Add(Object, "cameraId", OnCamera);
        UIEvents.Add(Object, "killall", KillAll);
        UIEvents.Add(Object, "MonsterClass", () => FillMonsters("Monster"));
        UIEvents.Add(Object, "MonsterDebuffBox", () => FillMonsters("Box"));
        UIEvents.Add(Object, "MonsterSwitchClass", () => FillMonsters("MonsterSwitch"));
        UIEvents.Add(Object, "MonsterDoodadClass", () => FillMonsters("MonsterDoodad"));
        UIEvents.Add(Object, "gmPanel", UIGmView.Show);
    }

    protected override void OnDestroyed()
    {
        // Instance is cleared only if it still points at this panel's object, so a late
        // destruction cannot wipe the reference to a newer panel.
        if (ReferenceEquals(Instance, Object))
        {
            Instance = null;
        }

        base.OnDestroyed();
    }

    /// <summary>The list refilled with the monster table's rows of one class, in table order.</summary>
    public void FillMonsters(string className)
    {
        UIEvents.Add(Object, "close", static () => Instance?.SetActive(false));
        // The old buttons go before the table and template are checked, so a missing table leaves
        // the list empty rather than stale.
        DestroyButtons();
        Character? hero = Operator.character;
        // A hero at (10, 0, 0) facing (0, 0, 1) gives (10, 0, 5). Without a hero the point is the
        // origin, but Spawn then refuses to run.
        _spawnPoint = hero.Exists() ? hero!.Transform.Position + (SpawnAhead * Normalised(hero.Transform.Forward)) : Vector3.Zero;
        TableT<MonsterDeploy>? table = TableMgr.GetTable<MonsterDeploy>();
        if (table == null || _grid == null || _template == null)
        {
            return;
        }

        foreach (MonsterDeploy row in table)
        {
            if (!InClass(className, row.id))
            {
                continue;
            }

            SceneObject? copy = GameObjectUtility.InstantiateGO(_template);
            if (copy == null)
            {
                continue;
            }

            GameObjectUtility.Bind(_grid, copy, false);
            copy.Transform.LocalScale = Vector3.One;
            copy.Name = row.id.ToString(CultureInfo.InvariantCulture);
            copy.SetActive(true);
            UiText? label = GameObjectUtility.Find<UiText>(copy, "Text");
            if (label != null)
            {
                label.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", row.id, row.name);
            }

            // The click handler captures these two values, so it does not hold on to the table
            // row.
            int id = row.id;
            string name = row.name;
            copy.GetComponent<XUI_Button>()?.OnClick.AddListener(() => Spawn(id, name));
        }
    }

    // Every child of the grid goes at once: the new list is built beside nothing of the old one.
    private void DestroyButtons()
    {
        if (!_grid.Exists())
        {
            return;
        }

        Transform t = _grid!.Transform;
        // Runs from the last child to the first because detaching a child shortens the list;
        // counting upwards would skip every second one.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = t.GetChild(i).Owner;
            child.Transform.SetParent(null);
            SceneObject.Destroy(child);
        }
    }

    /// <summary>
    /// Normalising a zero vector would give NaN components; returning zero instead puts the spawn
    /// point on the hero's own position.
    /// </summary>
    private static Vector3 Normalised(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    private void Spawn(int id, string name)
    {
        Character? hero = Operator.character;
        if (!HeroPresent(hero))
        {
            return;
        }

        Dbg.Log(SpawnLog + name);
        MonsterFactory.CreateMonster(id, MonsterIntensity.Normal, _spawnPoint, hero, null, false, false);
    }

    // Between lives there is no hero: the hero buttons say so once and do nothing.
    private static bool HeroPresent(Character? hero)
    {
        if (EngineObject.IsAlive(hero))
        {
            return true;
        }

        if (!s_noHeroLogged)
        {
            s_noHeroLogged = true;
            Dbg.LogWarning(NoHeroLog);
        }

        return false;
    }

    private void OnHeroWudi(bool on)
    {
        // Acts on the hero taken at start, even if another has become active since; once that one
        // is no longer alive the toggle does nothing.
        Character? hero = _character;
        if (!HeroPresent(hero))
        {
            return;
        }

        if (on)
        {
            hero!.buffMgr.Add(WudiBuff, hero, hero.GetSourceAtk());
        }
        else
        {
            hero!.buffMgr.RemoveBuffById(WudiBuff);
        }
    }

    /// <summary>The monsters whose team differs from the active hero's, copied so that deaths may change the set.</summary>
    public static List<Monster> Enemies(List<Monster> into)
    {
        into.Clear();
        Character? hero = Operator.character;
        // With no hero the team becomes int.MinValue, so living monsters of any other team value
        // count as enemies.
        int team = hero.Exists() ? hero!.team : int.MinValue;
        foreach (Monster m in Monster.entitySet)
        {
            if (EngineObject.IsAlive(m) && m.team != team)
            {
                into.Add(m);
            }
        }

        return into;
    }

    /// <summary>
    /// Reused by each enemy action to avoid a new list per press. Enemies clears it first, so one
    /// action must not start another while still looping over it.
    /// </summary>
    private readonly List<Monster> _enemies = new();

    private void ToggleEnemyBuff(int buffId, bool on)
    {
        Character? hero = Operator.character;
        foreach (Monster m in Enemies(_enemies))
        {
            if (!on)
            {
                // Removal needs no hero, so a buff can still be taken off between lives; adding
                // needs one, as the hero is passed along with the buff.
                m.buffMgr.RemoveBuffById(buffId);
            }
            else if (HeroPresent(hero))
            {
                m.buffMgr.Add(buffId, hero, m.GetSourceAtk());
            }
        }
    }

    private void SetEnemyHealth(float share)
    {
        foreach (Monster m in Enemies(_enemies))
        {
            m.buffMgr.Add(HealthMarkBuff, m, m.GetSourceAtk());
            // The share is of full health, not of what is left: 0.2 on a monster with 5000 full
            // health sets 1000, whatever it had before.
            m.AttrMgr.SetHp(m.AttrMgr.GetFullHp() * share);
        }
    }

    private void AddEnemyHealth()
    {
        foreach (Monster m in Enemies(_enemies))
        {
            // Sets rather than adds: a monster at 300 is given 100000, not 100300, as both maximum
            // and current health.
            m.AttrMgr.ResetMaxHp(100000f);
            m.AttrMgr.SetHp(100000f);
        }
    }

    private void GiveElement(eElementType type)
    {
        foreach (Monster m in Enemies(_enemies))
        {
            // A monster without an element manager is passed over.
            ELE_GameObject.GetElementMgr(m.Object)?.AddElement(type, null, 0f, null);
        }
    }

    private void KillAll()
    {
        foreach (Monster m in Enemies(_enemies))
        {
            // Checked again although Enemies lists only the living, since one monster's death may
            // take another in the copied list with it.
            if (EngineObject.IsAlive(m))
            {
                m.HitMgr.SelfDie(0);
            }
        }
    }

    private void OnCamera()
    {
        string? text = Find<InputField>("inputCameraId")?.Text;
        // Accepts a sign and surrounding spaces, so " 12 " reads as 12, while "1.5", "1,000",
        // empty text or a missing field leaves the camera alone.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int id))
        {
            return;
        }

        // An id without a row in the camera table stops here and never reaches the camera control.
        if (TableMgr.GetDeploy<MissionCameraDeploy>(id) == null)
        {
            return;
        }

        CameraControl.Instance?.SwitchCameraConfig(id);
    }
}
