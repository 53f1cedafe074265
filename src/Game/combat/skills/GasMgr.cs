using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// A hero's gas gauge, which charges the area skill: wearing monsters down and precise kills fill it in generated and
/// maze missions, hits without a shield drain it. Once full it stays full until the skill is cast. It is kept per
/// player on the device between missions.
/// </summary>
public class GasMgr : Conditionable
{
    public const float MaxValue = 100f;
    public const string StorageKey = "gasValue";
    public const string HitEvent = "monsterHit";

    private readonly Character? _masterHero;
    private float _gasValue;
    private float _gasMaxValue;
    private GasDeploy? _deploy;
    private Dictionary<ulong, int>? _monsterDic;
    private EventListener? _onHit;
    private EventListener? _onDie;

    public GasMgr()
    {
    }

    public GasMgr(Character? master)
    {
        _masterHero = master;
    }

    /// <summary>The stored key of the hero's player.</summary>
    public string Key => StorageKey + (_masterHero?.belongPid ?? 0UL).ToString(CultureInfo.InvariantCulture);

    /// <summary>The gauge is full, so the area skill may be cast.</summary>
    public bool CanCastSkill => _gasMaxValue > 0f && _gasValue >= _gasMaxValue;

    public float GetGasValue() => _gasValue;

    /// <summary>Gauge over maximum, not clamped; 0 once destroyed.</summary>
    public float GetGasPer() => _gasMaxValue > 0f ? _gasValue / _gasMaxValue : 0f;

    public void Init()
    {
        _gasMaxValue = MaxValue;
        _gasValue = 0f;
        string key = Key;
        if (LocalStorage.Contains(key))
        {
            float stored = LocalStorage.Read<float>(key);
            if (!float.IsFinite(stored))
            {
                // A broken value would never fill nor empty: the gauge starts again.
                Dbg.LogError("gas gauge: stored value " + stored.ToString(CultureInfo.InvariantCulture) + " under " + key + " is not a number; read as 0");
                stored = 0f;
            }

            _gasValue = stored;
        }
        else
        {
            LocalStorage.Write(key, _gasValue);
        }

        _deploy = TableMgr.GetDeploy<GasDeploy>(1);
        _monsterDic = new Dictionary<ulong, int>();
        _onHit ??= o => MonsterHit(o as Monster);
        _onDie ??= o => MonsterDie(o as Monster);
        GameEventCenter.RemoveListener(HitEvent, _onHit);
        GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, _onDie);
        GameEventCenter.AddListener(HitEvent, _onHit);
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, _onDie);
    }

    public void OnDestroy()
    {
        _gasMaxValue = 0f;
        if (_masterHero != null)
        {
            LocalStorage.Write(Key, _gasValue);
        }

        if (_onHit != null)
        {
            GameEventCenter.RemoveListener(HitEvent, _onHit);
        }

        if (_onDie != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, _onDie);
        }
    }

    public void Release() => OnDestroy();

    /// <summary>Emptied by the cast; stored with the rest when the hero goes.</summary>
    public void ResetGasValue() => _gasValue = 0f;

    public static bool CheckMission()
        => Mission.activeMission is { } mission && (mission.isProcedMission || mission.isMazeMission);

    /// <summary>The monster was last hit by this hero, and is a real monster, not a prop or doodad.</summary>
    public bool CheckCondition(Monster? monster)
    {
        if (Mission.activeMission?.isBattleGround == true || monster == null || monster is EasyMonster || _masterHero == null)
        {
            return false;
        }

        Creature? last = monster.HitMgr.LastAttacker;
        return last != null && last.UniqueId == _masterHero.UniqueId;
    }

    /// <summary>One point per full step of HP the monster has lost to this hero, counted once per monster.</summary>
    public void MonsterHit(Monster? monster)
    {
        if (!CheckMission() || !CheckCondition(monster) || _deploy == null)
        {
            return;
        }

        float full = monster!.AttrMgr.GetFullHp();
        float step = Pick(_deploy.hitMonsterHp, monster.Intensity);
        if (step <= 0f || full <= 0f)
        {
            return;
        }

        _monsterDic ??= new Dictionary<ulong, int>();
        _monsterDic.TryGetValue(monster.UniqueId, out int earned);
        float lost = 1f - (MathF.Max(0f, monster.AttrMgr.GetCurHp()) / full);
        float c = lost - (step * earned);
        if (step <= c + Epsilon)
        {
            AddGasValue(MathF.Floor((c / step) + Epsilon));
            _monsterDic[monster.UniqueId] = (int)MathF.Floor((lost / step) + Epsilon);
        }
    }

    public void MonsterDie(Monster? monster)
    {
        if (!CheckMission() || _deploy == null || !CheckCondition(monster) || !monster!.HitMgr.LastHitIsPrecise)
        {
            return;
        }

        AddGasValue(Pick(_deploy.killMonsterAdd, monster.Intensity));
    }

    /// <summary>A hit that cost the hero HP drains the gauge, unless a shield with charge took it.</summary>
    public void HeroHit()
    {
        Character? hero = _masterHero;
        if (!CheckMission() || hero == null || _deploy == null)
        {
            return;
        }

        if (hero.ShieldMgr.GetMaxValue() > 0f && hero.ShieldMgr.CanCost())
        {
            return;
        }

        ReduceGasValue(_deploy.hitHeroReduce);
    }

    public void AddGasValue(float value)
    {
        if (_gasValue >= _gasMaxValue)
        {
            return;
        }

        _gasValue = MathF.Min(_gasValue + value, _gasMaxValue);
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "AddGasValue:{1}, _gasValue:{0}", _gasValue, value));
    }

    public void ReduceGasValue(float value)
    {
        if (_gasValue <= 0f || _gasValue >= _gasMaxValue)
        {
            return;
        }

        _gasValue = MathF.Max(0f, _gasValue - value);
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "ReduceGasValue:{1}, _gasValue:{0}", _gasValue, value));
    }

    // Shares like 0.6 / 0.2 land a hair under 3 in floats: the step they stand for is counted.
    private const float Epsilon = 1e-4f;

    /// <summary>The entry of the intensity; past the end, the first entry; none at all, 0.</summary>
    private static float Pick(float[]? values, MonsterIntensity intensity)
    {
        if (values == null || values.Length == 0)
        {
            return 0f;
        }

        int i = (int)intensity - 1;
        return i >= 0 && i < values.Length ? values[i] : values[0];
    }
}
