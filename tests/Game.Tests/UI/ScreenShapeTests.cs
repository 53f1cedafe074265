/*
 * Checks how ScreenScaleHelper.AdjustCamera turns a width and height in pixels into a named shape,
 * a camera depth and far plane, a design size and an effect scale. The theory runs each row of
 * Shapes through a new camera, and the last test follows the design size into a canvas scaler. The
 * results are kept in statics, so they are reset before and after each test.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The screen shapes by whole pixels and what each fits: the world UI camera, the design size and the effect scale.</summary>
[Collection("GameState")]
public sealed class ScreenShapeTests : IDisposable
{
    private readonly World _world = new();

    public ScreenShapeTests()
    {
        World.Current = _world;
        ScreenScaleHelper.Reset();
    }

    public void Dispose() => ScreenScaleHelper.Reset();

    /// <summary>
    /// Some shapes have two rows to show that the ratio need not be exact: 1025 x 769 is just under
    /// 4:3, and 1.63 is fitted like 1.6.
    /// </summary>
    public static TheoryData<int, int, string, float, float, float, float, float> Shapes => new()
    {
        // width, height, shape, camera z, far plane, size x, size y, scale z (x for the wide ones)
        { 2048, 1536, "It is ipad platform!!!", -1600f, 2500f, 1136f, 852f, 1.34f },
        { 1025, 769, "It is ipad platform!!!", -1600f, 2500f, 1136f, 852f, 1.34f },
        { 2160, 1080, "It is fullScreen platform!!!", -10f, 1000f, 1280f, 640f, 1.13f },
        { 2220, 1080, "It is iphoneX platform!!!", -10f, 1000f, 1316f, 640f, 1.16f },
        { 1280, 800, "It is miracle platform!!!", -1300f, 1000f, 1136f, 640f, 1f },
        { 1630, 1000, "It is miracle platform!!!", -1300f, 1000f, 1136f, 640f, 1f },
        { 1920, 1152, "It is MAIZU MX4 platform!!!", -1300f, 1000f, 1136f, 640f, 1.07f },
        { 1920, 1080, "It is unkown platform!!!", -10f, 1000f, 1136f, 640f, 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_fits_the_camera_the_design_size_and_the_effect_scale(int w, int h, string shape, float z, float far, float sx, float sy, float scale)
    {
        Camera camera = new SceneObject(_world, "camera3D").AddComponent<Camera>();
        // Starts at the depth and far plane that the wide shapes expect, so those rows also hold
        // if the camera is left alone.
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.FarClip = 1000f;

        ScreenScaleHelper.AdjustCamera(w, h, camera);

        Assert.Equal(shape, ScreenScaleHelper.FittedShape);
        Assert.Equal(z, camera.Transform.LocalPosition.Z);
        Assert.Equal(far, camera.FarClip);
        Assert.Equal(new Vector2(sx, sy), ScreenScaleHelper.size);
        Vector3 s = ScreenScaleHelper.scale;
        // The effect scale sits in X for some shapes and in Z for others; the larger of the two is
        // the one fitted.
        Assert.Equal(scale, MathF.Max(s.X, s.Z), 3);
    }

    [Fact]
    public void A_fitted_shape_gives_the_screen_canvases_its_design_size()
    {
        using var rig = new ViewRig();
        // A null camera is accepted, and the design size is still worked out and passed on.
        ScreenScaleHelper.AdjustCamera(2160, 1080, null);
        CanvasScaler? scaler = XUI_Manager.Get2dCanvas(false)?.Object.GetComponent<CanvasScaler>();
        Assert.NotNull(scaler);
        Assert.Equal(new Vector2(1280f, 640f), scaler!.ReferenceResolution);
    }
}
