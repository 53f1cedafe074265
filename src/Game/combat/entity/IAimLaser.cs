namespace Salvo.Game.Combat.Entity;

/// <summary>The width of a creature's aim laser, as a buff may widen it and give it back to its row's width.</summary>
public interface IAimLaser
{
    /// <summary>The width its row gives.</summary>
    float RowWidth { get; }

    /// <summary>The width it is drawn with now.</summary>
    float Width { get; set; }
}
