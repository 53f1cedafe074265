/*
 * Checks in the story mission that an idle hero locks and faces a drifter ahead, that its rifle
 * puts bullets in the air, and that rounds fired at a wall create the hit effect. The test hooks
 * AimAndFire.Step to the end of each frame, and Step moves through its stages by way of Next.
 * Measurements are kept in the play's properties and asserted after the run, together with the
 * three pictures. The drifter is destroyed before the wall is fired at, so it cannot draw the
 * shots.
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

/// <summary>
/// The story mission in the window: a drifter placed inside the idle hero's facing cone and beyond its aim distance
/// is locked and faced, then the rifle fires at it. Pictures of both moments are written.
/// </summary>
[Collection("GameState")]
public sealed class GunWindowTests
{
    [WindowFact]
    public void The_idle_hero_turns_to_a_drifter_ahead_and_the_rifle_fires_at_it()
    {
        WindowFactAttribute.EnsureDisplay();
        string turned = RealBootWindow.ShotPath("aim-turn.png");
        string firing = RealBootWindow.ShotPath("rifle-fire.png");
        string wall = RealBootWindow.ShotPath("wall-hit.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        var play = new AimAndFire(host, turned, firing, wall);
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.True(play.Stage == AimAndFire.Done, "the play stopped at stage " + play.Stage + ": " + boot.Warnings());
        Assert.True(play.FacingError < 3f, "the hero faced " + play.FacingError + "° off its target");
        Assert.True(play.BulletsInFlight > 0);
        Assert.True(PngColours.Count(turned).Colours > 500);
        Assert.True(PngColours.Count(firing).Colours > 500);
        Assert.True(play.WallHits > 0, "no wall-hit effect was made");
        Assert.True(PngColours.Count(wall).Colours > 500);
    }

    private sealed class AimAndFire(RaylibHost host, string turnedShot, string firingShot, string wallShot)
    {
        /// <summary>
        /// Stages 0 to 6 each call Next once, so a complete run ends at 7.
        /// </summary>
        public const int Done = 7;
        private const string WallHit = "effects/bullets/wall_hit.prefab";

        private int _wait;
        private Monster? _drifter;
        /// <summary>
        /// Magazine count taken before the first shot, against which stage 3 measures the rounds
        /// spent.
        /// </summary>
        private int _clipBefore;

        public int Stage { get; private set; }

        /// <summary>
        /// Starts at the worst possible angle, so a run that never measures it fails the 3° limit.
        /// </summary>
        public float FacingError { get; private set; } = 180f;

        public int BulletsInFlight { get; private set; }

        public int WallHits { get; private set; }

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
                    // 25° off the hero's facing (inside the 60° cone) and 8 away (beyond the aim distance of 5).
                    Vector3 toward = Vector3.Transform(Flat(hero!.Transform.Forward), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 25f * MathF.PI / 180f));
                    // The drifter arrives through the callback, so stage 2 tests the field for
                    // null before using it.
                    MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, hero.position + (toward * 8f), m => _drifter = m, 0, 0, 0);
                    Next();
                    break;
                // Needs both the lock and the finished turn: starting from 25° off, the hero must
                // come within 3° before the picture is taken.
                case 2 when _drifter != null && hero!.AutoTargetMgr.LockTarget == _drifter && Facing(hero) < 3f && _wait > 5:
                    FacingError = Facing(hero);
                    host.PendingScreenshot = turnedShot;
                    _clipBefore = hero.gunMgr.GetCurBulletCount();
                    Next();
                    break;
                case 3:
                    // Bullets that reach the drifter end at once: count the magazine, then wait for one in the air.
                    AgencyOperator.StartShoot(hero);
                    // At least two rounds must have left the magazine, for example from 30 down to
                    // 28, and one must be in flight in this same frame. Otherwise the stage
                    // repeats, and shooting is requested again on the next frame.
                    if (_wait > 6 && hero!.gunMgr.GetCurBulletCount() <= _clipBefore - 2 && CountBullets() > 0)
                    {
                        BulletsInFlight = CountBullets();
                        host.PendingScreenshot = firingShot;
                        Next();
                    }

                    break;
                case 4 when _wait > 2:
                    // Firing stops before the target is removed, and the frames waited in the next
                    // stage let the removal settle.
                    AgencyOperator.StopShoot(hero);
                    MonsterFactory.DestroyMonster(_drifter);
                    Next();
                    break;
                case 5 when _wait > 5:
                    // The wall ahead and to the right: the rounds chip its face.
                    AgencyOperator.SemiAttackTurn(hero, Vector3.Normalize(new Vector3(0.5f, 0f, 1f)));
                    // Turn and fire are requested again on each frame of this stage until the
                    // effect turns up. The direction (0.5, 0, 1) lies about 27° from the Z axis
                    // towards X.
                    AgencyOperator.StartShoot(hero);
                    // A flag of 0 or 1, not a tally: it tells whether the effect factory has an
                    // entry for the wall-hit prefab.
                    WallHits = Salvo.Game.Presentation.EffectFactory.Holders.ContainsKey(WallHit) ? 1 : 0;
                    if (_wait > 20 && WallHits > 0)
                    {
                        host.PendingScreenshot = wallShot;
                        Next();
                    }

                    break;
                case 6 when _wait > 2:
                    AgencyOperator.StopShoot(hero);
                    // The forced turn is released as well as the trigger, since both were held by
                    // the stage before.
                    AgencyOperator.StopAttackTurn(hero);
                    Next();
                    break;
                case Done when _wait > 2:
                    Application.Quit();
                    break;
            }
        }

        /// <summary>
        /// Angle in degrees between the hero's forward and the line to the drifter, both flattened
        /// so that a height difference does not count. It needs a spawned drifter.
        /// </summary>
        private float Facing(Character hero)
        {
            Vector3 to = Flat(_drifter!.position - hero.position);
            return CharacterShootMgr.AngleBetween(Flat(hero.Transform.Forward), to);
        }

        /// <summary>
        /// Drops the height and rescales to length 1, so (3, 4, 0) becomes (1, 0, 0). The input
        /// needs a horizontal part: a purely vertical vector has no length left to normalise and
        /// gives NaN.
        /// </summary>
        private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

        private static int CountBullets()
        {
            int n = 0;
            foreach (BaseBullet b in BaseBullet.entitySet)
            {
                // Bullets in the set that have not been shot are left out of the count.
                n += b.bShooted ? 1 : 0;
            }

            return n;
        }

        /// <summary>
        /// Resets the counter with the stage, so each wait in a guard is measured from the moment
        /// its stage began.
        /// </summary>
        private void Next()
        {
            Stage++;
            _wait = 0;
        }
    }
}
