using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// The area skill, charged by the gas gauge: a ring spreads from the hero, faster the longer it runs, and every
/// monster inside it takes a damage buff sized to its own full HP and intensity on each pass.
/// </summary>
public sealed class ExtensiveDamageSkill : CharacterHandSkill
{
    public const string CastEvent = "CastExtensiveDamageSkill";

    /// <summary>The ring's own fallback life; the end state returns it earlier.</summary>
    public const float CircleFallbackLife = 1000f;

    private static readonly Combat.Entity.ConditionPredicate<Monster> s_anyone = static _ => true;

    private readonly List<Monster> _found = new();
    private float _curDamageRange;
    private float _damageRangeSpeed;
    private float _lastFindEnemyTime;
    private float _startTime;
    private Effect? _cricleEffect;
    private int _ringRun;
    private EventListener? _onBreak;

    public enum EState
    {
        none = 0,
        damageing = 2,
        end = 3,
    }

    public ExtensiveDamageSkillDeploy? AreaDeploy => Deploy as ExtensiveDamageSkillDeploy;

    public float CurDamageRange => _curDamageRange;

    public Effect? CircleEffect => _cricleEffect;

    public override SkillDeploy? SetDeploy() => TableMgr.GetDeploy<ExtensiveDamageSkillDeploy>(1);

    public override void Init()
    {
        base.Init();

        // The ring lives under two seconds: its template is fetched with the skill, so the first cast shows it.
        if (AreaDeploy is { diffusionEffect.Length: > 0 } row)
        {
            EffectFactory.LoadEffectResource(row.diffusionEffect, null);
        }

        _onBreak ??= OnBreakSkill;
        GameEventCenter.AddListener(StandInSkill.BreakEvent, _onBreak);
    }

    public override void InitState()
    {
        AddState((int)EState.none);
        AddState((int)EState.damageing, EnterDamageingState, UpdateDamageingState);
        AddState((int)EState.end, EnterEndState);
        SetIdleState();
    }

    public override bool CastXSkill(Vector3 direction, float forcePercent)
    {
        Character? master = Master;
        if (master != null && GamePlayer.MultiMgr.IsLocalCharacter(master.belongPid))
        {
            GameEventCenter.Send(CastEvent, null);
            master.GasMgr.ResetGasValue();
        }

        return base.CastXSkill(direction, forcePercent);
    }

    public override bool LogicCastXSkill(XSkillState state)
    {
        base.LogicCastXSkill(state);
        Master?.Trigger.BeforeCastChrSkill(this, SkillData);
        EnterState((int)EState.damageing);
        return true;
    }

    public override void Update() => UpdateState();

    /// <summary>
    /// The decoy's break for this hero also ends a running ring. An idle skill ignores it: ending it again would tell
    /// the talents of a skill end that never had a start.
    /// </summary>
    public void OnBreakSkill(object? argument)
    {
        if (Master != null && argument is Character hero && hero.belongPid == Master.belongPid
            && CurState?.stateIndex == (int)EState.damageing)
        {
            EnterState((int)EState.end);
        }
    }

    public void ShowCircleRange(float radius, float delay)
    {
        string path = AreaDeploy?.diffusionEffect ?? string.Empty;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        int run = _ringRun;
        EffectFactory.CreateEffect(path, effect =>
        {
            Character? master = Master;
            if (effect == null)
            {
                return;
            }

            // A ring that arrives after its skill ended (or after a newer one started) is not wanted.
            if (master == null || run != _ringRun || CurState?.stateIndex != (int)EState.damageing)
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
                return;
            }

            effect.Transform.Position = master.position;
            effect.Transform.LocalScale = new Vector3(radius, 0f, radius);
            effect.Transform.Rotation = master.Transform.Rotation;
            EffectFactory.DestroyEffect(effect, delay, true);
            effect.Transform.SetParent(master.Transform, true);
            effect.Play();
            _cricleEffect = effect;
        });
    }

    /// <summary>
    /// Base speed over game time plus an acceleration over the ring's real running time, both per second: the ring
    /// reaches its end at the same moment whatever the frame rate.
    /// </summary>
    public void UpdateDamageRange()
    {
        ExtensiveDamageSkillDeploy? row = AreaDeploy;
        if (row == null)
        {
            return;
        }

        float speed = _damageRangeSpeed + ((Time.RealNow - _startTime) * row.diffusionAccelerated);
        _curDamageRange = MathF.Min(_curDamageRange + (speed * Time.Delta), row.maxDamageRange);
    }

    public void UpdateCricleEffectRange()
    {
        if (_cricleEffect != null && EngineObject.IsAlive(_cricleEffect))
        {
            _cricleEffect.Transform.LocalScale = new Vector3(_curDamageRange, 1f, _curDamageRange);
        }
    }

    /// <summary>One damage pass per interval of real time over every real monster inside the ring.</summary>
    public void UpdateFindEnemy()
    {
        Character? master = Master;
        ExtensiveDamageSkillDeploy? row = AreaDeploy;
        if (master == null || row == null || Time.RealNow - _lastFindEnemyTime < row.damageInterval)
        {
            return;
        }

        GameUtility.FindCircleDamage(_found, master.position, _curDamageRange, 0f, 0f, null, 0, s_anyone);
        for (int i = 0; i < _found.Count; i++)
        {
            Monster m = _found[i];
            if (!EngineObject.IsAlive(m) || m.inDie || m is EasyMonster || m is MonsterWidget)
            {
                continue;
            }

            BuffDynamicParam set = BuffDynamicParam.GetFromPool();
            set.WriteBuffAttr(EBuffAttrType.ExtensiveDamage, EBuffAttrParam.changeValue, m.AttrMgr.GetFullHp() * Pick(row.damageFac, m.Intensity));
            AddBuffWithSkillAtk(m, row.BuffId, master, set);
        }

        _found.Clear();
        _lastFindEnemyTime = Time.RealNow;
    }

    public override void OnDestroy()
    {
        ReturnRing();
        base.OnDestroy();
        if (_onBreak != null)
        {
            GameEventCenter.RemoveListener(StandInSkill.BreakEvent, _onBreak);
        }
    }

    /// <summary>The ring and the skill's other effects, registered for the loading screen.</summary>
    public static void PrecacheCollect(PreLoader.Collector collector, int count)
    {
        ArgumentNullException.ThrowIfNull(collector);
        if (TableMgr.GetDeploy<ExtensiveDamageSkillDeploy>(1) is not { } row)
        {
            return;
        }

        collector.SetEffectPreload(row.diffusionEffect, 1);
        for (int i = 0; i < row.PreloadEffect.Length; i++)
        {
            collector.SetEffectPreload(row.PreloadEffect[i], 2);
        }
    }

    private void EnterDamageingState()
    {
        ExtensiveDamageSkillDeploy? row = AreaDeploy;
        _startTime = Time.RealNow;
        _ringRun++;
        ReturnRing();
        float start = row?.startDamageRange ?? 0f;
        ShowCircleRange(start, CircleFallbackLife);
        _damageRangeSpeed = row?.diffusionSpeed ?? 0f;
        _curDamageRange = start;
        UpdateFindEnemy();
    }

    private void UpdateDamageingState()
    {
        UpdateDamageRange();
        UpdateCricleEffectRange();
        UpdateFindEnemy();
        if (_curDamageRange >= (AreaDeploy?.maxDamageRange ?? 0f))
        {
            EnterState((int)EState.end);
        }
    }

    private void EnterEndState()
    {
        EnterState((int)EState.none);
        Master?.Trigger.AfterChrSkillEnd(this, SkillData);
        _ringRun++;
        ReturnRing();
    }

    private void ReturnRing()
    {
        if (_cricleEffect != null)
        {
            EffectFactory.DestroyEffect(_cricleEffect, 0f, true);
            _cricleEffect = null;
        }
    }

    private static float Pick(float[] values, MonsterIntensity intensity)
    {
        if (values.Length == 0)
        {
            return 0f;
        }

        int i = (int)intensity - 1;
        return i >= 0 && i < values.Length ? values[i] : values[0];
    }
}
