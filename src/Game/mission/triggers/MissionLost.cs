/*
 * Ends a mission as lost in two stages, split by the server's reply. Trigger closes the battle
 * locally and stores the score data from before the end, then LostEndRpc sends the result.
 * LostProve receives the reply only if the call itself succeeded, merges it into
 * GamePlayer.scoreDataMgr and hands over to ShowView.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Missions.World;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

/// <summary>
/// The lost end of a mission: marked finished once, the hero cleared (no heal, no monster kill), the loss reported with
/// "rpc_mission_end", what was lost taken from the picked items, and the lose screen opened.
/// </summary>
public class MissionLost : MissionEndTrigger
{
    public static MissionLost CreateForMission(int id, string view, string viewClass, Mission? mission, MtcBase? condition, object? chunk)
        => Made(new MissionLost(), id, view, viewClass, mission, condition, chunk);

    public override void Trigger(bool isInsert)
    {
        Mission? mission = CurMission ?? Mission.activeMission;
        // MissionPass tests and sets the same flag, so whichever end fires first wins and the
        // other returns here.
        if (mission == null || mission.missionFinished)
        {
            return;
        }

        MissionDeploy? row = mission.missionDeploy;
        mission.missionFinished = true;
        Character? hero = GamePlayer.activeCharacter;
        if (hero.Exists())
        {
            hero!.buffMgr.ClearAll();
            hero.gunMgr.CancelShoot();
        }

        MissionUtils.IsInBattle = false;
        MissionUtils.isInNetBattle = false;
        GamePlayer.scoreDataMgr.SetBeforEndData(row, GamePlayer.CurProced);
        BattleGold.Destroy();
        LostEndRpc(row?.id ?? 0, LostProve);
        ClearPresetBuild(row);
    }

    private void LostProve(s2c_rpc_mission_end answer)
    {
        // A loss is sent with res 1 and expects ret 1, whereas a pass sends and expects 0.
        if (answer.ret != 1)
        {
            LeaveOnBadAnswer(answer.ret);
            return;
        }

        MissionUtils.UpdateMissionProgress(answer.progress);
        ScoreDataMgr score = GamePlayer.scoreDataMgr;
        score.lostExp = answer.addExp;
        score.pickGold += answer.gold;
        score.GeniusFull = answer.gfull;
        foreach (s2c_notify_alldrop_item? item in answer.lost ?? Array.Empty<s2c_notify_alldrop_item>())
        {
            if (item == null)
            {
                continue;
            }

            PickedItemInfo info = DropOutManager.ReadPickedItemInfo(item);
            score.lostItemLst.Add(info);
            // Each lost record removes one picked entry at most: with picked dropIds 7, 7, 9 and a
            // single lost 7, the list becomes 7, 9.
            int first = score.itemLst.FindIndex(i => i.dropId == item.dropId);
            if (first >= 0)
            {
                score.itemLst.RemoveAt(first);
            }
        }

        // These are added after the removals, so a lost record cannot take out an item that this
        // same answer grants.
        foreach (s2c_notify_alldrop_item? item in answer.items ?? Array.Empty<s2c_notify_alldrop_item>())
        {
            if (item != null)
            {
                score.itemLst.Add(DropOutManager.ReadPickedItemInfo(item));
            }
        }

        ShowView(false);
        if (Mission.activeMission?.isProcedMission == true)
        {
            GamePlayer.ProcedBuildMgr.ClearAttribute();
            GamePlayer.ProcedBuildMgr.MissionLost();
        }
    }
}
