using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The one floating sheet that describes an item of the player's equipment, compared with a second item when
/// the opening screen names one. It fills while hidden in the manager's callback and shows itself placed under
/// its anchor (or, for the collection, beside it in the world-space Tip layer) once the view is at full scale.
/// </summary>
public sealed partial class UIAttributePanel
{
    public const float CharWidth = 22f;
    public const float GunPartHeadDrop = 47f;
    public const float FoldTime = 0.25f;
    public const string UnidentifiedText = "未鉴定";
    public const string QuestionMarks = "???";
    public const int WorldRenderLayer = 20;

    public const float BlockGap = 6f;
    public const float InfoGap = 6f;
    public const float SheetMargin = 8f;

    private const string Format0 = "{0:0}";

    public AttributePanelBind? bind;
    public int limitLv;
    public bool upOrDown;
    public Color beforeColor = Color.White;
    public FightingDeploy emptyDeploy = new();
    public Vector3 infoBeforePos;
    public Vector3 contentBeforePos;
    public Vector3 panelBeforePos;
    public readonly List<string> ExtraDescList = new();
    public readonly List<Color> ExtraColorList = new();
    public readonly List<string> OtherDescList = new();
    public readonly List<Color> OtherColorList = new();

    // Which request the shield and class-mod pack answers belong to: an answer for an earlier fill is dropped.
    private int _fillSerial;

    // The sheet as authored: its height, its direct children where they stand, the top of its first row block.
    private float _sheetHeight;
    private readonly List<(Transform Child, Vector3 Pos)> _sheetParts = new();
    private float _rowsTop;
    private float _panelY;
    private float _infoY;
    private bool _infoOpen;

    public static UIAttributePanel? _view { get; private set; }

    /// <summary>The item to compare with; lives from the fill callback to the next disabling.</summary>
    public static IBagType? curEquip { get; private set; }

    public static Transform? parent { get; private set; }

    public static IBagType? LastData { get; set; }

    public static IBagType? LastcompareData { get; set; }

    public static bool ChagePos { get; private set; }

    /// <summary>How many fills the panel has run (a repeated pair runs none).</summary>
    public int Fills { get; private set; }

    /// <summary>
    /// Opens the sheet for an item beside an anchor, compared with <paramref name="compare"/> when given. The same
    /// pair as the last fill is not filled again; a panel hidden since then is shown again where it was.
    /// </summary>
    public static void Show(Transform? anchor, IBagType? data, EAttributeType type, IBagType? compare)
    {
        // A sheet destroyed with the screen it hung under is filled anew, even for the same pair.
        if (data != null && ReferenceEquals(data, LastData) && ReferenceEquals(compare, LastcompareData) && _view.Exists())
        {
            if (!_view!.Object.ActiveSelf)
            {
                _view.Object.SetActive(true);
            }

            return;
        }

        ChagePos = type == EAttributeType.type_CollectionView;
        parent = anchor;
        XUI_Manager.Show<UIAttributePanel>(view => view.Fill(data, type, compare));
    }

    internal static void Reset()
    {
        _view = null;
        curEquip = null;
        parent = null;
        LastData = null;
        LastcompareData = null;
        ChagePos = false;
    }

    /// <summary>The fill of one request while the panel is hidden; an item of a kind without a form leaves the panel as it was.</summary>
    public void Fill(IBagType? data, EAttributeType type, IBagType? compare)
    {
        Fills++;
        _fillSerial++;
        curEquip = compare;
        _view = this;
        LastData = data;
        LastcompareData = compare;
        data?.SetAttributePanelData(this, type);
        Object.SetActive(false);
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        bind = Object.GetComponent<AttributePanelBind>();
        emptyDeploy = new FightingDeploy();
        limitLv = EquipLvDeploy.GetEquipLv()?.gun ?? 0;
        if (bind == null)
        {
            Dbg.LogError("UIAttributePanel: the template has no AttributePanelBind");
            return;
        }

        beforeColor = bind.equipLv?.Color ?? Color.White;
        bind.morebtn?.OnClick.AddListener(OnMore);
        bind.lessbtn?.OnClick.AddListener(OnLess);
        infoBeforePos = bind.gunInfo?.Transform.LocalPosition ?? Vector3.Zero;
        contentBeforePos = bind.content?.Transform.LocalPosition ?? Vector3.Zero;
        panelBeforePos = bind.panel?.Transform.LocalPosition ?? Vector3.Zero;
        _panelY = panelBeforePos.Y;
        _sheetHeight = rectTransform.SizeDelta.Y;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform child = Transform.GetChild(i);
            _sheetParts.Add((child, child.LocalPosition));
        }

        RectTransform? first = bind.mainProperty?.GetComponent<RectTransform>();
        _rowsTop = first == null ? 0f : first.AnchoredPosition.Y + (first.SizeDelta.Y / 2f);
    }

    public override void OnShow()
    {
        base.OnShow();
        LayOutRows();
        if (ChagePos)
        {
            PlaceInWorld();
        }
        else
        {
            AttachToAnchor();
        }

        Object.SetActive(true);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        curEquip = null;
    }

    protected override void OnFrame()
    {
        // Pack answers fill their lines after the sheet shows: the rows follow what is shown.
        if (Object.ActiveSelf)
        {
            LayOutRows();
        }

        if (!ChagePos || !Input.GetMouseButtonDown(0) || !Object.ActiveSelf || IsPointerOverPanel())
        {
            return;
        }

        Object.SetActive(false);
    }

    private bool IsPointerOverPanel()
    {
        SceneObject? bg = bind?.mainBg?.Object;
        List<RaycastResult> hits = XUI_Utility.GetRayCastObjectListOn3D(Input.MousePosition);
        for (int i = 0; i < hits.Count; i++)
        {
            if (bg != null && hits[i].Object == bg)
            {
                return true;
            }
        }

        return false;
    }

    private void AttachToAnchor()
    {
        Transform? anchor = parent;
        if (anchor == null || !anchor.Owner.Exists())
        {
            return;
        }

        if (Transform.Parent != anchor)
        {
            Transform.SetParent(anchor, false);
        }

        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Left of the anchor (right of it past the root's left edge), tops or bottoms level, clamped inside the root.</summary>
    private void PlaceInWorld()
    {
        Transform? layer = XUI_Manager.Get3dLayer(XUI_Layer.Tip);
        if (layer != null)
        {
            Transform.SetParent(layer, false);
        }

        Object.Layer = WorldRenderLayer;
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalPosition = Vector3.Zero;
        Transform? anchor = parent;
        if (anchor == null || !anchor.Owner.Exists())
        {
            return;
        }

        Vector2 half = AnchorHalf(anchor);
        Vector2 size = rectTransform.SizeDelta;
        Transform? root = XUI_Manager.Get3dRoot(true);
        RectTransform? rootRect = root?.Owner.GetComponent<RectTransform>();
        Vector2 rootSize = rootRect == null ? new Vector2(Screen.Width, Screen.Height) : new Vector2(rootRect.Rect.Width, rootRect.Rect.Height);
        Vector3 origin = root?.Position ?? Vector3.Zero;
        Vector3 at = PlaceBeside(anchor.Position - origin, half, size, rootSize);
        Transform.Position = origin + at;
    }

    /// <summary>
    /// Half an anchor's width and height in the world: an interface cell's from its rectangle (its images are no
    /// renderers and give no bounds), anything else from its renderers' bounds.
    /// </summary>
    private static Vector2 AnchorHalf(Transform anchor)
    {
        if (anchor.Owner.GetComponent<RectTransform>() is { } r)
        {
            Vector3[] c = r.GetWorldCorners();
            return new Vector2(MathF.Abs(c[2].X - c[0].X) / 2f, MathF.Abs(c[1].Y - c[0].Y) / 2f);
        }

        Vector3 ext = GameObjectUtility.GetBounds(anchor.Owner).Extents;
        return new Vector2(ext.X, ext.Y);
    }

    /// <summary>The sheet's centre beside an anchor at <paramref name="p"/> (from the root's origin) in a root of the given size.</summary>
    public static Vector3 PlaceBeside(Vector3 p, Vector2 anchorHalf, Vector2 panel, Vector2 root)
    {
        float x = p.X - anchorHalf.X - (panel.X / 2f);
        if (x - (panel.X / 2f) < -root.X / 2f)
        {
            x = p.X + anchorHalf.X + (panel.X / 2f);
        }

        float y = p.Y > 0f ? p.Y + anchorHalf.Y - (panel.Y / 2f) : p.Y - anchorHalf.Y + (panel.Y / 2f);
        if (y - (panel.Y / 2f) < -root.Y / 2f)
        {
            y = (panel.Y / 2f) - (root.Y / 2f);
        }
        else if (y + (panel.Y / 2f) > root.Y / 2f)
        {
            y = (root.Y / 2f) - (panel.Y / 2f);
        }

        return new Vector3(x, y, p.Z);
    }

    // ------------------------------------------------------------ header and information block

    /// <summary>The first step of every form: the layout back to its remembered places, then the header of the request's screen.</summary>
    public void SetHead(EAttributeType type, BagObjInfo? info)
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        if (b.content != null)
        {
            b.content.Transform.LocalPosition = contentBeforePos;
        }

        _panelY = panelBeforePos.Y;
        _infoOpen = false;
        if (b.panel != null)
        {
            b.panel.Transform.LocalPosition = panelBeforePos;
            b.panel.Transform.LocalScale = Vector3.One;
            b.panel.SetActive(true);
        }

        if (b.bar != null)
        {
            b.bar.Size = 0f;
        }

        if (b.rect != null)
        {
            b.rect.Vertical = false;
        }

        if (b.gunInfo != null)
        {
            b.gunInfo.Transform.LocalPosition = infoBeforePos;
        }

        b.lessbtn?.SetActive(false);
        b.gunpartDesc?.SetActive(false);
        if (b.mainBg != null)
        {
            b.mainBg.Enabled = true;
        }

        switch (type)
        {
            case EAttributeType.type_BagView:
                b.bgPanel?.SetActive(false);
                b.mainDesc?.SetActive(false);
                upOrDown = false;
                break;
            case EAttributeType.type_ForgeView:
            case EAttributeType.type_CollectionView:
            case EAttributeType.type_HeroView:
                b.mainDesc?.SetActive(true);
                b.bgPanel?.SetActive(true);
                SetPlain(b._name, info?.name ?? string.Empty, Color.White);
                SetPlain(b._level, "Lv." + (info?.level ?? 0).ToString(CultureInfo.InvariantCulture));
                XUI_Utility.SetColorByRarity(b._bg, info?.rarity ?? 0);
                XUI_Utility.SetSprite(b._icon, info?.iconPath ?? EImagePath.Icon2, info?.icon);
                upOrDown = type == EAttributeType.type_HeroView;
                break;
            case EAttributeType.type_GunpartView:
                if (b.panel != null)
                {
                    b.panel.Transform.LocalPosition = panelBeforePos - new Vector3(0f, GunPartHeadDrop, 0f);
                }

                _panelY = panelBeforePos.Y - GunPartHeadDrop;

                b.gunpartDesc?.SetActive(true);
                if (b.mainBg != null)
                {
                    b.mainBg.Enabled = false;
                }

                b.bgPanel?.SetActive(false);
                b.mainDesc?.SetActive(false);
                upOrDown = true;
                break;
        }
    }

    public void SetMoreInfoActive(bool active)
    {
        AttributePanelBind? b = bind;
        b?.gunInfo?.SetActive(active);
        b?.morebtn?.SetActive(active);
        if (active)
        {
            b?.infoBg?.Object.SetActive(false);
            b?.infoBgMini?.Object.SetActive(true);
        }
    }

    private void OnMore()
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        b.infoBg?.Object.SetActive(true);
        b.infoBgMini?.Object.SetActive(false);
        b.lessbtn?.SetActive(true);
        b.morebtn?.SetActive(false);
        _infoOpen = true;

        // Opened, the information block reaches from its place to the sheet's top, or to the centre when the sheet is tall.
        RectTransform? open = b.infoBg?.RectTransform;
        float reach = open == null ? 0f : open.AnchoredPosition.Y + (open.SizeDelta.Y / 2f);
        float openY = MathF.Min(0f, (rectTransform.SizeDelta.Y / 2f) - reach);
        b.gunInfo?.Transform.TweenLocalMove(new Vector3(0f, openY, 0f), FoldTime).OnUpdate(() => Snap(b.gunInfo));
        // Texts keep their size under a parent squashed flat, so the folded rows would pile up as one smear: once
        // flat they are hidden.
        SceneObject? rows = b.panel;
        rows?.Transform.TweenScale(new Vector3(1f, 0f, 1f), FoldTime).OnComplete(() =>
        {
            if (_infoOpen)
            {
                rows.SetActive(false);
            }
        });
        if (b.bar != null)
        {
            b.bar.Size = 5f;
        }

        if (b.rect != null)
        {
            b.rect.Vertical = true;
        }
    }

    private void OnLess()
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        if (b.bar != null)
        {
            b.bar.Value = 1f;
        }

        Tween? move = b.gunInfo?.Transform.TweenLocalMove(new Vector3(infoBeforePos.X, _infoY, infoBeforePos.Z), FoldTime).OnUpdate(() => Snap(b.gunInfo));
        b.panel?.SetActive(true);
        b.panel?.Transform.TweenScale(Vector3.One, FoldTime);
        if (b.bar != null)
        {
            b.bar.Size = 0f;
        }

        if (b.rect != null)
        {
            b.rect.Vertical = false;
        }

        void Folded()
        {
            b.lessbtn?.SetActive(false);
            b.morebtn?.SetActive(true);
            b.infoBg?.Object.SetActive(false);
            b.infoBgMini?.Object.SetActive(true);
            _infoOpen = false;
        }

        if (move == null)
        {
            Folded();
        }
        else
        {
            move.OnComplete(Folded);
        }
    }

    private static void Snap(SceneObject? obj)
    {
        if (obj != null)
        {
            Vector3 p = obj.Transform.LocalPosition;
            obj.Transform.LocalPosition = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        }
    }

    // ------------------------------------------------------------ rows

    /// <summary>
    /// Stacks the row blocks the form shows from the top of the panel, each as tall as the rows it fills (an empty
    /// block takes no room), sets the information block under them and fits the sheet's height to what it holds.
    /// </summary>
    public void LayOutRows()
    {
        AttributePanelBind? b = bind;
        if (b == null || b.panel == null)
        {
            return;
        }

        SetBulletCountPos();
        float cursor = _rowsTop;
        cursor = StackBlock(b.mainProperty, cursor);
        cursor = StackBlock(b.equipLv?.Object, cursor);
        cursor = StackBlock(b.property, cursor);
        cursor = StackBlock(b.secondProperty, cursor);
        cursor = StackBlock(b.ExtraDescObj, cursor);
        cursor = StackBlock(b.otherDesc?.Owner, cursor);
        float bottom = _panelY + cursor + BlockGap;
        float infoY = bottom - InfoGap;
        RectTransform? info = b.gunInfo?.GetComponent<RectTransform>();
        if (info != null && b.gunInfo!.ActiveSelf)
        {
            infoY -= info.SizeDelta.Y / 2f;
            bottom = infoY - (info.SizeDelta.Y / 2f);
        }

        float top = _sheetHeight / 2f;
        bottom = MathF.Max(bottom - SheetMargin, -top);
        float shift = (top + bottom) / 2f;
        for (int i = 0; i < _sheetParts.Count; i++)
        {
            (Transform child, Vector3 pos) = _sheetParts[i];
            if (child == b.panel.Transform)
            {
                pos.Y = _panelY;
            }
            else if (child == b.gunInfo?.Transform)
            {
                if (_infoOpen)
                {
                    continue;
                }

                pos.Y = infoY;
            }

            child.LocalPosition = new Vector3(pos.X, pos.Y - shift, pos.Z);
        }

        _infoY = infoY - shift;
        float height = top - bottom;
        rectTransform.SizeDelta = new Vector2(rectTransform.SizeDelta.X, height);
        RectTransform? bg = b.mainBg?.Object.GetComponent<RectTransform>();
        if (bg != null)
        {
            bg.SizeDelta = new Vector2(bg.SizeDelta.X, height);
            bg.AnchoredPosition = new Vector2(bg.AnchoredPosition.X, 0f);
        }
    }

    /// <summary>Places a shown block with its top at <paramref name="top"/> (panel units); the next block's top.</summary>
    private static float StackBlock(SceneObject? block, float top)
    {
        RectTransform? r = block?.GetComponent<RectTransform>();
        if (r == null || !block!.ActiveSelf)
        {
            return top;
        }

        float height = r.SizeDelta.Y;
        if (block.GetComponent<VerticalLayoutGroup>() is { } group)
        {
            height = RowsHeight(block.Transform, group);
            if (height <= 0f)
            {
                return top;
            }

            r.SizeDelta = new Vector2(r.SizeDelta.X, height);
        }

        r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, top - (height / 2f));
        return top - height - BlockGap;
    }

    /// <summary>The height a column's shown rows take with its spacing and padding; 0 when it shows none.</summary>
    public static float RowsHeight(Transform column, VerticalLayoutGroup group)
    {
        float height = 0f;
        int shown = 0;
        for (int i = 0; i < column.ChildCount; i++)
        {
            SceneObject row = column.GetChild(i).Owner;
            RectTransform? r = row.GetComponent<RectTransform>();
            if (!row.ActiveSelf || r == null)
            {
                continue;
            }

            height += r.SizeDelta.Y;
            shown++;
        }

        return shown == 0 ? 0f : height + (group.Spacing * (shown - 1)) + group.Padding.Vertical;
    }


    /// <summary>The equipment-level row: the level capped by the limit, red while the player is below it; the compared item's level as an inverted mark.</summary>
    public void SetEquipLvInfo(int level)
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        int shown = Math.Min(level, limitLv);
        SetPlain(b.equipLvValue, shown.ToString(CultureInfo.InvariantCulture));
        bool below = GamePlayer.level < shown;
        if (b.equipLv != null)
        {
            b.equipLv.Color = below ? WorseColor : beforeColor;
        }

        if (b.equipLvValue != null)
        {
            b.equipLvValue.Color = below ? WorseColor : Color.White;
        }

        IBagType? other = curEquip;
        if (other == null)
        {
            b.equipLvUpOrDown?.SetActive(false);
            return;
        }

        b.equipLvUpOrDown?.SetActive(true);
        SetUpOrDownText(Math.Min(limitLv, other.GetInfo().level) - shown, b.equipLvUpOrDown, true, Format0);
    }

    /// <summary>The six attribute rows (health, attack, defence, armour break, crit, crit defence); the block hides when they add up to 0 or less.</summary>
    public void UpdateAttribute(FightingDeploy? deploy, SceneObject? block, FightingDeploy? compare)
    {
        AttributePanelBind? b = bind;
        if (b == null || deploy == null)
        {
            return;
        }

        block?.SetActive(true);
        for (int i = 0; i < 6; i++)
        {
            SetValueText(AttributeAt(deploy, i), At(b.propertyValueList, i), At(b.propertyList, i));
        }

        if (AttributeSum(deploy) <= 0f)
        {
            block?.SetActive(false);
        }

        if (compare == null)
        {
            return;
        }

        for (int i = 0; i < 6; i++)
        {
            SetUpOrDownText(AttributeAt(compare, i) - AttributeAt(deploy, i), At(b.propertyUpOrDownTextList, i), false, Format0);
        }
    }

    /// <summary>The attribute in row order: health, attack, defence, armour break, crit, crit defence.</summary>
    public static float AttributeAt(FightingDeploy d, int row) => row switch
    {
        0 => d.HP,
        1 => d.ATK,
        2 => d.DEF,
        3 => d.BREAK_ARMOUR,
        4 => d.CRT,
        5 => d.DEF_CRT,
        _ => 0f,
    };

    public static float AttributeSum(FightingDeploy d) => d.HP + d.ATK + d.DEF + d.BREAK_ARMOUR + d.CRT + d.DEF_CRT;

    /// <summary>Above 0: the label shows and the value is written truncated; otherwise the label hides.</summary>
    public static void SetValueText(float value, XUI_Text? valueText, XUI_Text? label)
    {
        if (valueText == null)
        {
            return;
        }

        if (value > 0f)
        {
            label?.SetActive(true);
            SetPlain(valueText, Truncated(value));
        }
        else
        {
            label?.SetActive(false);
        }
    }

    /// <summary>A range "min -- max", each truncated; shown when min is above 0.</summary>
    public static void SetRandValueText(float min, float max, XUI_Text? valueText, XUI_Text? label)
    {
        if (valueText == null)
        {
            return;
        }

        if (min > 0f)
        {
            label?.SetActive(true);
            SetPlain(valueText, Truncated(min) + " -- " + Truncated(max));
        }
        else
        {
            label?.SetActive(false);
        }
    }

    /// <summary>An unidentified value: "???" above 0, the mark hidden.</summary>
    public static void SetQuestionMarkText(float value, XUI_Text? valueText, XUI_Text? label, XUI_Text? difference)
    {
        difference?.SetActive(false);
        if (value > 0f)
        {
            label?.SetActive(true);
            SetPlain(valueText, QuestionMarks);
        }
        else
        {
            label?.SetActive(false);
        }
    }

    /// <summary>The arrow of a difference (compared − shown): down when this item is lower, up when higher, hidden within ±0.5.</summary>
    public static void SetUpOrDown(float value, XUI_Image? arrow)
    {
        if (arrow == null)
        {
            return;
        }

        (string Sprite, Color Color)? mark = MarkOf(value, false);
        if (mark == null)
        {
            arrow.sprite = null;
            arrow.SetActive(false);
            return;
        }

        arrow.SetActive(true);
        XUI_Utility.SetSprite(arrow, EImagePath.iconFrame, mark.Value.Sprite);
    }

    /// <summary>The signed mark text of a difference; <paramref name="invert"/> swaps the colours where less is better.</summary>
    public static void SetUpOrDownText(float value, XUI_Text? text, bool invert, string format)
    {
        if (text == null)
        {
            return;
        }

        (string Sprite, Color Color)? mark = MarkOf(value, invert);
        if (mark == null)
        {
            SetPlain(text, string.Empty);
            text.SetActive(false);
            return;
        }

        text.SetActive(true);
        string number = string.Format(CultureInfo.InvariantCulture, format, Math.Round(Math.Abs((double)value), MidpointRounding.AwayFromZero));
        SetPlain(text, (value > 0f ? "[-" : "[+") + number + "]", mark.Value.Color);
    }

    /// <summary>Hides every main arrow, attribute difference and secondary difference.</summary>
    public void CloseUpOrDown()
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        // Cleared as an arrow without a mark is, so an arrow picture still loading does not show it again.
        foreach (XUI_Image? arrow in b.mainPropertyUpOrDown)
        {
            if (arrow != null)
            {
                arrow.sprite = null;
                arrow.SetActive(false);
            }
        }

        foreach (XUI_Text? t in b.propertyUpOrDownTextList)
        {
            t?.SetActive(false);
        }

        foreach (XUI_Text? t in b.secondPropertyUpOrDownTextList)
        {
            t?.SetActive(false);
        }
    }

    /// <summary>The extra lines, grown from their template as needed and reused; surplus lines hidden.</summary>
    public void ShowExrtraDesc(List<string>? lines, List<Color>? colors)
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        ShowLines(lines, colors, b.ExtraDescObj, b.ExtraDescObj?.Transform, b.extraDescPre, b.ExtraDesc, b.extraDesGroup, clean: false);
    }

    /// <summary>The other lines, as the extra ones, each cleaned of the zeros that start its numbers.</summary>
    public void ShowOtherDesc(List<string>? lines, List<Color>? colors)
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        ShowLines(lines, colors, b.otherDesc?.Owner, b.otherDesc, b.descPre, b.otherDescList, b.otherDescGroup, clean: true);
    }

    private static void ShowLines(List<string>? lines, List<Color>? colors, SceneObject? holder, Transform? under, XUI_Text? template, List<XUI_Text?> texts, LayoutGroup? group, bool clean)
    {
        if (lines == null || lines.Count == 0)
        {
            holder?.SetActive(false);
            return;
        }

        holder?.SetActive(true);
        while (texts.Count < lines.Count && template != null && under != null)
        {
            SceneObject? copy = GameObjectUtility.AddInstantiateObj(template.Object, under);
            if (copy == null)
            {
                break;
            }

            texts.Add(copy.GetComponent<XUI_Text>());
        }

        for (int i = 0; i < texts.Count; i++)
        {
            XUI_Text? t = texts[i];
            if (t == null)
            {
                continue;
            }

            // An empty line is not shown: the list lays out only the lines it fills.
            if (i >= lines.Count || string.IsNullOrEmpty(lines[i]))
            {
                t.SetActive(false);
                continue;
            }

            t.SetActive(true);
            SetPlain(t, clean ? CleanLeadingZeros(lines[i]) : lines[i], colors != null && i < colors.Count ? colors[i] : Color.White);
        }

        XUI_Utility.UpdateLayoutPos(group, 0.2f);
    }

    /// <summary>The arrows (and the pellet count of row 0) placed after the main values, at 22 units a character.</summary>
    public void SetBulletCountPos()
    {
        AttributePanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        bool bullet = b._bullet?.GetActive() ?? false;

        // Offsets count from the value's left edge: the arrow sits beside the value, the pellet count in the panel.
        RectTransform? row0 = At(b.mainPropertyList, 0)?.RectTransform;
        RectTransform? column = b.mainProperty?.GetComponent<RectTransform>();
        float bulletFrom = LeftEdge(At(b.mainRectTransformList, 0)) + (row0?.AnchoredPosition.X ?? 0f) + (column?.AnchoredPosition.X ?? 0f);
        for (int i = 0; i < b.mainPropertyValueList.Count; i++)
        {
            float end = CharWidth * (At(b.mainPropertyValueList, i)?.text.Length ?? 0);
            float from = LeftEdge(At(b.mainRectTransformList, i));
            XUI_Image? arrow = At(b.mainPropertyUpOrDown, i);
            RectTransform? arrowRect = At(b.mainUpOrDownRectTransformList, i);
            if (arrow?.GetActive() ?? false)
            {
                if (i == 0 && bullet)
                {
                    SetX(b._bullet!.RectTransform, bulletFrom + end + 18f);
                    SetX(arrowRect, from + end + 42f);
                }
                else
                {
                    SetX(arrowRect, from + end + 14f);
                }
            }
            else if (i == 0 && bullet)
            {
                SetX(b._bullet!.RectTransform, bulletFrom + end + 14f);
            }
        }
    }

    /// <summary>Where a rectangle's left edge is, in its parent's units from the anchor (0 without one).</summary>
    private static float LeftEdge(RectTransform? r) => r == null ? 0f : r.AnchoredPosition.X - (r.SizeDelta.X * r.Pivot.X);

    /// <summary>Puts a rectangle's left edge at <paramref name="x"/>.</summary>
    private static void SetX(RectTransform? r, float x)
    {
        if (r != null)
        {
            r.AnchoredPosition = new Vector2(x + (r.SizeDelta.X * r.Pivot.X), r.AnchoredPosition.Y);
        }
    }

    internal static T? At<T>(List<T?> list, int i)
        where T : class => i >= 0 && i < list.Count ? list[i] : null;

    internal static string Truncated(float value) => ((long)value).ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes a text as it stands (numbers and formatted labels are not localisation keys).</summary>
    internal static void SetPlain(XUI_Text? text, string value, Color? color = null)
    {
        if (text == null)
        {
            return;
        }

        text.needLocalization = false;
        text.text = value;
        if (color != null)
        {
            text.Color = color.Value;
        }
    }
}
