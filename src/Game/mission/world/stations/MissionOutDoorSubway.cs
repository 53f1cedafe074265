/*
 * Plays the departure by train as a chain of timed steps after the base class calls PlayRide. The
 * train's start trigger fires and the joystick is disabled at once; one second later RunToSubway
 * stops the camera follow and sends the hero to the target, and 2.5 seconds after that he is
 * hidden.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions.World;

/// <summary>A train: the hero runs into it and is gone.</summary>
public class MissionOutDoorSubway : MissionOutDoorRide
{
    protected override void PlayRide(Character? hero, Chunk? chunk)
    {
        if (!chunk.Exists())
        {
            return;
        }

        FindLift(chunk);
        if (_lift == null || _animator == null)
        {
            return;
        }

        _animator.SetTrigger("start");
        SceneObject? runPos = _lift.Transform.Find("runPos")?.Owner;
        _lift.Transform.Find("Cube")?.Owner.SetActive(false);
        GameEventCenter.Send(GameEventNames.ForceCancelMove);
        MoveJoystick.enable = false;
        if (runPos != null)
        {
            // The position is copied now, so the hero runs to where runPos stood at this moment,
            // even if the train moves during the delay.
            Vector3 target = runPos.Transform.Position;
            TimerUtility.CreateTimerTask(1f, () => RunToSubway(target), "MissionOutDoorSubway.RunToSubway");
        }
    }

    public void RunToSubway(Vector3 target)
    {
        CameraMove? follow = CameraControl.CameraMoveInstance;
        if (follow != null)
        {
            follow.Enabled = false;
        }

        Character? hero = GamePlayer.activeCharacter;
        if (!hero.Exists())
        {
            return;
        }

        hero!.MoveMgr.MoveToTarget(target, MoveSpeedEnum.Move);
        TimerUtility.CreateTimerTask(2.5f, () =>
        {
            // The hero may be destroyed during the 2.5 seconds, so he is checked again before
            // being hidden.
            if (hero.Exists())
            {
                hero.Hud?.SetActive(false);
                hero.Object.SetActive(false);
            }
        }, "MissionOutDoorSubway.Vanish");
    }
}
