namespace Salvo.Game.UI.Battle;

public sealed partial class UIMonsterHUD
{
    /// <summary>Readies the monster bars for a mission. The bars come with the battle HUD: nothing to ready yet.</summary>
    public static void InitPool()
    {
    }
}
