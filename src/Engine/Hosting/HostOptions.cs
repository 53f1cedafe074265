namespace Salvo.Engine;

/// <summary>How a host runs the world: how long, what it writes at the end, the window it opens.</summary>
public sealed class HostOptions
{
    /// <summary>Quit after this many frames; 0 runs until the game quits or the window closes.</summary>
    public int Frames { get; set; }

    /// <summary>A PNG written at the end of the last frame, when set.</summary>
    public string? ScreenshotPath { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public string Title { get; set; } = "Salvo";

    /// <summary>
    /// Anti-aliasing of the window (four samples a pixel, or see <see cref="SmoothInOnePass"/>); chosen when the window
    /// opens and kept while it is open.
    /// </summary>
    public bool AntiAliasing { get; set; } = true;

    /// <summary>
    /// The anti-aliasing as one smoothing pass over the cameras' picture in place of four samples a pixel: near the
    /// same edges for a fraction of the cost under a software renderer. Off (the default for hosts made in code), the
    /// pictures tests compare stay those of four samples.
    /// </summary>
    public bool SmoothInOnePass { get; set; }

    /// <summary>The delta time of each headless frame.</summary>
    public float HeadlessDelta { get; set; } = 1f / 60f;

    /// <summary>
    /// A headless run keeps to one frame per <see cref="HeadlessDelta"/> of real time, so its frames take as long as the
    /// game time they stand for; off (the default for hosts made in code: tests and benchmarks) it runs flat out.
    /// </summary>
    public bool HeadlessRealTime { get; set; }

    /// <summary>
    /// The window counts as focused whatever the desktop says. For runs whose input is scripted rather than typed: another
    /// program's window opened on the same display takes the desktop's focus, and an unfocused game drops its input and
    /// stops its timers.
    /// </summary>
    public bool IgnoreDesktopFocus { get; set; }

    /// <summary>
    /// A window whose every frame stands for one <see cref="HeadlessDelta"/> of game time and comes as soon as it is
    /// drawn, with no frame rate to keep: a scripted window run (a test) then plays the frames a headless run plays, as
    /// fast as the machine draws them, whatever else the machine is doing. Off, frames follow the display and the clock.
    /// </summary>
    public bool WindowFixedStep { get; set; }
}
