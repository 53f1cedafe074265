/*
 * Launches a bullet as a physics body and afterwards only counts its lifetime. Init must come
 * before ShootImpl, because it creates the body that receives the impulse; without a body the
 * launch applies no force. UpdateMoveTween then sets no position and ends the shot when its time
 * is up.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A physics ball: one impulse at launch, then the body moves it; it lives range over speed and does not end at the ground.</summary>
public class IronBallBullet : Bullet
{
    private static readonly Param s_defaults = new();

    private Physics_Mgr? _physicsMgr;

    public Physics_Mgr? PhysicsMgr => _physicsMgr;

    protected Param BallParams => Params as Param ?? s_defaults;

    public override void Init(IDamageSource? damageSource)
    {
        base.Init(damageSource);
        Physics_Mgr body = Physics_Mgr.AddPhysicsMgr(Object, false);
        _physicsMgr = body;
        body.AddPhysicsMaterial(BallParams.PhysicMaterial, () =>
        {
            // The material callback may run after the body is gone, so the body is checked before
            // its values are set.
            if (body.Exists())
            {
                body.mass = 1f;
                body.angularDrag = 1f;
            }
        });
    }

    public override void ShootImpl(Vector3 from, Vector3 distance)
    {
        base.ShootImpl(from, distance);
        Param p = BallParams;
        // The aim's own height is ignored: a direction of (0, 0.5, 1) with forces 8 and 3 gives
        // (0, 3, 8).
        var force = new Vector3(distance.X * p.HorizontalForce, p.VerticalForce, distance.Z * p.HorizontalForce);
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "ShootImpl{0}  {1}  {2}", force.X, force.Y, force.Z));
        _physicsMgr?.AddForce(force, ForceMode.Impulse);
    }

    public override void UpdateMoveTween()
    {
        float dt = Time.Delta * timeScale;
        totalRuningTime += dt;
        runningTime += dt;
        EffectMgr.OnUpdateTween();
        // Once bBombed is set, the end is not triggered again.
        if (totalRuningTime >= endTime && !bBombed)
        {
            OnShootEnd(null);
        }
    }

    /// <summary>Parameters of an iron-ball row.</summary>
    public new class Param : Bullet.Param
    {
        public string PhysicMaterial = string.Empty;
        public float HorizontalForce;
        public float VerticalForce;
    }
}
