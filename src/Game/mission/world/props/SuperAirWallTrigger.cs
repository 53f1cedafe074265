/*
 * Turns the row's command word into a call on SuperAirWall for one region: the refresh commands
 * show a state at once, the other two play the change with its effect.
 */
namespace Salvo.Game.Missions.World;

/// <summary>Gives an air-wall command on a rectangular region of the mission.</summary>
public class SuperAirWallTrigger : MissionTrigger
{
    public const string REFRESH_OPEN = "refresh_open";
    public const string REFRESH_CLOSE = "refresh_close";
    public const string OPEN = "open";
    public const string CLOSE = "close";

    public Param WallParams => Params as Param ?? (Param)(Params = new Param());

    public override void Trigger(bool isInsert)
    {
        Param p = WallParams;
        // Only a rectangular region will do, since the wall's box is built from its width and
        // height; an unknown id or another shape gives no wall.
        if (Region.FindRegion(p.region) is RectRegion region)
        {
            switch (p.strCommand)
            {
                case REFRESH_OPEN:
                    SuperAirWall.Create(region, p.wallId, true);
                    break;
                case REFRESH_CLOSE:
                    SuperAirWall.Create(region, p.wallId, false);
                    break;
                case OPEN:
                    SuperAirWall.Close2Open(region, p.wallId);
                    break;
                case CLOSE:
                    // A team cannot be shut apart.
                    if (Account.GamePlayer.MultiMgr.CheckSinglePlaying())
                    {
                        SuperAirWall.Open2Close(region, p.wallId);
                    }

                    break;
            }
        }

        // The command is spent even when nothing happened: an unknown word, an unsuitable region
        // or a closing skipped for a team does not leave the trigger waiting.
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string strCommand = string.Empty;
        public int region;
        public int wallId;
#pragma warning restore CA1051
    }
}
