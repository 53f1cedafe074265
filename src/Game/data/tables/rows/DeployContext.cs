namespace Salvo.Game.Data.Tables;

/// <summary>
/// What a few row helpers read of the running game. The owning subsystems plug their state in here, so
/// the rows stay free of them; while a hook is unset its helper reads the neutral value (level 0, no hero
/// guns).
/// </summary>
public static class DeployContext
{
    /// <summary>The level the current procedural, story or maze mission is played at.</summary>
    public static Func<int>? MissionLevel { get; set; }

    /// <summary>The player's virtual level (level plus extra level).</summary>
    public static Func<int>? VirtualLevel { get; set; }

    /// <summary>
    /// The guns of the active hero, or null when there is no active hero, it has no gun manager or the
    /// gun manager has no clip manager.
    /// </summary>
    public static Func<IHeroGunList?>? ActiveHeroGuns { get; set; }

    internal static int ReadMissionLevel() => MissionLevel?.Invoke() ?? 0;

    internal static int ReadVirtualLevel() => VirtualLevel?.Invoke() ?? 0;
}

/// <summary>The hero's gun slots as the drop rows see them.</summary>
public interface IHeroGunList
{
    /// <summary>The number of gun slots.</summary>
    int GunCount { get; }

    /// <summary>The type and the 64-bit gun id of slot <paramref name="index"/>; false when the slot is empty.</summary>
    bool TryGetGun(int index, out GunType gunType, out ulong gunId);
}
