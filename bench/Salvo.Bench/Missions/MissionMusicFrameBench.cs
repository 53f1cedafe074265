using BenchmarkDotNet.Attributes;
using Salvo.Bench.Kernel;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Bench.Missions;

/// <summary>
/// A warm frame of the story mission with its music following a boss fight, fifty creature sound rows counting, and
/// the hero in the middle of a bandage cast. Game time stands still so the cast never completes (its end sends a
/// request, which is not a frame's work); real time runs, so the music check keeps coming every second. Nothing
/// should be allocated.
/// </summary>
[MemoryDiagnoser]
public class MissionMusicFrameBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = StartedGame.InStoryMission().World;
        Mission mission = Mission.activeMission!;
        Character hero = GamePlayer.activeCharacter!;
        var source = new SceneObject(_world, "voices").AddComponent<AudioSource>();
        for (int i = 0; i < 50; i++)
        {
            mission.SoundManager.PlayCreatureSound(new CreatureSoundDeploy { id = 9000 + i, maxCount = 1000f, clearCD = 1f }, [301], source);
        }

        mission.FightingMonster[MonsterIntensity.Boss] = 1;
        hero.AttrMgr.ResetMaxHp(1000f);
        hero.AttrMgr.SetHp(400f);
        FightItemMgr items = hero.FightItemMgr;
        items.UseItem(new FightItemMgr.FightItemData { Deploy = TableMgr.GetDeploy<ItemDeploy>(FightItemMgr.BandageId), Count = 1 });
        if (!items.IsUsingItem)
        {
            throw new InvalidOperationException("the bandage cast did not start");
        }

        _world.Clock.Scale = 0f;
    }

    [Benchmark(Description = "story mission with boss music, 50 creature sounds and a bandage cast, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
