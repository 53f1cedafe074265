using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The monster roster in the window, family by family, fighting the hero in a maze stage: one picture a family, each
/// full and unlike the one before (with SALVO_LEVEL_SHOTS=docs/tour the pictures land in the tour).
/// </summary>
[Collection("GameState")]
public sealed class RosterTourWindowTests
{
    private const int Stage = 300004;

    // The families, as a player meets them: each line a picture.
    private static readonly (string Shot, int[] Monsters)[] Families =
    [
        ("50-roster-fighters.png", [2101, 2102, 2109, 2129, 2130]),
        ("51-roster-heavies.png", [2107, 2115, 2119, 2132, 2133]),
        ("52-roster-turrets.png", [2103, 2104, 2105, 2140, 2106]),
        ("53-roster-jumpers.png", [2112, 2113, 2122, 2123, 2124, 2141]),
        ("54-roster-swarms.png", [2118, 2125, 2127, 2108, 2138, 2136]),
        ("55-roster-gunners-and-helpers.png", [2117, 2134, 2135, 2111, 2110, 2120, 2131, 2114, 2121, 2116]),
        ("56-roster-buff-carriers.png", [2142, 2143, 2144, 2145, 2146, 2147]),
    ];

    private static IEnumerable<PlayStep> Tour()
    {
        yield return Run(TitleToCity());
        MissionUtils.EnterMissionFromLogicServer(Stage, false, 0, false);
        yield return Until("the maze stage", () => RealBootWindow.InMission(Stage), 60f);
        yield return Frames(60);
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e9f);
        hero.AttrMgr.SetHp(1e9f);

        // The open floor of the east spawn zone, clear of the walls, where the camera sees the whole fan; the stage's own
        // waves stop (a finished table fires no more triggers), so each picture holds its family alone.
        hero.position = new Vector3(10f, 0f, -2.5f);
        Mission.activeMission!.missionFinished = true;
        ClearField();
        yield return Frames(30);
        foreach ((string shot, int[] monsters) in Families)
        {
            Vector3 at = hero.position;
            var made = new List<Monster>();
            for (int i = 0; i < monsters.Length; i++)
            {
                // A fan in front of the hero, close enough for their skills to reach it.
                float angle = (i - ((monsters.Length - 1) / 2f)) * 0.45f;
                Vector3 spot = at + new Vector3(MathF.Sin(angle) * 5.5f, 0f, MathF.Cos(angle) * 5.5f);
                MonsterFactory.CreateMonsterClient(monsters[i], MonsterIntensity.Normal, spot, m =>
                {
                    if (m != null)
                    {
                        made.Add(m);
                    }
                }, 0, 0, 0);
            }

            yield return AtMost("the family to stand", () => made.Count == monsters.Length && made.TrueForAll(m => !m.InBorn), 10f);
            PlayDriver.PointAt(at + new Vector3(0f, 1f, 5.5f));
            InputSystem.Current.SetMouseButton(0, true);
            yield return Frames(100);
            yield return Picture(shot);
            InputSystem.Current.SetMouseButton(0, false);
            ClearField();
            yield return Frames(90);
        }
    }

    // Every monster standing goes, so the next family has the floor.
    private static void ClearField()
    {
        foreach (Monster m in new List<Monster>(Monster.entitySet))
        {
            if (m.Exists() && !m.InCache && !m.inDie)
            {
                m.HitMgr.SelfDie(0);
            }
        }
    }

    [WindowFact]
    public void Each_family_of_the_roster_is_photographed_fighting_the_hero()
    {
        WindowFactAttribute.EnsureDisplay();
        string folder = Path.GetDirectoryName(RealBootWindow.ShotPath("tour.png"))!;
        var shots = new List<string>();
        ScreenshotTourWindowTests.PlayInWindow(Tour(), folder, shots, n => n.StartsWith("5", StringComparison.Ordinal));

        Assert.Equal(Families.Select(f => f.Shot), shots.Select(Path.GetFileName).Where(n => n!.StartsWith("5", StringComparison.Ordinal)));
        string? previous = null;
        foreach (string shot in shots.Where(s => Path.GetFileName(s).StartsWith("5", StringComparison.Ordinal)))
        {
            Assert.True(File.Exists(shot), shot + " was not written");
            Assert.True(PngColours.Count(shot).Colours > 200, shot + " holds too few colours");
            if (previous != null)
            {
                Assert.NotEqual(File.ReadAllBytes(previous), File.ReadAllBytes(shot));
            }

            previous = shot;
        }
    }
}
