using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions.Proced;

/// <summary>One preset build on the build choice screen: its name, introduction and use, its hero's picture, and the button that chooses it.</summary>
public sealed class UIinfoItem
{
    public const string StartLog = "Start game .............";

    private int deployId;
    private Action? _enterCallBack;
    private XUI_Instance? _root;

    public int DeployId => deployId;

    public void Setinfoitem(SceneObject entry, int buildId, Action? enter, XUI_Instance view)
    {
        deployId = buildId;
        _enterCallBack = enter;
        _root = view;
        ProcedBuildDeploy? row = TableMgr.GetDeploy<ProcedBuildDeploy>(buildId);
        if (row == null)
        {
            Dbg.LogError("preset build " + buildId + " has no row in battle/procedbuild/procedbuild");
        }

        // A card without the top text shows the build's name on its name line.
        SetText(entry, XUI_Utility.Find<XUI_Text>(entry, "top/text") != null ? "top/text" : "name", row?.Name);
        SetText(entry, "middle/text", row?.Intro);
        SetText(entry, "down/text", row?.Usage);
        XUI_Utility.SetSprite(XUI_Utility.Find<XUI_Image>(entry, "middle/icon"), EImagePath.Icon, row != null ? RoleDeploy.GetDeploy(row.HeroId, false)?.characterIcon : null);
        XUI_Button? choose = XUI_Utility.Find<XUI_Button>(entry, "down/choosebtn") ?? XUI_Utility.Find<XUI_Button>(entry, "choosebtn");
        if (choose == null)
        {
            return;
        }

        choose.OnClick.RemoveAllListeners();
        choose.OnClick.AddListener(StartGame);
    }

    /// <summary>The build is chosen and stored, the mission entered and the screen closed.</summary>
    public void StartGame()
    {
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }

        GamePlayer.ProcedBuildMgr.SetProcedBuildSaveData(deployId);
        _enterCallBack?.Invoke();
        if (_root != null)
        {
            XUI_Manager.Close(_root, null);
        }

        Dbg.Log(StartLog + deployId);
    }

    private static void SetText(SceneObject entry, string path, string? text)
    {
        if (text != null && XUI_Utility.Find<XUI_Text>(entry, path) is { } label)
        {
            label.text = G.R(text);
        }
    }
}
