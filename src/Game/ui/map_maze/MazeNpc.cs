using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Sdk;
using Salvo.Game.UI.StoryGuide;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The city's maze character: talking to it opens the maze mission screen, and its <see cref="EnterMission"/> is the
/// one road from the maze screens into a maze mission. The campaign's character is one too (its event is the city's).
/// </summary>
public class MazeNpc : CharacterNPC
{
    public const int perBossCount = 10;

    /// <summary>The first maze mission: its chapter type sets the stamina a maze mission costs.</summary>
    public const int FirstMazeMissionId = 300001;

    public const string AreaLabelTemplate = "ui/prefabsx/battle/liftName.prefab";
    public const string HardBarTemplate = "ui/prefabsx/battle/barName.prefab";
    public const string AreaObjectName = "areaExplore";

    private EventListener? _onEnterMaze;
    private SceneObject? _areaLabel;

#pragma warning disable CA1051 // set with the NPC's template
    /// <summary>The mission the loader is told it loads while the maze screen is open.</summary>
    public int startMissionId = FirstMazeMissionId;
#pragma warning restore CA1051

    // One exploration sign for the city, whichever of its characters is set up first.
    private static SceneObject? s_cityAreaLabel;

    /// <summary>Whether this character opens the maze screen; the campaign's character enters generated missions instead.</summary>
    protected virtual bool OpensMaze => true;

    public override void InitCharacter()
    {
        base.InitCharacter();
        AddAreaLabel();
        if (OpensMaze && _onEnterMaze == null)
        {
            _onEnterMaze = EnterMaze;
            GameEventCenter.AddListener(GameEventNames.mainCity_maze, _onEnterMaze);
        }
    }

    private void AddAreaLabel()
    {
        if (s_cityAreaLabel.Exists())
        {
            return;
        }

        SceneObject? area = World.Current.Find(AreaObjectName);
        SceneObject? label = area.Exists() ? GameObjectUtility.InstantiateGO(ResourcesDatabase.LoadNow(AreaLabelTemplate)) : null;
        if (label == null)
        {
            return;
        }

        XUI_Manager.ShowMissionUgui(label, XUI_MissionLayer.Normal);
        UiText? text = XUI_Utility.Find<UiText>(label, "text");
        if (text != null)
        {
            text.Text = G.R("区域探索");
        }

        label.Transform.Position = area!.Transform.Position;
        label.Transform.Rotation = area.Transform.Rotation;
        label.Transform.LocalScale = area.Transform.LossyScale;
        _areaLabel = label;
        s_cityAreaLabel = label;
    }

    /// <summary>Always an icon name; the campaign's character carries the hard-mode bar while that mode is open.</summary>
    public override void BindHeadName()
    {
        RoleDeploy? row = npcDeploy;
        if (row == null)
        {
            return;
        }

        UIIconName.BindIconHeadName(this, row.name, row.nameIcon, ParseImagePath(row.iconPath), typeof(UIIconName), head =>
        {
            OnHeadNameReady(head);
            SceneObject? made = row.dispatch_event == "mainCity_proced" && MissionUtils.CanProcedHardMode()
                ? GameObjectUtility.InstantiateGO(ResourcesDatabase.LoadNow(HardBarTemplate))
                : null;
            if (made != null)
            {
                made.Transform.SetParent(head.Transform, false);
                made.Transform.LocalScale = new System.Numerics.Vector3(4f);
                made.Transform.LocalPosition = new System.Numerics.Vector3(-450f, 0f, -450f);
                if (made.GetComponent<RectTransform>() != null)
                {
                    made.Transform.LocalRotation = MathEx.FromEulerDegrees(90f, 45f, 0f);
                }
            }
        }, string.Empty);
    }

    /// <summary>Opens the maze mission screen ("mainCity_maze").</summary>
    public void EnterMaze(object? argument)
    {
        // The event names the character that sent it; another maze character must not open the screen a second time.
        if (argument is MazeNpc sender && !ReferenceEquals(sender, this))
        {
            return;
        }

        GuideMgr guide = GamePlayer.GuideMgr;
        guide.SetEnterMissionState(true);
        if (guide.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }

        Loader.LoadingMissionId = startMissionId;
        UIMazeMissionView.Show(false, static () => { });
        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_Maze);
    }

    /// <summary>Enters a maze mission: stamina first, then one entry at a time with the city's entry flag.</summary>
    public static void EnterMission(int missionId)
    {
        if (!MissionUtils.CheckMissionPower(FirstMazeMissionId))
        {
            UITipPanelNew.ShowInfo(G.R("体力不足！"), UITipPanelNew.TipsType.Error);
            return;
        }

        if (BattleMainCity.IsDoPve)
        {
            return;
        }

        BattleMainCity.IsDoPve = true;
        MissionUtils.EnterMissionFromLogicServer(missionId, false, 0, false);
    }

    public override void OnPreDestroy()
    {
        base.OnPreDestroy();
        if (_onEnterMaze != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.mainCity_maze, _onEnterMaze);
            _onEnterMaze = null;
        }

        if (_areaLabel.Exists())
        {
            SceneObject.Destroy(_areaLabel!);
        }
    }
}
