/*
 * Drives audio sources, music and the distance model without a sound device, through a
 * `NullAudioBackend` that records what it is told. The constructor installs a fresh world and
 * backend, tests make sources and step frames by hand, and results are read from the backend's log
 * and its table of sounding voices. A frame lasts about 1/60 s, which is what turns the frame
 * counts below into seconds. Two tests also require that playing sounds allocates no memory.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Audio;

[Collection("World")]
public sealed class AudioTests : IDisposable
{
    private readonly World _world = new();
    private readonly NullAudioBackend _backend = new();
    /// <summary>
    /// The backend is static. Field initialisers run before the constructor body, so this captures
    /// the one in place before the swap, and `Dispose` puts it back.
    /// </summary>
    private readonly IAudioBackend _before = Engine.Audio.Backend;

    public AudioTests()
    {
        World.Current = _world;
        Engine.Audio.Backend = _backend;
    }

    public void Dispose() => Engine.Audio.Backend = _before;

    [Fact]
    public void TheNullBackendKeepsTheNewestLinesInOrderAndAllocatesNothingForSteadyShortSounds()
    {
        AudioClip shot = GeneratedClips.Noise("shot", 0.1f);
        var backend = new NullAudioBackend { LogLimit = 5 };
        var start = new VoiceStart(shot, 1f, 0f, 1f, false, 0f, default, "gun", 0);
        for (int i = 0; i < 4; i++)
        {
            backend.Stop(backend.Start(in start));
        }

        // Eight lines into five: the last five, oldest first; lowering the limit drops the oldest again.
        Assert.Equal([4, 5, 6, 7, 8], backend.Log.Select((e, i) => e.Event == AudioEvent.Play ? 2 * e.Voice - 1 : 2 * e.Voice));
        Assert.Equal(8, backend.Log[^1].Voice * 2);
        backend.LogLimit = 2;
        Assert.Equal([(AudioEvent.Play, 4), (AudioEvent.Stop, 4)], backend.Log.Select(e => (e.Event, e.Voice)));
        // Two lines are left, so index 2 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => backend.Log[2]);

        // The counter covers this thread only. The rounds above have already run the same path, so
        // one-time costs are not counted here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            backend.Stop(backend.Start(in start));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(backend.Voices);
        backend.ClearLog();
        Assert.Empty(backend.Log);
    }

    [Fact]
    public void A_first_burst_of_overlapping_sounds_on_a_new_backend_and_source_allocates_nothing()
    {
        AudioClip hit = GeneratedClips.Noise("hit", 0.5f);
        var backend = new NullAudioBackend();
        Engine.Audio.Backend = backend;
        var o = new SceneObject(_world, "pellets");
        AudioSource src = o.AddComponent<AudioSource>();
        src.PlayOnAwake = false;
        // The frame is stepped before measuring, so work done on the source's first frame stays
        // out of the count.
        HeadlessHost.StepFrames(_world, 1);
        var start = new VoiceStart(hit, 1f, 0f, 1f, false, 0f, default, "crowd", 0);
        // Allocated ahead of the measurement, because the array itself would be counted.
        var voices = new int[24];

        // A shotgun's eight pellets landing on one source, and two dozen voices sounding at once elsewhere.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++)
        {
            src.PlayOneShot(hit);
        }

        for (int i = 0; i < voices.Length; i++)
        {
            voices[i] = backend.Start(in start);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, src.OneShotCount);
        // Eight one-shots and 24 directly started voices, all still sounding because no frame has
        // passed.
        Assert.Equal(32, backend.Voices.Count);
        foreach (int v in voices)
        {
            backend.Stop(v);
        }

        // A fight's worth of lines fills the log to its limit without the log growing on the way.
        before = GC.GetAllocatedBytesForCurrentThread();
        // Two lines a round for `LogLimit` rounds is twice what the log may hold, so it also has
        // to drop old lines without allocating.
        for (int i = 0; i < backend.LogLimit; i++)
        {
            backend.Stop(backend.Start(in start));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(backend.LogLimit, backend.Log.Count);
    }

    [Fact]
    public void TheNullBackendLogsPlaysOneShotsAndTheEndOfAClip()
    {
        AudioClip shot = GeneratedClips.Noise("shot", 0.1f);
        AudioClip hum = GeneratedClips.Tone("hum", 110f, 0.5f);
        var o = new SceneObject(_world, "gun");
        o.Transform.Position = new Vector3(1, 0, 2);
        AudioSource src = o.AddComponent<AudioSource>();
        src.PlayOnAwake = false;
        src.Clip = shot;
        src.Volume = 0.5f;

        src.Play();
        // A one-shot's volume is multiplied by the source's: 0.5 x 0.5 gives the 0.25 expected in
        // the log.
        src.PlayOneShot(hum, 0.5f);
        Assert.True(src.IsPlaying);
        // Twelve frames are about 0.2 s: past the 0.1 s shot but within the 0.5 s hum. The thirty
        // that follow reach about 0.7 s and end the hum as well.
        HeadlessHost.StepFrames(_world, 12);

        Assert.False(src.IsPlaying);
        Assert.Equal(1, src.OneShotCount);
        HeadlessHost.StepFrames(_world, 30);
        Assert.Equal(0, src.OneShotCount);
        Assert.Equal(
            [(AudioEvent.Play, "shot", 0.5f), (AudioEvent.Play, "hum", 0.25f), (AudioEvent.Stop, "shot", 0.5f), (AudioEvent.Stop, "hum", 0.25f)],
            _backend.Log.Select(e => (e.Event, e.Clip, e.Volume)));
        Assert.Equal(new Vector3(1, 0, 2), _backend.Log[0].Position);
        Assert.Empty(_backend.Voices);
    }

    [Fact]
    public void ALoopingSourceKeepsPlayingPausesAndStopsWhenDisabled()
    {
        var o = new SceneObject(_world, "engine");
        AudioSource src = o.AddComponent<AudioSource>();
        src.Loop = true;
        src.Clip = GeneratedClips.Tone("loop", 220f, 0.1f);
        src.Play();

        // About 0.5 s, several times the clip's 0.1 s, so the source must have wrapped, and its
        // time must stay within one clip length.
        HeadlessHost.StepFrames(_world, 30);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0f, 0.1f);

        src.Pause();
        float paused = src.Time;
        HeadlessHost.StepFrames(_world, 5);
        Assert.Equal(paused, src.Time);
        src.UnPause();
        // Deactivating the object stops the voice without a call to `Stop`, which is why the log
        // ends with a stop.
        o.SetActive(false);

        Assert.False(src.IsPlaying);
        Assert.Equal([AudioEvent.Play, AudioEvent.Pause, AudioEvent.Resume, AudioEvent.Stop], _backend.Log.Select(e => e.Event));
        Assert.True(_backend.Log[0].Loop);
    }

    [Fact]
    public void MovingTheTimeOfAPausedSourceKeepsItPausedAtTheNewPlace()
    {
        var o = new SceneObject(_world, "radio");
        AudioSource src = o.AddComponent<AudioSource>();
        src.Clip = GeneratedClips.Tone("song", 330f, 1f);
        src.Play();
        src.Pause();
        // Leaves only the events caused by moving the time.
        _backend.ClearLog();

        // The backend sees a move as a new voice: the old one stops, another starts and is paused
        // at once, so the source does not start sounding.
        src.Time = 0.5f;

        Assert.True(src.IsPaused);
        Assert.Equal([AudioEvent.Stop, AudioEvent.Play, AudioEvent.Pause], _backend.Log.Select(e => e.Event));
        NullAudioBackend.VoiceState voice = Assert.Single(_backend.Voices).Value;
        Assert.True(voice.Paused);
        HeadlessHost.StepFrames(_world, 5);
        Assert.Equal(0.5f, src.Time);
        src.UnPause();
        Assert.False(Assert.Single(_backend.Voices).Value.Paused);
    }

    [Fact]
    public void MusicCrossFadesInRealTime()
    {
        AudioClip a = GeneratedClips.Chord("city", [220f, 277f, 330f], 5f);
        AudioClip b = GeneratedClips.Chord("battle", [196f, 247f, 294f], 5f);
        MusicChannel music = AudioSystem.Of(_world).Music;
        music.Play(a, 0.8f);
        HeadlessHost.StepFrames(_world, 10);

        // Game time stands still from here, so the fade can finish only if it follows real time.
        _world.Clock.Scale = 0f;
        music.Play(b, 1f, fade: 1f);
        HeadlessHost.StepFrames(_world, 30);
        // Half of the one-second fade has passed: city is at 0.8 x 0.5 = 0.4 and battle at 0.5.
        // The ranges leave room for a frame either way.
        Assert.InRange(_backend.VolumeOf("city"), 0.35f, 0.45f);
        Assert.InRange(_backend.VolumeOf("battle"), 0.45f, 0.55f);

        // One frame beyond the full second, so rounding cannot leave the fade just short of its
        // end.
        HeadlessHost.StepFrames(_world, 31);
        // `VolumeOf` gives -1 for a clip with no voice, so city has been stopped and not merely
        // silenced.
        Assert.Equal(-1f, _backend.VolumeOf("city"));
        Assert.Equal(1f, _backend.VolumeOf("battle"));
        Assert.Same(b, music.Current);
        // With nothing playing before it, city starts at its full volume, while battle starts at 0
        // and is raised by the fade.
        Assert.Equal([("city", 0.8f), ("battle", 0f)], _backend.Log.Where(e => e.Event == AudioEvent.Play).Select(e => (e.Clip, e.Volume)));

        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.Empty(_backend.Voices);
    }

    /// <summary>
    /// With distances 5 and 18, the logarithmic curve is 5 / distance, held to that range: 2 gives
    /// 1, 10 gives 0.5, and 100 counts as 18. The linear one is (18 - distance) / 13, so 11.5 gives
    /// 6.5 / 13 = 0.5, and beyond 18 it is silent.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 10f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 100f, 5f / 18f)]
    [InlineData(AudioRolloff.Linear, 11.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 30f, 0f)]
    public void PlacedSoundsFallOffWithDistanceFromTheListener(AudioRolloff rolloff, float distance, float expected)
    {
        var ear = new SceneObject(_world, "ear");
        ear.AddComponent<AudioListener>();
        var o = new SceneObject(_world, "src");
        o.Transform.Position = new Vector3(distance, 0, 0);
        AudioSource src = o.AddComponent<AudioSource>();
        src.SpatialBlend = 1f;
        src.MinDistance = 5f;
        src.MaxDistance = 18f;
        src.Rolloff = rolloff;

        (float volume, float pan) = src.Placement(1f);

        Assert.Equal(expected, volume, 3);
        // The source lies on the positive X axis from a listener left at the origin, so it is
        // heard fully to one side.
        Assert.Equal(1f, pan, 3);
    }

    [Fact]
    public void WavRoundTripKeepsTheSamples()
    {
        AudioClip tone = GeneratedClips.Tone("t", 440f, 0.25f, Waveform.Square);
        AudioClip back = AudioClip.Decode(tone.ToWav(), "x/t.wav");

        Assert.Equal(tone.FrameCount, back.FrameCount);
        Assert.Equal(GeneratedClips.SampleRate, back.Frequency);
        Assert.Equal(0.25f, back.Length, 2);
        Assert.Equal("t", back.Name);
        // Compares one sample in 97, to three decimals, which allows for small rounding in the
        // stored form.
        for (int i = 0; i < tone.Samples.Length; i += 97)
        {
            Assert.Equal(tone.Samples[i], back.Samples[i], 3);
        }

        // Five bytes are too few for a WAV header, and must give a `FormatException` instead of an
        // index error.
        Assert.Throws<FormatException>(() => AudioClip.Decode([1, 2, 3, 4, 5]));
    }
}
