using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>The parts of the UI root the view manager builds its tree from; set on the root's template.</summary>
public sealed class XUIManagerBind : Component
{
    public Camera? Camera2D;
    public Camera? Camera3D;
    public Canvas? ScreenCanvasStatic;
    public SceneObject? ScreenRootStatic;
    public Canvas? ScreenCanvasDynamic;
    public SceneObject? ScreenRootDynamic;
    public Canvas? WorldCanvasStatic;
    public SceneObject? WorldRootStatic;
    public Canvas? WorldCanvasDynamic;
    public SceneObject? WorldRootDynamic;
    public SceneObject? MissionCanvas;

    /// <summary>Destroyed at start-up when present.</summary>
    public SceneObject? XUITemplate;

    /// <summary>The full-screen black background.</summary>
    public Image? blackBg;

    /// <summary>The black cover faded in and out around page switches.</summary>
    public Image? BlackImage;

    public Image? firstBg;
    public SceneObject? Splash;
}
