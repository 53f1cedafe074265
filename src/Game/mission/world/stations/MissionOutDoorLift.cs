/*
 * Plays the departure by elevator when the base class's PlayLiftMovie calls PlayRide. The exit and
 * the hero are parented to the cabin, so they travel with its animation, while navigation,
 * joystick and camera follow are switched off. The start trigger is fired last, after everything
 * is attached, and OnDestroyed releases the sound effect.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions.World;

/// <summary>An elevator: the hero stands in the cabin and its animation carries him off the floor.</summary>
public class MissionOutDoorLift : MissionOutDoorRide
{
    public const string CabinName = "dianti01";
    public const string RideSound = LiftEffectTrigger.LiftSoundEffect;

#pragma warning disable CA1051 // read by the tests
    public SceneObject? _liftObj;
    public Effect? _effect;
#pragma warning restore CA1051

    protected override void PlayRide(Character? hero, Chunk? chunk)
    {
        FindLift(chunk);
        // FindLift fills _lift and _animator, both null without a chunk. In that case, or with no
        // cabin, the ride ends below before the hero or the controls are touched.
        _liftObj = _lift?.Transform.Find(CabinName)?.Owner;
        if (_liftObj == null)
        {
            return;
        }

        Transform.SetParent(_liftObj.Transform, true);
        if (hero.Exists())
        {
            hero!.Transform.SetParent(_liftObj.Transform, true);
            hero.MoveMgr.EnabledNavigate = false;
            foreach (PlanarShadow shadow in hero.Object.GetComponentsInChildren<PlanarShadow>(true))
            {
                shadow.Enabled = false;
            }
        }

        GameEventCenter.Send(GameEventNames.ForceCancelMove);
        MoveJoystick.enable = false;
        CameraMove? follow = CameraControl.CameraMoveInstance;
        if (follow != null)
        {
            follow.Enabled = false;
        }

        EffectFactory.CreateEffect(RideSound, effect =>
        {
            if (!EngineObject.IsAlive(effect))
            {
                return;
            }

            _effect = effect;
            effect!.Object.SetActive(true);
            effect.Play();
        });
        _animator?.SetTrigger("start");
    }

    protected override void OnDestroyed()
    {
        // No effect exists if the ride was not played or the creation gave nothing, hence the
        // check.
        if (_effect.Exists())
        {
            EffectFactory.DestroyEffect(_effect, 0f, false);
        }

        _effect = null;
        base.OnDestroyed();
    }
}
