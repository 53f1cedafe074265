using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The bullet every kind in use derives from: which creatures its ray may hit and in what order, one hit per creature
/// and flight, penetration with its loss, the factor against its own side, the bomb with its area, and the split fan.
/// </summary>
public partial class Bullet : BaseBullet
{
    public const string CarAiClass = "MonsterAI_Car";

    /// <summary>Whether the bullet may damage a creature; when set it alone decides.</summary>
    public delegate bool ConditionPredicate(Creature creature);

    public int MaxPenetratingCount;
    public float PenetratingMinus;
    public bool ChangeToHealth;
    public float BombRange;

    // Room for the creatures a bullet meets, so a bullet's first hit allocates nothing.
    public readonly List<Creature> hitList = new(4);
    public readonly List<ulong> alreadyHitCreature = new(4);
    public float teamHurtFac;
    public ConditionPredicate? CheckCanDamageDelegate;
    public bool bSplited;
    public bool needSplit;
    public SplitOpportunity SplitTimeing;
    public int SplitCount;
    public int SplitMaxHit;
    public float SplitAngle;
    public int SplitBulletId;
    public float SplitDistance;
    public float SplitTimeLimit;
    public Param? Params;

    // The owner's position for the nearest-first order; kept in a field so the comparison needs no closure.
    private static Vector3 s_sortOrigin;

    // Made with the bullet, so its first blast makes no delegate.
    private readonly Entity.ConditionPredicate<Creature> _canDamage;
    private readonly Action<Vector3> _createBombDoodad;

    public Bullet()
    {
        _canDamage = CheckCanDamage;
        _createBombDoodad = CreateBombDoodad;
    }

    public override void Init(IDamageSource? damageSource)
    {
        base.Init(damageSource);
        Params = deploy?.GetBulletParam(GetType());
        PenetratingMinus = Params?.penetrating_minus ?? 0f;
    }

    public override void ReInit(IDamageSource? damageSource)
    {
        base.ReInit(damageSource);
        BulletDeploy? row = deploy;
        if (row != null)
        {
            MaxPenetratingCount = row.penetrating;
            BombRange = row.bombRange;
            teamHurtFac = row.teamHurtFac;
            SplitTimeing = row.splitOpportunity;
            SplitAngle = row.splitAngle;
            SplitCount = row.splitCount;
            SplitMaxHit = row.splitMaxHit;
            SplitBulletId = row.splitBulletId;
            SplitTimeLimit = row.splitTime;
            SplitDistance = row.splitDistance;

            // The same roll the gun makes: a row's chance is the chance of a split, whoever hands the bullet out. A
            // bullet made into the pool ahead of a battle rolls when it is handed out, not as it is made: the
            // preload must leave the battle's stream where it found it.
            needSplit = !inCache && GameRandom.Range(0f, 1f) < row.SplitsProbability;
        }

        alreadyHitCreature.Clear();
        ChangeToHealth = false;
        bSplited = false;
    }

    // ---------------------------------------------------------------- split

    public override void ShootImpl(Vector3 from, Vector3 distance)
    {
        if (SplitTimeing == SplitOpportunity.SHOOT)
        {
            distance = BulletSplit(from, distance);
        }

        base.ShootImpl(from, distance);
    }

    public override void UpdateSplit()
    {
        if (bSplited)
        {
            return;
        }

        if (SplitTimeing == SplitOpportunity.DISTANCE && SplitDistance > 0f && Vector3.Distance(shootPos, currentPos) > SplitDistance)
        {
            BulletSplit(currentPos, direction);
        }
        else if (SplitTimeing == SplitOpportunity.FLYTIME && SplitTimeLimit > 0f && runningTime > SplitTimeLimit)
        {
            BulletSplit(currentPos, direction);
        }
    }

    /// <summary>The angle in degrees of the <paramref name="i"/>-th extra bullet of a fan of <paramref name="count"/>.</summary>
    public static float SplitChildAngle(int i, int count, float angle)
    {
        float s = i % 2 == 0 ? 1f : -1f;
        if (count % 2 == 1)
        {
            float a = s * ((((i + 1) / 2) + 1) * angle);
            return a >= 0f ? a - (angle / 2f) : a + (angle / 2f);
        }

        return s * (((i / 2) + 1) * angle);
    }

    /// <summary>Turns a direction by degrees about the vertical; positive angles turn toward the right, clockwise from above.</summary>
    public static Vector3 TurnAboutUp(Vector3 v, float degrees)
        => Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f)));

    /// <summary>Shoots the fan of extra bullets; answers the line this bullet itself takes.</summary>
    public virtual Vector3 BulletSplit(Vector3 from, Vector3 distance)
    {
        if (!needSplit || SplitCount < 1 || bSplited)
        {
            return distance;
        }

        bSplited = true;
        int splitId = SplitBulletId >= 1 ? SplitBulletId : deploy?.id ?? 0;
        Vector3 forward = distance.LengthSquared() > 0f ? Vector3.Normalize(distance) : Transform.Forward;
        for (int i = 0; i < SplitCount; i++)
        {
            ShootSplitChild(splitId, from, TurnAboutUp(forward, SplitChildAngle(i, SplitCount, SplitAngle)));
        }

        return SplitCount % 2 == 1 ? TurnAboutUp(distance, -SplitAngle / 2f) : distance;
    }

    private void ShootSplitChild(int splitId, Vector3 from, Vector3 childDirection)
    {
        if (!BulletFactory.HandsOutAtOnce(splitId))
        {
            ShootSplitChildLater(splitId, from, childDirection);
            return;
        }

        // A loaded template answers before CreateBullet returns, so one kept callback serves every child of every
        // bullet's shots (on the frame thread, one child at a time).
        s_splitFrom = from;
        s_splitDirection = childDirection;
        BulletFactory.CreateBullet(splitId, master, s_onSplitChildMade);
    }

    // The template still loads: the child comes on a later frame with what this shot knew. A method of its own, so
    // the loaded road builds no closure.
    private void ShootSplitChildLater(int splitId, Vector3 from, Vector3 childDirection)
        => BulletFactory.CreateBullet(splitId, master, child => LaunchSplitChild(child, from, childDirection));

    // A type initialiser of its own: the statics below are made with the first bullet (the pools fill before a fight),
    // not at the first split of one mid-fight.
    static Bullet()
    {
    }

    private static Vector3 s_splitFrom;
    private static Vector3 s_splitDirection;
    private static readonly BulletFactory.CreatedNotify s_onSplitChildMade = static child => LaunchSplitChild(child, s_splitFrom, s_splitDirection);

    private static void LaunchSplitChild(Bullet? child, Vector3 from, Vector3 direction)
    {
        if (child == null)
        {
            return;
        }

        child.SplitCount = 0;
        child.SplitAngle = 0f;
        child.Shoot(from, direction);
    }

    // ---------------------------------------------------------------- hits

    public override void DoHitCreature(List<BulletHitInfo> creatures)
    {
        SortNearestToOwner(creatures);
        for (int i = 0; i < creatures.Count; i++)
        {
            BulletHitInfo record = creatures[i];
            Creature? creature = record.hitCreature;
            if (CheckCanHealth(creature))
            {
                masterCreature!.Trigger.OnWitchBulletCure(creature, this);
                Destroy(this);
                return;
            }

            if (!CheckCanHitCreature(creature))
            {
                continue;
            }

            if (MaxPenetratingCount < 1)
            {
                if (Bomb(record, creature))
                {
                    BulletFactory.DestroyBullet(this, true);
                    return;
                }

                continue;
            }

            if (OnPenetratinCheck(record, creature!))
            {
                OnShootEnd(record);
                return;
            }
        }
    }

    private void SortNearestToOwner(List<BulletHitInfo> records)
    {
        if (records.Count < 2)
        {
            return;
        }

        s_sortOrigin = masterCreature != null ? masterCreature.Transform.Position : GetHitPointStart();
        for (int i = 1; i < records.Count; i++)
        {
            BulletHitInfo r = records[i];
            float d = OwnerDistance(r);
            int j = i - 1;
            while (j >= 0 && OwnerDistance(records[j]) > d)
            {
                records[j + 1] = records[j];
                j--;
            }

            records[j + 1] = r;
        }
    }

    private static float OwnerDistance(BulletHitInfo r)
        => r.hitCreature != null ? Vector3.DistanceSquared(s_sortOrigin, r.hitCreature.Transform.Position) : float.MaxValue;

    public bool CheckCanHealth(Creature? creature)
        => creature != null && !creature.immuneBulletHit && ChangeToHealth && masterCreature != null && creature != masterCreature
           && creature.team == masterCreature.team && creature is Character;

    public bool CheckCanHitCreature(Creature? creature)
        => IsOwnerAlive() && creature != null && !creature.immuneBulletHit && CheckCanDamage(creature) && !creature.inDie
           && creature.UniqueId != masterCreature!.UniqueId;

    private bool IsOwnerAlive() => CommonObject.IsValid(masterCreature) && !masterCreature!.inDie;

    public bool CheckCanDamage(Creature creature)
    {
        if (isTurnBack)
        {
            return true;
        }

        if (CheckCanDamageDelegate != null)
        {
            return CheckCanDamageDelegate(creature);
        }

        if (masterCreature == null)
        {
            return true;
        }

        bool rule = GameUtility.teamLogic.GetDamageRule(masterCreature, creature);
        if (!rule && creature.team == masterCreature.team)
        {
            return teamHurtFac > 0f;
        }

        return creature == masterCreature ? teamHurtFac > 0f : rule;
    }

    /// <summary>True when the bullet must end here.</summary>
    public virtual bool OnPenetratinCheck(BulletHitInfo record, Creature creature)
    {
        if (alreadyHitCreature.Count > 0 && creature is Monster && creature.deploy is MonsterDeploy row && row.aicontrollerClass == CarAiClass)
        {
            return true;
        }

        if (!DoBulletHit(record, creature, GetHitPos(record, creature)))
        {
            return false;
        }

        return MaxPenetratingCount < alreadyHitCreature.Count;
    }

    public Vector3 GetHitPos(BulletHitInfo? record, Creature? creature)
    {
        if (record != null)
        {
            return record.hitPoint;
        }

        if (creature != null)
        {
            Vector3 p = creature.Transform.Position;
            return new Vector3(p.X, Transform.Position.Y, p.Z);
        }

        return GetHitPointStart();
    }

    /// <summary>One hit; false when the creature refused the bullet.</summary>
    public virtual bool DoBulletHit(BulletHitInfo? hitInfo, Creature? hitCreature, Vector3 hitPoint)
    {
        if (hitCreature == null || hitCreature.inDie || hitCreature.immuneBulletHit)
        {
            return true;
        }

        ulong id = hitCreature.UniqueId;
        if (alreadyHitCreature.Contains(id))
        {
            return true;
        }

        Dictionary<ulong, int>? shotHits = master is Gun gun && SplitMaxHit > 0 ? gun.SplitMaxHit : null;
        if (shotHits != null)
        {
            if (shotHits.TryGetValue(id, out int count) && count >= SplitMaxHit)
            {
                return true;
            }

            shotHits.TryAdd(id, 0);
        }

        if (hitCreature.Trigger.BeforeBulletHitMe(this, masterCreature, hitInfo))
        {
            EffectMgr.PlayBombEffect(hitPoint, damageParam?.GetRestraint(hitCreature) ?? RestraintType.NONE, null);
            return false;
        }

        if (IsOwnerAlive())
        {
            BeforBulletHit(hitCreature, hitInfo);
            if (damageParam != null)
            {
                if (MaxPenetratingCount > 0)
                {
                    damageParam.damageFactor *= 1f - PenetratingMinus;
                }

                if (hitCreature.team == masterCreature!.team)
                {
                    damageParam.extraDamageFactor *= teamHurtFac;
                }
            }

            hitCreature.Trigger.BeforeBulletHit(this, masterCreature, hitInfo);
            BulletHitCreature(hitCreature, hitPoint);
            AfterBulletHit(hitCreature, hitInfo);
            alreadyHitCreature.Add(id);
            if (shotHits != null)
            {
                shotHits[id] = shotHits[id] + 1;
            }
        }

        EffectMgr.PlayHitSound(hitCreature);
        return true;
    }

    public virtual void BeforBulletHit(Creature hitCreature, BulletHitInfo? hitInfo)
    {
        if (ForceElementType != eElementType.none && damageParam != null)
        {
            damageParam.elementDamage.SetElement(ForceElementType, GetDamageType(), 0f, 0f);
        }

        masterCreature?.Trigger.BeforeBulletHitEnemy(this, damageParam, hitCreature, hitInfo);
    }

    public virtual void AfterBulletHit(Creature hitCreature, BulletHitInfo? hitInfo)
    {
        masterCreature?.Trigger.AfterBulletHitEnemy(this, hitCreature, hitInfo);
        hitCreature.Trigger.AfterBulletHitMe(this, masterCreature, hitInfo);
    }

    /// <summary>Deals the damage: hit points go at once, the numbers and reactions follow through the relay.</summary>
    public virtual void BulletHitCreature(Creature hitCreature, Vector3 hitPoint)
        => hitCreature.Hit(masterCreature, HitId, DieHitId, hitPoint, damageParam, GetDamageType());

    // ---------------------------------------------------------------- bomb

    public override bool Bomb(BulletHitInfo? hitInfo, Creature? creature)
    {
        bBombed = true;
        hitList.Clear();
        EffectMgr.StopLoopAudio();
        if (BombRange > 0f)
        {
            GameUtility.FindCircleDamage(hitList, GetHitPointStart(), BombRange, 0f, 0f, masterCreature, GameUtility.DamageSearchMask, _canDamage);
        }

        if (creature != null && !Listed(hitList, creature))
        {
            hitList.Add(creature);
        }

        Vector3 bombPoint = GetHitPos(hitInfo, creature);
        for (int i = 0; i < hitList.Count; i++)
        {
            if (!DoBulletHit(hitInfo, hitList[i], bombPoint))
            {
                return false;
            }
        }

        RestraintType restraint = hitList.Count > 0 && damageParam != null ? damageParam.GetRestraint(hitList[^1]) : RestraintType.NONE;
        EffectMgr.PlayBombEffect(bombPoint, restraint, _createBombDoodad);
        if (creature != null && !creature.inDie)
        {
            AddHitDeBuff(creature);
        }

        m_hitCallBack?.Invoke(bombPoint);
        AfterBulletBomb(hitList.Count);
        return true;
    }

    // By reference: the list's own search would make the creature type's comparer at the first hit of a fight.
    private static bool Listed(List<Creature> creatures, Creature creature)
    {
        for (int i = 0; i < creatures.Count; i++)
        {
            if (ReferenceEquals(creatures[i], creature))
            {
                return true;
            }
        }

        return false;
    }

    public virtual void AfterBulletBomb(int hitCount)
    {
    }

    public virtual void AddHitDeBuff(Creature creature)
    {
        BulletDeploy? row = deploy;
        if (row != null && row.debuffId >= 1 && GameRandom.Range(0f, 1f) < row.debuffPossible)
        {
            creature.buffMgr.Add(row.debuffId, masterCreature, master?.GetSourceAtk());
        }
    }

    /// <summary>
    /// The bomb's doodad roll: a won roll asks the monster factory for the row's doodad on the ground under the bomb
    /// point, made by the owner; a doodad made takes the damage source's attack.
    /// </summary>
    public virtual void CreateBombDoodad(Vector3 point)
    {
        BulletDeploy? row = deploy;
        if (row == null || !(GameRandom.Range(0f, 1f) < row.doodadPossible) || row.masterDoodadId < 1)
        {
            return;
        }

        MakeDoodad(row.masterDoodadId, new Vector3(point.X, 0f, point.Z), master, masterCreature);
    }

    private static void MakeDoodad(int id, Vector3 at, IDamageSource? source, Creature? creator)
        => MonsterFactory.CreateMonster(id, MonsterIntensity.Normal, at, creator, made =>
        {
            if (made is Missions.World.Doodad doodad && source != null)
            {
                doodad.SetSourceAtk(source.GetSourceAtk());
            }
        }, false, false);

    public override void OnShootEnd(BulletHitInfo? hitInfo)
    {
        alreadyHitCreature.Clear();
        base.OnShootEnd(hitInfo);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Params = null;
    }
}
