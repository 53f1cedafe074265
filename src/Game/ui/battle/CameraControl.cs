using Salvo.Engine;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The battle camera's touch routing as the entities see it: the object under the current touch and the pending
/// click start. The input polling fills these; until it does, no touch ever lands on an entity.
/// </summary>
public static class CameraControl
{
    /// <summary>The frame count at which the pending touch started.</summary>
    public static float StartClickFrame { get; set; }

    /// <summary>A click start is pending.</summary>
    public static bool BStartClick { get; set; }

    /// <summary>The scene object under the current touch.</summary>
    public static SceneObject? TouchGameObject { get; set; }

    public static SceneObject? GetTouchGameObject() => TouchGameObject.Exists() ? TouchGameObject : null;

    internal static void Reset()
    {
        StartClickFrame = 0f;
        BStartClick = false;
        TouchGameObject = null;
    }
}
