using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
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
using Salvo.Game.Sdk;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The main city's piece of the mission HUD: the player panel, the currency bar and a row of buttons, and the answers
/// to the city characters' events, each opening a screen or entering a mission. Every load of the city offers to
/// resume a procedural mission left half-way.
/// </summary>
public class BattleMainCity : BattleUIBase
{
    public const string DefaultRoleName = "Player";
    public const string ResumeText = "您上次中途退出关卡，是否继续战斗？";
    public const string ResetCommand = "rpc_reset_proced_mission";

    private UIGoldMoneyView? _goldAndMoneyView;
    private bool _addMoneyView;
    private XUI_Button? _switchSvrBtn;
    private UiText? _levelLab;
    private UiText? _headName;
    private XUI_Button? _headBtn;
    private XUI_Image? _headIcon;
    private XUI_Image? _expBar;
    private XUI_Button? _bagBtn;
    private XUI_Button? _roleBtn;
    private XUI_Button? _activityBtn;
    private XUI_Button? _payBtn;
    private XUI_Button? _faceBookBtn;
    private XUI_Button? _signInBtn;
    private XUI_Button? _testBtn;
    private XUI_Button? _menuBtn;
    private SceneObject? buttonsObj;
    private Transform? _moneyTran;
    private Transform? _chatTran;

    private readonly List<(string Event, EventListener Listener)> _listeners = new();

    /// <summary>A mission entry from the city is under way; the maze entry shares it so one entry runs at a time.</summary>
    public static bool IsDoPve { get; set; }

    // Features the server opened since the walkable city last came up (a level or a pass in a mission opens them):
    // each is announced once, by its feature-opened popup, when the city is back.
    private static readonly List<ENewOperation> s_newlyOpened = new();

    /// <summary>The features opened and not yet announced, for the debug screens and tests.</summary>
    public static IReadOnlyList<ENewOperation> NewlyOpened => s_newlyOpened;

    /// <summary>Forgets what a previous run opened (called at boot).</summary>
    public static void ResetNewlyOpened() => s_newlyOpened.Clear();

    public UIGoldMoneyView? GoldAndMoneyView => _goldAndMoneyView;

    /// <summary>The experience a level needs: 0 for level 0 or a level without a row (reported).</summary>
    public static int ReadUpLevelExp(int level)
    {
        if (level == 0)
        {
            return 0;
        }

        HeroLevelDeploy? row = TableMgr.GetDeploy<HeroLevelDeploy>(level);
        if (row == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "LevelDeploy from level: {0} is null", level));
            return 0;
        }

        return row.exp;
    }

    /// <summary>
    /// The experience bar's fill. The whole 64-bit experience counts (cutting it to 32 bits turns a large one negative),
    /// kept within 0 to 1, and 0 when the level needs nothing.
    /// </summary>
    public static float ExpFill(ulong exp, long need) => need <= 0 ? 0f : (float)Math.Clamp((double)exp / need, 0.0, 1.0);

    /// <summary>Test aids (the server switch, the test entry) are offered only to testers.</summary>
    public static bool TestMode => (GameWorld.Default?.enableTest ?? false) || Dbg.isDebugBuild;

    private T? Widget<T>(string path)
        where T : Component, new() => root.Exists() ? XUI_Utility.Find<T>(root, path) : null;

    public override void InitUI()
    {
        buttonsObj = root.Exists() ? XUI_Utility.Find(root, "buttons") : null;
        buttonsObj?.SetActive(true);
        _switchSvrBtn = Widget<XUI_Button>("myinfo/server/switch");
        _levelLab = Widget<UiText>("myinfo/level");
        _headName = Widget<UiText>("myinfo/head/name");
        _headBtn = Widget<XUI_Button>("myinfo/head");
        _headIcon = Widget<XUI_Image>("myinfo/head/head (1)");
        _expBar = Widget<XUI_Image>("myinfo/expslider/expbar");
        _bagBtn = Widget<XUI_Button>("buttons/bag");
        _roleBtn = Widget<XUI_Button>("buttons/role");
        _activityBtn = Widget<XUI_Button>("buttons/activity");
        _payBtn = Widget<XUI_Button>("buttons/paybtn");
        _faceBookBtn = Widget<XUI_Button>("buttons/facebook");
        _signInBtn = Widget<XUI_Button>("buttons/signIn");
        _testBtn = Widget<XUI_Button>("buttons/testbtn");
        _menuBtn = Widget<XUI_Button>("menu");
        _moneyTran = (root.Exists() ? XUI_Utility.Find(root, "goldMoney") : null)?.Transform;
        _chatTran = (root.Exists() ? XUI_Utility.Find(root, "chat") : null)?.Transform;

        // The test entry is for testers only: shown and bound in test mode alone.
        _testBtn?.Object.SetActive(TestMode);
        if (TestMode)
        {
            _testBtn?.OnClick.AddListener(static () => UIMainCityM1.Show());
        }

        _headBtn?.OnClick.AddListener(OnHead);
        _bagBtn?.OnClick.AddListener(OnBag);
        _roleBtn?.OnClick.AddListener(OnRoles);
        _payBtn?.OnClick.AddListener(OnPay);
        _activityBtn?.OnClick.AddListener(OnActivity);
        _faceBookBtn?.OnClick.AddListener(OpenFaceBookUrl);
        _signInBtn?.OnClick.AddListener(OnSignIn);
        _menuBtn?.OnClick.AddListener(OnMenu);
        BindEvent();
        SetSvrName();
        RefreshUi();
        root?.SetActive(true);
        setActivityBtn(false);
        CommentDataMgr.GetActivityOpen(setActivityBtn);
        GlobalCoroutine.Start(SetIphoneXShow());
    }

    // A notched wide screen would cover the player panel: it moves clear once the layout has settled.
    private IEnumerator SetIphoneXShow()
    {
        yield return new WaitSeconds(0.3f);
        if (ScreenScaleHelper.IsIphoneX && root.Exists() && XUI_Utility.Find(root, "myinfo") is { } info)
        {
            info.Transform.LocalPosition += new System.Numerics.Vector3(30f, 0f, 0f);
        }
    }

    public override void ReInit()
    {
        base.ReInit();
        RefreshUi();
        root?.SetActive(true);
    }

    public override void OnDestroy()
    {
        RemoveEvent();
        base.OnDestroy();
    }

    private void Listen(string name, EventListener listener)
    {
        GameEventCenter.AddListener(name, listener);
        _listeners.Add((name, listener));
    }

    public void BindEvent()
    {
        Listen(GameEventNames.mainCity_proced, OnPve);
        Listen(GameEventNames.mainCity_shop, OnShop);
        Listen(GameEventNames.mainCity_make, OnMake);
        Listen(GameEventNames.mainCity_pvp, OnBattleGround);
        Listen(GameEventNames.mainCity_task, OnTask);
        Listen(GameEventNames.mainCity_box, OnBox);
        Listen(GameEventNames.mainCity_mail, OnMail);
        Listen(GameEventNames.mainCity_rank, OnRank);
        Listen(GameEventNames.mainCity_guideTask, OnGuidTask);
        Listen(GameEventNames.mainCity_story, OnStoryLookback);
        Listen(GameEventNames.LevelChange, SetNewlevel);
        Listen(GameEventNames.ExpChange, SetNewlevel);
        Listen(GameEventNames.changeHeroHead, OnChangeHeroHead);
        Listen(GameEventNames.nickChange, OnNickChange);
        Listen(GameEventNames.OnSignInValueChange, OnCheckSignIn);
        Listen(GameEventNames.onEnterPassway, OnEnterPassway);
        Listen(GameEventNames.onLeavePassway, OnLeavePassway);
        Listen(GameEventNames.loadingViewClose, OnLoadingViewClose);
        Listen(GameEventNames.noticeNewOperation, OnNewOperation);
    }

    private static void OnNewOperation(object? argument)
    {
        ENewOperation opened = EquipPageUtil.OperationOf(argument);
        if (opened != 0 && !s_newlyOpened.Contains(opened))
        {
            s_newlyOpened.Add(opened);
        }

        AnnounceNewlyOpened();
    }

    /// <summary>
    /// In the walkable city, shows each newly opened feature's popup (once per role and hero, as the first-open list
    /// keeps); while the city's loading screen is up they wait for its close.
    /// </summary>
    public static void AnnounceNewlyOpened()
    {
        if (s_newlyOpened.Count == 0 || Mission.activeMission is not { isMainCity: true } || Salvo.Game.Assets.Loader._viewObejct != null)
        {
            return;
        }

        for (int i = 0; i < s_newlyOpened.Count; i++)
        {
            GamePlayer.systemOpenMgr.CheckShowSystemOpenView(s_newlyOpened[i], null);
        }

        s_newlyOpened.Clear();
    }

    public void RemoveEvent()
    {
        foreach ((string name, EventListener listener) in _listeners)
        {
            GameEventCenter.RemoveListener(name, listener);
        }

        _listeners.Clear();
    }

    public void SetSvrName()
    {
        // Switching servers is a GM tool: test mode alone does not offer it.
        if (GamePlayer.serverDictionary.Count > 1)
        {
            _switchSvrBtn?.Object.SetActive(GmTools.Enabled);
            _switchSvrBtn?.OnClick.RemoveAllListeners();
            if (GmTools.Enabled)
            {
                _switchSvrBtn?.OnClick.AddListener(static () => UIDebugServerView.Show(null, true));
            }
        }

        int server = KeyValueStore.Shared?.GetInt("server", -1) ?? -1;
        UiText? name = Widget<UiText>("myinfo/server/name");
        if (server >= 0 && name != null && GamePlayer.serverDictionary.TryGetValue(server, out ServerDeploy? row))
        {
            name.Text = row.GetShownName();
        }
    }

    public void RefreshUi()
    {
        if (Mission.activeMission?.isMainCity == true && UIStoryLookBackView.fromStoryLookback)
        {
            UIStoryLookBackView.fromStoryLookback = false;
            UIStoryLookBackView.Show();
        }

        SetHeadInfo();
        AddGoldAndMoney();
        BindPreviewChat();
        IsDoPve = false;
        bool city = mission?.isMainCity ?? false;
        bool gear = city || (MissionUtils.CheckPassNoviceOne() && MissionUtils.CheckPassNoviceTwo());
        _roleBtn?.Object.SetActive(gear);
        _bagBtn?.Object.SetActive(gear);
        UiTeamQuickView.Show();
        if (city)
        {
            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_first_start, "action=3");
        }

        _switchSvrBtn?.Object.SetActive(city && GmTools.Enabled);
        _faceBookBtn?.Object.SetActive(city);
        _menuBtn?.Object.SetActive(city);
        _signInBtn?.Object.SetActive(city && GamePlayer.signInMgr.CheckShow());
        CommentDataMgr.GetActivityOpen(setActivityBtn);
        if (GamePlayer.guideTaskMgr.curTask <= 0)
        {
            GamePlayer.guideTaskMgr.CheckCurTask();
        }

        buttonsObj?.SetActive(true);
    }

    /// <summary>The chat strip hangs under the piece's chat anchor.</summary>
    public void BindPreviewChat() => UiChatPreviewView.ShowBind(_chatTran);

    public void SetHeadInfo()
    {
        if (_levelLab != null)
        {
            _levelLab.Text = "Lv." + GamePlayer.level.ToString(CultureInfo.InvariantCulture);
        }

        if (_headName != null)
        {
            _headName.Text = GamePlayer.name == DefaultRoleName ? string.Empty : GamePlayer.name ?? string.Empty;
        }

        RoleDeploy? hero = RoleDeploy.GetDeploy(GamePlayer.heroId, false);
        XUI_Utility.SetSprite(_headIcon, EImagePath.npcIcon, hero?.bigClassPortrait);
        XUI_Utility.SetSprite(_headBtn?.Object.GetComponent<XUI_Image>(), EImagePath.headIcon, GamePlayer.heroHeadMgr.GetSelfHeadName());
        SetExp();
    }

    private void SetExp()
    {
        if (_expBar != null)
        {
            _expBar.FillAmount = ExpFill(GamePlayer.exp, ReadUpLevelExp(GamePlayer.level));
        }
    }

    public void AddGoldAndMoney()
    {
        if (_goldAndMoneyView == null && !_addMoneyView)
        {
            _addMoneyView = true;
            UIGoldMoneyView.Add(XUI_UIType._2D, _moneyTran, view =>
            {
                _goldAndMoneyView = view;
                _addMoneyView = false;
            }, true, false);
        }
        else if (_goldAndMoneyView.Exists() && !_goldAndMoneyView!.Object.ActiveSelf)
        {
            _goldAndMoneyView.Object.SetActive(true);
        }
    }

    public void setActivityBtn(bool open) => _activityBtn?.Object.SetActive(open);

    // ---------------------------------------------------------------- developer aid

    public const string PathMarker = "effects/prefabs/x_effect/zhuangtai/diaoluo_gold.prefab";

    private readonly List<Effect> pathlist = new();
    private NavMeshPath? _testPath;

    public IReadOnlyList<Effect> PathMarkers => pathlist;

    /// <summary>Lays gold markers along the walkable road from the hero to the shop, two a metre.</summary>
    public void TestPath()
    {
        foreach (Effect marker in pathlist)
        {
            if (EngineObject.IsAlive(marker))
            {
                SceneObject.Destroy(marker.Object);
            }
        }

        pathlist.Clear();
        SceneObject? shop = World.HasCurrent ? World.Current.FindByName("商店") : null;
        Character? hero = GamePlayer.activeCharacter;
        _testPath ??= new NavMeshPath();
        if (shop == null || !EngineObject.IsAlive(hero) || !NavMesh.CalculatePath(hero!.Transform.Position, shop.Transform.Position, NavMesh.AllAreas, _testPath))
        {
            UITipPanelNew.ShowInfo(G.R("寻路失败!"), UITipPanelNew.TipsType.Error);
            return;
        }

        if (_testPath.Status != NavMeshPathStatus.PathComplete)
        {
            UITipPanelNew.ShowInfo(G.R("找不到路径"), UITipPanelNew.TipsType.Error);
            return;
        }

        for (int i = 0; i + 1 < _testPath.CornerCount; i++)
        {
            Vector3 a = _testPath.GetCorner(i);
            Vector3 b = _testPath.GetCorner(i + 1);
            int n = (int)MathF.Floor(2f * Vector3.Distance(a, b));
            for (int k = 0; k < n; k++)
            {
                Vector3 at = Vector3.Lerp(a, b, (float)k / n);
                EffectFactory.CreateEffect(PathMarker, made =>
                {
                    if (made != null)
                    {
                        made.Transform.Position = at;
                        pathlist.Add(made);
                    }
                });
            }
        }
    }

    // ---------------------------------------------------------------- the buttons

    private static bool InMaze => Mission.activeMission?.missionDeploy?.chapterType is ChapterType.Maze or ChapterType.MazeHard;

    private static void Count(TelvoSDK.EBattleTelvoType type)
    {
        if (InMaze)
        {
            TelvoSDK.SetBattleTelvoActive(type);
        }
    }

    public void OnBag()
    {
        UIBagViewX.Show();
        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_Bag);
        Count(TelvoSDK.EBattleTelvoType.clickBag);
    }

    public void OnRoles()
    {
        if (!SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_role, null, true))
        {
            return;
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(true);
        }

        UIHeroDetailViewX.Show(UIHeroDetailViewX.type_equip);
        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_Roles);
        Count(TelvoSDK.EBattleTelvoType.clickRole);
    }

    public void OnPay()
    {
        UIVIPChargePanel.Show(null);
        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_Pay);
    }

    public void OnHead()
    {
        UISelfInfoView.Show();
        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_Head);
    }

    /// <summary>
    /// The city's menu screen: the same entries in a flat form, for a player who would rather not walk to each
    /// character. Only the walkable city offers it (a supply room's piece has no city to stand in for).
    /// </summary>
    public static void OnMenu()
    {
        if (Mission.activeMission?.isMainCity == true)
        {
            UIMainCityView.Show(false, false, null);
        }
    }

    public void OnSignIn()
    {
        UISignInView.Show();
        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_SignIn);
    }

    /// <summary>
    /// Whether the device is too old for the in-game browser (Android before API level 21): logged, and nothing opens.
    /// A desktop reads as level 0, no Android at all, and opens it.
    /// </summary>
    public static bool WebViewTooOld()
    {
        int api = GameUtility.GetAndroidApiLevel();
        if (api is > 0 and < 21)
        {
            Dbg.LogError("dont open webView");
            return true;
        }

        return false;
    }

    public void OnActivity()
    {
        try
        {
            if (TestMode)
            {
                LocalStorage.Remove("IgnorWebInfo");
            }

            if (WebViewTooOld())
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

    /// <summary>
    /// The social page of row 2 of "system/http", on the server the client was pointed at when the row names the
    /// packaged configuration server. The address comes from data a server may change, so only a web address the
    /// browser can safely open is opened: https anywhere, plain http only to this machine.
    /// </summary>
    public void OpenFaceBookUrl()
    {
        string? address = TableDatabase.Load<HttpDeploy>("system/http")?.GetSection(2)?.addr;
        if (string.IsNullOrEmpty(address))
        {
            return;
        }

        address = HttpConfig.OnPointedServer(address);

        if (!IsSafeWebAddress(address))
        {
            Dbg.LogWarning("the social page address " + address + " is not a web address this build opens");
            return;
        }

        Application.OpenUrl(address);
        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_FaceBookUrl);
    }

    public static bool IsSafeWebAddress(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
        {
            return false;
        }

        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
    }

    // ---------------------------------------------------------------- the city characters' events

    private static bool Open(ENewOperation feature) => SystemOpenMgr.CheckSystemOpen(feature, null, true);

    // A locked feature shows its tip and nothing more; the click is reported only when the screen opens.
    private static void Enter(ENewOperation feature, Action show, TelvoSDK.EActionClickType click)
    {
        if (!Open(feature))
        {
            return;
        }

        show();
        TelvoSDK.ReportActiveData(click);
    }

    public void OnShop(object? argument) => Enter(ENewOperation.OPT_shop, static () => UIShopView.Show(1), TelvoSDK.EActionClickType.city_Shop);

    public void OnMake(object? argument) => Enter(ENewOperation.OPT_make, static () => UIGunComposeView.Show(UIGunComposeView.ArmoryView, -1, 0), TelvoSDK.EActionClickType.city_Make);

    public void OnBattleGround(object? argument) => Enter(ENewOperation.OPT_pvp, static () => UIBattleGroundView.Show(), TelvoSDK.EActionClickType.city_BattleGround);

    public void OnTask(object? argument) => Enter(ENewOperation.OPT_everydayTask, static () => UIEverydayTaskView.Show(), TelvoSDK.EActionClickType.city_Task);

    public void OnBox(object? argument) => Enter(ENewOperation.OPT_box, static () => UIBoxViewX.Show(), TelvoSDK.EActionClickType.city_Box);

    public void OnMail(object? argument) => Enter(ENewOperation.OPT_mail, static () => UiSocialViewX.Show(), TelvoSDK.EActionClickType.city_Mail);

    public static void OnRank(object? argument) => Enter(ENewOperation.OPT_rankList, static () => UIRankingView.Show(RankType.Round), TelvoSDK.EActionClickType.city_Rank);

    public void OnGuidTask(object? argument)
    {
        int guide = GamePlayer.guideTaskMgr.GetGuideDeployId();
        if (guide == 0)
        {
            return;
        }

        GamePlayer.GuideMgr.TryStartGuide(TryStartGuideType.GuideTask, guide, ETriggerScene.None);
        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_GuideTask);
    }

    /// <summary>The chronicler opens the story review, the same screen as the menu screen's review entry.</summary>
    public void OnStoryLookback(object? argument)
    {
        UIStoryLookBackView.Show();
        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_Story);
    }

    private void SetNewlevel(object? argument)
    {
        if (_levelLab != null)
        {
            _levelLab.Text = "Lv." + GamePlayer.level.ToString(CultureInfo.InvariantCulture);
        }

        SetExp();
    }

    private void OnChangeHeroHead(object? argument)
        => XUI_Utility.SetSprite(_headBtn?.Object.GetComponent<XUI_Image>(), EImagePath.headIcon, GamePlayer.heroHeadMgr.GetSelfHeadName());

    private void OnNickChange(object? argument)
    {
        if (_headName != null)
        {
            _headName.Text = GamePlayer.name ?? string.Empty;
        }
    }

    private void OnCheckSignIn(object? argument)
        => _signInBtn?.Object.SetActive((mission?.isMainCity ?? false) && GamePlayer.signInMgr.CheckShow());

    private void OnEnterPassway(object? argument)
    {
        if (parent.Exists() && parent!.ActiveSelf)
        {
            buttonsObj?.SetActive(false);
            _goldAndMoneyView?.Object.SetActive(false);
        }
    }

    private void OnLeavePassway(object? argument)
    {
        if (parent.Exists() && parent!.ActiveSelf)
        {
            buttonsObj?.SetActive(true);
            _goldAndMoneyView?.Object.SetActive(true);
        }
    }

    // ---------------------------------------------------------------- after a load

    private void OnLoadingViewClose(object? argument)
    {
        AsyncCheckRecord();
        CheckPassMission();
        CheckPlayTime();
        CheckChooseControl();
        if (Mission.activeMission is { isMainCity: true })
        {
            WebNoticeMgr.ShowOncePerLogin();
            AnnounceNewlyOpened();
        }
    }

    /// <summary>Offers to resume a procedural run left half-way, once the city has loaded.</summary>
    public void AsyncCheckRecord()
    {
        Mission? active = Mission.activeMission;
        if (active == null || !active.isMainCity)
        {
            return;
        }

        Net.Host.IsGetRoomError = false;
        if (!ProcedRecoder.GetProcedRecordState())
        {
            return;
        }

        UIDialog.Show(G.R(ResumeText), string.Empty, string.Empty, OnResumeConfirm, OnResumeCancel, true, null);
    }

    public void OnResumeConfirm() => GamePlayer.bagCountMgr.CheckBagFull(() =>
    {
        ProcedRecoder.ProcedRecoderInfo? record = ProcedRecoder.ReadRecord();
        GlobalCoroutine.Start(DoPve(true, record));
    });

    public void OnResumeCancel()
    {
        ProcedRecoder.ProcedRecoderInfo? record = ProcedRecoder.ReadRecord();
        int resetType = (int)(record?.chapterType ?? 0);
        var request = new c2s_rpc_reset_proced_mission { resetType = resetType };
        ProcedRecoder.CleanRecord();
        Net.RpcPlayer<c2s_rpc_reset_proced_mission, s2c_rpc_reset_proced_mission>(ResetCommand, request, (code, _) => OnResetAnswer(code, resetType));
        GamePlayer.GuideMgr.TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.None);
    }

    internal static void OnResetAnswer(int code, int resetType)
    {
        if (code < 1)
        {
            return;
        }

        if (resetType == (int)ChapterType.Proced)
        {
            GamePlayer.CurProced = 0;
        }
        else if (resetType is (int)ChapterType.Maze or (int)ChapterType.MazeHard)
        {
            GamePlayer.mazeMission = 0;
        }
    }

    private void CheckPassMission()
    {
        if (Mission.activeMission?.isMainCity == true)
        {
            GamePlayer.BattleNoteMgr.CheckFirstPassNormalMission();
        }
    }

    private static void CheckPlayTime() => CommentDataMgr.JudgeShowUI();

    private void CheckChooseControl()
    {
        bool maze = mission?.missionDeploy?.chapterType is ChapterType.Maze or ChapterType.MazeHard;
        if (maze && !MissionSupplyMgr.GetShowChooseControl())
        {
            XGameSetting.EasyControl = true;
            MissionSupplyMgr.SetShowChooseControl();
        }
    }

    // ---------------------------------------------------------------- the campaign

    /// <summary>The campaign character's event: feature lock, guide, then the shared campaign entry.</summary>
    public void OnPve(object? argument)
    {
        if (!Open(ENewOperation.OPT_pve))
        {
            return;
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(true);
        }

        ProcedEntry.Request(DoPveActive);
    }

    public void DoPveActive() => GlobalCoroutine.Start(DoPve(false, null));

    public IEnumerator DoPve(bool reconnet, ProcedRecoder.ProcedRecoderInfo? recoderInfo)
    {
        if (IsDoPve || MissionUtils.IsInBattle)
        {
            yield break;
        }

        IsDoPve = true;
        if (!reconnet)
        {
            GameEventCenter.Send(GameEventNames.mainCity_proced_animation);
            yield return new WaitSeconds(2f);
        }

        GamePlayer.GuideMgr.FinishGuide(10);
        if (reconnet && recoderInfo != null)
        {
            MissionUtils.EnterMissionFromLogicServer(recoderInfo.MissionId, true, recoderInfo.ProcedSeed, recoderInfo.isCostPower);
            yield break;
        }

        ProcedEntry.EnterCampaign();
    }
}
