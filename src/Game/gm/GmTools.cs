using Salvo.Game.Core;

namespace Salvo.Game.Gm;

/// <summary>
/// The one switch of the testers' tools. It is off in every build: a debug build does not turn it on, nor does the
/// downloaded configuration (its GM flag only sets test mode); the program's "--gm" option and tests do.
/// </summary>
public static class GmTools
{
    public const string OffText = "GM tools are off";

    private static bool s_offLogged;

    public static bool Enabled { get; set; }

    /// <summary>True when the tools are on; otherwise logs once that they are off.</summary>
    public static bool Check()
    {
        if (Enabled)
        {
            return true;
        }

        if (!s_offLogged)
        {
            s_offLogged = true;
            Dbg.Log(OffText);
        }

        return false;
    }

    /// <summary>Back to off (reset path).</summary>
    public static void Reset()
    {
        Enabled = false;
        s_offLogged = false;
    }
}
