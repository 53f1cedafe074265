/*
 * Shows the menu form of the city and turns taps on its entries into screens or missions.
 * OnLoadFinish does the load-time work: it takes the widgets from UIMainCityComps, binds the
 * buttons, registers the event listeners and sets the state of the two lockable entries. OnShow
 * does the per-show work: it refreshes texts and starts three coroutines that wait for the first
 * gun, the tutorial and a saved procedural mission. Each coroutine carries its show's _showRun
 * number, which OnClose and OnDestroyed raise, so a wait from an earlier show ends by itself.
 * _isDoPve holds back mission entry while the saved record is checked.
 */
using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.City;

/// <summary>
/// The menu form of the main city: the player panel, the hero holding its first gun, the currency bar, the chat strip,
/// five large entries and a row of small ones, each opening a screen or entering a mission once its feature is open.
/// Every show offers to resume a procedural mission left half-way. The walkable city's HUD piece shares its rules.
/// </summary>
public sealed class UIMainCityView : XUI_FullView
{
    public const int Music = 3;
    public const int TrainingMission = 21001;
    public const string LockedCaption = "<color=#E73438FF>通关后开启</color>";
    public const string OpenCaption = "<color=#8CCF2AFF>已开启</color>";
    public const string NoStamina = "体力不足！";
    /// <summary>
    /// This path and the ones below are looked up by name in the template, so a node renamed there
    /// must be renamed here too.
    /// </summary>
    public const string ServerNamePath = "top/myinfo/server/name";
    public const string ModelPath = "model/ShowScene/model";
    public const string ChatPath = "bottom/chat";
    public const string TestButtonPath = "battleEntry/testbtn";
    public const string BackPath = "top/back";

    /// <summary>Whether the screen may announce that the city is on screen; false until the tutorial mission is passed.</summary>
    public static bool CanShowScene { get; set; } = true;

#pragma warning disable CA1051 // read by tests
    /// <summary>
    /// Filled by OnLoadFinish; null before that or when the template lacks the component, which is
    /// why later methods test it.
    /// </summary>
    public UIMainCityComps? _comps;
    /// <summary>
    /// The five background images are the "bg" children of the large buttons; the press and release
    /// handlers swap their sprites.
    /// </summary>
    public XUI_Image? pveBtnBG;
    public XUI_Image? BattleGroundBtnBG;
    public XUI_Image? traningBtnBG;
    public XUI_Image? activityBtnBG;
    public XUI_Image? lookBackBtnBG;
    /// <summary>
    /// While true, DoPve refuses to start: from OnShow until AsyncCheckRecord ends about half a
    /// second later, and during DoPve itself.
    /// </summary>
    public bool _isDoPve;
#pragma warning restore CA1051

    /// <summary>
    /// The channels are 234, 121 and 14 out of 255, an orange given to both labels of an open large
    /// entry.
    /// </summary>
    public static readonly Color _enabledColor = new(0.91764706f, 0.4745098f, 0.05490196f, 1f);
    /// <summary>
    /// Grey, 153 out of 255 in each channel. Only the second label of a locked entry takes it; the
    /// first turns white.
    /// </summary>
    public static readonly Color _disabledColor = new(0.6f, 0.6f, 0.6f, 1f);

    private readonly List<(string Event, EventListener Listener)> _listeners = new();

    // Ends the gun and tutorial waits once the screen is closed or gone (they would otherwise loop for ever).
    private int _showRun;

    /// <summary>
    /// The sound is set before the screen opens. Both branches end in Open, which hands the view to
    /// notify.
    /// </summary>
    public static void Show(bool isFromShortcut, bool bLoadingView, AsyncFinishNotify? notify)
    {
        SoundListenter.EnabledReverbZone(false);
        Sound.PlayMusic(Music, true, 3f, string.Empty);
        if (bLoadingView)
        {
            BackMainCityView(notify);
        }
        else
        {
            OnOpenView(notify);
        }
    }

    public static void BackMainCityView(AsyncFinishNotify? notify) => Open(notify);

    public static void OnOpenView(AsyncFinishNotify? notify) => Open(notify);

    /// <summary>
    /// An unpassed tutorial mission lowers CanShowScene before notify runs, so the caller's code
    /// already sees the lowered flag. AsyncWaitForShowScene raises it once the mission is passed.
    /// </summary>
    private static void Open(AsyncFinishNotify? notify) => XUI_Manager.Show<UIMainCityView>(view =>
    {
        if (GamePlayer.isPassBabyMisson == 0)
        {
            CanShowScene = false;
        }

        notify?.Invoke(view);
    });

    /// <summary>The experience a level needs (shared with the city's HUD piece).</summary>
    public static float ReadUpLevelExp(int level) => BattleMainCity.ReadUpLevelExp(level);

    private SceneObject? Button(XUI_Button? button) => button?.Object;

    /// <summary>
    /// Without UIMainCityComps the method stops after the log line, so no button is bound and no
    /// event is listened to.
    /// </summary>
    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _comps = Object.GetComponent<UIMainCityComps>();
        if (_comps == null)
        {
            Dbg.LogError("the main city screen's template has no UIMainCityComps");
            return;
        }

        // Test aids (the test entry, the server switch) are for testers only.
        XUI_Button? test = Find<XUI_Button>(TestButtonPath);
        test?.Object.SetActive(BattleMainCity.TestMode);
        if (BattleMainCity.TestMode)
        {
            test?.OnClick.AddListener(static () => UIMainCityM1.Show());
        }

        // With one server the switch stays as the template has it; switching servers is a GM tool.
        if (GamePlayer.serverDictionary.Count > 1)
        {
            // With two or more servers the button follows GmTools.Enabled: shown and bound when it
            // is on, hidden when it is off.
            Button(_comps.switchSvrBtn)?.SetActive(GmTools.Enabled);
            if (GmTools.Enabled)
            {
                _comps.switchSvrBtn?.OnClick.AddListener(static () => UIDebugServerView.Show(null, true));
            }
        }

        BindEntries(_comps);
        Find<XUI_Button>(BackPath)?.OnClick.AddListener(OnBackToCity);
        Listen(GameEventNames.LevelChange, SetNewlevel);
        Listen(GameEventNames.ExpChange, SetNewlevel);
        Listen(GameEventNames.changeHeroHead, OnChangeHeroHead);
        Listen(GameEventNames.nickChange, OnNickChange);
        Listen(GameEventNames.gun_equipChange, OnRefreshModelGun);
        Listen(GameEventNames.gunpart_set, OnRefreshModelGun);
        Listen(GameEventNames.OnActivityChange, OnRefreshActivity);
        // Hidden first, then the answer of GetActivityOpen decides through the same method. In the
        // other order an immediate answer would be overwritten by the hide. Later changes arrive
        // through OnActivityChange.
        setActivityBtn(false);
        CommentDataMgr.GetActivityOpen(setActivityBtn);
        SetSvrName();
        InitData();
        SetDragObj(Find(ModelPath));
        SetDragTouch(Find(ModelPath));
        AddGoldAndMoney<UIMainCityView>(null, true, false);
        UiChatPreviewView.ShowBind(Find(ChatPath)?.Transform);
        pveBtnBG = Find<XUI_Image>(_comps.pveBtn, "bg");
        BattleGroundBtnBG = Find<XUI_Image>(_comps.batlleGroundBtn, "bg");
        traningBtnBG = Find<XUI_Image>(_comps.traningButton, "bg");
        activityBtnBG = Find<XUI_Image>(_comps.activityBtn, "bg");
        lookBackBtnBG = Find<XUI_Image>(_comps.lookbackBtn, "bg");
        // Must come after the five lookups above, because it paints through the fields they fill.
        SetMainCitySprite();

        // The template shows both large entries locked; one whose feature opened before this screen was ever made
        // would otherwise stay marked locked, since only the opening's notice unlocks it.
        if (SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_random_pve, null, false))
        {
            SetPveActive(true);
        }

        if (SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_pvp, null, false))
        {
            SetPvpActive(true);
        }
    }

    /// <summary>
    /// Searches below the button's object and gives null when the button itself is missing. T does
    /// not affect the result, which is an XUI_Image whatever T is.
    /// </summary>
    private static XUI_Image? Find<T>(XUI_Button? button, string path)
        where T : XUI_Image => button != null ? XUI_Utility.Find<XUI_Image>(button.Object, path) : null;

    /// <summary>
    /// The five large entries also pass press and release handlers, which swap their background;
    /// the small ones pass a click only. A null sound leaves the button's own sound setting
    /// untouched.
    /// </summary>
    private void BindEntries(UIMainCityComps c)
    {
        Bind(c.pveBtn, UISoundId.OpenView_PVE, OnPve, OnPveBtnDown, OnPveBtnUp);
        Bind(c.batlleGroundBtn, UISoundId.ButtonClick2, OnBattleGround, OnBattleBtnDown, OnBattleBtnUp);
        Bind(c.traningButton, null, OnTraningClick, OnTrainingBtnDown, OnTrainingBtnUp);
        Bind(c.activityBtn, null, OnActivity, OnActivityBtnDown, OnActivityBtnUp);
        Bind(c.lookbackBtn, null, OnStoryLookback, OnStoryLookbackBtnDown, OnStoryLookbackBtnUp);
        Bind(c.bagBtn, UISoundId.ButtonClick2, OnBag);
        Bind(c.roleBtn, UISoundId.ButtonClick2, OnRoles);
        Bind(c.makeBtn, UISoundId.ButtonClick2, OnMake);
        Bind(c.boxBtn, UISoundId.ButtonClick1, OnBox);
        Bind(c.socialBtn, UISoundId.ButtonClick1, OnSocial);
        Bind(c.shopBtn, UISoundId.ButtonClick2, OnShop);
        Bind(c.taskBtn, UISoundId.ButtonClick1, OnTask);
        Bind(c.mailBtn, UISoundId.ButtonClick1, OnMail);
        Bind(c.setBtn, UISoundId.ButtonClick1, OnSet);
        Bind(c.rankBtn, null, OnRank);
        Bind(c.headBtn, null, OnHead);
    }

    /// <summary>
    /// A button missing from the template is skipped. The click is added beside listeners already
    /// there, while onDown and onUp are assigned and replace what was set before.
    /// </summary>
    private static void Bind(XUI_Button? button, UISoundId? sound, Action click, Action? down = null, Action? up = null)
    {
        if (button == null)
        {
            return;
        }

        if (sound is { } id)
        {
            button.UISoundId = id;
        }

        button.OnClick.AddListener(click);
        if (down != null)
        {
            button.onDown = _ => down();
        }

        if (up != null)
        {
            button.onUp = _ => up();
        }
    }

    /// <summary>
    /// Registers a listener and remembers the pair, so that OnDestroyed can remove it. A
    /// subscription made directly on GameEventCenter would not be in the list and would outlive the
    /// screen.
    /// </summary>
    private void Listen(string name, EventListener listener)
    {
        GameEventCenter.AddListener(name, listener);
        _listeners.Add((name, listener));
    }

    public override void OnShow()
    {
        base.OnShow();
        if (UIStoryLookBackView.fromStoryLookback)
        {
            // Cleared before the look-back screen opens, so the flag reopens it once and not again
            // at the next show.
            UIStoryLookBackView.fromStoryLookback = false;
            UIStoryLookBackView.Show();
        }

        CheckPlayTime();
        WebNoticeMgr.ShowOncePerLogin();
        if (_comps?.headName != null)
        {
            _comps.headName.Text = GamePlayer.name ?? string.Empty;
        }

        if (_comps?._pveDescText != null)
        {
            MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(GamePlayer.CurProced);
            // A missing row, or a chapterId of 2000 or less, reads as locked; 2001 is the first
            // value that reads as open.
            _comps._pveDescText.Text = G.R(row != null && row.chapterId > 2000 ? OpenCaption : LockedCaption);
        }

        // Example: the first show takes run 1, closing raises the counter to 2 and the next show
        // takes 3, so a coroutine still holding 1 fails StillShown.
        int run = ++_showRun;
        GlobalCoroutine.Start(AsyncWaitForGunData(run));
        GlobalCoroutine.Start(AsyncWaitForShowScene(run));
        // Raised before AsyncCheckRecord starts, so a tap on the mission entry cannot get ahead of
        // the resume question. DoPve drops such a tap without a message.
        _isDoPve = true;
        GlobalCoroutine.Start(AsyncCheckRecord(run));
        // The picture is chosen inside the callback, so it follows the game mode as it stands when
        // TryResetEveryday calls back, not as it was when the screen was shown.
        GamePlayer.TryResetEveryday(() =>
            XUI_Utility.SetSprite(_comps?.battleGroundBg, EImagePath.mainview, G.T(GameModeIsBattleGrounds ? "maincity_bg_battlegrounds" : "maincity_bg_deadmatch")));
        UiTeamQuickView.Show();
    }

    public static void CheckPlayTime() => CommentDataMgr.JudgeShowUI();

    /// <summary>
    /// Mode 3 selects the battleground pictures; any other value selects the deadmatch ones.
    /// </summary>
    private static bool GameModeIsBattleGrounds => GamePlayer.battleSeasonMgr.GameModeType == 3;

    /// <summary>
    /// The run number rules out an earlier show, IsAlive a destroyed screen and ActiveSelf a hidden
    /// one. The order matters: Object is touched only after the screen is known to be alive.
    /// </summary>
    private bool StillShown(int run) => run == _showRun && EngineObject.IsAlive(this) && Object.ActiveSelf;

    /// <summary>
    /// Gives null when the gun list is missing or empty, or when its first id is 0.
    /// AsyncWaitForGunData takes null as "not there yet".
    /// </summary>
    private static GunData? FirstGun()
    {
        ulong[]? guns = GamePlayer.gun;
        return guns is { Length: > 0 } && guns[0] != 0 ? GamePlayer.gunDataMgr.GetGun(guns[0]) : null;
    }

    /// <summary>
    /// Looks for the first gun every half second and builds the model once it is found. StillShown
    /// is asked again after the loop, because the gun can turn up during a wait in which the screen
    /// was closed, and the check inside the loop is then passed over.
    /// </summary>
    public IEnumerator AsyncWaitForGunData(int run)
    {
        while (FirstGun() == null)
        {
            if (!StillShown(run))
            {
                yield break;
            }

            yield return new WaitSeconds(0.5f);
        }

        if (StillShown(run))
        {
            SetModel();
        }
    }

    /// <summary>
    /// Copies the tutorial state into the static flag at once, then every half second until the
    /// mission is passed or this show ends. If the show ends first, the flag keeps the last value
    /// read.
    /// </summary>
    public IEnumerator AsyncWaitForShowScene(int run)
    {
        CanShowScene = GamePlayer.isPassBabyMisson != 0;
        while (!CanShowScene && StillShown(run))
        {
            yield return new WaitSeconds(0.5f);
            CanShowScene = GamePlayer.isPassBabyMisson != 0;
        }
    }

    /// <summary>
    /// Asks about resuming only if the same show is still up after the delay. No yield follows the
    /// dialog, so _isDoPve is lowered without waiting for the player's answer; otherwise
    /// OnResumeConfirm would find DoPve still refusing.
    /// </summary>
    public IEnumerator AsyncCheckRecord(int run)
    {
        yield return new WaitSeconds(0.5f);
        if (StillShown(run) && ProcedRecoder.GetProcedRecordState())
        {
            UIDialog.Show(G.R(BattleMainCity.ResumeText), string.Empty, string.Empty, OnResumeConfirm, OnResumeCancel, true, null);
        }

        _isDoPve = false;
    }

    /// <summary>
    /// The bag is checked first and the record is read only in the callback. If ReadRecord gives
    /// null, DoPve falls back to an ordinary entry.
    /// </summary>
    private void OnResumeConfirm() => GamePlayer.bagCountMgr.CheckBagFull(() => DoPve(true, ProcedRecoder.ReadRecord()));

    /// <summary>
    /// Drops the local record first, then asks the server for a reset. CurProced becomes 0 only on
    /// a reply code of 1 or more; otherwise it stays, and the next OnPve goes back to that mission
    /// without a stamina check.
    /// </summary>
    private static void OnResumeCancel()
    {
        ProcedRecoder.CleanRecord();
        Net.RpcPlayer<c2s_rpc_reset_proced_mission, s2c_rpc_reset_proced_mission>(BattleMainCity.ResetCommand, null, static (code, _) =>
        {
            if (code >= 1)
            {
                GamePlayer.CurProced = 0;
            }
        });
    }

    /// <summary>
    /// The counter is raised before the base close runs, so the waits of this show are already out
    /// of date by then.
    /// </summary>
    public override void OnClose(Action<XUI_Instance>? notify)
    {
        _showRun++;
        base.OnClose(notify);
    }

    /// <summary>
    /// Raises the counter here as well, which covers a screen destroyed without a close, and
    /// removes the listeners before the base clean-up.
    /// </summary>
    protected override void OnDestroyed()
    {
        _showRun++;
        foreach ((string name, EventListener listener) in _listeners)
        {
            GameEventCenter.RemoveListener(name, listener);
        }

        _listeners.Clear();
        base.OnDestroyed();
    }

    /// <summary>
    /// Unlocks an entry when its feature opens while the screen exists. Both calls pass true, so a
    /// notice can unlock an entry but not lock it; other operations are ignored.
    /// </summary>
    public override void OnNoticeOperation(object? operation)
    {
        if (operation is ENewOperation.OPT_random_pve)
        {
            SetPveActive(true);
        }
        else if (operation is ENewOperation.OPT_pvp)
        {
            SetPvpActive(true);
        }
    }

    // ---------------------------------------------------------------- the player panel and the model

    public void SetSvrName()
    {
        // -1 means no server is stored, because the store or the key is missing. In that case, or
        // when the id has no row, the label keeps its present text.
        int server = KeyValueStore.Shared?.GetInt("server", -1) ?? -1;
        if (server >= 0 && Find<XUI_Text>(ServerNamePath) is { } name && GamePlayer.serverDictionary.TryGetValue(server, out ServerDeploy? row))
        {
            name.Text = row.GetShownName();
        }
    }

    /// <summary>
    /// Fills the panel from GamePlayer. Two different pictures are set: headIcon gets the hero's
    /// bigClassPortrait, while the head button's image gets the name supplied by heroHeadMgr.
    /// </summary>
    public void InitData()
    {
        if (_comps == null)
        {
            return;
        }

        if (_comps.levelLabel != null)
        {
            _comps.levelLabel.Text = "Lv." + GamePlayer.level.ToString(CultureInfo.InvariantCulture);
        }

        if (_comps.headName != null)
        {
            _comps.headName.Text = GamePlayer.name ?? string.Empty;
        }

        XUI_Utility.SetSprite(_comps.headIcon, EImagePath.npcIcon, RoleDeploy.GetDeploy(GamePlayer.heroId, false)?.bigClassPortrait);
        OnChangeHeroHead(null);
        SetExp();
    }

    private void SetExp()
    {
        if (_comps?.expBar != null)
        {
            _comps.expBar.FillAmount = BattleMainCity.ExpFill(GamePlayer.exp, BattleMainCity.ReadUpLevelExp(GamePlayer.level));
        }
    }

    /// <summary>
    /// Serves both the level and the experience event. It ignores the argument and reads
    /// GamePlayer, and redoes label and bar together because the bar is measured against what the
    /// current level needs.
    /// </summary>
    public void SetNewlevel(object? argument)
    {
        if (_comps?.levelLabel != null)
        {
            _comps.levelLabel.Text = "Lv." + GamePlayer.level.ToString(CultureInfo.InvariantCulture);
        }

        SetExp();
    }

    public void OnNickChange(object? argument)
    {
        if (_comps?.headName != null)
        {
            _comps.headName.Text = GamePlayer.name ?? string.Empty;
        }
    }

    /// <summary>
    /// The argument is not used, which lets InitData call this directly with null.
    /// </summary>
    public void OnChangeHeroHead(object? argument)
        => XUI_Utility.SetSprite(_comps?.headBtn?.Object.GetComponent<XUI_Image>(), EImagePath.headIcon, GamePlayer.heroHeadMgr.GetSelfHeadName());

    /// <summary>
    /// Shows the hero with the first gun and announces the city from the callback. CanShowScene is
    /// read at that moment, not when SetModel is called, and while it is false no
    /// UIMainCityView_Show is sent.
    /// </summary>
    public void SetModel()
    {
        SceneObject? parent = Find(ModelPath);
        UIModelUtil.ShowUIModel(GamePlayer.heroId, GamePlayer.fashionId, parent, FirstGun(), _ =>
        {
            if (CanShowScene)
            {
                GameEventCenter.Send(GameEventNames.UIMainCityView_Show);
            }
        });
    }

    /// <summary>
    /// Goes to UIModelUtil without SetModel, so a gun change does not send UIMainCityView_Show from
    /// here.
    /// </summary>
    public void OnRefreshModelGun(object? argument) => UIModelUtil.OnRefreshGun(FirstGun());

    public void setActivityBtn(bool open) => Button(_comps?.activityBtn)?.SetActive(open);

    /// <summary>
    /// Only a boxed true shows the entry; null, false or an argument of another type hides it.
    /// </summary>
    public void OnRefreshActivity(object? argument) => setActivityBtn(argument is true);

    // ---------------------------------------------------------------- the locks of the two large entries

    public void SetPveActive(bool b) => SetLargeEntryActive(_comps?.pveBtn, b);

    public void SetPvpActive(bool b) => SetLargeEntryActive(_comps?.batlleGroundBtn, b);

    /// <summary>
    /// Lock picture, label colours and Enabled change together, so an entry's look matches its
    /// response. With b false, "suo" is shown, the first label is white, the second grey and the
    /// button disabled. Missing children are skipped.
    /// </summary>
    private static void SetLargeEntryActive(XUI_Button? button, bool b)
    {
        if (button == null)
        {
            return;
        }

        XUI_Utility.Find(button.Object, "suo")?.SetActive(!b);
        if (XUI_Utility.Find<XUI_Text>(button.Object, "XUI_Text") is { } label)
        {
            label.Color = b ? _enabledColor : Color.White;
        }

        if (XUI_Utility.Find<XUI_Text>(button.Object, "XUI_Text (1)") is { } second)
        {
            second.Color = b ? _enabledColor : _disabledColor;
        }

        button.Enabled = b;
    }

    // ---------------------------------------------------------------- the large buttons' sprites

    private static void Sprite(XUI_Image? image, string name) => XUI_Utility.SetSprite(image, EImagePath.mainview, G.T(name));

    /// <summary>
    /// Sets the resting pictures. The press handlers use such a name with 01 added, and the release
    /// handlers put the resting one back.
    /// </summary>
    public void SetMainCitySprite()
    {
        Sprite(pveBtnBG, "maincity_bg_areasearch");
        Sprite(BattleGroundBtnBG, "maincity_bg_battlegrounds");
        Sprite(traningBtnBG, "maincity_bg_traininghall");
        Sprite(activityBtnBG, "maincity_bg_activity");
        Sprite(lookBackBtnBG, "maincity_bg_review");
    }

    public void OnPveBtnDown() => Sprite(pveBtnBG, "maincity_bg_areasearch01");

    public void OnPveBtnUp() => Sprite(pveBtnBG, "maincity_bg_areasearch");

    /// <summary>
    /// This entry has two sets of pictures, so the game mode is asked at each press and again at
    /// each release.
    /// </summary>
    public void OnBattleBtnDown() => Sprite(BattleGroundBtnBG, GameModeIsBattleGrounds ? "maincity_bg_battlegrounds01" : "maincity_bg_deadmatch01");

    public void OnBattleBtnUp() => Sprite(BattleGroundBtnBG, GameModeIsBattleGrounds ? "maincity_bg_battlegrounds" : "maincity_bg_deadmatch");

    public void OnTrainingBtnDown() => Sprite(traningBtnBG, "maincity_bg_traininghall01");

    public void OnTrainingBtnUp() => Sprite(traningBtnBG, "maincity_bg_traininghall");

    public void OnActivityBtnDown() => Sprite(activityBtnBG, "maincity_bg_activity01");

    public void OnActivityBtnUp() => Sprite(activityBtnBG, "maincity_bg_activity");

    public void OnStoryLookbackBtnDown() => Sprite(lookBackBtnBG, "maincity_bg_review01");

    public void OnStoryLookbackBtnUp() => Sprite(lookBackBtnBG, "maincity_bg_review");

    // ---------------------------------------------------------------- the entries

    private static bool Open(ENewOperation feature) => SystemOpenMgr.CheckSystemOpen(feature, null, true);

    /// <summary>
    /// Checks run in order: feature, bag, stamina. A mission under way (CurProced not 0) skips the
    /// stamina test; with 0 the player needs enough for the start mission, or gets the error tip.
    /// </summary>
    public void OnPve()
    {
        if (!Open(ENewOperation.OPT_pve))
        {
            return;
        }

        GamePlayer.bagCountMgr.CheckBagFull(() =>
        {
            if (GamePlayer.CurProced != 0 || MissionUtils.CheckMissionPower(Mission.procedMissionStartId))
            {
                DoPve(false, null);
            }
            else
            {
                UITipPanelNew.ShowInfo(G.R(NoStamina), UITipPanelNew.TipsType.Error);
            }
        });
    }

    /// <summary>
    /// A resume needs both reconnet and a record, and reuses the record's mission id and seed. Any
    /// other combination is an ordinary entry with seed 0.
    /// </summary>
    public void DoPve(bool reconnet, ProcedRecoder.ProcedRecoderInfo? recoderInfo)
    {
        if (_isDoPve)
        {
            return;
        }

        _isDoPve = true;
        if (reconnet && recoderInfo != null)
        {
            // The record knows whether the mission's stamina was already paid: a resume never pays it twice.
            MissionUtils.EnterMissionFromLogicServer(recoderInfo.MissionId, true, recoderInfo.ProcedSeed, recoderInfo.isCostPower);
        }
        else
        {
            // With CurProced at 0 this gives procedMissionStartId; any other value is itself the
            // mission to enter.
            GamePlayer.procedMission = GamePlayer.CurProced != 0 ? GamePlayer.CurProced : Mission.procedMissionStartId;
            MissionUtils.EnterMissionFromLogicServer(GamePlayer.procedMission, false, 0, false);
        }

        // Lowered when the enter call returns, so a later tap is accepted again if the player is
        // still in the city.
        _isDoPve = false;
    }

    public static void OnBattleGround()
    {
        if (Open(ENewOperation.OPT_pvp))
        {
            UIBattleGroundView.Show();
        }
    }

    /// <summary>
    /// No feature check stands in front of this entry, and it uses the local loader where DoPve
    /// enters through the logic server.
    /// </summary>
    public static void OnTraningClick() => MissionLoader.EnterMissionLocal(TrainingMission);

    public static void OnStoryLookback() => UIStoryLookBackView.Show();

    /// <summary>
    /// An exception from the version test, the address lookup or the web frame ends in the log, so
    /// the player simply stays in the city. A web view judged too old ends the tap before the frame
    /// opens.
    /// </summary>
    public void OnActivity()
    {
        try
        {
            if (BattleMainCity.WebViewTooOld())
            {
                return;
            }

            UIWebViewFrame.Show(HttpConfig.GetHttpUrl(103), null);
        }
        catch (Exception e)
        {
            Dbg.LogError(e.Message);
        }
    }

    public static void OnBag() => UIBagViewX.Show();

    public static void OnRoles()
    {
        if (Open(ENewOperation.OPT_role))
        {
            UIHeroDetailViewX.Show(UIHeroDetailViewX.type_equip);
        }
    }

    public static void OnMake()
    {
        if (Open(ENewOperation.OPT_make))
        {
            UIGunForgeView.Show(UIGunForgeView.eGunForgeView.ForgeView, -1, 0);
        }
    }

    public static void OnBox()
    {
        if (Open(ENewOperation.OPT_box))
        {
            UIBoxViewX.Show();
        }
    }

    public static void OnSocial()
    {
        if (Open(ENewOperation.OPT_friend))
        {
            UiSocialViewX.Show();
        }
    }

    public static void OnShop()
    {
        if (Open(ENewOperation.OPT_shop))
        {
            UIShopView.Show(1);
        }
    }

    public static void OnTask()
    {
        if (Open(ENewOperation.OPT_everydayTask))
        {
            UIEverydayTaskView.Show();
        }
    }

    /// <summary>The mail page lives in the social screen, which hosts it (alone it has no frame and sits under the city's HUD).</summary>
    public static void OnMail() => UiSocialViewX.Show();

    public static void OnSet()
    {
        if (Open(ENewOperation.OPT_setting))
        {
            UIGameSettingView.Show();
        }
    }

    public static void OnRank() => UIRankingView.Show(RankType.Round);

    public static void OnHead() => UISelfInfoView.Show();

    public static void OnGift() => UIGiftViewX.Show();

    /// <summary>
    /// The walkable city again. As a home page the screen gets no back button, and it is opened over the city,
    /// so it carries its own way back: the same step a back press takes from any other page.
    /// </summary>
    public void OnBackToCity() => XUI_OpenStateMgr.OnOpenPrevView(UiInfo);
}

/// <summary>The main city screen's widgets, set in its template.</summary>
public sealed class UIMainCityComps : Component
{
#pragma warning disable CA1051 // set in the template
    /// <summary>
    /// A field here may be left unset in the template: Bind skips a null button and the view tests
    /// the texts and the bar before writing to them.
    /// </summary>
    public XUI_Button? batlleGroundBtn;
    public XUI_Button? traningButton;
    public XUI_Button? pveBtn;
    public XUI_Button? bagBtn;
    public XUI_Button? roleBtn;
    public XUI_Button? makeBtn;
    public XUI_Button? rankBtn;
    public XUI_Button? boxBtn;
    public XUI_Button? socialBtn;
    public XUI_Button? shopBtn;
    public XUI_Button? setBtn;
    public XUI_Button? taskBtn;
    public XUI_Button? mailBtn;
    public XUI_Button? switchSvrBtn;
    public XUI_Button? lookbackBtn;
    public XUI_Button? activityBtn;
    public XUI_Button? headBtn;
    /// <summary>
    /// Painted at each show with the picture for the current game mode; the view finds the button's
    /// "bg" child separately.
    /// </summary>
    public XUI_Image? battleGroundBg;
    public XUI_Image? headIcon;
    public XUI_Image? expBar;
    public XUI_Text? levelLabel;
    public XUI_Text? headName;
    /// <summary>
    /// Rewritten at each show with the open or locked caption, chosen by the chapterId of the
    /// current procedural mission.
    /// </summary>
    public XUI_Text? _pveDescText;
#pragma warning restore CA1051
}
