/*
 * Runs the skill as a chain of states: rotate passes straight on to shoot, shoot fires the bullet,
 * drag holds the enemies, and end returns to none. The bullet's landing sets SkillData.TargetPos
 * and sorts nearby enemies into a pull list and a hurt list, mirrored in the record as
 * CreatureList and CreatureList2 so that other clients can rebuild them. State changes that
 * clients must share go through SendSkillFunc, whose numbers InitSyncFunction maps to methods. A
 * shot that finds nobody times out and gives the energy back. During drag, talents may renew the
 * hits or move the hold to a new target.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>A talent that takes over the enemies the imprison would pull (Thoughtlock): it controls them instead.</summary>
public interface IImprisonControlGenius
{
    /// <summary>
    /// Called by TryPullEnemy for each entry of the pull list, at the start of a hold and again on
    /// each Converge renewal, so it must cope with an enemy it already controls.
    /// </summary>
    void ControlEnemy(Creature enemy);
}

/// <summary>A talent that renews the imprison's hits every second (Converge): its row's damage factor for those hits.</summary>
public interface IImprisonDamageGenius
{
    /// <summary>
    /// Written over the damage record's factor before a renewal's hits; the hits at the start of a
    /// hold do not use it.
    /// </summary>
    float ImprisonDamageFactor { get; }
}

/// <summary>
/// The imprison: a skill bullet along the aim; where it lands the enemies around are pulled in and held for the
/// skill's time, or hurt once when they cannot be moved. The owner's client decides when a hold starts, renews or
/// gives the energy back; every other client follows the record and the synced functions.
/// </summary>
public sealed class PhaseImprisonSkill : CharacterHandSkill, IImprisonHold
{
    /// <summary>
    /// FindGenius resolves these names through the type registry, so they must match the talent
    /// classes; a name it cannot resolve counts as a talent the hero lacks.
    /// </summary>
    public const string ThoughtlockGenius = "ThoughtlockGeniuBuild";
    public const string ConvergeGenius = "ConvergeGeniuBuild";

    /// <summary>
    /// Set when the creation callback runs, so it can still be null early in a hold.
    /// </summary>
    private Effect? m_mainEffect;
    /// <summary>
    /// The live creatures behind SkillData.CreatureList; m_hurtList pairs with CreatureList2 in the
    /// same way.
    /// </summary>
    private List<Creature>? m_pullList;
    private List<Creature>? m_hurtList;
    /// <summary>
    /// Start of the current one-second wait between Converge renewals.
    /// </summary>
    private float m_lastConvergeGeniusTime;
    /// <summary>
    /// Scratch list for the circle search, emptied after each use.
    /// </summary>
    private readonly List<Creature> _found = new();
    private Action<Vector3>? _onLand;

    public enum EState
    {
        none = 0,
        rotate = 1,
        shoot = 2,
        drag = 3,
        end = 4,
    }

    public PhaseImprisonSkillDeploy? ImprisonDeploy => Deploy as PhaseImprisonSkillDeploy;

    /// <summary>
    /// A view of the live list, not a copy: it empties when ClearData runs. Before Init and after
    /// OnDestroy it is an empty array.
    /// </summary>
    public IReadOnlyList<Creature> PullList => (IReadOnlyList<Creature>?)m_pullList ?? Array.Empty<Creature>();

    public IReadOnlyList<Creature> HurtList => (IReadOnlyList<Creature>?)m_hurtList ?? Array.Empty<Creature>();

    public Effect? MainEffect => m_mainEffect;

    public override SkillDeploy? SetDeploy() => TableMgr.GetDeploy<PhaseImprisonSkillDeploy>(1);

    public override void Init()
    {
        base.Init();
        m_pullList = new List<Creature>();
        m_hurtList = new List<Creature>();
    }

    public override void InitState()
    {
        AddState((int)EState.none);
        AddState((int)EState.rotate, EnterRotateState);
        AddState((int)EState.shoot, EnterShootState, UpdateShootState);
        AddState((int)EState.drag, EnterDragState, UpdateDragState);
        AddState((int)EState.end, EnterEndState);
        SetIdleState();
    }

    public override void InitSyncFunction()
    {
        // The keys are the numbers passed to SendSkillFunc: 1 from a landing, 2 from a timeout, 3
        // from a Converge renewal, 4 from a change of target. Change a number here and its senders
        // must change with it.
        DicSyncFunction[1] = StartDrag;
        DicSyncFunction[2] = ResetCd;
        DicSyncFunction[3] = ConvergeGeniusProcess;
        DicSyncFunction[4] = SubSequenceGeniusProcess;
    }

    /// <summary>Whether the creature is held by the master hero's own imprison; the skill comes out when the master has one.</summary>
    public static bool CheckInPull(Creature? master, Creature? creature, out PhaseImprisonSkill? skill)
    {
        if (master is Character hero && hero.SkillMgr.handSkill is PhaseImprisonSkill imprison)
        {
            skill = imprison;
            return imprison.IsInPull(creature);
        }

        skill = null;
        return false;
    }

    /// <summary>
    /// False as well for null, and while the list does not exist.
    /// </summary>
    public bool IsInPull(Creature? creature) => creature != null && m_pullList != null && m_pullList.Contains(creature);

    /// <summary>Only creatures that walk, are fully there and are neither heroes, bosses nor immune to control are pulled.</summary>
    public static bool CheckEnemyPull(Creature? creature)
    {
        // A speed within 0.001 of zero counts as rooted, so such a creature is hurt instead of
        // pulled. The absolute value lets a negative speed pass as movement.
        if (creature == null || creature.inDie || creature.InBorn || MathF.Abs(creature.MoveSpeedMgr.GetCalcValue()) < 0.001f)
        {
            return false;
        }

        if (creature is Monster monster && (monster.immuneControl || monster.Intensity == MonsterIntensity.Boss))
        {
            return false;
        }

        return creature is not Character;
    }

    public override bool CastXSkill(Vector3 direction, float forcePercent)
    {
        base.CastXSkill(direction, forcePercent);
        Character? master = Master;
        // Without an aim the shot follows the hero's facing, since the bullet is later fired along
        // CastDir and a zero vector has no direction.
        if (SkillData.CastDir == Vector3.Zero && master != null)
        {
            SkillData.CastDir = master.Transform.Forward;
        }

        InitStandardTime();
        SkillData.StartTime = NowTime;
        float contTime = ImprisonDeploy?.ContTime ?? 0f;
        // Table time plus the talents' addition, for example 4 + 1 = 5. It is fixed at the cast,
        // and both the hero's buff and the hold use it.
        SkillData.ContTime = contTime + (master?.Trigger.OnCalcSkillContTime(contTime) ?? 0f);
        AddHeroBuff(SkillData.ContTime);
        return true;
    }

    public override bool LogicCastXSkill(XSkillState state)
    {
        base.LogicCastXSkill(state);
        // Talents are told before the first state is entered, and so ahead of the bullet.
        Master?.Trigger.BeforeCastChrSkill(this, SkillData);
        EnterState((int)EState.rotate);
        return true;
    }

    public override void Update() => UpdateState();

    public void AddHeroBuff(float duration)
    {
        Character? master = Master;
        PhaseImprisonSkillDeploy? row = ImprisonDeploy;
        // An id of zero or less in the table means the hero gets no buff.
        if (master == null || row == null || row.heroBuffId <= 0)
        {
            return;
        }

        BuffDynamicParam set = BuffDynamicParam.GetFromPool();
        set.WriteBuffParam(EBuffParam.duration, duration);
        AddBuffWithSkillAtk(master, row.heroBuffId, master, set);
    }

    /// <summary>
    /// Runs ResetCd through the synced table, so the refund and the end are not done locally here.
    /// </summary>
    public void TryResetCd() => SendSkillFunc(2);

    public void TryStartDrag() => SendSkillFunc(1);

    /// <summary>
    /// Restarts the one-second wait, putting the next Converge renewal more than a second from now.
    /// </summary>
    public void SetConvergeGenius() => m_lastConvergeGeniusTime = NowTime;

    public void PullTargetEnd()
    {
    }

    /// <summary>The enemies around the landing point, split into pulled and hurt-only; the record's lists grow with them.</summary>
    public void FindEnemy()
    {
        // Created before any early return, which is why callers may use both lists afterwards
        // without a null check.
        m_pullList ??= new List<Creature>();
        m_hurtList ??= new List<Creature>();
        Character? master = Master;
        PhaseImprisonSkillDeploy? row = ImprisonDeploy;
        if (master == null || row == null)
        {
            return;
        }

        // Results are appended, and AppendRecord then copies the whole lists, so both lists and
        // the record must be empty beforehand or entries would double. UpdateConvergeGenius and
        // TrySubSequenceGenius call ClearData first for that reason.
        GameUtility.FindCircleDamage<Creature>(_found, SkillData.TargetPos, row.Radius, 0f, 0f, master, 0, null);
        for (int i = 0; i < _found.Count; i++)
        {
            Creature c = _found[i];
            // Allies and the dead are dropped here, so whatever CheckEnemyPull refuses below is
            // still a valid target to hurt.
            if (c.team == master.team || !EngineObject.IsAlive(c) || c.inDie)
            {
                continue;
            }

            (CheckEnemyPull(c) ? m_pullList : m_hurtList).Add(c);
        }

        _found.Clear();
        AppendRecord(m_pullList, SkillData.CreatureList ??= new List<SyncCreatureInfo>());
        AppendRecord(m_hurtList, SkillData.CreatureList2 ??= new List<SyncCreatureInfo>());
    }

    /// <summary>Thoughtlock controls the enemies in place of the pull; otherwise each is pulled for the duration.</summary>
    public void TryPullEnemy(float duration)
    {
        if (m_pullList == null)
        {
            return;
        }

        // A talent that is absent or lacks the interface leads to the normal pull.
        if (FindGenius(ThoughtlockGenius) is IImprisonControlGenius control)
        {
            for (int i = 0; i < m_pullList.Count; i++)
            {
                control.ControlEnemy(m_pullList[i]);
            }

            return;
        }

        for (int i = 0; i < m_pullList.Count; i++)
        {
            PullEnemy(m_pullList[i], duration);
        }
    }

    /// <summary>
    /// Only answers whether the talent would take over; it controls nobody itself.
    /// </summary>
    public bool TryThoughtlockGenius() => FindGenius(ThoughtlockGenius) is IImprisonControlGenius;

    public void PullEnemy(Creature enemy, float duration)
    {
        PhaseImprisonSkillDeploy? row = ImprisonDeploy;
        // Immunity is tested again because lists rebuilt from the record have not been through
        // CheckEnemyPull, and an enemy may have changed since it was listed.
        if (enemy == null || enemy.immuneControl || row == null || !EngineObject.IsAlive(enemy))
        {
            return;
        }

        float d = Vector3.Distance(enemy.position, SkillData.TargetPos);
        // Travel time is distance over speed: 6 units at speed 12 take 0.5 seconds. A speed of
        // zero or less gives time 0 and avoids the division.
        float time = row.PullSpeed > 0f ? d / row.PullSpeed : 0f;
        enemy.Transform.TweenMove(SkillData.TargetPos, time).SetEase(Ease.Linear);
        if (row.BuffId > 0 && Master != null)
        {
            BuffDynamicParam set = BuffDynamicParam.GetFromPool();
            // The buff's length is overridden, so a renewal can pass just the time that is left.
            set.WriteBuffParam(EBuffParam.duration, duration);
            AddBuffWithSkillAtk(enemy, row.BuffId, Master, set);
        }

        enemy.StopMove();
    }

    /// <summary>
    /// The hit comes from the landing point, not from the hero's position.
    /// </summary>
    public void HurtEnemy(Creature enemy, DamageParam? record)
        => enemy?.Hit(Master, HitId, DieHitId, SkillData.TargetPos, record, eDamageType.skill);

    /// <summary>A kill of a held enemy moves the hold onto a new target, which starts it again at full length.</summary>
    public void TrySubSequenceGenius(Creature? newTarget)
    {
        // The old targets lose the hold buff here, while the list still names them.
        ClearData(true);
        if (newTarget != null)
        {
            Vector3 land = GameScene.GetLand(newTarget.position, false);
            // Ground height plus 0.2, as in OnLand. Without a new target the old point stays and
            // the search runs there again.
            SkillData.TargetPos = new Vector3(land.X, land.Y + 0.2f, land.Z);
        }

        FindEnemy();
        // Sent even when the search found nobody.
        SendSkillFunc(4);
    }

    /// <summary>
    /// Pass true to release the enemies, false to renew: the buffs then stay on while the lists are
    /// rebuilt. The live lists and the record are emptied together so that they keep matching.
    /// </summary>
    public void ClearData(bool clearBuff)
    {
        if (clearBuff && m_pullList != null && ImprisonDeploy is { } row)
        {
            for (int i = 0; i < m_pullList.Count; i++)
            {
                if (EngineObject.IsAlive(m_pullList[i]))
                {
                    m_pullList[i].buffMgr.RemoveBuffById(row.BuffId);
                }
            }
        }

        m_pullList?.Clear();
        m_hurtList?.Clear();
        SkillData.CreatureList?.Clear();
        SkillData.CreatureList2?.Clear();
    }

    public void DragStateEnd()
    {
        // Must come before ClearData, which empties the list that LandPosition walks.
        LandPosition();
        ClearData(true);
        Effect? hold = m_mainEffect;
        if (hold != null && CommonObjectExists(hold))
        {
            // Copied now because the hold effect is released below, possibly before the blast's
            // callback runs.
            Vector3 at = hold.Transform.Position;
            string blast = ImprisonDeploy?.SkillEffectBlast ?? string.Empty;
            if (!string.IsNullOrEmpty(blast))
            {
                EffectFactory.CreateEffect(blast, effect =>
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
        }

        ReleaseMainEffect();
    }

    /// <summary>
    /// Pulled enemies were moved to a point 0.2 above the ground; this sets the living ones back
    /// down on it.
    /// </summary>
    public void LandPosition()
    {
        if (m_pullList == null)
        {
            return;
        }

        for (int i = 0; i < m_pullList.Count; i++)
        {
            Creature c = m_pullList[i];
            if (EngineObject.IsAlive(c))
            {
                c.position = GameScene.GetLand(c.position, false);
            }
        }
    }

    public void UpdateConvergeGenius()
    {
        // Renews once more than a second has passed: stamped at 10.0, the next pass is the first
        // update after 11.0.
        if (FindGenius(ConvergeGenius) == null || NowTime - m_lastConvergeGeniusTime <= 1f)
        {
            return;
        }

        // Stamped before the search, so a pass that finds nobody also waits a full second before
        // the next.
        m_lastConvergeGeniusTime = NowTime;
        // The buffs are kept, so enemies still in range are not let go between two renewals.
        ClearData(false);
        FindEnemy();
        if (m_pullList!.Count > 0 || m_hurtList!.Count > 0)
        {
            SendSkillFunc(3);
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        ReleaseMainEffect();
        m_pullList?.Clear();
        m_hurtList?.Clear();
        // Null lists make IsInPull answer false and the public lists read as empty from here on.
        m_pullList = null;
        m_hurtList = null;
    }

    /// <summary>The shot's bullet, the hold and blast effects, registered once for the loading screen.</summary>
    public static void PrecacheCollect(PreLoader.Collector collector, int count)
    {
        ArgumentNullException.ThrowIfNull(collector);
        PhaseImprisonSkillDeploy? row = TableMgr.GetDeploy<PhaseImprisonSkillDeploy>(1);
        if (row == null)
        {
            return;
        }

        collector.SetEffectPreload(row.SkillEffectBegin, 1);
        collector.SetEffectPreload(row.SkillEffectBlast, 1);
        // The bullet is registered only when its own table row exists.
        if (TableMgr.GetDeploy<BulletDeploy>(row.SkillBullet) is { } bullet)
        {
            collector.SetBulletPreload(row.SkillBullet, 1);
            BaseBullet.PrecacheCollect(collector, bullet, 1);
        }
    }

    private void StartDrag() => EnterState((int)EState.drag);

    private void ResetCd()
    {
        // Energy is restored before the end state, so talents hear of the skill's end after the
        // refund.
        Master?.SkillEnergyMgr.ResetAllSkillEnergy();
        EnterState((int)EState.end);
    }

    private void ConvergeGeniusProcess()
    {
        Character? master = Master;
        // The owner's lists were just filled by its own search. Other clients replace theirs with
        // the record's, so that they act on the owner's choice.
        if (master != null && !GamePlayer.MultiMgr.IsLocalCharacter(master.belongPid))
        {
            FillFromRecord(m_pullList ??= new List<Creature>(), SkillData.CreatureList, true);
            FillFromRecord(m_hurtList ??= new List<Creature>(), SkillData.CreatureList2, true);
        }

        // Only the time left is passed on: with a hold of 5 seconds, 2 of them gone, the buff gets
        // 3, so a renewal does not prolong the hold.
        TryPullEnemy(SkillData.ContTime - (NowTime - EnterStateTime));
        DamageParam? record = GetDamageParam(false);
        if (record != null && FindGenius(ConvergeGenius) is IImprisonDamageGenius converge)
        {
            record.damageFactor = converge.ImprisonDamageFactor;
        }

        // Unlike the start of the hold, a renewal also hurts the pulled enemies.
        HurtAll(m_pullList, record);
        HurtAll(m_hurtList, record);
    }

    private void SubSequenceGeniusProcess()
    {
        // Released first because the new drag state stores its own effect in the same field, and
        // the old one could then no longer be reached.
        ReleaseMainEffect();
        EnterState((int)EState.drag);
    }

    private void EnterRotateState() => EnterState((int)EState.shoot);

    private void EnterShootState()
    {
        PhaseImprisonSkillDeploy? row = ImprisonDeploy;
        if (row == null)
        {
            return;
        }

        _onLand ??= OnLand;
        BulletFactory.CreateBullet(row.SkillBullet, this, bullet =>
        {
            Character? master = Master;
            if (bullet == null)
            {
                return;
            }

            // The hero may be gone by the time the bullet is delivered, so the bullet is handed
            // back unfired.
            if (master == null)
            {
                BulletFactory.DestroyBullet(bullet, true);
                return;
            }

            bullet.team = master.team;
            // Set before Shoot, so that a landing straight after firing is still reported.
            bullet.SetHitCallBack(_onLand);
            // Starts at the held gun's muzzle, or at the hero's position when there is no gun.
            Vector3 from = master.gunMgr.MasterGun?.MuzzleMgr.MuzzlePos ?? master.position;
            bullet.Shoot(from, SkillData.CastDir);
            if (bullet.damageParam != null)
            {
                // The bullet's own damage factor is zeroed; the skill's damage is dealt by HurtAll
                // once the hold starts.
                bullet.damageParam.damageFactor = 0f;
            }
        });
    }

    // The landing point of this client's own bullet; only the owner's client's send goes through.
    private void OnLand(Vector3 hit)
    {
        Vector3 land = GameScene.GetLand(hit, false);
        // The point lies 0.2 above the ground: land at height 3 gives 3.2.
        SkillData.TargetPos = new Vector3(land.X, land.Y + 0.2f, land.Z);
        FindEnemy();
        // With nobody found nothing is sent, and the skill stays in shoot until UpdateShootState
        // gives up.
        if (m_pullList!.Count > 0 || m_hurtList!.Count > 0)
        {
            SendSkillFunc(1);
        }
    }

    private void UpdateShootState()
    {
        // Covers a shot that found nobody as well as a bullet that does not land in time. Without
        // a table row the limit is 0.
        if (NowTime - EnterStateTime > (ImprisonDeploy?.OverResetCd ?? 0f))
        {
            SendSkillFunc(2);
        }
    }

    private void EnterDragState()
    {
        // A copy for the callback, so the effect appears where this hold began even if TargetPos
        // moves in the meantime.
        Vector3 t = SkillData.TargetPos;
        string begin = ImprisonDeploy?.SkillEffectBegin ?? string.Empty;
        if (!string.IsNullOrEmpty(begin))
        {
            EffectFactory.CreateEffect(begin, effect =>
            {
                if (effect == null)
                {
                    return;
                }

                if (Master == null)
                {
                    EffectFactory.DestroyEffect(effect, 0f, true);
                    return;
                }

                effect.Transform.Position = new Vector3(t.X, t.Y + 1f, t.Z);
                effect.Play();
                m_mainEffect = effect;
            });
        }

        m_pullList ??= new List<Creature>();
        m_hurtList ??= new List<Creature>();
        // Empty here means this client has no search result of its own, so the record supplies the
        // targets. Lists already filled by FindEnemy are left alone.
        if (m_pullList.Count == 0)
        {
            FillFromRecord(m_pullList, SkillData.CreatureList, false);
        }

        if (m_hurtList.Count == 0)
        {
            FillFromRecord(m_hurtList, SkillData.CreatureList2, false);
        }

        TryPullEnemy(SkillData.ContTime);
        // Also told when Thoughtlock took the enemies over, since the list is filled either way.
        if (m_pullList.Count > 0)
        {
            Master?.Trigger.OnPhaseImprisionPullEnemy(SkillData, m_pullList);
        }

        // Only enemies that could not be pulled are hurt at the start.
        HurtAll(m_hurtList, GetDamageParam(false));
        Master?.Trigger.OnPhaseImprisonAction(SkillData);
        // Makes the first Converge renewal wait a second after these hits.
        m_lastConvergeGeniusTime = NowTime;
    }

    private void UpdateDragState()
    {
        UpdateConvergeGenius();
        // The state is checked again because the renewal above can send a synced function, which
        // may change it.
        if (CurState?.stateIndex == (int)EState.drag && NowTime - EnterStateTime > SkillData.ContTime)
        {
            // Needs the lists and the hold effect, so it runs before the end state tells the
            // talents.
            DragStateEnd();
            EnterState((int)EState.end);
        }
    }

    private void EnterEndState()
    {
        // Back to none first, so the talents are told about a skill that is already idle.
        EnterState((int)EState.none);
        Master?.Trigger.AfterChrSkillEnd(this, SkillData);
    }

    /// <summary>
    /// One damage record serves the whole list; a missing list is skipped, and so are dead entries.
    /// </summary>
    private void HurtAll(List<Creature>? list, DamageParam? record)
    {
        if (list == null)
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (EngineObject.IsAlive(list[i]))
            {
                HurtEnemy(list[i], record);
            }
        }
    }

    /// <summary>
    /// Null when there is no hero, when the name is unknown to the registry, or when the hero lacks
    /// the talent; callers treat the three alike.
    /// </summary>
    private GeniusBuildBase? FindGenius(string className)
    {
        Character? master = Master;
        if (master == null)
        {
            return null;
        }

        Type? type = TypeRegistry.Find<GeniusBuildBase>(className);
        return type == null ? null : master.GeniusMgr.FindGeniusBuild(type);
    }

    private void ReleaseMainEffect()
    {
        if (m_mainEffect != null)
        {
            EffectFactory.DestroyEffect(m_mainEffect, 0f, true);
            // Cleared so that a second release does nothing.
            m_mainEffect = null;
        }
    }

    private static bool CommonObjectExists(Effect effect) => CommonObject.IsValid(effect);

    private static void AppendRecord(List<Creature> creatures, List<SyncCreatureInfo> record)
    {
        for (int i = 0; i < creatures.Count; i++)
        {
            Creature c = creatures[i];
            if (EngineObject.IsAlive(c))
            {
                // Id and type together are what FillFromRecord needs to find the creature again on
                // another client.
                record.Add(new SyncCreatureInfo { Id = c.UniqueId, ClassType = c.CreatureType });
            }
        }
    }

    /// <summary>
    /// With replace false the entries are added to what is there, so EnterDragState calls it on
    /// empty lists only.
    /// </summary>
    private static void FillFromRecord(List<Creature> into, List<SyncCreatureInfo>? record, bool replace)
    {
        if (replace)
        {
            into.Clear();
        }

        if (record == null)
        {
            return;
        }

        for (int i = 0; i < record.Count; i++)
        {
            Creature? c = GamePlayer.MultiMgr.GetCreature(record[i].Id, record[i].ClassType);
            // Creatures this client does not know or that are dead are left out, so the list can
            // be shorter than the record.
            if (c != null && EngineObject.IsAlive(c))
            {
                into.Add(c);
            }
        }
    }
}
