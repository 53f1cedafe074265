using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A gun a creature holds; its features answer the combat hooks.</summary>
public partial class Gun : CommonObject, IDamageSource
{
    // Hits per creature across the bullets of the current shot, for rows that cap them; cleared when a shot starts.
    private readonly Dictionary<ulong, int> _splitHitCounts = new();

    // A bad fire rate is logged once per gun: every bullet would otherwise log it again.
    private bool _fireRateLogged;

    /// <summary>The creature holding the gun.</summary>
    public Creature? Master { get; set; }

    /// <summary>The gun's battle record from the hero's pack.</summary>
    public GunData? GunData { get; set; }

    /// <summary>The gun's feature set, when it has one.</summary>
    public GunFeatureMgr? FeatureMgr { get; set; }

    /// <summary>The hero's move-speed scale while this gun slows it down.</summary>
    public float SpeedScale { get; set; } = 1f;

    public float AttackDistance { get; set; }

    /// <summary>The gun switches auto-aim off.</summary>
    public bool DisableAutoAim { get; set; }

    /// <summary>Shots a second from the record; a rate of 0 or below (it divides attack and stun) reads 1.</summary>
    public float FireRate
    {
        get
        {
            float rate = GunData?.info.fireRate ?? 1f;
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

    /// <summary>The per-creature hit counts of the current shot.</summary>
    public Dictionary<ulong, int> SplitMaxHit => _splitHitCounts;

    /// <summary>A new shot: its bullets count their hits afresh.</summary>
    public void ClearShotHits() => _splitHitCounts.Clear();

    /// <summary>The attack values of the gun's hits: its holder's until guns carry their own.</summary>
    public virtual Protocol.AtkValue GetSourceAtk() => Master?.GetSourceAtk() ?? DamageParamPool.NewSourceAtk(0f, 0f, 0f);
}
