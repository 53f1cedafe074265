using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A knock-back: the host is frozen and slides away from the caster to where the land ends or the distance runs out.
/// A buff that ends before the slide lets the slide finish.
/// </summary>
public class BuffBeRepelAttr : BuffSelfPauseAttr
{
#pragma warning disable CA1051 // the slide of the run and its host
    public Tween? t;
    public Creature? c;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        c = GetParasitifer();
        Creature? caster = GetAttacker();
        Param? p = param;
        if (!EngineObject.IsAlive(c) || !EngineObject.IsAlive(caster) || p == null)
        {
            return;
        }

        Vector3 away = c!.position - caster!.position;
        Vector3 direction = away.LengthSquared() > 0f ? Vector3.Normalize(away) : Vector3.Zero;
        Vector3 target = GameScene.RaycastLandByDistance(c.position, direction * p.distance);
        Transform moved = c.Transform;
        if (moved.Parent != null)
        {
            target = moved.Parent.InverseTransformPoint(target);
        }

        Tweens.KillOwn(ref t, moved);
        t = moved.TweenLocalMove(target, MathF.Max(0f, p.repelTime));
        Tween started = t;
        started.OnComplete(() =>
        {
            started.Kill();
            if (ReferenceEquals(t, started))
            {
                t = null;
            }
        });
    }

    public new class Param : BuffSelfPauseAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float repelTime;
        public float distance;
#pragma warning restore CA1051
    }
}
