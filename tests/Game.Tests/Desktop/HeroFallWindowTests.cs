/*
 * Kills the hero by script in a booted story mission and measures the fall from his body bone and
 * from the particles near him. The callback after each frame walks through the stages: enter the
 * mission, wait out the story, send the death, sample the fall, quit. During the fall it tracks
 * how far the bone tips, looks for the first burst through `Bursting` and takes pictures at set
 * times. The readings stay in locals that the assertions use after the window has closed.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The hero's own death in the first story mission, in the window: pictures through the fall; the hero's body tips over
/// onto the ground and the death effect bursts where he falls.
/// </summary>
[Collection("GameState")]
public sealed class HeroFallWindowTests
{
    // Game seconds after the death at which the fall is photographed.
    private static readonly float[] ShotTimes = [0.05f, 0.25f, 0.7f];

    // The death reaction the shipped bullets carry.
    private const int KillingShot = 1;

    private readonly ITestOutputHelper _output;

    public HeroFallWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void The_hero_falls_over_and_the_death_effect_bursts_where_he_falls()
    {
        WindowFactAttribute.EnsureDisplay();
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        using var story = new StoryTaps();
        int stage = 0, wait = 0, shot = 0;
        // `lyingUp` starts at 1, the value of an upright bone, so the first lower reading replaces
        // it. `burstAt` below zero means that no burst has been seen yet.
        float diedAt = 0f, standingUp = 0f, lyingUp = 1f, burstAt = -1f;
        Vector3 fellAt = Vector3.Zero;
        string burst = string.Empty;
        Transform? body = null;
        var shots = new List<string>();
        var emitters = new List<ParticleEmitter>();
        host.BeforeFrame += _ =>
        {
            if (stage == 1)
            {
                story.Tap(wait);
            }
        };
        host.AfterFrame += _ =>
        {
            wait++;
            Character? hero = GamePlayer.activeCharacter;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101) && story.Over && wait > 60:
                    InputSystem.Current.SetKey(Key.Space, false);
                    body = hero!.Transform.FindDeep("body");
                    Assert.True(body != null, "the hero's fight model has no body bone");
                    // The Y part of the bone's up direction is the cosine of its tilt: 1 upright,
                    // 0 flat. The limits checked at the end, 0.9 and 0.35, are tilts of about 26
                    // and 70 degrees.
                    standingUp = body!.Up.Y;
                    // Kept from before the death, so the search for the burst has a fixed centre
                    // even if the body moves.
                    fellAt = hero.position;
                    // As a killing shot ends: the hit points gone and the death sent with the bullets' death reaction.
                    hero.AttrMgr.SetHpZero();
                    hero.HitMgr.SendDie(null, KillingShot, hero.position, Vector3.UnitZ, null, eDamageType.bullet);
                    diedAt = Time.Now;
                    (stage, wait) = (2, 0);
                    break;
                case 2:
                    float since = Time.Now - diedAt;
                    // The lowest value is kept, so a body that rocks back or is moved later does
                    // not undo the fall.
                    lyingUp = MathF.Min(lyingUp, body!.Up.Y);
                    // The search stops at the first hit, which also keeps `burst` from being
                    // overwritten by a later call. The branches exclude each other because one
                    // picture can be pending at a time: a timed picture due in the burst's frame
                    // is taken on the next one.
                    if (burstAt < 0f && Bursting(emitters, fellAt, out burst))
                    {
                        // The burst itself is photographed too.
                        burstAt = since;
                        string path = RealBootWindow.ShotPath("hero-fall-burst.png");
                        shots.Add(path + " at " + since.ToString("F2", CultureInfo.InvariantCulture) + " s, body up " + body.Up.Y.ToString("F2", CultureInfo.InvariantCulture));
                        host.PendingScreenshot = path;
                    }
                    else if (shot < ShotTimes.Length && since >= ShotTimes[shot])
                    {
                        string path = RealBootWindow.ShotPath("hero-fall-" + (shot + 1) + ".png");
                        shots.Add(path + " at " + since.ToString("F2", CultureInfo.InvariantCulture) + " s, body up " + body.Up.Y.ToString("F2", CultureInfo.InvariantCulture));
                        // With `shot` at 1, the first frame at or past 0.25 s lands here and
                        // writes hero-fall-2.png.
                        host.PendingScreenshot = path;
                        shot++;
                    }
                    else if (shot == ShotTimes.Length && wait > 3)
                    {
                        (stage, wait) = (3, 0);
                    }

                    break;
                // The extra frames let the last pending picture be taken before the window closes.
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 3, "the play stopped at stage " + stage + ": " + boot.Warnings());
        _output.WriteLine(string.Join("\n", shots));
        _output.WriteLine("body up standing " + standingUp + ", lying " + lyingUp + "; the death effect (" + burst + ") burst at " + burstAt + " s");
        Assert.True(standingUp > 0.9f, "the hero did not stand before dying (" + standingUp + ")");
        Assert.True(lyingUp < 0.35f, "the hero's body did not tip over onto the ground (its up went no lower than " + lyingUp + ")");
        // The lower bound rejects the starting value of -1, which would otherwise pass as an early
        // burst.
        Assert.True(burstAt >= 0f && burstAt < 0.5f, "no death effect burst where the hero fell (" + burstAt + ")");
        Assert.StartsWith("flesh", burst);
        foreach (string line in shots)
        {
            // Each entry is a path followed by " at " and its readings; the cut at the first " at
            // " gives the path back, so the path itself must not contain that text.
            Assert.True(PngColours.Count(line[..line.IndexOf(" at ", StringComparison.Ordinal)]).Colours > 500);
        }
    }

    /// <summary>Whether particles of an effect not carried by the hero are alive within a stride of where he fell.</summary>
    private static bool Bursting(List<ParticleEmitter> emitters, Vector3 at, out string what)
    {
        World.Current.FindComponents(emitters);
        Transform? hero = GamePlayer.activeCharacter?.Transform;
        foreach (ParticleEmitter e in emitters)
        {
            Vector3 d = e.Transform.Position - at;
            // Distance is measured on the ground and height is ignored: an offset of (2, 1) gives
            // 5, inside the limit of 6.25, while (2, 2) gives 8 and is outside. Emitters below the
            // hero's transform are skipped, so effects he carries do not count.
            if (e.ParticleCount > 0 && (d.X * d.X) + (d.Z * d.Z) < 2.5f * 2.5f && (hero == null || !e.Transform.IsChildOf(hero)))
            {
                // The root's name identifies the whole effect, whichever of its nested emitters
                // was found.
                what = e.Transform.Root.Owner.Name;
                return true;
            }
        }

        what = string.Empty;
        return false;
    }
}
