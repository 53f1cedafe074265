namespace Salvo.Engine;

/// <summary>The time of one world: advanced once a frame by the host with the real time that passed.</summary>
public sealed class WorldClock
{
    private float _scale = 1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public float Delta { get; internal set; }

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public float UnscaledDelta { get; internal set; }

    public float Scale
    {
        get => _scale;
        set => _scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public double Now { get; internal set; }

    /// <summary>Real seconds since start.</summary>
    public double RealNow { get; internal set; }

    public int Frame { get; internal set; }

    /// <summary>Seconds of one fixed (physics) step.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>The longest scaled delta a frame may take; slower frames are stretched.</summary>
    public float MaximumDelta { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host aims at; 0 or less is the display's rate.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// While set, a window draws each frame as soon as it is made, whatever <see cref="TargetFrameRate"/> says: the
    /// frames of a launch's loading do little and would spend most of their time waiting out the pace.
    /// </summary>
    public bool Unpaced { get; set; }

    /// <summary>True while fixed steps run (Delta reads the fixed step then).</summary>
    public bool InFixedStep { get; internal set; }

    internal double FixedNow { get; set; }
}

/// <summary>Shortcuts to the current world's clock.</summary>
public static class Time
{
    private static readonly long ProcessStart = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Seconds since the program started, read live (not the frame's stamp).</summary>
    public static double RealtimeSinceStartup => System.Diagnostics.Stopwatch.GetElapsedTime(ProcessStart).TotalSeconds;

    public static WorldClock Clock => World.Current.Clock;

    public static float Delta => World.Current.Clock.InFixedStep ? World.Current.Clock.FixedStep * World.Current.Clock.Scale : World.Current.Clock.Delta;

    public static float UnscaledDelta => World.Current.Clock.UnscaledDelta;

    public static float Scale
    {
        get => World.Current.Clock.Scale;
        set => World.Current.Clock.Scale = value;
    }

    public static float Now => (float)World.Current.Clock.Now;

    public static float RealNow => (float)World.Current.Clock.RealNow;

    public static int Frame => World.Current.Clock.Frame;

    public static float FixedStep
    {
        get => World.Current.Clock.FixedStep;
        set => World.Current.Clock.FixedStep = value;
    }

    public static int TargetFrameRate
    {
        get => World.Current.Clock.TargetFrameRate;
        set => World.Current.Clock.TargetFrameRate = value;
    }
}
