using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.UI.Equipment;

namespace Salvo.Desktop;

/// <summary>
/// The program's screen test entry: a little after the main city is up, opens the city screen named on the command
/// line, so that a screenshot run can show it.
/// </summary>
public sealed class TestScreenEntry : Component
{
    /// <summary>Frames to wait in the city first, so that the city's own start-up views are done.</summary>
    public const int SettleFrames = 30;

    private int _cityFrames;

    public string? Screen { get; set; }

    protected override void OnFrame()
    {
        Mission? city = Mission.activeMission;
        if (Screen == null || city == null || !city.isMainCity || !city.initFinish || ++_cityFrames < SettleFrames)
        {
            return;
        }

        string screen = Screen;
        Screen = null;
        string[] parts = screen.Split(':');
        int arg = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        switch (parts[0])
        {
            case "hero":
                UIHeroDetailViewX.Show(arg);
                break;
            default:
                Dbg.LogError("--open: no screen named " + parts[0]);
                break;
        }
    }
}
