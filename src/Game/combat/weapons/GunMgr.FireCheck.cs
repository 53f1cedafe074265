namespace Salvo.Game.Combat.Weapons;

/// <summary>When a gun last started firing, as the rooms of generated levels ask it.</summary>
public partial class GunMgr
{
    /// <summary>
    /// Game time of the last start of gun fire (also stamped when a generated room is first entered); a room whose
    /// monster count is stuck waits 20 s past it before it opens by itself.
    /// </summary>
    public static float LastFireForCheck = -1f;
}
