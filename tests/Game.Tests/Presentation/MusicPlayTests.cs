using Salvo.Engine;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Presentation;

/// <summary>The real start-up plays the title music at the music volume the player stored and keeps it into the city.</summary>
[Collection("GameState")]
public sealed class MusicPlayTests
{
    [Fact]
    public void Start_up_reaches_the_city_with_music_two_at_the_stored_volume()
    {
        var device = new NullAudioBackend();
        IAudioBackend before = Audio.Backend;
        Audio.Backend = device;
        try
        {
            using var boot = new RealBoot();
            KeyValueStore.Shared!.SetFloat("musicSliderValue", 0.5f);
            KeyValueStore.Shared.SetFloat("soundSliderValue", 0.25f);
            Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), "start-up did not reach the main city");
            boot.Frames(120);

            // Sound 2 is the title music at row volume 0.6, times the stored music volume.
            AudioSource? music = Sound.music;
            Assert.NotNull(music);
            Assert.Equal("title", music!.Clip?.Name);
            Assert.True(music.IsPlaying);
            Assert.Equal(0.6f * 0.5f, music.Volume, 3);
            Assert.Equal(0.6f * 0.5f, device.VolumeOf("title"), 3);
            Assert.Equal(0.25f, Sound.globalAudioVolume);
            Assert.Equal(1, boot.Log.Count(LogLevel.Info, "sound channel music plays sounds/music/title.wav at 0.3"));
        }
        finally
        {
            Audio.Backend = before;
        }
    }
}
