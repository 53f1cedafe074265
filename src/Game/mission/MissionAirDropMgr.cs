/*
 * Finds the region for an announced air drop and requests the warning effect, whose callback
 * places it at the region's center and schedules its removal.
 */
using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions;

/// <summary>Shows the warning effect where an air drop the battle server announced will land, for the given time.</summary>
public sealed class MissionAirDropMgr
{
    private readonly Mission _mission;

    public MissionAirDropMgr(Mission mission) => _mission = mission;

    public Mission Mission => _mission;

    public void AirDropWarning(int regionId, float seconds)
    {
        Region? region = Region.FindRegion(regionId);
        if (region == null)
        {
            Dbg.LogError("空投补给找不到Region：" + regionId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // Read before the effect is requested, so the callback uses the center as it was at the
        // call, whenever it runs.
        System.Numerics.Vector3 at = region.center;
        EffectFactory.CreateEffect(BattleEffectDeploy.GetPath((int)BattleEffectDeploy.EffectType.AirdropWarning), effect =>
        {
            // The callback allows for a null effect, and then nothing is placed or scheduled.
            if (effect != null)
            {
                effect.Transform.Position = at;
                EffectFactory.DestroyEffect(effect, seconds, true);
            }
        });
    }

    public void OnDestroy()
    {
    }
}
