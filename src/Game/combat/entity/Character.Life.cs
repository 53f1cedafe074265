using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Entity;

public partial class Character
{
    /// <summary>The poison-fog buff.</summary>
    public const int PoisonFogBuffId = 55;

    /// <summary>A hero out of fight runs this much faster.</summary>
    public const float OutOfFightSpeed = 1.5f;

    /// <summary>Seconds after a plain death before the hero's object is hidden.</summary>
    public const float DieHideDelay = 5f;

    private CharacterController? _characterController;
    private SceneObject? _headLight;
    private TimerTask? _dieTimerTask;

    /// <summary>A battle-item use interrupted the local hero's run: move requests are ignored meanwhile.</summary>
    public bool BreakRunFlag { get; private set; }

    /// <summary>Poison-fog volumes the hero stands in.</summary>
    public int InPoisonFogFlag { get; set; }

    public UICharacterHud? Hud { get; private set; }

    public SceneObject? HeadLight => _headLight;

    /// <summary>Builds the hero, in the fixed order its managers need.</summary>
    public virtual void InitCharacter()
    {
        MoveMgr.AutoNavigate = false;
        // A hero built again takes a fresh sword manager; the earlier one's sword goes with it, or the hero would hold two.
        _swordMgr?.Release();
        _swordMgr = new Weapons.SwordMgr(this);
        gunMgr.InitGun();
        RoleDeploy? row = roleDeploy;
        if (!string.IsNullOrEmpty(row?.handSkill))
        {
            SkillMgr.EquipCharacterSkill(row!.handSkill, CharacterSkillMgr.SkillEnum.HandSkill);
        }

        if (!string.IsNullOrEmpty(row?.extensiveSkill))
        {
            SkillMgr.EquipCharacterSkill(row!.extensiveSkill, CharacterSkillMgr.SkillEnum.ExtensiveSkill);
        }

        SkillEnergyMgr.Init();
        LoadGrenades(true);
        CharacterShieldMgr.Init();
        InitProperty();
        CharacterShieldMgr.InitShieldSkill();
        ClassModBattleMgr.Init(this);
        GeniusMgr.Init();
        StandInMgr.Init();
        AddHeadPointLight();
        ReduceDifficultyMgr.AddPlayerBuff(this);
        GasMgr.Init();
    }

    /// <summary>Move speed from the row, attributes from the pack, full skill energy.</summary>
    public virtual void InitProperty()
    {
        MoveSpeedMgr.InitNormalSpeed(deploy?.speed ?? 0f);
        AttrMgr.InitCharacterProperty(HeroAttribute);
        SkillEnergyMgr.ResetAllSkillEnergy();
    }

    public void LoadGrenades(bool setCount)
    {
        Skills.CharacterSkill? skill = SkillMgr.EquipCharacterSkill("BaseGrenades", CharacterSkillMgr.SkillEnum.GrenadesSkill);
        if (skill == null)
        {
            Dbg.LogError("初始化手雷错误，baseGrenades");
            return;
        }

        grenadesMgr.SetGrenades(skill, setCount);
    }

    /// <summary>The head light under "slotLight", for the local player's hero only; shown with the high-texture setting.</summary>
    public void AddHeadPointLight()
    {
        if (!CheckIsSelf())
        {
            return;
        }

        SceneObject? slot = Lookup(SlotHeadLight);
        if (!slot.Exists())
        {
            Dbg.LogError("没有头顶光源挂点");
            return;
        }

        string path = roleDeploy?.defHeadLight ?? string.Empty;
        if (string.IsNullOrEmpty(path))
        {
            Dbg.LogError("头顶光源预制件不存在:" + path);
            return;
        }

        ResourcesDatabase.Load(path, asset =>
        {
            // A light that arrives after the hero is gone is dropped.
            if (!Object.Exists() || !slot.Exists())
            {
                return;
            }

            SceneObject? light = GameObjectUtility.InstantiateGO(asset);
            if (light == null)
            {
                Dbg.LogError("头顶光源预制件不存在:" + path);
                return;
            }

            _headLight = light;
            GameObjectUtility.Bind(slot, light, false);
            light.Transform.LocalPosition = Vector3.Zero;
            light.Transform.LocalRotation = Quaternion.Identity;
            light.SetActive(XGameSetting.HighTexture);
        });
    }

    public void SetHeadLightActive(bool value)
    {
        if (_headLight.Exists())
        {
            _headLight!.SetActive(value);
        }
    }

    public void SetCharacterControllerEnabled(bool enabled)
    {
        _characterController ??= Object.GetComponentInChildren<CharacterController>(true);
        if (_characterController != null)
        {
            _characterController.Enabled = enabled;
        }
    }

    public void BindHud()
    {
        Hud ??= new UICharacterHud();
        Hud.Bind(this);
    }

    /// <summary>The spawner calls this once the hero is placed: its head name, then its HUD.</summary>
    public void AfterInit()
    {
        BindHeadName();
        BindHud();
    }

    /// <summary>A plain hero's head name: no text, white, shown.</summary>
    public virtual void BindHeadName() => UIHeadName.BindHeadName(this, string.Empty, typeof(UIHeadName), HeadNameFontSize, Color.White, true, null);

    public void InitHeadName() => BindHeadName();

    // ---------------------------------------------------------------- frame steps

    /// <summary>Help, the creature step and the sync always; the rest only while neither paused nor dying.</summary>
    public override void OnUpdate()
    {
        if (!Mission.loadFinish)
        {
            return;
        }

        TeamHelperMgr.Update();
        base.OnUpdate();
        if (GamePause.creaturePause || SelfPause || inDie)
        {
            return;
        }

        SkillMgr.OnUpdate();
        AutoTargetMgr.OnUpdate();
        gunMgr.OnUpdate();
        CommonEnergyMgr.OnUpdate();
        FastRunMgr.OnUpdate();
        SwordMgr.OnUpdate();
        StateMgr.OnUpdate();
        SkillEnergyMgr.Update();
        AiMgr.OnUpdate();
        _fightItemMgr?.OnUpdate();
    }

    public override void OnLateUpdate()
    {
        base.OnLateUpdate();
        Hud?.OnLateUpdate();
        _skillRangeMgr?.LateUpdate();
        AutoTargetMgr.RequestMarker();
        if (SelfPause || inDie)
        {
            return;
        }

        AutoTargetMgr.OnLateUpdate();
        AiMgr.OnLateUpdate();
    }

    // ---------------------------------------------------------------- moves and turns

    /// <summary>A move request: ignored while an item use holds the run; else sent one unit ahead as a plain move.</summary>
    public override void Move(Vector3 toward, MoveSpeedEnum speedEnum)
    {
        if (BreakRunFlag)
        {
            return;
        }

        MoveMgr.LastMove = Time.Now;
        MultiCharacter.SendCharacterMove(position + MathUtility.Normalize(toward));
    }

    public override void LogicMove(Vector3 targetPos, MoveSpeedEnum speedEnum)
    {
        _fightItemMgr?.CancelUseItem();
        Vector3 toward = targetPos - position;
        MoveSpeedMgr.SetMultiple(CalcCharacterSpeed(toward));
        Trigger.OnMove();
        MoveMgr.Move(toward, speedEnum);
    }

    /// <summary>
    /// The move multiple: the direction in the hero's own frame (|x| + |z|, up to √2 diagonally) × the operator scale
    /// × the gun's slow-down × 1.5 out of fight. A zero direction gives 0.
    /// </summary>
    public float CalcCharacterSpeed(Vector3 toward)
    {
        Vector3 d = MathUtility.Normalize(toward);
        if (d == Vector3.Zero)
        {
            return 0f;
        }

        Quaternion rotation = TransformMgr?.Rotation ?? Transform.Rotation;
        Vector3 local = Vector3.Transform(d, Quaternion.Inverse(rotation));
        float speed = (MathF.Abs(local.X) + MathF.Abs(local.Z)) * SpeedScaleMgr.GetScale(SpeedScaleEnum.Operator) * CalcCharacterShootSpeed();
        return AnimatorMgr.GetBool(AnimatorEnum.paramInFight) ? speed : speed * OutOfFightSpeed;
    }

    public float CalcCharacterShootSpeed()
    {
        Weapons.Gun? gun = gunMgr.MasterGun;
        return gun != null && gunMgr.InSpeedDownState ? gun.SpeedScale : 1f;
    }

    public override void StopMove() => MultiCharacter.SendCharacterStopMove(position);

    public override void LogicStopMove() => MoveMgr.StopMove();

    public override void OnStopMove()
    {
        base.OnStopMove();
        BreakRunFlag = false;
    }

    public override void TurnToTarget(Vector3 lookToward)
    {
        if (!GamePlayer.MultiMgr.IsLocalCharacter(UniqueId))
        {
            return;
        }

        base.TurnToTarget(lookToward);
        MultiCharacter.SendCharacterTurn(lookToward, false, false);
    }

    public override void TurnToTargetImmediate(Vector3 lookToward, bool bClearLookAt, bool bNetImmediate)
        => MultiCharacter.SendCharacterTurn(lookToward, true, bNetImmediate);

    public void LogicTurnToTargetImmediate(Vector3 lookToward) => base.TurnToTargetImmediate(lookToward, false, false);

    /// <summary>Not while firing, in semi-auto, throwing, locked on (unless dashing or sprinting), dashing or charging the sword.</summary>
    public override bool CanTurn()
    {
        if (gunMgr.InFire || gunMgr.SemiAutoAttack || grenadesMgr.inFire)
        {
            return false;
        }

        bool dashing = StateMgr.GetState(EMoveAniState.Dash);
        if (AutoTargetMgr.HasLockTarget && !dashing && !FastRunMgr.InFastRun)
        {
            return false;
        }

        if (dashing || SwordMgr.inChargeState)
        {
            return false;
        }

        return base.CanTurn();
    }

    /// <summary>A battle item starts: the hero stops, and the local hero ignores its stick until the item ends.</summary>
    public void LogicStartUseItem()
    {
        StopMove();
        if (InMove && CheckIsSelf())
        {
            BreakRunFlag = true;
        }

        AnimatorMgr.SetTrigger(AnimatorEnum.paramHelp);
    }

    public void LogicEndUseItem()
    {
        BreakRunFlag = false;
        AnimatorMgr.SetTrigger(AnimatorEnum.paramHelpEnd);
    }

    // ---------------------------------------------------------------- hits and reactions

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        float lost = base.Hit(attacker, hitId, dieHitId, attackPos, damageParam, damageType);
        if (lost > 0f && Mission.activeMission is { } mission)
        {
            Account.BadgeAwardCondition.Of(mission).SetIsAttacked();
            GasMgr.HeroHit();
            mission.HitRedMgr.OnCharacterHit(this, lost, damageParam?.Precise ?? ShootPrecise.Low, damageParam?.bHurtInShield ?? false);
        }

        return lost;
    }

    public override void AfterHit(Creature? attacker, ShootPrecise precise)
    {
        base.AfterHit(attacker, precise);
        SfxMgr.PlayActionVoice(CharacterActionVoiceDeploy.VoiceType.hurt, false);
        CharacterShieldMgr.OnHurt();

        // Every client of a shared battle runs this for every hero: only the local player's own hero moves the bar.
        // A dying monster still shows its last HP; one already destroyed has no bar to refresh.
        if (UniqueId == GamePlayer.pid && attacker is Salvo.Game.Monsters.Monster monster && EngineObject.IsAlive(monster))
        {
            monster.RefreshBossBar();
        }

        _fightItemMgr?.CancelUseItem();
        GameEventCenter.Send("ForceCancelSword");
    }

    public override void AfterCure(float cureValue)
    {
        if (cureValue < 0f)
        {
            CharacterShieldMgr.OnHurt();
        }
    }

    /// <summary>Dropped entirely while the creatures are paused, sounds included.</summary>
    public override void OnAminatorEvent(AnimatorEvent evt)
    {
        if (GamePause.creaturePause)
        {
            return;
        }

        base.OnAminatorEvent(evt);
        if (!inDie)
        {
            gunMgr.OnMasterAminatorEvent(evt);
            SwordMgr.OnMasterAminatorEvent(evt);
        }

        if (Mission.activeMission?.isBabyMission == true && evt.type == "creature/deadEnd")
        {
            GameEventCenter.Send("hero_deadend");
        }
    }

    public override void OnStateChanged(int prevState, int state)
    {
        base.OnStateChanged(prevState, state);
        if (state == AnimatorEnum.stateStandAttack || state == AnimatorEnum.stateIdle)
        {
            Trigger.OnStand();
        }

        if (prevState == AnimatorEnum.stateHelpPlayer)
        {
            TeamHelperMgr.TryBreakHelp();
        }

        if (state == AnimatorEnum.stateRepel || state == AnimatorEnum.stateHit)
        {
            MoveSpeedMgr.ActiveMoveSpeed(MoveSpeedEnum.Stop);
        }

        grenadesMgr.OnStateChanged(prevState, state);
        SwordMgr.OnStateChanged(prevState, state);
    }

    public override void OnSelfPauseChange(bool value)
    {
        IsSelfPaused = value;
        if (value)
        {
            gunMgr.CancelShoot();
            FastRunMgr.EndFastRun();
            GameEventCenter.Send("ForceCancelSkill");
        }

        base.OnSelfPauseChange(value);
    }

    public override void OnFingerClick() => TeamHelperMgr.OnFingerClick();

    // ---------------------------------------------------------------- death and revival

    public override void OnEnterDie(Creature? killer)
    {
        base.OnEnterDie(killer);
        _fightItemMgr?.CancelOnDeath();
        SetCharacterControllerEnabled(false);
        _standInMgr?.Release();
        _standInMgr = null;
        gunMgr.ResetAllGunStatus();
        ShootMgr.StopShoot();
        grenadesMgr.OnCharacterDie();
        try
        {
            GameEventCenter.Send("CharacterDie", this);
        }
        catch (Exception)
        {
            Dbg.LogWarning("CharacterDie send event have exacption");
        }

        CheckResurgence(killer);
        SfxMgr.PlayActionVoice(CharacterActionVoiceDeploy.VoiceType.die, false);
    }

    /// <summary>After a death, first match: a tutorial nothing, a novice mission the black screen, help in shared play, a carried revive item or the death screen, else a plain death.</summary>
    public void CheckResurgence(Creature? killer)
    {
        Mission? mission = Mission.activeMission;
        bool grounds = Mission.IsBattleGround(Mission.GetCurMissionId());
        if (mission?.isBabyMission == true)
        {
            return;
        }

        if (Mission.IsNoviceMission(mission?.missionDeploy))
        {
            UIDeathBlack.Show();
            return;
        }

        if (!grounds && !GamePlayer.MultiMgr.CheckSinglePlaying())
        {
            TeamHelperMgr.EnterState(ETeamHelpState.Wait);
            return;
        }

        if (!grounds && !MultiBattleMgr.CheckAINpc(UniqueId))
        {
            if (FightItemMgr.TryPassiveRevive(UiMissionDead.Show))
            {
                return;
            }

            UiMissionDead.Show();
            return;
        }

        Die(killer);
    }

    /// <summary>The HUD goes, the object hides 5 s later, and the kill is told.</summary>
    public void Die(Creature? killer)
    {
        Hud?.SetActive(false);
        SceneObject o = Object;
        _dieTimerTask = TimerUtility.CreateTimerTask(DieHideDelay, () =>
        {
            if (o.Exists())
            {
                o.SetActive(false);
            }
        }, "character die hide");
        BattleNotice.ShowNotice(killer, this);
    }

    /// <summary>Revives the hero in place; a failure is logged and passed on.</summary>
    public void Resurgence()
    {
        try
        {
            Object.SetActive(true);
            EnableRenderer(true);
            Physics_Mgr.RemoveMgr(Object);
            immuneHit = immuneAutoAim = immuneControl = immuneForceMove = immuneDebuff = immuneBulletHit = false;
            IsEnemy = true;
            InBorn = false;
            SelfPause = false;
            ClearHitState();
            BreakRunFlag = false;
            lastPosition = position;
            InitProperty();
            SwordMgr.OnResurgence();
            MoveMgr.OnResurgence();
            MoveMgr.AutoNavigate = false;
            SpeedScaleMgr.Clear();
            buffMgr.ClearAll();
            ShieldMgr.ReInit();
            FastRunMgr.EndFastRun();
            DashMgr.Reset();
            CommonEnergyMgr.Reset();
            gunMgr.ResetAllGunStatus();
            HitMgr.OnResurgence();
            GeniusMgr.OnResurgence();
            ReduceDifficultyMgr.AddPlayerBuff(this);
            SetCharacterControllerEnabled(true);
            AnimatorMgr.SetTrigger(AnimatorEnum.paramResurgence);
            if (InPoisonFogFlag > 0)
            {
                buffMgr.Add(PoisonFogBuffId, this, GetSourceAtk());
            }

            GameEventCenter.Send("hero_resurgence", UniqueId);
        }
        catch (Exception e)
        {
            Dbg.LogError("Resurgence failed: " + e);
            throw;
        }
    }

    public override void OnPreDestroy()
    {
        base.OnPreDestroy();
        _skillMgr?.OnDestroy();
        _skillMgr = null;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        TimerUtility.ClearTimerTask(_dieTimerTask);
        _dieTimerTask = null;
        _stuntDeploy = null;
        Hud?.Release();
        Hud = null;
        _gunMgr?.Release();
        _gunMgr = null;
        _swordMgr?.Release();
        _swordMgr = null;
        _skillEnergyMgr?.OnDestroy();
        _skillEnergyMgr = null;
        _fastRunMgr?.Release();
        _fastRunMgr = null;
        _dashMgr?.Release();
        _dashMgr = null;
        _autoTargetMgr?.Release();
        _autoTargetMgr = null;
        _skillRangeMgr?.Release();
        _skillRangeMgr = null;
        _teamHelperMgr?.OnDesyroy();
        _teamHelperMgr = null;
        _stateMgr?.Release();
        _stateMgr = null;
        _aiMgr?.Release();
        _aiMgr = null;
        _geniusMgr?.OnDestroy();
        _geniusMgr = null;
        _fightItemMgr?.Release();
        _fightItemMgr = null;
        _gasMgr?.Release();
        _gasMgr = null;
    }
}
