namespace Salvo.Game.Combat.Buffs;

/// <summary>A monster's saw-bit skill, which takes on the element that hits its monster while it is cast.</summary>
public interface IElementSawBitSkill
{
    bool InCast { get; }

    void AddFire();

    void AddCorrode();

    void AddElectric();
}
