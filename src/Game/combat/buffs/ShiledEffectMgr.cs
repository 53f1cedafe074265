using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The look of a creature's shield: a shell on its body centre, shown while the shield holds points and is enabled,
/// which turns agitated when the shield runs low; a break effect and a monster's reset effect. Each effect is loaded
/// once and shown again on later uses.
/// </summary>
public class ShiledEffectMgr
{
    /// <summary>The shader of the shell's material whose values give the calm or agitated look.</summary>
    public const string RaoDongShader = "Pellion_Fx/Effects/RaoDong";

    /// <summary>Below this share of the maximum the shell looks agitated.</summary>
    public const float LowRatio = 0.3f;

    /// <summary>Seconds a break or reset effect stays shown.</summary>
    public const float EffectShowTime = 1.5f;

    private const float _scaleEx = 0.2f;

#pragma warning disable CA1051 // the manager's effects, as the shield and tests reach them
    public Effect? effectDefense;
    public Effect? megaArmourBreakEffect;
    public Effect? megaArmourResetEffect;
    public SceneObject? slotMegaArmour;
    public SceneObject? effectHitWeak;
    public SceneObject? effectHitStrong;
    public CreatureShieldMgr? shieldMgr;
#pragma warning restore CA1051

    private bool _Enabled = true;
    private float _scale;
    private bool _destroyed;
    private bool _shellPending;
    private bool _breakPending;
    private bool _resetPending;

    // One pending hide per effect: a later use moves it, so the effect stays its full time after the last use.
    private Core.TimerTask? _breakHide;
    private Core.TimerTask? _resetHide;

    /// <summary>Whether the shell may show; setting a new value refreshes it.</summary>
    public bool Enabled
    {
        get => _Enabled;
        set
        {
            if (_Enabled == value)
            {
                return;
            }

            _Enabled = value;
            RefreshMegaEffect();
        }
    }

    /// <summary>The scale given to loaded effects; 0 leaves their own.</summary>
    public float Scale => _scale;

    public void SetModelScale(float scale) => _scale = scale == 0f ? 0f : scale + _scaleEx;

    /// <summary>Loads the shell once for a shield of that maximum; later calls only refresh it.</summary>
    public void InitModel(float maxValue, Creature? creature, string? modelPath, CreatureShieldMgr? shield)
    {
        shieldMgr = shield;
        if (maxValue <= 0f)
        {
            return;
        }

        if (string.IsNullOrEmpty(modelPath) || effectDefense != null || _shellPending)
        {
            RefreshMegaEffect();
            return;
        }

        LoadShell(creature, modelPath);
    }

    // The load's closure is made in a method of its own: captured in the caller it would be made at every birth, the
    // births of monsters with no shield or a shell already loaded included.
    private void LoadShell(Creature? creature, string modelPath)
    {
        _shellPending = true;
        EffectFactory.CreateEffect(modelPath, made =>
        {
            _shellPending = false;
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            // The shield went away meanwhile (a temporary shield removed): its creature no longer wants the shell.
            if (_destroyed || !EngineObject.IsAlive(creature))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            effectDefense = made;
            made!.Bind(creature, CommonSlot.bodyCenter, true);
            effectHitStrong = made.Lookup("beiji02");
            effectHitWeak = made.Lookup("beiji01");
            made.SetActive(false);
            SetShieldEffectScale(made);
            RefreshMegaEffect();
        });
    }

    /// <summary>Shows the shell exactly while the shield holds points and is enabled, calm or agitated by its fill.</summary>
    public void RefreshMegaEffect()
    {
        CreatureShieldMgr? shield = shieldMgr;
        Effect? shell = effectDefense;
        if (shield == null || shell == null || shield.GetMaxValue() <= 0f)
        {
            return;
        }

        float value = shield.curValue;
        shell.SetActive(value > 0f && _Enabled);
        bool low = value / shield.GetMaxValue() < LowRatio;
        Material? m = ShaderUtility.GetUniqueShader(shell.Object, RaoDongShader);
        if (m == null)
        {
            return;
        }

        m.SetFloat("_raodong_V", low ? 1f : 0.2f);
        m.SetFloat("_main_V", low ? 1f : 2.5f);
        m.SetFloat("_noise_B_U", low ? -5f : -2f);
        m.SetFloat("_noise_B_V", low ? -5f : -2f);
    }

    public bool HasMegaArmourModel() => effectDefense != null;

    /// <summary>The break: the shell hides and the break effect plays on the body centre for a moment.</summary>
    public void PlayBreakEffect(Creature? creature, string? path)
    {
        if (!HasMegaArmourModel() || string.IsNullOrEmpty(path) || BodyCenter(creature) is not { } target)
        {
            return;
        }

        if (megaArmourBreakEffect != null)
        {
            effectDefense?.SetActive(false);
            megaArmourBreakEffect.Transform.Position = target.Transform.Position;
            megaArmourBreakEffect.SetActive(true);
            EffectRestart.PlayHere(megaArmourBreakEffect);
            HideBreakLater();
            return;
        }

        if (_breakPending)
        {
            return;
        }

        _breakPending = true;
        EffectFactory.CreateEffect(path, made =>
        {
            _breakPending = false;
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            if (_destroyed)
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            effectDefense?.SetActive(false);
            made!.Transform.Position = target.IsDestroyed ? made.Transform.Position : target.Transform.Position;
            made.SetActive(true);
            EffectRestart.PlayHere(made);
            megaArmourBreakEffect = made;
            SetShieldEffectScale(made);
            HideBreakLater();
        });
    }

    /// <summary>A monster's shield refilled at once: the shell shows and the reset effect plays for a moment.</summary>
    public void PlayResetEffect(Creature? creature, string? path)
    {
        if (string.IsNullOrEmpty(path) || !HasMegaArmourModel() || BodyCenter(creature) is null)
        {
            return;
        }

        if (megaArmourResetEffect != null)
        {
            effectDefense?.SetActive(true);
            megaArmourResetEffect.SetActive(true);
            HideResetLater();
            return;
        }

        if (_resetPending)
        {
            return;
        }

        _resetPending = true;
        EffectFactory.CreateEffect(path, made =>
        {
            _resetPending = false;
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            if (_destroyed || !EngineObject.IsAlive(creature))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            effectDefense?.SetActive(true);
            made!.Bind(creature, CommonSlot.bodyCenter, true);
            made.SetActive(true);
            EffectRestart.PlayHere(made);
            megaArmourResetEffect = made;
            SetShieldEffectScale(made);
            HideResetLater();
        });
    }

    /// <summary>Restarts the strong hit child for a restraint hit, the weak one for any other.</summary>
    public void PlayHitEffect(int restraintType)
    {
        SceneObject? child = restraintType == 1 ? effectHitStrong : effectHitWeak;
        if (child != null && !child.IsDestroyed)
        {
            child.SetActive(false);
            child.SetActive(true);
        }
    }

    // A fired timer goes back to the pool for others: the field is forgotten when it fires, so it is never cleared then.
    private void HideBreakLater()
    {
        Core.TimerUtility.ClearTimerTask(_breakHide);
        _breakHide = Core.TimerUtility.CreateTimerTask(EffectShowTime, () =>
        {
            _breakHide = null;
            EffectFactory.HideEffect(megaArmourBreakEffect, 0f);
        }, "shield break");
    }

    private void HideResetLater()
    {
        Core.TimerUtility.ClearTimerTask(_resetHide);
        _resetHide = Core.TimerUtility.CreateTimerTask(EffectShowTime, () =>
        {
            _resetHide = null;
            EffectFactory.HideEffect(megaArmourResetEffect, 0f);
        }, "shield reset");
    }

    public void SetShieldEffectScale(Effect? effect)
    {
        if (_scale != 0f && effect != null)
        {
            effect.Transform.LocalScale = new System.Numerics.Vector3(_scale);
        }
    }

    /// <summary>Every effect back to the factory at once; effects still on their way are destroyed when they arrive.</summary>
    public void OnDestroy()
    {
        _destroyed = true;
        Core.TimerUtility.ClearTimerTask(_breakHide);
        Core.TimerUtility.ClearTimerTask(_resetHide);
        _breakHide = _resetHide = null;
        EffectFactory.DestroyEffect(effectDefense, 0f, true);
        EffectFactory.DestroyEffect(megaArmourResetEffect, 0f, true);
        EffectFactory.DestroyEffect(megaArmourBreakEffect, 0f, true);
        DestroyObject(slotMegaArmour);
        DestroyObject(effectHitWeak);
        DestroyObject(effectHitStrong);
        effectDefense = megaArmourResetEffect = megaArmourBreakEffect = null;
        slotMegaArmour = effectHitWeak = effectHitStrong = null;
        shieldMgr = null;
    }

    private static void DestroyObject(SceneObject? o)
    {
        if (o != null && !o.IsDestroyed)
        {
            SceneObject.Destroy(o);
        }
    }

    private static SceneObject? BodyCenter(Creature? creature)
    {
        if (!EngineObject.IsAlive(creature))
        {
            return null;
        }

        SceneObject slot = creature!.GetCommonSlot(CommonSlot.bodyCenter);
        return slot == null || slot.IsDestroyed ? null : slot;
    }
}
