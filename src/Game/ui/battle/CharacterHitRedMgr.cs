using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The screen's answer when the player's own hero is hurt: the blood or shield overlay flares and fades, a blood loop runs
/// while health is low, and a one-shot plays when the shield breaks. One per mission; idle when the mission's camera
/// lacks either overlay.
/// </summary>
public partial class CharacterHitRedMgr : Conditionable
{
    public const float HIGH_DAMAGE_PERCENT = 0.3f;
    public const float MID_DAMAGE_PERCENT = 0.15f;
    public const float MIN_HP_PERCENT = 0.2f;

    /// <summary>One-shot effects are switched off this long after they started.</summary>
    public const float OneShotLife = 3f;

    private readonly Dictionary<string, EffectStatus> _effectDic = new(StringComparer.Ordinal);
    private readonly List<CameraBloodEffect> _found = new(2);
    private readonly EventListener _onCharacterDie;
    private CameraBloodEffect? _cameraBlood;
    private CameraBloodEffect? _cameraShield;
    private bool _bInitFinish;
    private bool _bInLowHpState;
    private bool _listening;
    private bool _left;
    private TableT<CharacterHitRedDeploy>? hitRedTable;
    private float _lastUpdateTime;

    public CharacterHitRedMgr() => _onCharacterDie = OnCharacterDie;

    /// <summary>The mission's manager, or none outside a mission.</summary>
    public static CharacterHitRedMgr? Instance { get; set; }

    /// <summary>How many shield breaks of the player's hero it played.</summary>
    public int ShieldBreaks { get; private set; }

    public bool Ready => _bInitFinish;

    public bool InLowHpState => _bInLowHpState;

    public CameraBloodEffect? BloodOverlay => _cameraBlood;

    public CameraBloodEffect? ShieldOverlay => _cameraShield;

    /// <summary>The effect entries by path, for the debug screens and tests.</summary>
    public IReadOnlyDictionary<string, EffectStatus> Effects => _effectDic;

    /// <summary>The row a hit of that size and precision applies, or none when either candidate row is missing.</summary>
    public static HitRedEnum PrecisionRow(ShootPrecise precise, bool onShield) => onShield
        ? precise switch { ShootPrecise.High => HitRedEnum.Shield_HighPrecise, ShootPrecise.Middle => HitRedEnum.Shield_MidPrecise, _ => HitRedEnum.Shield_Normal }
        : precise switch { ShootPrecise.High => HitRedEnum.Blood_HighPrecise, ShootPrecise.Middle => HitRedEnum.Blood_MidPrecise, _ => HitRedEnum.Blood_Normal };

    /// <summary>The damage row by the share of the shield's maximum or of full health the hit took; the thresholds are strict.</summary>
    public static HitRedEnum DamageRow(float hurtValue, float max, bool onShield)
    {
        if (hurtValue > HIGH_DAMAGE_PERCENT * max)
        {
            return onShield ? HitRedEnum.Shield_Damage_High : HitRedEnum.Blood_Damage_High;
        }

        if (hurtValue > MID_DAMAGE_PERCENT * max)
        {
            return onShield ? HitRedEnum.Shield_Damage_Mid : HitRedEnum.Blood_Damage_Mid;
        }

        return onShield ? HitRedEnum.Shield_Normal : HitRedEnum.Blood_Normal;
    }

    /// <summary>The mission has finished setting up: the overlays are found on its camera and reset.</summary>
    public void OnMissionInitOver()
    {
        Instance = this;
        Camera? camera = CameraControl.GetMainCamera();
        if (camera == null)
        {
            return;
        }

        hitRedTable = TableMgr.GetTable<CharacterHitRedDeploy>();
        _found.Clear();
        camera.Object.GetComponents(_found);
        for (int i = 0; i < _found.Count; i++)
        {
            CameraBloodEffect e = _found[i];
            if (e.BloodType == CameraBloodEffect.CameraBloodType.Blood)
            {
                _cameraBlood = e;
            }
            else if (e.BloodType == CameraBloodEffect.CameraBloodType.Shield)
            {
                _cameraShield = e;
            }
            else
            {
                continue;
            }

            e.autoFade = false;
            e.bloodAmount = 0f;
            e.minBloodAmount = 0f;
            e.distortion = 0f;
            e.fadeSpeed = 0f;
            e.light = 0f;
        }

        _found.Clear();
        _bInitFinish = _cameraBlood != null && _cameraShield != null;
        if (!_bInitFinish)
        {
            // The main city's camera has none, and needs none.
            Dbg.Log("hit feedback: the camera " + camera.Object.Name + " lacks the " + (_cameraBlood == null ? "blood" : "shield") + " overlay; hits show no flare");
        }

        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener(GameEventNames.CharacterDie, _onCharacterDie);
        }

        // The rows' keys are boxed now, and the shield break's effect is made hidden: the fight's first hit or break
        // makes neither.
        if (_bInitFinish)
        {
            _ = Row(HitRedEnum.Blood_Normal);
            Prepare(HitRedEnum.ShieldBreak);
        }
    }

    private void Prepare(HitRedEnum id)
    {
        CharacterHitRedDeploy? row = Row(id);
        if (row == null || string.IsNullOrEmpty(row.effect) || _effectDic.ContainsKey(row.effect))
        {
            return;
        }

        string path = row.effect;
        var entry = new EffectStatus { bLoading = true };
        _effectDic[path] = entry;
        EffectFactory.CreateEffect(path, effect => OnEffectPrepared(path, entry, effect));
    }

    // A prepared effect waits hidden for its first play, which puts it in its layer and shows it from the start.
    private void OnEffectPrepared(string path, EffectStatus entry, Effect? effect)
    {
        if (!Arrived(path, entry, effect))
        {
            return;
        }

        effect!.Transform.LocalScale = ScreenScaleHelper.scale;
        entry.bLoading = false;
        entry.effect = effect;
        effect.Object.SetActive(false);
    }

    /// <summary>A hero lost <paramref name="hurtValue"/>: the player's own hero flares the overlay the hit deserves.</summary>
    public void OnCharacterHit(Character? character, float hurtValue, ShootPrecise precise, bool bHurtShield)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!_bInitFinish || !EngineObject.IsAlive(hero) || character == null || character.UniqueId != hero!.UniqueId || hitRedTable == null)
        {
            return;
        }

        float max = bHurtShield ? character.ShieldMgr.GetMaxValue() : character.AttrMgr.GetFullHp();
        CharacterHitRedDeploy? byPrecision = Row(PrecisionRow(precise, bHurtShield));
        CharacterHitRedDeploy? byDamage = Row(DamageRow(hurtValue, max, bHurtShield));
        if (byPrecision == null || byDamage == null)
        {
            return;
        }

        Apply(byDamage.priority < byPrecision.priority ? byDamage : byPrecision);
    }

    /// <summary>A hero's shield broke: the player's own hero plays the break once.</summary>
    public void OnShiledBreak(Character? c)
    {
        if (!EngineObject.IsAlive(GamePlayer.activeCharacter) || !_bInitFinish || c == null || !c.CheckIsSelf())
        {
            return;
        }

        ShieldBreaks++;
        PlayEffect(HitRedEnum.ShieldBreak, false);
    }

    /// <summary>Once a frame while the mission lives: the low-health loop and the sweep of finished one-shots.</summary>
    public void OnUpdate()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!_bInitFinish || !EngineObject.IsAlive(hero))
        {
            return;
        }

        if (hero!.AttrMgr.GetCurHpPresent() < MIN_HP_PERCENT)
        {
            if (!_bInLowHpState)
            {
                _bInLowHpState = true;
                PlayEffect(HitRedEnum.BloodLoop, true);
            }
        }
        else
        {
            if (_bInLowHpState)
            {
                RemoveEffect(HitRedEnum.BloodLoop);
            }

            _bInLowHpState = false;
        }

        float now = (float)Time.Now;
        if (now - _lastUpdateTime < 1f)
        {
            return;
        }

        _lastUpdateTime = now;
        foreach (KeyValuePair<string, EffectStatus> kv in _effectDic)
        {
            EffectStatus s = kv.Value;
            if (!s.bLoading && !s.isLoop && EngineObject.IsAlive(s.effect) && now - s.playTime > OneShotLife && s.effect!.Object.ActiveSelf)
            {
                s.effect.Object.SetActive(false);
            }
        }
    }

    /// <summary>The mission is left: every effect goes back to the factory.</summary>
    public void OnDestroy()
    {
        _left = true;
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener(GameEventNames.CharacterDie, _onCharacterDie);
        }

        foreach (KeyValuePair<string, EffectStatus> kv in _effectDic)
        {
            if (kv.Value.effect != null)
            {
                EffectFactory.DestroyEffect(kv.Value.effect, 0f, true);
            }
        }

        _effectDic.Clear();
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private CharacterHitRedDeploy? Row(HitRedEnum id) => hitRedTable?.GetSection(id);

    private void Apply(CharacterHitRedDeploy row)
    {
        CameraBloodEffect? overlay = row.isShield ? _cameraShield : _cameraBlood;
        if (overlay == null || !(row.amount > overlay.bloodAmount))
        {
            return;
        }

        overlay.bloodAmount = row.amount;
        overlay.minBloodAmount = row.minAmount;
        overlay.distortion = row.distorition;
        overlay.autoFade = row.autoFade;
        overlay.fadeSpeed = row.fadeSpeed;
        overlay.light = row.light;
    }

    private void PlayEffect(HitRedEnum id, bool loop)
    {
        CharacterHitRedDeploy? row = Row(id);
        if (row == null || string.IsNullOrEmpty(row.effect))
        {
            return;
        }

        string path = row.effect;
        if (_effectDic.TryGetValue(path, out EffectStatus? status))
        {
            if (status.bLoading || !EngineObject.IsAlive(status.effect))
            {
                return;
            }

            // A prepared effect joins the effect layer at its first play.
            Effect e = status.effect!;
            XUI_Manager.ShowEffect(e, XUI_Layer.Effect);
            e.Transform.LocalScale = ScreenScaleHelper.scale;
            status.isLoop = loop;
            status.playTime = (float)Time.Now;
            e.Object.SetActive(false);
            e.Object.SetActive(true);
            e.ReInitPlay();
            return;
        }

        var entry = new EffectStatus { bLoading = true };
        _effectDic[path] = entry;
        EffectFactory.CreateEffect(path, effect => OnEffectArrived(path, entry, effect, loop));
    }

    // An effect that arrives after it was removed, or after the mission was left, goes straight back to the factory:
    // shown, it would outlive everything that could take it down.
    private void OnEffectArrived(string path, EffectStatus entry, Effect? effect, bool loop)
    {
        if (!Arrived(path, entry, effect))
        {
            return;
        }

        effect!.Transform.LocalScale = ScreenScaleHelper.scale;
        entry.bLoading = false;
        entry.effect = effect;
        entry.isLoop = loop;
        entry.playTime = (float)Time.Now;
        effect.Play();
        XUI_Manager.ShowEffect(effect, XUI_Layer.Effect);
    }

    // Whether an answered effect is still its entry's: a failed load drops the entry, and an effect that comes for an
    // entry removed meanwhile, or after the mission was left, goes back to the factory.
    private bool Arrived(string path, EffectStatus entry, Effect? effect)
    {
        if (effect == null)
        {
            if (_effectDic.TryGetValue(path, out EffectStatus? current) && ReferenceEquals(current, entry))
            {
                _effectDic.Remove(path);
            }

            return false;
        }

        if (_left || !_effectDic.TryGetValue(path, out EffectStatus? now) || !ReferenceEquals(now, entry))
        {
            EffectFactory.DestroyEffect(effect, 0f, true);
            return false;
        }

        return true;
    }

    private void RemoveEffect(HitRedEnum id)
    {
        CharacterHitRedDeploy? row = Row(id);
        if (row == null || string.IsNullOrEmpty(row.effect))
        {
            return;
        }

        if (_effectDic.TryGetValue(row.effect, out EffectStatus? status))
        {
            if (status.bLoading)
            {
                // Its arrival finds no entry and gives it back.
                _effectDic.Remove(row.effect);
                return;
            }

            if (status.effect != null)
            {
                EffectFactory.DestroyEffect(status.effect, 0f, true);
            }
        }

        _effectDic.Remove(row.effect);
    }

    private void OnCharacterDie(object? arg)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!EngineObject.IsAlive(hero) || arg is not Character dead || dead.UniqueId != hero!.UniqueId)
        {
            return;
        }

        _bInLowHpState = false;
        RemoveEffect(HitRedEnum.BloodLoop);
    }

    /// <summary>An effect of the manager: loading, or loaded with its loop flag and start time.</summary>
    public sealed class EffectStatus
    {
#pragma warning disable CA1051 // a plain record
        public bool bLoading;
        public Effect? effect;
        public bool isLoop;
        public float playTime;
#pragma warning restore CA1051
    }
}
