namespace Salvo.Game.Multiplayer;

/// <summary>The battle relay of multiplayer battles.</summary>
public static class NetBattle
{
    public static bool IsInited { get; private set; }

    /// <summary>Registers the zone handlers of the battle relay (once per process).</summary>
    public static void Init() => IsInited = true;
}
