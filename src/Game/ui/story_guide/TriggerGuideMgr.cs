using Salvo.Game.Core;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>The one-off hints. Until they land, loading them at login is only noted.</summary>
public static class TriggerGuideMgr
{
    public static bool Loaded { get; private set; }

    public static void Init()
    {
        Loaded = true;
        Dbg.Log("one-off hints: none in this build");
    }

    internal static void Reset() => Loaded = false;
}
