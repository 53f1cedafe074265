/*
 * Plays the factory mission from its calm music through the boss fight to the closing clip, with a
 * silent audio backend. The test polls the static Sound channels and the mission's fight counts
 * frame by frame. It moves the hero into the boss region, kills the lesser monsters until the
 * chief fights, then kills the chief. The calm source is kept throughout, to show that it is
 * paused and resumed and not replaced.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The factory's music through the real start-up: its ambience and calm music, the boss music while the chief fights, the calm music after.</summary>
[Collection("GameState")]
public sealed class MissionMusicPlayTests
{
    [Fact]
    public void The_factorys_boss_wave_brings_the_boss_music_and_its_end_brings_the_normal_music_back()
    {
        var device = new NullAudioBackend();
        IAudioBackend before = Audio.Backend;
        // Set before the boot, so the game's start-up already runs on this device.
        Audio.Backend = device;
        try
        {
            using var boot = new RealBoot();
            KeyValueStore.Shared!.SetFloat("musicSliderValue", 1f);
            Mission story = boot.EnterMission(10101);
            Assert.True(boot.FramesUntil(() => Sound.environmentMusic != null && Sound.environmentMusic2 != null, 10), boot.Warnings());
            Assert.Equal(("factory_hum", "factory"), (Sound.environmentMusic!.Clip?.Name, Sound.environmentMusic2!.Clip?.Name));
            AudioSource calm = Sound.environmentMusic2;

            // The pass would silence the mission for its result screen; here the level stays open after the chief.
            story.FindTrigger<MissionPass>()!.Status = TriggerStatusType.Done;
            Character hero = GamePlayer.activeCharacter!;
            Assert.True(boot.FramesUntil(() => hero.AttrMgr.GetCurHp() > 0 && !hero.SelfPause, 10));
            hero.Transform.Position = Region.FindRegion(2)!.center;

            // The drifter waves are felled as they come until the chief is there and fighting.
            Monster? chief = null;
            // A condition with side effects: each poll kills the active lesser monsters and
            // refills the hero's health, so neither a crowded wave nor a dead hero stops the chief
            // from coming.
            bool ChiefFights()
            {
                // Iterates over a copy, because a kill may change the set during the loop.
                foreach (Monster m in Monster.entitySet.ToList())
                {
                    if (m.deploy?.id == 2901)
                    {
                        chief = m;
                    }
                    else if (m.Exists() && !m.inDie && m.Object.ActiveInHierarchy)
                    {
                        m.HitMgr.SelfDie(0);
                    }
                }

                hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp());
                // Finding the chief is not enough; the boss music follows the count of bosses in
                // the fight.
                return chief != null && story.FightingMonster.GetValueOrDefault(MonsterIntensity.Boss) > 0;
            }

            Assert.True(boot.FramesUntil(ChiefFights, 60), "the chief never fought: " + boot.Warnings());
            Assert.True(boot.FramesUntil(() => Sound.music?.Object.Name == MissionSoundManager.BgmBoss, 3), "no boss music");
            Assert.Equal("boss", Sound.music!.Clip?.Name);
            Assert.True(calm.IsPaused);

            chief!.HitMgr.SelfDie(0);
            Assert.True(boot.FramesUntil(() => story.FightingMonster.GetValueOrDefault(MonsterIntensity.Boss) == 0, 5));
            Assert.True(boot.FramesUntil(() => Sound.music?.Object.Name == MissionSoundManager.StopClipName, 12), "the closing clip never played");
            Assert.Equal("battle_end", Sound.music!.Clip?.Name);
            Assert.True(calm.IsPlaying);
            Assert.Same(calm, Sound.environmentMusic2);
        }
        finally
        {
            // The backend is static, so it is restored even when an assertion fails, and after the
            // boot inside the try has been disposed.
            Audio.Backend = before;
        }
    }
}
