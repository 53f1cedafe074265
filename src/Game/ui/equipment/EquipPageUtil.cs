using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.Equipment;

/// <summary>Small rules the equipment pages share.</summary>
public static class EquipPageUtil
{
    /// <summary>The equipped-slot marks for slots 0, 1 and 2.</summary>
    public static readonly string[] SlotMarks = ["Ⅰ", "Ⅱ", "Ⅲ"];

    /// <summary>The feature a "noticeNewOperation" argument names (it travels as a boxed id); 0 for anything else.</summary>
    public static ENewOperation OperationOf(object? argument) => argument switch
    {
        ENewOperation e => e,
        int id => (ENewOperation)id,
        _ => 0,
    };

    /// <summary>The battle sprite of an element: fire, corrode, electric and ice have one, every other element none.</summary>
    public static string ElementIcon(int elementType) => elementType switch
    {
        2 => "icon_gun_huoyan",
        3 => "icon_gun_fushi",
        4 => "icon_gun_dianji",
        7 => "icon_gun_bingdong",
        _ => string.Empty,
    };

    /// <summary>Whether the live hero follows equipment changes here: in the main city or a supply room.</summary>
    public static bool InCityOrSupplyRoom()
    {
        Mission? mission = Mission.activeMission;
        return mission != null && (mission.isMainCity || Mission.IsSupplyMission(mission.missionDeploy?.id ?? 0));
    }

    /// <summary>The uid at a slot of an equipped array, 0 when the array is shorter.</summary>
    public static ulong SlotUid(ulong[]? slots, int index) => slots != null && index >= 0 && index < slots.Length ? slots[index] : 0;

    /// <summary>The name colour of an item by its row's red flag.</summary>
    public static Color NameColor(int redFlag) => redFlag >= 1 ? Color.Red : Color.White;

    /// <summary>The level text of an item.</summary>
    public static string LevelText(int level) => "Lv." + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows an equipped mark: "Ⅰ", "Ⅱ" or "Ⅲ" for slots 0-2 (other slots keep the label), green for the slot being
    /// filled, white for another slot, on the label's background when there is one.
    /// </summary>
    public static void ShowSlotMark(SceneObject? mark, UI.Framework.XUI_Text? label, UI.Framework.XUI_Image? background, int slot, bool current)
    {
        if (label != null && slot >= 0 && slot < SlotMarks.Length)
        {
            label.text = SlotMarks[slot];
        }

        mark?.SetActive(true);
        Color colour = current ? Color.Green : Color.White;
        if (background != null)
        {
            background.Color = colour;
        }
        else if (label != null)
        {
            label.Color = colour;
        }
    }

    /// <summary>The rectangle of a widget's object.</summary>
    public static RectTransform RectOf(Component widget) => widget.Object.GetOrAddComponent<RectTransform>();

    /// <summary>Whether a preset build locks the equipment buttons.</summary>
    public static bool NeedBanBtn => GamePlayer.ProcedBuildMgr.NeedBanBtn();
}
