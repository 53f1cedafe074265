namespace Salvo.Game.UI.Battle;

public static partial class UIHurtNumberX
{
    /// <summary>Readies the damage-number pool for a mission. The numbers come with the battle HUD: nothing to ready yet.</summary>
    public static void InitHurtNumberPool()
    {
    }
}
