using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// Asked before a procedural run without a chosen preset build: the player's own equipment, or one of up to three
/// recommended builds. Either choice closes the view and runs the caller's entry action.
/// </summary>
public sealed class InfoRecommendView : XUI_Instance
{
    public const int ITEMNUM = 3;

    private XUI_Button? systemBtn;
    private XUI_Button? customBtn;
    private XUI_Button? backbtn;
    private UiText? Tiptext;
    private SceneObject? dian;
    private SceneObject? infoRecomView_Grid1;
    private SceneObject? infoRecomView_Grid2;
    private Transform? parenttran;
    private int whoback = 1;
    private int[] deployId = [];
    private Action? enterCallBack;
    private Action? _onCustom;
    private Action? _onSystem;
    private Action? _onBack;

    /// <summary>1 on the mode page, 2 on the build page.</summary>
    public int WhoBack => whoback;

    public static void Show(int[] ids, Action? enter) =>
        XUI_Manager.Show<InfoRecommendView>(view =>
        {
            view.deployId = ids;
            view.enterCallBack = enter;
            view.InitItem();
        });

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Init();
    }

    public void Init()
    {
        infoRecomView_Grid1 = Find("Grid1");
        systemBtn = Find<XUI_Button>("Grid1/systemRecom/all/choosebtn");
        customBtn = Find<XUI_Button>("Grid1/customRecom/all/choosebtn");
        backbtn = Find<XUI_Button>("Top/Closebtn");
        Tiptext = Find<UiText>("Tiptext");
        dian = Find("dian");
        infoRecomView_Grid2 = Find("Grid2");
        parenttran = infoRecomView_Grid2?.Transform;
        if (Tiptext != null)
        {
            Tiptext.Text = G.R("请选择装备模式");
        }

        whoback = 1;
        dian?.SetActive(false);
        RemoveAllListeners();
        AddAllListener();
    }

    public void AddAllListener()
    {
        _onCustom ??= StartGame;
        _onSystem ??= ShowRecommendView;
        _onBack ??= BackClick;
        customBtn?.OnClick.AddListener(_onCustom);
        systemBtn?.OnClick.AddListener(_onSystem);
        backbtn?.OnClick.AddListener(_onBack);
    }

    // Cleared before adding so that a view loaded again never runs a button twice.
    public void RemoveAllListeners()
    {
        customBtn?.OnClick.RemoveAllListeners();
        systemBtn?.OnClick.RemoveAllListeners();
        backbtn?.OnClick.RemoveAllListeners();
    }

    public void InitItem()
    {
        if (parenttran == null)
        {
            return;
        }

        for (int p = 0; p < ITEMNUM && p < deployId.Length; p++)
        {
            SceneObject? entry = XUI_Utility.Find(parenttran.Owner, "Infoitem" + (p + 1));
            if (entry.Exists())
            {
                new UIinfoItem().Setinfoitem(entry!, deployId[p], enterCallBack, this);
            }
        }
    }

    public void ShowRecommendView()
    {
        infoRecomView_Grid1?.SetActive(false);
        infoRecomView_Grid2?.SetActive(true);
        if (Tiptext != null)
        {
            Tiptext.Text = G.R("选择一种装配模式进入战斗");
        }

        whoback = 2;
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(null);
        }
    }

    /// <summary>
    /// The player's own equipment. The choice is kept under the role's key, which the campaign's entry reads: under the
    /// bare key the entry would never see it, and every later run would ask again.
    /// </summary>
    public void StartGame()
    {
        XUI_Manager.Close(this, null);
        ProcedBuildStore.MarkSelected(GamePlayer.pid);
        enterCallBack?.Invoke();
        Dbg.Log("Start game .............");
    }

    public void BackClick()
    {
        if (whoback == 1)
        {
            XUI_Manager.Close(this, null);
            return;
        }

        whoback = 1;
        infoRecomView_Grid1?.SetActive(true);
        infoRecomView_Grid2?.SetActive(false);
        if (Tiptext != null)
        {
            Tiptext.Text = G.R("请选择装备模式");
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        GameEventCenter.Send(GameEventNames.OnMazeView3DShow, false);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        GameEventCenter.Send(GameEventNames.OnMazeView3DShow, true);
        base.OnClose(notify);
    }
}
