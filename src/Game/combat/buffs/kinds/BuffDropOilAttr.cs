/*
 * Creates the row's doodad at the host's position whenever the interval has passed. OnStart sets
 * up the clock and replaces an unusable interval, and OnUpdate compares the clock with the last
 * drop.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>An oil trail: every interval the host leaves an oil doodad where it stands.</summary>
public class BuffDropOilAttr : BuffAttr
{
    /// <summary>What an interval of 0 or less runs at: a doodad every frame would flood the scene.</summary>
    public const float FloorInterval = 0.1f;

    /// <summary>
    /// Shared by all instances, so a bad row is logged once however often its buff starts.
    /// </summary>
    private static readonly HashSet<int> s_loggedRows = new();

#pragma warning disable CA1051 // the trail's clock
    public float _interval;
    public float _dropLastTime;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        _interval = param?.interval ?? 0f;
        // Counting from 0 lets the first drop come at once when the game clock is already past the
        // interval.
        _dropLastTime = 0f;
        if (_interval <= 0f)
        {
            // Buffs without a row share id 0, and so a single log entry.
            int row = master?.deploy?.id ?? 0;
            if (s_loggedRows.Add(row))
            {
                Dbg.LogError("buff " + row + ": DropOil interval " + _interval + " is not above 0; it drops every " + FloorInterval + " s");
            }

            _interval = FloorInterval;
        }
    }

    public override bool OnUpdate()
    {
        float now = Time.Now;
        Creature? host = GetParasitifer();
        // With an interval of 0.5 and a drop at 10, the next comes on the first update after 10.5.
        // While the host is not alive the clock stays as it is.
        if (_interval < now - _dropLastTime && EngineObject.IsAlive(host))
        {
            MonsterFactory.CreateMonster(param?.doodadId ?? 0, MonsterIntensity.Normal, host!.position, host, null, false, false);
            _dropLastTime = now;
        }

        return false;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed field by field from the row's JSON
        public int doodadId;
        public float interval;
#pragma warning restore CA1051
    }
}
