/*
 * Runs a summoned hazard as a small state machine whose two delegate tables, indexed by state,
 * hold what happens on entry and on each update. Init leaves it in the empty state, and SetInfo
 * checks and copies the settings, then enters the idle state. Idling deals area damage until the
 * rest time is over. The move state then tweens to a random landing point, and the tween's
 * completion returns it to idle and counts the hop. Both states share the hop count, the time
 * stamps and two lazily created effects, which are given back on destruction.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;

namespace Salvo.Game.Monsters;

/// <summary>The settings a summoner hands to its ice spiders.</summary>
public struct IceSummonsPropInfo
{
    /// <summary>
    /// Must be finite and above zero, or SetInfo removes the summons instead of arming it.
    /// </summary>
    public float hp;
    public bool bossChild;
    public int lostAimedBuffId;
    public int damageBuffId;
    public float moveTime;
    /// <summary>
    /// Compared with the hops already finished: 2 allows a hop at counts 0, 1 and 2, so three in
    /// all, and a negative number allows none.
    /// </summary>
    public int needMoveCount;
    public float idleTime;
    public float damageFactor;
    public float damageRange;
    public float damageInterval;
    /// <summary>
    /// A null or empty path means that no effect is shown for that state.
    /// </summary>
    public string moveEffect;
    public string damageEffect;
    public int HitId;
    public int DieHitId;
}

/// <summary>
/// A patch of ice spiders summoned for a master: it hops a set number of times to random points near where it stands
/// and, while it rests, damages and debuffs in the master's name every enemy of the master within its radius.
/// It does nothing until its summoner arms it with <see cref="SetInfo"/>.
/// </summary>
public class IceSpidersSummons : Monster
{
    public const int STATECOUNT = 3;
    public const int NONE_STATE = 0;
    public const int IDLE_STATE = 1;
    public const int MOVE_STATE = 2;

    public const string DieEvent = "notifyIceSoidersSummonsDie";

    public delegate void StateProcess();

    public delegate void StateEnter();

    /// <summary>
    /// Refilled by each damage search and read straight after it, so its contents mean nothing
    /// between hits.
    /// </summary>
    private readonly List<Creature> _found = new();
    private readonly StateProcess[] m_arrStateProcess = new StateProcess[STATECOUNT];
    private readonly StateEnter[] m_arrEnterState = new StateEnter[STATECOUNT];
    /// <summary>
    /// One delegate kept for every hop, so a tween does not allocate a new one.
    /// </summary>
    private readonly Action _endHop;

    private Creature? master;
    private float idleTime;
    private int needMoveCount;
    private float moveTime;
    private int damageBuffId;
    private int lostAimedBuffId;
    private float damageFactor;
    private float damageRange;
    private float damageInterval;
    private bool bossChild;
    private int HitId;
    private int DieHitId;
    private string moveEffectPath = string.Empty;
    private string damageEffectPath = string.Empty;
    private Effect? damageffect;
    private Effect? moveEffect;
    private int m_state;
    /// <summary>
    /// Stamped only when a search found someone, so an empty search does not start the wait.
    /// </summary>
    private float m_lastHurtTime;
    /// <summary>
    /// The moment the current rest began, not the moment of the last hop.
    /// </summary>
    private float m_lastMoveTime;
    private int m_curMoveCount;
    private DamageParam? damageParam;

    public IceSpidersSummons()
    {
        _endHop = EndHop;
        m_arrStateProcess[NONE_STATE] = static () => { };
        m_arrEnterState[NONE_STATE] = static () => { };
        m_arrStateProcess[IDLE_STATE] = UpdateIdleState;
        m_arrEnterState[IDLE_STATE] = EnterIdleState;
        m_arrStateProcess[MOVE_STATE] = static () => { };
        m_arrEnterState[MOVE_STATE] = EnterMoveState;
    }

    public int State => m_state;

    public int CurMoveCount => m_curMoveCount;

    public Creature? Master => master;

    public bool BossChild => bossChild;

    /// <summary>
    /// The empty state set here keeps OnUpdate from resting or hopping before SetInfo has supplied
    /// a master and numbers.
    /// </summary>
    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        m_curMoveCount = 0;
        immuneControl = true;
        immuneForceMove = true;
        immuneHit = true;
        ImmumeHatred = true;
        IsEnemy = false;
        m_state = NONE_STATE;
    }

    /// <summary>Arms the summons for its master; bad numbers remove it.</summary>
    public void SetInfo(Creature master, IceSummonsPropInfo info)
    {
        // The negated comparison also catches NaN, which fails every comparison; infinity passes
        // it and is caught by IsFinite.
        if (!(info.hp > 0f) || !float.IsFinite(info.hp) || !float.IsFinite(info.moveTime) || !float.IsFinite(info.idleTime)
            || !float.IsFinite(info.damageFactor) || !float.IsFinite(info.damageRange) || !float.IsFinite(info.damageInterval))
        {
            Dbg.LogError("IceSpidersSummons " + (deploy?.id ?? 0) + ": hp " + info.hp + " or a time, range or factor is not a usable number; the summons is removed");
            MonsterFactory.DestroyMonster(this);
            return;
        }

        this.master = master;
        AttrMgr.ResetMaxHp(info.hp);
        AttrMgr.SetHp(info.hp);
        bossChild = info.bossChild;
        lostAimedBuffId = info.lostAimedBuffId;
        damageBuffId = info.damageBuffId;
        moveTime = info.moveTime;
        needMoveCount = info.needMoveCount;
        idleTime = info.idleTime;
        damageFactor = info.damageFactor;
        damageRange = info.damageRange;
        damageInterval = info.damageInterval;
        moveEffectPath = info.moveEffect ?? string.Empty;
        damageEffectPath = info.damageEffect ?? string.Empty;
        HitId = info.HitId;
        DieHitId = info.DieHitId;
        if (lostAimedBuffId > 0)
        {
            buffMgr.Add(lostAimedBuffId, this, master.GetSourceAtk());
        }

        damageParam = DamageParamPool.Create(damageFactor, master.GetSourceAtk(), master);
        // Entered last, because the idle entry already reads the effect path and later updates
        // need the master and damage values.
        EnterState(IDLE_STATE);
    }

    /// <summary>
    /// The state indexes both tables, so it must lie from 0 to STATECOUNT - 1, and a new state
    /// needs an entry in each.
    /// </summary>
    public void EnterState(int state)
    {
        m_state = state;
        m_arrEnterState[state]();
    }

    /// <summary>All hops are done.</summary>
    public bool checkMoveCount() => needMoveCount < m_curMoveCount;

    /// <summary>
    /// Uses the master's attack while the master exists and falls back to the summons' own
    /// afterwards.
    /// </summary>
    public override AtkValue GetSourceAtk() => master.Exists() ? master!.GetSourceAtk() : base.GetSourceAtk();

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!inDie)
        {
            m_arrStateProcess[m_state]();
        }
    }

    private void EnterIdleState()
    {
        m_lastMoveTime = Time.Now;
        ShowEffect(false);
        HideEffect(moveEffect);
    }

    private void UpdateIdleState()
    {
        // Once the hop count exceeds needMoveCount this stays false, and the summons rests and
        // damages where it is until it dies.
        if (Time.Now - m_lastMoveTime > idleTime && needMoveCount >= m_curMoveCount)
        {
            EnterState(MOVE_STATE);
            return;
        }

        TryDamage();
    }

    private void TryDamage()
    {
        Creature? owner = master;
        // With an interval of 0.5 and a hit at 10.0, the next search comes on the first frame
        // after 10.5. Without a living master there is no one to credit, so no damage is dealt.
        if (!owner.Exists() || Time.Now - m_lastHurtTime <= damageInterval)
        {
            return;
        }

        GameUtility.FindCircleDamage(_found, position, damageRange, 0f, 0f, owner, 0, null);
        if (_found.Count == 0)
        {
            return;
        }

        // The hit and the debuff both name the master as their source, and the hit is given the
        // master's position, not that of the summons.
        for (int i = 0; i < _found.Count; i++)
        {
            Creature c = _found[i];
            c.Hit(owner, HitId, DieHitId, owner!.position, damageParam, eDamageType.skill);
            c.buffMgr.Add(damageBuffId, owner, GetSourceAtk());
        }

        m_lastHurtTime = Time.Now;
    }

    private void EnterMoveState()
    {
        Vector3 forward = Transform.Forward;
        forward.Y = 0f;
        // A forward that points almost straight up or down flattens to nearly zero, and
        // normalising a zero vector would give NaN; the world Z axis stands in.
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = Vector3.UnitZ;
        }

        // Whole degrees turned into radians: 90 turns a forward of (0, 0, 1) into (1, 0, 0), and a
        // distance of 10 then aims 10 units along X.
        float angle = GameRandom.Range(0, 360) * (MathF.PI / 180f);
        Vector3 dir = Vector3.Normalize(Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle)));
        int d = GameRandom.Range(5, 20);
        Vector3 target = GameScene.GetLandablePosition(position + (dir * d), d + 5f);
        Transform.TweenMove(target, moveTime).OnComplete(_endHop);
        HideEffect(damageffect);
        ShowEffect(true);
    }

    // A summons that died mid-hop still ends its hop; one already destroyed does nothing more.
    private void EndHop()
    {
        // The tween can complete after destruction, when entering idle would show an effect on a
        // dead object.
        if (!EngineObject.IsAlive(this))
        {
            return;
        }

        position = Transform.Position;
        EnterState(IDLE_STATE);
        // Counted on landing, so a hop under way is not yet included; the buff goes with the hop
        // that takes the count past needMoveCount.
        m_curMoveCount++;
        if (checkMoveCount() && lostAimedBuffId > 0)
        {
            buffMgr.RemoveBuffById(lostAimedBuffId);
        }
    }

    // The hop effect or the rest effect: made on first use and kept, shown again later.
    private void ShowEffect(bool move)
    {
        string path = move ? moveEffectPath : damageEffectPath;
        Effect? effect = move ? moveEffect : damageffect;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        // An effect that was removed elsewhere fails this test and is created anew.
        if (EngineObject.IsAlive(effect))
        {
            effect!.Object.SetActive(true);
            return;
        }

        EffectFactory.CreateEffect(path, made =>
        {
            if (made == null)
            {
                return;
            }

            // The effect may arrive after the summons is gone; OnDestroyed could not have released
            // it, so it is given back here.
            if (!EngineObject.IsAlive(this))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            // Kept inactive while it is attached, so it is not shown at its old place.
            made.Object.SetActive(false);
            GameObjectUtility.Bind(Object, made.Object, true);
            made.Object.SetActive(true);
            made.Play();
            if (move)
            {
                moveEffect = made;
            }
            else
            {
                damageffect = made;
            }
        });
    }

    private static void HideEffect(Effect? effect)
    {
        if (EngineObject.IsAlive(effect))
        {
            effect!.Object.SetActive(false);
        }
    }

    public override void OnEnterDie(Creature? killer)
    {
        base.OnEnterDie(killer);
        // Sent after the base death handling, with the summons itself as the argument for
        // listeners.
        GameEventCenter.Send(DieEvent, this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Covers hidden effects too, since hiding only deactivates them and keeps the reference.
        if (damageffect != null)
        {
            EffectFactory.DestroyEffect(damageffect, 0f, true);
            damageffect = null;
        }

        if (moveEffect != null)
        {
            EffectFactory.DestroyEffect(moveEffect, 0f, true);
            moveEffect = null;
        }

        master = null;
    }
}
