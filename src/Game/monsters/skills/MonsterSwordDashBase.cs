using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// What the two slashing dashes share: the dash from where the monster stands through the target's position of the
/// cast to a point beyond it, and the damage sphere around the monster about ten times a second of real time while the
/// enemy of the cast is still there. A creature that stays in the sphere is hit on every pass.
/// </summary>
public abstract class MonsterSwordDashBase : MonsterMoveSkill
{
    /// <summary>Real seconds between damage passes.</summary>
    public const float DamageInterval = 0.1f;

#pragma warning disable CA1051 // the two dashes share these directly
    protected bool start;
    protected Creature? enemy;
    protected Vector3 targetPos;
    protected RelayInterval? relay;
#pragma warning restore CA1051

    private Action? _arrive;

    public new Param? Params => base.Params as Param;

    /// <summary>The dash runs and deals damage.</summary>
    public bool Dashing => start;

    public Vector3 TargetPos => targetPos;

    /// <summary>Where the last dash was sent.</summary>
    public Vector3 DashEnd { get; private set; }

    public override void Init()
    {
        base.Init();
        relay = new RelayInterval(DamageInterval);
        _arrive = OnArrive;
    }

    public override void Update()
    {
        base.Update();
        Monster? m = master;
        float range = Params?.damageRange ?? 0f;
        if (start && m != null && Exists(enemy) && relay!.NextTime())
        {
            MakeDamage(m.position, range);
        }
    }

    /// <summary>Every creature of the sphere is hit once, with the debuff when it is 1 or more.</summary>
    public void MakeDamage(Vector3 centre, float radius)
    {
        FindCircle(centre, radius);
        HitFound(master!.position, true, 1f, Params?.debuffId ?? -1);
        Found.Clear();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        enemy = null;
        relay = null;
    }

    /// <summary>The dash: navigation off, to the farthest land along the facing past the target by the behind distance.</summary>
    protected void DashSetUp()
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null)
        {
            return;
        }

        start = true;
        SetNavigate(false);
        Transform t = m.Transform;
        float d = Vector3.Distance(t.Position, targetPos);
        DashEnd = GameScene.RaycastLandByDistance(t.Position, t.Forward * (d + p.behindDis));
        Move(t.TweenMove(DashEnd, p.dashTime).OnComplete(_arrive));
        PlayEffect();
        PlayExtraEffect();
    }

    /// <summary>The dash effect, left standing at the start point.</summary>
    public void PlayEffect() => PlayLeftBehind(Params?.effect);

    /// <summary>The second dash effect, carried on the monster.</summary>
    public void PlayExtraEffect() => PlayOnMonster(Params?.effect2);

    /// <summary>The common end of a stop: navigation and own immune flags back, facing where the target stood.</summary>
    protected void EndDash()
    {
        start = false;
        SetNavigate(true);
        SetImmuneRecovery();
        if (master is { } m)
        {
            m.TurnToTargetImmediate(FlatToward(m.position, targetPos), false, true);
        }
    }

    protected abstract void OnArrive();

    /// <summary>The dash's pace and reach, its damage sphere and effects.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int debuffId = -1;
        public float dashTime;
        public float damageRange;
        public string effect = string.Empty;
        public string effect2 = string.Empty;
        public float behindDis;
#pragma warning restore CA1051
    }
}
