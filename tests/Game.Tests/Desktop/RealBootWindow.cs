using Salvo.Engine;
using Salvo.Engine.Raylib;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The program's real start-up drawn in a window, for tests that play a mission and photograph it.</summary>
internal static class RealBootWindow
{
    /// <summary>A window host, with the window's drawing and effects, for a booted game's world and at most <paramref name="frames"/> frames.</summary>
    public static RaylibHost Open(int frames)
    {
        RaylibUi.Install();
        RaylibEffects.Install();
        return new RaylibHost(new HostOptions { Frames = frames, Width = 1280, Height = 720 });
    }

    /// <summary>Where a picture goes: the folder in SALVO_LEVEL_SHOTS when set (kept), else a fresh temporary one.</summary>
    public static string ShotPath(string name)
    {
        string dir = Environment.GetEnvironmentVariable("SALVO_LEVEL_SHOTS") is { Length: > 0 } kept
            ? kept
            : Path.Combine(Path.GetTempPath(), "salvo-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }
}
