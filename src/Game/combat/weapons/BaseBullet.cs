using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The scene component of every projectile: launched along a straight line with a constant acceleration, it tests the
/// path it flew since the last frame with one ray a frame and ends by bombing and going back to the bullet pool.
/// </summary>
public partial class BaseBullet : GameEntity
{
    /// <summary>Shortest hit-test ray: slow bullets still see ahead.</summary>
    public const float minRaydistance = 0.4f;

    /// <summary>Layers 10, 12, 13, 14, 15, 24 and 25: scene objects, heroes, monsters, walls and crates.</summary>
    public const int HitMask = 0x300f400;

    /// <summary>The wall layer: a ray that reaches it ends the bullet.</summary>
    public const int ObstacleLayer = 24;

    /// <summary>The least height a bullet is launched at: a launch from lower is lifted to it.</summary>
    public const float MinLaunchHeight = 0.2f;

    // Hit records a bullet is made with: a frame's ray meets up to three creatures and a wall, and its creatures take
    // records of their own (a pellet through a pack of drifters used all of four, one through a crowd more than
    // eight).
    private const int RecordsMadeWithBullet = 16;

    /// <summary>Every enabled bullet, with room for a bombardment's shells and a pack's bullets at once.</summary>
    public static readonly EntitySet<BaseBullet> entitySet = new(512);

    private static readonly List<RaycastHit> s_rayHits = new(32);

    private IDamageSource? _master;

    public Vector3 direction;
    public float velocity;
    public float acceleration;
    public bool inCache;
    public int HitId;
    public int DieHitId;
    public bool bShooted;
    public float runningTime;
    public float totalRuningTime;
    public float endTime;
    public Vector3 shootPos;
    public Vector3 currentPos;
    public Vector3 lastStartPoint;
    public bool bBombed;
    public Creature? masterCreature;
    public Transform? hitSlotStartTransform;
    public Transform? hitSlotEndTransform;
    public float extraDamageFactor = 1f;
    public DamageParam? damageParam;
    private DamageParam? _flightRecord;
    private BulletEffectAndSoundMgr? _effectMgr;
    public eElementType ForceElementType = eElementType.none;
    public Action<Vector3>? m_hitCallBack;
    public bool bPlayedFlySound;
    public float timeScale = 1f;
    public bool isTurnBack;

    /// <summary>Added to the gun data's damage factor for this flight (a charged arrow's bonus); 0 at every hand-out.</summary>
    public float gunDamageBonus;

    // Made with room for a ray's few colliders, so a bullet's first hit (a pooled one made ahead of the battle) finds
    // its lists and records ready.
    protected readonly List<BulletHitInfo> hitCreatures = new(RecordsMadeWithBullet);
    protected readonly List<BulletHitInfo> bulletHitInfoList = new(RecordsMadeWithBullet);

    // Records are reused across frames: a flying bullet allocates nothing once its lists have grown.
    private readonly List<BulletHitInfo> _recordPool = NewRecords();
    private int _recordsUsed;

    /// <summary>The bullet's row, set once by the factory.</summary>
    public new BulletDeploy? deploy
    {
        get => base.deploy as BulletDeploy;
        set => base.deploy = value;
    }

    /// <summary>The damage source that fired the bullet (a gun, a skill); setting it finds the creature at its root.</summary>
    public IDamageSource? master
    {
        get => _master;
        set
        {
            _master = value;
            masterCreature = GameUtility.GetMasterRoot(value) as Creature;
        }
    }

    /// <summary>The row's range, less the length of the bullet itself when it has an owner.</summary>
    public float firingRange
    {
        get
        {
            BulletDeploy? row = deploy;
            float range = row?.firingRange ?? 0f;
            if (masterCreature == null)
            {
                return range;
            }

            Vector3 start = (hitSlotStartTransform ?? Transform).Position;
            Vector3 end = (hitSlotEndTransform ?? Transform).Position;
            return range - Vector3.Distance(start, end);
        }
    }

    /// <summary>
    /// Registers a row's bomb effects, its wall hits of every material and its hit reactions with the mission
    /// preloader, <paramref name="count"/> of each: a fight then takes them from their pools rather than making them.
    /// </summary>
    public static void PrecacheCollect(Assets.PreLoader.Collector cc, BulletDeploy? row, int count)
    {
        if (row == null)
        {
            return;
        }

        cc.SetEffectPreload(row.bombEffect, count);
        cc.SetEffectPreload(row.bombEffect_beRestraint, count);
        cc.SetEffectPreload(row.bombEffect_restraint, count);
        CreatureHit.CollectEffects(cc, row.hitObstacleEffectId >= 1 ? CreatureHitEffectDeploy.GetBulletHitObstacleEffect(row.hitObstacleEffectId) : null, count, sounded: true);
        CreatureHit.PrecacheCollect(cc, TableMgr.GetDeploy<CreatureHitDeploy>(row.hitId), count);
        CreatureHit.PrecacheCollect(cc, TableMgr.GetDeploy<CreatureHitDeploy>(row.hitDieId), count);

        // Its flight, whip and hit sounds, on every surface.
        if (BulletSoundDeploy.GetDeploy(row.sound_plan_id) is { } sounds)
        {
            cc.SetSoundPreload(sounds.fly_sound);
            cc.SetSoundPreload(sounds.whip_sound);
            cc.SetSoundPreload(sounds.hit_shield);
            if (sounds.hit_table.Length > 0 && BulletSoundDeploy.GetBulletHitTable(sounds.hit_table) is { } hits)
            {
                foreach (BulletHitSoundDeploy surface in hits)
                {
                    cc.SetSoundPreload(surface.hit_sounds);
                }
            }
        }
    }

    /// <summary>The point the bullet's hit test starts from.</summary>
    public virtual Vector3 GetHitPointStart() => (hitSlotStartTransform ?? Transform).Position;

    /// <summary>The shot's bonus on the gun data's factor: the flight's damage record is built again with it.</summary>
    public void SetGunDamageBonus(float bonus)
    {
        gunDamageBonus = bonus;
        damageParam = GetDamageParam();
    }

    public void SetHitCallBack(Action<Vector3>? callBack) => m_hitCallBack = callBack;

    /// <summary>Read when the damage record is built, that is from the next hand-out on.</summary>
    public void SetExtraDamageFactor(float factor) => extraDamageFactor = factor;

    /// <summary>The bullet's trail, sounds and hit effects, made on first use and kept across pooled flights.</summary>
    public BulletEffectAndSoundMgr EffectMgr => _effectMgr ??= new BulletEffectAndSoundMgr(this);

    /// <summary>Once per bullet object, right after the factory made it.</summary>
    public virtual void Init(IDamageSource? damageSource)
    {
        // Made with the bullet (a pooled one before the fight), not at its first flight.
        _flightRecord ??= new DamageParam();
        m_hitCallBack = null;
        hitSlotStartTransform = Lookup("hitSlotStart")?.Transform ?? Transform;
        hitSlotEndTransform = Lookup("hitSlotEnd")?.Transform ?? Transform;
        EffectMgr.Init();
        ReInit(damageSource);
    }

    /// <summary>Readies the bullet for a new flight; what a flight leaves behind (factor, element, time scale, team) stays.</summary>
    public virtual void ReInit(IDamageSource? damageSource)
    {
        BulletDeploy? row = deploy;
        HitId = row?.hitId ?? 0;
        DieHitId = row?.hitDieId ?? 0;
        master = damageSource;
        gunDamageBonus = 0f;
        damageParam = GetDamageParam();
        shootPos = Vector3.Zero;
        lastStartPoint = Vector3.Zero;
        bShooted = false;
        isTurnBack = false;
        velocity = row?.velocity ?? 0f;
        acceleration = row?.acceleration ?? 0f;
        EffectMgr.ReInit();
    }

    /// <summary>A fresh damage record for this flight; none without an owner creature.</summary>
    public virtual DamageParam? GetDamageParam()
    {
        BulletDeploy? row = deploy;
        if (masterCreature == null || row == null || _master == null)
        {
            return null;
        }

        float factor = extraDamageFactor > 0f ? row.damageFactor * extraDamageFactor : row.damageFactor;
        if (!EngineObject.IsAlive(masterCreature))
        {
            return DamageParamPool.Create(factor, null, masterCreature);
        }

        // One record per bullet, refilled at each flight: a record taken from the pool per shot was never given back,
        // so every shot of a long battle allocated. The hits of a flight read it only while the flight lasts.
        DamageParam record = _flightRecord ??= new DamageParam();
        record.Clear();
        record.Attacker = masterCreature;
        Protocol.AtkValue source = _master.GetSourceAtk();
        record.atkValue.atk = source.atk;
        record.atkValue.crt = source.crt;
        record.atkValue.breakDef = source.breakDef;
        if (_master is Gun or Creature or Monsters.Skills.MonsterSkill)
        {
            // A gun, a creature (a monster, a funnel) or a monster's skill (its monster's) hands out a fresh pooled
            // value for each question; a buff hands out the one it keeps.
            Pool.Free(source);
        }

        record.damageFactor = factor;

        if (_master is Gun gun && gun.GunData != null)
        {
            Account.GunData info = gun.GunData;
            float fireRate = gun.ShotsPerSecond;
            record.shootSpeed = fireRate;
            record.damageFactor *= info.damageFactor + gunDamageBonus;
            record.Precise = row.shootPrecise;
            record.elementDamage.SetElement(info.elementType, GetDamageType(), info.elementDamageFac, info.elementProbability);
            record.stunValue = row.stunValue / fireRate;
        }

        return record;
    }

    public virtual eDamageType GetDamageType() => deploy?.isSwordBullet == 1 ? eDamageType.sword : eDamageType.bullet;

    /// <summary>Launches from <paramref name="from"/> along <paramref name="toward"/> for the bullet's range.</summary>
    public void Shoot(Vector3 from, Vector3 toward) => ShootImpl(from, toward * firingRange);

    /// <summary>Counts the bullet's launches: a pooled bullet's later flight is told apart from the one a timer was set on.</summary>
    public int FlightSerial { get; private set; }

    public virtual void ShootImpl(Vector3 from, Vector3 distance)
    {
        FlightSerial++;
        Vector3 target = from + distance;
        Vector3 launch = new(from.X, MathF.Max(from.Y, MinLaunchHeight), from.Z);
        Transform t = Transform;
        t.Position = launch;
        Face(target);
        ShiftingRange(target);
        InitEndTime();
        shootPos = t.Position;
        lastStartPoint = t.Position;

        // The muzzle reaches past the body, so an enemy pressed against the shooter stands around it, and a ray that
        // starts inside a collider passes out of it unseen: the shot's first stretch is traced from the body.
        if (masterCreature != null && masterCreature.Exists())
        {
            Vector3 body = masterCreature.position;
            lastStartPoint = new Vector3(body.X, launch.Y, body.Z);
        }

        Vector3 line = target - launch;
        direction = line.LengthSquared() > 0f ? Vector3.Normalize(line) : t.Forward;
        bPlayedFlySound = false;
        bBombed = false;
        EffectMgr.OnShoot();
        bShooted = true;
    }

    /// <summary>Re-launches the bullet for a new owner (a deflection); the damage record stays the first shooter's.</summary>
    public virtual void ShootBack(Vector3 from, Vector3 toward, Creature? newMaster, Creature? forceTarget)
    {
        isTurnBack = true;
        if (newMaster != null)
        {
            team = newMaster.team;
        }

        master = newMaster;
        masterCreature = newMaster;
        ShootImpl(from, toward);
    }

    public virtual void InitEndTime()
    {
        runningTime = 0f;
        totalRuningTime = 0f;
        endTime = velocity > 0f ? firingRange / velocity : 0f;
    }

    private void Face(Vector3 target)
    {
        Vector3 to = target - Transform.Position;
        if (to.LengthSquared() > 1e-12f)
        {
            Transform.LookAt(target);
        }
    }

    // The shift moves the start, not the aim: the bullet flies parallel to the unshifted line.
    private void ShiftingRange(Vector3 target)
    {
        BulletDeploy? row = deploy;
        if (row == null)
        {
            return;
        }

        if (row.shiftingRangeHorz > 0f)
        {
            Transform.Position += Transform.Right * GameRandom.Range(-row.shiftingRangeHorz, row.shiftingRangeHorz);
            Face(target);
        }

        if (row.shiftingRangeVert > 0f)
        {
            Transform.Position += Transform.Up * GameRandom.Range(-row.shiftingRangeVert, row.shiftingRangeVert);
            Face(target);
        }
    }

    public override void OnUpdate()
    {
        if (!bShooted || bBombed)
        {
            return;
        }

        CheckHit();
        lastStartPoint = GetHitPointStart();
        if (!bPlayedFlySound)
        {
            EffectMgr.PlayFlySound(BulletEffectAndSoundMgr.FlySoundDelay);
            bPlayedFlySound = true;
        }

        UpdateMoveTween();
        if (bShooted && !bBombed)
        {
            UpdateSplit();
        }
    }

    protected override void OnFrame() => OnUpdate();

    public virtual void UpdateCurrentPos()
    {
        if (deploy == null)
        {
            return;
        }

        float t = runningTime;
        currentPos = shootPos + (direction * ((velocity * t) + (acceleration * t * t * 0.5f)));
    }

    public virtual void UpdateMoveTween()
    {
        UpdateCurrentPos();
        Transform.Position = currentPos;
        float dt = Time.Delta * timeScale;
        totalRuningTime += dt;
        runningTime += dt;
        if ((totalRuningTime >= endTime || Transform.Position.Y <= 0f) && !bBombed)
        {
            OnShootEnd(null);
        }
    }

    public virtual void UpdateSplit()
    {
    }

    public virtual void CheckHit()
    {
        Vector3 current = GetHitPointStart();
        if (current == Vector3.Zero || lastStartPoint == Vector3.Zero || current == lastStartPoint)
        {
            return;
        }

        List<BulletHitInfo> hits = GetDamageUnit(current);
        if (CheckHitCreature(hits))
        {
            DoHitCreature(hitCreatures);
        }
        else
        {
            CheckHitObstacle(hits);
        }
    }

    /// <summary>
    /// Every collider the ray from the last start point meets, once each, nearest first, cut at the first wall: what lies
    /// behind a wall is out of reach this frame.
    /// </summary>
    public virtual List<BulletHitInfo> GetDamageUnit(Vector3 point)
    {
        bulletHitInfoList.Clear();
        _recordsUsed = 0;
        float length = MathF.Max(Vector3.Distance(lastStartPoint, point), minRaydistance);
        s_rayHits.Clear();
        Physics.RaycastAll(new Ray(lastStartPoint, direction), s_rayHits, length, HitMask);
        SortByDistance(s_rayHits);
        for (int i = 0; i < s_rayHits.Count; i++)
        {
            RaycastHit hit = s_rayHits[i];
            if (hit.Collider == null || HasCollider(bulletHitInfoList, hit.Collider))
            {
                continue;
            }

            bulletHitInfoList.Add(NextRecord(hit.Collider, hit.Point, hit.Normal, null));
            if (hit.Collider.Object.Layer == ObstacleLayer)
            {
                break;
            }
        }

        s_rayHits.Clear();
        return bulletHitInfoList;
    }

    // Insertion sort: a ray meets a handful of colliders, and a comparison delegate would allocate.
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            RaycastHit h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = h;
        }
    }

    private static bool HasCollider(List<BulletHitInfo> records, Collider collider)
    {
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].collider == collider)
            {
                return true;
            }
        }

        return false;
    }

    private static readonly List<Collider> s_sphereHits = new();

    /// <summary>
    /// Every distinct collider a sphere around the point touches: an overlap has no surface, so the record's point is
    /// the collider object's position and its normal faces back along the flight, which turns a wall effect toward
    /// where the bullet came from.
    /// </summary>
    protected List<BulletHitInfo> SphereHits(Vector3 point, float radius)
    {
        bulletHitInfoList.Clear();
        _recordsUsed = 0;
        s_sphereHits.Clear();
        Physics.OverlapSphere(point, radius, s_sphereHits, HitMask);
        Vector3 back = direction.LengthSquared() > 1e-12f ? -Vector3.Normalize(direction) : -Transform.Forward;
        for (int i = 0; i < s_sphereHits.Count; i++)
        {
            Collider c = s_sphereHits[i];
            if (c != null && !HasCollider(bulletHitInfoList, c))
            {
                bulletHitInfoList.Add(NextRecord(c, c.Object.Transform.Position, back, null));
            }
        }

        s_sphereHits.Clear();
        return bulletHitInfoList;
    }

    private static List<BulletHitInfo> NewRecords()
    {
        var records = new List<BulletHitInfo>(RecordsMadeWithBullet);
        for (int i = 0; i < RecordsMadeWithBullet; i++)
        {
            records.Add(new BulletHitInfo());
        }

        return records;
    }

    private BulletHitInfo NextRecord(Collider? collider, Vector3 point, Vector3 normal, Creature? creature)
    {
        if (_recordsUsed == _recordPool.Count)
        {
            _recordPool.Add(new BulletHitInfo());
        }

        BulletHitInfo record = _recordPool[_recordsUsed++];
        record.collider = collider;
        record.hitPoint = point;
        record.hitNormal = normal;
        record.hitCreature = creature;
        return record;
    }

    /// <summary>The records whose collider belongs to a creature that is not being born; true when there is one.</summary>
    public virtual bool CheckHitCreature(List<BulletHitInfo> hits)
    {
        hitCreatures.Clear();
        for (int i = 0; i < hits.Count; i++)
        {
            BulletHitInfo record = hits[i];
            Creature? creature = GetGameEntityByCollider<Creature>(record.collider);
            if (creature == null || creature.InBorn)
            {
                continue;
            }

            hitCreatures.Add(NextRecord(record.collider, record.hitPoint, record.hitNormal, creature));
        }

        return hitCreatures.Count > 0;
    }

    public virtual bool CheckHitObstacle(List<BulletHitInfo> hits)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            BulletHitInfo record = hits[i];
            if (record.collider != null && record.collider.Object.Layer == ObstacleLayer)
            {
                EffectMgr.PlayHitObstacleEffect(record);
                OnShootEnd(record);
                return true;
            }
        }

        return false;
    }

    public virtual void DoHitCreature(List<BulletHitInfo> creatures)
    {
    }

    public virtual void OnShootEnd(BulletHitInfo? hitInfo)
    {
        Bomb(hitInfo, null);
        BulletFactory.DestroyBullet(this, true);
    }

    public virtual bool Bomb(BulletHitInfo? hitInfo, Creature? creature)
    {
        bBombed = true;
        return true;
    }

    /// <summary>Going into the pool.</summary>
    public virtual void OnBecache() => bShooted = false;

    public override void OnEnter()
    {
        entitySet.Add(this);
        base.OnEnter();
    }

    public override void OnLeave()
    {
        entitySet.Remove(this);
        base.OnLeave();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _effectMgr?.OnDestroy();
        _effectMgr = null;
        _master = null;
        masterCreature = null;
        damageParam = null;
    }
}
