/*
 * Plays a mission in the real window and checks that a companion fires by itself when a monster is
 * set in front of it. The test hooks CompanionFight.Step to the host's AfterFrame; a call looks at
 * the current stage and, when its condition holds, does that stage's action and calls Next. Stages
 * run in order, since later ones use the companion and the monster stored by earlier ones. The
 * results stay in the play's properties for the assertions after Run.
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

/// <summary>The story mission in the window: a companion comes beside the hero and shoots a drifter on its own; a picture of it firing.</summary>
[Collection("GameState")]
public sealed class CompanionWindowTests
{
    [WindowFact]
    public void A_companion_shoots_a_drifter_beside_the_standing_hero()
    {
        WindowFactAttribute.EnsureDisplay();
        string firing = RealBootWindow.ShotPath("companion-fire.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(4000);
        var play = new CompanionFight(host, firing);
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.True(play.Stage == CompanionFight.Done, "the play stopped at stage " + play.Stage + ": " + boot.Warnings());
        Assert.True(play.CompanionBullets > 0, "no bullet of the companion was in the air");
        Assert.True(PngColours.Count(firing).Colours > 500);
    }

    private sealed class CompanionFight(RaylibHost host, string firingShot)
    {
        /// <summary>
        /// The stage entered once the picture has been asked for; the window closes three frames
        /// later, and any other final stage fails the test.
        /// </summary>
        public const int Done = 5;

        private int _wait;
        private Monster? _drifter;
        private Character? _companion;

        public int Stage { get; private set; }

        /// <summary>
        /// Rewritten each frame of stage 4, so after a finished play it holds the count from the
        /// frame that asked for the picture.
        /// </summary>
        public int CompanionBullets { get; private set; }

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
                    AINpcSpawn.CreateForMission(9001, 0, 1f, 1, null, null).Trigger(false);
                    Next();
                    break;
                case 2:
                    // Integer division drops the last two digits of belongPid: 12301 / 100 gives
                    // 123, to be matched with the player's pid. The search repeats each frame
                    // until it finds a companion, and then the stored one is kept.
                    _companion ??= GamePlayer.MultiMgr.GetAllAINpc().Find(c => c.belongPid / 100 == GamePlayer.pid);
                    if (_companion != null && _companion.AiMgr.active && !_companion.SelfPause && _wait > 90)
                    {
                        // The companion arrives on the hero's spot: a step to the side keeps the two apart in the picture.
                        _companion.position = hero!.position + (Flat(hero.Transform.Right) * 2.5f);
                        Next();
                    }

                    break;
                case 3 when _wait > 30:
                    // Ahead of the companion, within its scan and beyond its close range.
                    MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, _companion!.position + (Flat(hero!.Transform.Forward) * 7f), m => _drifter = m, 0, 0, 0);
                    Next();
                    break;
                case 4:
                    CompanionBullets = CountBullets(_companion!);
                    // Monster, shooting state and a bullet in the air must hold in the same frame,
                    // so that the picture shows the shot. After 1200 frames without that the play
                    // quits in stage 4, and the stage assertion reports it.
                    if (_drifter != null && _companion!.ShootMgr.ShootState && CompanionBullets > 0 && _wait > 20)
                    {
                        host.PendingScreenshot = firingShot;
                        Next();
                    }
                    else if (_wait > 1200)
                    {
                        Application.Quit();
                    }

                    break;
                case Done when _wait > 2:
                    Application.Quit();
                    break;
            }
        }

        /// <summary>
        /// Drops the height and scales to length 1, so that a factor is a distance on the ground:
        /// (3, 4, 4) becomes (0.6, 0, 0.8). The vector must not be vertical, as normalizing the
        /// zero that remains gives NaN.
        /// </summary>
        private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

        private static int CountBullets(Character shooter)
        {
            int n = 0;
            foreach (BaseBullet b in BaseBullet.entitySet)
            {
                n += b.bShooted && b.masterCreature == shooter ? 1 : 0;
            }

            return n;
        }

        private void Next()
        {
            Stage++;
            _wait = 0;
        }
    }
}
