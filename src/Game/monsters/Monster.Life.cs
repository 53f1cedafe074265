/*
 * Carries a monster through its life, from set-up by Init or ActiveFromCache to the call of
 * DestroyMe after death. Init fills the managers from the monster's row and rank, and
 * AfterServerInit adds widgets and buffs, at once outside a multi mission. InBorn stays true until
 * OnStateChanged sees the animator leave its born states, or another caller runs FinishBorn, and
 * until then Hit returns zero. OnEnterDie stamps a removal time that OnUpdate later compares with
 * the clock. Move, StopMove and the turning methods send through MultiMgr, while their Logic
 * counterparts act on MoveMgr or the base class directly.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters.AI;

using Salvo.Game.UI.Battle;

namespace Salvo.Game.Monsters;

public partial class Monster
{
    /// <summary>Row id of the monster whose death is reported like a boss's.</summary>
    public const int ReportedMonsterId = 516;

    /// <summary>Analytics action of a boss death.</summary>
    public const int BossDieAction = 215;

    /// <summary>
    /// This record and the next are refilled and sent again for each kill, so a listener that needs
    /// the values later must copy them rather than keep the reference.
    /// </summary>
    private readonly EventParam_SwordKillMonster _swordKillParam = new();
    private readonly EventParam_UseElementKillMonster _elementKillParam = new();

    /// <summary>Sets the monster up for a new or reused life, in the fixed order its managers need.</summary>
    public virtual void Init(MonsterIntensity intensity)
    {
        // The row may be null: each read below then falls back to a default, such as speed 0 or
        // team 0, and set-up still runs to its end.
        MonsterDeploy? row = deploy;
        // A Physics_Mgr component still on the object is destroyed before anything else is set, so
        // it does not carry over into this life.
        if (Object.GetComponent<Physics_Mgr>() is { } knockBack)
        {
            SceneObject.DestroyNow(knockBack);
        }

        CanCache = row?.CanCache ?? false;
        // Zero means no removal is pending; a time left from an earlier death would satisfy the
        // clock test in OnUpdate as soon as this life ended.
        _dieDestroyTime = 0f;
        InBorn = true;
        ServerInitReceived = false;
        MoveMgr.AutoNavigate = row?.autoNavigate ?? true;
        Intensity = intensity;
        IntensityDeploy = TableMgr.GetDeploy<MonsterIntensityDeploy>(IntensityKey(intensity));
        // Three speeds derive from the row's one value: a speed of 4 gives 4 for normal moves, 5.2
        // for the run attack and 8 for a forced move. Patrol speed has its own column.
        float speed = row?.speed ?? 0f;
        MoveSpeedMgr.InitNormalSpeed(speed);
        MoveSpeedMgr.InitRunAttackSpeed(speed * 1.3f);
        MoveSpeedMgr.InitForceTargetSpeed(speed * 2f);
        MoveSpeedMgr.InitPatrolSpeed(row?.WalkSpeed ?? 0f);
        // Attributes need both the rank row and the monster row. With either missing, a reused
        // monster goes on with the attributes it already had.
        if (IntensityDeploy != null && row != null)
        {
            AttrMgr.InitMonsterAttr(IntensityDeploy, row);
        }
        else
        {
            Dbg.LogError("monster " + (row?.id ?? 0) + ": no monster_intensity row for " + intensity + "; attributes left as they were");
        }

        // A monster back from its pool still has the name it was given, hidden with it while it was parked.
        if (row is { showName: true } && DisplayMgr.HeadNameUi == null)
        {
            UIHeadName.BindHeadName(this, row.name, typeof(UIHeadName), HeadNameFontSize, Color.White, true, null);
        }

        ShieldMgr.Init();
        Hud?.ShowMark(false);
        MoveMgr.RotationSpeed = 360f;
        // Has an effect only while AiMgr is null. OnEnterDie clears it, so a monster that died and
        // is reused gets a new controller, while one that still has a controller keeps it without
        // a second Init.
        InitAiManager(row?.aicontrollerClass);
        team = row?.team ?? 0;
        // Both slots are looked up once here for the foot and neck effects of OnAminatorEvent,
        // which uses the monster's own object when a slot is null.
        _footObject = GetCommonSlot(CommonSlot.bodyFoot);
        _neckObject = GetCommonSlot(CommonSlot.bodyNeck);
        HatredMgr.ReInit();
        Params = row?.GetMonsterExtraParam(GetType());
        // Outside a multi mission the second half of set-up runs at once, widgets included. In a
        // multi mission it is left to another caller of AfterServerInit, so code after this point
        // cannot count on widgets or born buffs being there.
        if (!Account.GamePlayer.MultiMgr.IsMultiMission())
        {
            AfterServerInit(false);
        }

        MaterialMgr.InitMonsterShader();
        SfxMgr.PlayBornSound();
        SfxMgr.OnMonsterAddEnemyHatred();
        // Sent last, so that listeners find the speeds, team, AI and hatred list of the new life
        // already in place.
        GameEventCenter.Send("OnMonsterEnter", this);
    }

    /// <summary>
    /// One array serves all monsters, filled on first use of each rank. The unsigned comparison in
    /// IntensityKey covers both ends: a rank of -1 turns into a huge number, fails the test against
    /// 8 and is boxed afresh instead of indexing the array.
    /// </summary>
    private static readonly object?[] s_intensityKeys = new object?[8];

    // The rank table is keyed by the rank itself: each rank is boxed once, not at every birth.
    private static object IntensityKey(MonsterIntensity intensity)
        => (uint)intensity < (uint)s_intensityKeys.Length ? s_intensityKeys[(int)intensity] ??= intensity : intensity;

    /// <summary>The flash saves the new model's colours.</summary>
    public override void OnModelChanged()
    {
        base.OnModelChanged();
        MaterialMgr.InitHitRed();
    }

    /// <summary>
    /// The AI controller the row names: none for an empty name, the plain base for a name that is not registered, none
    /// for a registered class outside the controller family. Nothing is built before the family is checked.
    /// </summary>
    public void InitAiManager(string? className)
    {
        // An existing controller is never replaced here; to change it, AiMgr must be cleared
        // first.
        if (string.IsNullOrEmpty(className) || AiMgr != null)
        {
            return;
        }

        Type type;
        if (TypeRegistry.TryFind(className, typeof(MonsterAIBase), out Type? found))
        {
            type = found;
        }
        else if (TypeRegistry.IsRegistered(className))
        {
            Dbg.LogError("monster " + (deploy?.id ?? 0) + ": " + className + " is not a monster AI controller; no AI");
            return;
        }
        else
        {
            type = typeof(MonsterAIBase);
        }

        if (Activator.CreateInstance(type) is MonsterAIBase ai)
        {
            // Assigned before Init runs, so code reached from the controller's Init already finds
            // it on the monster.
            AiMgr = ai;
            ai.Init(this);
        }
    }

    /// <summary>
    /// The server's acknowledgement of this life has been applied. The server may send it again (or late, twice); the
    /// second would make the attached parts and born buffs twice. A reused monster starts without it.
    /// </summary>
    public bool ServerInitReceived { get; set; }

    /// <summary>The second half of set-up: widgets, born buffs with the monster as caster, the difficulty buff.</summary>
    public void AfterServerInit(bool isInsert)
    {
        MonsterDeploy? row = deploy;
        if (row == null)
        {
            return;
        }

        // isInsert skips only the widgets; born buffs and the difficulty buff are added on either
        // path, so calling this twice in one life adds them twice.
        if (!isInsert)
        {
            // The two arrays are matched by index. With three widget ids and two slots, the third
            // widget is still created, but with an empty slot and after an error is logged.
            for (int i = 0; i < row.widgetId.Length; i++)
            {
                string slot = i < row.widgetSlot.Length ? row.widgetSlot[i] : string.Empty;
                if (i >= row.widgetSlot.Length)
                {
                    Dbg.LogError("monster " + row.id + ": widget " + row.widgetId[i] + " has no widgetSlot entry; bound to the monster itself");
                }

                MonsterFactory.CreateMonster(row.widgetId[i], Intensity, position, this, m =>
                {
                    // The monster may be gone by the time the callback runs, hence the check on
                    // both sides. Being in WidgetList is what lets UnEquipWidget destroy the
                    // widget later.
                    if (m is MonsterWidget widget && EngineObject.IsAlive(this))
                    {
                        WidgetList.Add(widget);
                        widget.Bind(this, slot);
                    }
                }, false, true);
            }
        }

        for (int i = 0; i < row.bornBuffs.Length; i++)
        {
            buffMgr.Add(row.bornBuffs[i], this, GetSourceAtk());
        }

        ReduceDifficultyMgr.AddMonsterBuff(this);
    }

    /// <summary>Brings a parked monster back at a position.</summary>
    public virtual void ActiveFromCache(MonsterIntensity intensity, Vector3 pos)
    {
        Object.Layer = MonsterLayer;
        Transform.Position = pos;
        // The transform and the entity's own position are both set before the object becomes
        // active, so nothing that runs on activation sees the place where it was parked.
        position = pos;
        MoveMgr.Init();
        InitValues();
        FinishPoolSetUp();
        Object.SetActive(true);
        MaterialMgr.EnablePlanarShadow(true, false);
        MoveMgr.StopMove();
        // Init raises InBorn before ResetAnimator restarts the born animation; leaving that
        // animation then ends the birth through FinishBorn.
        Init(intensity);
        BindElementMgr();
        ResetAnimator();

        // Parking dropped these: made again with the new life rather than at its first update or at its end.
        _ = HitMgr;
        _ = SpeedScaleMgr;
    }

    /// <summary>The born animation from its start: the pre-born state when the animator has one.</summary>
    public void ResetAnimator()
    {
        AnimatorAgent? animator = AnimatorMgr.animator;
        // With no animator the whole call is skipped, including the HasState test in its argument.
        animator?.Play(animator.HasState(0, AnimatorEnum.statePreBorn) ? AnimatorEnum.statePreBorn : AnimatorEnum.stateBorn);
    }

    // ---------------------------------------------------------------- frames

    /// <summary>A poolable monster runs its skills and AI once per drawn interval; the others every frame.</summary>
    public bool FrameControlPass()
    {
        if (!CanCache)
        {
            return true;
        }

        // An interval near zero counts as not drawn yet. Once drawn it is kept, and since monsters
        // draw different values their skill and AI work tends to fall on different frames.
        if (MathF.Abs(_frameInterview) < 0.000001f)
        {
            _frameInterview = GameRandom.Range(FrameIntervalMin, FrameIntervalMax);
        }

        float now = Time.Now;
        // With an interval of 0.06 and a last pass at 10.00, a call at 10.05 fails and one at
        // 10.07 passes. A pass moves the stamp, so a second call in the same frame fails: ask once
        // per update.
        if (now - _lastFrameTime < _frameInterview)
        {
            return false;
        }

        _lastFrameTime = now;
        return true;
    }

    public override void OnUpdate()
    {
        // During a creature pause only the sync manager is updated. The base update, skills, AI
        // and the removal of the dead all wait, and a navigating monster is halted.
        if (GamePause.creaturePause)
        {
            MultiMgr.OnUpdate();
            if (MoveMgr.AutoNavigate)
            {
                MoveMgr.StopNavMove();
            }

            return;
        }

        base.OnUpdate();
        // The order matters: while the mission is still loading, FrameControlPass is not called
        // and its stamp stays untouched.
        if (!Mission.loadFinish || !FrameControlPass())
        {
            return;
        }

        // A monster paused on its own (born frozen, stunned) neither thinks nor runs its skill until released.
        if (!SelfPause)
        {
            _skillMgr?.OnUpdate();
            AiMgr?.OnUpdate();
        }

        // Stands outside the SelfPause test, so a monster that died while frozen is still removed.
        // Setting DieDestory to false turns off this timed removal, but not the one the animator's
        // destroy state triggers.
        if (inDie && _dieDestroyTime > 0f && Time.Now > _dieDestroyTime && DieDestory)
        {
            DestroyMe();
        }
    }

    public override void OnLateUpdate()
    {
        // Neither the creature pause, SelfPause nor the frame interval is tested in this method,
        // so the AI and skill late updates run even on frames where OnUpdate skipped them.
        base.OnLateUpdate();
        AiMgr?.OnLateUpdate();
        _skillMgr?.OnLateUpdate();
        if (inDie || InCache)
        {
            return;
        }

        // Facing is chosen in order: the forced position, then the creature the hatred manager
        // forces, then the most hated enemy if LookAtMaxHatred is on.
        Vector3 force = forceTarget;
        if (!MathUtility.IsVectorZero(force))
        {
            MultiMgr.SendMonsterTurn(force, Vector3.Zero, true, false);
            return;
        }

        Creature? look = _hatredMgr?.GetForceCreature();
        if (look == null && LookAtMaxHatred)
        {
            look = GetMaxhatredEnemy();
        }

        if (EngineObject.IsAlive(look))
        {
            MultiMgr.SendMonsterTurn(look!.position, Vector3.Zero, true, false);
        }
    }

    // ---------------------------------------------------------------- moving and turning

    public override void Move(Vector3 toward, MoveSpeedEnum speedEnum)
    {
        // The caller's speed is only a request: a forced position overrides it first, and the AI's
        // fast run comes second.
        if (!MathUtility.IsVectorZero(forceTarget))
        {
            speedEnum = MoveSpeedEnum.BeForceTarget;
        }
        else if (AiMgr?.InFastRun == true)
        {
            speedEnum = MoveSpeedEnum.RunAttack;
        }

        MoveMgr.LastMove = Time.Now;
        MultiMgr.SendMonsterMove(toward, speedEnum);
    }

    /// <summary>
    /// The local half of Move: it reaches MoveMgr without sending anything. Calling Move from here
    /// would send the order again.
    /// </summary>
    public override void LogicMove(Vector3 targetPos, MoveSpeedEnum speedEnum) => MoveMgr.MoveToTarget(targetPos, speedEnum);

    public override void StopMove() => MultiMgr.SendMonsterStopMove(position);

    public override void LogicStopMove() => MoveMgr.StopMove();

    /// <summary>
    /// Four conditions must agree: the row does not fix the facing, the base allows a turn, and no
    /// running skill locks the direction. A missing row or skill manager forbids nothing.
    /// </summary>
    public override bool CanTurn() => (deploy?.fixLookAt ?? 0) == 0 && base.CanTurn() && !(_skillMgr?.SkillLockDir ?? false);

    public override void TurnToTarget(Vector3 lookToward)
    {
        // When CheckRelayMonster refuses the monster, it neither turns nor sends. Otherwise the
        // base turns first, and the look-at point sent is the one in force after that.
        if (!Multiplayer.MultiMonster.CheckRelayMonster(this))
        {
            return;
        }

        base.TurnToTarget(lookToward);
        MultiMgr.SendMonsterTurn(MoveMgr.LookAtPos, lookToward, false, false);
    }

    public override void TurnToTargetImmediate(Vector3 lookToward, bool bClearLookAt, bool bNetImmediate)
        => MultiMgr.SendMonsterTurn(bClearLookAt ? Vector3.Zero : MoveMgr.LookAtPos, lookToward, true, bNetImmediate);

    public void TurnToMaxHatredImmediate(bool bNetImmediate)
    {
        Creature? enemy = GetMaxhatredEnemy();
        if (EngineObject.IsAlive(enemy))
        {
            // Enemy position minus own position gives the direction; passing false keeps the
            // current look-at point instead of clearing it.
            TurnToTargetImmediate(MathUtility.Normalize(enemy!.position - position), false, bNetImmediate);
        }
    }

    public void SetLookAtPos(Vector3 pos)
    {
        MultiMgr.SendMonsterTurn(pos, Vector3.Zero, true, false);
        // Without this, the next OnLateUpdate could turn the monster back to its most hated enemy
        // and undo the chosen point.
        LookAtMaxHatred = false;
    }

    /// <summary>
    /// The base call is deliberate: this class's override would send the turn through MultiMgr
    /// instead of making it.
    /// </summary>
    public void LogicTurnToTargetImmediate(Vector3 dir) => base.TurnToTargetImmediate(dir, false, false);

    public void LogicLookAtPos(Vector3 pos) => MoveMgr.SetLookAtPos(pos);

    public override void PlayMoveAnimator()
    {
        base.PlayMoveAnimator();
        bool fast = InMove && MoveSpeedMgr.IsMonsterFast();
        // The animator is written only when the value changes; the AI's PlayAnimator runs on each
        // call.
        if (fast != _currAnimatorInFastMove)
        {
            _currAnimatorInFastMove = fast;
            AnimatorMgr.SetBool(AnimatorEnum.paramFastMove, fast);
        }

        AiMgr?.PlayAnimator();
    }

    // ---------------------------------------------------------------- hits and death

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        // Leaving before the base call means a hit during birth costs no health, adds no hatred
        // and sends no event.
        if (InBorn)
        {
            return 0f;
        }

        float lost = base.Hit(attacker, hitId, dieHitId, attackPos, damageParam, damageType);
        MaterialMgr.DoHitRed(damageParam?.elementDamage.eType ?? eElementType.none);
        if (lost > 0f)
        {
            GameEventCenter.Send("monster_hp_change", this);
        }

        // Sent even when the hit cost no health, unlike monster_hp_change; damage without an
        // attacker or from the monster itself is left out.
        if (attacker != null && !ReferenceEquals(attacker, this))
        {
            GameEventCenter.Send("monsterHit", this);
        }

        if (Mission.activeMission is { } active && damageParam != null)
        {
            Account.BadgeAwardCondition.Of(active).KillMonsterRecord(damageParam, this, damageType);
        }

        // Read after the base hit, so it reflects the health left by this blow. Kills by anything
        // but a Character send none of the kill events below.
        bool killedByHero = AttrMgr.IsZeroHp() && attacker is Character;
        // Only this event needs an active mission; the sword and element events further down are
        // sent without one.
        if (Mission.activeMission != null && killedByHero)
        {
            var hero = (Character)attacker!;
            eventParam_MonsterDead.killerPid = hero.belongPid;
            eventParam_MonsterDead.monsterId = deploy?.id ?? 0;
            eventParam_MonsterDead.intensity = (int)Intensity;
            eventParam_MonsterDead.monsterType = GetType();
            eventParam_MonsterDead.uniqueId = UniqueId;
            GameEventCenter.Send("TaskEventMonsterDead", eventParam_MonsterDead);
        }

        HatredMgr.OnHit(attacker, lost);
        if (killedByHero)
        {
            var hero = (Character)attacker!;
            if (damageType == eDamageType.sword)
            {
                _swordKillParam.monsterId = deploy?.id ?? 0;
                _swordKillParam.killerPid = hero.belongPid;
                GameEventCenter.Send("SwordKillMonster", _swordKillParam);
            }

            eElementType element = damageParam?.elementDamage.eType ?? eElementType.none;
            // Independent of the sword test: a sword kill carrying an element other than none or
            // normal sends both events. Such an element can only come from a non-null damageParam,
            // which is why the next line may dereference it.
            if (element is not eElementType.none and not eElementType.normal)
            {
                _elementKillParam.result = (int)damageParam!.GetRestraint(this);
                _elementKillParam.monsterId = deploy?.id ?? 0;
                _elementKillParam.killerPid = hero.belongPid;
                GameEventCenter.Send("UseElementKillMonster", _elementKillParam);
            }
        }

        RefreshBossBar();
        return lost;
    }

    public override void AfterHit(Creature? attacker, ShootPrecise precise)
    {
        base.AfterHit(attacker, precise);
        // The bar is bound only to a monster with health left, while the shield hears of the hurt
        // even after a fatal blow.
        if (!AttrMgr.IsZeroHp() && deploy?.showHpHud == true)
        {
            UIMonsterHUD.BindHud(this);
        }

        ShieldMgr.OnHurt();
    }

    public override void AfterCure(float cureValue)
    {
        base.AfterCure(cureValue);
        // A negative cure counts as damage to the shield: -20 calls OnHurt, while 0 and 20 do not.
        if (cureValue < 0f)
        {
            ShieldMgr.OnHurt();
        }
    }

    public override void OnEnterDie(Creature? killer)
    {
        // The spawner is told while Spawn is still set, since OnPreDestroy clears the reference.
        Spawn?.OnMonsterDestroy(this);
        DropOutManager.OnMonsterDie(this, killer);
        if (IsTaskMonster)
        {
            GameEventCenter.Send("procedMissionTask", this);
        }

        // A death at game time 100 gives 109; the first OnUpdate past that which reaches the check
        // removes the monster.
        _dieDestroyTime = Time.Now + PreventDieNoDestroy;
        // The controller gets its last call and is dropped before the base death handling, so
        // nothing from there on can reach it through AiMgr. The skill manager is only notified and
        // stays until OnPreDestroy.
        AiMgr?.OnDestory();
        AiMgr = null;
        _skillMgr?.OnMasterDie();
        base.OnEnterDie(killer);
        RefreshBossBar();
        // Covers deaths that did not come from lost health, and comes before OnMonsterDie is sent
        // so that its listeners read zero.
        AttrMgr.SetHpZero();
        SfxMgr.OnMonsterDie();
        GameEventCenter.Send(GameEventNames.OnMonsterDie, this);
        if ((deploy?.id == ReportedMonsterId || Intensity == MonsterIntensity.Boss) && Mission.activeMission is { } mission)
        {
            Sdk.TelvoSDK.ReportData(Sdk.TelvoSDK.DataType.zendaro_action_click, string.Format(System.Globalization.CultureInfo.InvariantCulture, "action={0}&scene={1}", BossDieAction, Mission.GetCurMissionId()));
        }
    }

    public override void OnSelfPauseChange(bool value)
    {
        base.OnSelfPauseChange(value);
        // Only the start of a pause acts here; on release the stopped skill is not resumed.
        if (value)
        {
            StopSkill();
            AnimatorMgr.SetBool(AnimatorEnum.paramBeHitMove, false);
        }
    }

    // ---------------------------------------------------------------- animator

    /// <summary>Whether a state belongs to the born animation: pre-born, born, or one of the row's random born states.</summary>
    public bool IsBornState(int state)
    {
        AnimatorAgent? animator = AnimatorMgr.animator;
        if (animator == null)
        {
            return false;
        }

        if (IsPreBornState(state) || (animator.HasState(0, AnimatorEnum.stateBorn) && state == AnimatorEnum.stateBorn))
        {
            return true;
        }

        string[] random = deploy?.random_born_animation ?? Array.Empty<string>();
        for (int i = 0; i < random.Length; i++)
        {
            // The state is hashed with its layer name in front, while OnStateChanged fires a
            // trigger hashed from the bare name. An entry in the row must therefore fit both a
            // trigger and a state; if the state is missing, entering the animation counts as the
            // end of birth.
            int hash = Animator.StringToHash(AnimatorEnum.stateLayerName + random[i]);
            if (state == hash && animator.HasState(0, hash))
            {
                return true;
            }
        }

        return false;
    }

    private bool IsPreBornState(int state)
        => AnimatorMgr.animator is { } animator && animator.HasState(0, AnimatorEnum.statePreBorn) && state == AnimatorEnum.statePreBorn;

    public override void OnStateChanged(int prevState, int state)
    {
        base.OnStateChanged(prevState, state);
        _skillMgr?.OnStateChanged(prevState, state);
        // The pre-born state only chooses what follows: a random born animation from the row, or
        // idle when it lists none. The skill manager has heard of the change by now, but the AI is
        // not told.
        if (IsPreBornState(state))
        {
            string[] random = deploy?.random_born_animation ?? Array.Empty<string>();
            if (random.Length > 0)
            {
                AnimatorMgr.SetTrigger(Animator.StringToHash(random[GameRandom.Range(0, random.Length)]));
            }
            else
            {
                AnimatorMgr.animator?.Play(AnimatorEnum.stateIdle);
            }

            return;
        }

        if (IsBornState(state))
        {
            return;
        }

        // The first state outside the born set ends the birth, and the AI is told afterwards, so
        // it finds InBorn false and the initial hatred added.
        if (InBorn)
        {
            FinishBorn();
        }
        else if (state == AnimatorEnum.stateDestroy)
        {
            DestroyMe();
        }

        AiMgr?.OnStateChanged(prevState, state);
    }

    /// <summary>
    /// The birth is over: the foot aureole of the intensity, the initial hatred, and hits and bullets reach the monster.
    /// The animator leaving its born state calls it; so may whoever brings a monster out whole before that.
    /// </summary>
    public void FinishBorn()
    {
        // Makes repeated calls harmless: the animator and another caller may both end the birth,
        // yet initial hatred is added once per life.
        if (!InBorn)
        {
            return;
        }

        string aureole = IntensityDeploy?.footAureoleEffect ?? string.Empty;
        if (!string.IsNullOrEmpty(aureole))
        {
            DisplayMgr.DestoryFootAureoleEffect();
            DisplayMgr.ShowFootAureoleEffect(aureole);
        }

        // InBorn is still true while the initial hatred is added, and drops only afterwards.
        HatredMgr.AddInitHatred();
        InBorn = false;
    }

    public override void OnAminatorEvent(Combat.Entity.AnimatorEvent evt)
    {
        if (GamePause.creaturePause)
        {
            return;
        }

        base.OnAminatorEvent(evt);
        _skillMgr?.OnMasterAminatorEvent(evt);
        AiMgr?.OnAminatorEvent(evt);
        // The row is needed only for the foot and neck effects, so without one the base, skills
        // and AI have still received the event.
        MonsterDeploy? row = deploy;
        if (row == null)
        {
            return;
        }

        switch (evt.type)
        {
            case "monster/footLeftEffect":
            case "monster/footrightEffect":
                DisplayMgr.PlayFootEffect(row.footEffect, Assets.GameScene.GetLandablePosition((_footObject ?? Object).Transform.Position, 1f));
                break;
            case "monster/neckEffect":
                DisplayMgr.PlayNeckEffect(row.neckEffect, (_neckObject ?? Object).Transform);
                break;
        }
    }
}
