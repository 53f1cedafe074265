using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A monster calling up others around itself: one at a time at a pace of real time, a set number per cast, and never
/// more live at once than the row's limit. Summoning outlives the cast; the summons stay when the caster goes.
/// </summary>
public class MonsterXSummonSkill : MonsterSkill
{
    /// <summary>Real seconds between two summons.</summary>
    public const float SummonInterval = 0.2f;

    private static readonly HashSet<int> s_reported = new();

#pragma warning disable CA1051 // the family shares its state, as the subclasses each change one step
    protected int _curCount;
    protected int _monsterCount;
    protected Effect? _castEffect;
    protected bool _bCasted;
    protected readonly List<ulong> _summonList = new();
#pragma warning restore CA1051

    // The live summons beside their ids: a summon parked in its pool or destroyed never sends its death.
    private readonly List<Monster> _summons = new();
    private RelayInterval? _relay;
    private EventListener? _onChildDie;
    private Action<Monster?>? _onSummoned;

    public new Param? Params => base.Params as Param;

    /// <summary>Summons requested in the current cast.</summary>
    public int CurCount => _curCount;

    /// <summary>Summons wanted in the current cast.</summary>
    public int MonsterCount => _monsterCount;

    /// <summary>Summoning of the current cast is under way.</summary>
    public bool Casted => _bCasted;

    /// <summary>The live summons' ids.</summary>
    public IReadOnlyList<ulong> SummonList => _summonList;

    /// <summary>
    /// How many of <paramref name="wanted"/> may come with <paramref name="alive"/> live under a limit of
    /// <paramref name="maxLimit"/> (none at 0 or less).
    /// </summary>
    public static int GetSummonCount(int wanted, int maxLimit, int alive)
    {
        if (maxLimit <= 0)
        {
            return wanted;
        }

        if (alive >= maxLimit)
        {
            return 0;
        }

        return alive + wanted <= maxLimit ? wanted : maxLimit - alive;
    }

    public override void Init()
    {
        base.Init();
        _relay = new RelayInterval(SummonInterval);
        _relay.SetLastTime(float.NegativeInfinity);
        _onSummoned = OnSummoned;
        _onChildDie = OnChildDie;
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, _onChildDie);
    }

    public override void Cast(MonsterSkillData? data)
    {
        _bCasted = false;
        _curCount = 0;
        _monsterCount = GetSummonCount(Params?.Count ?? 0);
        if (_monsterCount < 1)
        {
            StopSkill();
            return;
        }

        if (SkillAnimation != null)
        {
            base.Cast(data);
            SetImmuneAll();
            return;
        }

        // Without an animation nothing would ever lift the immunities set after the stop: none are set.
        LastCastTime = Time.Now;
        CastImpl();
        SendEvent(EventCast);
        StopSkill();
    }

    /// <summary>The room for <paramref name="n"/> more under the limit, counting only summons still in the mission.</summary>
    public int GetSummonCount(int n)
    {
        DropGone();
        return GetSummonCount(n, Params?.MaxLimit ?? 0, _summonList.Count);
    }

    public override void OnTrigger(AnimatorEvent evt) => CastImpl();

    public override void OnExitStartAnimationHandle() => StopSkill();

    /// <summary>Summoning starts, with the cast effect on the caster's body.</summary>
    public virtual void CastImpl()
    {
        _bCasted = true;
        string? path = Params?.CastEffect;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        EffectFactory.CreateEffect(path, made =>
        {
            if (made == null || !EngineObject.IsAlive(made))
            {
                return;
            }

            if (!EngineObject.IsAlive(master))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            _castEffect = made;
            made.Object.SetActive(false);
            made.Bind(master, CommonSlot.bodyCenter, true);
            made.Object.SetActive(true);
            made.Play();
        });
    }

    public override void Update()
    {
        if (_bCasted && _curCount < _monsterCount && _relay != null && _relay.NextTime())
        {
            SummonMonster();
        }
    }

    /// <summary>Asks for one summon; it is counted at once, before it exists.</summary>
    public virtual void SummonMonster()
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null)
        {
            return;
        }

        if (p.Monsters is not { Length: > 0 } ids)
        {
            // Nothing to pick from: the cast summons nothing.
            _curCount = _monsterCount;
            int row = deploy?.Id ?? 0;
            if (s_reported.Add(row))
            {
                Dbg.LogError("monster skill " + row + " (" + deploy?.SkillClass + "): no Monsters to summon; it summons nothing");
            }

            return;
        }

        int id = ids[GameRandom.Range(0, ids.Length)];
        Vector3 at = GetBornPos();
        MonsterFactory.CreateMonster(id, (MonsterIntensity)p.Type, at, m, _onSummoned, true, false);
        _curCount++;
    }

    /// <summary>Where the next summon stands: on the land within the square of the born radius around the caster.</summary>
    public Vector3 GetBornPos()
    {
        Monster m = master!;
        float r = Params?.RandomBornRadius ?? 0f;
        if (r <= 0f)
        {
            return m.position;
        }

        float dx = GameRandom.Range(-r, r);
        float dz = GameRandom.Range(-r, r);
        return GameScene.GetLand(new Vector3(m.position.X + dx, m.position.Y, m.position.Z + dz), false);
    }

    /// <summary>A summon that has arrived: counted against the limit and turned to a random whole-degree yaw.</summary>
    protected virtual void OnSummoned(Monster? summon)
    {
        if (summon == null || !EngineObject.IsAlive(summon))
        {
            return;
        }

        Keep(summon);
        Turn(summon);

        // Ice spiders do nothing until their summoner hands them their settings; a summoner that names none leaves them idle.
        if (summon is IceSpidersSummons spiders && Params?.IceSummons is { } info && master != null)
        {
            spiders.SetInfo(master, info);
        }
    }

    protected void Keep(Monster summon)
    {
        _summonList.Add(summon.UniqueId);
        _summons.Add(summon);
    }

    protected static void Turn(Monster summon)
        => summon.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(GameRandom.Range(0, 360) * (MathF.PI / 180f), 0f, 0f);

    public virtual void OnChildDie(object? argument)
    {
        if (argument is not Monster dead)
        {
            return;
        }

        int at = _summonList.IndexOf(dead.UniqueId);
        if (at >= 0)
        {
            _summonList.RemoveAt(at);
            _summons.RemoveAt(at);
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _summonList.Clear();
        _summons.Clear();
        if (_onChildDie != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, _onChildDie);
        }

        if (_castEffect != null && EngineObject.IsAlive(_castEffect))
        {
            EffectFactory.DestroyEffect(_castEffect, 0f, true);
        }

        _castEffect = null;
    }

    // A summon parked in its pool, destroyed, or handed out again as another monster holds no place.
    private void DropGone()
    {
        for (int i = _summons.Count - 1; i >= 0; i--)
        {
            Monster s = _summons[i];
            if (!EngineObject.IsAlive(s) || s.InCache || s.UniqueId != _summonList[i])
            {
                _summonList.RemoveAt(i);
                _summons.RemoveAt(i);
            }
        }
    }

    /// <summary>What is summoned, how many, how close and with what effect.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int Type;
        public int[]? Monsters;
        public int Count;
        public int MaxLimit;
        public string CastEffect = string.Empty;
        public float RandomBornRadius;

        /// <summary>The settings handed to each ice spider summons it makes; none for other summons.</summary>
        public IceSummonsPropInfo? IceSummons;
#pragma warning restore CA1051
    }
}

/// <summary>A summoner that holds a buff while any of its summons lives.</summary>
public class MonsterXSummonBuffSkill : MonsterXSummonSkill
{
    public new Param? Params => base.Params as Param;

    public override void CastImpl()
    {
        base.CastImpl();
        if (master is { } m)
        {
            m.buffMgr.Add(Params?.buffId ?? 0, m, GetSourceAtk());
        }
    }

    public override void OnChildDie(object? argument)
    {
        base.OnChildDie(argument);
        if (_summonList.Count == 0 && master is { } m && EngineObject.IsAlive(m))
        {
            m.buffMgr.RemoveBuffById(Params?.buffId ?? 0);
        }
    }

    /// <summary>The summon list's buff.</summary>
    public new class Param : MonsterXSummonSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int buffId;
#pragma warning restore CA1051
    }
}

/// <summary>A summoner of mines: only mines count, and each is armed with a fuse time drawn for the cast.</summary>
public class MonsterXSummonMineSkill : MonsterXSummonSkill
{
    private readonly List<float> bombTimes = new();

    // The fuse times a cast sends: the cast copies them into its own.
    private readonly List<float> _castTimes = new();

    public new Param? Params => base.Params as Param;

    /// <summary>The fuse times of the current cast.</summary>
    public IReadOnlyList<float> BombTimes => bombTimes;

    public override void Init()
    {
        base.Init();
        bombTimes.Clear();
        bombTimes.AddRange(GetRangFloat());
    }

    public override MonsterSkillData? GetSkillData()
    {
        MonsterSkillData data = CastData();
        _castTimes.Clear();
        DrawRangFloat(_castTimes);
        data.Randomfloat = _castTimes;
        return data;
    }

    // Every peer arms its mines from the times that travelled with the cast, not from draws of its own.
    public override void Cast(MonsterSkillData? data)
    {
        if (data?.Randomfloat is { Count: > 0 } shared)
        {
            bombTimes.Clear();
            bombTimes.AddRange(shared);
        }

        base.Cast(data);
    }

    public List<float> GetRangFloat()
    {
        var list = new List<float>(Math.Max(Params?.Count ?? 0, 0));
        DrawRangFloat(list);
        return list;
    }

    // One fuse time per mine, drawn in order onto the end of the list.
    private void DrawRangFloat(List<float> into)
    {
        Param? p = Params;
        int n = p?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            into.Add(GameRandom.Range(p!.minBombTime, p.maxBombTime));
        }
    }

    protected override void OnSummoned(Monster? summon)
    {
        if (summon is not SummonMineDoodad mine || !EngineObject.IsAlive(mine))
        {
            return;
        }

        Keep(mine);
        Turn(mine);
        if (bombTimes.Count > 0)
        {
            mine.SetBombTime(_curCount < bombTimes.Count ? bombTimes[_curCount] : bombTimes[0]);
        }
    }

    /// <summary>The mines' fuse range.</summary>
    public new class Param : MonsterXSummonSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public float minBombTime;
        public float maxBombTime;
#pragma warning restore CA1051
    }
}
