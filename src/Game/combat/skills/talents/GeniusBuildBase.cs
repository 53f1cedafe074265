using System.Globalization;
using System.Numerics;
using System.Reflection;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// A talent in battle: a passive skill of the hero, made by name from its talent row ("<c>className</c>GeniuBuild")
/// with its level row. The talents derive from it and bring their own nested level-row class.
/// </summary>
public class GeniusBuildBase : PassivitySkill
{
    /// <summary>The talent id: key of the talent tree and of the job table.</summary>
    public int id;

    /// <summary>The job table the talent was loaded from.</summary>
    public string name = string.Empty;

    /// <summary>The talent's level row.</summary>
    public Deploy? deploy;

    /// <summary>The talents of this assembly are the classes a talent row may name.</summary>
    public static void RegisterClasses() => Salvo.Engine.TypeRegistry.RegisterSubclassesIn(typeof(GeniusBuildBase).Assembly, typeof(GeniusBuildBase));

    /// <summary>The hero; <see cref="SetMaster"/> sets it with the passive skill's owner.</summary>
    public new Character? master { get; private set; }

    public void SetMaster(Character? hero)
    {
        master = hero;
        base.master = hero;
    }

    /// <summary>Adds the talent's standing buff; again after a revival.</summary>
    public virtual void InitBuff()
    {
    }

    /// <summary>
    /// The talent manager's own set-up slot, run when the talent is attached and after a revival; distinct from the
    /// passive skill's Init, which talents leave empty.
    /// </summary>
    public new virtual void Init()
    {
    }

    /// <summary>Run by the talent manager when it detaches the talent; the passive skill list's own removal calls the passive one.</summary>
    public new virtual void OnRemove()
    {
    }

    // The level keys of the skill-row look-up, boxed once: talents ask for their attack values on every grant.
    private static readonly Dictionary<int, object> s_levelKeys = new();

    /// <summary>The skill's attack values from the owner's virtual level, looked up without boxing the level each time.</summary>
    public override AtkValue GetSourceAtk()
    {
        int level = master?.AttrMgr.virtualLv ?? 0;
        if (!s_levelKeys.TryGetValue(level, out object? key))
        {
            key = level;
            s_levelKeys.Add(level, key);
        }

        return TableMgr.GetTable(typeof(LevelSkillPropDeploy))?.GetSection(key) is LevelSkillPropDeploy row
            ? DamageParamPool.NewSourceAtk(row.ATK, row.CRT, row.BREAK_ARMOUR)
            : base.GetSourceAtk();
    }

    /// <summary>Game time in seconds.</summary>
    protected static float Now => Salvo.Engine.Time.Now;

    /// <summary>The unit vector along <paramref name="v"/>; a vector of no length gives zero, never NaN.</summary>
    protected static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>A uniform draw in [0, 1].</summary>
    protected static float Random01() => GameRandom.Range(0f, 1f);

    /// <summary>A fresh set of buff overrides; the buff manager frees it once the add is done.</summary>
    protected static BuffDynamicParam Record() => BuffDynamicParam.GetFromPool();

    /// <summary>Adds buff <paramref name="buffId"/> on the hero, the hero as caster, with the talent's attack values.</summary>
    protected void GiveBuff(int buffId, BuffDynamicParam? record) => AddBuffOn(master, master, buffId, record);

    /// <summary>Adds buff <paramref name="buffId"/> on another creature, the hero as caster.</summary>
    protected void GiveBuff(Creature? target, int buffId, BuffDynamicParam? record) => AddBuffOn(target, master, buffId, record);

    /// <summary>Adds a buff on <paramref name="host"/> from <paramref name="caster"/> with the talent's attack values.</summary>
    protected void AddBuffOn(Creature? host, Creature? caster, int buffId, BuffDynamicParam? record)
    {
        if (host == null || master == null)
        {
            Pool.Free(record);
            return;
        }

        // The buff keeps a copy of the attack values: the pooled record goes back at once.
        AtkValue atk = GetSourceAtk();
        host.buffMgr.Add(buffId, caster, atk, record);
        Pool.Free(atk);
    }

    /// <summary>Takes every buff of that id off the hero.</summary>
    protected void TakeBuff(int buffId) => master?.buffMgr.RemoveBuffById(buffId);

    /// <summary>
    /// A hit of the talent's own on <paramref name="target"/>: a fresh record of <paramref name="factor"/> with the
    /// talent's attack values and the hero as attacker, an element when one is given, through the target's whole hit.
    /// </summary>
    protected void SecondaryHit(Creature? target, float factor, Vector3 at, eElementType element = eElementType.none, float debuffFactor = 0f, float probability = 0f, float realDamage = 0f)
    {
        Character? hero = master;
        if (hero == null || target == null)
        {
            return;
        }

        DamageParam? record = DamageParamPool.Create(factor, GetSourceAtk(), hero);
        if (record == null)
        {
            return;
        }

        record.realDamageValue = realDamage;
        if (element != eElementType.none)
        {
            record.elementDamage.SetElement(element, eDamageType.passivityskill, debuffFactor, probability);
        }

        target.Hit(hero, 0, 0, at, record, eDamageType.passivityskill);
    }

    /// <summary>Plays a named effect once at a point; an empty name or an effect that cannot load shows nothing.</summary>
    protected static void PlayEffectAt(string? effectName, Vector3 at)
    {
        if (string.IsNullOrEmpty(effectName))
        {
            return;
        }

        EffectFactory.CreateEffect(effectName, effect =>
        {
            if (effect == null)
            {
                return;
            }

            effect.Transform.Position = at;
            effect.DestroyOnNotalive(true, null);
            effect.Play();
        });
    }

    /// <summary>The hero's HUD sword button, for the local player's hero only.</summary>
    protected Salvo.Game.UI.Battle.BattleSwordAttack? OwnSwordButton()
        => master != null && master.CheckIsSelf() ? Salvo.Game.UI.Battle.UIMissionView.GetInstance<Salvo.Game.UI.Battle.BattleSwordAttack>(Salvo.Game.UI.Battle.BattleUIBase.eUIType.sword) : null;

    // A level row whose value the talent cannot work with is said once per talent and level, not every frame.
    private static readonly HashSet<string> s_badRows = new(StringComparer.Ordinal);

    /// <summary>Logs a bad level-row value once, naming the talent and level.</summary>
    protected void LogBadRow(string what)
    {
        string key = GetType().Name + "/" + (deploy?.id ?? 0) + "/" + what;
        if (s_badRows.Add(key))
        {
            Dbg.LogError("talent " + GetType().Name + " level " + (deploy?.id ?? 0) + ": " + what);
        }
    }

    // The buff row fields of each level-row class, found once: every talent names its buffs in fields ending "buffId".
    private static readonly Dictionary<Type, FieldInfo[]> s_buffFields = new();

    /// <summary>
    /// Puts one ready buff of each buff row the level row names into the buff pool, so the talent's first grant in a
    /// fight (a kill, a reload) does not build the buff there.
    /// </summary>
    public void PrecacheBuffs()
    {
        if (deploy is not { } row)
        {
            return;
        }

        FieldInfo[] fields = BuffFields(row.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            if (fields[i].GetValue(row) is int buffId && buffId > 0 && BuffFactory.GetPool(buffId).Count == 0
                && BuffMgr.GetRow(buffId) is { } buffRow)
            {
                BuffFactory.PrecacheBuff(buffRow);
            }
        }
    }

    private static FieldInfo[] BuffFields(Type rowType)
    {
        if (!s_buffFields.TryGetValue(rowType, out FieldInfo[]? fields))
        {
            var found = new List<FieldInfo>();
            foreach (FieldInfo field in rowType.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.FieldType == typeof(int) && field.Name.EndsWith("buffId", StringComparison.OrdinalIgnoreCase))
                {
                    found.Add(field);
                }
            }

            fields = found.ToArray();
            s_buffFields.Add(rowType, fields);
        }

        return fields;
    }

    /// <summary>One level of a talent: its row, keyed by level, of the talent's level table.</summary>
    public class Deploy : Conditionable
    {
        public int id;

        /// <summary>
        /// The values of the named fields of this row (its own class up to this base, public or not), in order; a name
        /// that names no field adds nothing. A set percent flag multiplies its value by 100.
        /// </summary>
        public List<double> GetParamValueList(string[]? names, bool[]? percent)
        {
            var values = new List<double>();
            if (names == null)
            {
                return values;
            }

            for (int i = 0; i < names.Length; i++)
            {
                FieldInfo? field = FindField(names[i]);
                if (field == null)
                {
                    continue;
                }

                double value = ReadValue(field);
                if (percent != null && i < percent.Length && percent[i])
                {
                    value *= 100d;
                }

                values.Add(value);
            }

            return values;
        }

        private FieldInfo? FindField(string? fieldName)
        {
            if (string.IsNullOrEmpty(fieldName))
            {
                return null;
            }

            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (Type? t = GetType(); t != null && typeof(Deploy).IsAssignableFrom(t); t = t.BaseType)
            {
                FieldInfo? field = t.GetField(fieldName, Flags);
                if (field != null)
                {
                    return field;
                }
            }

            return null;
        }

        // A field that is not a number (an effect name) would stop the screen's description: it reads 0, logged.
        private double ReadValue(FieldInfo field)
        {
            object? raw = field.GetValue(this);
            switch (raw)
            {
                case float f:
                    return f;
                case int n:
                    return n;
            }

            try
            {
                return Convert.ToDouble(raw, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                Dbg.LogError("talent level row " + GetType().Name + ": " + field.Name + " is not a number; shown as 0");
                return 0d;
            }
        }
    }
}
