namespace Salvo.Game.Combat.Weapons;

/// <summary>A hero's guns. This holds the aiming mode the battle camera reads; the guns themselves are added here as they land.</summary>
public class GunMgr
{
    /// <summary>The hero aims with the attack stick in semi-automatic mode; the battle camera pushes ahead while it holds.</summary>
    public bool SemiAutoAttack { get; private set; }

    public void LogicChangeSemiAutoAttack(bool value) => SemiAutoAttack = value;
}
