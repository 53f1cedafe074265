using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// Carries one grenade from the hand to where it lands and then reports the end of the throw. The base holds what
/// the kinds share: the throw animation, the cast direction, the physical launch and the landing rules.
/// </summary>
public class BaseGrenadesThrow
{
    /// <summary>The vertical part the cast direction is given before the launch.</summary>
    public const float CastDirY = -0.4f;

    /// <summary>Landing: contacts count after this long, a height within this of the first contact's ends it, so does this long.</summary>
    public const float LandDelay = 0.1f;
    public const float LandHeight = 0.3f;
    public const float LandForce = 5f;

#pragma warning disable CA1051 // the kinds share the throw's state
    public Action? throwOverAction;
    public Action? onUpdateAction;
    public BaseGrenadesSkill? baseSkill;
    public Creature? master;
    public GrenadesThrowData? throwData;
#pragma warning restore CA1051

    /// <summary>The grenade being thrown.</summary>
    public GrenadesEntity? GrenadesEntity { get; protected set; }

    /// <summary>Busy from the throw until the skill's end-of-throw callback has run.</summary>
    public bool IsThrowing { get; set; }

    /// <summary>The force of the latest launch, for the display and the tests.</summary>
    public Vector3 LastForce { get; protected set; }

    public virtual void Init(BaseGrenadesSkill skill)
    {
        baseSkill = skill;
        master = skill?.Master;
    }

    public virtual void Throw(GrenadesThrowData data, Action? throwOver)
    {
        IsThrowing = true;
        throwData = data;
        throwOverAction = throwOver;
        GrenadesEntity = data != null ? baseSkill?.GetGrenadeEntity(data.Id) : null;
        if (master is Character hero)
        {
            hero.grenadesMgr.DoCharacterAction(GetCastDir());
        }
    }

    public virtual float GetActionDelayFix() => 0f;

    /// <summary>
    /// Every frame. A grenade that no longer exists (it fell out of the world) can never land: the instance is freed
    /// instead of staying busy for the rest of the mission.
    /// </summary>
    public virtual void Update()
    {
        if (IsThrowing && GrenadesEntity != null && !EngineObject.IsAlive(GrenadesEntity))
        {
            GrenadesEntity = null;
            onUpdateAction = null;
            IsThrowing = false;
        }
    }

    /// <summary>At each cast, on every instance.</summary>
    public virtual void SetThrowData()
    {
    }

    /// <summary>The settled landing; the kinds that end by a contact report the end here.</summary>
    public virtual void OnColliderDelay() => EndThrow();

    public virtual void OnColliderEnterFootStep(Collision contact, Physics_Mgr body) => EndThrow();

    /// <summary>The normalised cast direction, pointed down by <see cref="CastDirY"/> and normalised again.</summary>
    public Vector3 GetCastDir() => TiltedCastDir(baseSkill?.SkillData.CastDir ?? Vector3.UnitZ);

    public static Vector3 TiltedCastDir(Vector3 castDir)
    {
        Vector3 c = castDir.LengthSquared() > 1e-12f ? Vector3.Normalize(castDir) : Vector3.UnitZ;
        c.Y = CastDirY;
        return Vector3.Normalize(c);
    }

    /// <summary>The launch force: the tilted direction's ground part by the horizontal force, the vertical force, by (0.35 + 0.65 p).</summary>
    public static Vector3 LaunchForce(Vector3 castDir, float verticalForce, float horizontalForce, float forcePercent)
    {
        Vector3 c = TiltedCastDir(castDir);
        return new Vector3(c.X * horizontalForce, verticalForce, c.Z * horizontalForce) * (0.35f + (0.65f * forcePercent));
    }

    /// <summary>Puts the grenade at the throw origin with a body and launches it; it lands by the landing rules.</summary>
    protected void PhysicsThrow(float moveAdd, float verticalForce, float horizontalForce)
    {
        GrenadesEntity? grenade = GrenadesEntity;
        if (grenade == null || !EngineObject.IsAlive(grenade) || baseSkill == null)
        {
            return;
        }

        float p = baseSkill.SkillData.ForcePercent;
        grenade.Transform.Position = baseSkill.GetThrowOrginPos();
        Physics_Mgr? body = Physics_GameObject.AddPhysicsMgr(grenade.Object, true);
        if (body == null)
        {
            return;
        }

        body.mass = 1f;
        body.angularDrag = 1f;
        Vector3 force = LaunchForce(baseSkill.SkillData.CastDir, verticalForce, horizontalForce, p);
        force = Physics_Mgr.GetCharacerMoveForceResult(master, force, moveAdd);
        LastForce = force;
        ArmLanding(body);
        body.onUpdate = onUpdateAction;
        body.AddForce(force, ForceMode.Impulse);
    }

    /// <summary>The landing rules on a body: a footstep contact at once, else a settled height after the first contact.</summary>
    protected void ArmLanding(Physics_Mgr body)
    {
        ArgumentNullException.ThrowIfNull(body);
        body.SetDelayActionParam(LandDelay, LandHeight, LandForce);
        body.onColliderEnterFootStep = OnColliderEnterFootStep;
        body.onColliderEnterDelay = OnColliderDelay;
    }

    /// <summary>Reports the end of the throw to the skill.</summary>
    protected void EndThrow() => throwOverAction?.Invoke();
}
