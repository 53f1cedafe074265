/*
 * Plays two hero skills in a generated level and records what each looked like when it was
 * photographed. The test hands the work to `SkillPlay`, whose `Step` runs after each frame: it
 * enters the level, sets six drifters around the hero, casts the area skill and takes two pictures
 * of its ring, then equips and casts the decoy. Each step ends in `Next`, which restarts the frame
 * count. The results stay in the object's properties, which the test reads after the window has
 * closed.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;
using SkillEnum = Salvo.Game.Combat.Skills.CharacterSkillMgr.SkillEnum;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The area skill's ring and the decoy in the window, in the generated level through the real start-up: the ring
/// spreading over a drifter group, then the hero in the decoy's self view while the decoy dashes off.
/// </summary>
[Collection("GameState")]
public sealed class HeroSkillWindowTests
{
    [WindowFact]
    public void The_ring_spreads_over_the_drifters_and_the_decoy_dashes_off_with_the_hero_in_its_self_view()
    {
        WindowFactAttribute.EnsureDisplay();
        string ringShot = RealBootWindow.ShotPath("skill-ring.png");
        string decoyShot = RealBootWindow.ShotPath("skill-decoy.png");
        string wideShot = RealBootWindow.ShotPath("skill-ring-wide.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(9000);
        var play = new SkillPlay(host, ringShot, wideShot, decoyShot);
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        // Checked ahead of the results, because a play that stalled leaves them at their defaults
        // and the stage tells more.
        Assert.True(play.Stage == SkillPlay.Done, "the play stopped at stage " + play.Stage + ": " + boot.Warnings());
        Assert.True(play.RingRadius > 1f, "the ring was " + play.RingRadius + " wide at the picture");
        Assert.True(play.RingShown, "the ring effect was not up at the picture: " + play.Debug + " " + string.Join(" | ", boot.Log.Lines.Where(l => l.Text.Contains("skills", StringComparison.Ordinal) || l.Text.Contains("ring", StringComparison.Ordinal)).Select(l => l.Text)));
        Assert.Equal(StandInShaderMgr.LookKind.Self, play.Look);
        Assert.True(play.DecoyMade, "no decoy came");
        Assert.True(PngColours.Count(ringShot).Colours > 500);
        Assert.True(PngColours.Count(decoyShot).Colours > 500);
        Assert.True(play.WideRadius > 6f, "the ring was " + play.WideRadius + " wide at the second picture");
    }

    /// <summary>
    /// A state machine with one `Step` call a frame. `Stage` picks the case and `_wait` holds the
    /// frames spent in it, so the conditions read as "this has happened and enough frames have
    /// passed".
    /// </summary>
    private sealed class SkillPlay(RaylibHost host, string ringShot, string wideShot, string decoyShot)
    {
        /// <summary>
        /// Also the stage that quits: it does not call `Next`, so `Stage` keeps this value for the
        /// test to check.
        /// </summary>
        public const int Done = 9;

        private readonly List<Monster> _drifters = new();
        private int _wait;

        public int Stage { get; private set; }

        public float RingRadius { get; private set; }

        public bool RingShown { get; private set; }

        public float WideRadius { get; private set; }

        public string Debug { get; private set; } = string.Empty;

        public StandInShaderMgr.LookKind Look { get; private set; }

        public bool DecoyMade { get; private set; }

        public void Step(World world)
        {
            _wait++;
            Character? hero = GamePlayer.activeCharacter;
            switch (Stage)
            {
                case 0 when RealBootWindow.CitySettled(_wait):
                    MissionUtils.EnterMissionFromLogicServer(100001, false, 12345, false);
                    Next();
                    break;
                case 1 when RealBootWindow.InMission(100001) && _wait > 60:
                    // Set before the drifters are made, so they cannot hurt him while the pictures
                    // are taken.
                    hero!.immuneHit = true;
                    for (int i = 0; i < 6; i++)
                    {
                        float a = i * MathF.Tau / 6f;
                        // The six stand 60 degrees apart on an ellipse centred 3 ahead of the
                        // hero, 5 to each side and 3 deep. The first is at (5, 0, 3), the second
                        // at (2.5, 0, 5.6) and the fifth at (-2.5, 0, 0.4), so a spreading ring
                        // reaches them at different times.
                        Vector3 at = hero.position + new Vector3(MathF.Cos(a) * 5f, 0f, 3f + (MathF.Sin(a) * 3f));
                        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, at, m =>
                        {
                            // They stand still for the pictures.
                            m!.AiMgr?.StopAi();
                            // Added in the creation callback; the next stage waits for a count of
                            // six, so it does not depend on when the callbacks come.
                            _drifters.Add(m);
                        }, 0, 0, 0);
                    }

                    Next();
                    break;
                case 2 when _drifters.Count == 6 && _wait > 40:
                    // The gas is filled first, so that the cast does not fail for want of it.
                    hero!.GasMgr.AddGasValue(GasMgr.MaxValue);
                    AgencyOperator.UseRoleExtensiveSkill(hero, Vector3.UnitZ);
                    Next();
                    break;
                // The window's frames are slow under a virtual display: the picture goes as soon as the ring is well out.
                case 3 when (((ExtensiveDamageSkill)hero!.SkillMgr.extensiveSkill!).CircleEffect != null && ((ExtensiveDamageSkill)hero.SkillMgr.extensiveSkill).CurDamageRange > 3f) || _wait > 200:
                    // Reached with the ring past 3 or after 200 frames without one. In the second
                    // case the values are recorded as they stand, so a missing ring fails in the
                    // assertions, with `Debug` to explain it, and does not stall the play.
                    var area = (ExtensiveDamageSkill)hero!.SkillMgr.extensiveSkill!;
                    RingRadius = area.CurDamageRange;
                    RingShown = area.CircleEffect is { } circle && circle.Object.ActiveInHierarchy;
                    Debug = "state " + area.CurState?.stateIndex + " holder " + Salvo.Game.Presentation.EffectFactory.Holders.ContainsKey("effects/skills/gas_ring.prefab") + " r " + area.CurDamageRange;
                    host.PendingScreenshot = ringShot;
                    Next();
                    break;
                // Wide enough to cross the room's walls: the rim lies on the floor, the walls stand clear of it.
                case 4 when ((ExtensiveDamageSkill)hero!.SkillMgr.extensiveSkill!).CurDamageRange > 7f || hero.SkillMgr.extensiveSkill.CurState?.stateIndex == 0:
                    // The stage also ends when the skill is back in state 0, so a ring that stops
                    // short of 7 still moves the play on; the test then asks for more than 6.
                    WideRadius = ((ExtensiveDamageSkill)hero.SkillMgr.extensiveSkill).CurDamageRange;
                    host.PendingScreenshot = wideShot;
                    Next();
                    break;
                case 5 when hero!.SkillMgr.extensiveSkill!.CurState?.stateIndex == 0 && _wait > 30:
                    // The decoy is the assassin's hand skill; this hero is given it to show it.
                    hero.SkillMgr.EquipCharacterSkill("StandIn", SkillEnum.HandSkill);
                    // Done after the equip, so that the newly given skill is covered by the reset
                    // and ready to cast.
                    hero.SkillEnergyMgr.ResetAllSkillEnergy();
                    Next();
                    break;
                case 6 when _wait > 20:
                    // Mostly sideways, so the decoy leaves the hero's spot across the view and
                    // both can be seen apart.
                    hero!.SkillMgr.CastSkill(SkillEnum.HandSkill, new Vector3(1f, 0f, 0.3f), 0f);
                    Next();
                    break;
                case 7 when _wait > 18:
                    // The cast to `StandInSkill` relies on the equip two stages earlier. The decoy
                    // and the hero's look are read in the frame that asks for the picture, so they
                    // describe the same moment.
                    DecoyMade = ((StandInSkill)hero!.SkillMgr.handSkill!).StandIn != null;
                    Look = hero.StandInMgr.Look;
                    host.PendingScreenshot = decoyShot;
                    Next();
                    break;
                // Does nothing but let frames pass, so that the decoy's picture is taken before
                // the play ends.
                case 8 when _wait > 3:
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
            // `Step` adds one before it looks at the stage, so a new stage first sees a count of
            // 1.
            _wait = 0;
        }
    }
}
