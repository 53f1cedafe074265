/*
 * Shows the battle-note codex, where a tab toggle decides which list is built and a click on a
 * list entry fills the content column. ShowView records the request and has XUI_Manager show the
 * view, whose callback then calls OpenView; OpenView turns a toggle on, and the toggle's listener
 * builds the list and calls OpenView again. The tip mode skips the lists, fills its own column
 * from tipDeploy and pauses creatures in single play, which OnClose or OnDestroyed undoes. Each
 * event group is a UIBattleEventRoot that builds its own items and sends their clicks back to the
 * view. Both tabs share lastClickObj, the current choice.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of the battle-note codex, set in its template.</summary>
public sealed class UIBattleNoteBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? bgPanel;
    public XUI_Button? closeBtn;
    public XUI_Toggle? techToggle;
    public XUI_Toggle? eventToggle;
    public SceneObject? techPanel;
    /// <summary>
    /// ScrollToTop looks for the ScrollRect on the grandparent of this container, and does the same
    /// for contentContainer, eventTreeContainer and tipContainer. Another nesting in the template
    /// leaves the scroll position untouched, with no error.
    /// </summary>
    public RectTransform? techListContainer;
    public SceneObject? techItem;
    public XUI_Text? title;
    public RectTransform? contentContainer;
    /// <summary>
    /// Cloned once per text block by ChangeContent, for the codex column and the tip column alike;
    /// techContentImageItem serves both in the same way.
    /// </summary>
    public SceneObject? techContentTextItem;
    public SceneObject? techContentImageItem;
    public SceneObject? eventPanel;
    public SceneObject? rightPanel;
    public SceneObject? tipPanel;
    public Animator? tipAnimator;
    public RectTransform? eventTreeContainer;
    public SceneObject? eventRootItem;
    public SceneObject? eventChildItem;
    /// <summary>
    /// The layout that holds the event groups. A group asks for it to be laid out again after
    /// changing its own height, so that the groups below move.
    /// </summary>
    public VerticalLayoutGroup? verticalGroup;
    public XUI_Button? tipCloseBtn;
    public XUI_Text? tipTitle;
    public RectTransform? tipContainer;
    public SceneObject? bookRender;
    public Material? bookMaterial;
    public Sprite? open;
    public Sprite? close;
#pragma warning restore CA1051
}

/// <summary>
/// The battle-note codex: the tactics learnt and the events found, each entry with its text and pictures, unread ones
/// marked until read. A third mode shows one tactics entry alone as a tip over a paused fight.
/// </summary>
public sealed class UIBattleNoteView : XUI_Instance
{
    /// <summary>
    /// Doubles as the lock test: an event row whose title equals this text is treated as locked,
    /// both on a click and when its unread mark is set.
    /// </summary>
    public const string LockedTitle = "???";
    public const string LockedTip = "尚未解锁该条目，可通过区域探索取得";
    public const float SlideTime = 0.3f;
    /// <summary>
    /// Local y at the end of the closing slide; OnShow slides to y 0 from wherever the view stands.
    /// </summary>
    public const float ClosedY = -920f;
    public const float TipCloseDelay = 0.5f;
    public const int ScrollTopFrames = 5;

    /// <summary>
    /// Matches markers such as {0} or {12}. It has no capture group, so Split drops the markers:
    /// "a{0}b" gives "a" and "b". A capture group would add the captured text as extra blocks.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex s_marker = new(@"\{[0-9]+\}", System.Text.RegularExpressions.RegexOptions.CultureInvariant);
    /// <summary>
    /// Applied to the view once it is shown. It holds the latest request, since each ShowView
    /// replaces it.
    /// </summary>
    private static Action<UIBattleNoteView>? s_pending;

#pragma warning disable CA1051 // read by tests
    public BattleTechDeploy? tipDeploy;
    public UIBattleNoteBind? uiBind;
    public SceneObject? lastClickObj;
#pragma warning restore CA1051

    private readonly List<SceneObject> _techItems = new();
    private readonly List<SceneObject> _eventRoots = new();
    private Action<bool>? _onChangePanle;
    private Action? _onClose;
    private Action? _onTipClose;
    /// <summary>
    /// True while this view holds the creature pause, so that one pause is matched by one resume.
    /// </summary>
    private bool _pausedCreatures;
    /// <summary>
    /// Shared by the opening and closing slides, so that starting one can stop the other.
    /// </summary>
    private Tween? _slide;

    /// <summary>The last request: the tab and the tip entry (none outside the tip mode).</summary>
    public static (BattleNoteViewType Tab, BattleTechDeploy? Tip)? LastRequest { get; private set; }

    /// <summary>The fight is paused by the tip mode.</summary>
    public bool PausedCreatures => _pausedCreatures;

    /// <summary>Opens the codex on a tab, or one tactics entry as a tip.</summary>
    public static void ShowView(BattleNoteViewType type, BattleTechDeploy? tip)
    {
        LastRequest = (type, tip);
        s_pending = view =>
        {
            view.tipDeploy = tip;
            view.OpenView(type);
        };
        // The callback reads s_pending when it runs, not when it is passed. If a second request
        // comes before the view is ready, the view opens with the later one.
        XUI_Manager.Show<UIBattleNoteView>(view => s_pending?.Invoke(view));
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        uiBind = Object.GetComponent<UIBattleNoteBind>();
        // Without the bind the view stays up with no listeners, and OpenView, OnChangePanle and
        // ChangeContent return early on the same null.
        if (uiBind == null)
        {
            Dbg.LogError("battle notes: the template has no UIBattleNoteBind");
            return;
        }

        _onClose ??= DoClose;
        _onTipClose ??= DoTipPanelClose;
        _onChangePanle ??= OnChangePanle;
        uiBind.closeBtn?.OnClick.AddListener(_onClose);
        uiBind.tipCloseBtn?.OnClick.AddListener(_onTipClose);
        uiBind.techToggle?.OnValueChanged.AddListener(_onChangePanle);
        uiBind.eventToggle?.OnValueChanged.AddListener(_onChangePanle);
        uiBind.bookRender?.SetActive(true);
        FitScreen();
    }

    public override void OnShow()
    {
        base.OnShow();
        Vector3 p = Transform.LocalPosition;
        // A closing slide still under way has to stop here: its completion closes the view, which
        // would shut the codex just after it was shown again.
        Tweens.KillOwn(ref _slide, Transform);
        _slide = Transform.TweenLocalMove(new Vector3(p.X, 0f, p.Z), SlideTime);
        GameEventCenter.Send(GameEventNames.OpenorCloseBattleNotView, false);
    }

    /// <summary>Shows the panels of the mode and turns its tab on (which builds the tab's list).</summary>
    public void OpenView(BattleNoteViewType type)
    {
        if (uiBind == null)
        {
            return;
        }

        // The tip mode hides the background, the right panel and both lists, and leaves the
        // toggles alone, so no list is built for it.
        bool tip = type == BattleNoteViewType.Tip;
        uiBind.bgPanel?.SetActive(!tip);
        uiBind.rightPanel?.SetActive(!tip);
        uiBind.techPanel?.SetActive(type == BattleNoteViewType.Tech);
        uiBind.eventPanel?.SetActive(type == BattleNoteViewType.Event);
        uiBind.tipPanel?.SetActive(tip);
        // Setting IsOn raises OnChangePanle, which builds the list and calls OpenView with the
        // same type. On that inner pass the toggle is already on, so this test ends the recursion.
        // Without it the two methods would keep calling each other.
        if (type == BattleNoteViewType.Tech && uiBind.techToggle != null && !uiBind.techToggle.IsOn)
        {
            uiBind.techToggle.IsOn = true;
        }
        else if (type == BattleNoteViewType.Event && uiBind.eventToggle != null && !uiBind.eventToggle.IsOn)
        {
            uiBind.eventToggle.IsOn = true;
        }

        switch (type)
        {
            case BattleNoteViewType.Tech:
                ScrollToTop(uiBind.techListContainer, 0);
                break;
            case BattleNoteViewType.Event:
                ScrollToTop(uiBind.eventTreeContainer, 0);
                break;
            default:
                // Reads tipDeploy, which must be set before OpenView is called; the callback made
                // in ShowView does so.
                OpenTip();
                break;
        }
    }

    /// <summary>A tab turned on: the content is cleared and that tab's list built.</summary>
    public void OnChangePanle(bool on)
    {
        // Both toggles share this listener, so a switch of tabs can report twice, once for the tab
        // going off. That report is dropped here, or the list would be built twice.
        if (!on || uiBind == null)
        {
            return;
        }

        if (uiBind.title != null)
        {
            uiBind.title.text = string.Empty;
        }

        DestroyChildren(uiBind.contentContainer);
        // The old choice belongs to a list about to be replaced. Forgetting it lets the first
        // click in the new list count as a new choice.
        lastClickObj = null;
        // The argument does not say which toggle spoke, so the tech toggle's state decides. This
        // relies on the tech toggle being off by the time the event toggle reports that it is on.
        if (uiBind.techToggle?.IsOn == true)
        {
            BuildTechList();
            OpenView(BattleNoteViewType.Tech);
        }
        else
        {
            BuildEventTree();
            OpenView(BattleNoteViewType.Event);
        }
    }

    /// <summary>The tactics items, one per unlocked id with a row, in ascending id order.</summary>
    public IReadOnlyList<SceneObject> TechItems => _techItems;

    /// <summary>The event groups.</summary>
    public IReadOnlyList<SceneObject> EventRoots => _eventRoots;

    private void BuildTechList()
    {
        if (uiBind?.techItem == null || uiBind.techListContainer == null)
        {
            return;
        }

        foreach (SceneObject item in _techItems)
        {
            SceneObject.Destroy(item);
        }

        _techItems.Clear();
        BattleNoteMgr mgr = GamePlayer.BattleNoteMgr;
        // Sorted in a copy, so the order of the manager's own collection is left as it was.
        var ids = new List<int>(mgr.GetTechUnlockList());
        ids.Sort();
        foreach (int id in ids)
        {
            BattleTechDeploy? row = TableMgr.GetDeploy<BattleTechDeploy>(id);
            if (row == null)
            {
                // An unlocked id with no table row gets no item, so the list can be shorter than
                // the unlock list.
                continue;
            }

            SceneObject item = uiBind.techItem.Clone(uiBind.techListContainer.Transform);
            item.SetActive(true);
            item.Name = "tech" + id;
            _techItems.Add(item);
            SetUnread(XUI_Utility.Find<XUI_Image>(item, "unread"), mgr.IsTechUnRead(id));
            XUI_Utility.Find(item, "on")?.SetActive(false);
            if (XUI_Utility.Find<XUI_Text>(item, "title") is { } title)
            {
                title.text = row.title;
            }

            if (item.GetComponent<XUI_Button>() is { } button)
            {
                button.EnableSound = false;
                // Both item and row are declared inside the loop, so each handler keeps its own
                // pair.
                button.OnClick.AddListener(() => OnTechItemClick(item, row));
            }
        }
    }

    private void BuildEventTree()
    {
        if (uiBind?.eventRootItem == null || uiBind.eventTreeContainer == null)
        {
            return;
        }

        // The groups are rebuilt from scratch each time the event tab is turned on, so titles,
        // progress and unread marks come from the manager's present state and all groups start
        // shut.
        foreach (SceneObject root in _eventRoots)
        {
            SceneObject.Destroy(root);
        }

        _eventRoots.Clear();
        foreach (KeyValuePair<int, List<BattleEventDeploy>> group in GamePlayer.BattleNoteMgr.GetBattleEventDict())
        {
            SceneObject root = uiBind.eventRootItem.Clone(uiBind.eventTreeContainer.Transform);
            root.SetActive(true);
            root.Name = "group" + group.Key;
            _eventRoots.Add(root);
            UIBattleEventRoot eventRoot = root.GetComponent<UIBattleEventRoot>() ?? root.AddComponent<UIBattleEventRoot>();
            // Init adds a listener and appends items without clearing earlier ones, so it is meant
            // for a freshly cloned group, as here.
            eventRoot.Init(group.Value, uiBind, this);
        }
    }

    /// <summary>A tactics item was chosen.</summary>
    public void OnTechItemClick(SceneObject item, BattleTechDeploy row)
    {
        // A second click on the chosen item stops here, which keeps the content column and its
        // scroll position as they are.
        if (!Choose(item))
        {
            return;
        }

        GamePlayer.BattleNoteMgr.RemoveTechEntryRedDot(row.id);
        ChangeContent(row, uiBind?.contentContainer, uiBind?.title);
    }

    /// <summary>An event item was chosen; a locked one only says how to find it.</summary>
    public void OnEventItemClick(SceneObject item, BattleEventDeploy row)
    {
        // Tested before Choose, so a click on a locked entry leaves the present choice, its
        // highlight and its content in place.
        if (row.title == LockedTitle)
        {
            UITipPanelNew.ShowInfo(G.R(LockedTip), UITipPanelNew.TipsType.Error);
            return;
        }

        if (!Choose(item))
        {
            return;
        }

        GamePlayer.BattleNoteMgr.RemoveEventEntryRedDot(row.id);
        ChangeContent(row, uiBind?.contentContainer, uiBind?.title);
    }

    // Highlights the item; false when it already was the choice.
    private bool Choose(SceneObject item)
    {
        // The same reference is not enough: the object must also still exist, otherwise a
        // destroyed item would count as the current choice.
        if (ReferenceEquals(lastClickObj, item) && lastClickObj.Exists())
        {
            return false;
        }

        if (lastClickObj.Exists())
        {
            XUI_Utility.Find(lastClickObj, "on")?.SetActive(false);
        }

        XUI_Utility.Find(item, "on")?.SetActive(true);
        lastClickObj = item;
        if (XUI_Utility.Find<XUI_Image>(item, "unread") is { } unread)
        {
            // The pulse set up by SetUnread loops without end and has the mark as its target, so
            // it is stopped before the mark is hidden.
            Tweens.Kill(unread);
            unread.Object.SetActive(false);
        }

        return true;
    }

    /// <summary>Fills a content column from a row: its text blocks with the pictures their markers name between them.</summary>
    public void ChangeContent(BattleNoteBaseDeploy? row, RectTransform? container, XUI_Text? title)
    {
        // With no row the column keeps what it had; nothing is cleared before this test.
        if (row == null || container == null || uiBind == null)
        {
            return;
        }

        DestroyChildren(container);
        if (title != null)
        {
            title.text = row.title;
        }

        string[] texts = ShownBlocks(row);
        int[] marks = row.GetImageIxArray();
        for (int i = 0; i < texts.Length; i++)
        {
            if (uiBind.techContentTextItem != null)
            {
                SceneObject block = uiBind.techContentTextItem.Clone(container.Transform);
                block.SetActive(true);
                block.Name = "text" + i;
                if (block.GetComponent<XUI_Text>() is { } text)
                {
                    text.text = texts[i];
                }
            }

            // The mark at position i names the picture that follows text block i. With marks 1 and
            // 0, two images and three blocks, the order is block 0, image 1, block 1, image 0,
            // block 2. A mark outside the image array or an empty path gives no picture, and the
            // text goes on.
            if (i < marks.Length && i < row.image.Length && marks[i] >= 0 && marks[i] < row.image.Length
                && !string.IsNullOrEmpty(row.image[marks[i]]) && uiBind.techContentImageItem != null)
            {
                SceneObject picture = uiBind.techContentImageItem.Clone(container.Transform);
                picture.SetActive(true);
                picture.Name = "image" + i;
                LoadPicture(picture.GetComponent<XUI_Image>(), row.image[marks[i]]);
            }
        }

        // Waits some frames because the column has just been refilled. Unlike the immediate reset
        // used for the lists, this path needs the scroll view to have a vertical scrollbar.
        ScrollToTop(container, ScrollTopFrames);
    }

    // The row's own blocks, or the translated content's when the translation keeps the same markers.
    private static string[] ShownBlocks(BattleNoteBaseDeploy row)
    {
        string[] own = row.GetTextArray();
        string source = row.content ?? string.Empty;
        string shown = G.R(source);
        // An unchanged text means there is no translation to use, so the row's own split is kept.
        if (ReferenceEquals(shown, source) || shown == source)
        {
            return own;
        }

        string[] translated = s_marker.Split(shown);
        // Compares the number of blocks, not the marker numbers. Pictures are placed by the row's
        // own marks, so a translation with one marker too few would put them after the wrong text;
        // the untranslated blocks are shown instead. A translation that reorders its markers
        // passes this test, but the pictures keep the row's order.
        return translated.Length == own.Length ? translated : own;
    }

    private static void LoadPicture(XUI_Image? image, string path)
    {
        if (image == null)
        {
            return;
        }

        ResourcesDatabase.Load(path, asset =>
        {
            // The load may finish after another entry was chosen and this picture destroyed with
            // the old column.
            if (!image.Exists())
            {
                return;
            }

            // A path may yield a sprite, a bare texture or a sheet; the last two are wrapped whole
            // under the path. Another kind of asset logs a warning and leaves the template's
            // picture.
            Sprite? sprite = asset switch
            {
                Sprite s => s,
                Texture2D t => Sprite.Whole(t, path),
                SpriteSheet sheet => Sprite.Whole(sheet.Texture, path),
                _ => null,
            };
            if (sprite == null)
            {
                Dbg.LogWarning("battle notes: " + path + " is not a picture");
                return;
            }

            image.sprite = sprite;
            image.SetNativeSize();
        });
    }

    // The scroll view two levels above the container goes back to the top some frames later.
    private void ScrollToTop(RectTransform? container, int frames)
    {
        ScrollRect? scroll = container?.Transform.Parent?.Parent?.Owner.GetComponent<ScrollRect>();
        Scrollbar? bar = scroll?.VerticalScrollbar;
        if (scroll == null)
        {
            return;
        }

        if (frames <= 0)
        {
            scroll.VerticalNormalizedPosition = 1f;
            return;
        }

        if (bar != null)
        {
            // Runs on the global coroutine runner rather than on this view, so it can outlive the
            // codex; ScrollLater therefore checks the bar again after waiting.
            GlobalCoroutine.Start(ScrollLater(bar, frames));
        }
    }

    private static IEnumerator ScrollLater(Scrollbar bar, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
        }

        if (bar.Exists())
        {
            bar.Value = 1f;
        }
    }

    private void OpenTip()
    {
        if (uiBind == null)
        {
            return;
        }

        uiBind.tipAnimator?.Play("open");
        ChangeContent(tipDeploy, uiBind.tipContainer, uiBind.tipTitle);
        // Creatures are paused in single play alone. The flag keeps a second tip, opened while the
        // first still holds the pause, from pausing twice against a single resume.
        if (GamePlayer.MultiMgr.CheckSinglePlaying() && !_pausedCreatures)
        {
            GamePause.PauseCreature();
            _pausedCreatures = true;
        }
    }

    /// <summary>The close button: the codex slides down, then closes.</summary>
    public void DoClose()
    {
        Vector3 p = Transform.LocalPosition;
        // Stops an opening slide still running, which would otherwise pull the view towards y 0
        // while this one moves it down.
        Tweens.KillOwn(ref _slide, Transform);
        _slide = Transform.TweenLocalMove(new Vector3(p.X, ClosedY, p.Z), SlideTime).OnComplete(() =>
        {
            // Cleared before the close, so that OnDestroyed does not find a finished tween in the
            // field.
            _slide = null;
            XUI_Manager.Close(this, null);
        });
    }

    /// <summary>The tip's close button: the tip plays out, and half a second of real time later the codex closes and the fight goes on.</summary>
    public void DoTipPanelClose()
    {
        uiBind?.tipAnimator?.Play("close");
        // Unscaled time lets the delay run out even if game time is slowed or stopped. The view is
        // the target, so Tweens.Kill(this) in OnDestroyed cancels a close still waiting. The
        // creatures resume in OnClose, not here.
        Tweens.DelayedCall(TipCloseDelay, () => XUI_Manager.Close(this, null)).SetUnscaled().SetTarget(this);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        // The event sent next is the counterpart of the one in OnShow: false when the codex opens,
        // true when it closes.
        ResumeCreatures();
        GameEventCenter.Send(GameEventNames.OpenorCloseBattleNotView, true);
        base.OnClose(notify);
    }

    protected override void OnDestroyed()
    {
        // Covers a view destroyed without OnClose. After a normal close the flag is already down
        // and this does nothing.
        ResumeCreatures();
        Tweens.KillOwn(ref _slide, Transform);
        Tweens.Kill(this);
        base.OnDestroyed();
    }

    // The tip paused the fight: whatever way the codex goes, the fight goes on.
    private void ResumeCreatures()
    {
        if (!_pausedCreatures)
        {
            return;
        }

        // Lowered before the resume call, so a call that leads back here finds nothing left to
        // resume.
        _pausedCreatures = false;
        GamePause.DoContionueCreature();
    }

    /// <summary>Shows a mark pulsing (alpha to 0 in 1 s and back, endless), or hides it with its tweens stopped.</summary>
    public static void SetUnread(XUI_Image? mark, bool unread)
    {
        if (mark == null)
        {
            return;
        }

        // Stops an earlier pulse first, so that repeated calls do not stack several fades on one
        // mark.
        Tweens.Kill(mark);
        mark.Object.SetActive(unread);
        if (unread)
        {
            mark.TweenFade(0f, 1f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void FitScreen()
    {
        bool tall = ScreenScaleHelper.IsIphoneX || ScreenScaleHelper.IsFullScreen;
        if (tall)
        {
            Transform.LocalScale = new Vector3(0.9f);
        }

        // The page material is adjusted apart from the view's scale. The iPad values are tested
        // before the tall ones, and an ordinary screen writes tiling 1 and offset 0 instead of
        // skipping, so values set earlier do not stay in the material.
        Material? book = uiBind?.bookMaterial;
        if (book == null)
        {
            return;
        }

        (float tx, float ty, float ox, float oy) = ScreenScaleHelper.IsIpad ? (0.75f, 0.754f, 0f, 0.0005f)
            : tall ? (1.013f, 1.018f, -0.0035f, 0.001f)
            : (1f, 1f, 0f, 0f);
        book.SetFloat("_tilingX", tx);
        book.SetFloat("_tilingY", ty);
        book.SetFloat("_OffsetX", ox);
        book.SetFloat("_OffsetY", oy);
    }

    private static void DestroyChildren(RectTransform? container)
    {
        if (container == null)
        {
            return;
        }

        // Goes from the last child to the first, so the indexes still to visit stay valid even if
        // a destroyed child leaves the list at once.
        for (int i = container.Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(container.Transform.GetChild(i).Owner);
        }
    }

    internal static void ResetStatics()
    {
        LastRequest = null;
        // The callback also holds the tip row of the last request, which is let go here.
        s_pending = null;
    }
}

/// <summary>One event group of the codex: its title, progress and items, folding open and shut.</summary>
public sealed class UIBattleEventRoot : Component
{
    private readonly List<SceneObject> _items = new();
    private List<BattleEventDeploy> _rows = new();
    private UIBattleNoteBind? _bind;
    private XUI_Toggle? _toggle;
    private SceneObject? _layout;
    private RectTransform? _rect;
    /// <summary>
    /// Height of the shut group, taken from the cloned template before any item is added.
    /// </summary>
    private float _height0;
    /// <summary>
    /// Height of the open group, summed once in Init. OnToggle sets it directly, so a change of
    /// item heights after Init is not picked up.
    /// </summary>
    private float _expandedHeight;
    private Action<bool>? _onToggle;

    public IReadOnlyList<SceneObject> Items => _items;

    public float ExpandedHeight => _expandedHeight;

    public float CollapsedHeight => _height0;

    /// <summary>The connector line beside an item: down to the next item, or to the middle of the last one.</summary>
    public static float ConnectorHeight(float itemHeight, float spacing, bool last)
        => (last ? itemHeight * 0.5f : itemHeight + spacing) + 2f;

    /// <summary>The progress text of a group: unlocked of all.</summary>
    public static string ProgressText(int unlocked, int total)
        => "(" + unlocked.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + total.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";

    /// <summary>Builds the group from its rows (locked ones already "???").</summary>
    public void Init(List<BattleEventDeploy> rows, UIBattleNoteBind bind, UIBattleNoteView view)
    {
        _rows = rows;
        _bind = bind;
        _rect = Object.GetComponent<RectTransform>();
        _layout = XUI_Utility.Find(Object, "layout");
        _toggle = XUI_Utility.Find<XUI_Toggle>(Object, "toggle");
        _onToggle ??= OnToggle;
        _toggle?.OnValueChanged.AddListener(_onToggle);
        BattleEventDeploy? first = rows.Count > 0 ? rows[0] : null;
        if (XUI_Utility.Find<XUI_Text>(Object, "text") is { } title)
        {
            title.text = first?.groupTitle ?? string.Empty;
        }

        if (XUI_Utility.Find<BattleNoteEventRootRedDot>(Object, "new") is { } dot && first != null)
        {
            dot.SetGroupId(first.groupId);
        }

        // The open height is the shut height plus the items, the gaps between them and the
        // padding. With a shut height of 60, three items of 40, spacing 5 and padding 10 above and
        // below, it is 60 + 120 + 10 + 20 = 210.
        _height0 = _rect?.SizeDelta.Y ?? 0f;
        _expandedHeight = _height0;
        VerticalLayoutGroup? group = _layout?.GetComponent<VerticalLayoutGroup>();
        float spacing = group?.Spacing ?? 0f;
        BattleNoteMgr mgr = GamePlayer.BattleNoteMgr;
        for (int i = 0; i < rows.Count && bind.eventChildItem != null && _layout != null; i++)
        {
            BattleEventDeploy row = rows[i];
            SceneObject item = bind.eventChildItem.Clone(_layout.Transform);
            item.SetActive(true);
            item.Name = "event" + i;
            _items.Add(item);
            // A locked entry shows no unread mark, whatever the manager reports for its id.
            UIBattleNoteView.SetUnread(XUI_Utility.Find<XUI_Image>(item, "unread"), row.title != UIBattleNoteView.LockedTitle && mgr.IsEventUnRead(row.id));
            XUI_Utility.Find(item, "on")?.SetActive(false);
            if (XUI_Utility.Find<XUI_Text>(item, "text") is { } text)
            {
                text.text = row.title;
            }

            if (item.GetComponent<XUI_Button>() is { } button)
            {
                button.EnableSound = false;
                button.OnClick.AddListener(() => view.OnEventItemClick(item, row));
            }

            float itemHeight = item.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;
            _expandedHeight += itemHeight;
            if (XUI_Utility.Find<RectTransform>(item, "xui_image") is { } line)
            {
                // With items of 40 and spacing 5, a line is 47 high beside an item that has
                // another below it, and 22 beside the last.
                line.SizeDelta = new Vector2(line.SizeDelta.X, ConnectorHeight(itemHeight, spacing, i == rows.Count - 1));
                line.AnchoredPosition = new Vector2(line.AnchoredPosition.X, 0f);
            }
        }

        if (rows.Count > 0)
        {
            // Counts one gap fewer than there are rows. The test for rows keeps an empty group at
            // its shut height, where the count would otherwise give a negative gap.
            _expandedHeight += ((rows.Count - 1) * spacing) + (group?.Padding.Top ?? 0) + (group?.Padding.Bottom ?? 0);
        }

        // The first number is the unlocked count and the second the total. A group with no rows
        // has no id to ask for and shows (0/0).
        int[] progress = first == null ? [0, 0] : mgr.GetEventProgress(first.groupId);
        if (XUI_Utility.Find<XUI_Text>(Object, "progress") is { } progressText)
        {
            progressText.text = rows.Count == 0 ? ProgressText(0, 0) : ProgressText(progress[0], progress[1]);
        }

        // Set silently and then applied by a direct call, so the shut state is laid out once, even
        // if the toggle was already off or is missing.
        _toggle?.SetIsOnWithoutNotify(false);
        OnToggle(false);
    }

    /// <summary>Opens or shuts the group; the list lays itself out again a moment later.</summary>
    public void OnToggle(bool on)
    {
        if (_toggle?.Graphic is Image arrow && _bind != null)
        {
            Sprite? sprite = on ? _bind.open : _bind.close;
            // A sprite not set in the template leaves the arrow as it is.
            if (sprite != null)
            {
                arrow.Sprite = sprite;
            }
        }

        _layout?.SetActive(on);
        if (on)
        {
            // Laid out after the items are made active and just when opening; a shut group has
            // nothing visible to place.
            XUI_Utility.UpdateLayoutPos(_layout?.GetComponent<VerticalLayoutGroup>(), 0f);
        }

        if (_rect != null)
        {
            _rect.SizeDelta = new Vector2(_rect.SizeDelta.X, on ? _expandedHeight : _height0);
        }

        // Comes after the group's new height is set, because the outer layout places the groups
        // below from that height.
        XUI_Utility.UpdateLayoutPos(_bind?.verticalGroup, 0f);
    }

    protected override void OnDestroyed()
    {
        // The unread marks pulse without end, so their tweens are stopped here rather than left
        // running on marks that go away with the group.
        foreach (SceneObject item in _items)
        {
            if (XUI_Utility.Find<XUI_Image>(item, "unread") is { } mark)
            {
                Tweens.Kill(mark);
            }
        }

        base.OnDestroyed();
    }
}
