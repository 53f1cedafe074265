/*
 * Exercises Sound and SoundListenter against a rig that steps frames by hand and records what the
 * audio device is told to do. A request for a clip that is not cached completes only after some
 * frames, so the tests wait with FramesUntil before they assert; a cached clip plays inside the
 * call. Volumes and channels are static on Sound, while one-shot volumes can only be read back
 * from the device log. The time-based tests count frames at about fifty to the second.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Presentation;

/// <summary>
/// Sound, Time and GamePlayer hold static state, so the class joins the collection that xUnit does
/// not run in parallel with its other members.
/// </summary>
[Collection("GameState")]
public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so each one gets its own rig and an empty
    /// log.
    /// </summary>
    private readonly PresentationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static AudioSource NewSource(string name)
    {
        var o = new SceneObject(name);
        AudioSource source = o.AddComponent<AudioSource>();
        // With this off, a Play in the log can only come from the call under test and not from the
        // component waking up.
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>
    /// Searches from the newest entry back, so a repeated clip reports its latest volume. The
    /// result -1 means "not played"; a real volume is never negative, which lets callers use "&gt;=
    /// 0" as the test for having played, even at volume zero.
    /// </summary>
    private float LastPlayed(string clip)
    {
        for (int i = _rig.Device.Log.Count - 1; i >= 0; i--)
        {
            AudioLogEntry e = _rig.Device.Log[i];
            if (e.Event == AudioEvent.Play && e.Clip == clip)
            {
                return e.Volume;
            }
        }

        return -1f;
    }

    /// <summary>
    /// Same backward search as LastPlayed, but it tells which source object played the clip. That
    /// is how an interface sound is told apart from one on a game object.
    /// </summary>
    private string LastSource(string clip)
    {
        for (int i = _rig.Device.Log.Count - 1; i >= 0; i--)
        {
            AudioLogEntry e = _rig.Device.Log[i];
            if (e.Event == AudioEvent.Play && e.Clip == clip)
            {
                return e.Source;
            }
        }

        return string.Empty;
    }

    [Fact]
    public void Each_kind_of_sound_plays_at_its_own_product_of_volumes()
    {
        // Two equal halves keep the sums short: music 0.8 x 0.5 = 0.4, environment 0.5 x 0.5 =
        // 0.25, shot 0.6 x 0.5 x 0.7 = 0.21 and click 0.9 x 0.5 = 0.45.
        Sound.globalMusicVolume = 0.5f;
        Sound.globalAudioVolume = 0.5f;
        AudioSource gun = NewSource("gun");

        Sound.PlayMusic(1, true, 0f, null);
        Sound.playEnvironmentMusic(2, true, 0f);
        Sound.PlayAudioOneShot(gun, 3);
        Sound.PlayUIAudioOneShot(4);
        // The four clips load independently, so the wait covers both channels and both one-shots
        // before any volume is read.
        Assert.True(_rig.FramesUntil(() => Sound.music != null && Sound.environmentMusic != null && LastPlayed("shot") >= 0 && LastPlayed("click") >= 0));

        // Music: row x music. Game one-shot: clip x sound x 0.7. Interface: clip x sound, on its own flat source.
        Assert.Equal(0.8f * 0.5f, Sound.music!.Volume, 4);
        Assert.Equal(0.5f * 0.5f, Sound.environmentMusic!.Volume, 4);
        Assert.Equal(0.6f * 0.5f * 0.7f, LastPlayed("shot"), 4);
        Assert.Equal(0.9f * 0.5f, LastPlayed("click"), 4);
        Assert.Equal("Sound_uiAudio", LastSource("click"));
        Assert.Equal("music", Sound.music.Object.Name);
        Assert.Equal("environmentMusic", Sound.environmentMusic.Object.Name);

        // A cached clip plays inside the call; a looped game sound sets the source's own volume.
        Sound.PlayAudio(gun, 3, true);
        Assert.True(gun.IsPlaying);
        Assert.True(gun.Loop);
        Assert.Equal(0.6f * 0.5f * 0.7f, gun.Volume, 4);

        // Setting the music volume re-applies every channel at once.
        Sound.globalMusicVolume = 1f;
        // With the global at 1 the row volumes show through unchanged, on sources that were
        // already playing and were not requested again.
        Assert.Equal(0.8f, Sound.music.Volume, 4);
        Assert.Equal(0.5f, Sound.environmentMusic.Volume, 4);
    }

    [Fact]
    public void Music_is_silent_until_start_up_sets_the_volume()
    {
        // The two globals start differently: music at 0, sound at 1. The channel must still start
        // its source at volume 0, because raising the global later only changes the volume of a
        // running source: 0.8 x 0.25 = 0.2.
        Assert.Equal(0f, Sound.globalMusicVolume);
        Assert.Equal(1f, Sound.globalAudioVolume);

        Sound.PlayMusic(1, true, 0f, "title");
        Assert.True(_rig.FramesUntil(() => Sound.music != null));
        Assert.Equal(0f, Sound.music!.Volume);
        Assert.True(Sound.music.IsPlaying);
        Assert.Equal("title", Sound.music.Object.Name);
        Assert.True(Sound.music.Object.KeptAcrossLoads);

        Sound.globalMusicVolume = 0.25f;
        Assert.Equal(0.8f * 0.25f, Sound.music.Volume, 4);
    }

    [Fact]
    public void A_cross_fade_runs_two_seconds_of_real_time_on_the_physics_step()
    {
        Sound.globalMusicVolume = 1f;
        Sound.PlayMusic(1, true, 0f, null);
        Assert.True(_rig.FramesUntil(() => Sound.music != null));
        // The old source is held in a local because Sound.music switches to the new one as soon as
        // its clip is loaded, while the old one is still fading.
        AudioSource old = Sound.music!;

        Sound.PlayMusic(2, true, 2f, null);
        Assert.True(_rig.FramesUntil(() => Sound.music != old));
        AudioSource next = Sound.music!;
        // Fifty frames are one second, half of the two-second fade. The ranges allow five percent
        // of the target either way, since the fade moves in steps.
        _rig.Frames(50);

        // Half way: the old source at half its volume, the new one at half its target.
        Assert.InRange(old.Volume, 0.8f * 0.45f, 0.8f * 0.55f);
        Assert.InRange(next.Volume, 0.5f * 0.45f, 0.5f * 0.55f);

        // 50 + 60 frames make about 2.2 seconds, past the end of the fade. By then the old object
        // must be destroyed and the fade component gone from the new one, or it would go on
        // writing the volume.
        _rig.Frames(60);
        Assert.True(old.Object.IsDestroyed);
        Assert.Equal(0.5f, next.Volume, 4);
        Assert.Null(next.Object.GetComponent<SoundFadeIn>());
        Assert.Equal(1, _rig.CountObjects("music"));
    }

    [Fact]
    public void A_fade_holds_while_the_time_scale_is_zero_and_then_jumps_on_by_the_real_time_passed()
    {
        Sound.globalMusicVolume = 1f;
        Sound.PlayMusic(2, true, 2f, null);
        Assert.True(_rig.FramesUntil(() => Sound.music != null));
        AudioSource source = Sound.music!;
        // Half a second is a quarter of the fade, so the volume is near 0.5 x 0.25 = 0.125.
        _rig.Frames(25);
        float held = source.Volume;
        Assert.InRange(held, 0.1f, 0.2f);

        // A zero scale stops the physics step that moves the fade, but not the real-time clock it
        // measures by. The volume therefore stays exactly equal for fifty frames instead of
        // creeping.
        Time.Scale = 0f;
        _rig.Frames(50);
        Assert.Equal(held, source.Volume);

        // A second of real time passed during the pause: the next step lands past three quarters.
        Time.Scale = 1f;
        // 0.5 s before the pause, 1 s during it and one frame after give about 1.52 of 2 seconds,
        // so the volume is near 0.38. The thirty frames that follow cover the remaining half
        // second.
        _rig.Frames(1);
        Assert.InRange(source.Volume, 0.5f * 0.75f, 0.5f * 0.8f);
        _rig.Frames(30);
        Assert.Equal(0.5f, source.Volume, 4);
    }

    [Fact]
    public void Focus_restores_the_volumes_of_before_the_first_loss_and_a_gain_without_a_loss_changes_nothing()
    {
        Sound.globalMusicVolume = 0.6f;
        Sound.globalAudioVolume = 0.4f;

        Sound.OnApplicationFocus(false);
        // The second loss arrives when both volumes are already 0. Saving them again would
        // overwrite 0.6 and 0.4 with zeros, and the gain would then restore silence.
        Sound.OnApplicationFocus(false);
        Assert.Equal((0f, 0f), (Sound.globalMusicVolume, Sound.globalAudioVolume));
        Sound.OnApplicationFocus(true);
        Assert.Equal((0.6f, 0.4f), (Sound.globalMusicVolume, Sound.globalAudioVolume));

        // The player turns the volumes down afterwards; a result screen's "back in focus" must not undo that.
        Sound.globalMusicVolume = 0.2f;
        Sound.globalAudioVolume = 0.1f;
        // No loss came before this gain, so the saved 0.6 and 0.4 must not be applied a second
        // time.
        Sound.OnApplicationFocus(true);
        Assert.Equal((0.2f, 0.1f), (Sound.globalMusicVolume, Sound.globalAudioVolume));

        // An advert opening and closing still mutes and restores.
        Sound.OnApplicationFocus(false);
        Assert.False(Sound.CurApplicationFocus);
        Sound.OnApplicationFocus(true);
        Assert.Equal((0.2f, 0.1f), (Sound.globalMusicVolume, Sound.globalAudioVolume));
    }

    [Fact]
    public void Sounds_on_an_inactive_object_do_not_start_and_a_zero_sound_volume_plays_nothing()
    {
        // Playing the clip once on an active source puts it in the cache. The later calls could
        // then play at once, so silence on the idle source is due to its inactive object and not
        // to a load still running.
        AudioSource warm = NewSource("warm");
        Sound.PlayAudioOneShot(warm, 3);
        Assert.True(_rig.FramesUntil(() => LastPlayed("shot") >= 0));
        _rig.Device.ClearLog();

        AudioSource idle = NewSource("idle");
        idle.Object.SetActive(false);
        Sound.PlayAudioOneShot(idle, 3);
        Sound.PlayAudio(idle, 3, true);
        Assert.Equal(-1f, LastPlayed("shot"));
        // The looped call still assigns clip and loop flag to the inactive source; only the start
        // is held back.
        Assert.Equal("shot", idle.Clip?.Name);
        Assert.True(idle.Loop);
        Assert.False(idle.IsPlaying);

        Sound.globalAudioVolume = 0f;
        Sound.PlayAudioOneShot(warm, 3);
        Sound.PlayUIAudioOneShot(4);
        // Clip 4 has not been loaded in this test, so a few frames give a late play the chance to
        // show up. The whole log must stay empty, not just the entries for these two clips.
        _rig.Frames(5);
        Assert.Empty(_rig.Device.Log);
    }

    [Fact]
    public void A_voice_without_a_creature_is_an_interface_sound_and_on_a_creature_it_first_stops_the_loop()
    {
        // The voice is chosen by number and list name together; for 1 and "Voice_Witch" that is
        // the clip voice_b.
        Sound.PlayVoice(1, "Voice_Witch", null, false);
        Assert.True(_rig.FramesUntil(() => LastPlayed("voice_b") >= 0));
        Assert.Equal("Sound_uiAudio", LastSource("voice_b"));

        // Names match exactly; id 0 and empty lists play nothing.
        _rig.Device.ClearLog();
        Sound.PlayVoice(1, "voice_witch", null, false);
        Sound.PlayVoice(0, "Voice_Witch", null, false);
        Sound.PlayVoice(1, "Voice_Assassin", null, false);
        _rig.Frames(5);
        Assert.Empty(_rig.Device.Log);

        Character hero = new SceneObject("hero").AddComponent<Character>();
        CreatureSfxMgr sfx = CreatureSfxMgr.Of(hero)!;
        Sound.PlayAudio(sfx.LoopSource, 5, true);
        // The loop has to be running before the voice is asked for, otherwise finding it stopped
        // afterwards would prove nothing.
        Assert.True(_rig.FramesUntil(() => sfx.LoopSource!.IsPlaying));

        Sound.PlayVoice(1, "Voice_Witch", hero, false);
        Assert.True(_rig.FramesUntil(() => sfx.MainAudioSource!.IsPlaying));
        Assert.False(sfx.LoopSource!.IsPlaying);
        Assert.Equal("voice_b", sfx.MainAudioSource!.Clip?.Name);
        Assert.False(sfx.MainAudioSource.Loop);
    }

    [Fact]
    public void Loads_answer_in_the_same_call_once_cached_and_never_when_they_fail()
    {
        var got = new List<SoundClip>();
        Sound.Load(3, got.Add);
        // Nothing has arrived yet: the first load of a clip answers on a later frame, so callers
        // must not count on the result right after the call.
        Assert.Empty(got);
        Assert.True(_rig.FramesUntil(() => got.Count == 1));
        Assert.Equal(0.6f, got[0].volume);
        Assert.Equal("shot", got[0].clip?.Name);

        Sound.Load(3, got.Add);
        Assert.Equal(2, got.Count);
        // Each answer is a new SoundClip around the same shared audio clip, so changing one
        // caller's volume leaves the other's alone.
        Assert.NotSame(got[0], got[1]);
        Assert.Same(got[0].clip, got[1].clip);

        // A missing clip and a row without a resource: no callback, ever.
        Sound.Load(8, got.Add);
        Sound.Load(9, got.Add);
        Sound.Load(404, got.Add);
        // Twenty frames leave room for a late callback. Code that waits for a callback from Load
        // would wait forever on these ids; the missing file shows only as an error in the log.
        _rig.Frames(20);
        Assert.Equal(2, got.Count);
        Assert.True(_rig.Log.Count(LogLevel.Error, "sounds/test/missing.wav") > 0);

        // The repeated 3 collapses in the set, and 9 and 404 add no path, so five ids give two
        // files.
        Assert.Equal(new HashSet<string> { "sounds/test/shot.wav", "sounds/test/click.wav" }, Sound.GetSoundSet([3, 4, 3, 9, 404]));
    }

    [Fact]
    public void Two_uncached_requests_on_one_channel_both_complete_and_the_last_stays()
    {
        Sound.globalMusicVolume = 1f;
        Sound.PlayMusic(1, true, 0f, null);
        // The second request is made before the first has loaded, so both are under way on the
        // same channel.
        Sound.PlayMusic(2, true, 0f, null);
        Assert.True(_rig.FramesUntil(() => Sound.music?.Clip?.Name == "music_b"));
        // The extra frames let the object of the replaced source go before the count; two left
        // over would mean two tracks playing at once.
        _rig.Frames(2);
        Assert.Equal(1, _rig.CountObjects("music"));

        // Not a clip: logged, and what the channel played stops.
        AudioSource playing = Sound.music!;
        Sound.PlayMusic("effects/test/note.txt", null, true, 1f, 0f);
        Assert.True(_rig.FramesUntil(() => Sound.music == null));
        Assert.True(playing.Object.IsDestroyed);
        // The failure must be logged exactly once, with the path in the message.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "The AudioSource[resource=effects/test/note.txt] is null."));
    }

    [Fact]
    public void Stopping_an_environment_channel_empties_it_at_once_and_lets_the_old_source_fade()
    {
        Sound.globalMusicVolume = 1f;
        Sound.playEnvironmentMusic2(1, true, 0f);
        Assert.True(_rig.FramesUntil(() => Sound.environmentMusic2 != null));
        AudioSource source = Sound.environmentMusic2!;
        Sound.pauseEnvironmentMusic2();
        Assert.True(source.IsPaused);
        Sound.unpauseEnvironmentMusic2();
        Assert.True(source.IsPlaying);

        Sound.stopEnvironmentMusic2(1f);
        // The channel is empty inside the call, so a new track can take it while the source from
        // before, still alive here, fades on its own.
        Assert.Null(Sound.environmentMusic2);
        Assert.False(source.Object.IsDestroyed);
        // Sixty frames are about 1.2 seconds, past the one-second fade, after which the source's
        // object is destroyed.
        _rig.Frames(60);
        Assert.True(source.Object.IsDestroyed);

        Sound.PlayMusic(1, true, 0f, null);
        Assert.True(_rig.FramesUntil(() => Sound.music != null));
        AudioSource music = Sound.music!;
        Sound.FadeOutMusic(0.5f);
        // Unlike the environment channel, the music channel keeps its source until the fade has
        // ended: still the same one right after the call, null about 0.6 seconds later.
        Assert.Same(music, Sound.music);
        _rig.Frames(30);
        Assert.Null(Sound.music);
    }

    [Fact]
    public void The_listener_is_made_once_with_its_reverb_zone_off_and_follows_the_main_camera()
    {
        SoundListenter.Init();
        // The repeated call must find the existing listener, which the object count of 1 shows.
        SoundListenter.Init();
        Assert.Equal(1, _rig.CountObjects(SoundListenter.ObjectName));
        Assert.False(SoundListenter.reverbZone!.Enabled);
        SoundListenter.ChangeReverbZoneType(7);
        Assert.True(SoundListenter.reverbZone.Enabled);
        Assert.Equal(7, SoundListenter.reverbZone.Preset);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new System.Numerics.Vector3(1, 9, -4);
        // The listener takes its position during a frame, so one must run after each change before
        // the position is read.
        _rig.Frames(1);
        Assert.Equal(cam.Transform.Position, SoundListenter.transform!.Position);

        Salvo.Game.Account.GamePlayer.activeCharacter = new SceneObject("hero").AddComponent<Character>();
        Salvo.Game.Account.GamePlayer.activeCharacter.Transform.Position = new System.Numerics.Vector3(2, 0, 3);
        _rig.Frames(1);
        // With an active character the listener leaves the camera at (1, 9, -4) and sits 3.5 above
        // the hero: (2, 0, 3) becomes (2, 3.5, 3), facing along negative Z.
        Assert.Equal(new System.Numerics.Vector3(2, 3.5f, 3), SoundListenter.transform.Position);
        System.Numerics.Vector3 forward = SoundListenter.transform.Forward;
        Assert.Equal(-1f, forward.Z, 3);

        // While a hero exists game sounds get the one positional setting.
        AudioSource gun = NewSource("gun");
        Sound.PlayAudio(gun, 3, false);
        Assert.True(_rig.FramesUntil(() => gun.Clip != null));
        Assert.Equal((1f, 5f, 18f, 300f, true), (gun.SpatialBlend, gun.MinDistance, gun.MaxDistance, gun.Spread, gun.Spatialize));
        // The active character is static and would outlive this test, changing where the listener
        // goes and how sources are set up in the next one.
        Salvo.Game.Account.GamePlayer.activeCharacter = null;
    }
}
