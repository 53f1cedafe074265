using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>The story review's widgets and settings, set on its template.</summary>
public sealed class StoryLookBackBind : Component
{
#pragma warning disable CA1051 // set in the template
    public float rotateDuration = 0.8f;
    public float moveDist = 25f;
    public SceneObject? panle0;
    public SceneObject? panle1;
    public SceneObject? panle2;
    public SceneObject? rotateParent;
    public XUI_Button? turnLeftBtn;
    public XUI_Button? turnRightBtn;
#pragma warning restore CA1051
}

/// <summary>
/// The story review: the chapters on a carousel of three panels turning about a pivot, the centre one the chapter
/// the player is at. A drag or a side button turns it one chapter; a turn blocks the next until its animation ends.
/// </summary>
public sealed class UIStoryLookBackView : XUI_FullView
{
    public const float TurnAngle = 120f;

    /// <summary>A mission was entered from the review: the city reopens it on return.</summary>
    public static bool fromStoryLookback;

#pragma warning disable CA1051 // read by tests and the debug panel
    public UiStoryLookBackItem? leftItem;
    public UiStoryLookBackItem? centerItem;
    public UiStoryLookBackItem? rightItem;
    public DragTouch? swipeComp;
    public StoryLookBackBind? uiBind;
    public int storyCount;
    public int curId;
    public bool canRotate = true;
#pragma warning restore CA1051

    private Action? _onLeft;
    private Action? _onRight;

    /// <summary>How often the review was asked for (tests and debug screens).</summary>
    public static int ShowCount { get; private set; }

    public static void Show()
    {
        ShowCount++;
        XUI_Manager.Show<UIStoryLookBackView>();
    }

    /// <summary>Which turn buttons show with the left panel on chapter <paramref name="curId"/>.</summary>
    public static (bool left, bool right) TurnButtons(int curId, int storyCount) => (curId > 0, storyCount >= curId + 2);

    /// <summary>
    /// The chapter at a place of the carousel (1 the first row): the chapters follow the table's rows in order, so a
    /// side chapter whose id is out of the run of the others (the workshop's 90, between 9 and 10) is turned to too.
    /// 0 where no row stands.
    /// </summary>
    public static int ChapterAt(int place) => Walk(place, 0);

    /// <summary>The carousel place of chapter <paramref name="storyId"/> (1 the first row), 0 when it has no row.</summary>
    public static int PlaceOf(int storyId) => Walk(0, storyId);

    // The rows in order: the id at a place, or the place of an id.
    private static int Walk(int place, int storyId)
    {
        int i = 0;
        TableT<StoryLookBackDeploy>? table = TableMgr.GetTable<StoryLookBackDeploy>();
        if (table == null)
        {
            return 0;
        }

        foreach (StoryLookBackDeploy row in table)
        {
            if (row == null)
            {
                continue;
            }

            i++;
            if (i == place)
            {
                return row.id;
            }

            if (storyId != 0 && row.id == storyId)
            {
                return i;
            }
        }

        return 0;
    }

    internal static void Reset()
    {
        fromStoryLookback = false;
        ShowCount = 0;
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        uiBind = Object.GetComponent<StoryLookBackBind>();
        if (uiBind == null)
        {
            Dbg.LogError("story review: the template has no StoryLookBackBind");
            return;
        }

        swipeComp = Object.GetOrAddComponent<DragTouch>();
        leftItem = AddItem(uiBind.panle0);
        centerItem = AddItem(uiBind.panle1);
        rightItem = AddItem(uiBind.panle2);
        _onLeft = OnTurnLeft;
        _onRight = OnTurnRight;
        uiBind.turnLeftBtn?.OnClick.AddListener(_onLeft);
        uiBind.turnRightBtn?.OnClick.AddListener(_onRight);
        storyCount = TableMgr.GetTable<StoryLookBackDeploy>()?.count ?? 0;
        swipeComp.OnDragMove += OnSwipe;
        ChangeBtnActive();
        SetData();
    }

    public override void OnShow()
    {
        base.OnShow();
        curId = PlaceOf(GamePlayer.storyDataMgr.GetCurrentStory()) - 1;
        DoChange();
    }

    public void DoChange()
    {
        ChangeBtnActive();
        SetData();
    }

    public void OnSwipe(DragTouch gesture, float deltaTime) => Swipe(gesture.moveDelta.X);

    /// <summary>A drag's horizontal move: to the right beyond the set distance shows the chapter before, to the left the one after.</summary>
    public void Swipe(float moveX)
    {
        if (uiBind == null || !canRotate)
        {
            return;
        }

        (bool left, bool right) = TurnButtons(curId, storyCount);
        if (moveX > uiBind.moveDist && left)
        {
            OnTurnLeft();
        }
        else if (moveX < -uiBind.moveDist && right)
        {
            OnTurnRight();
        }
    }

    public void OnTurnLeft()
    {
        curId--;
        ChangePanle(false);
        DoRotateAnimation(false);
        DoChange();
    }

    public void OnTurnRight()
    {
        curId++;
        ChangePanle(true);
        DoRotateAnimation(true);
        DoChange();
    }

    /// <summary>The panels change places: a right turn brings the right one to the centre, a left turn the left one.</summary>
    public void ChangePanle(bool turnRight)
    {
        UiStoryLookBackItem? l = leftItem;
        UiStoryLookBackItem? c = centerItem;
        UiStoryLookBackItem? r = rightItem;
        if (turnRight)
        {
            leftItem = c;
            centerItem = r;
            rightItem = l;
        }
        else
        {
            leftItem = r;
            centerItem = l;
            rightItem = c;
        }
    }

    public void ChangeBtnActive()
    {
        (bool left, bool right) = TurnButtons(curId, storyCount);
        uiBind?.turnLeftBtn?.Object.SetActive(left);
        uiBind?.turnRightBtn?.Object.SetActive(right);
    }

    public void SetData()
    {
        leftItem?.SetInfo(ChapterAt(curId));
        centerItem?.SetInfo(ChapterAt(curId + 1));
        rightItem?.SetInfo(ChapterAt(curId + 2));
    }

    public void DoRotateAnimation(bool turnRight)
    {
        if (uiBind?.rotateParent == null)
        {
            return;
        }

        SetBtnEnable(false);
        float angle = turnRight ? TurnAngle : -TurnAngle;
        float duration = uiBind.rotateDuration;
        uiBind.rotateParent.Transform.TweenLocalRotate(new Vector3(0f, angle, 0f), duration).SetRelative().SetBeyondHalfTurn().SetEase(Ease.OutQuad);
        Tween? last = null;
        foreach (UiStoryLookBackItem? item in new[] { leftItem, centerItem, rightItem })
        {
            if (item != null)
            {
                last = item.Transform.TweenLocalRotate(new Vector3(0f, -angle, 0f), duration).SetRelative().SetBeyondHalfTurn().SetEase(Ease.OutQuad);
            }
        }

        if (last != null)
        {
            last.OnComplete(() => SetBtnEnable(true));
        }
        else
        {
            SetBtnEnable(true);
        }

        centerItem?.Transform.SetAsLastSibling();
    }

    public void SetBtnEnable(bool enable)
    {
        canRotate = enable;
        if (uiBind?.turnLeftBtn != null)
        {
            uiBind.turnLeftBtn.Interactable = enable;
        }

        if (uiBind?.turnRightBtn != null)
        {
            uiBind.turnRightBtn.Interactable = enable;
        }
    }

    protected override void OnDestroyed()
    {
        if (swipeComp != null)
        {
            swipeComp.OnDragMove -= OnSwipe;
        }

        if (_onLeft != null)
        {
            uiBind?.turnLeftBtn?.OnClick.RemoveListener(_onLeft);
        }

        if (_onRight != null)
        {
            uiBind?.turnRightBtn?.OnClick.RemoveListener(_onRight);
        }

        base.OnDestroyed();
    }

    private static UiStoryLookBackItem? AddItem(SceneObject? panel)
    {
        if (panel == null)
        {
            Dbg.LogError("story review: a panel of StoryLookBackBind is not set");
            return null;
        }

        return panel.GetComponent<UiStoryLookBackItem>() ?? panel.AddComponent<UiStoryLookBackItem>();
    }
}
