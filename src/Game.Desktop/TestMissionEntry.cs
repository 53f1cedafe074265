using Salvo.Engine;
using Salvo.Game.Missions;

namespace Salvo.Desktop;

/// <summary>
/// The program's test entry: once the main city is up, enters the mission named on the command line. Entries closer
/// than the entry debounce are dropped, so it asks again each frame until the entry is taken.
/// </summary>
public sealed class TestMissionEntry : Component
{
    public int MissionId { get; set; }

    public int LevelSeed { get; set; }

    protected override void OnFrame()
    {
        Mission? city = Mission.activeMission;
        if (MissionId <= 0 || city == null || !city.isMainCity || !city.initFinish)
        {
            return;
        }

        MissionUtils.EnterMissionFromLogicServer(MissionId, false, LevelSeed, false);
        if (MissionUtils.EnterMissionId == MissionId)
        {
            MissionId = 0;
        }
    }
}
