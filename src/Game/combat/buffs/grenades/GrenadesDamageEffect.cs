using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The blinking warning circle under a grenade (also under grenade doodads and monster grenades), beeping at each
/// showing; it blinks faster as the blast nears.
/// </summary>
public class GrenadesDamageEffect
{
    /// <summary>The blink period far from the blast (and before the blast time is known).</summary>
    public const float SlowPeriod = 0.2f;

    /// <summary>The fastest blink.</summary>
    public const float FastPeriod = 0.05f;

    private readonly EffectFactory.CreatedNotify _onEffect;
    private float _nextEffectTime;
    private float _bombTime;
    private bool _bombThrowOver;
    private bool _effectActiveFlag;
    private Effect? _effect;
    private int _soundId;
    private SceneObject? _master;
    private bool _bombed;
    private float _radius;

    public GrenadesDamageEffect()
    {
        _onEffect = OnEffect;
    }

    public Effect? effect => _effect;

    /// <summary>The game time of the blast, once set.</summary>
    public float BombTime => _bombTime;

    public bool Visible => _effect != null && EngineObject.IsAlive(_effect) && _effect.Object.ActiveSelf;

    /// <summary>Beeps played so far.</summary>
    public int Beeps { get; private set; }

    /// <summary>Seconds between two blinks with <paramref name="timeLeft"/> seconds to the blast.</summary>
    public static float BlinkPeriod(float timeLeft) => Math.Clamp(timeLeft / 5f, FastPeriod, SlowPeriod);

    public virtual void Show(float radius, SceneObject? obj, int soundId)
    {
        _soundId = soundId;
        _master = obj;
        _radius = radius;
        string? path = TableMgr.GetDeploy<BattleEffectDeploy>((int)BattleEffectDeploy.EffectType.FootWarningCircle)?.path;
        EffectFactory.CreateEffect(path, _onEffect);
    }

    public void SetBombTime(float t)
    {
        _bombed = false;
        _bombThrowOver = true;
        _bombTime = t;
    }

    public void Bombed() => _bombed = true;

    /// <summary>Once a frame from the owner: follow it, blink, and go once the blast is past.</summary>
    public void UpdateEffectObject()
    {
        if (_effect == null || !EngineObject.IsAlive(_effect) || _master == null || !_master.Exists())
        {
            return;
        }

        _effect.Transform.Position = _master.Transform.Position;
        float now = Time.Now;
        if (now > _nextEffectTime)
        {
            float period = _bombThrowOver ? BlinkPeriod(_bombTime - now) : SlowPeriod;
            _nextEffectTime = now + period;
            Blink();
        }

        if (_bombThrowOver && _bombed && now > _bombTime)
        {
            OnDestroy();
        }
    }

    public void OnDestroy()
    {
        if (_effect != null)
        {
            EffectFactory.DestroyEffect(_effect, 0f, true);
        }

        _effect = null;
        _master = null;
        _bombThrowOver = false;
    }

    private void Blink()
    {
        _effect!.Object.SetActive(_effectActiveFlag);
        if (_effectActiveFlag && _soundId > 0)
        {
            Beeps++;
            Sound.PlayAudioOneShot(_effect.AudioSource, _soundId);
        }

        _effectActiveFlag = !_effectActiveFlag;
    }

    private void OnEffect(Effect? made)
    {
        if (!EngineObject.IsAlive(made))
        {
            return;
        }

        if (_master == null || !_master.Exists())
        {
            EffectFactory.DestroyEffect(made, 0f, true);
            return;
        }

        _effect = made;
        Transform t = made!.Transform;
        t.LocalPosition = Vector3.Zero;
        t.Position = _master.Transform.Position;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = new Vector3(_radius, 0f, _radius);
        made.Object.SetActive(true);
        made.Play();
    }
}
