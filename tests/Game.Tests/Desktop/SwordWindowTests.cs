/*
 * Plays a charged sword attack in the story mission and records what the swing puts on screen.
 * ChargeAndSwing.Step runs after each frame: it enters the mission, creates a drifter ahead of the
 * hero, presses the sword, photographs the charge, releases, and then watches for the effect, its
 * particles and the sword bullet. Charging is measured in game time and the other waits in frames.
 * The test reads the recorded values once the run is over.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The story mission in the window: the hero charges the sword past its first level and swings at a drifter.</summary>
[Collection("GameState")]
public sealed class SwordWindowTests
{
    [WindowFact]
    public void A_charged_sword_swing_shows_its_effect_and_slash()
    {
        WindowFactAttribute.EnsureDisplay();
        string charged = RealBootWindow.ShotPath("sword-charge.png");
        string swing = RealBootWindow.ShotPath("sword-swing.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        var play = new ChargeAndSwing(host, charged, swing);
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.True(play.Stage == ChargeAndSwing.Done, "the play stopped at stage " + play.Stage + ": " + boot.Warnings());
        // The hold of just over one second in stage 3 has to end in this swing type.
        Assert.Equal(Sword.SwordType.StrongLevel1, play.Swung);
        Assert.True(play.Slashes > 0, "no sword bullet was in the air");
        Assert.True(play.SwingEffects > 0 && play.Emitting > 0, "the swing effect shows " + play.SwingEffects + " effects with " + play.Emitting + " particles: " + boot.Warnings());
        Assert.True(PngColours.Count(charged).Colours > 500);
        Assert.True(PngColours.Count(swing).Colours > 500);
    }

    private sealed class ChargeAndSwing(RaylibHost host, string chargedShot, string swingShot)
    {
        public const int Done = 5;

        private int _wait;
        private Monster? _drifter;
        private float _pressed;
        /// <summary>
        /// Set when the charge picture is requested, which lets stage 3 go on to the release.
        /// </summary>
        private bool _charged;
        /// <summary>
        /// Set when the swing picture is requested; it ends the watching in stage 4.
        /// </summary>
        private bool _shot;

        public int Stage { get; private set; }

        public Sword.SwordType Swung { get; private set; }

        /// <summary>
        /// A flag in the form of a number: 1 once a shot sword bullet has been seen, otherwise 0.
        /// </summary>
        public int Slashes { get; private set; }

        public int SwingEffects { get; private set; }

        public int Emitting { get; private set; }

        public void Step(World world)
        {
            _wait++;
            Character? hero = GamePlayer.activeCharacter;
            switch (Stage)
            {
                case 0 when RealBootWindow.CitySettled(_wait):
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    Next();
                    break;
                case 1 when RealBootWindow.InMission(10101) && AttackJoystick.enable && _wait > 60:
                    // The height is dropped before normalizing, so the drifter stands a full 7
                    // units off along the ground. A forward of (0, 0.6, 0.8) becomes (0, 0, 1);
                    // unnormalized it would give only 5.6 units.
                    Vector3 ahead = Vector3.Normalize(new Vector3(hero!.Transform.Forward.X, 0f, hero.Transform.Forward.Z));
                    MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, hero.position + (ahead * 7f), m => _drifter = m, 0, 0, 0);
                    Next();
                    break;
                // The creation callback fills the field, possibly frames later, so the stage waits
                // for it and for the birth to end.
                case 2 when _drifter != null && !_drifter.InBorn && _wait > 20:
                    AgencyOperator.UsePressSword(hero);
                    _pressed = Time.Now;
                    Next();
                    break;
                // Tested before the release case, so the picture is always asked for first. If one
                // slow frame jumps from 0.4 to 1.2 seconds, this case runs now and the release
                // comes on the next call.
                case 3 when !_charged && Time.Now - _pressed > 0.55f:
                    // Past the first charge level (0.5 s of game time): its effect is on the raised sword.
                    _charged = true;
                    host.PendingScreenshot = chargedShot;
                    break;
                case 3 when Time.Now - _pressed > 1f:
                    AgencyOperator.UseUpSword(hero);
                    // Read straight after the release, while the swing is current. A hero without
                    // a sword gives None and fails the assertion.
                    Swung = hero!.SwordMgr.GetSword()?.CurrentType ?? Sword.SwordType.None;
                    Next();
                    break;
                case 4 when !_shot:
                    // The swing's effect comes from the effect factory, a frame or more after the swing.
                    int effects = hero!.Object.GetComponentsInChildren<Salvo.Game.Presentation.Effect>(false).Count(e => e.Object.ActiveInHierarchy);
                    int particles = hero.Object.GetComponentsInChildren<ParticleEmitter>(false).Sum(e => e.ParticleCount);
                    foreach (BaseBullet b in BaseBullet.entitySet)
                    {
                        // The maximum keeps a sighting from an earlier frame even if the bullet
                        // has gone by the time the effect shows.
                        Slashes = Math.Max(Slashes, b is SwordBullet && b.bShooted ? 1 : 0);
                    }

                    // Effect and particles must be there in the same frame. After 30 calls the
                    // last counts are stored even if zero, so the test fails with its own message
                    // and a picture rather than hanging.
                    if ((effects > 0 && particles > 0) || _wait > 30)
                    {
                        SwingEffects = effects;
                        Emitting = particles;
                        host.PendingScreenshot = swingShot;
                        _shot = true;
                    }

                    break;
                // The count still runs from the release, so a picture asked for at the latest, on
                // call 31, has ten more calls before the stage ends.
                case 4 when _wait > 40:
                    Next();
                    break;
                case Done when _wait > 2:
                    Application.Quit();
                    break;
            }
        }

        private void Next()
        {
            Stage++;
            _wait = 0;
        }
    }
}
