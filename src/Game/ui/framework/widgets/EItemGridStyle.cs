namespace Salvo.Game.UI.Framework;

/// <summary>The ways an item cell shows an item (editor data).</summary>
public enum EItemGridStyle
{
    Count = 0,
    Name = 1,
    Level = 2,
    NeedCount = 3,
}
