/*
 * Starts a hero spawn and completes it in a callback. Trigger only hands the region, health share
 * and OnHeroSpawned to the character spawner; the callback then sets the AI type, ties the hero to
 * the kind of mission and marks the trigger finished. Until a hero has come back through it, the
 * trigger stays unfinished.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Missions;

/// <summary>
/// Spawns the mission's heroes at a region and hooks each into the level: the generated level's agents, the city, or
/// the battle ground's AI. Every client fires its own spawn: none waits for the server's echo.
/// </summary>
public class PlayerSpawn : MissionTrigger
{
    public static PlayerSpawn CreateForMission(int id, int regionId, Mission? mission, MtcBase? condition, object? chunk)
    {
        var spawn = new PlayerSpawn { Id = id, Params = new Param { region = regionId }, Chunk = chunk };
        if (condition != null)
        {
            spawn.SetCondition(condition);
        }

        // Condition and mission are both set before Init runs.
        spawn.RebindMission(mission);
        spawn.Init();
        return spawn;
    }

    public Param SpawnParams => Params as Param ?? new Param();

    public override void Init()
    {
        base.Init();
        NoticeToServer = false;
    }

    public override void Trigger(bool isInsert)
    {
        Param p = SpawnParams;
        // A share of zero or below means full health: 0 gives 1, while 0.5 stays 0.5.
        float hp = p.hpPercent > 0f ? p.hpPercent : 1f;
        CharacterSpawn.SpawnPveCharacter(p.region, p.fixedLocation, hp, OnHeroSpawned);
    }

    private void OnHeroSpawned(Character hero)
    {
        hero.AIType = 1;
        Mission? mission = CurMission ?? Mission.activeMission;
        // The first matching kind wins, so a generated or maze mission never reaches the city or
        // battle ground branch.
        if (mission != null && (mission.isProcedMission || mission.isMazeMission))
        {
            ProcedAgent.Attach(hero, hero.CheckIsSelf(), Chunk as Chunk);
            if (mission.isMazeMission && hero.CheckIsSelf())
            {
                MissionSupplyMgr.SetEnterMazeStage(mission);
            }
        }
        else if (mission?.isMainCity == true)
        {
            MissionSupplyMgr.SetEnterMainCity();
        }
        else if (mission?.isBattleGround == true)
        {
            // Replaces the 1 set above; the other kinds keep it.
            hero.AIType = 0;
        }

        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int region;
        public float hpPercent;
        public bool fixedLocation;
#pragma warning restore CA1051
    }
}
