/*
 * Looks the region up when fired and stores its centre by value, so moving the region later leaves
 * the rebirth position alone; it finishes even when no region was found.
 */
namespace Salvo.Game.Missions;

/// <summary>Makes a region's centre the mission's rebirth position.</summary>
public class RegRebornRegion : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        var p = Params as Param ?? new Param();
        Region? region = Region.FindRegion(p.regionId);
        if (region != null && CurMission != null)
        {
            CurMission.rebornPos = region.center;
        }

        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int regionId;
#pragma warning restore CA1051
    }
}
