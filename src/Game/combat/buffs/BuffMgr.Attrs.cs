namespace Salvo.Game.Combat.Buffs;

/// <summary>The attribute kinds other systems ask a creature's buffs about.</summary>
public static class BuffAttrTypes
{
    /// <summary>The creature hides: monsters drop it and take it as no enemy.</summary>
    public const int Hiding = 91;
}

public partial class BuffMgr
{
    /// <summary>Whether a held buff carries an attribute of that kind. Buff attributes carry no kind until the buff engine runs them.</summary>
    public bool HasBuffAttr(int attrType) => false;
}
