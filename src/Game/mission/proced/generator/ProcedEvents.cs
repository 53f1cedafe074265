/*
 * Holds the bus names for room, passway and goal events as constants, so senders and listeners
 * share one spelling; the first letter's case varies between names, so a retyped literal easily
 * differs.
 */
namespace Salvo.Game.Missions.Proced;

/// <summary>The event-bus names the generated levels send and listen to.</summary>
public static class ProcedEvents
{
    public const string OnChunkEntered = "OnChunkEntered";
    public const string onEnterPassway = "onEnterPassway";
    public const string onLeavePassway = "onLeavePassway";
    public const string OnChunkFirstEntered = "OnChunkFirstEntered";
    public const string onChunkPass = "onChunkPass";
    public const string goalOpen = "goalOpen";
    public const string onOpenPassway = "onOpenPassway";
    public const string onClosePassway = "onClosePassway";
    public const string onOpenLockedPassway = "onOpenLockedPassway";
}
