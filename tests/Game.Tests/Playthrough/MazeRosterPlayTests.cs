using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// Maze stages of the monster roster fought through to their pass on the real start-up with the test autoplay: every
/// wave comes, every kind is killed, and the log holds no line about a missing state, template or row.
/// </summary>
[Collection("GameState")]
public sealed class MazeRosterPlayTests
{
    /// <summary>A log line that says a monster was made or played without something its rows name.</summary>
    internal static bool MissingSomething(LogLevel level, string text)
        => level >= LogLevel.Warning
           && (text.Contains("has no state", StringComparison.Ordinal) || text.Contains("no row", StringComparison.OrdinalIgnoreCase)
               || text.Contains("not exist", StringComparison.Ordinal) || text.Contains("can not find", StringComparison.Ordinal)
               || text.Contains("can not get", StringComparison.Ordinal) || text.Contains("not a known", StringComparison.Ordinal)
               || text.Contains("no skill class", StringComparison.Ordinal) || text.Contains("no usable Params", StringComparison.Ordinal)
               || text.Contains("barrage", StringComparison.OrdinalIgnoreCase) || text.Contains("template", StringComparison.OrdinalIgnoreCase) || text.Contains("failed to load", StringComparison.OrdinalIgnoreCase));

    // Chargers, miners and the turret line; hookers, axemen, drones and the foreman's workers; machine gunners, shock
    // robots, the junk car and rocketeers; saw throwers and the hive core with its pods; the skipper chief with its
    // shades and the ice matron; the rigged gun beside its lever and William; a hard stage with the envoy to protect;
    // the sleepers, jammers and bulwark, and the oil crawlers, vortex and magma shell that close the first two stages;
    // the last stage and the hard twins of all but those with shield gunners (below).
    [Theory]
    [InlineData(300002)]
    [InlineData(300003)]
    [InlineData(300004)]
    [InlineData(300005)]
    [InlineData(300006)]
    [InlineData(300007)]
    [InlineData(300008)]
    [InlineData(300009)]
    [InlineData(300010)]
    [InlineData(310002)]
    [InlineData(310003)]
    [InlineData(310004)]
    [InlineData(310005)]
    [InlineData(310006)]
    [InlineData(310007)]
    [InlineData(310008)]
    [InlineData(310010)]
    public void A_roster_stage_is_fought_through_to_its_pass_and_logs_nothing_missing(int stage) => FightThrough(stage, null);

    /// <summary>
    /// The shield gunners of these hard stages take hits only from behind. The stage's own fighter here does not circle
    /// (the program's autoplay does): the hero is kept behind the shielded gunner it fights, and the stage passes.
    /// </summary>
    [Theory]
    [InlineData(310001)]
    [InlineData(310009)]
    public void A_stage_of_shield_gunners_is_fought_through_from_behind_them(int stage)
    {
        int shieldedFrames = 0;
        FightThrough(stage, () =>
        {
            if (KeepBehindShield())
            {
                shieldedFrames++;
            }
        });
        Assert.True(shieldedFrames > 0, "stage " + stage + ": no shield gunner was fought");
    }

    private static void FightThrough(int stage, Action? steer)
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(stage);
        Character hero = GamePlayer.activeCharacter!;

        Sturdy(hero);
        int before = boot.Log.Lines.Count;
        var met = new HashSet<int>();
        PlaythroughTests.Play(boot, Watching(MissionPlay.FightToTheEnd([10, 11, 12], seconds: 400f), () =>
        {
            Note(met);
            steer?.Invoke();
        }), realSeconds: 900);

        Assert.True(mission.missionFinished && mission.FindTrigger(4) is MissionPass { Status: TriggerStatusType.Done }, "stage " + stage + " did not pass: " + Triggers(mission) + "\n" + PlaythroughTests.LastLines(boot, 30));
        var faults = boot.Log.Lines.Skip(before).Where(l => MissingSomething(l.Level, l.Text)).Select(l => l.Text).Distinct().ToList();
        Assert.True(faults.Count == 0, "stage " + stage + " logged:\n" + string.Join("\n", faults));

        // Every kind the stage's spawns name came and was fought.
        var planned = new HashSet<int>(Salvo.Game.Monsters.MonsterSpawn.MissionMonsterIds(mission));
        planned.ExceptWith(met);
        Assert.True(planned.Count == 0, "stage " + stage + " never showed " + string.Join(", ", planned));
    }

    /// <summary>
    /// When the monster the autoplay fights holds a front shield, puts the hero on open ground behind it with a clear
    /// line to it, so the rounds land on its back. True when the target was shielded.
    /// </summary>
    private static bool KeepBehindShield()
    {
        Salvo.Game.Monsters.Monster? target = FirstSession.NearestMonster();
        if (target == null || target.InBorn || !target.buffMgr.HasBuffAttr(Salvo.Game.Data.Tables.EBuffAttrType.MonsterShield))
        {
            return false;
        }

        Vector3 forward = target.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f)
        {
            return true;
        }

        forward = Vector3.Normalize(forward);
        Vector3 chest = new(0f, 1f, 0f);
        foreach (float back in BehindDistances)
        {
            foreach (float turn in BehindTurns)
            {
                Vector3 away = Vector3.Transform(-forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
                if (!NavMesh.SamplePosition(target.position + (away * back), out NavMeshHit ground, 1f))
                {
                    continue;
                }

                // Still well behind its shoulders, and nothing of the walls between.
                Vector3 line = target.position - ground.Position;
                line.Y = 0f;
                if (Vector3.Dot(Vector3.Normalize(line), forward) < 0.5f
                    || Physics.Raycast(ground.Position + chest, Vector3.Normalize(line), out _, line.Length(), LayersMask.obstacle, QueryTriggerInteraction.Ignore))
                {
                    continue;
                }

                GamePlayer.activeCharacter!.position = ground.Position;
                return true;
            }
        }

        return true;
    }

    private static readonly float[] BehindDistances = [5f, 4f, 6.5f, 3f];

    private static readonly float[] BehindTurns = [0f, 0.5f, -0.5f, 1f, -1f];

    // Each trigger's id, class and state, for a stage that ended otherwise than it should.
    private static string Triggers(Mission mission)
    {
        var text = new System.Text.StringBuilder("triggers:");
        for (int i = 0; mission.triggerDict != null && i < mission.triggerDict.Count; i++)
        {
            MissionTrigger t = mission.triggerDict[i];
            text.Append(' ').Append(t.GetType().Name).Append('=').Append(t.Status);
        }

        return text.ToString();
    }

    /// <summary>
    /// The autoplay aims well but dodges nothing and picks up little: a sturdier hero with endless rounds (as the
    /// drills give) lets the fight reach every wave of a long stage.
    /// </summary>
    internal static void Sturdy(Character hero)
    {
        hero.AttrMgr.ResetMaxHp(hero.AttrMgr.GetFullHp() * 40f);
        hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp());
        hero.gunMgr.GunClipMgr.SetInfiniteClip();
    }

    /// <summary>The script with a watcher run every time one of its steps looks whether it is done.</summary>
    internal static IEnumerable<PlayStep> Watching(IEnumerable<PlayStep> script, Action watch)
    {
        foreach (PlayStep step in script)
        {
            yield return step.Done == null ? step : PlayStep.Until(step.Condition, () =>
            {
                watch();
                return step.Done!();
            }, step.Seconds);
        }
    }

    // Each monster row that stands in the stage.
    private static void Note(HashSet<int> met)
    {
        foreach (Salvo.Game.Monsters.Monster m in Salvo.Game.Monsters.Monster.entitySet)
        {
            if (m.Exists() && !m.InCache && m.deploy != null)
            {
                met.Add(m.deploy.id);
            }
        }
    }
}
