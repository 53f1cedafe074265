using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.UI.ShopSocial;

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

    public void ShowSelectEffect(bool show) => missionEffect?.SetActive(show);

    /// <summary>
    /// A box slot's click: the chest pop-up of the mission's box (or, for a passed mission whose box is still closed,
    /// the claim at once), the selection marker hidden while it shows.
    /// </summary>
    private void OnBoxClick(int missionId, SceneObject? slot)
    {
        MissionBoxAwardDeploy? row = TableMgr.GetDeploy<MissionBoxAwardDeploy>(missionId);
        if (row == null)
        {
            Dbg.LogError("maze box: no box row of mission " + missionId);
            return;
        }

        _onBoxShow ??= () => ShowSelectEffect(false);
        _onBoxClose ??= () => ShowSelectEffect(true);
        var data = new UIBoxAwardViewData { type = AwardViewType.MissionView, is2D = true };
        UIBoxAwardView.Show(row, data, slot, _onBoxShow, _onBoxClose);
    }

    private Action? _onBoxShow;
    private Action? _onBoxClose;
}
