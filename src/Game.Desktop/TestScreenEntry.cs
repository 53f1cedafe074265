using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.UI.Equipment;

namespace Salvo.Desktop;

/// <summary>
/// The program's screen test entry: a little after the main city is up, opens the city screen named on the command
/// line, so that a screenshot run can show it.
/// </summary>
public sealed class TestScreenEntry : Component
{
    /// <summary>Frames to wait in the city first, so that the city's own start-up views are done.</summary>
    public const int SettleFrames = 30;

    private int _cityFrames;
    private int _slotFrames = -1;
    private int _slot;
    private int _forgeFrames = -1;
    private int _composeFrames = -1;
    private int _composeStep;
    private int _composeGoal;

    public string? Screen { get; set; }

    protected override void OnFrame()
    {
        if (_slotFrames >= 0 && --_slotFrames < 0)
        {
            OpenSlot();
        }

        if (_forgeFrames >= 0 && --_forgeFrames < 0)
        {
            Salvo.Game.UI.Framework.XUI_Manager.GetInstance<UIGunForgeView>()?.Page?.Forge();
        }

        if (_composeFrames >= 0 && --_composeFrames < 0)
        {
            ComposeStep();
        }

        Mission? city = Mission.activeMission;
        if (Screen == null || city == null || !city.isMainCity || !city.initFinish || ++_cityFrames < SettleFrames)
        {
            return;
        }

        string screen = Screen;
        Screen = null;
        string[] parts = screen.Split(':');
        int arg = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        switch (parts[0])
        {
            case "hero":
                UIHeroDetailViewX.Show(arg);
                break;
            case "forge":
                UIGunForgeView.Show(UIGunForgeView.eGunForgeView.ForgeView);
                _forgeFrames = arg > 0 ? SettleFrames : -1;
                break;
            case "fit":
                UIGunPartEquipComponent.Show(EquippedGun());
                _slot = arg;
                _slotFrames = arg > 0 ? SettleFrames : -1;
                break;
            case "ranking":
                // The city's ranking button, as a player presses it once the game server has the role.
                if (!Salvo.Game.Networking.Net.IsConected || Salvo.Game.Account.GamePlayer.spid == 0)
                {
                    Screen = screen;
                    _cityFrames = 0;
                    break;
                }

                Salvo.Game.UI.City.UIMainCityView.OnRank();
                break;
            case "compose":
                UIGunComposeView.Show(UIGunComposeView.ArmoryView, -1, 0);
                _composeGoal = arg;
                _composeStep = 0;
                _composeFrames = arg > 0 ? SettleFrames : -1;
                break;
            default:
                Dbg.LogError("--open: no screen named " + parts[0]);
                break;
        }
    }

    /// <summary>
    /// The compose page a step at a time, up to the step asked for: 1 the compose tab, 2 the best free gun as the main
    /// gun with the automatic fill, 3 the compose question, 4 its confirmation.
    /// </summary>
    private void ComposeStep()
    {
        UIGunComposeView? screen = Salvo.Game.UI.Framework.XUI_Manager.GetInstance<UIGunComposeView>();
        UIComposeView? page = screen?.Compose;
        _composeStep++;
        switch (_composeStep)
        {
            case 1:
                if (screen != null && screen._togglesItems.Length > 1 && screen._togglesItems[1] is { } tab)
                {
                    tab.toggle.IsOn = true;
                }

                break;
            case 2:
                IReadOnlyList<Salvo.Game.Account.GunData>? free = Salvo.Game.Account.GamePlayer.gunDataMgr.FreeList;
                if (page != null && free != null && free.Count > 0)
                {
                    page.SetMainGun(free[0], true);
                    page.UpdateUniqueList();
                    page.OnOneclickBtnClick();
                }

                break;
            case 3:
                page?.OnComposeBtnClick();
                break;
            case 4:
                Salvo.Game.UI.Framework.UIDialog.sureFunc?.Invoke();
                Salvo.Game.UI.Framework.UIDialog.HideDlg();
                break;
        }

        if (_composeStep < _composeGoal)
        {
            _composeFrames = SettleFrames;
        }
    }

    private static ulong EquippedGun()
    {
        ulong[]? guns = Salvo.Game.Account.GamePlayer.gun;
        return guns != null && guns.Length > 0 ? guns[0] : 0;
    }

    /// <summary>Picks a part slot of the fitting screen, which opens the part list beside it.</summary>
    private void OpenSlot()
    {
        UIGunPartEquipComponent? screen = Salvo.Game.UI.Framework.XUI_Manager.GetInstance<UIGunPartEquipComponent>();
        GunPartSlotItem? slot = screen != null && _slot >= 1 && _slot <= 6 ? screen.gunPartSlotObjList[_slot] : null;
        slot?.OnClick();
    }
}
