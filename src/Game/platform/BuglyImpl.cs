using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>The crash reporter. The desktop has none to start: a crash is in the log.</summary>
public static class BuglyImpl
{
    public static bool IsStarted { get; private set; }

    public static void Init()
    {
        if (IsStarted)
        {
            return;
        }

        IsStarted = true;
        Dbg.Log("crash reporter: the log file stands in");
    }

    /// <summary>The user id crash reports carry; the log file stands in, so it is written there.</summary>
    public static void SetUserId(string id) => Dbg.Log("crash reporter user id " + id);
}
