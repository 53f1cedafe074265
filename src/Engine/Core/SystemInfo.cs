using System.Runtime.InteropServices;

namespace Salvo.Engine;

/// <summary>What the machine says about itself, as the login request reports it.</summary>
public static class SystemInfo
{
    /// <summary>The machine's model text: "Desktop" and the processor architecture ("Desktop X64").</summary>
    public static string DeviceModel => "Desktop " + RuntimeInformation.OSArchitecture;

    /// <summary>The operating system's description, as the runtime gives it.</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;
}
