using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Assets;
using Salvo.Game.Missions;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The testers' plain list of missions, one button per mission, opened from the test entry: a button enters its
/// mission on the device with the test entry's guns and hero. Each button keeps its mission id in its object's name.
/// </summary>
public sealed class UIMazeSelectView : XUI_FullView
{
    public const string TemplatePath = "passTemplate";
    public const string ListPath = "Scroll View/Viewport/Content";
    public const string LabelPath = "Label";

    /// <summary>Below this id a row is no mission of the list (the main city is one).</summary>
    public const int FirstListedId = 100000;

    /// <summary>The most buttons the list holds.</summary>
    public const int MaxButtons = 299;

    public static void Show() => XUI_Manager.Show<UIMazeSelectView>();

    protected override void OnWake()
    {
        base.OnWake();
        SceneObject? template = Find(TemplatePath);
        SceneObject? list = Find(ListPath);
        if (template == null || list == null)
        {
            Dbg.LogError("UIMazeSelectView: the template has no " + (template == null ? TemplatePath : ListPath));
            return;
        }

        TableT<MissionDeploy>? missions = TableMgr.GetTable<MissionDeploy>();
        if (missions != null)
        {
            int made = 0;
            foreach (MissionDeploy row in missions)
            {
                if (row.id < FirstListedId)
                {
                    continue;
                }

                SceneObject? button = GameObjectUtility.InstantiateGO(template);
                if (button == null)
                {
                    break;
                }

                GameObjectUtility.Bind(list, button, false);
                button.Transform.LocalScale = System.Numerics.Vector3.One;
                button.Name = row.id.ToString(CultureInfo.InvariantCulture);
                button.SetActive(true);
                XUI_Text? label = GameObjectUtility.Find(button, LabelPath)?.GetComponent<XUI_Text>();
                if (label != null)
                {
                    label.text = row.name;
                }

                button.GetComponent<XUI_Button>()?.OnClick.AddListener(() => OnEnter(button));
                if (++made >= MaxButtons)
                {
                    break;
                }
            }
        }

        SceneObject.Destroy(template);
    }

    /// <summary>Enters the pressed button's mission with the test entry's weapons and hero.</summary>
    public void OnEnter(SceneObject button)
    {
        if (!int.TryParse(button.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int missionId))
        {
            Dbg.LogError("UIMazeSelectView: the button " + button.Name + " names no mission id");
            return;
        }

        UIMainCityM1.SetTestWeapons();
        GamePlayer.heroId = UIMainCityM1.battleHero;
        MissionLoader.EnterMissionLocal(missionId);
        MissionUtils.IsInBattle = true;
        MissionUtils.isInNetBattle = false;
        MissionUtils.MissionLv = GamePlayer.level;
    }
}
