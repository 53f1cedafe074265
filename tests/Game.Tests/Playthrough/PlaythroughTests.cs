using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Tests.Startup;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>A new player's first session on the real program, driven only through keys, the mouse and typed text.</summary>
[Collection("GameState")]
public sealed class PlaythroughTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-play-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Runs a script headless, one frame per step check, the frames back to back (the boot joins its pool work each
    /// frame, so the script's waits on game time meet the same frames on any machine), for at most as many frames as
    /// <paramref name="realSeconds"/> of the quickest machine's real time held (<see cref="RealBoot.FramesARealSecond"/>):
    /// a busy machine makes a play take longer, never fail.
    /// </summary>
    internal static void Play(RealBoot boot, IEnumerable<PlayStep> script, double realSeconds = 240)
    {
        var runner = new PlayRunner(script, () => LastLines(boot, 30) + "\n" + MonsterStates());
        long limit = (long)(realSeconds * RealBoot.FramesARealSecond);
        for (long frame = 0; runner.Tick(1f / 60f); frame++)
        {
            boot.Frames(1);
            if (frame > limit)
            {
                throw new PlayFailedException("out of frames (" + limit + ") waiting for " + runner.Waiting + "; the last log lines:\n" + LastLines(boot, 30));
            }
        }
    }

    /// <summary>What a stalled fight needs to be read: each monster's health, armour, birth, pause and reach, and the hero's.</summary>
    internal static string MonsterStates()
    {
        var text = new System.Text.StringBuilder("monsters: ");
        foreach (Salvo.Game.Monsters.Monster m in Salvo.Game.Monsters.Monster.entitySet)
        {
            if (!m.Exists() || m.InCache)
            {
                continue;
            }

            text.Append(m.Object.Name).Append(" hp ").Append(m.AttrMgr.GetCurHp()).Append('/').Append(m.AttrMgr.GetFullHp())
                .Append(" armour ").Append(m.ShieldMgr.Percent).Append(" of ").Append(m.ShieldMgr.GetMaxValue())
                .Append(" born ").Append(m.InBorn).Append(" paused ").Append(m.SelfPause).Append(" bulletImmune ").Append(m.immuneBulletHit)
                .Append(" die ").Append(m.inDie).Append(" spawn ").Append(m.Spawn?.Id).Append(" room ").Append((m.Spawn?.Chunk as Salvo.Game.Missions.Proced.Chunk)?.id).Append(" at ").Append(m.position).Append("; ");
        }

        Salvo.Game.Combat.Entity.Character? hero = GamePlayer.activeCharacter;
        text.Append("hero at ").Append(hero?.position).Append(" paused ").Append(hero?.SelfPause);
        if (hero != null)
        {
            // What each gun has left, in the magazine and in reserve: a hero with all three dry cannot hurt anything.
            for (int slot = 0; slot < hero.gunMgr.GunList.Count; slot++)
            {
                Salvo.Game.Combat.Weapons.Gun? gun = hero.gunMgr.GetGunByIndex(slot);
                if (gun != null)
                {
                    text.Append(slot == 0 ? "; guns: " : ", ").Append(gun.GunType).Append(ReferenceEquals(gun, hero.gunMgr.MasterGun) ? " (held) " : " ")
                        .Append(gun.ClipCount).Append('+').Append(hero.gunMgr.GunClipMgr.GetGunClip(gun.GunType));
                }
            }
        }

        return text.ToString();
    }

    internal static string LastLines(RealBoot boot, int n)
    {
        List<(LogLevel Level, string Text)> lines = boot.Log.Lines;
        var text = new System.Text.StringBuilder("the screens up: " + VisibleScreens() + "\n");

        for (int i = Math.Max(0, lines.Count - n); i < lines.Count; i++)
        {
            text.Append(lines[i].Level).Append(": ").AppendLine(lines[i].Text);
        }

        return text.ToString();
    }

    [Fact]
    public void A_new_player_logs_in_makes_a_hero_plays_the_first_maze_mission_and_finds_everything_after_a_restart()
    {
        ulong gold, exp;
        ushort level;
        ulong[] loadout;
        string? name;
        int gunCount;
        using (var boot = new RealBoot(root: _root, startScreens: true))
        {
            Play(boot, TitleToCity());
            Assert.Equal("Player", GamePlayer.name);
            ulong goldBefore = GamePlayer.gold, expBefore = GamePlayer.exp;

            // Across the square and back toward the characters.
            System.Numerics.Vector3 start = Hero;
            Play(boot, WalkTo("the far side of the square", () => Hero, () => start + new System.Numerics.Vector3(6f, 0f, 6f), 1f));
            Assert.True(System.Numerics.Vector3.Distance(Hero, start) > 6f, "W A S D did not walk the hero across the square");

            ulong firstBefore = GamePlayer.gun![0];
            Play(boot, EquipAnotherGun());
            Assert.NotEqual(firstBefore, GamePlayer.gun![0]);

            Play(boot, CityToMaze());
            Play(boot, MissionPlay.TapThroughStory());

            // A new player with the starter gear wins the first mission in a few minutes, falling once at most.
            int deaths = 0;
            EventListener onDeath = _ => deaths++;
            GameEventCenter.AddListener(GameEventNames.CharacterDie, onDeath);
            double fightStart = Salvo.Engine.Time.Now;
            try
            {
                Play(boot, MissionPlay.FightToTheEnd(new[] { 2, 10, 11, 12 }));
            }
            finally
            {
                GameEventCenter.RemoveListener(GameEventNames.CharacterDie, onDeath);
            }

            double fightSeconds = Salvo.Engine.Time.Now - fightStart;

            Assert.True(fightSeconds < 240 && deaths <= 1, "the first mission took " + fightSeconds + " s of play and " + deaths + " deaths");
            Play(boot, ResultToCity());
            Assert.True(GamePlayer.gold > goldBefore, "the pass paid no gold: " + goldBefore + " -> " + GamePlayer.gold);
            Assert.True(GamePlayer.exp > expBefore || GamePlayer.level > 1, "the pass gave no experience");

            // The first maze's reward box, now reached: its gun comes into the bag.
            int guns = GamePlayer.gunDataMgr.gunDataList.Count;
            Play(boot, ClaimTheFirstMazeBox());
            Assert.True(GamePlayer.gunDataMgr.gunDataList.Count > guns, "the first maze's box gave no gun");
            gunCount = GamePlayer.gunDataMgr.gunDataList.Count;
            (gold, exp, level, name) = (GamePlayer.gold, GamePlayer.exp, GamePlayer.level, GamePlayer.name);
            loadout = GamePlayer.gun!;
        }

        // A new start on the same data folder: the role is offered, picked and entered with everything it had.
        using (var again = new RealBoot(root: _root, startScreens: true))
        {
            Play(again, ReturningPlayerToCity());
            Assert.Equal((name, level, exp, gold), (GamePlayer.name, GamePlayer.level, GamePlayer.exp, GamePlayer.gold));
            Assert.Equal(loadout, GamePlayer.gun);
            Assert.Equal(gunCount, GamePlayer.gunDataMgr.gunDataList.Count);
        }
    }

    /// <summary>A fresh player's first generated floor on a level seed: what made the floor this floor.</summary>
    private string PlayFirstRooms(int seed, bool byTheCharacter = false)
    {
        string root = _root + "-" + seed + "-" + Guid.NewGuid().ToString("N");
        try
        {
            using var boot = new RealBoot(root: root, startScreens: true);
            Play(boot, TitleToCity());
            var record = new System.Text.StringBuilder();
            Play(boot, ProcedPlay.FirstRooms(record, byTheCharacter ? 0 : seed));
            return record.ToString();
        }
        finally
        {
            try
            {
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void The_first_generated_floor_is_walked_room_to_room_and_its_seed_decides_it()
    {
        Assert.Contains("wave ", PlayFirstRooms(0, byTheCharacter: true), StringComparison.Ordinal);
        string first = PlayFirstRooms(7);
        string again = PlayFirstRooms(7);
        string other = PlayFirstRooms(8);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Contains("wave ", first, StringComparison.Ordinal);
    }

    internal static IEnumerable<PlayStep> ReturningPlayerToCity() => ReturningPlayerTo("the main city with the hero in it", () => InCity);

    /// <summary>A returning player through the account view, the title and the role choice, until <paramref name="arrived"/>.</summary>
    internal static IEnumerable<PlayStep> ReturningPlayerTo(string where, Func<bool> arrived)
    {
        yield return Run(OfflineLoginAndTitle());

        // The role's start waits for the hero's model to stand on the screen: press again until the choice goes.
        static bool ChoiceGone() => FindUi("chooseRoleView/startBtn") == null && FindUi("widgetStart/start") == null;
        yield return Until("the role choice", () => FindUi("chooseRoleView/startBtn") != null, 30f);
        for (int i = 0; i < 10 && !ChoiceGone(); i++)
        {
            yield return Run(ClickUnless("chooseRoleView/startBtn", ChoiceGone, 20f));
            yield return AtMost("the role choice to close", ChoiceGone, 2f);
        }

        yield return Until(where, arrived, 30f);
    }

    /// <summary>The win screen's level panel (when a level was gained) and its city button.</summary>
    internal static IEnumerable<PlayStep> ResultToCity()
    {
        yield return Run(ResultButtons());

        // The level this pass reached may start a tutorial guide whose story opens over the win screen, before or just
        // after Back is pressed: a player taps the story through and presses Back again if the city has not come.
        static bool Story() => FindUi("drawingDialog/panel") != null;
        static bool Left() => InCity || FindUi("scorePVE") == null;
        for (int i = 0; i < 6 && !Left(); i++)
        {
            yield return Run(ClickUnless("scorePVE/BtnsRoot/BtnBack", () => Left() || Story(), 20f));
            int frame = 0;
            yield return AtMost("the win screen to go, a guide's story over it tapped through", () =>
            {
                InputSystem.Current.SetKey(Key.Space, Story() && frame++ % 12 == 0);
                return Left();
            }, 10f);
            InputSystem.Current.SetKey(Key.Space, false);
        }

        yield return Until("the city again", () => InCity, 30f);
    }

    /// <summary>The win screen's level panel (when a level was gained) and its continue button, on to mission <paramref name="next"/>.</summary>
    internal static IEnumerable<PlayStep> ResultOnTo(int next)
    {
        yield return Run(ResultButtons());
        yield return Run(ClickUnless("scorePVE/BtnsRoot/BtnConfirm", () => FindUi("scorePVE") == null, 20f));
        yield return Until("mission " + next + " after the win screen", () => InMission(next), 60f);
    }

    /// <summary>The win screen up to its buttons: its level panel tapped away, a stray battle note closed.</summary>
    private static IEnumerable<PlayStep> ResultButtons()
    {
        yield return Until("the win screen", () => FindUi("scorePVE") != null, 30f);
        yield return Until("the win screen's buttons or level panel", () => FindUi("scorePVE/BtnsRoot/BtnBack") != null || FindUi("scorePVE/LevelUpObj") != null, 30f);
        yield return Picture("06-result.png");
        if (FindUi("scorePVE/LevelUpObj") != null)
        {
            yield return Run(Click("scorePVE/LevelUpObj"));
        }

        // A stray click of the fight's last moments may have opened the battle note over the win screen.
        yield return Until("no battle note over the win screen", () =>
        {
            MissionPlay.Fighter.CloseStrayNote(null);
            return Salvo.Game.UI.Framework.XUI_Manager.GetInstance<Salvo.Game.UI.Battle.UIBattleNoteView>() is not { } note || !note.Object.ActiveInHierarchy;
        }, 10f);
    }
}
