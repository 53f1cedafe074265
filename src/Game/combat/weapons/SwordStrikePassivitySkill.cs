using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Each sword swing strikes back the first bullet that would hit the hero within a short window.</summary>
public class SwordStrikePassivitySkill : PassivitySkill
{
    /// <summary>Seconds after a swing in which a bullet is struck back.</summary>
    public static float BULLET_STRIKE_TIME = 0.2f;

    public const float SlowScale = 0.15f;
    public const float SlowSeconds = 0.3f;

    private Character? _character;

    public bool CanStrikeBullet { get; private set; }

    public float m_enterBulletStatusTime { get; private set; }

    // The passive is made before it has an owner: the hero is found once it has one.
    public Character? character => _character ??= master as Character;

    public override void Init()
    {
        base.Init();
        _character = master as Character;
    }

    public override void OnBeforeSwordCast(Sword? sword)
    {
        CanStrikeBullet = true;
        m_enterBulletStatusTime = Time.Now;
    }

    public override void OnUpdate()
    {
        if (Time.Now - m_enterBulletStatusTime > BULLET_STRIKE_TIME)
        {
            CanStrikeBullet = false;
        }
    }

    public override bool BeforeBulletHitMe(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        Character? hero = character;
        if (!CanStrikeBullet || bullet == null || hero == null)
        {
            return false;
        }

        if (Mission.activeMission?.missionDeploy?.chapterType != ChapterType.BattleGround)
        {
            SwordTimeStop.Start(SlowScale, SlowSeconds);
        }

        CanStrikeBullet = false;
        Transform t = bullet.Transform;
        bullet.ShootBack(t.Position, -t.Forward * bullet.firingRange, hero, null);
        return true;
    }

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
    }
}
