using Salvo.Engine;
using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Monsters.AI;

/// <summary>The hits a monster has just taken: when a bullet of each precision grade or a sword last struck it.</summary>
public sealed class MAI_MonsterBeShot : MAIParam
{
    private const int Grades = 3;

    /// <summary>Game time of the last hit by a bullet of each grade: low 0, middle 1, high 2.</summary>
    public float[] TypeBulletHitTime { get; } = new float[Grades];

    public float hitBySwordBulletTime { get; private set; }

    /// <summary>The last bullet that struck.</summary>
    public Bullet? Bullet { get; private set; }

    /// <summary>Hits by bullets above the middle grade.</summary>
    public int precisionCount { get; private set; }

    public void Set(Bullet? bullet)
    {
        Bullet = bullet;
        var row = bullet?.deploy;
        if (row == null)
        {
            return;
        }

        if (row.isSwordBullet == 1)
        {
            hitBySwordBulletTime = Time.Now;
            return;
        }

        int grade = (int)row.shootPrecise;
        if (grade >= 0 && grade < Grades)
        {
            TypeBulletHitTime[grade] = Time.Now;
        }

        if (grade > 1)
        {
            precisionCount++;
        }
    }

    /// <summary>Struck by a bullet of the grade within the record's window; false for a grade outside 0–2.</summary>
    public bool HitByBullet(int grade) => grade >= 0 && grade < Grades && IsRecent(TypeBulletHitTime[grade]);

    public bool HitBySword() => IsRecent(hitBySwordBulletTime);
}
