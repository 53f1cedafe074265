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
            default:
                Dbg.LogError("--open: no screen named " + parts[0]);
                break;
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
