/*
 * Steers a mouse drag from the grenade button and checks that aiming is shown while the button is
 * held. AfterFrame decides, stage by stage, where the pointer should be and when to press or
 * release; BeforeFrame passes the chosen position to the input system. The two share the stage,
 * wait and mouse locals. The order is hover, press, drag, inspect, release, and only then quit.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Battle;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The grenade button pressed and dragged with the mouse in the story mission, in the window: the throw range and the
/// aim arrow show on the ground while the drag turns the hero. A picture of the aim is written.
/// </summary>
[Collection("GameState")]
public sealed class GrenadeAimWindowTests
{
    [WindowFact]
    public void Dragging_from_the_grenade_button_shows_the_throw_range_and_the_aim()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("grenade-aim.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        using var story = new StoryTaps();
        int stage = 0, wait = 0, calm = 0;
        bool aimed = false;
        Vector2 at = Vector2.Zero;
        // Null until the button's position is known, and until then the pointer is left alone.
        Vector2? mouse = null;
        host.BeforeFrame += _ =>
        {
            if (stage == 1)
            {
                story.Tap(wait);
            }

            if (mouse.HasValue)
            {
                // Fed again before each frame, so a position chosen once by a later stage holds
                // until another replaces it.
                InputSystem.Current.SetMousePosition(mouse.Value);
            }
        };
        host.AfterFrame += _ =>
        {
            wait++;
            UIGrenades? button = UIGrenades.Active();
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    GrenadeButtonTests.OpenFeatures(ENewOperation.OPT_battleGrenades);
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101):
                    // The pattern is false when any link in the chain is null. It also demands
                    // that the range graphic has loaded, since the aim check depends on that being
                    // shown.
                    bool shown = button is { SkillJoy.Range.Loaded: true } && (UIMissionView.ShowState & OperatePanelState.drawStroy) == 0;
                    // Needs an unbroken run of ready callbacks; any story overlay in between
                    // starts the count again from 0.
                    calm = shown ? calm + 1 : 0;
                    if (calm > 120)
                    {
                        InputSystem.Current.SetKey(Key.Space, false);
                        // Measured only once the screen has been calm, so the centre is that of
                        // the button in its settled place.
                        at = PlayDriver.Centre(button!.Comps!.skillBtn!.Object);
                        mouse = at;
                        (stage, wait) = (2, 0);
                    }

                    break;
                // The pointer rests on the button for a few callbacks first, so the press lands
                // there and not at the old position.
                case 2 when wait > 2:
                    InputSystem.Current.SetMouseButton(0, true);
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 4:
                    // Moves the pointer about 73 units from the centre (the root of 70² + 20²)
                    // with the button still held, which turns the press into a drag.
                    mouse = at + new Vector2(70f, -20f);
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 12:
                    // Must be read before the release, as both properties describe a drag in
                    // progress. The picture is requested in the same callback and so shows the
                    // state just checked.
                    aimed = button is { DraggedOut: true, SkillJoy.RangeShown: true };
                    host.PendingScreenshot = shot;
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    // Released only after the picture has had time to be taken, because letting go
                    // ends the aim.
                    InputSystem.Current.SetMouseButton(0, false);
                    (stage, wait) = (6, 0);
                    break;
                // Gives the game some frames to handle the release, so the run does not end with
                // the mouse button still down.
                case 6 when wait > 10:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 6, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(aimed, "the drag did not aim with the range shown");
        Assert.True(PngColours.Count(shot).Colours > 500);
    }
}
