using Salvo.Game.Monsters;

namespace Salvo.Game.UI.Battle;

/// <summary>The warning flash over a monster whose skill locks its direction, even when its row shows no health bar.</summary>
public static class UIMonsterSkillMake
{
    public const float LockFlashTime = 0.33f;

    /// <summary>Binds a bar as a hit would (its row's health bar switch aside), keeps only the mark when the row wants no bar, and flashes it.</summary>
    public static void ShowMarkShortTime(Monster? monster, float time)
    {
        if (monster == null)
        {
            return;
        }

        UIMonsterHUD.BindHud(monster, true);
        UIMonsterHUD? hud = monster.Hud;
        if (hud == null)
        {
            return;
        }

        if (monster.deploy?.showHpHud != true)
        {
            hud.HideHpBar();
        }

        hud.ShowMarkShortTime(time);
    }
}
