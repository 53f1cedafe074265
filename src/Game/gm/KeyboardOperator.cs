/*
 * Turns testers' key presses into cheats on the operator's character and the active mission, and
 * writes combat numbers on the screen. Each frame OnFrame handles walking, then the Ctrl keys,
 * then the overlay, so a switch flipped by a key shows in the same frame. The overlay is built on
 * first need by EnsureLabels, positioned by PlaceLabels and filled by Compose. The row table,
 * labels, prefixes and values are parallel arrays joined only by index, so a new row also needs
 * its value written at the same place in Compose.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Protocol = Salvo.Game.Protocol;

namespace Salvo.Game.Gm;

/// <summary>
/// The testers' keys in a battle: W A S D drive the hero when no desktop operator does, and with Left Ctrl held
/// B, M, V, X, Z, G, O, P, Y, L and K switch invincibility and the full map, show the stat overlay, open the test panel
/// and the talent tester, slow time, tint the camera, win, lose and kill every enemy. Added only with the GM tools on.
/// </summary>
public class KeyboardOperator : Operator
{
    public const int WudiBuff = 1;
    public const int MapBuff = 402;
    public const float SlowScale = 0.1f;
    public const float LabelWidth = 200f;
    public const float LabelHeight = 20f;
    public const float LabelFontSize = 12f;

    /// <summary>The overlay's numbers are composed again at most four times a second (of unscaled time).</summary>
    public const float DefaultRecomposeInterval = 0.25f;

    public const string WudiText = "无敌中";

#pragma warning disable CA1051 // the tester's switches, as the keys leave them
    /// <summary>
    /// Set while this operator's own walk is under way, so that releasing the keys sends one
    /// StopMove and idle frames send none.
    /// </summary>
    public bool inMove;
    public bool inWudi;
    /// <summary>
    /// Only a request: the rows also need a living hero and an active mission outside the main
    /// city.
    /// </summary>
    public bool inProp;
    public bool inMap;
#pragma warning restore CA1051

    // The overlay rows: position from the top left, the label (localised when marked) and the value's composer.
    private static readonly (float X, float Y, string Label, bool Localised)[] s_rows =
    [
        (0, 40, "Level:", false), (0, 60, "血量:", true), (0, 80, "护盾:", true), (0, 100, "防御:", true),
        (0, 120, "抗暴:", true), (0, 140, "移速:", true),
        (0, 180, "枪械伤害:", true), (0, 200, "枪械暴击:", true), (0, 220, "枪械破防:", true),
        (200, 180, "手雷伤害:", true), (200, 200, "手雷暴击:", true), (200, 220, "手雷破防:", true),
        (0, 260, "等级伤害:", true), (0, 280, "等级暴击:", true), (0, 300, "等级破防:", true),
        (200, 260, "护盾伤害:", true), (200, 280, "护盾暴击:", true), (200, 300, "护盾破防:", true),
        (0, 340, "近战伤害:", true), (0, 360, "近战暴击:", true), (0, 380, "近战破防:", true),
        (200, 340, "技能、天赋伤害:", true), (200, 360, "技能、天赋暴击:", true), (200, 380, "技能、天赋破防:", true),
        (0, 420, "Monster Level:", true), (0, 440, "Monster 血量:", true), (0, 460, "Monster 攻击:", true),
        (0, 480, "Monster 防御:", true), (0, 500, "Monster 破防:", true), (0, 520, "Monster 暴击:", true),
        (0, 540, "Monster 抗暴:", true),
    ];

    private readonly string[] _values = new string[s_rows.Length];
    /// <summary>
    /// Localised once, when the labels are made, so that Compose only appends the values.
    /// </summary>
    private readonly string[] _prefixes = new string[s_rows.Length];
    private string _skillCd = string.Empty;
    private readonly List<Monster> _doomed = new();
    private TextLabel?[]? _labels;
    private TextLabel? _wudiLabel;
    private SceneObject? _overlay;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the next visible frame composes
    /// whatever the interval is.
    /// </summary>
    private double _composedAt = double.NegativeInfinity;
    /// <summary>
    /// The screen height the labels were last placed for; a different height places them again.
    /// </summary>
    private int _screenHeight;

    /// <summary>The overlay's labels in row order (made on first show).</summary>
    public IReadOnlyList<TextLabel?> Labels => _labels ?? [];

    /// <summary>The "无敌中" label (made on first show).</summary>
    public TextLabel? WudiLabel => _wudiLabel;

    /// <summary>The shortest time between two compositions of the overlay's numbers.</summary>
    public float RecomposeInterval { get; set; } = DefaultRecomposeInterval;

    /// <summary>How many times the overlay's numbers were composed.</summary>
    public int Compositions { get; private set; }

    /// <summary>The input of the walk keys: D wins over A, S over W.</summary>
    public static Vector2 MoveInput(bool a, bool d, bool w, bool s)
        => new(d ? 1f : a ? -1f : 0f, s ? -1f : w ? 1f : 0f);

    /// <summary>G's next time scale: slow from normal or faster, normal from anything slower.</summary>
    public static float NextTimeScale(float scale) => scale >= 1f ? SlowScale : 1f;

    /// <summary>A label's bottom-left screen position for a rectangle given from the top left.</summary>
    public static Vector2 LabelPosition(float x, float y, int screenHeight) => new(x, screenHeight - y);

    /// <summary>True while a desktop operator of the mission walks the hero with the same keys.</summary>
    public static bool DesktopDrives()
    {
        List<Operator> ops = OperatorList;
        for (int i = 0; i < ops.Count; i++)
        {
            // A destroyed or disabled desktop operator does not count, which leaves the walk keys
            // to this class.
            if (ops[i] is DesktopOperator d && EngineObject.IsAlive(d) && d.Enabled)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnFrame()
    {
        Character? hero = character;
        if (EngineObject.IsAlive(hero))
        {
            // Both operators read the same keys, so only one of them may steer the hero.
            if (!DesktopDrives())
            {
                UpdateMove();
            }

            if (Input.GetKey(Key.LeftControl))
            {
                UpdateKeys(hero!);
            }
        }

        // Runs without a living hero too, because the rows must be hidden once the hero is gone.
        UpdateOverlay(hero);
    }

    protected override void OnDestroyed()
    {
        // The labels are components of the overlay object, so destroying that one object removes
        // them all.
        if (_overlay.Exists())
        {
            SceneObject.Destroy(_overlay);
        }

        _overlay = null;
        _labels = null;
        _wudiLabel = null;
        base.OnDestroyed();
    }

    private void UpdateMove()
    {
        // Walking does not look at Ctrl. Opposite keys do not cancel out: A, D and W together give
        // (1, 1).
        Vector2 input = MoveInput(Input.GetKey(Key.A), Input.GetKey(Key.D), Input.GetKey(Key.W), Input.GetKey(Key.S));
        if (input != Vector2.Zero)
        {
            inMove = true;
            // Called on every frame with a key held, so the direction follows a change of keys
            // without a stop in between.
            StartMove(TransformToward(new Vector3(input.X, input.Y, 0f)), 1f);
        }
        else if (inMove)
        {
            inMove = false;
            StopMove();
        }
    }

    private void UpdateKeys(Character hero)
    {
        // Keys read with GetKeyUp act on release, and Ctrl must still be held at that moment;
        // letting go of Ctrl first drops the command. G, O, P, Y and L act on the press.
        if (Input.GetKeyUp(Key.B))
        {
            inWudi = ToggleBuff(hero, WudiBuff, inWudi);
        }

        if (Input.GetKeyUp(Key.M))
        {
            inMap = ToggleBuff(hero, MapBuff, inMap);
        }

        if (Input.GetKeyUp(Key.V))
        {
            inProp = !inProp;
            // Makes the rows show fresh numbers at once instead of waiting out the interval.
            _composedAt = double.NegativeInfinity;
        }

        if (Input.GetKeyUp(Key.X))
        {
            UIGameTest.Toggle();
        }

        if (Input.GetKeyUp(Key.Z))
        {
            UIGeniusTestView.Show();
        }

        if (Input.GetKeyDown(Key.G))
        {
            // From 1 the scale goes to 0.1 and the next press returns it to 1; from 2 it also goes
            // to 0.1, but comes back to 1, not 2.
            TimeScaleManager.setTimeScale(NextTimeScale(TimeScaleManager.getTimeScale()));
        }

        if (Input.GetKeyDown(Key.O))
        {
            CameraEffect.Add<Modulation>(null, Color.White);
        }

        if (Input.GetKeyDown(Key.P))
        {
            CameraEffect.Remove<Modulation>();
        }

        if (Input.GetKeyDown(Key.Y))
        {
            Win(Mission.activeMission);
        }

        if (Input.GetKeyDown(Key.L))
        {
            // Does nothing without an active mission or when the mission has no MissionLost
            // trigger.
            Mission.activeMission?.FindTrigger<MissionLost>()?.Trigger(false);
        }

        if (Input.GetKeyUp(Key.K))
        {
            KillEnemies(hero);
        }
    }

    // B and M follow the switch, not the hero's buffs: a buff removed elsewhere comes back with the next press.
    private static bool ToggleBuff(Character hero, int buffId, bool on)
    {
        // Returns the new switch state for the caller to store. If the switch is on but the buff
        // has already gone, one press only clears the switch and a second press adds the buff.
        if (on)
        {
            hero.buffMgr.RemoveBuffById(buffId);
            return false;
        }

        hero.buffMgr.Add(buffId, hero, hero.GetSourceAtk());
        return true;
    }

    /// <summary>The auto-pass trigger's debug pass, else the pass trigger's; nothing without either.</summary>
    public static void Win(Mission? mission)
    {
        if (mission == null)
        {
            return;
        }

        MissionAutoPass? auto = mission.FindTrigger<MissionAutoPass>();
        if (auto != null)
        {
            // Returning here keeps a mission that has both triggers from being passed twice.
            auto.DebugPass();
            return;
        }

        mission.FindTrigger<MissionPass>()?.DebugPass();
    }

    /// <summary>Every monster outside the hero's team dies at once, but for portals and outdoor devices.</summary>
    public void KillEnemies(Character hero)
    {
        // Targets are collected first and killed afterwards, so a death that changes entitySet
        // cannot disturb the enumeration.
        _doomed.Clear();
        foreach (Monster m in Monster.entitySet)
        {
            if (EngineObject.IsAlive(m) && m.team != hero.team && m is not MissionPortal && m is not Missions.World.MissionOutDoor)
            {
                _doomed.Add(m);
            }
        }

        for (int i = 0; i < _doomed.Count; i++)
        {
            // Checked again because an earlier death in this loop may already have taken this
            // monster along.
            if (EngineObject.IsAlive(_doomed[i]))
            {
                _doomed[i].HitMgr.SelfDie(0);
            }
        }

        // Drops the references so that the reused list does not hold dead monsters until the next
        // press.
        _doomed.Clear();
    }

    private void UpdateOverlay(Character? hero)
    {
        // The property pattern also fails on null, so without an active mission the rows stay
        // hidden.
        bool rows = inProp && EngineObject.IsAlive(hero) && Mission.activeMission is { isMainCity: false };
        // Creates nothing until there is something to show. Once the overlay exists the method
        // runs on, since it must also switch the labels off.
        if (!inWudi && !rows && _overlay == null)
        {
            return;
        }

        EnsureLabels();
        if (Screen.Height != _screenHeight)
        {
            PlaceLabels();
        }

        _wudiLabel!.Enabled = inWudi;
        double now = Time.RealNow;
        // Hidden rows are never composed. Real time keeps the refresh rate steady when G slows the
        // game. Composing comes before enabling, so the rows never appear without text.
        if (rows && now - _composedAt >= RecomposeInterval)
        {
            _composedAt = now;
            Compose(hero!, Mission.activeMission!);
        }

        TextLabel?[] labels = _labels!;
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i]!.Enabled = rows;
        }
    }

    private void EnsureLabels()
    {
        // Tests the object and not just the field, so an overlay destroyed from elsewhere is built
        // again.
        if (_overlay.Exists())
        {
            return;
        }

        _overlay = new SceneObject(Object.World, "keyboardOperatorOverlay");
        _overlay.Transform.SetParent(Object.Transform);
        _labels = new TextLabel?[s_rows.Length];
        for (int i = 0; i < s_rows.Length; i++)
        {
            _labels[i] = NewLabel();
            (_, _, string label, bool localised) = s_rows[i];
            _prefixes[i] = (localised ? G.R(label) : label) + " ";
        }

        _skillCd = "   " + G.R("技能CD:") + " ";

        _wudiLabel = NewLabel();
        _wudiLabel.Text = G.R(WudiText);
        // No screen has this height, so UpdateOverlay places the new labels right after this call.
        _screenHeight = -1;
    }

    private TextLabel NewLabel()
    {
        TextLabel label = _overlay!.AddComponent<TextLabel>();
        label.FontSize = LabelFontSize;
        label.Anchor = TextAnchor.TopLeft;
        label.Enabled = false;
        return label;
    }

    private void PlaceLabels()
    {
        _screenHeight = Screen.Height;
        for (int i = 0; i < s_rows.Length; i++)
        {
            // Screen positions count from the bottom: at height 720 the row with Y 60 is placed at
            // 660.
            _labels![i]!.ScreenPosition = LabelPosition(s_rows[i].X, s_rows[i].Y, _screenHeight);
        }

        _wudiLabel!.ScreenPosition = LabelPosition(0f, 120f, _screenHeight);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same in every device language.
    /// </summary>
    private static string N(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The rate is a fraction: value 120 with rate 0.25 reads "120  (25%)".
    /// </summary>
    private static string Rate(float value, float rate) => N(value) + "  (" + N(rate * 100f) + "%)";

    /// <summary>The rows' texts from the hero, the mission and the level tables.</summary>
    private void Compose(Character hero, Mission mission)
    {
        Compositions++;
        int level = GamePlayer.level;
        int missionId = mission.missionDeploy?.id ?? 0;
        int missionLevel = mission.missionDeploy?.level ?? 0;
        // Without a mission row the id and level are 0, and a missing base row becomes a blank
        // one, so the overlay shows default numbers instead of failing.
        MissionPropDeploy basis = MissionUtils.GetMissionBasePropByDiff(missionId, MissionUtils.GetMissionDiff(missionId)) ?? new MissionPropDeploy();
        // Tries the mission's own factors, then table row 0, then a blank row.
        MissionPropFacDeploy factor = MissionProperty.GetMissionPropFacDeploy(missionId) ?? TableMgr.GetDeploy<MissionPropFacDeploy>(0) ?? new MissionPropFacDeploy();
        CreatureAttrMgr attr = hero.AttrMgr;
        float defence = attr.GetDefenseValue();
        float critDefence = attr.GetCritDefense();

        // Walks the rows in the order of s_rows: 6 for the hero, 6 blocks of 3 for attacks, 7 for
        // monsters, 31 in all. One write too many runs past the array; one too few shifts the
        // later values under wrong labels.
        int i = 0;
        float interval = hero.SkillEnergyMgr.GetSkillEnergyInterval();
        // Energy 100 at interval 5 shows 20; an interval of 0 or less shows 0 instead of dividing
        // by it.
        _values[i++] = N(level) + _skillCd + N(interval > 0f ? hero.SkillEnergyMgr.GetMaxSkillEnergy() / interval : 0f);
        _values[i++] = N(attr.GetCurHp()) + " / " + N(attr.GetFullHp());
        _values[i++] = N(hero.ShieldMgr.CurValue) + " / " + N(hero.ShieldMgr.GetMaxValue());
        _values[i++] = Rate(defence, DamageUtility.CalcDefenseRate(missionLevel, level, basis.BREAK_ARMOUR, defence));
        _values[i++] = N(critDefence);
        _values[i++] = N(hero.MoveSpeedMgr.GetValue());

        // Without a master gun the value is null and its three rows are worked out from zeros; the
        // grenade and shield skills behave alike.
        i = Attack(i, hero.gunMgr.MasterGun?.GetSourceAtk(), level, basis);
        i = Attack(i, hero.grenadesMgr.skill?.GetSourceAtk(), level, basis);
        LevelPropDeploy? levelRow = TableMgr.GetDeploy<LevelPropDeploy>(level);
        i = Attack(i, levelRow?.ATK ?? 0, levelRow?.CRT ?? 0, levelRow?.BREAK_ARMOUR ?? 0, level, basis);
        i = Attack(i, hero.CharacterShieldMgr.shieldSkill?.GetSourceAtk(), level, basis);
        LevelKnifePropDeploy? knife = TableMgr.GetDeploy<LevelKnifePropDeploy>(level);
        i = Attack(i, knife?.ATK ?? 0f, knife?.CRT ?? 0f, knife?.BREAK_ARMOUR ?? 0f, level, basis);
        LevelSkillPropDeploy? skill = TableMgr.GetDeploy<LevelSkillPropDeploy>(level);
        i = Attack(i, skill?.ATK ?? 0f, skill?.CRT ?? 0f, skill?.BREAK_ARMOUR ?? 0f, level, basis);

        // The base row's id doubles as the monster level; Attack passes the same id as the
        // target's level.
        _values[i++] = N(basis.id);
        _values[i++] = N(basis.HP * factor.HP);
        _values[i++] = N(basis.ATK * factor.ATK);
        _values[i++] = N(basis.DEF * factor.DEF);
        _values[i++] = N(basis.BREAK_ARMOUR * factor.BREAK_ARMOUR);
        _values[i++] = N(basis.CRT * factor.CRT) + " (" + N(DamageUtility.CalcCritRate(missionLevel, level, basis.CRT, critDefence) * 100f) + "%)";
        _values[i++] = N(basis.DEF_CRT * factor.DEF_CRT);

        for (int r = 0; r < s_rows.Length; r++)
        {
            _labels![r]!.Text = _prefixes[r] + _values[r];
        }
    }

    private int Attack(int i, Protocol.AtkValue? value, int level, MissionPropDeploy basis)
    {
        float atk = value?.atk ?? 0f;
        float crt = value?.crt ?? 0f;
        float breakDef = value?.breakDef ?? 0f;
        // The numbers are copied out first because the object goes back to the pool here; neither
        // this method nor its caller may read it afterwards.
        Pool.Free(value);
        return Attack(i, atk, crt, breakDef, level, basis);
    }

    /// <summary>
    /// Fills three rows, damage, crit and armour break, and returns the next free index: the gun
    /// block starts at 6, fills 6 to 8 and returns 9.
    /// </summary>
    private int Attack(int i, float atk, float crt, float breakDef, int level, MissionPropDeploy basis)
    {
        _values[i++] = N(atk);
        _values[i++] = Rate(crt, DamageUtility.CalcCritRate(level, basis.id, crt, basis.DEF_CRT));
        _values[i++] = Rate(breakDef, DamageUtility.CalcDefenseRate(level, basis.id, breakDef, basis.DEF));
        return i;
    }
}
