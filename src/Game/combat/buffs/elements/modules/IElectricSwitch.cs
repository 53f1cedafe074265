namespace Salvo.Game.Combat.Buffs;

/// <summary>A switch that electricity makes usable (the pull-rod switch of the mission props).</summary>
public interface IElectricSwitch
{
    bool CanUse { get; set; }
}
