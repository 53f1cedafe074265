using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;

namespace Salvo.Game.Missions.World;

/// <summary>
/// One flying gun of a hero's funnel group: it hovers in formation over the hero while no enemy is near, otherwise it
/// flies to points about an enemy and shoots it.
/// </summary>
public class FunnelShooterDoodad : Doodad
{
    public const int NONE_STATE = 0;
    public const int CRUISE_STATE = 1;
    public const int ATTACK_STATE = 2;
    public const int LOCK_STATE = 3;

    public const float dockMasterMaxY = 2f;
    public const float dockOnceDownY = 0.75f;
    public const float dockOnceHori = 1.25f;
    public const float hoverFrameMove = 0.8f;
    public const float hoverHeight = 0.5f;
    public const float dockEnemyMaxY = 2f;
    public const float dockEnemyMinY = 1.5f;
    public const float DefaultEnemyHoriMax = 1.5f;
    public const float dockEnemyHoriMin = 1f;

    private AtkValue? _sourceAtkValue;
    private BulletFactory.CreatedNotify? _onBullet;
    private Vector3 _shotFrom;
    private Vector3 _shotToward;
    private bool _ended;

    /// <summary>1-based place in the group.</summary>
    public int index { get; private set; }

    public int m_state { get; private set; }

    /// <summary>The point the funnel flies to; zero: stay.</summary>
    public Vector3 m_targetPos { get; private set; }

    public Creature? curEnemy { get; private set; }

    public Creature? curHero { get; private set; }

    public float removeTime { get; set; }

    public float shootInterval { get; set; }

    public float nextShootTime { get; private set; }

    public int m_hoverSoundId { get; private set; }

    public int m_flySoundId { get; private set; }

    public int m_shootSound { get; private set; }

    /// <summary>Game time until which the funnel holds still after a shot.</summary>
    public float m_atkStopTimeStamp { get; private set; }

    public float curHoverMove { get; private set; }

    public int hoverIntFlag { get; private set; } = 1;

    public float dockEnemyHoriMax { get; private set; } = DefaultEnemyHoriMax;

    public FunnelMgrDoodad? FunnelMgr { get; set; }

    /// <summary>The formation place of a funnel: x sideways (right positive), y the height over the hero's centre.</summary>
    public static Vector2 DockOffset(int index)
    {
        if (index < 2)
        {
            return new Vector2(0f, dockMasterMaxY);
        }

        int k = index / 2;
        float side = index % 2 == 0 ? 1f : -1f;
        return new Vector2(side * dockOnceHori * k, dockMasterMaxY - (dockOnceDownY * k));
    }

    /// <summary>The widest fighting distance that keeps an enemy in reach from the top height; never below 1.5.</summary>
    public static float EnemyHoriMax(float atkDist)
    {
        float h = MathF.Sqrt((atkDist * atkDist) - (dockEnemyMaxY * dockEnemyMaxY));
        return h > DefaultEnemyHoriMax ? h : DefaultEnemyHoriMax;
    }

    /// <summary>An enemy is shot when it is no farther than the height gap plus the shooting distance.</summary>
    public static bool InShotRange(float distance, float dy, float atkDist) => !(distance > dy + atkDist);

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        index = 0;
        m_state = NONE_STATE;
        m_targetPos = Vector3.Zero;
        _sourceAtkValue = null;
        m_atkStopTimeStamp = 0f;
        curEnemy = null;
        curHero = null;
        removeTime = 0f;
        shootInterval = 0f;
        nextShootTime = 0f;
        curHoverMove = 0f;
        hoverIntFlag = 1;
        dockEnemyHoriMax = DefaultEnemyHoriMax;
        FunnelMgr = null;
        _ended = false;
    }

    /// <summary>Its place in the group and the hero it flies for.</summary>
    public void Init(int place, Creature? hero)
    {
        Param p = ParamsAs<Param>();
        dockEnemyHoriMax = EnemyHoriMax(p.atkDist);
        curEnemy = null;
        m_state = NONE_STATE;
        Object.Name = "_funnel";
        index = place;
        curHero = hero;
        m_hoverSoundId = p.hoverSound;
        m_flySoundId = p.flySound;
        m_shootSound = p.shootSoundId;
    }

    /// <summary>The funnel's frame, driven by its group with the group's enemies.</summary>
    public void OnUpdate(List<Creature> enemies)
    {
        if (InCache)
        {
            return;
        }

        curEnemy = enemies.Count > 0 ? enemies[GameRandom.Range(0, enemies.Count)] : null;
        if (Time.Now > removeTime || !EngineObject.IsAlive(curHero))
        {
            MonsterFactory.DestroyMonster(this);
            return;
        }

        if (curEnemy == null)
        {
            FunnelCruiseBack();
        }
        else
        {
            AttackForward();
        }

        switch (m_state)
        {
            case CRUISE_STATE:
                CruiseUpdate();
                break;
            case ATTACK_STATE:
                AttackUpdate();
                break;
            default:
                UpdateLocation();
                break;
        }
    }

    public void FunnelCruiseBack()
    {
        if (m_state != LOCK_STATE)
        {
            m_state = CRUISE_STATE;
        }
    }

    public void AttackForward()
    {
        if (m_state != LOCK_STATE)
        {
            m_state = ATTACK_STATE;
        }
    }

    public void CruiseUpdate()
    {
        Creature? hero = curHero;
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        Vector3 target = GetDockMasterPosition(hero!);
        UpdateCruiseHover();
        if (Vector3.Distance(Transform.Position, target) < 1f)
        {
            target.Y += curHoverMove;
            Face(hero!.Transform.Forward);
        }
        else
        {
            Face(hero!.position - Transform.Position);
        }

        m_targetPos = target;
        UpdateLocation();
    }

    public void UpdateCruiseHover()
    {
        curHoverMove += hoverFrameMove * Time.Delta * hoverIntFlag;
        if (curHoverMove > hoverHeight)
        {
            hoverIntFlag = -1;
        }
        else if (curHoverMove < -hoverHeight)
        {
            hoverIntFlag = 1;
        }
    }

    public void AttackUpdate()
    {
        Creature? enemy = curEnemy;
        if (enemy != null)
        {
            Param p = ParamsAs<Param>();
            Vector3 enemyCentre = enemy.center;
            Vector3 at = Transform.Position;
            bool far = Vector3.Distance(at, enemyCentre) >= p.atkDist;
            bool reached = Vector3.Distance(at, m_targetPos) <= p.speed * Time.Delta * 4f;
            if (far || reached)
            {
                m_targetPos = GetDockEnemyPosition(enemy);
            }

            Face(enemyCentre - at);
            if (Time.Now >= nextShootTime)
            {
                OnGoShoot(enemy);
            }
        }

        if (Time.Now > m_atkStopTimeStamp)
        {
            UpdateLocation();
        }
    }

    public void UpdateLocation()
    {
        if (m_targetPos != Vector3.Zero)
        {
            position = GetCurFramePosition(Transform.Position);
        }
    }

    /// <summary>The funnel's place in the formation over the hero.</summary>
    public Vector3 GetDockMasterPosition(Creature hero)
    {
        Vector2 offset = DockOffset(index);
        Vector3 forward = hero.Transform.Forward;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        if (right.LengthSquared() > 0f)
        {
            right = Vector3.Normalize(right);
        }

        return hero.center + (right * offset.X) + new Vector3(0f, offset.Y, 0f);
    }

    /// <summary>A fighting point about the enemy: height, distance and yaw drawn in that order.</summary>
    public Vector3 GetDockEnemyPosition(Creature enemy)
    {
        float height = GameRandom.Range(dockEnemyMinY, dockEnemyMaxY);
        float distance = GameRandom.Range(dockEnemyHoriMin, dockEnemyHoriMax);
        float yaw = GameRandom.value * 360f;
        Vector3 dir = Vector3.Transform(Vector3.UnitZ, MathEx.FromEulerDegrees(0f, yaw, 0f));
        return enemy.center + (Vector3.Normalize(dir) * distance) + new Vector3(0f, height, 0f);
    }

    /// <summary>One step toward the target point, or the point itself when it is within four steps.</summary>
    public Vector3 GetCurFramePosition(Vector3 current)
    {
        float step = ParamsAs<Param>().speed * Time.Delta;
        Vector3 toward = m_targetPos - current;
        float left = toward.Length();
        if (left > step * 4f)
        {
            return current + (toward / left * step);
        }

        return m_targetPos;
    }

    public void OnGoShoot(Creature? enemy)
    {
        if (!EngineObject.IsAlive(curHero) || enemy == null || m_state == LOCK_STATE)
        {
            return;
        }

        if (m_state == CRUISE_STATE)
        {
            m_state = ATTACK_STATE;
        }

        Param p = ParamsAs<Param>();
        Vector3 from = Transform.Position;
        Vector3 enemyAt = enemy.position;
        float distance = Vector3.Distance(enemyAt, from);
        float dy = MathF.Abs(enemyAt.Y - from.Y);
        if (!InShotRange(distance, dy, p.atkDist))
        {
            return;
        }

        float now = Time.Now;
        m_atkStopTimeStamp = now + p.atkStopTime;
        _shotFrom = from;
        _shotToward = enemyAt - from;
        _onBullet ??= OnBulletMade;
        BulletFactory.CreateBullet(p.bulletId, this, _onBullet);
        nextShootTime = now + shootInterval;
    }

    private void OnBulletMade(BaseBullet? bullet)
    {
        Creature? hero = curHero;
        if (bullet == null || !EngineObject.IsAlive(hero))
        {
            return;
        }

        bullet.team = hero!.team;
        bullet.Shoot(_shotFrom, _shotToward);
    }

    /// <summary>The shots' attack: taken once from the hero's held gun, else the funnel's own doodad attack.</summary>
    public override AtkValue GetSourceAtk()
    {
        if (_sourceAtkValue == null && Creator is Character hero && hero.gunMgr.curGun is Gun gun)
        {
            AtkValue taken = gun.GetSourceAtk();
            _sourceAtkValue = new AtkValue { atk = taken.atk, crt = taken.crt, breakDef = taken.breakDef };
            Pool.Free(taken);
        }

        return _sourceAtkValue != null ? DamageParamPool.NewSourceAtk(_sourceAtkValue.atk, _sourceAtkValue.crt, _sourceAtkValue.breakDef) : base.GetSourceAtk();
    }

    /// <summary>
    /// However the funnel ends (destroyed or parked in the pool), it leaves its group once, so that the group empties,
    /// and its remove effect plays where it was.
    /// </summary>
    public override void OnPreDestroy()
    {
        if (!_ended)
        {
            _ended = true;
            curEnemy = null;
            curHero = null;
            FunnelMgrDoodad? group = FunnelMgr;
            FunnelMgr = null;
            group?.FunnelShooterRemove(this);
            PlayRemoveEffect(position);
        }

        base.OnPreDestroy();
    }

    public void PlayRemoveEffect(Vector3 point) => LandmineDoodad.PlayEffectAt(ParamsAs<Param>().removeEffect, point);

    private void Face(Vector3 dir)
    {
        dir.Y = 0f;
        if (dir.LengthSquared() > 1e-6f)
        {
            Transform.Forward = Vector3.Normalize(dir);
        }
    }

    public new class Param : Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Accepted in the record, not read.</summary>
        public int id;

        public int bulletId;

        /// <summary>Flying speed in units per second.</summary>
        public float speed;

        /// <summary>Shooting distance.</summary>
        public float atkDist;

        /// <summary>Seconds the funnel holds still after a shot.</summary>
        public float atkStopTime;

        public int hoverSound;

        public int flySound;

        public int shootSoundId;

        public string removeEffect = "effects/prefabs/x_effect/zhuangtai/juji02.prefab";
#pragma warning restore CA1051
    }
}
