/*
 * Enters the training hall from the city with the real start-up and follows it to the way home.
 * One batch of foes is noted by unique id and felled, then the test waits for a second batch that
 * shares no id with the first. Foes does the counting on every poll, and Standing describes the
 * hall for the failure message.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.City;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;

namespace Salvo.Game.Tests.City;

/// <summary>The city's training button through the real start-up and the local server: the hall, its foes, the way out.</summary>
[Collection("GameState")]
public sealed class TrainingHallPlayTests
{
    [Fact]
    public void The_training_button_enters_the_hall_whose_foes_come_back_as_they_fall_and_leaving_goes_home_without_a_dialog()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => InCity), "no city: " + boot.Warnings());
        boot.Frames(100); // the entry throttle lets one request through per 1.5 s

        // Marks the end of the log before entering, so the later check for missing things covers
        // the hall and not the start-up.
        int before = boot.Log.Lines.Count;
        UIMainCityView.OnTraningClick();
        Assert.True(boot.FramesUntil(() => InMission(UIMainCityView.TrainingMission), 60), "no training hall: " + boot.Warnings());
        Mission hall = Mission.activeMission!;
        Assert.Equal(ChapterType.Training, hall.missionDeploy!.chapterType);

        // Every foe felled is replaced: the first batch dies and others stand in its place.
        var first = new HashSet<ulong>();
        // The condition refills the set on each poll, so first holds the ids of the poll that
        // found four or more.
        Assert.True(boot.FramesUntil(() => Foes(first) >= 4, 20), "the hall fields no foes: " + boot.Warnings());
        Character hero = GamePlayer.activeCharacter!;
        foreach (Monster m in Monster.entitySet)
        {
            // Only the noted batch is struck; a foe that joined afterwards has an id outside the
            // set and is left alone.
            if (first.Contains(m.UniqueId))
            {
                m.Hit(hero, 0, 0, m.position, DamageParamPool.Create(1000f, hero.GetSourceAtk(), hero), eDamageType.none);
            }
        }

        var later = new HashSet<ulong>();
        // Four living foes are not enough: none may be from the first batch, or survivors would
        // pass for replacements.
        Assert.True(boot.FramesUntil(() => Foes(later) >= 4 && !later.Overlaps(first), 30), "the felled foes did not come back: " + Standing() + boot.Warnings());
        Assert.False(hall.missionFinished);
        Assert.DoesNotContain(boot.Log.Lines.Skip(before), l => Playthrough.MazeRosterPlayTests.MissingSomething(l.Level, l.Text));

        MissionSettingTests.Press(boot).OnClickLeave();
        // Checked right after the press, before any frames run: leaving has opened no dialog.
        Assert.Equal(0, Salvo.Game.UI.Framework.UIDialog.curIndex);
        Assert.True(boot.FramesUntil(() => InCity, 30), "the hall's leave did not go home: " + boot.Warnings());
    }

    /// <summary>
    /// Lists each foe's row id and state, then each endless spawner's flag and count. It is built
    /// even when the assertion holds, so it needs an active mission.
    /// </summary>
    private static string Standing()
        => string.Join(", ", Monster.entitySet.Where(m => m.Exists() && !m.InCache).Select(m => m.deploy?.id + (m.inDie ? " dead" : " alive")))
           + " refilling " + string.Join(",", Enumerable.Range(0, Mission.activeMission!.triggerDict!.Count).Select(i => Mission.activeMission.triggerDict[i]).OfType<MonsterInfiniteSpawn>().Select(t => t.bContinueSpawn + "/" + t.curSpawnCount)) + "; ";

    // The living foes of the hall, noted by their unique ids.
    private static int Foes(HashSet<ulong> into)
    {
        // Cleared first, so the set describes this moment and does not pile up ids from earlier
        // polls.
        into.Clear();
        foreach (Monster m in Monster.entitySet)
        {
            // Pooled, dying and still-appearing monsters do not count, nor do rows other than 2001
            // and 2002.
            if (m.Exists() && !m.InCache && !m.inDie && !m.InBorn && m.deploy is { id: 2001 or 2002 })
            {
                into.Add(m.UniqueId);
            }
        }

        return into.Count;
    }
}
