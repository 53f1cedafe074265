using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// A creature's hit points, how its maximum is composed, its five combat attributes and its level. Every change of
/// hit points goes through here.
/// </summary>
public partial class CreatureAttrMgr : IRenewedManager
{
    private static readonly HashSet<int> s_loggedIntensityRows = new();

    private Creature? _master;
    private float originMaxHpData;
    private float maxHpData;
    private float maxHpExtraData;
    private float maxHpExtrFactor;
    private float hpData;
    private float atk;
    private float def;
    private float crt;
    private float defCrt;
    private float breakArmour;

    public CreatureAttrMgr(Creature? master)
    {
        _master = master;
    }

    public int Level { get; set; }

    public int virtualLv { get; set; }

    public Creature? Master => _master;

    public virtual float GetDamageValue() => MathF.Max(0f, atk);

    public float GetDefenseValue() => MathF.Max(0f, def);

    public float GetCritValue() => MathF.Max(0f, crt);

    public float GetCritDefense() => MathF.Max(0f, defCrt);

    public float GetBreakArmourValue() => MathF.Max(0f, breakArmour);

    public void SetDamageValue(float value) => atk = MathF.Max(0f, value);

    public void SetDefense(float value) => def = MathF.Max(0f, value);

    public void SetCrit(float value) => crt = MathF.Max(0f, value);

    public void SetCritDefense(float value) => defCrt = MathF.Max(0f, value);

    public void SetBreakArmour(float value) => breakArmour = MathF.Max(0f, value);

    public void SetLevel(int level) => Level = level;

    public float GetCurHp() => hpData;

    public float GetFullHp() => MathF.Max(0f, maxHpData);

    public float GetCurHpPresent() => MathF.Max(0f, hpData) / GetFullHp();

    public bool IsZeroHp() => hpData <= 0f;

    public bool IsFullHp() => (int)hpData >= (int)GetFullHp();

    public void SetHp(float value)
    {
        hpData = value;
        CheckHpValid();
    }

    public void SetHpZero() => hpData = 0f;

    /// <summary>Clamps to the maximum; at or below 0, the hero of a mission that forbids dying keeps 1.</summary>
    public void CheckHpValid()
    {
        float full = GetFullHp();
        if (full < hpData)
        {
            hpData = full;
        }
        else if (hpData <= 0f)
        {
            hpData = _master is Character && Mission.activeMission?.missionDeploy?.noDie == 1 ? 1f : 0f;
        }
    }

    public void ResetMaxHp(float value)
    {
        originMaxHpData = value;
        maxHpData = value;
        maxHpExtraData = 0f;
        maxHpExtrFactor = 0f;
        CheckHpValid();
        SyncSeverMaxHp();
    }

    public void AddMaxHp(float value)
    {
        maxHpExtraData += value;
        CheckHpValid();
        SyncSeverMaxHp();
    }

    public void AddMaxHpFactor(float factor)
    {
        maxHpExtrFactor += factor;
        CheckHpValid();
        SyncSeverMaxHp();
    }

    /// <summary>
    /// The maximum is origin × (1 + factor) + extra. Offline it is stored at once; in a multiplayer mission the server
    /// owns it and answers through the board calls.
    /// </summary>
    public void SyncSeverMaxHp()
    {
        float value = (originMaxHpData * (1f + maxHpExtrFactor)) + maxHpExtraData;
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            _master?.MultiMgr.RpcSendMaxHp(value, _master.ShieldMgr.GetMaxValue());
            return;
        }

        maxHpData = value;

        // A lowered maximum must clamp the current hit points now, not at the next write: the bar would show over
        // 100 % and IsFullHp would answer wrong until then.
        CheckHpValid();
    }

    /// <summary>A hero's values from its attribute pack; no pack gives every attribute 0 and a maximum of 1.</summary>
    public void InitCharacterProperty(SerPidHeroAttribute? pack)
    {
        float max = PackValue(pack, 3);
        if (max == 0f)
        {
            max = 1f;
        }

        originMaxHpData = max;
        maxHpData = max;
        hpData = maxHpData;
        CheckHpValid();
        SyncSeverMaxHp();
        if (pack != null)
        {
            Level = pack.heroAttribute.level;
            virtualLv = pack.heroAttribute.virtualLv;
        }

        atk = PackValue(pack, 1);
        def = PackValue(pack, 2);
        crt = PackValue(pack, 4);
        defCrt = PackValue(pack, 5);
        breakArmour = PackValue(pack, 6);
    }

    /// <summary>A monster's values: the mission's base row for its difficulty, scaled by the monster, the mission and the player count.</summary>
    public void InitMonsterAttr(MonsterIntensityDeploy intensity, MonsterDeploy monster)
    {
        Mission? mission = Mission.activeMission;
        if (mission == null)
        {
            return;
        }

        int m = mission.missionDeploy?.id ?? 0;
        int d = MissionUtils.GetMissionDiff(m);
        int i = d - 1;
        if (_master != null)
        {
            _master.immuneHit = Immune(intensity.immunehit, i, intensity, "immunehit");
            _master.immuneControl = Immune(intensity.immuneControl, i, intensity, "immuneControl");
            _master.immuneForceMove = Immune(intensity.immuneForceMove, i, intensity, "immuneForceMove");
        }

        MissionPropFacDeploy? f = MissionProperty.GetMissionPropFacDeploy(m);
        FightingDeploy? g = GamePlayer.MultiMgr.GetMultiMissionFac();
        MissionPropDeploy? b = MissionUtils.GetMissionBasePropByDiff(m, d);
        Level = b?.id ?? 1;
        virtualLv = Level;

        float hp = Scale(intensity.HP, d, b?.HP, monster.HP, f?.HP, g?.HP);
        float attack = Scale(intensity.ATK, d, b?.ATK, monster.ATK, f?.ATK, g?.ATK);
        float defence = Scale(intensity.DEF, d, b?.DEF, monster.DEF, f?.DEF, g?.DEF);
        float armourBreak = Scale(intensity.BREAK_ARMOUR, d, b?.BREAK_ARMOUR, monster.BREAK_ARMOUR, f?.BREAK_ARMOUR, g?.BREAK_ARMOUR);
        float crit = Scale(intensity.CRT, d, b?.CRT, monster.CRT, f?.CRT, g?.CRT);
        float critDefence = Scale(intensity.DEF_CRT, d, b?.DEF_CRT, monster.DEF_CRT, f?.DEF_CRT, g?.DEF_CRT);
        if (hp <= 0f)
        {
            hp = 1f;
        }

        originMaxHpData = hp;
        maxHpData = hp;
        hpData = hp;
        SetDamageValue(attack);
        SetDefense(defence);
        SetBreakArmour(armourBreak);
        SetCrit(crit);
        SetCritDefense(critDefence);
    }

    /// <summary>A held gun replaced during a fight: the pack and the live values move by the differences.</summary>
    public void ChangeCharacterProperty(float hp, float atkAmount, float crtAmount, float breakArmourAmount, float defAmount, float defCrtAmount)
    {
        if (_master is not Character hero || hero.HeroAttribute == null)
        {
            return;
        }

        SerPidHeroAttribute pack = hero.HeroAttribute;
        float newHp = pack.heroAttribute.m_hp + hp;
        pack.heroAttribute.m_hp = newHp;
        originMaxHpData = newHp;
        maxHpData = newHp;
        atk = pack.heroAttribute.m_atk += atkAmount;
        crt = pack.heroAttribute.m_crt += crtAmount;
        breakArmour = pack.heroAttribute.m_break_armour += breakArmourAmount;
        def = pack.heroAttribute.m_def += defAmount;
        defCrt = pack.heroAttribute.m_def_crt += defCrtAmount;
    }

    /// <summary>Takes hit damage off the hit points; answers the hurt asked, not the amount actually lost.</summary>
    public float CalculateHp(float hurt)
    {
        SetHp(hpData - hurt);
        if (MathF.Abs(hurt) > 0.001f && EngineObject.IsAlive(_master))
        {
            _master!.Trigger.OnHpChange(hpData, GetFullHp(), hurt);
        }

        return hurt;
    }

    /// <summary>The server's current and maximum hit points for a hero.</summary>
    public void ServerBoardCharacterHp(float curHp, float maxHp)
    {
        if (_master?.CreatureType != CreatureType.Character)
        {
            return;
        }

        hpData = curHp;
        maxHpData = maxHp;
        CheckHpValid();
    }

    /// <summary>The server's current and maximum hit points for a monster.</summary>
    public void ServerBoardMonsterHp(float curHp, float maxHp)
    {
        if (_master?.CreatureType != CreatureType.Monster)
        {
            return;
        }

        hpData = curHp;
        maxHpData = maxHp;
        CheckHpValid();
        Core.GameEventCenter.Send("monster_hp_change", _master);
    }

    public void Release() => _master = null;

    /// <summary>A released manager as a new one of <paramref name="master"/>: no hit points, attributes or level.</summary>
    public void Renew(Creature master)
    {
        _master = master;
        originMaxHpData = 0f;
        maxHpData = 0f;
        maxHpExtraData = 0f;
        maxHpExtrFactor = 0f;
        hpData = 0f;
        atk = 0f;
        def = 0f;
        crt = 0f;
        defCrt = 0f;
        breakArmour = 0f;
        Level = 0;
        virtualLv = 0;
    }

    // Truncated toward zero, then floored at 0; 0 without a pack.
    private static float PackValue(SerPidHeroAttribute? pack, int type) => pack == null ? 0f : MathF.Max(0f, MathF.Truncate(pack.heroAttribute.GetValue(type)));

    private static float Scale(float[]? byDifficulty, int d, float? b, float monster, float? f, float? g)
    {
        float k = byDifficulty != null && byDifficulty.Length >= d && d >= 1 ? byDifficulty[d - 1] : 1f;
        return k * ((b ?? 1f) * monster) * (f ?? 1f) * (g ?? 1f);
    }

    // The rows are expected to have an entry per difficulty; a missing one is not immune and is logged once per row.
    private static bool Immune(int[]? values, int i, MonsterIntensityDeploy row, string field)
    {
        if (values != null && i >= 0 && i < values.Length)
        {
            return values[i] == 1;
        }

        if (s_loggedIntensityRows.Add((int)row.id))
        {
            Core.Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "monster intensity {0}: {1} has no entry for difficulty {2}", row.id, field, i + 1));
        }

        return false;
    }
}
