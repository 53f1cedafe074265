using Salvo.Engine;

namespace Salvo.Game.UI.MapMaze;

/// <summary>The templates and nodes of the level maps, set in the map screens' templates.</summary>
public sealed class XDataUIProcedMissionMinmap : Component
{
#pragma warning disable CA1051 // set in the template
    /// <summary>The map plane: every drawn node goes under it.</summary>
    public RectTransform? layout;
    public RectTransform? frame;

    /// <summary>A room: a root with a <see cref="UIChunk"/> and a child "chunk", the room's shape.</summary>
    public SceneObject? chunk;
    public SceneObject? passway;
    public SceneObject? doorway;
    public SceneObject? mainAgent;
    public SceneObject? key;
    public SceneObject? dynamite;
    public SceneObject? chunkIcon;
    public SceneObject? unenterChunk;
    public SceneObject? teleporter;
    public float doorwayThickness = 0.6f;
    public ScrollRect? Rect;
    public RectTransform? miniPosRect;
    public RectTransform? maxPosRect;
    public RectMask? mask;
#pragma warning restore CA1051
}
