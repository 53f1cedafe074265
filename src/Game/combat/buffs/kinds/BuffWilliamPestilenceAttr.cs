/*
 * OnStart settles the interval, and OnUpdate uses it with lastSenseTime to decide when to spread.
 * Each spread collects the creatures in a circle round the host into a reused list, adds the dot
 * buff to those alive with the host as its source, then empties the list and restarts the clock.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A spreading aura: every interval, the creatures its host may hurt within range catch the tick buff.</summary>
#pragma warning disable CA1051 // the aura's clock
public class BuffWilliamPestilenceAttr : BuffAttr
{
    /// <summary>What an interval of 0 or less runs at: acting every frame would flood the buff managers.</summary>
    public const float FloorInterval = 0.1f;

    public float lastSenseTime;
#pragma warning restore CA1051

    private static readonly HashSet<int> s_loggedRows = new();
    private readonly List<Creature> _found = new();
    private float _interval;

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        // Zero, not the current time, so the first spread need not wait an interval from the
        // start: it comes on the first update if the game clock is already past the interval.
        lastSenseTime = 0f;
        _interval = param?.senseInterval ?? 0f;
        if (_interval <= 0f)
        {
            int row = master?.deploy?.id ?? 0;
            if (s_loggedRows.Add(row))
            {
                Dbg.LogError("buff " + row + ": WilliamPestilence senseInterval " + _interval + " is not above 0; it spreads every " + FloorInterval + " s");
            }

            _interval = FloorInterval;
        }
    }

    public override bool OnUpdate()
    {
        float now = Time.Now;
        Creature? host = GetParasitifer();
        // With an interval of 2 and a last spread at 10, an update at exactly 12 still waits. A
        // dead host leaves the clock as it was.
        if (_interval >= now - lastSenseTime || !EngineObject.IsAlive(host))
        {
            return false;
        }

        Param? p = param;
        // Without parameters the range is 0 and, below, the buff id is 0, so nothing is added.
        GameUtility.FindCircleDamage(_found, host!.position, p?.senseRange ?? 0f, 0f, 0f, host, 0, null);
        int dot = p?.dotBuffId ?? 0;
        for (int i = 0; i < _found.Count; i++)
        {
            if (EngineObject.IsAlive(_found[i]) && dot > 0)
            {
                _found[i].buffMgr.Add(dot, host, master?.GetSourceAtk());
            }
        }

        _found.Clear();
        // Counted from this update, not from when the spread was due, so late updates are not made
        // up: a spread at 12.5 with an interval of 2 puts the next after 14.5.
        lastSenseTime = now;
        return false;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed field by field from the row's JSON; the last six are carried and read by nothing
        public float senseInterval;
        public float senseRange;
        public int dotBuffId;
        public string sustainEffect = string.Empty;
        public string sustainEffectSlot = string.Empty;
        public float damageFac;
        public int eElementType = 3;
        public float elementDebuffFactor = 0.5f;
        public float elementProbability = 1f;
#pragma warning restore CA1051
    }
}
