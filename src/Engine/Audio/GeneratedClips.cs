namespace Salvo.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>Sounds made from numbers, so the game has sounds without recorded ones. The same arguments give the same samples.</summary>
public static class GeneratedClips
{
    public const int SampleRate = 22050;

    /// <summary>One note with a short attack and a release that fades it out.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, float attack = 0.01f, float release = 0.05f)
        => Chord(name, [frequency], seconds, wave, volume, attack, release);

    /// <summary>Notes played together, mixed so that the sum stays within the volume.</summary>
    public static AudioClip Chord(string name, float[] frequencies, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, float attack = 0.01f, float release = 0.1f)
    {
        int n = Frames(seconds);
        var s = new float[n];
        float share = frequencies.Length == 0 ? 0f : volume / frequencies.Length;
        foreach (float f in frequencies)
        {
            for (int i = 0; i < n; i++)
            {
                float phase = f * i / SampleRate;
                s[i] += Wave(wave, phase - MathF.Floor(phase)) * share;
            }
        }

        ApplyEnvelope(s, attack, release);
        return new AudioClip(name, s, 1, SampleRate);
    }

    /// <summary>A burst of white noise that dies away (shots, hits, blasts); <paramref name="decay"/> is the fall per second as a rate.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, float decay = 8f, int seed = 1)
    {
        int n = Frames(seconds);
        var s = new float[n];
        uint state = (uint)seed | 1u;
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state / (float)uint.MaxValue * 2f) - 1f;
            s[i] = white * volume * MathF.Exp(-decay * i / SampleRate);
        }

        ApplyEnvelope(s, 0.002f, 0.01f);
        return new AudioClip(name, s, 1, SampleRate);
    }

    private static int Frames(float seconds) => Math.Max(1, (int)(Math.Max(0f, seconds) * SampleRate));

    private static float Wave(Waveform w, float t) => w switch
    {
        Waveform.Square => t < 0.5f ? 1f : -1f,
        Waveform.Triangle => t < 0.5f ? (4f * t) - 1f : 3f - (4f * t),
        Waveform.Saw => (2f * t) - 1f,
        _ => MathF.Sin(t * MathF.Tau),
    };

    private static void ApplyEnvelope(float[] s, float attack, float release)
    {
        int a = Math.Min(s.Length, (int)(attack * SampleRate));
        int r = Math.Min(s.Length, (int)(release * SampleRate));
        for (int i = 0; i < a; i++)
        {
            s[i] *= (float)i / a;
        }

        for (int i = 0; i < r; i++)
        {
            s[s.Length - 1 - i] *= (float)i / r;
        }
    }
}
