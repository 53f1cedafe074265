using Salvo.Engine;
using Salvo.Game.Sdk;

namespace Salvo.Game.Core;

/// <summary>Device set-up at creation: screen facts, the frame rate, the sleep setting and the package.</summary>
public sealed class Prestart : Component
{
    public static int NormalFPS = 60;

    /// <summary>The engine's code for the system's own screen sleep setting.</summary>
    public const int SleepTimeoutSystemSetting = -2;

    protected override void OnWake()
    {
        ApplicationUtility.Init();
        Time.TargetFrameRate = NormalFPS;
        GameWorld.sleepTimeout = SleepTimeoutSystemSetting;
        Dbg.Log("Prestart platform: " + (OperatingSystem.IsWindows() ? "WINDOWS" : OperatingSystem.IsMacOS() ? "OSX" : "LINUX") + " DESKTOP");
        StartupHooks.OpenPackage?.Invoke();
    }
}
