using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Monsters;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// A monster's head-up bar with its alert mark. Binding makes nothing yet: monsters get bars with the HUD itself.
/// </summary>
public sealed partial class UIMonsterHUD : Component
{
    public bool MarkShown { get; private set; }

    /// <summary>Binds a bar to a monster that has none; a monster keeps the one it has.</summary>
    public static UIMonsterHUD? BindHud(Monster? monster) => monster?.Hud;

    public void ShowMark(bool show) => MarkShown = show;

    /// <summary>The mark for a moment: a monster that just changed its mind shows it.</summary>
    public void ShowMarkShortTime(float seconds)
    {
        ShowMark(true);
        TimerUtility.CreateTimerTask(seconds, () => ShowMark(false), "ShowMarkShortTime");
    }
}
