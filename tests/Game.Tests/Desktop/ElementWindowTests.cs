/*
 * Throws the worn grenade at four monsters in a mission, counts those shocked, sets them on fire
 * and pictures the flames. The test hooks ShockPlay.Step to AfterFrame; each frame runs the branch
 * of the current stage, and Next moves on and restarts the frame count. What a stage finds is kept
 * in fields for later ones, such as the monsters and the grenade skill, while the public
 * properties carry the results to the assertions after Run.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The story mission in the window: the worn shock grenade thrown into the first drifters shocks them, and then a fire
/// sets them burning, whose flames show on them (the shock's own effect hides on flesh, which resists it).
/// </summary>
[Collection("GameState")]
public sealed class ElementWindowTests
{
    [WindowFact]
    public void Shocked_then_burning_drifters_show_their_debuff_effects()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("element-debuffs.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(4000);
        var play = new ShockPlay(host, shot);
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.True(play.Stage == ShockPlay.Done, "the play stopped at stage " + play.Stage + ": " + boot.Warnings());
        Assert.True(play.Shocked > 0, "no drifter was shocked");
        Assert.True(play.FlamesShown > 0, "no burning effect showed: " + play.Seen);
        Assert.True(PngColours.Count(shot).Colours > 500);
    }

    private sealed class ShockPlay(RaylibHost host, string shot)
    {
        /// <summary>
        /// The picture is asked for in stage 6; stages 7 and 8 do nothing but let frames pass, so
        /// the window closes eight frames after the request.
        /// </summary>
        public const int Done = 9;

        private int _wait;
        private bool _worn;
        private List<Monster> _drifters = new();
        private BaseGrenadesSkill? _skill;
        private Vector3 _toward;
        private float _lit;

        public int Stage { get; private set; }

        public int Shocked { get; private set; }

        public int FlamesShown { get; private set; }

        /// <summary>
        /// One entry per drifter for the failure message: exists, inDie, carries fire, state of the
        /// burn effect. True/False/True/noeffect is a drifter on fire whose buff has no effect
        /// object.
        /// </summary>
        public string Seen { get; private set; } = string.Empty;

        public void Step(World world)
        {
            _wait++;
            Character? hero = GamePlayer.activeCharacter;
            switch (Stage)
            {
                case 0 when RealBootWindow.CitySettled(_wait):
                    GamePlayer.grenadesDataMgr.RpcEquip(0, GamePlayer.grenadesDataMgr.Get(22), () => _worn = true);
                    Next();
                    break;
                // The equip call's callback sets _worn, so the mission starts with the grenade
                // already in place.
                case 1 when _worn && _wait > 20:
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    Next();
                    break;
                case 2 when RealBootWindow.InMission(10101) && _wait > 60:
                    hero!.grenadesMgr.attr!.param.dotProbality = 1f;
                    hero.Transform.Position = Region.FindRegion(2)!.center;
                    Next();
                    break;
                case 3:
                    // The opening story is passed, as a player would, so that the drifters are in plain view.
                    world.FindComponent<UIDrawingStoryView>()?.OnClickPass();
                    _drifters = Monster.entitySet.OfType<Monster>().Where(m => m.Exists() && m.deploy?.id == 2001 && !m.InBorn).ToList();
                    // Four drifters that are no longer InBorn are needed; until then the list is
                    // built anew each frame.
                    if (_drifters.Count == 4 && _wait > 30)
                    {
                        Vector3 centre = Vector3.Zero;
                        foreach (Monster d in _drifters)
                        {
                            // High health keeps the drifters alive through the blast and the burn,
                            // so that stage 6 still finds them.
                            d.AttrMgr.ResetMaxHp(1e6f);
                            d.AttrMgr.SetHp(1e6f);
                            d.ForceTarget(d.position);
                            // Adds up to the mean position: x values 2, 4, 6 and 8 give 5. The
                            // hero then stands 4 to the negative x side, at 1, and faces positive
                            // x, straight at the group.
                            centre += d.position / _drifters.Count;
                        }

                        hero!.Transform.Position = centre + new Vector3(-4f, 0f, 0f);
                        _toward = new Vector3(1f, 0f, 0f);
                        hero.LogicTurnToTargetImmediate(_toward);
                        hero.grenadesMgr.PrevThrow();
                        _skill = hero.grenadesMgr.skill;
                        Next();
                    }

                    break;
                case 4 when _wait > 12:
                    hero!.grenadesMgr.Cast(_toward, 0.48f);
                    Next();
                    break;
                // The list can also be empty just after the cast, so the frame count keeps that
                // from passing for a finished bomb.
                case 5 when _skill!.bombList.Count == 0 && _wait > 5:
                    // Counted before the fire is added, so the figure speaks for the grenade
                    // alone.
                    Shocked = _drifters.Count(d => ELE_GameObject.HasElement(d.Object, eElementType.electric));
                    foreach (Monster d in _drifters)
                    {
                        ELE_GameObject.AddElement(d.Object, eElementType.fire, hero, 0f, null);
                    }

                    _lit = Time.Now;

                    Next();
                    break;
                // Measured on Time.Now and not in frames, so the wait for the flames does not
                // shrink at a high frame rate.
                case 6 when Time.Now > _lit + 0.6f:
                    FlamesShown = _drifters.Count(d => d.buffMgr.GetBuffByDeployId(21001)?.effect is { } e && e.Object.ActiveInHierarchy);
                    Seen = string.Join(";", _drifters.Select(d => d.Exists() + "/" + d.inDie + "/" + ELE_GameObject.HasElement(d.Object, eElementType.fire) + "/" + (d.buffMgr.GetBuffByDeployId(21001) is { } b ? (b.effect == null ? "noeffect" : b.effect.Object.ActiveInHierarchy.ToString()) : "nobuff")));
                    host.PendingScreenshot = shot;
                    Next();
                    break;
                case 7 when _wait > 3:
                    Next();
                    break;
                case 8:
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
