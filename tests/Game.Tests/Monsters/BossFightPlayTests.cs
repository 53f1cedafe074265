using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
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
    /// <summary>Mission, the boss's row, its controller, the phases in order and the health share below which the second comes.</summary>
    public static TheoryData<int, int, string, int[], float> Bosses() => new()
    {
        { 10204, 2910, nameof(MonsterAI_FireGun_Boss), [1, 2], 0.65f },
        { 10301, 2911, nameof(MonsterAI_MachineGun_Boss), [1, 2], 0.80f },
        { 10303, 2912, nameof(MonsterAI_PanzerElite_Boss), [1, 2], 0.65f },

        // The fire spider keeps its first AI state throughout: its bands of health clear its cooldowns instead.
        { 10302, 2913, nameof(MonsterAI_Boss_Spider_Fire), [1], 1f },
    };

    [Theory]
    [MemberData(nameof(Bosses))]
    public void The_boss_is_fought_to_its_death_on_its_mission_through_its_phases_in_order(int mission, int bossRow, string controller, int[] phases, float gate)
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => InCity), "no city: " + boot.Warnings());
        boot.Frames(100);
        Salvo.Game.Assets.MissionLoader.EnterMissionLocal(mission);
        Assert.True(boot.FramesUntil(() => InMission(mission), 60), "no mission " + mission + ": " + boot.Warnings());

        var seen = new List<(int Phase, float Hp)>();
        Monster? boss = null;
        string? ai = null;
        bool died = false;
        boot.World.GetOrAddSystem<BossProbe>().Each = () =>
        {
            if (boss == null)
            {
                foreach (Monster m in Monster.entitySet)
                {
                    if (m.deploy?.id == bossRow && !m.inDie)
                    {
                        boss = m;
                        ai = m.AiMgr?.GetType().Name;
                    }
                }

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
                seen.Add((state, boss.AttrMgr.GetCurHpPresent()));
            }
        };

        try
        {
            PlaythroughTests.Play(boot, StoryPlay.ToTheEnd([2], StoryCampaignPlayTests.Objective(mission)), realSeconds: 500);
        }
        catch (PlayFailedException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message[..Math.Min(500, e.Message.Length)] + "\nphases " + string.Join(", ", seen) + "\n" + StoryPlay.TriggerStates() + "\n" + PlaythroughTests.MonsterStates());
        }

        Assert.NotNull(boss);
        Assert.Equal(controller, ai);
        Assert.True(died, "the boss outlived its mission");
        Assert.True(Mission.activeMission!.missionFinished);
        Assert.Equal(phases, seen.ConvertAll(p => p.Phase));
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i].Hp <= gate + 0.01f, "phase " + seen[i].Phase + " came at " + seen[i].Hp + " of the boss's health, above its gate " + gate);
        }
    }

    /// <summary>Runs a probe once a frame, after the scene's own frame.</summary>
    private sealed class BossProbe : Salvo.Engine.WorldSystem
    {
        public Action? Each { get; set; }

        public override void AfterLateFrame() => Each?.Invoke();
    }
}
