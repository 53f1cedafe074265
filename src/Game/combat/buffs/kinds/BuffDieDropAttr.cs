/*
 * Creates the row's doodad at the host's position just before it dies, with the host as its owner,
 * and returns false so as not to hold the death back.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The host leaves a doodad where it dies; the death goes on.</summary>
public class BuffDieDropAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override bool BeforeDie(float curHp)
    {
        // A missing param makes the comparison false, so param is not null inside the block.
        if (GetParasitifer() is { } host && EngineObject.IsAlive(host) && param?.doodadId > 0)
        {
            MonsterFactory.CreateMonster(param.doodadId, MonsterIntensity.Normal, host.position, host, null, false, false);
        }

        return false;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public int doodadId;
#pragma warning restore CA1051
    }
}
