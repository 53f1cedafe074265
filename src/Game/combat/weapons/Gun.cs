using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A gun a creature holds; its features answer the combat hooks.</summary>
public partial class Gun : CommonObject, IDamageSource
{
    /// <summary>The creature holding the gun.</summary>
    public Creature? Master { get; set; }

    /// <summary>The gun's feature set, when it has one.</summary>
    public GunFeatureMgr? FeatureMgr { get; set; }

    /// <summary>The hero's move-speed scale while this gun slows it down.</summary>
    public float SpeedScale { get; set; } = 1f;

    public float AttackDistance { get; set; }

    /// <summary>The gun switches auto-aim off.</summary>
    public bool DisableAutoAim { get; set; }

    /// <summary>The attack values of the gun's hits: its holder's until guns carry their own.</summary>
    public virtual Protocol.AtkValue GetSourceAtk() => Master?.GetSourceAtk() ?? DamageParamPool.NewSourceAtk(0f, 0f, 0f);
}
