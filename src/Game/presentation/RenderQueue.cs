namespace Salvo.Game.Presentation;

/// <summary>The draw queues materials are sorted by, and the queues of the game's own entities.</summary>
public static class RenderQueue
{
    public const int background = 1000;
    public const int geometry = 2000;
    public const int alphaTest = 2450;
    public const int transparent = 3000;
    public const int overlay = 4000;

    /// <summary>Monsters and props draw just after the level's geometry, the hero before them.</summary>
    public const int entity = geometry + 2;
    public const int creature = entity;
    public const int character = geometry + 1;
}

/// <summary>Material property names looked up once and shared.</summary>
public static class MtlPropId
{
    public static readonly string _color = string.Intern("_Color");
}
