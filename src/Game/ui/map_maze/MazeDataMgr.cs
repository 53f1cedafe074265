using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.MapMaze;

/// <summary>The maze chapters the player has unlocked with diamonds (chapter-lock row ids).</summary>
public sealed class MazeDataMgr
{
    /// <summary>Null until a successful answer: with no list, no chapter counts as locked.</summary>
    public int[]? chapterlock;

    public MissionDeploy? missionDeploy;

    public int[]? GetchapterLock() => chapterlock;

    /// <summary>Asks for the unlocked chapters; a successful answer without a list means none unlocked.</summary>
    public void GetChapterLockinServer()
        => Net.RpcPlayer<object, s2c_rpc_get_chapterlock>("rpc_get_chapterlock", null, (code, answer) =>
        {
            if (code > 0 && answer != null)
            {
                chapterlock = answer.chapterlock ?? [];
            }
        });

    /// <summary>Pays for a chapter; on exactly 1 the answer's list (empty when absent) replaces the held one; the caller gets the code always.</summary>
    public void SendTid(int tid, Action<int, int>? callback)
        => Net.RpcPlayer<c2s_rpc_chapterlock, s2c_rpc_chapterlock>("rpc_chapterlock", new c2s_rpc_chapterlock { tid = tid }, (code, answer) =>
        {
            if (code == 1 && answer != null)
            {
                chapterlock = answer.chapterLock ?? [];
            }

            callback?.Invoke(tid, code);
        });

    /// <summary>The chapter-lock row of the mission's chapter (the last matching row), 0 for none.</summary>
    public int GetTidByMissionId(int missionId)
    {
        missionDeploy = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (missionDeploy == null)
        {
            return 0;
        }

        int tid = 0;
        TableT<MissionChapterLockDeploy>? table = TableMgr.GetTable<MissionChapterLockDeploy>();
        if (table != null)
        {
            foreach (MissionChapterLockDeploy row in table)
            {
                if (row.chapterId == missionDeploy.chapterId && row.chapterType == missionDeploy.chapterType)
                {
                    tid = row.id;
                }
            }
        }

        return tid;
    }
}
