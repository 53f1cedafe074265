/*
 * Flips the flag that region containment tests check first, leaving the region registered; values
 * other than 1 switch it off, and an unknown id leaves the trigger unfinished.
 */
namespace Salvo.Game.Missions;

/// <summary>Switches a region on (active 1) or off.</summary>
public class RegionActive : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        var p = Params as Param ?? new Param();
        Region? region = Region.FindRegion(p.region);
        if (region == null)
        {
            return;
        }

        region.active = p.active == 1;
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int region;
        public int active;
#pragma warning restore CA1051
    }
}
