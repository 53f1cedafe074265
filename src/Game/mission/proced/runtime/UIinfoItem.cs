using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// One preset build on the recommendation view: its name, what it is and how it plays, its hero's picture, and the
/// button that starts the run with it.
/// </summary>
public sealed class UIinfoItem
{
    public const string StartLog = "Start game .............";

    private XUI_Text? top_text;
    private XUI_Text? middle_text;
    private XUI_Text? down_text;
    private XUI_Image? icon;
    private XUI_Button? choosebtn;
    private int deployId;
    private Action? _enterCallBack;
    private XUI_Instance? _root;

    public int DeployId => deployId;

    public void Setinfoitem(SceneObject entry, int buildId, Action? enter, XUI_Instance view)
    {
        deployId = buildId;
        _enterCallBack = enter;
        _root = view;
        top_text = XUI_Utility.Find<XUI_Text>(entry, "top/text");
        middle_text = XUI_Utility.Find<XUI_Text>(entry, "middle/text");
        down_text = XUI_Utility.Find<XUI_Text>(entry, "down/text");
        icon = XUI_Utility.Find<XUI_Image>(entry, "middle/icon");
        choosebtn = XUI_Utility.Find<XUI_Button>(entry, "down/choosebtn");

        ProcedBuildDeploy? row = TableMgr.GetDeploy<ProcedBuildDeploy>(buildId);
        if (row == null)
        {
            Dbg.LogError("preset build " + buildId + " has no row in battle/procedbuild/procedbuild");
        }

        SetText(top_text, row?.Name);
        SetText(middle_text, row?.Intro);
        SetText(down_text, row?.Usage);
        XUI_Utility.SetSprite(icon, EImagePath.Icon, row != null ? RoleDeploy.GetDeploy(row.HeroId, false)?.characterIcon : null);

        choosebtn?.OnClick.RemoveAllListeners();
        choosebtn?.OnClick.AddListener(StartGame);
    }

    private static void SetText(XUI_Text? text, string? value)
    {
        if (text != null)
        {
            text.text = value ?? string.Empty;
        }
    }

    /// <summary>
    /// The run starts with this build. The build itself is put in force by the preset-build store once it keeps
    /// builds; until then the run starts with the player's own gear.
    /// </summary>
    public void StartGame()
    {
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }

        _enterCallBack?.Invoke();
        if (_root != null)
        {
            XUI_Manager.Close(_root, null);
        }

        Dbg.Log(StartLog + deployId);
    }
}
