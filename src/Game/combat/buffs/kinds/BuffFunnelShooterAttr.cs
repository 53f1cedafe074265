using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// Gun drones beside the host: every start makes one drone carrier next to it. The carrier's drones come with the
/// carrier itself; until it exists the created object is left as the monster table makes it.
/// </summary>
public class BuffFunnelShooterAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        Creature? host = GetParasitifer();
        Vector3 at = Vector3.Zero;
        if (EngineObject.IsAlive(host))
        {
            float degrees = 10f * GameRandom.Range(0, 36);
            at = host!.position + Vector3.Transform(new Vector3(0f, 0f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
        }

        MonsterFactory.CreateMonster(param?.doodadId ?? 0, MonsterIntensity.Normal, at, host, null, false, false);
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public int doodadId;
        public int funnelCount;
        public float attackInterval;
        public float attackRange;
#pragma warning restore CA1051
    }
}
