using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters.AI;

/// <summary>
/// The creature's recent shots: the gun of the last one, the bullets still flying, and how many shots a watched gun
/// type has made (the tutorial's shooting tasks watch one).
/// </summary>
public sealed class MAI_ShootParam : MAIParam
{
    public Gun? gun { get; private set; }

    /// <summary>Bullets shot and not yet ended, oldest first.</summary>
    public List<Bullet> bulletList { get; } = new(32);

    public GunType markType { get; private set; } = GunType.Sword;

    public int limitCount { get; private set; }

    public int realCount { get; private set; }

    public Action? failCall { get; private set; }

    /// <summary>Notes one more bullet of <paramref name="shooter"/>, dropping those that have ended.</summary>
    public void Set(Gun? shooter, Bullet bullet)
    {
        gun = shooter;
        bool listed = false;
        for (int i = bulletList.Count - 1; i >= 0; i--)
        {
            Bullet b = bulletList[i];
            if (HasEnded(b))
            {
                bulletList.RemoveAt(i);
            }
            else
            {
                listed |= ReferenceEquals(b, bullet);
            }
        }

        // Compared by reference: a list's own search would make the bullet type's comparer on the first shot of a fight.
        if (!listed)
        {
            bulletList.Add(bullet);
        }

        if (shooter != null && markType == shooter.GunType)
        {
            realCount++;
        }
    }

    /// <summary>Starts watching a gun type; a count above 0 also restarts the tally against that limit.</summary>
    public void MarkBullet(GunType type, int count, Action? call)
    {
        markType = type;
        if (count > 0)
        {
            limitCount = count;
            realCount = 0;
        }

        failCall = call;
    }

    // A bullet has ended once it blew up; one already back in its pool has ended too, and may come out again as a new
    // shot, so it must not stay listed (the list would grow with every reuse).
    private static bool HasEnded(Bullet b) => b.bBombed || b.inCache;
}
