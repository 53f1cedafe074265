/*
 * Puts the hero on a scene lift and completes once a configured ride time has passed. Trigger
 * finds the lift, parents the hero, turns off navigation and the camera follow, starts sound and
 * animation, and stores a deadline in _lastCheckTime. Update compares the clock with that deadline
 * and sets Finished, while OnDestroy releases the sound effect.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

/// <summary>
/// The hero rides a lift of the scene: parented to its platform while the lift's animation plays. Nothing here
/// undoes the ride; a lift row is always followed by a pass or a move to another scene.
/// </summary>
public class LiftEffectTrigger : MissionTrigger
{
    public const string PlatformName = "dianti01";
    public const string StartTrigger = "start";
    public const string LiftSoundEffect = "effects/battle/liftsound.prefab";

#pragma warning disable CA1051 // the ride's state, read by tests
    /// <summary>
    /// Holds the moment the ride ends, in Time.Now terms; -1 means no ride is being timed.
    /// </summary>
    public float _lastCheckTime = -1f;
    public SceneObject? _liftObj;
    public Animator? _animator;
    public Effect? _effect;
#pragma warning restore CA1051

    public override void Init()
    {
        base.Init();
        _lastCheckTime = -1f;
    }

    public override void Trigger(bool isInsert)
    {
        Param p = Params as Param ?? new Param();
        _liftObj = string.IsNullOrEmpty(p.liftName) ? null : Salvo.Engine.World.Current.FindByName(p.liftName);
        // An inactive lift counts as missing, so the trigger finishes at once and leaves hero and
        // camera untouched.
        if (_liftObj.Exists() && !_liftObj!.ActiveInHierarchy)
        {
            _liftObj = null;
        }

        var hero = GamePlayer.activeCharacter;
        if (!_liftObj.Exists())
        {
            Finished = true;
            return;
        }

        SceneObject? platform = _liftObj!.Transform.Find(PlatformName)?.Owner;
        _animator = _liftObj.GetComponent<Animator>();
        if (hero.Exists())
        {
            // A lift with no child named by PlatformName carries the hero on its root instead.
            hero!.Transform.SetParent(platform?.Transform ?? _liftObj.Transform, true);
            hero.MoveMgr.EnabledNavigate = false;
            foreach (Renderer r in hero.Object.GetComponentsInChildren<Renderer>(true))
            {
                r.CastShadow = false;
            }
        }

        CameraMove? follow = CameraControl.GetMainCamera()?.Object.GetComponent<CameraMove>();
        if (follow != null)
        {
            follow.Enabled = false;
        }

        EffectFactory.CreateEffect(LiftSoundEffect, effect =>
        {
            if (effect == null)
            {
                return;
            }

            // Kept because the effect arrives through a callback and OnDestroy needs the reference
            // to release it.
            _effect = effect;
            effect.Object.SetActive(true);
            effect.Play();
        });
        _animator?.SetTrigger(StartTrigger);
        // With time 5 and Time.Now at 20 the deadline is 25, and the first Update past 25 finishes
        // the trigger.
        _lastCheckTime = Time.Now + p.time;
    }

    public override void Update()
    {
        if (_lastCheckTime > 0f && Time.Now > _lastCheckTime)
        {
            _lastCheckTime = -1f;
            Finished = true;
        }
    }

    public override void OnDestroy()
    {
        if (_effect != null)
        {
            EffectFactory.DestroyEffect(_effect, 0f, true);
            _effect = null;
        }

        base.OnDestroy();
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public string? liftName;
        public int time;
#pragma warning restore CA1051
    }
}
