using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A teleport near the enemy in one step, between a vanish and an appear effect, optionally leaving a doodad where
/// the monster stood. The point is drawn by the deciding client and travels with the cast, so every peer lands the
/// monster on the same point; a zero point leaves it where it is.
/// </summary>
public class MonsterXFlashSkill : MonsterMoveSkill
{
    /// <summary>How far from a drawn point the ground is looked for before the point is given up.</summary>
    public const float LandSearch = 3f;

    /// <summary>How far from the start point a doodad's ground is looked for.</summary>
    public const float DoodadLandSearch = 10f;

    private Vector3 _flashTarget;

    public new Param? Params => base.Params as Param;

    public Vector3 FlashTarget => _flashTarget;

    /// <summary>
    /// One offset of a random point: a side drawn first (s &lt; 0 the negative one), then a distance between the radii.
    /// </summary>
    public static float RandomOffset(float side, float distance01, float minRadius, float maxRadius)
    {
        float d = minRadius + ((maxRadius - minRadius) * distance01);
        return side < 0f ? -d : d;
    }

    public override MonsterSkillData? GetSkillData()
    {
        MonsterSkillData data = CastData();
        data.TargetData = GetTarget();
        return data;
    }

    /// <summary>
    /// The landing point near the enemy, at its height. A random point is put on walkable ground within
    /// <see cref="LandSearch"/> first, or the monster would land in a wall or off the floor; with none there it stays.
    /// </summary>
    public Vector3 GetTarget()
    {
        Param? p = Params;
        if (p == null || Enemy() is not { } enemy)
        {
            return Vector3.Zero;
        }

        Vector3 at = enemy.position;
        if (p.random)
        {
            float x = RandomOffset(GameRandom.Range(-1f, 1f), GameRandom.Range(0f, 1f), p.minRadius, p.maxRadius);
            float z = RandomOffset(GameRandom.Range(-1f, 1f), GameRandom.Range(0f, 1f), p.minRadius, p.maxRadius);
            Vector3 drawn = new(at.X + x, at.Y, at.Z + z);
            return GameScene.GetLandablePosition(drawn, out Vector3 land, LandSearch) ? new Vector3(land.X, at.Y, land.Z) : Vector3.Zero;
        }

        Vector3 q = GameScene.RaycastLandByDistance(at, enemy.Transform.Forward * GameRandom.Range(p.minRadius, p.maxRadius));
        return new Vector3(q.X, at.Y, q.Z);
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneAll();
        _flashTarget = data?.TargetData ?? Vector3.Zero;
    }

    public override void OnLocktrigger(AnimatorEvent evt)
    {
        if (master is { } m)
        {
            RaiseDoodad(Params?.doodadId ?? 0, GameScene.GetLandablePosition(m.position, DoodadLandSearch), null);
        }
    }

    public override void OnTriggerEffect(AnimatorEvent evt) => PlayAtBody(Params?.castEffect);

    public override void OnEnterEndAnimationHandle() => SetPos();

    public override void OnExitEndAnimationHandle() => StopSkill();

    /// <summary>
    /// A stop before the end state still lands the monster. Only a stop of a skill in cast moves it: the manager stops
    /// the last skill again on a pause or stun long after it ended, and that must not pull the monster back.
    /// </summary>
    public override void StopSkill()
    {
        bool inCast = InCast;
        base.StopSkill();
        if (inCast && master is { inDie: false } m && EngineObject.IsAlive(m))
        {
            SetPos();
        }

        SetNavigate(true);
    }

    public void SetPos()
    {
        Monster? m = master;
        if (m == null || !EngineObject.IsAlive(m))
        {
            return;
        }

        if (!MathUtility.IsVectorZero(_flashTarget))
        {
            m.position = _flashTarget;
        }

        PlayAtBody(Params?.endEffect);
    }

    /// <summary>The teleport's ring around the enemy, its effects and doodad.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string castEffect = string.Empty;
        public string endEffect = string.Empty;
        public float minRadius;
        public float maxRadius;
        public bool random;
        public int doodadId;
#pragma warning restore CA1051
    }
}
