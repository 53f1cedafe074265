/*
 * Flings a bomblet from where it lies and turns its first contact into a blast. StartAction adds
 * the body, hooks its contacts to Bomb and shows the warning circle, which OnUpdate keeps moving
 * while the doodad is started. Bomb asks the base class for the blast, takes away body and circle,
 * and leaves the removal to the base, which waits for blasts still pending.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Buffs;

/// <summary>One cluster bomblet: flung from the blast, it blasts at its first contact.</summary>
public class GrenadesBunchDoodad : GrenadesDoodad
{
    public const int GrenadeLayer = 27;
    public const float LaunchSpread = 2f;
    public const float CircleTime = 0.5f;

    private GrenadesDamageEffect? _damageEffect;
    private bool _bombed;

    public new Param Params => ParamsAs<Param>();

    public GrenadesDamageEffect? DamageEffect => _damageEffect;

    public override void StartAction()
    {
        base.StartAction();
        _bombed = false;
        GameObjectUtility.SetLayer(this, GrenadeLayer);
        Physics_Mgr physics = Physics_Mgr.AddPhysicsMgr(Object, true);
        // The random direction has length 1, so this point lies 2 units from the bomblet, possibly
        // below it.
        Vector3 launch = position + (RandomUnit() * LaunchSpread);
        float force = Params.force;
        // A force of 10 in the row launches with something between 5 and 12.
        physics.AddForceParabola(launch, GameRandom.Range(0.5f * force, 1.2f * force));
        physics.onColliderEnter = (_, _) => Bomb();
        _damageEffect ??= new GrenadesDamageEffect();
        _damageEffect.Show(Params.Radius, Object, 0);
        // With 0.5 s left the circle blinks every 0.1 s, and from 0.25 s on at the fastest period,
        // 0.05 s.
        _damageEffect.SetBombTime(Time.Now + CircleTime);
    }

    internal static Vector3 RandomUnit()
    {
        var v = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
        // A draw this close to zero has no usable direction to normalise, so a fixed axis stands
        // in.
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitX;
    }

    public override void OnUpdate()
    {
        if (IsStart)
        {
            _damageEffect?.UpdateEffectObject();
        }
    }

    public void Bomb()
    {
        if (_bombed)
        {
            return;
        }

        // Set before the blast, so that further contacts of the same life return above.
        _bombed = true;
        OnBombAction(Params.bombEffect, Params.Radius, 0);
        Physics_GameObject.RemovePhysicsMgr(Object);
        _damageEffect?.Bombed();
        _damageEffect?.OnDestroy();
        IsStart = false;
        RemoveAfterBlasts();
    }

    public new class Param : Missions.World.Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string bombEffect = string.Empty;
        public float force;
#pragma warning restore CA1051
    }
}
