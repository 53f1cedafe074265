using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters.AI;
using Salvo.Game.UI.City;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// A gun a hero holds. Its row gives the class, fire pattern, model and bullets, its type row the shot limit, shake
/// and camera, the hero's gun data the rate, magazine and swap times. It turns the fire button into shots through its
/// fire pattern and carries each shot down one road: precision, bullet row, magazine, bullet, muzzle, sound, shake.
/// </summary>
public partial class Gun : CommonObject, IDamageSource
{
    /// <summary>Reach of a gun whose Low bullet row is missing.</summary>
    public const float DefaultAttackDistance = 15f;

    // Hits per creature across the bullets of the current shot, for rows that cap them; cleared when a shot starts. Both
    // are sized with the gun: a gun's first shots in a fight (a shotgun's pellets more than four) grew them on their frame.
    private readonly Dictionary<ulong, int> _splitHitCounts = new(16);

    // Shot-finish callbacks waiting for their bullet, oldest first.
    private readonly Queue<ShotFinish> _gunShootFinishNotifyQueue = new(16);
    private readonly BulletFactory.CreatedNotify _onPooledBulletMade;
    private PendingBullet _pendingBullet;

    // A bad fire rate is logged once per gun: every bullet would otherwise log it again.
    private bool _fireRateLogged;
    private bool _inFire;
    private float _fireRate = 1f;
    private float _timeLastShoot;
    private float _attackSpeedScale = 1f;
    private bool _beginFullAutoFire;
    private BulletDeploy? _bulletDeploy;
    private TimerTask? _threeShoot1;
    private TimerTask? _threeShoot2;

    private GunBulletCountMgr? _clipMgr;
    private GunShootPreciseMgr? _preciseMgr;
    private GunMuzzleMgr? _muzzleMgr;
    private GunDisplayMgr? _displayMgr;
    private CartridgeCaseMgr? _cartridgeMgr;
    private GunSoundMgr? _soundMgr;
    private GunFirePatternMgr? _firePatternMgr;

    // Made with the gun, so that its first bullet of the program makes no setter.
    private readonly Action<MAI_ShootParam, (Gun Gun, Bullet Bullet)> _noteShot = static (r, shot) => r.Set(shot.Gun, shot.Bullet);

    // The callback of a pooled bullet is made with the gun: made at its first shot, it allocated in the fight.
    public Gun() => _onPooledBulletMade = OnPooledBulletMade;

    public GunBattleDeploy? Deploy { get; set; }

    public GunTypeDeploy? TypeDeploy { get; set; }

    /// <summary>The creature holding the gun.</summary>
    public Character? Master { get; set; }

    /// <summary>The gun's battle record from the hero's pack.</summary>
    public GunData? GunData { get; set; }

    /// <summary>The gun's data under the name the battle HUD reads.</summary>
    public GunData? GunData_ => GunData;

    /// <summary>The gun's feature set, when it has one.</summary>
    public GunFeatureMgr? FeatureMgr { get; set; }

    public ExParam? Param { get; private set; }

    public bool IsPlayBallistic { get; set; } = true;

    public int BulletIdLow { get; private set; }

    public int BulletIdMid { get; private set; }

    public int BulletIdHigh { get; private set; }

    public int StorageBulletIdLow { get; private set; }

    public int StorageBulletIdMid { get; private set; }

    public int StorageBulletIdHigh { get; private set; }

    /// <summary>Penetrations given to bullets that have none of their own.</summary>
    public int PenetrateCount { get; set; }

    public float PutDownTime { get; set; }

    public float TakeOutTime { get; set; }

    public float MoveSpeed { get; set; }

    /// <summary>The hero's move-speed scale while this gun slows it down.</summary>
    public float SpeedScale { get; set; } = 1f;

    public int CameraId { get; set; }

    public GunType GunType { get; set; }

    /// <summary>The gun switches auto-aim off.</summary>
    public bool DisableAutoAim { get; set; }

    /// <summary>
    /// A damage factor added to the gun data's for the bullets of the shot being fired now; the shot carries it into
    /// its bullets, which may be made frames later, so the gun data itself never changes.
    /// </summary>
    protected float ShotDamageBonus { get; set; }

    /// <summary>The fire button holds the gun firing; turning it on also raises the hero's attack flag.</summary>
    public bool InFire
    {
        get => _inFire;
        set
        {
            _inFire = value;
            if (value)
            {
                Master?.AnimatorMgr.SetBool(AnimatorEnum.paramAttack, true);
            }
        }
    }

    public bool BeginFullAutoFire => _beginFullAutoFire;

    public int ClipCount => ClipMgr.ClipCount;

    /// <summary>No bullet in the magazine and none left in the carrier's reserve to load.</summary>
    public bool IsDry => ClipCount <= 0 && !ClipMgr.CheckTotalBulletCount();

    public int MaxClipCount => ClipMgr.MaxClipCount;

    public bool InReloadState => ClipMgr.InReloadState;

    public GunBulletCountMgr ClipMgr => _clipMgr ??= new GunBulletCountMgr(this);

    public GunShootPreciseMgr PreciseMgr => _preciseMgr ??= new GunShootPreciseMgr(this);

    public GunMuzzleMgr MuzzleMgr => _muzzleMgr ??= new GunMuzzleMgr(this);

    public GunDisplayMgr DisplayMgr => _displayMgr ??= new GunDisplayMgr(this);

    public CartridgeCaseMgr CartrideMgr => _cartridgeMgr ??= new CartridgeCaseMgr(this);

    public GunSoundMgr SoundMgr => _soundMgr ??= new GunSoundMgr(this);

    public GunFirePatternMgr FirePatternMgr => _firePatternMgr ??= new GunFirePatternMgr(this);

    /// <summary>A charged (storage) shot is held: plain guns count as storing while they fire.</summary>
    public virtual bool InStorageState => InFire;

    public virtual bool CanUpdateAimPoint => true;

    /// <summary>Whether the held gun refuses auto-aim; the hero reads it.</summary>
    public virtual bool CheckDisableAutoAim() => DisableAutoAim;

    /// <summary>Seconds between shots at the hero's current attack speed.</summary>
    public float FireRate
    {
        get
        {
            if (Master != null)
            {
                float scale = Master.SpeedScaleMgr.GetScale(SpeedScaleEnum.Attack);
                if (MathF.Abs(scale - _attackSpeedScale) > 0.01f)
                {
                    OnChangeAttackSpeed(scale);
                    _attackSpeedScale = scale;
                }
            }

            return _fireRate / _attackSpeedScale;
        }
    }

    /// <summary>Shots a second from the record; a rate of 0 or below (it divides attack and stun) reads 1.</summary>
    public float ShotsPerSecond
    {
        get
        {
            float rate = GunData?.fireRate ?? 1f;
            if (rate > 0f)
            {
                return rate;
            }

            if (!_fireRateLogged)
            {
                _fireRateLogged = true;
                Dbg.LogError("gun " + (GunData?.tid ?? 0) + ": fireRate " + rate + " is not above 0, read as 1");
            }

            return 1f;
        }
    }

    /// <summary>The Low bullet row's range; 15 without one.</summary>
    public float AttackDistance
    {
        get
        {
            if (_bulletDeploy == null && Deploy != null && BulletIdLow > 0)
            {
                _bulletDeploy = TableMgr.GetDeploy<BulletDeploy>(BulletIdLow);
            }

            return _bulletDeploy?.firingRange ?? DefaultAttackDistance;
        }
    }

    /// <summary>The per-creature hit counts of the current shot.</summary>
    public Dictionary<ulong, int> SplitMaxHit => _splitHitCounts;

    /// <summary>Shot-finish callbacks still waiting for their bullet.</summary>
    public int PendingShotCallbacks => _gunShootFinishNotifyQueue.Count;

    /// <summary>
    /// Whether a relayed bullet id can be made: any id with a bullet row. Gun features rewrite the gun's own ids on the
    /// driving client only, so a shot of another client may name an id this copy of the gun does not carry.
    /// </summary>
    public static bool IsKnownBulletId(int id) => id > 0 && TableMgr.GetDeploy<BulletDeploy>(id) != null;

    /// <summary>A new shot: its bullets count their hits afresh.</summary>
    public void ClearShotHits() => _splitHitCounts.Clear();

    protected override void OnWake()
    {
        base.OnWake();
        DisplayMgr.OnAwake();
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>Hangs the gun on the hero's attach point (the hero itself without one); a first bind initialises it.</summary>
    public void Bind(Character? hero, CommonSlot slot, bool rebind)
    {
        Master = hero;
        if (hero == null)
        {
            Transform.SetParent(null);
            return;
        }

        SceneObject point = hero.GetCommonSlot(slot);
        Transform.SetParent(point.Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        if (!rebind)
        {
            Init();
        }
    }

    public void Init()
    {
        Param = ParseParam(Deploy?.param);
        SoundMgr.Init();
        MuzzleMgr.Init();
        ClipMgr.Init();
        PreciseMgr.Init();
        InitImpl();
        BulletIdLow = BulletAt(Deploy?.bullets, 0, "bullets");
        BulletIdMid = BulletAt(Deploy?.bullets, 1, "bullets");
        BulletIdHigh = BulletAt(Deploy?.bullets, 2, "bullets");

        // The range is read by the aim every frame; its row is found here so a hero's first frame in control does not
        // load the bullet table.
        _bulletDeploy = Deploy != null && BulletIdLow > 0 ? TableMgr.GetDeploy<BulletDeploy>(BulletIdLow) : null;
        int[]? storage = Deploy?.storageBullets;
        if (storage is { Length: > 0 })
        {
            StorageBulletIdLow = BulletAt(storage, 0, "storageBullets");
            StorageBulletIdMid = BulletAt(storage, 1, "storageBullets");
            StorageBulletIdHigh = BulletAt(storage, 2, "storageBullets");
        }

        // The fire pattern is made here with the gun's row and hero, not at the first press of the trigger in a fight.
        _ = FirePatternMgr;
    }

    // A list shorter than three would index past its end: the row is logged and the missing id reads 0.
    private int BulletAt(int[]? ids, int index, string column)
    {
        if (ids != null && index < ids.Length)
        {
            return ids[index];
        }

        if (index == (ids?.Length ?? 0))
        {
            Dbg.LogError("battle/gun/gunList row " + (Deploy?.id ?? 0) + " column " + column + ": needs 3 bullet ids, has " + (ids?.Length ?? 0));
        }

        return 0;
    }

    // The parameter record is the first nested ExParam of the gun's class or its bases.
    private ExParam? ParseParam(string? text)
    {
        object? value = DeployParam.Parse(GetType(), typeof(ExParam), text, "battle/gun/gunList", Deploy?.id ?? 0, "param", out bool failed);
        if (failed)
        {
            Dbg.LogError("json格式错误");
        }

        return value as ExParam;
    }

    public virtual void InitImpl()
    {
    }

    /// <summary>The hero's data of this gun; the magazine takes it and fills up, then the hooks hear of it.</summary>
    public void InitGunProperty(GunData? data)
    {
        SetGunData(data);
        ClipMgr.OnInitGunProperty(GunData, true);
        CartrideMgr.Init();
        InitRedGunFeature();
        try
        {
            Master?.Trigger.OnGunDataInitOver(this);
        }
        catch (Exception e)
        {
            // A failing hook must not cost the hero its gun: the old one is already gone.
            Dbg.LogError("gun " + (Deploy?.id ?? 0) + ": OnGunDataInitOver failed: " + e.Message);
        }
    }

    public void SetGunData(GunData? data)
    {
        if (data == null)
        {
            data = new GunData();
            data.SetDefaultData(Master?.deploy?.id ?? 0);
        }

        GunData = data;
        UpdateGunProperty();
    }

    public void UpdateGunProperty()
    {
        GunData? data = GunData;
        if (data == null)
        {
            return;
        }

        _fireRate = 1f / ShotsPerSecond;

        // The pack's gun records carry no swap times or slow-down: the gun row's are used.
        GunBattleDeploy? row = data.gunDeploy ?? Deploy;
        PutDownTime = row?.putDownTime ?? PutDownTime;
        TakeOutTime = row?.takeOutTime ?? TakeOutTime;
        SpeedScale = row?.speedScale ?? SpeedScale;
        GunType = row?.gunType ?? GunType;
        MoveSpeed = row?.moveSpeed ?? MoveSpeed;
        CameraId = (data.gunTypeDeploy ?? TypeDeploy)?.cameraId ?? CameraId;
    }

    public void ChangeSwapTime(float takeOut, float putDown)
    {
        TakeOutTime = takeOut;
        PutDownTime = putDown;
    }

    // ---------------------------------------------------------------- fire button

    /// <summary>A press (they come every held frame): ignored when one shot cannot be paid or the gun reloads.</summary>
    public void PressFireButton()
    {
        if (!ClipMgr.CheckEnoughCost() || ClipMgr.InReloadState)
        {
            return;
        }

        PressFireButtonImpl();
        FirePatternMgr.PressFireButton();
    }

    public virtual void PressFireButtonImpl() => InFire = true;

    public void ReleaseFireButton()
    {
        ReleaseFireButtonImpl();
        FirePatternMgr.ReleaseFireButton();
        Master?.Trigger.OnReleaseFireButton(this);
    }

    public virtual void ReleaseFireButtonImpl()
    {
    }

    public void OnMasterAminatorEvent(Entity.AnimatorEvent evt) => FirePatternMgr.OnMasterAminatorEvent(evt);

    public bool CheckShootCd() => FirePatternMgr.CheckShootCd();

    public virtual void CancelShoot() => ResetStatus();

    public virtual void OnChangeAttackSpeed(float scale) => FirePatternMgr.OnChangeAttackSpeed(scale);

    /// <summary>Fire stops: pending delayed shots are cancelled, the muzzle and fire sound stop, the hero's flags clear.</summary>
    public virtual void ResetStatus()
    {
        _inFire = false;
        _beginFullAutoFire = false;
        CancelDelayedShots();
        if (_muzzleMgr != null)
        {
            _muzzleMgr.DisActiveMuzzle();
            _muzzleMgr.StopLoopMuzzle();
        }

        _soundMgr?.DoStopFire();
        Character? hero = Master;
        if (hero == null)
        {
            return;
        }

        hero.StateMgr.SetState(EMoveAniState.GunShoot, false);
        AnimatorMgr animator = hero.AnimatorMgr;
        animator.SetBool(AnimatorEnum.ParamFullAuto, false);
        animator.SetBool(AnimatorEnum.paramRealAttack, false);
        animator.SetBool(AnimatorEnum.paramAttack, false);
        animator.ResetTrigger(AnimatorEnum.ParamSingle);
        animator.ResetTrigger(AnimatorEnum.ParamBursts);
    }

    private void CancelDelayedShots()
    {
        TimerUtility.ClearTimerTask(_threeShoot1);
        TimerUtility.ClearTimerTask(_threeShoot2);
        _threeShoot1 = null;
        _threeShoot2 = null;
    }

    /// <summary>What the fire pattern asks of a shot, by its fire type.</summary>
    public virtual void StartShoot()
    {
        switch (FirePatternMgr.GetFireType())
        {
            case FireType.FullAuto:
                _beginFullAutoFire = true;
                break;
            case FireType.Single:
                Shoot(false, PreciseMgr.ShootPrecise, true);
                ResetStatus();
                break;
            case FireType.Bursts:
                // The burst keeps its two delayed shots; the status is reset after the last one.
                BurstsShoot(false);
                break;
        }
    }

    public void OnReload() => ResetStatus();

    public void CrazyGunFire() => InFire = true;

    public void CrazyGunUpdate()
    {
        if (!InFire || GamePause.creaturePause)
        {
            return;
        }

        float rate = FireRate;
        float interval = GameRandom.Range(0.9f * rate, 1.1f * rate);
        bool three = FirePatternMgr.GetFireType() == FireType.ThreeShoot;
        if (three)
        {
            interval *= 3f;
        }

        float now = Time.Now;
        if (now - _timeLastShoot >= interval)
        {
            if (three)
            {
                ThreeAutoShoot();
            }
            else
            {
                CrazyGunShoot();
            }

            _timeLastShoot = now;
        }
    }

    public void BurstsShoot(bool charged)
    {
        Shoot(charged, PreciseMgr.ShootPrecise, true);
        CancelDelayedShots();
        _threeShoot1 = TimerUtility.CreateTimerTask(0.2f, () => DelayedShot(true, false), "gun bursts shot");
        _threeShoot2 = TimerUtility.CreateTimerTask(0.4f, () => DelayedShot(true, true), "gun bursts shot");
    }

    public void ThreeAutoShoot()
    {
        TryGunShoot();
        CancelDelayedShots();
        _threeShoot1 = TimerUtility.CreateTimerTask(0.08f, () => DelayedShot(false, false), "gun three shot");
        _threeShoot2 = TimerUtility.CreateTimerTask(0.16f, () => DelayedShot(false, false), "gun three shot");
    }

    // A delayed shot of a gun destroyed meanwhile does nothing; the last of a burst ends the fire status.
    private void DelayedShot(bool sound, bool endsBurst)
    {
        if (!IsValid(this))
        {
            return;
        }

        Shoot(false, PreciseMgr.ShootPrecise, sound);
        if (endsBurst)
        {
            _threeShoot2 = null;
            ResetStatus();
        }
    }

    public void CrazyGunShoot() => Shoot(false, PreciseMgr.ShootPrecise, true);

    public virtual void TryGunShoot() => Shoot(false, PreciseMgr.ShootPrecise, true);

    // ---------------------------------------------------------------- frame

    public void AlwaysUpdate()
    {
        if (GamePause.creaturePause)
        {
            return;
        }

        MuzzleMgr.OnUpdate();
        Transform.LocalRotation = Quaternion.Identity;
        UpdateAttackParam();
        FeatureMgr?.OnUpdate();
    }

    public void UpdateAttackParam()
    {
        if (!InFire && Master != null && Master.AnimatorMgr.GetBool(AnimatorEnum.paramAttack))
        {
            Master.AnimatorMgr.SetBool(AnimatorEnum.paramAttack, false);
        }
    }

    public virtual void OnUpdate()
    {
        if (GamePause.creaturePause || !InFire)
        {
            return;
        }

        _firePatternMgr?.Update();
        if (_beginFullAutoFire && FirePatternMgr.GetFireType() == FireType.FullAuto)
        {
            float now = Time.Now;
            if (FireRate <= now - _timeLastShoot)
            {
                TryGunShoot();
                _timeLastShoot = now;
            }
        }
    }

    // ---------------------------------------------------------------- the shot road

    public virtual void Shoot(bool charged, ShootPrecise precise, bool playSound)
    {
        GunShootBase(charged, ShotFinish.Own(charged, precise, playSound));
    }

    private void OnShootFinished(bool charged, ShootPrecise precise, bool playSound)
    {
        PreciseMgr.Shoot();
        if (playSound)
        {
            SoundMgr.PlayFireSound(precise, !charged);
        }

        CartrideMgr.OnShoot();
    }

    public void GunShootBase(bool charged, Action<SceneObject?>? finish) => GunShootBase(charged, ShotFinish.Of(finish));

    private void GunShootBase(bool charged, ShotFinish finish)
    {
        if (ClipMgr.ClipCount < 1)
        {
            SoundMgr.PlayClipEmptySound();
            return;
        }

        Master?.Trigger.OnBeforeGunShoot(this);
        int id = GetShootBulletId(charged);
        bool enough = ClipMgr.IsEnoughCost();
        CreateBullet(id, finish);
        if (enough)
        {
            Master?.Trigger.AfterGunShoot(this, id);
        }
    }

    public int GetShootBulletId(bool charged)
    {
        (int normal, int storage) = PreciseMgr.ShootPrecise switch
        {
            ShootPrecise.High => (BulletIdHigh, StorageBulletIdHigh),
            ShootPrecise.Middle => (BulletIdMid, StorageBulletIdMid),
            _ => (BulletIdLow, StorageBulletIdLow),
        };
        return charged && storage != 0 ? storage : normal;
    }

    public void CreateBullet(int id, Action<SceneObject?>? finish) => CreateBullet(id, ShotFinish.Of(finish));

    private void CreateBullet(int id, ShotFinish finish)
    {
        float r = GameRandom.value;
        _gunShootFinishNotifyQueue.Enqueue(finish);
        BulletDeploy? row = BulletFactory.GetRow(id);
        bool split = row != null && r < row.SplitsProbability;
        if (Deploy?.NeedSyncBullet == true && Master != null)
        {
            Master.MultiCharacter.SendGunCreateBullet(this, id, split);
            return;
        }

        LogicCreateBullet(id, split);
    }

    /// <summary>One bullet of a shot, on every client: the magazine pays, the factory makes it, it leaves the muzzle.</summary>
    public void LogicCreateBullet(int id, bool split)
    {
        if (Master != null && Master.CheckIsSelf())
        {
            Sdk.PhoneVibrate.Vibrate();
        }

        ClearShotHits();
        Creature? target = Master?.AutoTargetMgr.LockTarget;
        float d2 = GetEnemySqrDistance(target);
        if (!ClipMgr.CostBullet())
        {
            return;
        }

        Vector3 firePos = MuzzleMgr.MuzzlePos;
        float bonus = ShotDamageBonus;
        if (!BulletFactory.HandsOutAtOnce(id))
        {
            CreateBulletLater(id, new PendingBullet(split, target, d2, firePos, bonus));
            return;
        }

        // A loaded template answers before CreateBullet returns, so one kept callback and one pending record serve
        // every shot without a closure each.
        _pendingBullet = new PendingBullet(split, target, d2, firePos, bonus);
        BulletFactory.CreateBullet(id, this, _onPooledBulletMade);
        _pendingBullet = default;
    }

    // The template still loads: the bullet comes on a later frame with what this shot knew.
    private void CreateBulletLater(int id, PendingBullet shot)
        => BulletFactory.CreateBullet(id, this, bullet => OnBulletMade(bullet, shot));

    private void OnPooledBulletMade(Bullet? bullet)
    {
        PendingBullet p = _pendingBullet;
        _pendingBullet = default;
        OnBulletMade(bullet, p);
    }

    private void OnBulletMade(Bullet? bullet, PendingBullet shot)
    {
        bool split = shot.Split;
        Creature? target = shot.Target;
        float d2 = shot.SqrDistance;
        Vector3 firePos = shot.FirePos;
        if (bullet == null || !IsValid(this))
        {
            if (bullet != null)
            {
                BulletFactory.DestroyBullet(bullet, true);
            }

            return;
        }

        bullet.needSplit = split;
        if (shot.DamageBonus != 0f)
        {
            bullet.SetGunDamageBonus(shot.DamageBonus);
        }

        Master?.Trigger.AfterBulletCreate(this, bullet);
        if (PenetrateCount > 0 && bullet.MaxPenetratingCount == 0)
        {
            bullet.MaxPenetratingCount = PenetrateCount;
        }

        bullet.team = Master?.team ?? bullet.team;
        Vector3 toward = MuzzleMgr.GetShootToward();
        if (CheckBulletNearBomb(d2, bullet))
        {
            if (split)
            {
                Vector3 dir = Vector3.Normalize(toward);
                bullet.Shoot(firePos - (dir * 1.5f), dir);
            }
            else
            {
                DoBulletNearBomb(bullet, target, firePos);
            }
        }
        else
        {
            bullet.Shoot(firePos, toward);
        }

        PlayShootEffect(bullet);
        SoundMgr.PlayBounceSound(0.3f);
        ShakeScreen();
        if (_gunShootFinishNotifyQueue.Count > 0)
        {
            ShotFinish done = _gunShootFinishNotifyQueue.Dequeue();
            if (done.IsOwn)
            {
                OnShootFinished(done.Charged, done.Precise, done.PlaySound);
            }
            else
            {
                done.Callback?.Invoke(Object);
            }
        }

        // The monster AI watches what the shooter has just fired; the tutorial counts shots of a watched gun type.
        Master?.BehaviourBase.Set(ETargetBehaviour.Behaviour_Shoot, (this, bullet), _noteShot);
    }

    // What a shot does once its bullet has left: the gun's own finish (precision, sound, case) or a caller's callback.
    private readonly struct ShotFinish
    {
        public readonly Action<SceneObject?>? Callback;
        public readonly bool IsOwn;
        public readonly bool Charged;
        public readonly ShootPrecise Precise;
        public readonly bool PlaySound;

        private ShotFinish(Action<SceneObject?>? callback, bool own, bool charged, ShootPrecise precise, bool playSound)
        {
            Callback = callback;
            IsOwn = own;
            Charged = charged;
            Precise = precise;
            PlaySound = playSound;
        }

        public static ShotFinish Of(Action<SceneObject?>? callback) => new(callback, false, false, ShootPrecise.Low, false);

        public static ShotFinish Own(bool charged, ShootPrecise precise, bool playSound) => new(null, true, charged, precise, playSound);
    }

    private readonly struct PendingBullet
    {
        public readonly bool Split;
        public readonly Creature? Target;
        public readonly float SqrDistance;
        public readonly Vector3 FirePos;
        public readonly float DamageBonus;

        public PendingBullet(bool split, Creature? target, float sqrDistance, Vector3 firePos, float damageBonus)
        {
            Split = split;
            Target = target;
            SqrDistance = sqrDistance;
            FirePos = firePos;
            DamageBonus = damageBonus;
        }
    }

    public bool CheckBulletNearBomb(float sqrDistance, Bullet bullet)
    {
        float min = bullet.deploy?.miniMumRange ?? 0f;
        return sqrDistance < min * min && bullet.MaxPenetratingCount < 1;
    }

    public void DoBulletNearBomb(Bullet bullet, Creature? target, Vector3 firePos)
    {
        bullet.Transform.Position = firePos;
        bullet.Transform.Forward = Transform.Forward;
        bullet.Bomb(null, target);
        if (!bullet.inCache && IsValid(bullet))
        {
            BulletFactory.DestroyBullet(bullet, true);
        }
    }

    /// <summary>99 without a creature; else the flat squared distance from the muzzle.</summary>
    public float GetEnemySqrDistance(Creature? creature)
    {
        if (creature == null || !EngineObject.IsAlive(creature))
        {
            return 99f;
        }

        Vector3 muzzle = MuzzleMgr.MuzzlePos;
        Vector3 at = creature.position;
        muzzle.Y = at.Y;
        return Vector3.DistanceSquared(muzzle, at);
    }

    public void PlayShootEffect(Bullet bullet)
    {
        MuzzleMgr.PlayMuzzle(PreciseMgr.ShootPrecise);
        DisplayMgr.OnShoot(bullet);
    }

    public void ShakeScreen()
    {
        GunTypeDeploy? type = TypeDeploy;
        if (type == null)
        {
            return;
        }

        (float sec, float radius) = PreciseMgr.ShootPrecise switch
        {
            ShootPrecise.High => (type.high_shake_sec, type.high_shake_y),
            ShootPrecise.Middle => (type.mid_shake_sec, type.mid_shake_y),
            _ => (type.low_shake_sec, type.low_shake_y),
        };
        if (sec > 0f && Master != null && Master.CheckIsSelf())
        {
            GameUtility.ShakeScreenRandomCircle(sec, radius, Transform.Position);
        }
    }

    public void SwitchOn()
    {
        PreciseMgr.SwitchIn();
    }

    public void SwitchOut() => PreciseMgr.SwitchOut();

    /// <summary>A reload draws the missing bullets; a gun that turns bullets into shield draws a full magazine.</summary>
    public int OnReloadFinish(int missing)
    {
        float toShield = Deploy?.bulletToShield ?? 0f;
        if (toShield <= 0f)
        {
            return missing;
        }

        // The shield's gain waits for shields that take additions; the magazine still draws in full.
        return ClipMgr.MaxClipCount;
    }

    public float OnCalcReloadTime(float reloadTime) => Master?.Trigger.OnCalcReloadTime(reloadTime, GunType) ?? 0f;

    public void OnCostBullet(int spent) => GameEventCenter.Send("OnGunClipChange", Master);

    /// <summary>
    /// The attack of the gun's hits: the gun data's shown stats; its holder's without data. Always a fresh pooled value
    /// the caller owns (bullets copy it and give it back).
    /// </summary>
    public virtual Protocol.AtkValue GetSourceAtk()
    {
        // The tester's guns carry drawn stats of no hero: in a test mission they hit with the hero's own values.
        if (GunData == null || (UIMainCityM1.UseTestGun && Mission.IsTestMission()))
        {
            return Master?.GetSourceAtk() ?? DamageParamPool.NewSourceAtk(0f, 0f, 0f);
        }

        return DamageParamPool.NewSourceAtk(GunData.S_ATK, GunData.S_CRT, GunData.S_BREAK_ARMOUR);
    }

    protected override void OnDestroyed()
    {
        if (Master != null)
        {
            Master.Trigger.OnGunDestroy(this);
        }

        CancelDelayedShots();
        _preciseMgr?.OnDestroy();
        _cartridgeMgr?.OnDestroy();
        _muzzleMgr?.OnDestroy();
        _soundMgr?.OnDestroy();
        _displayMgr?.OnDestroy();
        _clipMgr?.OnDestroy();
        _firePatternMgr?.OnDestroy();
        _preciseMgr = null;
        _cartridgeMgr = null;
        _muzzleMgr = null;
        _soundMgr = null;
        _displayMgr = null;
        _clipMgr = null;
        _firePatternMgr = null;
        DestroyFeatures();
        _gunShootFinishNotifyQueue.Clear();
        base.OnDestroyed();
    }

    /// <summary>Parameters of a gun row's <c>param</c> column.</summary>
    public class ExParam
    {
        public string MuzzleStartEffect = string.Empty;
        public string MuzzleEndEffect = string.Empty;
        public float MuzzleWidthPerSec;
        public float MuzzleMaxWidth;
        public bool Penetrate;
    }
}
