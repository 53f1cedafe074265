using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Multiplayer;

/// <summary>The battle ground's grades, seasons and rewards; only the end of a match reaches it so far.</summary>
public static class BattleGroundDataMgr
{
    /// <summary>The claim of a finished match's rewards; the reward request and the result screen are not built yet.</summary>
    public static void GameEndReward(s2c_notify_battleGround_notice_end notice)
        => Dbg.LogWarning("battle-ground match ended (rank " + notice.rank + ", badge " + notice.badge + "): its reward claim and result screen are not built yet");
}
