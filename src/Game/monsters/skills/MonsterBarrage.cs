using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// One burst of monster bullets from one slot on behalf of a skill: a row's count of bullets, one per interval after a
/// start delay, aimed at the monster's target or along the slot, with spread, drop and scatter, each shot with its
/// muzzle flash, sound and shake. The owning skill starts it, updates it each frame and hears when it is done.
/// </summary>
public class MonsterBarrage
{
    public const string NoSlotError = "为何会在怪物攻击插槽没有的时候调用到射击？！？！？！";

    /// <summary>Real seconds between two shot sounds of one barrage.</summary>
    public const float SoundInterval = 0.03f;

    private const float DegToRad = 0.0174533f;

    // Ids whose bullet could not be delivered, logged once each.
    private static readonly HashSet<int> s_undeliveredLogged = new();

    private int _bulletId;
    private int _bulletTotal;
    private float _bulletPointRadius;
    private float _dropAngle;
    private SceneObject? _shootSlot;
    private Monster? _shootMaster;
    private MonsterSkill? _masterSkill;
    private Action? _completeAction;
    private BarrageDeploy? _deploy;
    private Effect? _muzzleFlash;
    private int _curBulletCount;
    private bool _bUseSlotForward;
    private Vector3 _shootPos;
    private int _tryShootCount;
    private readonly RelayInterval _bulletInterval = new(1f);
    private float _activeTime;
    private readonly RelayInterval _playSoundInterval = new(SoundInterval);

    // One delegate each for the life of the barrage: a pooled bullet arrives inside the request, so the shot's
    // direction waits in a field instead of a closure.
    private readonly BulletFactory.CreatedNotify _onPooledBullet;
    private readonly EffectFactory.CreatedNotify _onMuzzleNow;
    private Bullet.ConditionPredicate? _canDamage;
    private Vector3 _pendingDirection;
    private int _muzzleGeneration;

    public MonsterBarrage()
    {
        _onPooledBullet = bullet => OnBullet(bullet, _pendingDirection);
        _onMuzzleNow = made => OnMuzzle(made, _muzzleGeneration);
    }

    /// <summary>The burst is running.</summary>
    public bool Active { get; private set; }

    /// <summary>Bullets counted as fired in this burst.</summary>
    public int FiredCount => _curBulletCount;

    /// <summary>Shots asked of the bullet factory in this burst.</summary>
    public int RequestedCount => _tryShootCount;

    /// <summary>Shot sounds this barrage has played.</summary>
    public int ShotSounds { get; private set; }

    public BarrageDeploy? Deploy => _deploy;

    public SceneObject? ShootSlot => _shootSlot;

    public Effect? MuzzleFlash => _muzzleFlash;

    /// <summary>
    /// The aim tilted down by <paramref name="dropAngle"/> degrees: y loses the level length times the tangent. The
    /// result is not normalised again, so a level unit aim with 45 degrees points at (x, −1, z).
    /// </summary>
    public static Vector3 ApplyDropAngle(Vector3 dir, float dropAngle)
    {
        if (dropAngle == 0f)
        {
            return dir;
        }

        float level = MathF.Sqrt((dir.X * dir.X) + (dir.Z * dir.Z));
        dir.Y -= level * MathF.Tan(dropAngle * MathF.PI / 180f);
        return dir;
    }

    /// <summary>The spread of one shot added to its direction: h across, then v up or down, in degrees.</summary>
    public static Vector3 ApplySpread(Vector3 dir, float h, float v)
        => new(dir.X + MathF.Tan(h * DegToRad), dir.Y + MathF.Tan(v * DegToRad), dir.Z);

    public void Init(BarrageDeploy deploy, SceneObject? slot, MonsterSkill? skill, bool useSlotForward, Action? completeAction)
    {
        ArgumentNullException.ThrowIfNull(deploy);
        ClearValues();
        _shootSlot = slot;
        _shootMaster = skill?.master;
        _masterSkill = skill;
        _canDamage = skill?.BulletDamagePredicate;
        _bUseSlotForward = useSlotForward;
        _completeAction = completeAction;
        _deploy = deploy;
        _bulletId = deploy.bulletId;
        _bulletTotal = deploy.bulletCount;
        _bulletInterval.SetInterval(deploy.bulletInterval);
        _dropAngle = deploy.dropAngle;
        _bulletPointRadius = deploy.bulletPointRadius;
    }

    public void SetCompleteCallBack(Action? action) => _completeAction = action;

    public void InitMuzzle(string? path)
    {
        ReleaseMuzzle();
        if (!string.IsNullOrEmpty(path))
        {
            // A pooled flash comes back inside the request, for this generation; one that must load first keeps its own.
            if (EffectFactory.Holders.ContainsKey(path))
            {
                EffectFactory.CreateEffect(path, _onMuzzleNow);
            }
            else
            {
                MuzzleWhenLoaded(path, _muzzleGeneration);
            }
        }
    }

    public void Start()
    {
        if (_shootSlot == null)
        {
            Dbg.LogError(NoSlotError);
            return;
        }

        Active = true;
        _activeTime = Time.Now;
        _bulletInterval.SetLastTime(0f);
        _shootPos = _shootSlot.Transform.Position;
    }

    public void Update()
    {
        if (_shootSlot == null || !Active || _deploy == null)
        {
            return;
        }

        if (Time.Now <= _activeTime + _deploy.startDelay)
        {
            return;
        }

        if (_curBulletCount < _bulletTotal)
        {
            if (_tryShootCount >= _bulletTotal || !_bulletInterval.NextTime())
            {
                return;
            }

            _shootPos = _shootSlot.Transform.Position;
            Vector3 dir = GetSourceDir();
            TryShoot(dir);
            _tryShootCount++;
            return;
        }

        _completeAction?.Invoke();
        Active = false;
        _tryShootCount = 0;
    }

    public void OnDestroy()
    {
        _shootSlot = null;
        _shootMaster = null;
        _masterSkill = null;
        _canDamage = null;
        ReleaseMuzzle();
    }

    private void ClearValues()
    {
        Active = false;
        _curBulletCount = 0;
        _tryShootCount = 0;
        _shootPos = Vector3.Zero;
        _bUseSlotForward = false;
    }

    private Vector3 GetSourceDir()
    {
        Vector3 dir = Vector3.Zero;
        Monster? m = _shootMaster;
        if (_bUseSlotForward)
        {
            if (_shootSlot != null)
            {
                dir = _shootSlot.Transform.Forward;
            }
        }
        else if (m?.GetMaxhatredEnemy() is { } target && EngineObject.IsAlive(target))
        {
            dir = MathUtility.Normalize(target.position - m.position);
        }

        // No target (the hero fell mid-burst) or one standing right on the muzzle: the burst goes on along the body.
        if (dir == Vector3.Zero)
        {
            dir = m != null && EngineObject.IsAlive(m) ? m.Transform.Forward : Vector3.UnitZ;
        }

        return ApplyDropAngle(dir, _dropAngle);
    }

    private void TryShoot(Vector3 dir)
    {
        Monster? m = _shootMaster;
        if (_bulletPointRadius > 0f && m?.GetMaxhatredEnemy() is { } target && EngineObject.IsAlive(target))
        {
            Vector3 aim = target.position;
            aim.X += GameRandom.Range(-_bulletPointRadius, _bulletPointRadius);
            aim.Z += GameRandom.Range(-_bulletPointRadius, _bulletPointRadius);
            dir = MathUtility.Normalize(aim - _shootPos);
        }

        // A pooled bullet comes back inside the request; one that must load first keeps its own direction.
        if (BulletFactory.HandsOutAtOnce(_bulletId))
        {
            _pendingDirection = dir;
            BulletFactory.CreateBullet(_bulletId, _masterSkill, _onPooledBullet);
        }
        else
        {
            ShootWhenLoaded(dir);
        }
    }

    // Its own method: a closure over the direction in the shot itself would be made at every shot, pooled ones too.
    private void ShootWhenLoaded(Vector3 dir) => BulletFactory.CreateBullet(_bulletId, _masterSkill, bullet => OnBullet(bullet, dir));

    private void OnBullet(Bullet? bullet, Vector3 dir)
    {
        // A bullet that never comes would hold the burst open for good, and with it every skill waiting on it: it
        // counts as fired.
        if (bullet == null)
        {
            if (s_undeliveredLogged.Add(_bulletId))
            {
                Dbg.LogError("monster barrage " + (_deploy?.id ?? 0) + ": bullet " + _bulletId + " could not be made; its shots count as fired");
            }

            _curBulletCount++;
            return;
        }

        Monster? m = _shootMaster;
        BarrageDeploy? row = _deploy;
        if (m != null)
        {
            bullet.team = m.team;
        }

        if (_masterSkill?.deploy is { } skillRow)
        {
            bullet.CheckCanDamageDelegate = _canDamage;
            bullet.SetExtraDamageFactor(skillRow.DamageFactor);
            bullet.teamHurtFac = skillRow.HurtTeamFac;

            // The record was filled at the hand-out with what the bullet's last flight left: this flight's factor.
            if (bullet.damageParam != null && bullet.deploy != null)
            {
                bullet.damageParam.damageFactor = skillRow.DamageFactor > 0f ? bullet.deploy.damageFactor * skillRow.DamageFactor : bullet.deploy.damageFactor;
            }
        }

        if (row != null && (row.scatteringAngleHorz > 0f || row.scatteringAngleVert > 0f))
        {
            float h = GameRandom.Range(-row.scatteringAngleHorz / 2f, row.scatteringAngleHorz / 2f);
            float v = GameRandom.Range(-row.scatteringAngleVert / 4f, row.scatteringAngleVert / 4f);
            dir = ApplySpread(dir, h, v);
        }

        bullet.Shoot(_shootPos, dir);
        PlayShotSound(row, m);
        if (row != null && row.ShakeRadius > 0f && row.ShakeSec > 0f && m != null)
        {
            GameUtility.ShakeScreenRandomCircle(row.ShakeSec, row.ShakeRadius, m.position);
        }

        PlayMuzzle(dir);
        _curBulletCount++;
    }

    private void PlayShotSound(BarrageDeploy? row, Monster? m)
    {
        if (row == null || row.ShootSounds.Length == 0 || m == null || !_playSoundInterval.NextTime())
        {
            return;
        }

        ShotSounds++;
        Sound.PlayAudioOneShot(m.SfxMgr.MainAudioSource, row.ShootSounds[GameRandom.Range(0, row.ShootSounds.Length)]);
    }

    private void PlayMuzzle(Vector3 dir)
    {
        Effect? flash = _muzzleFlash;
        if (flash == null || !EngineObject.IsAlive(flash))
        {
            return;
        }

        if (_shootSlot != null && _shootSlot.Exists())
        {
            flash.Bind(_shootSlot, CommonSlot.None, true);
        }
        else
        {
            flash.Transform.Position = _shootPos;
            if (dir != Vector3.Zero)
            {
                flash.Transform.Rotation = MathEx.LookRotation(dir, Vector3.UnitY);
            }
        }

        flash.Object.SetActive(true);
        flash.Play();
    }

    // Its own method: a closure over the generation in the cast itself would be made at every cast.
    private void MuzzleWhenLoaded(string path, int generation) => EffectFactory.CreateEffect(path, made => OnMuzzle(made, generation));

    private void OnMuzzle(Effect? made, int generation)
    {
        if (made == null || !EngineObject.IsAlive(made))
        {
            return;
        }

        // A flash that arrives after the barrage was torn down or given another one is not ours any more.
        if (generation != _muzzleGeneration || _muzzleFlash != null)
        {
            EffectFactory.DestroyEffect(made, 0f, true);
            return;
        }

        made.Stop();
        _muzzleFlash = made;
    }

    private void ReleaseMuzzle()
    {
        if (_muzzleFlash != null)
        {
            EffectFactory.DestroyEffect(_muzzleFlash, 0f, true);
        }

        _muzzleFlash = null;
        _muzzleGeneration++;
    }
}
