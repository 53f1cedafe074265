using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// Screen-shape tests by whole pixels, and the start-up fit of the world UI camera, the canvases' design size and
/// the scale of full-screen effects to the shape found. A 16:9 screen is none of the shapes and keeps the defaults.
/// </summary>
public static class ScreenScaleHelper
{
    public const float Tolerance = 0.05f;

    private static readonly Vector2 s_defaultSize = new(1136f, 640f);

    /// <summary>The canvases' design size.</summary>
    public static Vector2 size { get; set; } = s_defaultSize;

    /// <summary>The local scale of full-screen 3D screen effects.</summary>
    public static Vector3 scale { get; set; } = Vector3.One;

    /// <summary>The shape found at the last fit, as its log text.</summary>
    public static string FittedShape { get; private set; } = string.Empty;

    public static bool IsIpad => IsIpadShape(Screen.Width, Screen.Height);

    public static bool IsFullScreen => IsFullScreenShape(Screen.Width, Screen.Height);

    public static bool IsIphoneX => Equal(Ratio(Screen.Width, Screen.Height) - 2.0555556f);

    public static bool IsMiracleScreen => Equal(Ratio(Screen.Width, Screen.Height) - 1.6f);

    public static bool IsMX4 => Equal(Ratio(Screen.Width, Screen.Height) - 1.6666666f);

    public static bool Equal(float v) => MathF.Abs(v) < Tolerance;

    // 4:3 and 2:1 compare whole-pixel quotients, so remainders are dropped before comparing.
    public static bool IsIpadShape(int w, int h) => h / 3 == w / 4;

    private static bool IsFullScreenShape(int w, int h) => h == w / 2;

    private static float Ratio(int w, int h) => h == 0 ? 0f : (float)w / h;

    /// <summary>Fits the world UI camera and the canvases to the current screen; the first matching shape wins.</summary>
    public static void AdjustCamera() => AdjustCamera(Screen.Width, Screen.Height, XUI_Manager.Camera3D);

    public static void AdjustCamera(int w, int h, Camera? camera)
    {
        float ratio = Ratio(w, h);
        if (IsIpadShape(w, h))
        {
            Fit("It is ipad platform!!!", camera, new Vector3(0f, 0f, -1600f), 2500f);
            size = new Vector2(1136f, 852f);
            scale = new Vector3(1f, 1f, 1.34f);
            AdjustWorldCanvas(size.X, size.Y);
        }
        else if (IsFullScreenShape(w, h))
        {
            Fit("It is fullScreen platform!!!", camera, null, null);
            size = new Vector2(1280f, 640f);
            scale = new Vector3(1.13f, 1f, 1f);
            AdjustWorldCanvas(size.X, size.Y);
        }
        else if (Equal(ratio - 2.0555556f))
        {
            Fit("It is iphoneX platform!!!", camera, null, null);
            size = new Vector2(1316f, 640f);
            scale = new Vector3(1.16f, 1f, 1f);
            AdjustWorldCanvas(size.X, size.Y);
        }
        else if (Equal(ratio - 1.6f))
        {
            Fit("It is miracle platform!!!", camera, new Vector3(0f, 0f, -1300f), null);
        }
        else if (Equal(ratio - 1.6666666f))
        {
            Fit("It is MAIZU MX4 platform!!!", camera, new Vector3(0f, 0f, -1300f), null);
            scale = new Vector3(1f, 1f, 1.07f);
        }
        else
        {
            Fit("It is unkown platform!!!", camera, null, null);
        }
    }

    private static void Fit(string text, Camera? camera, Vector3? position, float? far)
    {
        FittedShape = text;
        Dbg.Log(text);
        if (camera == null)
        {
            return;
        }

        if (position.HasValue)
        {
            camera.Transform.LocalPosition = position.Value;
        }

        if (far.HasValue)
        {
            camera.FarClip = far.Value;
        }
    }

    /// <summary>Both world canvases take the size, and both screen canvases' scalers take it as their reference.</summary>
    public static void AdjustWorldCanvas(float x, float y)
    {
        var design = new Vector2(x, y);
        foreach (bool dynamic in s_both)
        {
            RectTransform? world = XUI_Manager.Get3dCanvas(dynamic)?.Object.GetComponent<RectTransform>();
            if (world != null)
            {
                world.SizeDelta = design;
            }

            CanvasScaler? scaler = XUI_Manager.Get2dCanvas(dynamic)?.Object.GetComponent<CanvasScaler>();
            if (scaler != null)
            {
                scaler.ReferenceResolution = design;
            }
        }
    }

    private static readonly bool[] s_both = [false, true];

    /// <summary>Back to the design defaults (reset path).</summary>
    public static void Reset()
    {
        size = s_defaultSize;
        scale = Vector3.One;
        FittedShape = string.Empty;
    }
}
