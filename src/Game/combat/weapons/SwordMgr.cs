using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// A hero's sword: holding the button charges it (energy drains, the charge passes the levels of the charge table,
/// each with its effect), letting go swings it. Start, release, swing and stop travel as sword messages: only the
/// client that drives the hero sends them, and every client carries them out, the sender's at once.
/// </summary>
public partial class SwordMgr : Conditionable
{
    /// <summary>The mode of a sword message.</summary>
    public enum eFunc
    {
        enterCharge = 1,
        exitCharge = 2,
        fire = 3,
        stopFire = 4,
    }

    // Charge levels 1 to N, index 0 unused; a missing row stays empty and is skipped.
    private readonly SwordChargeDeploy?[] _levels;
    private float _chargeStartTime;
    private Effect? _chargetEffect;
    private Action<Effect?>? _onLevelEffect;

    public SwordMgr(Character? hero)
    {
        master = hero;
        int n = TableMgr.GetTable<SwordChargeDeploy>()?.count ?? 0;
        _levels = new SwordChargeDeploy?[n + 1];
        extraSwordType = new Sword.SwordType[n];
        if (hero == null || hero is CharacterNPC)
        {
            return;
        }

        for (int i = 1; i <= n; i++)
        {
            _levels[i] = TableMgr.GetDeploy<SwordChargeDeploy>(i);
        }

        Sword.Create(Sword.SwordGunId, sword =>
        {
            if (sword == null)
            {
                return;
            }

            if (!EngineObject.IsAlive(master))
            {
                SceneObject.Destroy(sword.Object);
                return;
            }

            masterSword = sword;
            sword.Bind(master, Sword.SwordGunId);
        });
    }

    /// <summary>Swing types that replace each charge level's own, set by gun features; <c>None</c> keeps the level's.</summary>
    public Sword.SwordType[] extraSwordType { get; }

    /// <summary>The type that replaces <c>Normal</c> for an uncharged swing; <c>None</c> keeps <c>Normal</c>.</summary>
    public Sword.SwordType extraBaseSwordType { get; set; }

    public Character? master { get; private set; }

    public Sword? masterSword { get; private set; }

    /// <summary>The charge time measured in the previous frame.</summary>
    public float prevChargeTime { get; private set; }

    public bool inChargeState { get; internal set; }

    /// <summary>Charge levels of the charge table.</summary>
    public int LevelCount => _levels.Length - 1;

    public Sword? GetSword() => masterSword;

    private bool Drives => master != null && GamePlayer.MultiMgr.IsLocalCharacter(master.UniqueId);

    /// <summary>What a normal swing costs: the stunt row's share of the maximum energy, plus what the hero's hooks add.</summary>
    public float OnceCost()
    {
        Character? hero = master;
        if (hero == null)
        {
            return 0f;
        }

        float c = hero.CommonEnergyMgr.MaxEnergy * (hero.StuntDeploy?.onceSwordCostEnergyPre ?? 0f);
        return c + hero.Trigger.OnCalcSwordCostEnergy(c);
    }

    // ---------------------------------------------------------------- charge

    /// <summary>The sword button goes down: a hero this client drives starts charging when it can pay one swing.</summary>
    public void EnterChargeState()
    {
        Character? hero = master;
        if (hero == null || inChargeState || !Drives)
        {
            return;
        }

        hero.CommonEnergyMgr.NewPress();
        if (!hero.CommonEnergyMgr.CheckEnough(OnceCost()) || masterSword == null)
        {
            return;
        }

        Send(eFunc.enterCharge, Sword.SwordType.None);
    }

    public void LogicEnterChargeState()
    {
        Character? hero = master;
        if (hero == null || masterSword == null || inChargeState)
        {
            return;
        }

        inChargeState = true;

        // A new charge measures from zero: the last charge's time would pass levels on the first frame.
        prevChargeTime = 0f;
        hero.CommonEnergyMgr.SetCanUpdate(false);
        _chargeStartTime = Time.Now;
        int buff = hero.StuntDeploy?.swordChargeBuffId ?? 0;
        if (buff > 0)
        {
            hero.buffMgr.Add(buff, hero, hero.GetSourceAtk());
        }

        hero.StateMgr.SetState(EMoveAniState.Sword, true);
        masterSword.PreFire();
    }

    /// <summary>Once a frame from the hero: an idle sword is put away; a charge plays its level effects and drains energy.</summary>
    public void Update()
    {
        Character? hero = master;
        if (hero == null)
        {
            return;
        }

        Sword? sword = masterSword;
        if (sword != null && CommonObject.IsValid(sword) && sword.Object.ActiveSelf && !inChargeState)
        {
            sword.Object.SetActive(false);
        }

        if (GamePause.creaturePause || !inChargeState)
        {
            return;
        }

        float t = Time.Now - _chargeStartTime;
        for (int i = 1; i < _levels.Length; i++)
        {
            SwordChargeDeploy? row = _levels[i];
            if (row != null && t > row.needTime && prevChargeTime < row.needTime)
            {
                PlayLevelEffect(row.effect);
                break;
            }
        }

        float cost = (hero.StuntDeploy?.swordCostEnergy ?? 0f) * Time.Delta;
        prevChargeTime = t;
        if (!hero.CommonEnergyMgr.DoReduceEnergy(cost))
        {
            ExitChargeState();
        }
    }

    public void OnUpdate() => Update();

    private void PlayLevelEffect(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        _onLevelEffect ??= OnLevelEffect;
        EffectFactory.CreateEffect(path, new EffectFactory.CreatedNotify(_onLevelEffect));
    }

    private void OnLevelEffect(Effect? effect)
    {
        Sword? sword = masterSword;
        if (effect == null)
        {
            return;
        }

        if (sword == null || !CommonObject.IsValid(sword))
        {
            EffectFactory.DestroyEffect(effect, 0f, true);
            return;
        }

        effect.Transform.SetParent(sword.Transform, false);
        effect.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        effect.Play();
        effect.DestroyOnNotalive(true, null);
        _chargetEffect = effect;
    }

    // ---------------------------------------------------------------- release

    /// <summary>
    /// The sword button goes up, or the energy ran out. A release without a charge is no swing: the press may have
    /// been refused (a gun swap, too little energy) and a swing must follow a charge.
    /// </summary>
    public void ExitChargeState()
    {
        Character? hero = master;
        if (hero == null || hero.SelfPause || !inChargeState || !Drives)
        {
            return;
        }

        Send(eFunc.exitCharge, Sword.SwordType.None);
    }

    public void LogicExitChargeState()
    {
        Character? hero = master;
        if (hero == null)
        {
            return;
        }

        EndCharge(hero);
        TryFire(GetSwordType());
    }

    // The stick belongs to the player: a remote hero's release must not bring back a stick the HUD hid.
    private void EndCharge(Character hero)
    {
        if (hero.CheckIsSelf())
        {
            AttackJoystick.enable = true;
        }

        hero.CommonEnergyMgr.SetCanUpdate(true);
        inChargeState = false;
        int buff = hero.StuntDeploy?.swordChargeBuffId ?? 0;
        if (buff > 0)
        {
            hero.buffMgr.RemoveBuffById(buff);
        }

        hero.StateMgr.SetState(EMoveAniState.Sword, false);
    }

    /// <summary>The highest charge level the last measured charge time passed gives the swing type; none a normal swing.</summary>
    public Sword.SwordType GetSwordType()
    {
        for (int i = _levels.Length - 1; i >= 1; i--)
        {
            SwordChargeDeploy? row = _levels[i];
            if (row != null && prevChargeTime > row.needTime)
            {
                Sword.SwordType extra = extraSwordType[i - 1];
                return extra != Sword.SwordType.None ? extra : row.swordType;
            }
        }

        prevChargeTime = 0f;
        return extraBaseSwordType != Sword.SwordType.None ? extraBaseSwordType : Sword.SwordType.Normal;
    }

    /// <summary>On the driving client: a normal swing pays its cost or is stopped; a special one is paid by its charge.</summary>
    public void TryFire(Sword.SwordType type)
    {
        Character? hero = master;
        if (hero == null || !Drives)
        {
            return;
        }

        if (type == Sword.SwordType.Normal && !hero.CommonEnergyMgr.DoReduceEnergy(OnceCost()))
        {
            StopFire();
            return;
        }

        Send(eFunc.fire, type);
    }

    public void StopFire()
    {
        Send(eFunc.stopFire, Sword.SwordType.None);
        inChargeState = false;
        _chargeStartTime = 0f;
    }

    public void LogicFire(Sword.SwordType type)
    {
        if (masterSword != null)
        {
            masterSword.Fire(type);
            inChargeState = false;
            _chargeStartTime = 0f;
        }
    }

    public void LogicStopFire() => masterSword?.StopFire();

    /// <summary>Carries out a sword message; a mode of no step is refused.</summary>
    public bool Apply(int mode, int type)
    {
        switch ((eFunc)mode)
        {
            case eFunc.enterCharge:
                LogicEnterChargeState();
                return true;
            case eFunc.exitCharge:
                LogicExitChargeState();
                return true;
            case eFunc.fire:
                LogicFire((Sword.SwordType)type);
                return true;
            case eFunc.stopFire:
                LogicStopFire();
                return true;
            default:
                Dbg.LogWarning("sword message mode " + mode + " of hero " + (master?.UniqueId ?? 0) + " refused");
                return false;
        }
    }

    private void Send(eFunc mode, Sword.SwordType type) => master?.MultiCharacter.SendSwordAttack((int)mode, (int)type);

    public void OnMasterAminatorEvent(Entity.AnimatorEvent evt)
    {
        if (masterSword != null && CommonObject.IsValid(masterSword))
        {
            masterSword.OnMasterAminatorEvent(evt);
        }
    }

    /// <summary>The hero's animator changed state: nothing for the sword.</summary>
    public void OnStateChanged(int prevState, int state)
    {
    }

    /// <summary>Revival ends any charge or swing, with no swing.</summary>
    public void OnResurgence()
    {
        Character? hero = master;
        if (hero != null)
        {
            EndCharge(hero);
        }

        masterSword?.StopFire();
    }

    /// <summary>A new gun in the held slot: the swing types its features gave are dropped.</summary>
    public void ResetSwordType()
    {
        Array.Fill(extraSwordType, Sword.SwordType.None);
        extraBaseSwordType = Sword.SwordType.None;
    }

    /// <summary>The hero is gone: the sword goes with it.</summary>
    public void Release()
    {
        if (masterSword != null && CommonObject.IsValid(masterSword))
        {
            SceneObject.Destroy(masterSword.Object);
        }

        masterSword = null;
        _chargetEffect = null;
        master = null;
    }
}
