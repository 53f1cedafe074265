using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The host refuses the element ticks (fire, corrode, electric, superfire, ice, water); explode still ticks.</summary>
public class BuffImmuneElementAttr : BuffAttr
{
    public override bool BeforeLayerDot(eElementType elementType) => (int)elementType >= (int)eElementType.fire && elementType != eElementType.explode;
}
