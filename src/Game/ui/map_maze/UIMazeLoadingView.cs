/*
 * Drives the maze loading screen from first show to close. OnLoadFinish ties the slider to
 * OnProgress; OnShow asks for the badge data, then has SetMissionInfo resolve the mission and
 * SpawnItem build the map from it, in that order because SpawnItem reads tagMission. Picks on the
 * map go through MissionClick, which changes missionid, and OnEnterClick enters whatever missionid
 * then holds. Progress reaches OnProgress, which sets the fadeing flag and the _autoClose time,
 * and OnFrame turns these into permission to close and later a forced close. The dictionaries
 * filled by SpawnItem let later badge and box data find their objects by mission id.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The maze mode's loading screen: the chapter map of every maze mission (number, passed state, badges, boxes), the
/// entered mission's name and story, and the loading percentage. A reachable mission on the map may be picked and
/// entered; at 100 % the percentage blinks and the screen closes itself, five seconds later in any case.
/// </summary>
public class UIMazeLoadingView : UiLoadingView
{
    /// <summary>
    /// Mission ids on the map are counted up from this base, so the first one is 300001, and id %
    /// FirstMapId gives back the position: 300007 becomes 7.
    /// </summary>
    public const int FirstMapId = 300000;
    public const string LevelLabel = "关卡";
    public const string LevelLabelSpaced = "关卡 ";
    public const string EnterText = "点击进入";
    public const string ChooseText = "请选择关卡";
    public const string LockedText = "此关没有通过,无法选择";
    public const string NothingChosenText = "请选择要进入的关卡";
    public const string FullText = "100%";
    /// <summary>
    /// Counted from _autoClose, which itself lies one second after full progress, so the forced
    /// close comes about six seconds after 100 %.
    /// </summary>
    public const float FallbackSeconds = 5f;

    public static readonly Color CurrentChapterColor = new(247f / 255f, 125f / 255f, 11f / 255f, 1f);
    public static readonly Color PassedLineColor = new(1f, 163f / 255f, 36f / 255f, 1f);
    public static readonly Color LockedLineColor = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color LockedNumberColor = new(0.6f, 0.6f, 0.6f, 1f);
    public static readonly Color UnearnedBadgeColor = new(1f, 1f, 1f, 130f / 255f);

    /// <summary>
    /// Anchored positions of the chapter root that bring a chapter into view, indexed by chapterId
    /// - 1. SpawnItem checks the chapter against this length, so a chapter outside 1 to 6 leaves
    /// the root where it is.
    /// </summary>
    private static readonly Vector2[] _rootPos =
    [
        new(46f, 490f), new(-51f, 376f), new(42f, 112f), new(-51f, -68f), new(46f, -312f), new(-51f, -476f),
    ];

    /// <summary>
    /// Answer of CanCloseView. CloseView and OnFrame set it, and OnClose clears it so that a later
    /// showing starts out locked again.
    /// </summary>
    public bool bCanClose;
    /// <summary>
    /// Makes SetMissionInfo take missionid as given instead of asking LoadingDataMgr for the
    /// mission being entered.
    /// </summary>
    public bool continueEnter;
    /// <summary>
    /// Hides the inherited UiBind with one of the maze type. Code in the base class still works on
    /// its own member, so setting this one does not set that one.
    /// </summary>
    public new MazeLoadingBind? UiBind;
    /// <summary>
    /// Set at the first full progress. It keeps OnProgress from starting a second blink and from
    /// pushing _autoClose further back.
    /// </summary>
    public bool fadeing;
    public MissionDeploy? tagMission;
    /// <summary>
    /// Running mission id while SpawnItem walks the map. SetBoxState reads it too, so it must still
    /// point at the mission in hand when that is called.
    /// </summary>
    public int minmissionID = FirstMapId;
    /// <summary>
    /// The mission that OnEnterClick enters; 0 means none is chosen.
    /// </summary>
    public int missionid;
    /// <summary>
    /// Badge objects by mission id, filled by SetMazeBadgeState. A value is null where the map item
    /// has no such child, so readers check for it.
    /// </summary>
    public Dictionary<int, SceneObject?> badges = new();
    public Dictionary<int, SceneObject?> badgebg = new();
    /// <summary>
    /// Box objects by mission id. Missions without a box have no entry, which is why
    /// RefurbishBoxState looks ids up with TryGetValue.
    /// </summary>
    public Dictionary<int, SceneObject?> boxstate = new();

    /// <summary>
    /// Time after which closing is allowed; 0 means not armed, either because progress is not full
    /// yet or because the forced close has already run.
    /// </summary>
    protected float _autoClose;
    /// <summary>
    /// Marker for the chosen ordinary mission; currentEffectBoss is the one for bosses. Picking one
    /// kind hides the marker of the other.
    /// </summary>
    private SceneObject? currentEffect;
    private SceneObject? currentEffectBoss;
    private XUI_Button? closebtn;
    private XUI_Button? missionbtn;
    private MissionBadgeDeploy? missionbadge;
    /// <summary>
    /// Award row of the latest SetBoxState call. SpawnItem reads it after a chapter's items to get
    /// the boss icon, so the order of those calls matters.
    /// </summary>
    private MissionBoxAwardDeploy? missionboxaward;
    /// <summary>
    /// Kept so that OnDestroyed removes the same delegate that OnLoadFinish added.
    /// </summary>
    private Action<float>? _onProgress;
    private float _value;

    public float AutoClose => _autoClose;

    public override float Process
    {
        get => _value;
        set
        {
            _value = value;
            // With a slider, the value takes the route through its change event to OnProgress, so
            // calling OnProgress here as well would handle it twice.
            if (UiBind?.slider != null)
            {
                UiBind.slider.Value = value;
            }
            else
            {
                OnProgress(value);
            }
        }
    }

    /// <summary>The percentage below 100: whole percents rounded down (0.999 reads "99%").</summary>
    public static string PercentText(float value)
        => ((int)MathF.Floor(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The number a maze mission shows: hard missions count from the first hard one.</summary>
    public static int ShownNumber(MissionDeploy row)
        => row.chapterType == ChapterType.MazeHard ? row.missionNo - MissionUtils.HardMazeStartMissionNo : row.missionNo;

    /// <summary>Gives the mission the header shows and the enter button enters; before the screen shows.</summary>
    public void SetEnterMissionId(int id)
    {
        missionid = id;
        continueEnter = true;
    }

    /// <summary>Lets the base's close rule close the screen at once.</summary>
    public void CloseView()
    {
        // Both are needed: waitTime belongs to the inherited closing logic, while bCanClose is
        // what CanCloseView answers. _autoClose is left alone, so before full progress this does
        // not start the forced close in OnFrame.
        waitTime = 0f;
        bCanClose = true;
    }

    public override bool CanCloseView() => bCanClose;

    /// <summary>The maze screens show their map, not the common tips, picture or mission texts.</summary>
    public override void SetLoadingInfo()
    {
    }

    public override void OnLoadFinish()
    {
        UiBind = Object.GetComponent<MazeLoadingBind>();
        _onProgress ??= OnProgress;
        UiBind?.slider?.OnValueChanged.AddListener(_onProgress);
        base.OnLoadFinish();
    }

    public override void OnShow()
    {
        base.OnShow();
        GamePlayer.mazeBadgeDataMgr.GetMissionBadge(RefurbishBadge);
        SetMissionInfo();
        SpawnItem();
        StartRoutine(BlinkEffect());
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        bCanClose = false;
        currentEffect?.SetActive(false);
        currentEffectBoss?.SetActive(false);
    }

    /// <summary>The percentage, and at the first 100 % the blinking and the close a second later.</summary>
    public void OnProgress(float value)
    {
        if (UiBind?.loadingText == null || UiBind.slider == null)
        {
            return;
        }

        // Below full progress just the text changes. The branch comes before the fadeing test, so
        // a value that drops back under 1 is still shown.
        if (value < 1f)
        {
            UiBind.loadingText.Text = PercentText(value);
            return;
        }

        if (fadeing)
        {
            return;
        }

        if (UiBind.continueText != null)
        {
            // The full percentage takes the place of the prompt in continueText. The text fades in
            // for a second and out for a second, without end; SetTarget ties the sequence to the
            // text so that OnDestroyed can stop it with Tweens.Kill.
            XUI_Text blink = UiBind.continueText;
            blink.Text = FullText;
            Sequence fade = Tweens.Sequence();
            fade.Append(blink.TweenFade(1f, 1f));
            fade.Append(blink.TweenFade(0f, 1f));
            fade.SetLoops(-1);
            fade.SetTarget(blink);
        }

        fadeing = true;
        _autoClose = Time.Now + 1f;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        float now = Time.Now;
        // Example: full progress at time 10 sets _autoClose to 11. Past 11 closing is allowed and
        // the wait is dropped, which leaves the closing to the base; if the screen is still open
        // past 16, the next block closes it directly.
        if (fadeing && _autoClose > 0f && now > _autoClose)
        {
            waitTime = 0f;
            bCanClose = true;
        }

        if (bCanClose && _autoClose > 0f && now > _autoClose + FallbackSeconds)
        {
            // Cleared before the close so that neither condition holds on later frames and Close
            // is not requested again.
            _autoClose = 0f;
            XUI_Manager.Close(this, null);
        }
    }

    protected override void OnDestroyed()
    {
        if (_onProgress != null)
        {
            UiBind?.slider?.OnValueChanged.RemoveListener(_onProgress);
        }

        if (UiBind?.continueText != null)
        {
            // The blink loops without end, so it has to be stopped before its text goes away.
            Tweens.Kill(UiBind.continueText);
        }

        base.OnDestroyed();
    }

    // ---------------------------------------------------------------- the header

    private void SetMissionInfo()
    {
        int id = continueEnter ? missionid : LoadingDataMgr.GetCurEnterMissionId();
        // A negative id becomes 0, the value that the prompt below and OnEnterClick treat as no
        // choice.
        missionid = Math.Max(0, id);
        tagMission = TableMgr.GetDeploy<MissionDeploy>(missionid);
        MazeLoadingBind? b = UiBind;
        if (b == null)
        {
            return;
        }

        if (b.continueText != null)
        {
            b.continueText.Text = G.R(missionid != 0 ? EnterText : ChooseText);
        }

        // Without a table row the header texts stay as they are, and SpawnItem then stops early
        // with empty dictionaries.
        if (tagMission == null)
        {
            return;
        }

        // The header and a pick look the label up under two keys, each with its own translation.
        SetText(b.missionNo, G.R(LevelLabel) + " " + ShownNumber(tagMission).ToString(CultureInfo.InvariantCulture));
        SetText(b.missionName, G.R(tagMission.name));
        SetText(b.desc, G.R(tagMission.storyDesc));
    }

    // ---------------------------------------------------------------- the map

    private void SpawnItem()
    {
        badges = new Dictionary<int, SceneObject?>();
        boxstate = new Dictionary<int, SceneObject?>();
        badgebg = new Dictionary<int, SceneObject?>();
        minmissionID = FirstMapId;
        MazeLoadingBind? b = UiBind;
        if (b == null || tagMission == null)
        {
            return;
        }

        // The highest open mission decides what is reachable. If its id has no row, the entered
        // mission takes its place, so the map is open up to that one.
        MissionDeploy maxOpen = TableMgr.GetDeploy<MissionDeploy>(GamePlayer.maxOpenMaze) ?? tagMission;
        int shownChapter = tagMission.chapterId;
        if (b.chapterRoot != null && shownChapter >= 1 && shownChapter <= _rootPos.Length)
        {
            b.chapterRoot.GetOrAddComponent<RectTransform>().AnchoredPosition = _rootPos[shownChapter - 1];
        }

        currentEffect = XUI_Utility.Find(b.chapterRoot, "current1");
        currentEffectBoss = XUI_Utility.Find(b.chapterRoot, "seclect1");
        // Both markers start hidden; PlaceAt shows one again when the loop meets the entered
        // mission.
        currentEffect?.SetActive(false);
        currentEffectBoss?.SetActive(false);
        closebtn = Find<XUI_Button>("closebtn");
        // SpawnItem runs at every show, so old listeners are removed first; otherwise one click
        // would act several times. The same holds for the other buttons set up here.
        closebtn?.OnClick.RemoveAllListeners();
        closebtn?.OnClick.AddListener(() => XUI_Manager.Close(this, null));
        missionbtn = XUI_Utility.Find<XUI_Button>(b.loadingText, "missionbtn");
        missionbtn?.OnClick.RemoveAllListeners();
        missionbtn?.OnClick.AddListener(OnEnterClick);

        bool hard = tagMission.chapterType == ChapterType.MazeHard;
        // offset is the mission number reached before the current chapter and grows from chapter
        // to chapter. shift keeps the starting value and is subtracted for display, so the first
        // hard mission reads 01.
        int offset = hard ? MissionUtils.HardMazeStartMissionNo : 0;
        int shift = hard ? MissionUtils.HardMazeStartMissionNo : 0;
        for (int d = 0; d < b.chapter.Length; d++)
        {
            SceneObject? chapter = b.chapter[d];
            // Steps to the chapter's first id. With five items and an active boss, the first
            // chapter's items get 300001 to 300005, the item loop ends on 300006 for the boss, and
            // this step moves the next chapter to 300007. The numbers run 1 to 5, 6 and 7
            // alongside.
            minmissionID++;
            if (chapter == null)
            {
                continue;
            }

            // chapterId counts from 1, the array from 0.
            bool current = d + 1 == shownChapter;
            SetActive(chapter, "pliesItem/select", current);
            SetActive(chapter, "pliesItem/normal", !current);
            SetColor(XUI_Utility.Find<XUI_Text>(chapter, "pliesItem/pliesNo"), current ? CurrentChapterColor : Color.White);
            SetColor(XUI_Utility.Find<XUI_Text>(chapter, "pliesItem/pliesNo/pliesNo (1)"), current ? CurrentChapterColor : Color.White);
            SetActive(chapter, "pliesItem/pliesNo/pliesNo1", current);
            SetActive(chapter, "pliesItem/pliesNo/pliesNo", !current);

            SceneObject? items = XUI_Utility.Find(chapter, "mazeItem");
            SceneObject? lines = XUI_Utility.Find(chapter, "line");
            int n = items?.Transform.ChildCount ?? 0;
            for (int i = 0; i < n; i++)
            {
                SceneObject item = items!.Transform.GetChild(i).Owner;
                int number = offset + i + 1;
                // Copied to a local because the click handler runs after the loop, when the field
                // minmissionID has moved on to other missions.
                int id = minmissionID;
                SetColor(LineAt(lines, i), number < maxOpen.missionNo ? PassedLineColor : LockedLineColor);
                SetActive(item, "current", false);
                SetMazeBadgeState(item, id, number == tagMission.missionNo, number <= maxOpen.missionNo);
                SetBoxState(chapter, i + 1);
                if (number == tagMission.missionNo)
                {
                    PlaceAt(currentEffect, XUI_Utility.Find(item, "current"));
                }

                bool reachable = number <= maxOpen.missionNo;
                // One of three looks is on: select when reachable, otherwise normal in the shown
                // chapter and normalblue in the others.
                SetActive(item, "select", reachable);
                SetActive(item, "normal", !reachable && current);
                SetActive(item, "normalblue", !reachable && !current);
                XUI_Button? button = item.GetComponent<XUI_Button>();
                button?.OnClick.RemoveAllListeners();
                if (reachable)
                {
                    SceneObject picked = item;
                    button?.OnClick.AddListener(() =>
                    {
                        PlaceAt(currentEffect, XUI_Utility.Find(picked, "current"));
                        // MissionClick hides all but one object of the map it is given, so it runs
                        // once for the badges and once for their backgrounds. The header is
                        // written twice with the same texts.
                        MissionClick(badges, id);
                        MissionClick(badgebg, id);
                        currentEffectBoss?.SetActive(false);
                    });
                }
                else
                {
                    button?.OnClick.AddListener(ShowLocked);
                }

                SetNumber(item, number - shift, reachable);
                // Must stay after SetBoxState, which uses the field as the id of the current item.
                minmissionID++;
            }

            SceneObject? boss = XUI_Utility.Find(chapter, BossName);
            // Taken before the SetBoxState call for the boss, which overwrites the field. The boss
            // picture thus comes from the award row looked up for the item before it, not from the
            // boss's own row.
            MissionBoxAwardDeploy? lastBox = missionboxaward;
            if (boss != null && lastBox != null && !string.IsNullOrEmpty(lastBox.bossicon))
            {
                XUI_Utility.SetSprite(XUI_Utility.Find<XUI_Image>(boss, "bossbg/bossicon"), EImagePath.MissionSelect, lastBox.bossicon);
            }

            // A boss that is absent or switched off takes no mission number, so the next chapter
            // counts on from the n items.
            if (boss == null || !boss.ActiveSelf)
            {
                offset += n;
                continue;
            }

            int bossNumber = offset + n + 1;
            int bossId = minmissionID;
            SetBoxState(chapter, n + 1);
            SetMazeBadgeState(boss, bossId, bossNumber == tagMission.missionNo, bossNumber <= maxOpen.missionNo);
            SetColor(LineAt(lines, n), bossNumber < maxOpen.missionNo ? PassedLineColor : LockedLineColor);
            SetActive(boss, "normal_b", false);
            SetActive(boss, "select_b", false);
            if (bossNumber == tagMission.missionNo)
            {
                PlaceAt(currentEffectBoss, XUI_Utility.Find(boss, "select_y/seclect"));
            }

            XUI_Button? bossButton = boss.GetComponent<XUI_Button>();
            bossButton?.OnClick.RemoveAllListeners();
            bool bossReachable = bossNumber <= maxOpen.missionNo;
            if (!bossReachable)
            {
                bossButton?.OnClick.AddListener(ShowLocked);
                SetActive(boss, "normal_b", true);
            }
            else
            {
                // A boss below the highest open number has been beaten and is greyed, but it stays
                // reachable and can be picked again.
                if (bossNumber < maxOpen.missionNo && lastBox != null && !string.IsNullOrEmpty(lastBox.bossicon) && b.GrayMaterial != null)
                {
                    SetMaterial(XUI_Utility.Find<XUI_Image>(boss, "bossbg"), b.GrayMaterial);
                    SetMaterial(XUI_Utility.Find<XUI_Image>(boss, "bossbg/bossicon"), b.GrayMaterial);
                }

                SceneObject bossObj = boss;
                bossButton?.OnClick.AddListener(() =>
                {
                    MissionClick(badges, bossId);
                    MissionClick(badgebg, bossId);
                    PlaceAt(currentEffectBoss, XUI_Utility.Find(bossObj, "select_y/seclect"));
                    currentEffect?.SetActive(false);
                });
                SetActive(boss, "select_b", true);
            }

            // Hidden here although the boss marker is placed at select_y/seclect: PlaceAt needs
            // just the position of that object, not its visibility.
            SetActive(boss, "select_y", false);
            SetActive(boss, "normal_y", false);
            SetNumber(boss, bossNumber - shift, bossReachable);
            // The boss used up a number, so the next chapter's first item is bossNumber + 1.
            offset = bossNumber;
        }

        // Has to follow the loop, since it finds the claimed boxes through boxstate.
        RefurbishBoxState();
    }

    public const string BossName = "bossItem";

    /// <summary>
    /// Registers the badge objects of one mission under its id and switches on as many badge icons
    /// as the table row and the children allow. The callers give passed as true for the highest
    /// open mission as well. How many are earned is coloured later by RefurbishBadge.
    /// </summary>
    private void SetMazeBadgeState(SceneObject item, int id, bool selected, bool passed)
    {
        SceneObject? badge = XUI_Utility.Find(item, "badge");
        SceneObject? bg = XUI_Utility.Find(item, "badgebg");
        badges[id] = badge;
        badgebg[id] = bg;
        XUI_Button? open = badge?.GetComponent<XUI_Button>();
        if (open != null)
        {
            open.OnClick.RemoveAllListeners();
            open.OnClick.AddListener(() => UIBadgeDescribeView.Show(id, null));
        }

        if (selected)
        {
            badge?.SetActive(true);
            bg?.SetActive(true);
        }

        missionbadge = TableMgr.GetDeploy<MissionBadgeDeploy>(id);
        if (passed && missionbadge != null && badge != null)
        {
            int shown = Math.Min(missionbadge.badgecount, badge.Transform.ChildCount);
            for (int i = 0; i < shown; i++)
            {
                badge.Transform.GetChild(i).Owner.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Shows the box of mission minmissionID and makes it clickable; position counts from 1 within
    /// the chapter. The award row is stored before the tests, so the boss icon can be read even
    /// from a mission without a box.
    /// </summary>
    private void SetBoxState(SceneObject chapter, int position)
    {
        missionboxaward = TableMgr.GetDeploy<MissionBoxAwardDeploy>(minmissionID);
        if (missionboxaward == null || missionboxaward.isHaveBox != 1)
        {
            return;
        }

        SceneObject? boxes = XUI_Utility.Find(chapter, "iconbox");
        if (boxes == null || position - 1 < 0 || position - 1 >= boxes.Transform.ChildCount)
        {
            return;
        }

        SceneObject box = boxes.Transform.GetChild(position - 1).Owner;
        boxstate[minmissionID] = box;
        box.SetActive(true);
        // The handler needs its own copy of the row, because the next call replaces the field.
        MissionBoxAwardDeploy row = missionboxaward;
        XUI_Button? click = box.GetComponent<XUI_Button>();
        click?.OnClick.RemoveAllListeners();
        click?.OnClick.AddListener(() => UIBoxAwardView.Show(row, new UIBoxAwardViewData { type = AwardViewType.MissionView, is2D = true }, box));
    }

    /// <summary>The earned badges of the answer: white up to the earned count, the rest dimmed.</summary>
    public void RefurbishBadge(Dictionary<int, MazeBadgeData>? map)
    {
        if (map == null)
        {
            Dbg.Log("_badgecounts is null");
            return;
        }

        // The answer may arrive after the screen has been destroyed, when its badge objects must
        // no longer be touched.
        if (!this.Exists())
        {
            return;
        }

        foreach (KeyValuePair<int, MazeBadgeData> entry in map)
        {
            MissionBadgeDeploy? row = TableMgr.GetDeploy<MissionBadgeDeploy>(entry.Key);
            if (row == null)
            {
                Dbg.Log(string.Format(CultureInfo.InvariantCulture, "not found missionId:{0},in missionBadgeDeply", entry.Key));
                continue;
            }

            if (!badges.TryGetValue(entry.Key, out SceneObject? badge) || badge == null)
            {
                continue;
            }

            // Example: badgecount 3, five children and 2 earned colour the first two children
            // white and the third dimmed; the last two are left alone.
            int count = Math.Min(row.badgecount, badge.Transform.ChildCount);
            for (int i = 0; i < count; i++)
            {
                XUI_Image? image = badge.Transform.GetChild(i).Owner.GetComponent<XUI_Image>();
                if (image != null)
                {
                    image.Color = i < entry.Value.badgecounts ? Color.White : UnearnedBadgeColor;
                }
            }
        }
    }

    /// <summary>The claimed boxes show open.</summary>
    public void RefurbishBoxState()
    {
        int[]? claimed = GamePlayer.boxAwardMgr.GetBoxAwardState();
        if (claimed == null)
        {
            return;
        }

        foreach (int id in claimed)
        {
            if (!boxstate.TryGetValue(id, out SceneObject? box))
            {
                continue;
            }

            if (box == null)
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "boxstate's gameobject missionId :{0} is null", id));
                return;
            }

            SetActive(box, "close", false);
            SetActive(box, "open", true);
        }
    }

    /// <summary>Picks a mission of the map: the header shows it and only its objects of the map are shown.</summary>
    public void MissionClick(Dictionary<int, SceneObject?> map, int id)
    {
        missionid = id;
        tagMission = TableMgr.GetDeploy<MissionDeploy>(id);
        MazeLoadingBind? b = UiBind;
        if (b != null)
        {
            // The number is worked out from the id, so it can be shown even when the table has no
            // row; name and story are then emptied.
            SetText(b.missionNo, G.R(LevelLabelSpaced) + (id % FirstMapId).ToString(CultureInfo.InvariantCulture));
            SetText(b.missionName, tagMission != null ? G.R(tagMission.name) : string.Empty);
            SetText(b.desc, tagMission != null ? G.R(tagMission.storyDesc) : string.Empty);
            SetText(b.continueText, G.R(EnterText));
        }

        foreach (KeyValuePair<int, SceneObject?> entry in map)
        {
            entry.Value?.SetActive(entry.Key == id);
        }
    }

    /// <summary>The enter button: the chosen mission is entered, or the player is asked to choose one.</summary>
    public void OnEnterClick()
    {
        Dbg.Log("UIMazeLoadingView enter " + missionid.ToString(CultureInfo.InvariantCulture));
        if (missionid == 0)
        {
            UITipPanelNew.ShowInfo(G.R(NothingChosenText), UITipPanelNew.TipsType.Error);
            return;
        }

        MazeNpc.EnterMission(missionid);
        // The prompt gives way to a starting percentage, and the button is disabled so that the
        // same mission is not requested twice.
        SetText(UiBind?.continueText, "0%");
        UiBind?.closeBtn?.Object.SetActive(true);
        if (missionbtn != null)
        {
            missionbtn.Interactable = false;
        }
    }

    private static void ShowLocked() => UITipPanelNew.ShowInfo(G.R(LockedText), UITipPanelNew.TipsType.Error);

    private IEnumerator BlinkEffect()
    {
        UiBind?.effectObj?.SetActive(true);
        UiBind?.effectObj?.SetActive(false);
        yield return null;
    }

    /// <summary>
    /// Gives null for missing lines or an index out of range, which SetColor accepts, so a chapter
    /// may have fewer lines than missions.
    /// </summary>
    private static XUI_Image? LineAt(SceneObject? lines, int index)
        => lines != null && index >= 0 && index < lines.Transform.ChildCount ? lines.Transform.GetChild(index).Owner.GetComponent<XUI_Image>() : null;

    private static void SetNumber(SceneObject item, int number, bool reachable)
    {
        SceneObject? no = XUI_Utility.Find(item, "missionNo");
        // The number is either a text on missionNo itself or, where that object has none, on its
        // Text child. Numbers take at least two digits: 7 reads 07.
        XUI_Text? label = no?.GetComponent<XUI_Text>() ?? XUI_Utility.Find<XUI_Text>(item, "missionNo/Text");
        SetText(label, number.ToString("00", CultureInfo.InvariantCulture));
        SetColor(no?.GetComponent<XUI_Image>(), reachable ? Color.White : LockedNumberColor);
        SetColor(label, reachable ? Color.White : LockedNumberColor);
    }

    /// <summary>
    /// Moves the marker by world position without changing its parent. If either object is missing,
    /// the marker is neither moved nor shown.
    /// </summary>
    private static void PlaceAt(SceneObject? marker, SceneObject? place)
    {
        if (marker == null || place == null)
        {
            return;
        }

        marker.Transform.Position = place.Transform.Position;
        marker.SetActive(true);
    }

    private static void SetActive(SceneObject? root, string path, bool on) => XUI_Utility.Find(root, path)?.SetActive(on);

    private static void SetText(XUI_Text? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static void SetColor(Graphic? graphic, Color color)
    {
        if (graphic != null)
        {
            graphic.Color = color;
        }
    }

    private static void SetMaterial(Graphic? graphic, Material material)
    {
        if (graphic != null)
        {
            graphic.Material = material;
        }
    }
}

/// <summary>The hard maze's loading screen: the same screen over its own template.</summary>
public sealed class UIMazeHardLoadingView : UIMazeLoadingView
{
}
