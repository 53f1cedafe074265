using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer.Bots;

namespace Salvo.Desktop;

/// <summary>
/// The program's autoplay entry: once the local hero of a shared battle stands in its mission, it gets the bot module
/// of the mission's kind (the battle-ground module in a battle ground, the companion module in co-op) and moves, aims
/// and fires only through it. A hero made anew (a revive) is switched on again. In co-op the hero is its own leader,
/// so its module holds its ground and fights what comes within its scan radius; a monster that never comes (one that
/// stands, or one whose way is long) would leave it standing for ever, so once a second with nothing in range it is
/// sent to the nearest live monster through the same move command.
/// </summary>
public sealed class TestAutoplay : Component
{
    public const float HuntSeconds = 1f;
    public const float HuntStop = 8f;

    private Character? _driven;
    private float _sinceHunt;

    protected override void OnFrame()
    {
        Mission? mission = Mission.activeMission;
        Character? hero = GamePlayer.activeCharacter;
        if (mission == null || !mission.initFinish || mission.missionFinished || !GamePlayer.MultiMgr.IsMultiMission()
            || !EngineObject.IsAlive(hero) || hero!.inDie)
        {
            return;
        }

        if (hero == _driven && hero.AiMgr.active)
        {
            _sinceHunt += Time.Delta;
            if (_sinceHunt >= HuntSeconds)
            {
                _sinceHunt = 0f;
                Hunt(hero);
            }

            return;
        }

        if (hero.AiMgr.aiModule == null)
        {
            hero.AIType = GamePlayer.MultiMgr.IsBattleGrounds() ? 0 : 1;
        }

        hero.AiMgr.SetEnable(true);
        if (hero.AiMgr.active)
        {
            _driven = hero;
            Dbg.Log("test entry: autoplay drives hero " + hero.UniqueId + " (AI type " + hero.AIType + ")");
        }
    }

    private static void Hunt(Character hero)
    {
        if (hero.AiMgr.aiModule is not CAI_MissionNpcAIMgr module
            || module.enemyScan?.GetScanReport() is not CAI_MissionScanReport { visibleMonsterList.Count: 0 })
        {
            return;
        }

        Monster? nearest = NearestMonster(hero);
        if (nearest != null)
        {
            CAI_CMD_Utility.ExecuteCmd<CAI_CMD_MoveToTarget>(module, Pool.New<CAI_CMD_MoveToTarget.Param>().Set(nearest.position, HuntStop));
        }
    }

    /// <summary>The nearest live monster the hero may hurt, or none.</summary>
    public static Monster? NearestMonster(Character hero)
    {
        Monster? best = null;
        float bestSqr = float.MaxValue;
        foreach (Monster m in Monster.entitySet)
        {
            if (!EngineObject.IsAlive(m) || m.inDie || m.team == hero.team || m is EasyMonster)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(m.position, hero.position);
            if (d < bestSqr)
            {
                bestSqr = d;
                best = m;
            }
        }

        return best;
    }
}
