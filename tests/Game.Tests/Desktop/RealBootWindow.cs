using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The program's real start-up drawn in a window, for tests that play a mission and photograph it.</summary>
internal static class RealBootWindow
{
    /// <summary>
    /// A window host, with the window's drawing and effects, for a booted game's world and at most <paramref name="frames"/>
    /// frames, each a fixed step of game time drawn as fast as the machine draws it: the boot is lockstep, so the play
    /// meets the frames it meets headless, and no wait of it stretches on a machine busy with other drawing. Anti-aliased
    /// as the game's own window is, by one smoothing pass over the finished picture; by four samples a pixel when
    /// <paramref name="smoothInOnePass"/> is false (a third of the window's drawing time under a software renderer).
    /// A test looks at the window through its pictures: the frames between are drawn one in <see cref="SparseDrawEvery"/>
    /// (<see cref="DrawSparsely"/>), and every frame that writes a picture, unless <paramref name="everyFrame"/> asks
    /// for all (a test that counts what each frame draws or times it, or that draws sparsely by a rule of its own). The
    /// waits before a test's moment (the city settling, a mission loading, a fight coming to it) are nine in ten of its
    /// frames, and drawing each in software was most of a window test's time.
    /// </summary>
    public static RaylibHost Open(int frames, bool smoothInOnePass = true, bool everyFrame = false)
    {
        RaylibUi.Install();
        RaylibEffects.Install();
        var host = new RaylibHost(new HostOptions { Frames = frames, Width = 1280, Height = 720, IgnoreDesktopFocus = true, WindowFixedStep = true, SmoothInOnePass = smoothInOnePass });
        if (!everyFrame)
        {
            DrawSparsely(host, static () => true);
        }

        return host;
    }

    /// <summary>The city is up with its hero and has run <paramref name="wait"/> frames past 100, so a mission may be asked for.</summary>
    public static bool CitySettled(int wait) => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && wait > 100;

    /// <summary>
    /// The mission is entered, set up and holds its hero; in a generated level his arrival (which holds him still until
    /// its transfer effect ends) is over too.
    /// </summary>
    public static bool InMission(int missionId)
        => Mission.activeMission?.missionDeploy?.id == missionId && Mission.activeMission.initFinish && GamePlayer.activeCharacter.Exists() && RealBoot.LoadingClosed
            && !(Mission.activeMission.isProcedMission && GamePlayer.activeCharacter!.SelfPause);

    /// <summary>Adds the real time since the last call (none on the first) and restarts the clock: a frame's time when called once a frame.</summary>
    public static void Lap(System.Diagnostics.Stopwatch clock, List<double> into)
    {
        if (clock.IsRunning)
        {
            into.Add(clock.Elapsed.TotalMilliseconds);
        }

        clock.Restart();
    }

    /// <summary>One frame in this many is drawn while a script plays a part of it sparsely.</summary>
    private const int SparseDrawEvery = 10;

    /// <summary>
    /// Plays <paramref name="script"/> on the booted game in a window of at most <paramref name="frames"/> frames, each
    /// picture it asks for written into <paramref name="folder"/>; answers the pictures taken. A step that fails fails
    /// the test with the last log lines. The parts of it played sparsely are drawn sparsely (<see cref="DrawSparsely"/>).
    /// </summary>
    public static List<string> RunScript(RealBoot boot, IEnumerable<Salvo.Game.Tests.Playthrough.PlayStep> script, string folder, int frames = 200000)
    {
        var shots = new List<string>();
        RaylibHost host = Open(frames, everyFrame: true);
        var runner = new Salvo.Game.Tests.Playthrough.PlayRunner(script, () => Salvo.Game.Tests.Playthrough.PlaythroughTests.LastLines(boot, 30))
        {
            TakePicture = name =>
            {
                string path = Path.Combine(folder, name);
                shots.Add(path);
                host.PendingScreenshot = path;
            },
        };
        DrawSparsely(host, runner);
        Exception? failed = null;
        host.AfterFrame += _ =>
        {
            try
            {
                if (!runner.Tick(1f / 60f))
                {
                    Application.Quit();
                }
            }
            catch (Salvo.Game.Tests.Playthrough.PlayFailedException e)
            {
                failed = e;
                Application.Quit();
            }
        };

        Xunit.Assert.Equal(0, host.Run(boot.World));
        Xunit.Assert.Null(failed);
        return shots;
    }

    /// <summary>
    /// From the window's first frame on, the frames <paramref name="runner"/> plays within a part of its script played
    /// <see cref="Salvo.Game.Tests.Playthrough.PlayStep.Sparsely"/> are drawn one in <see cref="SparseDrawEvery"/>, and
    /// every frame that writes a picture.
    /// </summary>
    public static void DrawSparsely(RaylibHost host, Salvo.Game.Tests.Playthrough.PlayRunner runner) => DrawSparsely(host, () => runner.Sparse);

    /// <summary>
    /// From the window's first frame on, the frames after which <paramref name="sparse"/> holds are drawn one in
    /// <see cref="SparseDrawEvery"/>, and every frame that writes a picture: a long wait of a play (a fight to its
    /// moment) runs at the pace of the game and not of the window's software drawing, the play being lockstep either way.
    /// </summary>
    public static void DrawSparsely(RaylibHost host, Func<bool> sparse)
    {
        Action<World>? draw = null;
        bool skip = false;
        host.AfterFrame += world =>
        {
            skip = sparse();
            if (draw != null || world.Draw is not { } drawn)
            {
                return;
            }

            draw = drawn;
            world.Draw = w =>
            {
                if (!skip || host.PendingScreenshot != null || ScreenCapture.HasPending || w.Clock.Frame % SparseDrawEvery == 0)
                {
                    draw(w);
                }
            };
        };
    }

    /// <summary>Where a picture goes: the folder in SALVO_LEVEL_SHOTS when set (kept), else a fresh temporary one.</summary>
    public static string ShotPath(string name)
    {
        string dir = Environment.GetEnvironmentVariable("SALVO_LEVEL_SHOTS") is { Length: > 0 } kept
            ? kept
            : Path.Combine(Path.GetTempPath(), "salvo-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }
}

/// <summary>The player tapping an opening story through with Space, a line every 20 frames, until the story is over.</summary>
internal sealed class StoryTaps : IDisposable
{
    private readonly EventListener _over;

    public StoryTaps()
    {
        _over = _ => Over = true;
        GameEventCenter.AddListener(GameEventNames.drawingStoryOver, _over);
    }

    public bool Over { get; private set; }

    /// <summary>Called before a frame while the story may be playing.</summary>
    public void Tap(int wait)
    {
        if (!Over)
        {
            InputSystem.Current.SetKey(Key.Space, wait % 20 == 0);
        }
    }

    public void Dispose() => GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, _over);
}
