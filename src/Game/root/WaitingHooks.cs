using Salvo.Game.Core;

namespace Salvo.Game.Root;

/// <summary>
/// The one list of the hooks the program leaves unset once it is up, each with why. <see cref="Waiting"/> are those
/// whose owner is not built yet: start-up, loading and play skip them or take their fallback. A subsystem that lands
/// sets its hooks in <see cref="HookInstaller"/> and deletes its lines here; a hook that is added gets a line here
/// until its owner lands. <see cref="SetWhilePlaying"/> are not wiring but state that their owner sets and clears as
/// the game goes (a battle, a shown panel). The hook test boots the program and fails on a hook it leaves unset that
/// is listed nowhere, on a waiting hook that is set, and on a line without a reason or without a hook.
/// </summary>
public static class WaitingHooks
{
    /// <summary>"Class.Property" of each hook whose owner is not built, with what is missing.</summary>
    public static readonly (string Hook, string Reason)[] Waiting =
    [
    ];

    /// <summary>"Class.Property" of each hook that is play state rather than wiring, with who sets it and when.</summary>
    public static readonly (string Hook, string Reason)[] SetWhilePlaying =
    [
        ("ProcedAgent.DoorMgrOnEnterDoorway", "set to the door manager of each generated level as it is built"),
        ("UIAttributePanel.LastData", "the item the attribute panel last showed; none until it shows one"),
        ("UIAttributePanel.LastcompareData", "the item the attribute panel last compared with; none until it compares"),
    ];
}
