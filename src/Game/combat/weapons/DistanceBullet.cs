using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Its damage factor and hit reactions follow the band of the hit creature's distance from the player's hero.</summary>
public class DistanceBullet : Bullet
{
    // Rows whose lists leave a band without a factor, logged once each.
    private static readonly HashSet<int> s_shortRows = new();

    private static readonly Param s_defaults = new();

    protected Param DistanceParams => Params as Param ?? s_defaults;

    internal static void ResetLogs() => s_shortRows.Clear();

    /// <summary>The first band whose distance is beyond the creature's, else the last; 0 without an active hero.</summary>
    public int GetBand(Creature creature)
    {
        Character? hero = GamePlayer.activeCharacter;
        float[] bands = DistanceParams.distance;
        if (!EngineObject.IsAlive(hero) || bands.Length == 0)
        {
            return 0;
        }

        float d = Vector3.Distance(creature.position, hero!.position);
        for (int i = 0; i < bands.Length; i++)
        {
            if (d < bands[i])
            {
                return i;
            }
        }

        return bands.Length - 1;
    }

    /// <summary>
    /// The band's factor. A row with no distance list, or a factor list shorter than it, would read past its lists:
    /// the missing band reads 1, and the row is logged once.
    /// </summary>
    public float GetFactor(int band)
    {
        Param p = DistanceParams;
        if (p.distance.Length > 0 && band < p.damageFactor.Length)
        {
            return MathF.Max(0f, p.damageFactor[band]);
        }

        int row = deploy?.id ?? 0;
        if (s_shortRows.Add(row))
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "battle/bullet/bullet row {0}: DistanceBullet needs a distance list and a damageFactor for each band (has {1} and {2}); a missing factor reads 1",
                row, p.distance.Length, p.damageFactor.Length));
        }

        return 1f;
    }

    public override void BeforBulletHit(Creature hitCreature, BulletHitInfo? hitInfo)
    {
        int band = GetBand(hitCreature);

        // Built afresh before every hit: the penetration loss and the own-side factor do not compound for this kind.
        damageParam = GetDamageParam();
        if (damageParam != null)
        {
            damageParam.damageFactor *= GetFactor(band);
        }

        base.BeforBulletHit(hitCreature, hitInfo);
        Param p = DistanceParams;
        if (band < p.hitId.Length && p.hitId[band] > 0)
        {
            HitId = p.hitId[band];
        }

        if (band < p.hitDieId.Length && p.hitDieId[band] > 0)
        {
            DieHitId = p.hitDieId[band];
        }
    }

    /// <summary>Parameters of a distance-band row.</summary>
    public new class Param : Bullet.Param
    {
        public float[] distance = Array.Empty<float>();
        public float[] damageFactor = Array.Empty<float>();
        public int[] hitId = Array.Empty<int>();
        public int[] hitDieId = Array.Empty<int>();
    }
}
