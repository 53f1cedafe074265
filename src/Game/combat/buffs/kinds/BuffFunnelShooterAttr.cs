using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// Gun drones beside the host: every start makes one drone group a step from it, which the buff then sets up from its
/// own parameters and the row's duration and tells to make its drones.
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

        // The group may come after this run has ended and the kind object serves another host: the callback keeps the
        // host, the settings and the duration of this start.
        Param settings = param ?? new Param();
        float lifeTime = master?.deploy?.duration ?? 0f;
        MonsterFactory.CreateMonster(settings.doodadId, MonsterIntensity.Normal, at, host, made => SetUpGroup(made, host, settings, lifeTime), false, false);
    }

    /// <summary>Only the host's own group is set up; anything else the row makes is left as it came.</summary>
    public static void SetUpGroup(Monster? made, Creature? host, Param settings, float lifeTime)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (made is not FunnelMgrDoodad group || host == null || group.CreatorUid != host.UniqueId)
        {
            return;
        }

        group.Transform.Rotation = host.Transform.Rotation;
        group.funnelCount = settings.funnelCount;
        group.lifeTime = lifeTime;
        group.shootInterval = settings.attackInterval;
        group.attackRange = settings.attackRange;
        group.InitFunnel();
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
