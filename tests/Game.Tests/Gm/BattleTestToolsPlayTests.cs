/*
 * Plays the first mission twice through the real start-up, once with the GM tools on and once with
 * them off, using the same keys both times. With the tools on, the keys kill the wave, open the
 * spawn panel and win the mission; with them off the test checks that nothing happened and returns
 * early. The flag has to be set before the mission is entered, because entering it decides whether
 * the keyboard operator and the mission's test objects are active. Steps then build on each other:
 * the wave must be awake before it is cleared, and the hero must stand in the open before
 * something is spawned ahead of him.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Gm;

/// <summary>The testers' keys and battle panel through the real start-up in the first mission, with and without GM tools.</summary>
[Collection("GameState")]
public sealed class BattleTestToolsPlayTests
{
    /// <summary>
    /// Needs an active hero, whose team decides who is an enemy. Portals and exit doors are
    /// monsters by type and sit in the same set, so they are left out or the count after a kill
    /// could not reach zero.
    /// </summary>
    private static List<Monster> LiveEnemies()
    {
        int team = GamePlayer.activeCharacter!.team;
        return Monster.entitySet.Where(m => EngineObject.IsAlive(m) && !m.inDie && m.team != team
            && m is not MissionPortal && m is not Salvo.Game.Missions.World.MissionOutDoor).ToList();
    }

    /// <summary>
    /// Chord and release each get a frame, and so does letting go of Ctrl, so that one call is over
    /// before the next begins.
    /// </summary>
    private static void CtrlPress(RealBoot boot, Key key)
    {
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        input.SetKey(Key.LeftControl, true);
        input.SetKey(key, true);
        boot.Frames(1);
        input.SetKey(key, false);
        boot.Frames(1);
        input.SetKey(Key.LeftControl, false);
        boot.Frames(1);
    }

    /// <summary>
    /// The two rows differ only in the flag, so the run without it serves as the control for each
    /// key.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_first_mission_ctrl_keys_clear_the_wave_open_the_panel_and_win_only_with_gm(bool gm)
    {
        using var boot = new RealBoot();
        GmTools.Enabled = gm; // what the program's "--gm" does
        Mission mission = boot.EnterMission(10101);
        Assert.Equal(gm, Operator.OperatorList.Any(o => o is KeyboardOperator));
        var settings = new List<MissionSetting>();
        boot.World.FindComponents(settings);
        Assert.All(settings, s => Assert.Equal(gm, s.test!.Object.ActiveSelf));

        // The wave wakes when the hero reaches the far end.
        Salvo.Game.Combat.Entity.Character walker = GamePlayer.activeCharacter!;
        walker.Transform.Position = new Vector3(0, 0, 17);
        walker.position = walker.Transform.Position;
        Assert.True(boot.FramesUntil(() => LiveEnemies().Count >= 4), "no first wave: " + boot.Warnings());
        // Counted just before Ctrl+K, so without the tools the very same number must still be
        // alive afterwards.
        int wave = LiveEnemies().Count;
        CtrlPress(boot, Key.K);
        Assert.Equal(gm ? 0 : wave, LiveEnemies().Count);

        // Back in the open, where five units ahead is floor.
        walker.Transform.Position = new Vector3(-4, 0, -12);
        walker.position = walker.Transform.Position;
        boot.Frames(2);
        CtrlPress(boot, Key.X);
        // The result is not checked, because without the tools this wait is expected to run out
        // after five frames.
        boot.FramesUntil(() => UIGameTest.Instance?.ActiveInHierarchy == true, 5);
        if (!gm)
        {
            // The pause event is a second way to ask for the panel, and it must open nothing
            // either when the tools are off.
            GameEventCenter.Send(GameEventNames.gamePauseTest, null);
            boot.Frames(10);
            Assert.Null(UIGameTest.Instance);
            Assert.Null(XUI_Manager.GetInstance<UIGameTest>());
            CtrlPress(boot, Key.Y);
            boot.Frames(10);
            Assert.False(mission.missionFinished);
            return;
        }

        UIGameTest panel = XUI_Manager.GetInstance<UIGameTest>()!;
        Assert.True(panel.Object.ActiveInHierarchy, "Ctrl+X opened no test panel");
        // Position and direction are read before the click, since the spawn point is worked out
        // from where the hero stands at that moment.
        Vector3 hero = GamePlayer.activeCharacter!.Transform.Position;
        Vector3 forward = Vector3.Normalize(GamePlayer.activeCharacter.Transform.Forward);
        SceneObject button = panel.Grid!.Transform.GetChild(0).Owner;
        int id = int.Parse(button.Name, System.Globalization.CultureInfo.InvariantCulture);
        // A snapshot of the set, so the new monster can be told from those already there.
        var before = Monster.entitySet.ToHashSet();
        button.GetComponent<XUI_Button>()!.OnClick.Invoke();
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Any(m => !before.Contains(m)), 10), "the spawn button made no monster: " + boot.Warnings());
        Monster spawned = Monster.entitySet.First(m => !before.Contains(m));
        Assert.Equal(id, spawned.deploy?.id);
        Vector3 expected = hero + (5f * forward);
        // Only X and Z are compared, within one unit, so a difference in height does not count.
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Z), new Vector2(spawned.Transform.Position.X, spawned.Transform.Position.Z)) < 1f,
            "spawned at " + spawned.Transform.Position + ", not 5 ahead at " + expected);
        Assert.Equal(1, boot.Log.Count(LogLevel.Info, UIGameTest.SpawnLog));

        // The same object comes back when the panel is asked for again after hiding.
        SceneObject shown = UIGameTest.Instance!;
        // The key works as a switch: with the panel showing, Ctrl+X hides it without destroying
        // it.
        CtrlPress(boot, Key.X);
        Assert.False(shown.ActiveSelf);
        UIGameTest.Show();
        Assert.Same(shown, UIGameTest.Instance);
        Assert.True(shown.ActiveSelf);

        CtrlPress(boot, Key.Y);
        Assert.True(boot.FramesUntil(() => mission.missionFinished, 10), "Ctrl+Y did not win: " + boot.Warnings());
    }
}
