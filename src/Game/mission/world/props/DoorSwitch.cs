/*
 * Turns sword hits and taps into calls of a handler bound from outside, and mirrors two flags into
 * the animator. Hit and OnFingerClick both end in Toggle, which tells the handler and then stores
 * the state; the spawn writes currSwitchState directly, which does not call the handler. OnUpdate
 * allows taps by the hero's distance and drives the foot arrow, while the guide is requested when
 * showGuideEffect is set to true. Both effects arrive through callbacks, so each callback checks
 * that the switch is still alive before keeping its effect.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A switch in the level that opens and closes a named door: a sword blow or a tap toggles it, and its spawn tells it
/// whatever else opens or closes the door. A guide over it and an arrow at its foot show where it is.
/// </summary>
public class DoorSwitch : EasyMonster
{
    public const float UseDistance = 5f;
    public const string SwitchParam = "switch";
    public const string OpenParam = "open";

    public static readonly Vector3 FootArrowPosition = new(0.06f, 0.02f, 1.98f);
    public static readonly Vector3 FootArrowScale = new(0.7f, 0.7f, 0.7f);

    private static readonly Param DefaultParams = new();

    private bool _currSwitchState;
    private bool _OpenClose;
    private bool _showGuideEffect;
    private Effect? m_guideEffect;
    private bool m_showedGuide;
    private RelayInterval? _relay;
    private Effect? _footEffect;
    private bool bLoadingFootEffect;

    /// <summary>Told the new state when the switch is toggled, before the switch takes it.</summary>
    public delegate void OnSwitch(bool state);

#pragma warning disable CA1051 // bound by the switch's spawn
    public OnSwitch? onSwitch;
#pragma warning restore CA1051

    public bool clickedSwitch { get; private set; }

    public Effect? FootEffect => _footEffect;

    public Effect? GuideEffect => m_guideEffect;

    /// <summary>
    /// Writing it drives the animator but does not call onSwitch, so a door event can set it
    /// without sending the door another command.
    /// </summary>
    public bool currSwitchState
    {
        get => _currSwitchState;
        set
        {
            _currSwitchState = value;
            AnimatorMgr.SetBool(Animator.StringToHash(SwitchParam), value);
        }
    }

    /// <summary>
    /// Init takes it from defaultOpen; Toggle leaves it alone and changes only currSwitchState.
    /// </summary>
    public bool OpenClose
    {
        get => _OpenClose;
        set
        {
            _OpenClose = value;
            AnimatorMgr.SetBool(Animator.StringToHash(OpenParam), value);
        }
    }

    /// <summary>
    /// True requests the guide at once; false only stops OnUpdate from handling the foot arrow and
    /// hides nothing.
    /// </summary>
    public bool showGuideEffect
    {
        get => _showGuideEffect;
        set
        {
            _showGuideEffect = value;
            if (value)
            {
                ShowGuide();
            }
        }
    }

    /// <summary>
    /// The fallback is one static object shared by all switches, so read it only.
    /// </summary>
    protected Param SwitchParams => Params as Param ?? DefaultParams;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        currSwitchState = false;
        OpenClose = SwitchParams.defaultOpen;
        clickedSwitch = false;
        _relay = null;
    }

    public override bool GetImmuneBulletHit() => false;

    public override bool CanBeOverLap() => false;

    /// <summary>The handler hears the new state first; without one only the state flips.</summary>
    public void Toggle()
    {
        // Worked out before the handler runs: if the door's event comes back during the call and
        // already sets the state, the last line repeats that value instead of flipping it back.
        bool next = !_currSwitchState;
        onSwitch?.Invoke(next);
        currSwitchState = next;
    }

    /// <summary>Only a sword blow toggles the switch; nothing hurts it.</summary>
    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        // A blow passes by the click interval and leaves clickedSwitch false, so it does not
        // dismiss the guide.
        if (damageType == eDamageType.sword && damageParam != null)
        {
            Toggle();
        }

        return 0f;
    }

    public override void OnFingerClick()
    {
        if (_relay == null)
        {
            _relay = new RelayInterval(SwitchParams.clickInterval);
            // Negative infinity as the last time lets the first tap through; later ones must keep
            // clickInterval apart.
            _relay.SetLastTime(float.NegativeInfinity);
        }

        if (!_relay.NextTime())
        {
            return;
        }

        Toggle();
        // From now on OnUpdate no longer brings up the foot arrow.
        clickedSwitch = true;
        if (m_guideEffect.Exists())
        {
            m_guideEffect!.Object.SetActive(false);
        }
    }

    public override void OnUpdate()
    {
        Character? hero = GamePlayer.activeCharacter;
        // Without a live hero the whole update is skipped, base.OnUpdate included, and
        // CanUseFingerClick keeps its last value.
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        // The limit itself counts as far: 4.9 allows taps, 5.0 does not. Height counts too, as the
        // distance is taken in three dimensions.
        bool near = Vector3.Distance(hero!.position, position) < UseDistance;
        CanUseFingerClick = near;
        if (_showGuideEffect)
        {
            if (near)
            {
                if (_footEffect.Exists())
                {
                    _footEffect!.Object.SetActive(false);
                }
            }
            else if (!clickedSwitch)
            {
                ShowFootArrow();
            }
        }

        base.OnUpdate();
    }

    /// <summary>The guide over the switch, requested once per switch.</summary>
    public void ShowGuide()
    {
        if (m_showedGuide)
        {
            return;
        }

        // Set before the path is looked up, so a missing path or a failed load is not tried again.
        m_showedGuide = true;
        string? path = BattleEffectDeploy.GetDeploy((int)BattleEffectDeploy.EffectType.DoorSwitchGuide)?.path;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        EffectFactory.CreateEffect(path, effect =>
        {
            if (effect == null || !EngineObject.IsAlive(this))
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
                return;
            }

            m_guideEffect = effect;
            GameObjectUtility.Bind(GetCommonSlot(CommonSlot.bodyCenter), effect.Object, true);
            effect.Play();
            // A tap may have come while the guide was loading; it then arrives hidden.
            effect.Object.SetActive(!clickedSwitch);
        });
    }

    /// <summary>
    /// Called again on each update while the hero is far, so it must bear repeating: an existing
    /// arrow is only reactivated, and a pending load blocks a second request.
    /// </summary>
    private void ShowFootArrow()
    {
        if (_footEffect.Exists())
        {
            _footEffect!.Object.SetActive(true);
            return;
        }

        if (bLoadingFootEffect)
        {
            return;
        }

        string? path = BattleEffectDeploy.GetDeploy((int)BattleEffectDeploy.EffectType.DoorSwitchFootArrow)?.path;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        // Set before the request, since a callback run at once would otherwise clear it first and
        // leave it stuck at true. After a failed load it is false again, so a later update
        // retries.
        bLoadingFootEffect = true;
        EffectFactory.CreateEffect(path, effect =>
        {
            bLoadingFootEffect = false;
            // The switch may be gone by now, and OnDestroyed could not release an effect it never
            // saw.
            if (effect == null || !EngineObject.IsAlive(this))
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
                return;
            }

            _footEffect = effect;
            GameObjectUtility.Bind(GetCommonSlot(CommonSlot.bodyFoot), effect.Object, true);
            effect.Transform.LocalPosition = FootArrowPosition;
            effect.Transform.LocalScale = FootArrowScale;
            // If the hero came near during the load, the next OnUpdate hides the arrow again.
            effect.Object.SetActive(true);
            effect.Play();
        });
    }

    protected override void OnDestroyed()
    {
        EffectFactory.DestroyEffect(_footEffect, 0f, true);
        EffectFactory.DestroyEffect(m_guideEffect, 0f, true);
        _footEffect = null;
        m_guideEffect = null;
        base.OnDestroyed();
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public bool defaultOpen = true;
        public float clickInterval = 0.5f;
#pragma warning restore CA1051
    }
}
