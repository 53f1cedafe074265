using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;

namespace Salvo.Desktop;

/// <summary>
/// The program's result-picture entry: once the mission's result has come (a win or loss, or the battle-ground end
/// notice), the window is saved 9 s later, when the result screen stands with its rewards and grade bar (they come 5 s after it), and the program quits two frames after.
/// </summary>
public sealed class TestResultShot : Component
{
    public const float SettleSeconds = 9f;

    private double _shotAt = -1;
    private int _framesAfter = -1;

    public string? Path { get; set; }

    public GameHost? Host { get; set; }

    protected override void OnFrame()
    {
        if (Path == null || Host == null)
        {
            return;
        }

        if (_framesAfter >= 0)
        {
            if (++_framesAfter > 2)
            {
                Application.Quit();
            }

            return;
        }

        if (_shotAt < 0)
        {
            if (MissionEndTrigger.LastResult != 0 || BattleGroundDataMgr.LastEndNotice != null)
            {
                _shotAt = Time.RealtimeSinceStartup + SettleSeconds;
                Dbg.Log("test entry: the result came; the window is saved in " + SettleSeconds + " s");
            }

            return;
        }

        if (Time.RealtimeSinceStartup >= _shotAt)
        {
            Host.PendingScreenshot = Path;
            _framesAfter = 0;
        }
    }
}
