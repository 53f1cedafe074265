/*
 * Drives one gun-part widget in either of two roles, chosen by the flag given to Init: a slot of
 * the fitting screen, clicked through a button, or a cell of the part list, switched through a
 * toggle. After Init, a slot is filled by SetEquipView and a cell by SetListView; both store the
 * part and share SetSlotSizeData and UpdateExtraDesc for the picture and property lines. Clicks
 * and toggles reach the owner through onClick, with the index, the current part and this item.
 * Widgets a role lacks stay null and are skipped.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// A gun-part slot of the fitting screen, or a cell of the part list: the part's icon sized by its size, the slot's
/// size mark, its level, up to three property lines and a state tag.
/// </summary>
public sealed class GunPartSlotItem
{
    /// <summary>The icon edge of a size-3 part.</summary>
    public const float originSize = 90f;

    public const string ExclusiveCount = "<color=#FF0000>专属部件</color>";
    public const string UsableRed = "可用: <color=#FF0000>{0}</color>";
    public const string UsableGreen = "可用: <color=#00FF00>{0}</color>";
    public const string NoExtra = "无附加属性调整";
    public const string Unidentified = "未鉴定";
    public const string ExclusiveTag = "qx_sicon_zhuanshu";
    public const string EmptyTag = "qx_sicon_weizhuangbei";
    public const string TooBigTag = "qx_sicon_bufuhe";
    public const string FittedElsewhereTag = "qx_sicon_yizhuangbei";
    public const string OverloadTag = "qx_sicon_chaozai02";
    public const string MissingSizeError = "不是红字枪的部件还不填部件大小？？给你个默认值1";

    /// <summary>
    /// Indexed by part type minus 1, so type 1 reads the first name and type 6 the last; reordering
    /// the entries would mislabel slots.
    /// </summary>
    private static readonly string[] TypeNames = ["附件", "枪管", "尾管", "握把", "瞄具", "枪托"];

#pragma warning disable CA1051 // read by the screens and tests
    public GunPartData? curGunpartData;
    /// <summary>
    /// On a fitting slot this is also the part type, because UpdataSlotName looks the name up with
    /// it; a value outside 1-6 gives an empty name.
    /// </summary>
    public int slotIndex;
    public SceneObject? root;
    public XUI_Image? slotSizeImg;
    public XUI_Text? level;
    public XUI_Text? name;
    public XUI_Text? hasCount;
    public XUI_Image? icon;
    public XUI_Image? equipState;
    public XUI_Button? btn;
    public XUI_Image? iconBg;
    public Action<int, GunPartData?, GunPartSlotItem>? onClick;
    public readonly UIEquipExtraDescItem[] extraDescList = [new(), new(), new()];
    public SceneObject? extraDescRoot;
    public SceneObject? sel;
    public SceneObject? sel1;
    public XUI_Toggle? toggle;
    public XUI_Image? toggleSp;
    public XUI_Text? partCost;
    public LayoutGroup? layoutGroup;
#pragma warning restore CA1051

    /// <summary>
    /// Null when the root, the child or the component is missing, so a template may leave out
    /// widgets.
    /// </summary>
    private T? At<T>(string path)
        where T : Component
        => root?.Transform.Find(path)?.Owner.GetComponent<T>();

    public void Init(SceneObject? item, int index, bool bGunPartEquipView)
    {
        root = item;
        slotIndex = index;
        slotSizeImg = At<XUI_Image>("slotSize");
        level = At<XUI_Text>("level");
        name = At<XUI_Text>(bGunPartEquipView ? "nameBg/name" : "name");
        icon = At<XUI_Image>("icon");
        equipState = At<XUI_Image>("equipState");
        iconBg = At<XUI_Image>("icon_bg");
        extraDescRoot = root?.Transform.Find("extraDescGrid")?.Owner;
        layoutGroup = extraDescRoot?.GetComponent<LayoutGroup>();
        // The template's line objects are numbered from 0, here 0 to 2, and start hidden until
        // UpdateExtraDesc fills them.
        for (int i = 0; i < extraDescList.Length; i++)
        {
            extraDescList[i].Init(root?.Transform.Find("extraDescGrid/extraDescItem_" + i.ToString(CultureInfo.InvariantCulture))?.Owner);
            extraDescList[i].SetActive(false);
        }

        if (bGunPartEquipView)
        {
            hasCount = At<XUI_Text>("had/count");
            sel = root?.Transform.Find("nameBg/sel")?.Owner;
            sel1 = root?.Transform.Find("had/sel1")?.Owner;
            btn = root?.GetComponent<XUI_Button>();
            btn?.OnClick.AddListener(OnClick);
        }
        else
        {
            toggle = root?.GetComponent<XUI_Toggle>();
            toggleSp = At<XUI_Image>("toggle");
            partCost = At<XUI_Text>("cost/value");
            toggle?.OnValueChanged.AddListener(OnToggleChange);
        }
    }

    public static bool IsExclusive(GunPartData? part) => part?.partDeploy != null && part.partDeploy.exclusive > 0;

    /// <summary>The localised name of a part type 1-6; empty for any other type.</summary>
    public static string GetGunpartName(int partType) => partType >= 1 && partType <= TypeNames.Length ? G.R(TypeNames[partType - 1]) : string.Empty;

    public static string GetEmptySlotName(int size) => GunCellRules.EmptySlotSprite(size);

    /// <summary>The size a list cell is drawn at: an exclusive part as big, a part without a size as small (logged).</summary>
    public static int HandleSlotSize(GunPartData? part, int size)
    {
        // Exclusiveness is tested before the size, so an exclusive part without a size gives 3 and
        // logs nothing. An ordinary part of size 2 gives 2, and one of size 0 logs the error and
        // gives 1.
        if (part == null)
        {
            return size;
        }

        if (IsExclusive(part))
        {
            return 3;
        }

        if (size >= 1)
        {
            return size;
        }

        Dbg.LogError(MissingSizeError);
        return 1;
    }

    /// <summary>
    /// Fills a fitting slot. The part is stored before UpdateExtraDesc runs, because that method
    /// reads curGunpartData and would otherwise describe the previous part.
    /// </summary>
    public void SetEquipView(GunPartData? part, int slotSize)
    {
        bool exclusive = IsExclusive(part);
        UpdataSlotName(slotSize);
        curGunpartData = part;
        // An exclusive part takes the full-size frame whatever the slot's own size is.
        SetSlotSizeData(part, exclusive ? 3 : slotSize);
        if (part == null)
        {
            SetNone();
            return;
        }

        UpdateExtraDesc();
        SetText(level, EquipPageUtil.LevelText(part.level));
        // Hides a tag left from an earlier state, such as the empty mark; only an exclusive part
        // then gets one back.
        equipState?.SetActive(false);
        if (exclusive)
        {
            ShowTag(ExclusiveTag, true);
        }
    }

    /// <summary>
    /// The look of an empty slot. It hides the whole property block, which UpdateExtraDesc switches
    /// on again when a part arrives.
    /// </summary>
    public void SetNone()
    {
        icon?.SetActive(false);
        SetText(level, string.Empty);
        extraDescRoot?.SetActive(false);
        ShowTag(EmptyTag, true);
        XUI_Utility.SetSprite(iconBg, EImagePath.iconFrame, UIItemUtility.GetFrameByRarity(1));
    }

    private void ShowTag(string sprite, bool nativeSize)
    {
        if (equipState == null)
        {
            return;
        }

        equipState.SetActive(true);
        XUI_Utility.SetSprite(equipState, EImagePath.gunSlot, G.T(sprite), nativeSize);
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    /// <summary>The count of usable parts for the slot, red below 1; an exclusive fitted part says so instead.</summary>
    public void UpdateHasCount(int gunType, int partType, GunData gun)
    {
        GunPartData? fitted = GunCellRules.FittedPart(gun, partType);
        if (IsExclusive(fitted))
        {
            SetText(hasCount, G.R(ExclusiveCount));
            return;
        }

        // A count of 0 uses the red text and 1 or more the green one; the colour sits in the
        // format string, so both need the {0} place.
        int count = GamePlayer.gunPartDataMgr.GetCanUsePartCount(gunType, partType, gun.GetPartSlotSize(partType), true);
        SetText(hasCount, string.Format(CultureInfo.InvariantCulture, G.R(count < 1 ? UsableRed : UsableGreen), count));
    }

    /// <summary>
    /// The icon is sized by the part and the frame by the slot: a size 2 part in a size 3 slot gets
    /// an icon edge of 2 / 3 * 90 = 60 inside a frame of 90.
    /// </summary>
    public void SetSlotSizeData(GunPartData? part, int slotSize)
    {
        icon?.SetActive(part != null);
        // Rarity 1 also serves the empty slot, which therefore gets the same frame as a part of
        // the lowest rarity number used here.
        int rarity = 1;
        if (part != null)
        {
            rarity = part.GetInfo().rarity;
            XUI_Utility.SetSprite(icon, EImagePath.Icon3, part.partDeploy?.icon ?? string.Empty);
            bool exclusive = IsExclusive(part);
            // Dividing by 3f keeps the fraction; with whole numbers sizes 1 and 2 would both give
            // 0. A part without a table row gets an edge of 0.
            float edge = (exclusive ? 3 : part.partDeploy?.size ?? 0) / 3f * originSize;
            if (icon != null)
            {
                EquipPageUtil.RectOf(icon).SizeDelta = new Vector2(edge, edge);
            }

            // An exclusive part asks for size mark 0 instead of the slot's size, while its icon
            // and frame are still measured as size 3.
            XUI_Utility.SetSprite(slotSizeImg, EImagePath.gunSlot, UIItemUtility.GetSlotSizeImage(exclusive ? 0 : slotSize));
        }
        else
        {
            XUI_Utility.SetSprite(slotSizeImg, EImagePath.gunSlot, GetEmptySlotName(slotSize));
        }

        XUI_Utility.SetSprite(iconBg, EImagePath.iconFrame, UIItemUtility.GetFrameByRarity(rarity));
        if (iconBg != null)
        {
            float frame = slotSize / 3f * originSize;
            EquipPageUtil.RectOf(iconBg).SizeDelta = new Vector2(frame, frame);
        }
    }

    /// <summary>Up to three property lines of an identified part; else one line saying there are none, or that it is unidentified.</summary>
    public void UpdateExtraDesc()
    {
        extraDescRoot?.SetActive(true);
        GunPartData? part = curGunpartData;
        List<string> lines = part != null && part.CheckIdentify() ? part.GetExtrtDesc() : [];
        int shown = 0;
        // An identified part with 5 lines shows the first 3, and one with 2 shows both. The other
        // branch writes a single line: no extras for an identified part with an empty list,
        // unidentified for the rest, a null part included.
        if (part != null && part.CheckIdentify() && lines.Count > 0)
        {
            for (; shown < extraDescList.Length && shown < lines.Count; shown++)
            {
                extraDescList[shown].SetActive(true);
                extraDescList[shown].SetData(lines[shown]);
            }
        }
        else
        {
            extraDescList[0].SetActive(true);
            extraDescList[0].SetData(G.R(part != null && part.CheckIdentify() ? NoExtra : Unidentified));
            shown = 1;
        }

        // Hides the lines beyond those just filled, so an item that showed 3 before and now has 1
        // keeps no old text.
        for (int i = shown; i < extraDescList.Length; i++)
        {
            extraDescList[i].SetActive(false);
        }

        // Runs last because the layout has to follow the lines that are now active.
        if (layoutGroup != null)
        {
            XUI_Utility.UpdateLayoutPos(layoutGroup, -1f);
        }
    }

    /// <summary>A list cell's name: the part's own, empty without a part.</summary>
    public void SetPartName(GunPartData? part) => SetText(name, part?.GetInfo().name ?? string.Empty);

    /// <summary>A fitting slot's name: its part type's; the size does not change it.</summary>
    public void UpdataSlotName(int size) => SetText(name, GetGunpartName(slotIndex));

    /// <summary>
    /// Fills a list cell. The part is stored before UpdateExtraDesc, which reads it from the field;
    /// a null part gives an empty name and level and a cost of "+0".
    /// </summary>
    public void SetListView(GunPartData? part, int size)
    {
        int s = HandleSlotSize(part, size);
        curGunpartData = part;
        SetPartName(part);
        SetSlotSizeData(part, s);
        UpdateExtraDesc();
        SetText(level, part == null ? string.Empty : EquipPageUtil.LevelText(part.level));
        SetText(partCost, "+" + (part?.partDeploy?.cost ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The tag of a list cell: too big, else fitted to another gun, else overloading, else none.</summary>
    public static string? TagOf(bool equip, bool isCurEquip, bool overload, bool overSize)
    {
        // The order of tests is the priority: a part that is too big and also overloads shows only
        // the size tag. A part fitted to the current gun skips the second test, so it can still
        // show the overload tag.
        if (overSize)
        {
            return TooBigTag;
        }

        if (equip && !isCurEquip)
        {
            return FittedElsewhereTag;
        }

        return overload ? OverloadTag : null;
    }

    public void SetTagImage(bool equip, bool isCurEquip, bool overload, bool overSize)
    {
        string? tag = TagOf(equip, isCurEquip, overload, overSize);
        if (tag == null)
        {
            equipState?.SetActive(false);
            return;
        }

        // The overload tag alone is drawn without native size, so it keeps the size the widget
        // already has.
        ShowTag(tag, tag != OverloadTag);
    }

    /// <summary>
    /// Only a list cell has a toggle, so a fitting slot reports false here.
    /// </summary>
    public bool IsSelect() => toggle?.IsOn ?? false;

    /// <summary>
    /// The two marks are looked up only for a fitting slot; on a list cell both are null and the
    /// call does nothing.
    /// </summary>
    public void SetSelect(bool selected)
    {
        sel?.SetActive(selected);
        sel1?.SetActive(selected);
    }

    public void SetActivate(bool active) => root?.SetActive(active);

    /// <summary>
    /// The local position, scale and rotation are reset after parenting, so the grid places the
    /// cell from a neutral state.
    /// </summary>
    public void Bind(Transform grid)
    {
        if (root == null)
        {
            return;
        }

        root.Transform.SetParent(grid, false);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalScale = Vector3.One;
        root.Transform.LocalRotation = Quaternion.Identity;
    }

    public void OnClick() => onClick?.Invoke(slotIndex, curGunpartData, this);

    /// <summary>
    /// The callback fires for switching off as well as on and does not carry the state, so a
    /// receiver that cares must ask IsSelect.
    /// </summary>
    public void OnToggleChange(bool isOn)
    {
        toggleSp?.SetActive(isOn);
        onClick?.Invoke(slotIndex, curGunpartData, this);
    }
}
