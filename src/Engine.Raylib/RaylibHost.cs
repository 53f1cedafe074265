using System.Numerics;
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// The desktop host: a resizable window, a frame at the display's rate, every camera's view of the world, the
/// registered passes, screen texts and a screenshot at the end of the frame when one is asked for.
/// Escape does not close the window; the game decides what it does.
/// </summary>
public sealed class RaylibHost : GameHost
{
    private readonly SceneDrawer _scene;
    private readonly PostEffectDrawer _post;
    private readonly ScreenSmoothing _smoothing = new();
    private bool _smoothed;
    private bool _open;
    private bool _minimized;
    private int _monitorRate;
    private int _appliedRate = -1;

    public RaylibHost(HostOptions options)
        : base(options)
    {
        _scene = new SceneDrawer(Textures);
        _post = new PostEffectDrawer(Textures, _smoothing);
    }

    /// <summary>GPU copies of engine textures, shared by every pass that draws them.</summary>
    public static TextureCache Textures { get; } = new();

    /// <summary>Whether a display is there to open a window on.</summary>
    public static bool DisplayAvailable
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public override bool IsHeadless => false;

    /// <summary>The mesh drawer of the open window, for the passes that draw meshes of their own.</summary>
    internal static SceneDrawer? OpenScene { get; private set; }

    protected override bool Open(World world)
    {
        if (!DisplayAvailable)
        {
            EngineLog.Error("no display to open a window on (DISPLAY is not set); run with --headless");
            return false;
        }

        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        RL.ConfigFlags flags = RL.ConfigFlags.ResizableWindow;
        if (!Options.WindowFixedStep)
        {
            flags |= RL.ConfigFlags.VSyncHint;
        }

        _smoothed = Options.AntiAliasing && Options.SmoothInOnePass;
        if (Options.AntiAliasing && !_smoothed)
        {
            flags |= RL.ConfigFlags.Msaa4xHint;
        }

        DriverPin.LeaveOneProcessor();
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!RL.Raylib.IsWindowReady())
        {
            // A display busy with other programs' windows can refuse one now and then; a second try a moment later
            // opens it (a window that failed leaves nothing to close).
            EngineLog.Warning("the window did not open; trying once more");
            Thread.Sleep(250);
            RL.Raylib.SetConfigFlags(flags);
            RL.Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        }

        if (!RL.Raylib.IsWindowReady())
        {
            EngineLog.Error("the window did not open");
            return false;
        }

        _open = true;
        DriverPin.KeepLoaded();
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        FitToMonitor();
        int rate = RL.Raylib.GetMonitorRefreshRate(RL.Raylib.GetCurrentMonitor());
        _monitorRate = rate is > 0 and <= 360 ? rate : 0;
        ApplyFrameRate(world);
        Screen.Width = RL.Raylib.GetScreenWidth();
        Screen.Height = RL.Raylib.GetScreenHeight();
        _scene.Open();
        _post.Open();
        if (_smoothed)
        {
            _smoothing.Open();
        }

        OpenScene = _scene;
        foreach (IRaylibPass pass in RaylibPasses.All)
        {
            pass.Open(world);
        }

        world.Draw = DrawFrame;
        ScreenCapture.Supported = true;
        PictureDecodeAhead.Enabled = true;
        return true;
    }

    // A size chosen on a bigger screen (a stored preset) must not open past this one's edges, where the UI would be
    // cut off; the window shrinks to fit, keeping its shape, and is centred.
    private static void FitToMonitor()
    {
        int monitor = RL.Raylib.GetCurrentMonitor();
        int width = RL.Raylib.GetScreenWidth();
        int height = RL.Raylib.GetScreenHeight();
        (int w, int h) = WindowFit.Within(width, height, RL.Raylib.GetMonitorWidth(monitor), RL.Raylib.GetMonitorHeight(monitor));
        if (w == width && h == height)
        {
            return;
        }

        EngineLog.Info("window " + width + "x" + height + " does not fit the screen; opened at " + w + "x" + h);
        RL.Raylib.SetWindowSize(w, h);
        Vector2 origin = RL.Raylib.GetMonitorPosition(monitor);
        RL.Raylib.SetWindowPosition((int)origin.X + (RL.Raylib.GetMonitorWidth(monitor) - w) / 2, (int)origin.Y + (RL.Raylib.GetMonitorHeight(monitor) - h) / 2);
    }

    protected override void Close(World world)
    {
        world.Draw = null;
        ScreenCapture.Supported = false;
        ScreenCapture.Cancel();
        if (!_open)
        {
            return;
        }

        foreach (IRaylibPass pass in RaylibPasses.All)
        {
            try
            {
                pass.Close();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "closing pass " + pass.GetType().Name);
            }
        }

        OpenScene = null;
        _smoothing.Close();
        _post.Close();
        _scene.Close();
        Textures.Clear();
        RL.Raylib.CloseWindow();
        _open = false;

        // With its window gone the program has no focus to lose: a focus loss seen last must not outlive the window.
        Application.ResetFocus();
    }

    protected override bool CloseRequested() => RL.Raylib.WindowShouldClose();

    protected override float NextDelta() => Options.WindowFixedStep ? Options.HeadlessDelta : FramesRun == 0 ? 1f / 60f : RL.Raylib.GetFrameTime();

    protected override void Poll(World world)
    {
        Screen.Width = RL.Raylib.GetScreenWidth();
        Screen.Height = RL.Raylib.GetScreenHeight();
        Application.SetFocus(world, Options.IgnoreDesktopFocus || RL.Raylib.IsWindowFocused());
        ApplyFrameRate(world);

        // A minimised window is the desktop's form of the game being sent to the background.
        bool minimized = RL.Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            world.NotifyPause(minimized);
        }
        // By index: a foreach over the read-only list would box its enumerator every frame.
        IReadOnlyList<IRaylibPass> passes = RaylibPasses.All;
        for (int i = 0; i < passes.Count; i++)
        {
            IRaylibPass pass = passes[i];
            try
            {
                pass.BeforeFrame(world);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "input pass " + pass.GetType().Name);
            }
        }
    }

    /// <summary>
    /// Frames come at the rate the game asks for, never faster than the display shows them; a fixed-step window's, and
    /// an unpaced clock's, come as soon as they are drawn (raylib's rate 0).
    /// </summary>
    private void ApplyFrameRate(World world)
    {
        int wanted = world.Clock.TargetFrameRate;
        int rate = Options.WindowFixedStep || world.Clock.Unpaced ? 0 : wanted > 0 ? (_monitorRate > 0 ? Math.Min(wanted, _monitorRate) : wanted) : (_monitorRate > 0 ? _monitorRate : 60);
        if (rate != _appliedRate)
        {
            _appliedRate = rate;
            RL.Raylib.SetTargetFPS(rate);
        }
    }

    private void DrawFrame(World world)
    {
        RL.Raylib.BeginDrawing();
        RenderSet set = world.GetOrAddSystem<RenderSet>();
        IReadOnlyList<Camera> cameras = set.Cameras;
        bool smoothing = _smoothed && cameras.Count > 0 && _smoothing.Begin();
        if (cameras.Count == 0 || cameras[0].Clear != CameraClear.Color)
        {
            RL.Raylib.ClearBackground(RL.Color.Black);
        }

        for (int i = 0; i < cameras.Count; i++)
        {
            DrawCamera(world, set, cameras[i]);
        }

        if (smoothing)
        {
            _smoothing.End();

            // The smoothed picture is filled while the screen's passes are sent.
            GlFlush.Now();
        }

        IReadOnlyList<IRaylibPass> passes = RaylibPasses.All;
        for (int i = 0; i < passes.Count; i++)
        {
            try
            {
                passes[i].Draw2D(world);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "screen pass " + passes[i].GetType().Name);
            }
        }

        DrawLabels(set);
        if (ScreenCapture.HasPending)
        {
            CaptureScreen();
        }

        if (PendingScreenshot != null)
        {
            WriteScreenshot(PendingScreenshot);
            PendingScreenshot = null;
        }

        RL.Raylib.EndDrawing();
        RenderStats.EndFrame();
        RuntimeMeshes.Sweep();
    }

    private void DrawCamera(World world, RenderSet set, Camera camera)
    {
        RectF px = camera.PixelRect;
        bool partial = px.X > 0 || px.Y > 0 || px.Width < Screen.Width || px.Height < Screen.Height;
        int top = (int)(Screen.Height - px.YMax);
        if (partial)
        {
            RL.Raylib.BeginScissorMode((int)px.X, top, (int)px.Width, (int)px.Height);
        }

        bool post = _post.Begin(camera, partial);
        if (post && camera.Clear != CameraClear.Color)
        {
            RL.Raylib.ClearBackground(RL.Color.Black);
        }

        if (camera.Clear == CameraClear.Color)
        {
            if (!DrawSavings.ClearStencil || !GlDepth.ClearAll(SceneDrawer.ToRl(camera.Background)))
            {
                RL.Raylib.ClearBackground(SceneDrawer.ToRl(camera.Background));
            }
        }

        // A depth-only clear keeps what earlier cameras drew; their depth stays too, which the game's
        // overlay cameras do not mind since they draw things in front.
        RL.Raylib.BeginMode3D(SceneDrawer.ToRaylib(camera));

        _scene.Draw(set, camera);

        // The camera's meshes are filled while its effects and the frame's other passes are sent.
        GlFlush.Now();
        _scene.DrawFrameItems(set, camera);
        IReadOnlyList<IRaylibPass> passes = RaylibPasses.All;
        for (int i = 0; i < passes.Count; i++)
        {
            try
            {
                passes[i].Draw3D(world, camera);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "scene pass " + passes[i].GetType().Name);
            }
        }

        RL.Raylib.EndMode3D();
        if (post)
        {
            _post.End();
        }

        for (int i = 0; i < passes.Count; i++)
        {
            try
            {
                passes[i].DrawOverCamera(world, camera);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "camera overlay pass " + passes[i].GetType().Name);
            }
        }

        if (partial)
        {
            RL.Raylib.EndScissorMode();
        }
    }

    private static void DrawLabels(RenderSet set)
    {
        IReadOnlyList<TextLabel> labels = set.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            TextLabel l = labels[i];
            if (string.IsNullOrEmpty(l.Text))
            {
                continue;
            }

            int size = Math.Max(1, (int)l.FontSize);
            int width = RL.Raylib.MeasureText(l.Text, size);
            int column = (int)l.Anchor % 3;
            int row = (int)l.Anchor / 3;
            float x = l.ScreenPosition.X - (column * width * 0.5f);
            float y = Screen.Height - l.ScreenPosition.Y - (row * size * 0.5f);
            RL.Raylib.DrawText(l.Text, (int)x, (int)y, size, SceneDrawer.ToRl(l.Color));
        }
    }

    /// <summary>Reads the drawn frame back for the waiting capture requests, at the screen's size in points.</summary>
    private static unsafe void CaptureScreen()
    {
        try
        {
            RL.Rlgl.DrawRenderBatchActive();
            RL.Image image = RL.Raylib.LoadImageFromScreen();
            if (image.Width != Screen.Width || image.Height != Screen.Height)
            {
                // A high-density display renders more pixels than the screen has points.
                RL.Raylib.ImageResize(ref image, Screen.Width, Screen.Height);
            }

            RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
            ScreenCapture.Fulfil(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
            RL.Raylib.UnloadImage(image);
        }
        catch (Exception e)
        {
            ScreenCapture.Cancel();
            EngineLog.Exception(e, "reading the screen back");
        }
    }

    private static void WriteScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // Draws still waiting in the batch would be missing from the picture.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Image image = RL.Raylib.LoadImageFromScreen();
            bool ok = RL.Raylib.ExportImage(image, full);
            RL.Raylib.UnloadImage(image);
            if (ok)
            {
                EngineLog.Info("screenshot written to " + full);
            }
            else
            {
                EngineLog.Error("screenshot could not be written to " + full);
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "writing the screenshot " + path);
        }
    }
}
