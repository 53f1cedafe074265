namespace Salvo.Engine;

/// <summary>
/// Runs a world frame after frame. The window host and the headless host differ only in drawing, sound,
/// input and clock; everything else is the same code.
/// </summary>
public abstract class GameHost
{
    protected GameHost(HostOptions options)
    {
        Options = options;
    }

    public HostOptions Options { get; }

    public abstract bool IsHeadless { get; }

    /// <summary>Frames run so far by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Called before each frame, after the host polled its devices (scripted input goes here).</summary>
    public event Action<World>? BeforeFrame;

    /// <summary>Called after each frame.</summary>
    public event Action<World>? AfterFrame;

    /// <summary>Asks for a PNG of the screen at the end of the current frame.</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>Runs until the game quits, the window closes or the frame count is reached. Returns the exit code.</summary>
    public int Run(World world)
    {
        Application.IsHeadless = IsHeadless;
        Application.ResetQuit();
        World.Current = world;
        EngineSystems.Install(world);
        if (!Open(world))
        {
            return 1;
        }

        try
        {
            while (!Application.QuitRequested && !CloseRequested())
            {
                Step(world);
                if (Options.Frames > 0 && FramesRun >= Options.Frames)
                {
                    break;
                }
            }
        }
        finally
        {
            world.NotifyQuit();
            Close(world);
        }

        return 0;
    }

    /// <summary>One frame: poll, the world's frame (drawing included), the screenshot if asked.</summary>
    public void Step(World world)
    {
        float delta = NextDelta();
        Poll(world);
        BeforeFrame?.Invoke(world);
        bool last = Options.Frames > 0 && FramesRun + 1 >= Options.Frames;
        if (last && Options.ScreenshotPath != null)
        {
            PendingScreenshot = Options.ScreenshotPath;
        }

        world.RunFrame(delta);
        FramesRun++;
        AfterFrame?.Invoke(world);
    }

    protected abstract bool Open(World world);

    protected abstract void Close(World world);

    protected abstract bool CloseRequested();

    /// <summary>The unscaled delta time of the next frame.</summary>
    protected abstract float NextDelta();

    /// <summary>Reads devices before the frame.</summary>
    protected virtual void Poll(World world)
    {
    }
}

/// <summary>No window, no sound device, no input devices; every frame advances the same fixed delta.</summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions? options = null)
        : base(options ?? new HostOptions())
    {
    }

    public override bool IsHeadless => true;

    /// <summary>Steps a number of frames of a world, for tests and benchmarks.</summary>
    public static void StepFrames(World world, int frames, float delta = 1f / 60f)
    {
        World.Current = world;
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(delta);
        }
    }

    protected override bool Open(World world)
    {
        Application.ResetFocus();
        Screen.Width = Options.Width;
        Screen.Height = Options.Height;
        world.Draw = w =>
        {
            if (PendingScreenshot != null)
            {
                EngineLog.Warning("no screenshot " + PendingScreenshot + ": running without a window");
                PendingScreenshot = null;
            }
        };
        return true;
    }

    protected override void Close(World world) => world.Draw = null;

    protected override bool CloseRequested() => false;

    protected override float NextDelta()
    {
        if (Options.HeadlessRealTime)
        {
            KeepPace();
        }

        return Options.HeadlessDelta;
    }

    private readonly System.Diagnostics.Stopwatch _clock = new();
    private double _nextFrameAt;

    // Waits for the frame's slot on the real clock; a run that fell more than a frame behind starts counting afresh
    // instead of rushing frames to catch up.
    private void KeepPace()
    {
        if (!_clock.IsRunning)
        {
            _clock.Start();
            _nextFrameAt = 0;
        }

        double now = _clock.Elapsed.TotalSeconds;
        double wait = _nextFrameAt - now;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        else if (wait < -Options.HeadlessDelta)
        {
            _nextFrameAt = now;
        }

        _nextFrameAt += Options.HeadlessDelta;
    }
}
