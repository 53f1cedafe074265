using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The right-hand panel, the reward boxes, the badges and the gun preview. Until they are in, the panel names the
/// picked mission and its stamina cost, a box slot shows when its mission has a box, and the rest is left as the
/// template has it.
/// </summary>
public partial class UIMazeMissionView
{
    private bool _needShowGunItem;

    public void SetRightPanelInfo(int missionId)
    {
        UIMazeMissionBind? b = bind;
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (b == null || row == null)
        {
            return;
        }

        if (b.title != null)
        {
            b.title.Text = row.name;
        }

        if (b.desc != null)
        {
            b.desc.Text = row.storyDesc;
        }

        if (b.powerNum != null)
        {
            b.powerNum.Text = MissionUtils.GetMissionPowerCost(missionId).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ShowBoxAward(int index, int isHaveBox)
    {
        SceneObject? slot = bind != null && index < bind.BoxMissionList.Length ? bind.BoxMissionList[index] : null;
        slot?.SetActive(isHaveBox > 0);
    }

    public void RefurbishBadge()
    {
    }

    public void RefurbishBoxState()
    {
    }

    public void TryShowGunMode(int index, int missionId)
    {
        if (_needShowGunItem)
        {
            _needShowGunItem = false;
        }
    }

    private static void OnBoxClick(int missionId) => Dbg.Log("maze box of mission " + missionId + ": its reward view is not in this build yet");
}
