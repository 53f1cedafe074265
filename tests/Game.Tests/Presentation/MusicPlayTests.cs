using Salvo.Game.Tests.Desktop;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Presentation;

/// <summary>The program, started headless, plays the city music at the music volume the player stored.</summary>
[Collection("GameState")]
public sealed class MusicPlayTests
{
    private readonly ITestOutputHelper _output;

    public MusicPlayTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void Start_up_reaches_the_city_with_music_two_at_the_stored_volume()
    {
        string dir = Path.Combine(Path.GetTempPath(), "salvo-music-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"musicSliderValue\": 0.5, \"soundSliderValue\": 0.25 }");
            (int code, string log) = ProgramRunner.Run("--headless", "--frames", "300", "--data-dir", dir);
            _output.WriteLine(log);
            Assert.Equal(0, code);
            string written = File.ReadAllText(Path.Combine(dir, "logs", "salvo.log"));
            Assert.Contains("to maincity", written);

            // Row volume 0.6 of sound 2, times the stored music volume.
            Assert.Contains("sound channel music plays sounds/music/title.wav at 0.3", written);
            Assert.DoesNotContain("The AudioSource[resource=", written);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }
}
