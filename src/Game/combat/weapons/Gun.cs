namespace Salvo.Game.Combat.Weapons;

/// <summary>A gun a creature holds; its features answer the combat hooks.</summary>
public partial class Gun
{
    /// <summary>The gun's feature set, when it has one.</summary>
    public GunFeatureMgr? FeatureMgr { get; set; }
}
