namespace Salvo.Game.Combat.Weapons;

/// <summary>A gun a creature holds; its features answer the combat hooks.</summary>
public partial class Gun
{
    /// <summary>The gun's feature set, when it has one.</summary>
    public GunFeatureMgr? FeatureMgr { get; set; }

    /// <summary>The hero's move-speed scale while this gun slows it down.</summary>
    public float SpeedScale { get; set; } = 1f;

    public float AttackDistance { get; set; }

    /// <summary>The gun switches auto-aim off.</summary>
    public bool DisableAutoAim { get; set; }
}
