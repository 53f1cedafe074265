/*
 * Turns a long press on an item's button into one shared tip panel, fills it and places it beside
 * the item. AddListener arms a button; its handler checks the guide and calls Show, whose callback
 * runs Open on the panel. Open stores the request and view flags in static properties, resets the
 * shared widgets and picks a content form by item kind. OnShow then reads that stored request to
 * choose the layer and work out the position, so Open must have run first. While the tip is
 * active, OnFrame watches for a press and TryHide decides whether it closes.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The one tip that opens beside a held item: name, icon, kind and numbers, and on some screens an action button. It
/// opens off screen, is placed by its <see cref="OnShow"/> beside the item (kept inside the screen or scroll view) and
/// closes on a tap anywhere but its button.
/// </summary>
public sealed class UILongPressTipPanel : XUI_Instance
{
    public const string FailText = "长按道具报错：";
    /// <summary>
    /// Sub-step id that OnLongPress asks the guide about: while a guide runs, a long press opens
    /// the tip in this step and is ignored in others.
    /// </summary>
    public const int GuideStepOpens = 6;
    /// <summary>
    /// Object layers applied by Changeto2D according to request.is2D. IsTouchBuyButton picks its
    /// raycast by the same flag, so the two choices have to agree.
    /// </summary>
    public const int Layer2D = 26;
    public const int Layer3D = 20;

    /// <summary>
    /// Layout of the short tip. Resize shifts the Y values by half the height gained, (600 - 300) /
    /// 2 = 150, so the tall tip has its head at 255, its tips at -245 and its button at -270.
    /// </summary>
    private const float ShortHeight = 300f;
    private const float TallHeight = 600f;
    private const float HeadY = 105f;
    private const float TipsY = -95f;
    private const float ButtonY = -120f;

    private static readonly Vector3 OffScreen = new(10000f, 0f, 0f);

    /// <summary>
    /// Working values of one placement: a Calculate method fills the root, target and offest, then
    /// CalculateOffest reads them and corrects offest in place.
    /// </summary>
    private RectTransform? screenRootTransform;
    private RectTransform? itemRootRectTransform;
    private Vector3 targetPos;
    private Bounds itemBounds;
    private Vector3 offest;

    /// <summary>
    /// Set by Open and kept after Hide, so a non-null value does not mean that the tip is visible.
    /// </summary>
    public static UILongPressTipPanel? panel { get; private set; }

    public static UILongPressTipPanelContent? content { get; private set; }

    public static LongPressTipPanelBind? bind { get; private set; }

    /// <summary>
    /// The last request opened. It survives Hide, and Open compares the next request with it by
    /// reference to decide whether a rebuild is needed.
    /// </summary>
    public static LongPressTipData? data { get; private set; }

    /// <summary>
    /// Open derives this flag and the two below from different view types; SetContent reads them to
    /// choose between a range, own values and the lock form.
    /// </summary>
    public static bool showRang { get; private set; }

    public static bool randRang { get; private set; }

    public static bool showLock { get; private set; }

    /// <summary><c>GuideMgr.InGuideState</c>; no guide runs until the guide manager sets it.</summary>
    public static Func<bool>? InGuideState { get; set; }

    /// <summary><c>GuideMgr.InGuideSubId</c>.</summary>
    public static Func<int, bool>? InGuideSubId { get; set; }

    /// <summary><c>GuideMgr.InGuideMainId</c>.</summary>
    public static Func<int, bool>? InGuideMainId { get; set; }

    /// <summary><c>GuideMgr.ButtonNextEvent</c>.</summary>
    public static Action<object?>? ButtonNextEvent { get; set; }

    /// <summary>How often the content was built (a repeated request re-places the tip without building it).</summary>
    public int ContentBuilds { get; private set; }

    public static void Show(LongPressTipData request, ELongPressViewType type)
        => XUI_Manager.Show<UILongPressTipPanel>(view => view.Open(request, type));

    /// <summary>Arms the request's button: its hold time from the view type's row, its one long-press handler this request.</summary>
    public static void AddListener(LongPressTipData request)
    {
        // A request without a button has nothing to arm; it can still be opened by calling Show
        // directly.
        if (request.button == null)
        {
            return;
        }

        request.button.SetLongPressTimeByUiType((int)request.viewType);
        // The handler captures the request object, so its fields are read at the time of the
        // press, whereas the hold time was fixed by the view type above.
        request.button.LongTimePress(() => OnLongPress(request));
    }

    /// <summary>
    /// Forgets the static state without closing a panel that is on screen. The guide hooks go too,
    /// so they must be assigned again before a guide can hold back the tip or be advanced by it.
    /// </summary>
    internal static void Reset()
    {
        panel = null;
        content = null;
        bind = null;
        data = null;
        showRang = randRang = showLock = false;
        InGuideState = null;
        InGuideSubId = null;
        InGuideMainId = null;
        ButtonNextEvent = null;
    }

    public void Close() => XUI_Manager.Close(this, null);

    /// <summary>Deactivates first, so the close skips any close animation.</summary>
    public void Hide()
    {
        Object.SetActive(false);
        Close();
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        // Both bind and content have to be in place before Open, because InitUI writes through the
        // first and SetContent through the second.
        bind = Object.GetComponent<LongPressTipPanelBind>();

        // The template format keeps "type" for the component's class, so the kind text is found by its path.
        if (bind != null && bind.type == null)
        {
            bind.type = Find("head/type")?.GetComponent<XUI_Text>();
        }
        content = Object.AddComponent<UILongPressTipPanelContent>();
        content.panel = this;
        content.panelbind = bind;
    }

    public override void OnShow()
    {
        base.OnShow();
        LongPressTipData? request = data;
        if (request == null)
        {
            return;
        }

        Changeto2D(request);
        SetDetailPanelPos(request);
    }

    public void TryHide()
    {
        // Guides 26 and 32 keep the tip open wherever the press lands. With no hook assigned both
        // checks give false.
        if ((InGuideMainId?.Invoke(26) ?? false) || (InGuideMainId?.Invoke(32) ?? false))
        {
            return;
        }

        // A press on the button must leave the tip alive, because the click listener set in
        // SetContent still has to run the action and then hides the tip itself.
        if (IsTouchBuyButton())
        {
            return;
        }

        Hide();
    }

    public bool IsTouchBuyButton()
    {
        if (bind == null || bind.buyBtn == null)
        {
            return false;
        }

        Vector2 pointer = Input.MousePosition;
        // Without a request the 2D raycast is used. The hits are compared with the button's own
        // object, so a hit on a child object alone does not count.
        List<RaycastResult> hits = data?.is2D ?? true ? XUI_Utility.GetRayCastObjectList(pointer) : XUI_Utility.GetRayCastObjectListOn3D(pointer);
        foreach (RaycastResult hit in hits)
        {
            if (hit.Object == bind.buyBtn.Object)
            {
                return true;
            }
        }

        return false;
    }

    public static void SetImage(List<XUI_Image?> images, bool active)
    {
        foreach (XUI_Image? image in images)
        {
            image?.SetActive(active);
        }
    }

    /// <summary>The attribute area (equipment) or the item area.</summary>
    public static void SetAttributeContent(bool attribute)
    {
        // The two areas are switched as opposites and the height follows. This has to happen
        // before OnShow, since the placement reads SizeDelta.
        bind?.attributeContent?.SetActive(attribute);
        bind?.normalContent?.SetActive(!attribute);
        Resize(attribute);
    }

    // Equipment needs the tall tip: the head rises and the button sinks with the grown edges.
    private static void Resize(bool attribute)
    {
        // Works on the static panel, which is why Open assigns it before calling SetContent.
        if (panel == null || !panel.Exists())
        {
            return;
        }

        float grow = attribute ? (TallHeight - ShortHeight) / 2f : 0f;
        panel.rectTransform.SizeDelta = new Vector2(panel.rectTransform.SizeDelta.X, attribute ? TallHeight : ShortHeight);
        Place(panel.Find("head"), HeadY + grow);
        Place(panel.Find("tips"), TipsY - grow);
        Place(panel.Find("buyBtn"), ButtonY - grow);
    }

    /// <summary>
    /// Changes Y and keeps X; a child that is absent or has no RectTransform is passed over.
    /// </summary>
    private static void Place(SceneObject? obj, float y)
    {
        RectTransform? r = obj?.GetComponent<RectTransform>();
        if (r != null)
        {
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y);
        }
    }

    protected override void OnFrame()
    {
        // Reacts to the button going down, not to its release; a tip that Hide has deactivated
        // ignores it.
        if (Input.GetMouseButtonDown(0) && Object.ActiveSelf)
        {
            TryHide();
        }
    }

    private static void OnLongPress(LongPressTipData request)
    {
        // An exception thrown while opening is logged here and does not travel on into the
        // button's long-press call.
        try
        {
            if (InGuideState?.Invoke() ?? false)
            {
                // With a guide running and no InGuideSubId hook, the answer counts as false and
                // the tip stays closed. In the matching step the guide is advanced before the tip
                // opens.
                if (!(InGuideSubId?.Invoke(GuideStepOpens) ?? false))
                {
                    return;
                }

                ButtonNextEvent?.Invoke(true);
            }

            Show(request, request.viewType);
        }
        catch (Exception e)
        {
            Dbg.LogError(FailText + e.Message);
        }
    }

    private void Open(LongPressTipData request, ELongPressViewType type)
    {
        // The same request object keeps the content already built, even if the caller has changed
        // its fields meanwhile; a rebuild needs a new object. The tip is parked again so that
        // OnShow can place it afresh.
        if (panel.Exists() && ReferenceEquals(request, data))
        {
            Object.SetActive(true);
            Transform.Position = OffScreen;
            return;
        }

        panel = this;
        Transform.Position = OffScreen;
        data = request;
        showRang = type is ELongPressViewType.Shop or ELongPressViewType.StoryLookBack;
        randRang = type == ELongPressViewType.Armory;
        showLock = type == ELongPressViewType.GunCompose;
        // The reset must come before the content: InitUI hides icons and writes the default buy
        // caption, which the content may then replace, for example with the lock caption.
        InitUI();
        SetContent(request);
    }

    private void InitUI()
    {
        LongPressTipPanelBind? b = bind;
        if (b == null)
        {
            return;
        }

        b.moneyIcon?.SetActive(false);
        b.goldIcon?.SetActive(false);
        b.tipstext?.SetActive(false);
        if (b.btnText != null)
        {
            b.btnText.needLocalization = true;
            b.btnText.text = "购买";
            b.btnText.Color = new Color(0f, 0f, 0f, 1f);
        }

        if (b.tipName != null)
        {
            b.tipName.Color = Color.White;
        }

        CloseImage(b);
    }

    /// <summary>
    /// Undoes what an earlier tip left on the shared widgets. The secondary rows return to white
    /// because the content tints them in an element's colour.
    /// </summary>
    private static void CloseImage(LongPressTipPanelBind b)
    {
        SetImage(b.mainProImageList, false);
        SetImage(b.mainProImageList2, false);
        SetImage(b.proImageList, false);
        SetImage(b.proImageList2, false);
        SetImage(b.secondProImageList, false);
        SetImage(b.secondProImageList2, false);
        for (int i = 0; i < b.secondProList.Count; i++)
        {
            White(b.secondProList, i);
            White(b.secondProValueList, i);
            White(b.secondProValueList2, i);
            White(b.secondProHenggangList, i);
        }
    }

    private static void White(List<XUI_Text?> texts, int i)
    {
        // The caller loops over the length of secondProList, so a shorter sibling list or an empty
        // slot has to be tolerated here.
        if (i < texts.Count && texts[i] != null)
        {
            texts[i]!.Color = Color.White;
        }
    }

    private void SetContent(LongPressTipData request)
    {
        ContentBuilds++;
        // Advances the content's tip serial before anything is filled, so a pack answer still on
        // its way for the previous item is dropped.
        content?.BeginTip();
        request.showAction?.Invoke();
        LongPressTipPanelBind? b = bind;
        if (b?.buyBtnObj != null)
        {
            b.buyBtnObj.SetActive(request.btnAction != null);
        }

        if (request.btnAction != null && b?.buyBtn != null)
        {
            // The button is shared between requests, so old listeners go first; otherwise one
            // click would also run an earlier item's action. The action is copied to a local, so
            // replacing request.btnAction later does not affect this click.
            b.buyBtn.OnClick.RemoveAllListeners();
            Action action = request.btnAction;
            b.buyBtn.OnClick.AddListener(() =>
            {
                action();
                Hide();
            });
        }

        // The kind fixes both the area and the record type expected: 20 to 24 use the attribute
        // area, 30 and the default use the item area.
        switch ((int)request.dataType)
        {
            case 20:
                SetAttributeContent(true);
                if (Record<GunResponse>(request) is { } gunRecord)
                {
                    var gun = new GunData();
                    gun.SetData(gunRecord);
                    // The armory range is tested first, then the compose form; the remaining view
                    // types share the last overload, where showRang chooses between the rarity's
                    // range and own values.
                    if (randRang)
                    {
                        content?.SetData(gun, 0, request.price, request.goldflag);
                    }
                    else if (showLock)
                    {
                        content?.SetData(gun, ELongPressViewType.GunCompose, request.lockflag);
                    }
                    else
                    {
                        content?.SetData(gun, showRang);
                    }
                }

                break;
            case 21:
                SetAttributeContent(true);
                if (Record<GunPartResponse>(request) is { } partRecord)
                {
                    var part = new GunPartData();
                    part.SetData(partRecord);
                    content?.SetData(part, showRang);
                }

                break;
            case 22:
                SetAttributeContent(true);
                if (Record<GrenadesResponse>(request) is { } grenadeRecord)
                {
                    var grenade = new GrenadesData();
                    grenade.SetData(grenadeRecord);
                    content?.SetData(grenade, showRang);
                }

                break;
            case 23:
                SetAttributeContent(true);
                if (Record<ShieldResponse>(request) is { } shieldRecord)
                {
                    var shield = new ShieldData();
                    shield.SetData(shieldRecord);
                    content?.SetData(shield, showRang);
                }

                break;
            case 24:
                SetAttributeContent(true);
                if (Record<ClassModResponse>(request) is { } modRecord)
                {
                    var mod = new ClassModData();
                    mod.SetData(modRecord);
                    content?.SetData(mod, showRang);
                }

                break;
            case 30:
                SetAttributeContent(false);
                if (request.tableId >= 1 && TableMgr.GetDeploy<FashionClothesDeploy>(request.tableId) is { } skin)
                {
                    content?.SetData(skin);
                }

                break;
            default:
                SetAttributeContent(false);
                // A non-zero tableId wins over the record. Otherwise the id comes from a box or
                // material record, and 0 means that no lookup is made. For example, tableId 0 with
                // a BoxData whose tid is 501 looks up row 501.
                int id = request.tableId != 0 ? request.tableId : request.data switch
                {
                    BoxData box => box.tid,
                    MaterialAttribute material => (int)material.tid,
                    null => 0,
                    _ => LogWrongRecord(request),
                };
                if (id != 0 && TableMgr.GetDeploy<ItemDeploy>(id) is { } item)
                {
                    content?.SetData(item);
                }

                break;
        }
    }

    // The record of the kind the request names; another record (or none) is logged and leaves the area empty.
    private static T? Record<T>(LongPressTipData request)
        where T : class
    {
        if (request.data is T record)
        {
            return record;
        }

        Dbg.LogError("long-press tip: " + (request.data?.GetType().Name ?? "no record") + " is not a " + typeof(T).Name + " for item kind " + (int)request.dataType);
        return null;
    }

    private static int LogWrongRecord(LongPressTipData request)
    {
        // The data is not null here, because the switch in SetContent catches null in an earlier
        // arm. The 0 returned makes the caller skip its lookup.
        Dbg.LogError("long-press tip: a " + request.data!.GetType().Name + " is not an item record of kind " + (int)request.dataType);
        return 0;
    }

    private void Changeto2D(LongPressTipData request)
    {
        // Always in the tip layer, even for a request anchored to an object of its page (isParent): inside the page
        // the page's later children, such as its currency bar, would draw over it. The anchor still places it.
        Transform? parent = request.is2D ? XUI_Manager.Get2dLayer(XUI_Layer.Tip) : XUI_Manager.Get3dLayer(XUI_Layer.Tip);
        if (parent != null)
        {
            Transform.SetParent(parent, true);
        }

        Object.Layer = request.is2D ? Layer2D : Layer3D;
    }

    private void SetDetailPanelPos(LongPressTipData request)
    {
        Object.SetActive(false);
        Transform.LocalScale = Vector3.One;
        if (request.is2D)
        {
            Calculate2DPos(request);
            Vector3 p = Transform.LocalPosition;
            // The Z shift comes after Calculate2DPos, which writes the world position and would
            // overwrite it. The position is set anew on each opening, so the shift does not add
            // up.
            Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z - 600f);
        }
        else
        {
            Calculate3DPos(request);
        }

        Object.SetActive(true);
    }

    private void Calculate2DPos(LongPressTipData request)
    {
        RectTransform tip = rectTransform;
        itemRootRectTransform = request.root?.GetComponent<RectTransform>();
        if (itemRootRectTransform == null)
        {
            return;
        }

        Vector3 p = itemRootRectTransform.Transform.Position;
        offest = Vector3.Zero;

        // Our UI root does not sit at the world origin: "upper half" is measured from the screen root's centre.
        Vector3 origin = XUI_Manager.Get2dRoot(true)?.Position ?? Vector3.Zero;
        Vector3 touch = XUI_Utility.ScreenPointToWorldPoint(tip, Input.MousePosition) - origin;
        // A zero vector cannot be normalised, so an item exactly on the root's centre gets n.Y = 0
        // and the touch point alone decides the half.
        Vector3 n = (p - origin).LengthSquared() > 0 ? Vector3.Normalize(p - origin) : Vector3.Zero;
        Vector2 item = itemRootRectTransform.Rect.Size;
        Vector2 size = tip.SizeDelta;
        // Puts the tip left of the item, with top edges level in the upper half and bottom edges
        // level in the lower. For a 100 x 100 item and a 400 x 300 tip, X is -50 - 200 = -250 and
        // Y is 50 - 150 = -100 or +100.
        offest = touch.Y > 0 || n.Y > 0
            ? new Vector3((-item.X / 2f) - (size.X / 2f), (item.Y / 2f) - (size.Y / 2f), 0f)
            : new Vector3((-item.X / 2f) - (size.X / 2f), (size.Y / 2f) - (item.Y / 2f), 0f);
        screenRootTransform = XUI_Manager.Get2dRoot(true)?.Owner.GetComponent<RectTransform>();
        // The tip is first moved onto the item so that AnchoredPosition gives the item's place in
        // the tip's own parent; the offest is then added in those units.
        Transform.Position = p;
        Vector2 anchored = tip.AnchoredPosition;
        targetPos = new Vector3(anchored, 0f) + offest;
        CalculateOffest(request, item.X / 2f, false);
        tip.AnchoredPosition = anchored + new Vector2(offest.X, offest.Y);
    }

    private void Calculate3DPos(LongPressTipData request)
    {
        if (!request.root.Exists())
        {
            return;
        }

        Transform root = request.root!.Transform;
        itemBounds = GameObjectUtility.GetBounds(request.root);
        Vector3 p = root.Position;
        Vector3 origin = XUI_Manager.Get3dRoot(true)?.Position ?? Vector3.Zero;
        Vector3 n = (p - origin).LengthSquared() > 0 ? Vector3.Normalize(p - origin) : Vector3.Zero;
        Vector2 size = rectTransform.SizeDelta;
        Vector3 ext = itemBounds.Extents;
        // Same edge alignment as in 2D, with the bounds' extents serving as half sizes. The half
        // of the screen is judged from the object's position alone.
        offest = n.Y > 0
            ? new Vector3(-ext.X - (size.X / 2f), ext.Y - (size.Y / 2f), 0f)
            : new Vector3(-ext.X - (size.X / 2f), (size.Y / 2f) - ext.Y, 0f);
        screenRootTransform = XUI_Manager.Get3dRoot(true)?.Owner.GetComponent<RectTransform>();
        // CalculateOffest tests against limits centred on zero, so the target is relative to the
        // 3D root, while the final position is built from the world point p.
        targetPos = p - origin + offest;
        CalculateOffest(request, ext.X, true);
        Vector3 at = p + offest;
        // A limitY of 0 means no limit. Otherwise the lower edge is lifted to it: with limitY
        // -200, height 300 and at.Y -100 the edge is at -250, so at.Y becomes -50.
        if (request.limitY != 0 && at.Y - (size.Y / 2f) < request.limitY)
        {
            at = new Vector3(at.X, request.limitY + (size.Y / 2f), at.Z);
        }

        Transform.Position = at;
        Transform.Rotation = root.Rotation;
    }

    /// <summary>Keeps the tip inside: right of the item past the left edge, lowered past the top, raised from the bottom.</summary>
    private void CalculateOffest(LongPressTipData request, float half, bool world)
    {
        Vector2 size = rectTransform.SizeDelta;
        float h = screenRootTransform?.Rect.Height ?? Screen.Height;
        float w;
        float x;
        // An active scroll view replaces the screen for the horizontal limit; the vertical limits
        // keep the screen root's height.
        RectTransform? scroll = request.ScrollView.Exists() && request.ScrollView!.ActiveInHierarchy ? request.ScrollView.GetComponent<RectTransform>() : null;
        if (scroll != null)
        {
            w = scroll.Rect.Width;
            x = world
                ? scroll.Transform.Position.X - (XUI_Manager.Get3dRoot(true)?.Position.X ?? 0f)
                : scroll.AnchoredPosition.X;
        }
        else
        {
            w = screenRootTransform?.Rect.Width ?? Screen.Width;
            x = 0f;
        }

        Vector3 target = targetPos;
        // For a scroll view 800 wide centred at 100 the left limit is -300. A 400 wide tip aimed
        // at X -200 would reach -400, so it moves to the item's right side, half the item plus
        // half the tip from its centre.
        if (target.X - (size.X / 2f) < x - (w / 2f))
        {
            offest.X = half + (size.X / 2f);
        }

        // Lowers the tip by just the overshoot: with h = 1080, a 300 high tip at Y 500 reaches 650
        // against a limit of 540, so 110 is taken off.
        if (target.Y + (size.Y / 2f) > h / 2f)
        {
            offest.Y -= target.Y + (size.Y / 2f) - (h / 2f);
        }

        // The tall equipment tip beside an item above the middle would hang below the screen with its button.
        if (target.Y - (size.Y / 2f) < -h / 2f)
        {
            offest.Y += (-h / 2f) - (target.Y - (size.Y / 2f));
        }
    }
}
