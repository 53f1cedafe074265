/*
 * OnStart draws the first check time; each time it passes, OnUpdate draws the next one and then
 * rolls whether the host gets the debuff. Valid guards both, because NextWait reads two checktime
 * entries without testing them.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Buffs;

/// <summary>At random waits between two bounds, the host may give itself a debuff.</summary>
#pragma warning disable CA1051 // the kind's clock
public class BuffTimeToAddDebuffAttr : BuffAttr
{
    public float m_nextCheckTime;
#pragma warning restore CA1051

    /// <summary>
    /// Shared by all instances, so a faulty row is logged once however many hosts carry it.
    /// </summary>
    private static readonly HashSet<int> s_loggedRows = new();

    public new Param? param => base.param as Param;

    /// <summary>Both bounds given; a row with fewer is logged once and adds nothing.</summary>
    private bool Valid
    {
        get
        {
            if (param?.checktime is { Length: >= 2 })
            {
                return true;
            }

            int row = master?.deploy?.id ?? 0;
            if (s_loggedRows.Add(row))
            {
                Dbg.LogError("buff " + row + ": TimeToAddDebuff needs two checktime entries; it adds nothing");
            }

            return false;
        }
    }

    public override void OnStart()
    {
        base.OnStart();
        if (Valid)
        {
            m_nextCheckTime = Time.Now + NextWait();
        }
    }

    public override bool OnUpdate()
    {
        float now = Time.Now;
        // The clock is tested first, so Valid is asked only when a check is due.
        if (now <= m_nextCheckTime || !Valid)
        {
            return false;
        }

        // The next wait is drawn before the roll, so a failed roll or a dead host uses up the
        // whole wait. At 10 with bounds of 2 and 5, the next check falls between 12 and 15.
        m_nextCheckTime = now + NextWait();
        Param p = param!;
        Creature? host = GetParasitifer();
        // A prob of 0.25 passes a roll of 0.2 and fails one of 0.3.
        if (GameRandom.value <= p.prob && p.debuffId > 0 && EngineObject.IsAlive(host))
        {
            host!.buffMgr.Add(p.debuffId, host, master?.GetSourceAtk());
        }

        return false;
    }

    private float NextWait() => GameRandom.Range(param!.checktime![0], param.checktime[1]);

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed field by field from the row's JSON
        /// <summary>The lower and upper bound of the random wait.</summary>
        public float[]? checktime;
        public float prob;
        public int debuffId;
#pragma warning restore CA1051
    }
}
