/*
 * Draws one gun as a list cell or a material slot and reports input through callbacks. Make must
 * run first, since it takes the widgets from the bind; the owner then sets GunData, ItemType and
 * ShowMode and calls UpdateView. ItemType decides both what is drawn and which callback a tap
 * reaches. During a drag the ShowView object moves to the drag root, and OnEndDrag puts it back
 * under the cell.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The two kinds of compose cell.</summary>
public enum EComposeViewItem
{
    ListItem = 0,
    GridItem = 1,
}

/// <summary>
/// One cell of the compose page: a list cell showing an owned gun, or one of the four material slots. It draws its gun,
/// follows the finger while dragged and hands taps, add presses and drops to the compose page; the page decides.
/// </summary>
public sealed class UIComposeItem : XUI_Instance, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The part places in bind order: accessory, barrel, exhaust, grip, sight, stock (part types 1 to 6).</summary>
    public const int PartPlaces = 6;

#pragma warning disable CA1051 // read by the compose page and tests
    public GunData? GunData;
    public EComposeViewItem ItemType;
    /// <summary>
    /// Set to -1 by Make and Clear, meaning no position in the list.
    /// </summary>
    public int ListPos = -1;
    /// <summary>
    /// Read only in SetAddBtn, where 0, 1 and 2 choose how the add button, its background and the
    /// lock background appear.
    /// </summary>
    public int ShowMode;
    public bool Selectedkey;
    public SceneObject? NilBg;
    public SceneObject? ShowView;
    public XUI_Text? _gunName;
    public XUI_Text? _level;
    public XUI_Button? Button;
    public XUI_Image? _toggleSp;
    public SceneObject? _equipDesc;
    public XUI_Text? _equipDescLabel;
    public UIComposeItemBind? _bind;
    public Action<UIComposeItem>? OnDragOut;
    public Action<UIComposeItem>? OnClickToggle;
    public Action<UIComposeItem>? OnClickGrid;
    public Action<UIComposeItem>? OnClickAddBtn;
    public XUI_Image? _gunAccessory;
    public XUI_Image? _gunBarrel;
    public XUI_Image? _gunGrip;
    public XUI_Image? _gunSight;
    public XUI_Image? _gunStock;
    public XUI_Image? _gunExhaust;
    public ScrollRect? _scrollRect;
#pragma warning restore CA1051

    /// <summary>
    /// Guards Make, which can be reached from both OnWake and the page; a second run would add the
    /// button listeners twice.
    /// </summary>
    private bool _made;

    /// <summary>The part place of part type 1 to 6, or none.</summary>
    public XUI_Image? PartPlace(int partType) => partType switch
    {
        1 => _gunAccessory,
        2 => _gunBarrel,
        3 => _gunExhaust,
        4 => _gunGrip,
        5 => _gunSight,
        6 => _gunStock,
        _ => null,
    };

    /// <summary>The sprite of an empty part place of a slot size; other sizes have none.</summary>
    public static string GetEmptySlotSprite(int size) => GunCellRules.EmptySlotSprite(size);

    protected override void OnWake()
    {
        base.OnWake();
        Make();
    }

    /// <summary>Takes the widgets and wires the buttons once; the page calls it too, as a cell may be made while hidden.</summary>
    public void Make()
    {
        if (_made)
        {
            return;
        }

        // Set before the bind is looked up, so a cell without one logs the error once and is not
        // tried again.
        _made = true;
        _bind = Object.GetComponent<UIComposeItemBind>();
        if (_bind == null)
        {
            Salvo.Game.Core.Dbg.LogError("compose cell " + Object.Name + " has no UIComposeItemBind");
            return;
        }

        NilBg = _bind.NilBg;
        ShowView = _bind.ShowView;
        _scrollRect = _bind.Scrollrect;
        _gunName = _bind.GunName;
        _level = _bind.Level;
        _equipDesc = _bind.EquipDesc;
        _equipDescLabel = _bind.EquipDescLabel;
        if (_bind.Button != null)
        {
            Button = _bind.Button;
            Button.OnClick.AddListener(OnButtonClick);
        }

        _toggleSp = _bind.Togglesp;
        // With fewer than six images none is taken, and PartPlace then gives null for all types,
        // which UpdatePartState skips.
        if (_bind.GunParts.Length >= PartPlaces)
        {
            _gunAccessory = _bind.GunParts[0];
            _gunBarrel = _bind.GunParts[1];
            _gunExhaust = _bind.GunParts[2];
            _gunGrip = _bind.GunParts[3];
            _gunSight = _bind.GunParts[4];
            _gunStock = _bind.GunParts[5];
            // Places start hidden; UpdatePartState shows those the gun's rule lists.
            for (int type = 1; type <= PartPlaces; type++)
            {
                PartPlace(type)?.SetActive(false);
            }
        }

        _bind.AddBtn?.OnClick.AddListener(OnAddClick);
        ListPos = -1;
        Selectedkey = false;
    }

    private void OnButtonClick()
    {
        // ItemType is read at the tap, so the page may set it after the button was wired.
        Action<UIComposeItem>? call = ItemType == EComposeViewItem.GridItem ? OnClickGrid : OnClickToggle;
        call?.Invoke(this);
    }

    private void OnAddClick() => OnClickAddBtn?.Invoke(this);

    protected override void OnDestroyed()
    {
        // Takes back the two listeners added in Make.
        Button?.OnClick.RemoveListener(OnButtonClick);
        _bind?.AddBtn?.OnClick.RemoveListener(OnAddClick);
        base.OnDestroyed();
    }

    public void Clear()
    {
        // Only the data is dropped. The cell looks the same until UpdateView is called.
        GunData = null;
        ListPos = -1;
    }

    public void SetEquip(int index, bool ifshow)
    {
        if (!ifshow)
        {
            _equipDesc?.SetActive(false);
            return;
        }

        // An index outside SlotMarks leaves the former text in place, yet the mark is still shown.
        if (_equipDescLabel != null && index >= 0 && index < EquipPageUtil.SlotMarks.Length)
        {
            _equipDescLabel.text = EquipPageUtil.SlotMarks[index];
        }

        _equipDesc?.SetActive(true);
    }

    public void SetToggleSp(bool showflag, bool keyofgray)
    {
        Selectedkey = showflag;
        _toggleSp?.SetActive(showflag);
        // The add button's background follows the selection only when the caller asks for it and
        // the cell holds a gun with compoundLock 0.
        if (GunData != null && GunData.compoundLock == 0 && keyofgray)
        {
            BlockAddBtn(showflag);
        }
    }

    public void BlockAddBtn(bool key)
    {
        if (_bind?.AddBG != null)
        {
            // A null material puts the image back to its normal look, and AddBtnGreyed reads the
            // same property to tell the state.
            _bind.AddBG.Material = key ? _bind.GrayMaterial : null;
        }
    }

    /// <summary>True when the add button's background is greyed.</summary>
    public bool AddBtnGreyed => _bind?.AddBG?.Material != null;

    public void UpdateView()
    {
        if (_bind == null)
        {
            return;
        }

        if (ItemType == EComposeViewItem.GridItem)
        {
            // An empty slot shows its placeholder image and hides the gun view. A filled one does
            // the opposite and draws no part places or add button, which belong to list cells.
            if (GunData == null)
            {
                _bind.ImageJiahao?.SetActive(true);
                ShowView?.SetActive(false);
                return;
            }

            ShowView?.SetActive(true);
            CommonDisplay(GunData);
            _bind.ImageJiahao?.SetActive(false);
            SetElementIcon(GunData);
            return;
        }

        // An empty list cell has its texts and sprites blanked, since the cell may have shown
        // another gun before.
        if (GunData == null)
        {
            SetText(_gunName, string.Empty);
            SetText(_level, string.Empty);
            XUI_Utility.SetSprite(_bind.Icon, EImagePath.Battle, string.Empty);
            XUI_Utility.SetSprite(_bind.ElementIcon, EImagePath.Battle, string.Empty);
            return;
        }

        CommonDisplay(GunData);
        SetElementIcon(GunData);
        UpdatePartState(GunData);
        SetAddBtn(GunData);
    }

    private void CommonDisplay(GunData gun)
    {
        if (_gunName != null)
        {
            _gunName.text = gun.GetGunFullName();
            // A gun without a body record is coloured as flag 0.
            _gunName.Color = EquipPageUtil.NameColor(gun.gunBodyDeploy?.redFlag ?? 0);
        }

        SetText(_level, EquipPageUtil.LevelText(gun.level));
        XUI_Utility.SetSprite(_bind!.Icon, EImagePath.Battle, gun.gunDeploy?.icon ?? string.Empty);
        XUI_Utility.SetColorByRarity(_bind.RarityBg, gun.rarity);
    }

    private void SetElementIcon(GunData gun)
    {
        XUI_Image? icon = _bind?.ElementIcon;
        if (icon == null)
        {
            return;
        }

        string sprite = EquipPageUtil.ElementIcon((int)(gun.gunBodyDeploy?.elementType ?? 0));
        // No sprite for the element type means the icon is hidden; the switch on below is needed
        // when the cell later shows a gun that has one.
        if (sprite.Length == 0)
        {
            icon.SetActive(false);
            return;
        }

        icon.SetActive(true);
        XUI_Utility.SetSprite(icon, EImagePath.Battle, sprite);
    }

    /// <summary>A place per part type the gun type's rule lists: a fitted part tinted by rarity, an empty place by its size.</summary>
    public void UpdatePartState(GunData gun)
    {
        GunAssembleRuleDeploy? rule = GunCellRules.RuleOf(gun);
        for (int type = 1; type <= PartPlaces; type++)
        {
            XUI_Image? place = PartPlace(type);
            if (place == null)
            {
                continue;
            }

            bool shown = GunCellRules.HasSlot(rule, type);
            place.SetActive(shown);
            // Shown first and drawn after, because SetGunPartColor may hide the place again when
            // an empty slot has no sprite.
            if (shown)
            {
                SetGunPartColor(place, gun, type);
            }
        }
    }

    private static void SetGunPartColor(XUI_Image place, GunData gun, int type)
    {
        GunPartData? part = GunCellRules.FittedPart(gun, type);
        if (part != null)
        {
            // A fitted part needs no switch on here, as UpdatePartState has just done it.
            GunCellRules.SetBgColorByRarity(place, part.rarity);

            XUI_Utility.SetSprite(place, EImagePath.gunSlot, UIItemUtility.GetSlotSizeImage(part.partDeploy?.size ?? 0));
            return;
        }

        string empty = GetEmptySlotSprite(gun.GetPartSlotSize(type));
        XUI_Utility.SetSprite(place, EImagePath.gunSlot, empty);
        // A slot size without a sprite would leave a blank image, so the place is hidden although
        // the rule lists it.
        place.SetActive(empty.Length > 0);
        // Removes the rarity tint a part may have left on this place when it showed another gun.
        place.Color = Color.White;
    }

    private void SetAddBtn(GunData gun)
    {
        XUI_Button? add = _bind?.AddBtn;
        XUI_Image? addBg = _bind?.AddBG;
        SceneObject? lockBg = _bind?.LockBG;
        bool locked = gun.compoundLock != 0;
        // Modes other than 0, 1 and 2 leave the buttons as they are.
        switch (ShowMode)
        {
            case 0:
                // In mode 0 the button appears only for a locked gun and cannot be pressed.
                add?.SetActive(locked);
                if (add != null)
                {
                    add.Interactable = false;
                }

                addBg?.SetActive(false);
                lockBg?.SetActive(true);
                break;
            case 1:
                add?.SetActive(true);
                if (add != null)
                {
                    add.Interactable = true;
                }

                // In mode 1 the button can be pressed in both states, and the lock decides which
                // of the two backgrounds shows.
                addBg?.SetActive(!locked);
                lockBg?.SetActive(locked);
                break;
            case 2:
                add?.SetActive(true);
                if (add != null)
                {
                    add.Interactable = true;
                }

                addBg?.SetActive(true);
                lockBg?.SetActive(false);
                // Rarity 5 greys the background and other rarities clear it. The button itself
                // stays pressable, so the page's callback still gets the press.
                BlockAddBtn(gun.rarity == 5);
                break;
        }
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    // ---------------------------------------------------------------- dragging

    public void OnBeginDrag(PointerEventData e)
    {
        if (ShowView == null || _bind?.Root == null)
        {
            return;
        }

        // Under the drag root the view can follow the finger beyond its own cell. The parent
        // change keeps local values, so the world position is then set from NilBg, which stays in
        // the cell.
        ShowView.Transform.SetParent(_bind.Root.Transform, false);
        if (NilBg != null)
        {
            ShowView.Transform.Position = NilBg.Transform.Position;
        }

        if (ItemType == EComposeViewItem.ListItem)
        {
            // The cell receives the drag in place of the scroll view, so list cells pass each drag
            // event on to keep the list scrolling.
            _scrollRect?.OnBeginDrag(e);
        }

        ChangePos(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (ItemType == EComposeViewItem.ListItem)
        {
            _scrollRect?.OnDrag(e);
        }

        ChangePos(e.Position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        // Raised before the view is put back, so a handler can still read where it was let go.
        // Moving this below the parent change would report the cell's own place.
        OnDragOut?.Invoke(this);
        if (ItemType == EComposeViewItem.ListItem)
        {
            _scrollRect?.OnEndDrag(e);
        }

        if (ShowView == null)
        {
            return;
        }

        // Goes back under the button, or under the cell itself when there is none, and then onto
        // NilBg to undo the drag's offset.
        ShowView.Transform.SetParent(Button != null ? Button.Transform : Object.Transform, false);
        if (NilBg != null)
        {
            ShowView.Transform.Position = NilBg.Transform.Position;
        }
    }

    /// <summary>Puts the moving view under the finger: the screen point in the local space of the drag root.</summary>
    public void ChangePos(Vector2 screen)
    {
        RectTransform? root = _bind?.Root?.GetComponent<RectTransform>();
        if (root == null || ShowView == null)
        {
            return;
        }

        // When the point cannot be converted, the view stays where it was. The depth is set to 0
        // so the view lies in the plane of the drag root.
        if (UiSpace.ScreenPointToLocalPoint(root, screen, XUI_Manager.Camera3D, out Vector2 local))
        {
            ShowView.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        }
    }
}
