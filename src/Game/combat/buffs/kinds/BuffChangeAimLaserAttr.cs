/*
 * Widens the host's aim laser in steps while the buff runs and puts the row's width back on
 * removal. OnStart notes the start time and the base width; OnUpdate works out the width from the
 * whole time since the start, so a late step catches up on growth.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The aim laser grows by <c>scaleFactor</c> every <c>interval</c> seconds, in steps, up to <c>width</c>.</summary>
public class BuffChangeAimLaserAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float starttime;
    public float lasttime;
    public float oldWidth;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    private IAimLaser? Laser => GetParasitifer() is { } host && EngineObject.IsAlive(host) ? host.DisplayMgr.AimLaser as IAimLaser : null;

    public override void OnStart()
    {
        base.OnStart();
        starttime = Time.Now;
        // With 0 here the first step comes once the clock itself exceeds interval, not one
        // interval after the start.
        lasttime = 0f;
        oldWidth = Laser?.RowWidth ?? 0f;
    }

    public override bool OnUpdate()
    {
        Param? p = param;
        float now = Time.Now;
        if (p == null || isFinish_ || !(p.interval < now - lasttime))
        {
            return isFinish_;
        }

        lasttime = now;
        if (Laser is { } laser && laser.Width < p.width && p.interval > 0f)
        {
            // With oldWidth 1, interval 0.5, scaleFactor 0.2 and 1 second gone, the width is 1 + 2
            // * 0.2 = 1.4, unless the cap is lower.
            laser.Width = MathF.Min(oldWidth + ((now - starttime) / p.interval * p.scaleFactor), p.width);
        }

        return isFinish_;
    }

    public override void OnRemove(bool bRealRemove)
    {
        if (Laser is { } laser)
        {
            laser.Width = laser.RowWidth;
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float interval;
        public float scaleFactor;
        public float width;
#pragma warning restore CA1051
    }
}
