using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.Tests.StoryGuide;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// Each boss on the mission it ends, fought to its death by the test's hands: its AI phases are recorded as they come,
/// each with the share of health it came at, and must follow its controller's gate.
/// </summary>
[Collection("GameState")]
public sealed class BossFightPlayTests
{
    /// <summary>
    /// Mission, the boss's row, its controller, the phases in order, the health share below which the second comes and,
    /// for a boss of a pair, its partner's row: its second phase comes only once the partner has fallen.
    /// </summary>
    public static TheoryData<int, int, string, int[], float, int> Bosses() => new()
    {
        // The first story mission's chief: its shells first, its split and charge in its second phase.
        { 10101, 2901, nameof(MonsterAI_FireGun_Boss), [1, 2], 0.65f, 0 },
        { 10204, 2910, nameof(MonsterAI_FireGun_Boss), [1, 2], 0.65f, 0 },
        { 10301, 2911, nameof(MonsterAI_MachineGun_Boss), [1, 2], 0.80f, 0 },
        { 10303, 2912, nameof(MonsterAI_PanzerElite_Boss), [1, 2], 0.65f, 0 },
        { 10401, 2914, nameof(MonsterAI_Jump_Boss), [1, 2], 0.65f, 0 },
        { 10404, 2916, nameof(MonsterAI_Boss_Spider), [1, 2], 0.65f, 0 },

        // The bosses that end the maze's chapters, easy and hard.
        { 300007, 2950, nameof(MonsterAI_FireGun_Boss), [1, 2], 0.65f, 0 },
        { 300010, 2951, nameof(MonsterAI_MachineGun_Boss), [1, 2], 0.80f, 0 },
        { 310007, 2952, nameof(MonsterAI_FireGun_Boss), [1, 2], 0.65f, 0 },
        { 310010, 2953, nameof(MonsterAI_MachineGun_Boss), [1, 2], 0.80f, 0 },

        // The fire spider keeps its first AI state throughout: its bands of health clear its cooldowns instead.
        { 10302, 2913, nameof(MonsterAI_Boss_Spider_Fire), [1], 1f, 0 },

        // The pair changes on its partner's fall, whatever its own health.
        { 10402, MonsterAI_Boss_Otaku.PartnerRowId, nameof(MonsterAI_Boss_Bitch), [1, 2], 1f, MonsterAI_Boss_Bitch.PartnerRowId },
        { 10403, MonsterAI_Boss_Bitch.PartnerRowId, nameof(MonsterAI_Boss_Otaku), [1, 2], 1f, MonsterAI_Boss_Otaku.PartnerRowId },
    };

    [Theory]
    [MemberData(nameof(Bosses))]
    public void The_boss_is_fought_to_its_death_on_its_mission_through_its_phases_in_order(int mission, int bossRow, string controller, int[] phases, float gate, int partnerRow)
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => InCity), "no city: " + boot.Warnings());
        boot.Frames(100);
        Salvo.Game.Assets.MissionLoader.EnterMissionLocal(mission);
        Assert.True(boot.FramesUntil(() => InMission(mission), 60), "no mission " + mission + ": " + boot.Warnings());

        var seen = new List<(int Phase, float Hp, bool PartnerDown)>();
        Monster? boss = null;
        Monster? partner = null;
        bool partnerDown = false;
        bool trailOn = false;
        string? ai = null;
        bool died = false;
        boot.World.GetOrAddSystem<BossProbe>().Each = () =>
        {
            if (partnerRow != 0)
            {
                partner ??= FindLive(partnerRow);
                partnerDown |= partner != null && (partner.inDie || !partner.Exists());
            }

            if (boss == null)
            {
                boss = FindLive(bossRow);
                ai = boss?.AiMgr?.GetType().Name;
                return;
            }

            died |= boss.inDie || !boss.Exists();
            if (died)
            {
                return;
            }

            int state = boss.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)?.State ?? 0;
            if (seen.Count == 0 || seen[^1].Phase != state)
            {
                seen.Add((state, boss.AttrMgr.GetCurHpPresent(), partnerDown));
            }

            trailOn |= state == 2 && boss.Object.GetComponentInChildren<Salvo.Game.Presentation.AboutVFXGhostTrail>(true) is { openGhostTrail: true };
        };

        // A maze stage sends its waves before its boss: the autoplay, which dodges nothing, needs the sturdier hero the
        // maze roster's play gives to reach it.
        bool maze = IsMaze(mission);
        if (maze)
        {
            MazeRosterPlayTests.Sturdy(GamePlayer.activeCharacter!);
        }

        try
        {
            PlaythroughTests.Play(boot, StoryPlay.ToTheEnd([2], StoryCampaignPlayTests.Objective(mission), maze ? 800f : 420f), realSeconds: maze ? 900 : 500);
        }
        catch (PlayFailedException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message[..Math.Min(500, e.Message.Length)] + "\nphases " + string.Join(", ", seen) + "\n" + StoryPlay.TriggerStates() + "\n" + PlaythroughTests.MonsterStates());
        }

        Assert.NotNull(boss);
        Assert.Equal(controller, ai);
        Assert.Equal(boss.deploy!.entityClass, boss.GetType().Name); // the spider boss is its own kind of monster
        Assert.True(died, "the boss outlived its mission");
        Assert.True(partnerRow == 0 || partner != null, "the partner " + partnerRow + " never came");
        Assert.True(controller != nameof(MonsterAI_Boss_Bitch) || trailOn, "the queen's second phase lit no ghost trail");
        Assert.True(Mission.activeMission!.missionFinished);
        Assert.Equal(phases, seen.ConvertAll(p => p.Phase));
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i].Hp <= gate + 0.01f, "phase " + seen[i].Phase + " came at " + seen[i].Hp + " of the boss's health, above its gate " + gate);
            Assert.True(partnerRow == 0 || seen[i].PartnerDown, "phase " + seen[i].Phase + " came while the partner " + partnerRow + " still stood");
        }
    }

    /// <summary>Mission, the spawn triggers before its bosses, and its bosses' spawn triggers: each boss pays a gun, the spawns before it gold.</summary>
    public static TheoryData<int, int[], int[]> GunDrops() => new()
    {
        { 10401, [5], [6] },
        { 10402, [5], [6, 11] },
        { 10403, [5], [6, 11] },
        { 10404, [5], [6] },
        { 300007, [10, 11, 12, 13, 14, 15], [16] },
        { 300010, [10, 11, 12, 13, 14, 15, 16], [17] },
        { 310007, [10, 11, 12, 13, 14, 15], [16] },
        { 310010, [10, 11, 12, 13, 14, 15, 16], [17] },
    };

    [Theory]
    [MemberData(nameof(GunDrops))]
    public void Each_boss_pays_a_gun_and_the_spawns_before_it_gold(int mission, int[] guardTriggers, int[] bossTriggers)
    {
        const int Gun = 20, Gold = 15;
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => InCity), "no city: " + boot.Warnings());
        boot.Frames(100);
        Salvo.Game.Assets.MissionLoader.EnterMissionLocal(mission);
        Assert.True(boot.FramesUntil(() => InMission(mission) && DropOutManager.dropTrigs.ContainsKey(bossTriggers[0]), 60), "no drops of mission " + mission + ": " + boot.Warnings());

        foreach (int trigger in guardTriggers)
        {
            Assert.Equal(Gold, DropOf(trigger));
        }

        foreach (int trigger in bossTriggers)
        {
            Assert.Equal(Gun, DropOf(trigger));
        }
    }

    private static int DropOf(int trigger)
    {
        int[] drops = DropOutManager.dropTrigs[trigger];
        Assert.Single(drops);
        return DropOutManager.allDropData[drops[0]].itemType;
    }

    private static bool IsMaze(int mission)
        => TableMgr.GetDeploy<MissionDeploy>(mission)?.chapterType is ChapterType.Maze or ChapterType.MazeHard;

    private static Monster? FindLive(int row)
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m.deploy?.id == row && !m.inDie)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>Runs a probe once a frame, after the scene's own frame.</summary>
    private sealed class BossProbe : Salvo.Engine.WorldSystem
    {
        public Action? Each { get; set; }

        public override void AfterLateFrame() => Each?.Invoke();
    }
}
