using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// A player who keeps saving, run as its own process for the crash tests to kill: into the city (a new hero on an empty
/// folder, else the role made before, first playing out the maze mission the start resumes when a kill came just after
/// its entry), then over and over another gun equipped and the first maze mission played to its end. Each moment worth killing at is a line of its log file (<see cref="LogFile"/>) holding <see cref="Mark"/>.
/// </summary>
internal static class SavingPlay
{
    public const string Mark = "SAVING ";

    public const string Option = "--saving-play";

    private const int FirstMaze = 300001;

    /// <summary>The log file of a play on <paramref name="root"/>: where the program's own start-up keeps it in its data folder.</summary>
    public static string LogFile(string root) => Path.Combine(root, "data", "logs", "salvo.log");

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Option)
        {
            Console.Error.WriteLine("usage: " + Option + " <data folder>");
            return 2;
        }

        EngineLog.OpenFile(LogFile(args[1]));
        try
        {
            PlayOn(args[1]);
            return 0;
        }
        catch (PlayFailedException e)
        {
            Say("failed " + e.Message);
            return 1;
        }
        finally
        {
            EngineLog.CloseFile();
        }
    }

    // Straight to the engine log: the game's own switches may mute its levels, never this line.
    private static void Say(string what) => EngineLog.Info(Mark + what);

    private static void PlayOn(string root)
    {
        bool returning = Directory.Exists(Path.Combine(root, "localstorage"));
        using var boot = new RealBoot(root: root, startScreens: true);
        PlaythroughTests.Play(boot, returning ? PlaythroughTests.ReturningPlayerTo("the main city, or the maze mission it resumes", () => InCity || InMission(FirstMaze)) : TitleToCity());
        if (InMission(FirstMaze))
        {
            // Killed just after the mission's entry, the generated mission was left unfinished: the start resumes it.
            Say("resumed");
            PlaythroughTests.Play(boot, MazeToItsEnd());
            PlaythroughTests.Play(boot, PlaythroughTests.ResultToCity());
        }

        Say(City());
        while (true)
        {
            Say("equip " + GamePlayer.gun![0]);
            PlaythroughTests.Play(boot, EquipAnotherGun());
            Say("equipped " + GamePlayer.gun![0]);
            PlaythroughTests.Play(boot, FirstMazeToItsEnd());
            PlaythroughTests.Play(boot, PlaythroughTests.ResultToCity());
            Say(City());
        }
    }

    /// <summary>What the city shows of the saves: the role, its gold and its first gun.</summary>
    private static string City() => "city " + GamePlayer.pid + " gold " + GamePlayer.gold + " gun " + GamePlayer.gun![0];

    /// <summary>The first maze mission through the program's own mission entry, fought to its end; the end is marked.</summary>
    private static IEnumerable<PlayStep> FirstMazeToItsEnd()
    {
        var entry = new SceneObject(World.Current, "testMissionEntry");
        entry.AddComponent<Salvo.Desktop.TestMissionEntry>().MissionId = FirstMaze;
        yield return Until("the first maze mission", () => InMission(FirstMaze), 40f);
        yield return Run(MazeToItsEnd());
    }

    /// <summary>The first maze mission once it is up, entered or resumed, fought to its end; the end is marked.</summary>
    private static IEnumerable<PlayStep> MazeToItsEnd()
    {
        yield return Run(MissionPlay.TapThroughStory());
        yield return Run(MissionPlay.FightToTheEnd(new[] { 2, 10, 11, 12 }));
        Say("mission end");
    }
}
