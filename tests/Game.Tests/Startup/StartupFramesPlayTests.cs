using Salvo.Desktop;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>
/// How many frames the start takes to the hero standing in the city, on the program's own screens with its test press
/// and on the automatic road. The headless program runs 60 frames a second, so the frames are most of the start's time;
/// the bounds are loose, but a frame lost per routine handed on comes back well above them.
/// </summary>
[Collection("GameState")]
public sealed class StartupFramesPlayTests : IDisposable
{
    // The screens' own waits (the views' load and show steps, the transition) take about 36; a load of an asset in
    // memory takes no frame of its own. The start also waits on pool-thread table loading and the HTTP answers, which a
    // machine busy with other suites stretches by up to a dozen frames (49 and 33 were seen); a routine that loses a
    // frame each time it hands on costs far more than that.
    private const int ScreensRoadFrames = 60;

    // The automatic road skips the title and login screens: about 20.
    private const int AutomaticRoadFrames = 40;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-startframes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    private static bool HeroInCity
        => Mission.activeMission is { isMainCity: true, initFinish: true } && GamePlayer.activeCharacter.Exists();

    private static int FramesToCity(RealBoot boot)
    {
        Assert.True(boot.FramesUntil(() => HeroInCity, 60), "no hero in the city: " + boot.Warnings());
        return boot.World.Clock.Frame;
    }

    [Fact]
    public void Through_the_start_screens_a_new_device_and_a_second_start_reach_the_city_within_their_frames()
    {
        // The first start makes the device's role on role creation; the second picks it on role choice.
        for (int start = 0; start < 2; start++)
        {
            using var boot = new RealBoot(root: _root, startScreens: true);
            var press = new SceneObject(boot.World, "testStartPress");
            press.KeepAcrossLoads();
            press.AddComponent<TestStartPress>();
            int frames = FramesToCity(boot);
            Assert.True(frames <= ScreensRoadFrames, (start == 0 ? "a new device" : "a second start") + " took " + frames + " frames to the city");
        }
    }

    [Fact]
    public void On_the_automatic_road_a_new_device_and_a_second_start_reach_the_city_within_their_frames()
    {
        for (int start = 0; start < 2; start++)
        {
            using var boot = new RealBoot(root: _root);
            int frames = FramesToCity(boot);
            Assert.True(frames <= AutomaticRoadFrames, "the automatic road took " + frames + " frames to the city" + (start == 0 ? " on a new device" : " on a second start"));
        }
    }
}
