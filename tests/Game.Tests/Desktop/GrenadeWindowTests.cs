using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// A frag grenade in the story mission through the real start-up, in the window: thrown at a drifter, its warning
/// circle blinks where it landed, then it blasts. Pictures of both moments are written.
/// </summary>
[Collection("GameState")]
public sealed class GrenadeWindowTests
{
    [WindowFact]
    public void A_thrown_grenade_blinks_its_circle_and_blasts_on_screen()
    {
        WindowFactAttribute.EnsureDisplay();
        string circle = RealBootWindow.ShotPath("grenade-circle.png");
        string blast = RealBootWindow.ShotPath("grenade-blast.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        var play = new ThrowPlay(host, circle, blast);
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.True(play.Stage == ThrowPlay.Done, "the play stopped at stage " + play.Stage + ": " + play.Why);
        Assert.True(PngColours.Count(circle).Colours > 500);
        Assert.True(PngColours.Count(blast).Colours > 500);
    }

    private sealed class ThrowPlay(RaylibHost host, string circleShot, string blastShot)
    {
        public const int Done = 7;

        private static readonly Vector3 Toward = new(1f, 0f, 0f);

        // Game seconds from the landing's report to the circle's picture (a blink or two), and from the blast to its own.
        private const float CircleAfter = 0.3f;
        private const float BlastAfter = 0.1f;

        private int _wait;
        private float _stageAt;
        private Monster? _drifter;
        private BaseGrenadesSkill? _skill;
        private GrenadesEntity? _grenade;

        public int Stage { get; private set; }

        public string Why { get; private set; } = string.Empty;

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
                case 1 when RealBootWindow.InMission(10101) && _wait > 60:
                    MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, hero!.position + (Toward * 5f), m => _drifter = m, 0, 0, 0);
                    Next();
                    break;
                case 2 when _drifter != null && _wait > 10:
                    // The G key's road: the HUD's grenade button is pressed, then the throw goes through it.
                    hero!.LogicTurnToTargetImmediate(Toward);
                    if (UIGrenades.Active() is { } button)
                    {
                        button.OnDown();
                    }
                    else
                    {
                        hero.grenadesMgr.PrevThrow();
                    }

                    _skill = hero.grenadesMgr.skill;
                    Next();
                    break;
                // The grenade's model loads on its own time: a busy machine can take longer than a dozen frames.
                case 3 when _wait > 12 && _skill!.bombList.Count > 0:
                    _grenade = _skill.bombList[0];
                    if (UIGrenades.Active() is { } piece)
                    {
                        piece.OnClickHeroCastSkill(Toward, 0.55f);
                        piece.EndWithoutStick();
                    }
                    else
                    {
                        hero!.grenadesMgr.Cast(Toward, 0.55f);
                    }
                    Next();
                    break;
                case 4 when _wait > 1200:
                    Why = "grenade " + (_grenade != null) + " thrown " + _grenade?.ThrowOverReported + " circle " + _grenade?.DamageEffect?.Visible
                        + " creaturePause " + Salvo.Game.Core.GamePause.creaturePause + " heroPause " + hero?.SelfPause + " count " + hero?.grenadesMgr.GetCurCount()
                        + " bombs " + _skill?.bombList.Count + " button " + (UIGrenades.Active() != null);
                    Application.Quit();
                    break;
                // Timed in game seconds, not frames: a busy machine's long frames would let the fuse run out first.
                case 4 when _grenade != null && _grenade.ThrowOverReported && _grenade.DamageEffect?.Visible == true && Lapsed(CircleAfter):
                    host.PendingScreenshot = circleShot;
                    Next();
                    break;
                case 5 when _skill!.bombList.Count == 0:
                    Next();
                    break;
                case 6 when Lapsed(BlastAfter):
                    host.PendingScreenshot = blastShot;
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
            _stageAt = Time.Now;
        }

        private bool Lapsed(float seconds) => Time.Now - _stageAt >= seconds;
    }
}
