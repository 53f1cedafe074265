/*
 * Runs a sample screen in a Raylib window and checks that one scripted press and release click its
 * button once and that a screenshot is written. SampleScreen builds the object tree with
 * UiTestKit's static builders and hands back the controls a test may need. The test subscribes to
 * the host's BeforeFrame event, which feeds the mouse state into the world's input system at
 * chosen frames. The checks come after host.Run has returned. Because the current world is static,
 * the class belongs to the collection that runs without parallel tests.
 */
using System.Numerics;
using Salvo.Engine.Raylib;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Engine.Tests.UI;

/// <summary>The sample screen in a real window: drawn through the UI pass, clicked through the input pass's path.</summary>
[Collection("World")]
public sealed class UiWindowTests
{
    private readonly ITestOutputHelper _output;

    public UiWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void SampleScreenDrawsAndItsButtonClicksInTheWindow()
    {
        WindowFactAttribute.EnsureDisplay();

        Application.IsFocused = true;
        var world = new World();
        World.Current = world;
        SampleScreen screen = SampleScreen.Build(world);
        int clicks = 0;
        // The assertion after the run reads this counter; the status text puts the same number on
        // the screen.
        screen.Button.OnClick.AddListener(() =>
        {
            clicks++;
            screen.Status.Text = "Clicked <color=#40FF40FF>" + clicks + "</color> time";
        });

        string shot = Path.Combine(Path.GetTempPath(), "salvo-ui-window.png");
        // A picture left by an earlier run would satisfy the existence check by itself. Deleting a
        // file that is not there does nothing.
        File.Delete(shot);
        RaylibUi.Install();
        // The frame count must go beyond 12, or the release is never sent and no click can be
        // counted.
        var host = new RaylibHost(new HostOptions { Frames = 40, ScreenshotPath = shot, Width = 1136, Height = 640, Title = "UI test", IgnoreDesktopFocus = true });
        host.BeforeFrame += w =>
        {
            // Press at frame 10, release at 12, on the button's centre, through the world's input.
            InputSystem input = w.GetOrAddSystem<InputSystem>();
            Vector3[] c = screen.Button.GetComponent<RectTransform>()!.GetWorldCorners();
            // Corners 0 and 2 are diagonal, so their average is the centre: (100, 200) and (340,
            // 270) give (220, 235). The result goes to the mouse unchanged, so the canvas's world
            // units have to be screen pixels here.
            var centre = new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
            if (host.FramesRun == 10)
            {
                input.SetMousePosition(centre);
                input.SetMouseButton(0, true);
            }
            else if (host.FramesRun == 12)
            {
                input.SetMousePosition(centre);
                input.SetMouseButton(0, false);
            }
        };

        int code = host.Run(world);
        Assert.Equal(0, code);
        Assert.Equal(1, clicks);
        Assert.True(File.Exists(shot), "no screenshot at " + shot);
        // The size check rules out an empty file but says nothing about what the picture shows.
        Assert.True(new FileInfo(shot).Length > 1000);
        _output.WriteLine("screenshot: " + shot);
    }
}

/// <summary>A small screen with the common pieces: a panel, a rich text, a button, a slider and a scroll list.</summary>
internal sealed class SampleScreen
{
    /// <summary>
    /// The setters are private, so these are filled by Build; an instance made with a plain new
    /// would hold nulls.
    /// </summary>
    public Button Button { get; private init; } = null!;

    public UiText Status { get; private init; } = null!;

    public Slider Slider { get; private init; } = null!;

    public ScrollRect List { get; private init; } = null!;

    public static SampleScreen Build(World world)
    {
        var root = new SceneObject(world, "SampleCanvas");
        Canvas canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();

        Sprite panelSprite = RoundedPanel();
        Image backdrop = UiTestKit.Box(canvas, "Backdrop", Vector2.Zero, Vector2.Zero);
        // The zero size given to Box does not matter, because Stretch sets the rectangle
        // afterwards.
        backdrop.RectTransform.Stretch();
        backdrop.Color = new Color(0.1f, 0.12f, 0.18f, 1f);

        Image panel = UiTestKit.Box(canvas, "Panel", Vector2.Zero, new Vector2(760, 500));
        panel.Sprite = panelSprite;
        panel.Type = ImageType.Sliced;
        panel.Color = new Color(0.25f, 0.3f, 0.42f, 1f);

        // Offsets count from the panel's centre with y upwards. The panel's top edge is at 250,
        // and this 50 high title at 210 spans 185 to 235.
        UiText title = Text(panel, "Title", new Vector2(0, 210), new Vector2(700, 50), 34);
        title.Text = "Salvo <color=#FFC840FF>Armory</color> <b>test</b> \u4E2D";
        title.Alignment = TextAnchor.MiddleCenter;
        title.Object.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.8f);

        Image buttonImage = UiTestKit.Box(panel, "Button", new Vector2(-200, 110), new Vector2(240, 70));
        buttonImage.Sprite = panelSprite;
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = new Color(0.2f, 0.6f, 0.95f, 1f);
        Button button = buttonImage.Object.AddComponent<Button>();
        UiText label = Text(buttonImage, "Label", Vector2.Zero, new Vector2(240, 70), 28);
        label.Text = "Press me";
        label.Alignment = TextAnchor.MiddleCenter;
        // The label covers the whole button, so it opts out of raycasts and the hit lands on the
        // button's own image.
        label.RaycastTarget = false;

        UiText status = Text(panel, "Status", new Vector2(160, 110), new Vector2(360, 40), 24);
        status.Text = "Not clicked <color=#FF5050FF>yet</color>";

        Image track = UiTestKit.Box(panel, "Slider", new Vector2(-200, 10), new Vector2(280, 16));
        track.Color = new Color(0.1f, 0.1f, 0.12f, 1f);
        RectTransform fill = UiTestKit.Rect(track, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.Object.AddComponent<Image>().Color = new Color(0.95f, 0.7f, 0.2f, 1f);
        // With full anchors the 28 is added to the track's size, so before the slider places it
        // the handle measures 280 + 28 = 308 by 16 + 28 = 44.
        RectTransform handle = UiTestKit.Rect(track, "Handle", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(28, 28));
        handle.Object.AddComponent<Image>().Color = Color.White;
        Slider slider = track.Object.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 0.65f;

        Image fillRing = UiTestKit.Box(panel, "Cooldown", new Vector2(-200, -120), new Vector2(120, 120));
        fillRing.Type = ImageType.Filled;
        fillRing.FillMethod = FillMethod.Radial360;
        // For a radial fill over 360 degrees, 0.7 covers 252 degrees.
        fillRing.FillAmount = 0.7f;
        fillRing.Color = new Color(0.4f, 0.9f, 0.5f, 1f);

        Image view = UiTestKit.Box(panel, "List", new Vector2(180, -70), new Vector2(320, 260));
        view.Color = new Color(0.08f, 0.09f, 0.12f, 1f);
        // With rows at their built height of 44, the list needs 8 + 12 * 44 + 11 * 6 + 8 = 610
        // units against the view's 260, so the rest has to be clipped and scrolled to.
        view.Object.AddComponent<RectMask>();
        ScrollRect scroll = view.Object.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Anchors span the view's top edge and the pivot is at the top, so added height grows
        // downwards and the first row starts at the top.
        RectTransform content = UiTestKit.Rect(view, "Content", new Vector2(0, 1), Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        VerticalLayoutGroup rows = content.Object.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 6;
        rows.Padding = new RectOffset(8, 8, 8, 8);
        // The layout overrides the width of 300 given to each row: 320 less 8 of padding on both
        // sides leaves 304.
        rows.ChildControlWidth = true;
        rows.ChildForceExpandWidth = true;
        // The content is created with zero height; the fitter gives it the height the layout group
        // asks for.
        content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (int i = 0; i < 12; i++)
        {
            Image row = UiTestKit.Box(content, "Row" + i, Vector2.Zero, new Vector2(300, 44));
            row.Color = i % 2 == 0 ? new Color(0.2f, 0.24f, 0.32f, 1f) : new Color(0.16f, 0.19f, 0.26f, 1f);
            UiText t = Text(row, "Text", Vector2.Zero, new Vector2(280, 44), 22);
            // The rare mark falls on parts 1, 4, 7 and 10, where i is 0, 3, 6 and 9.
            t.Text = "Gun part " + (i + 1) + (i % 3 == 0 ? "  <color=#FF8040FF>rare</color>" : string.Empty);
            t.Alignment = TextAnchor.MiddleLeft;
            t.RaycastTarget = false;
        }

        return new SampleScreen { Button = button, Status = status, Slider = slider, List = scroll };
    }

    private static UiText Text(Component parent, string name, Vector2 at, Vector2 size, float fontSize)
    {
        RectTransform r = UiTestKit.Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), at, size);
        UiText t = r.Object.AddComponent<UiText>();
        t.FontSize = fontSize;
        t.Color = Color.White;
        return t;
    }

    /// <summary>A 32 px white square with soft 8 px corners, sliced at its corners.</summary>
    private static Sprite RoundedPanel()
    {
        var tex = new Texture2D(32, 32) { Name = "panel" };
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                // Distance outside the inner span 8 to 23, and zero within it. Columns 0 and 31
                // both give 8, which keeps the shape symmetric.
                float dx = MathF.Max(0f, MathF.Max(8f - x, x - 23f));
                float dy = MathF.Max(0f, MathF.Max(8f - y, y - 23f));
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                // Alpha is full up to a distance of 7.5, zero from 8.5, and linear between. The
                // corner pixel (0, 0) has a distance of about 11.3 and vanishes; the outermost
                // pixel of a straight side has 8 and gets 0.5.
                float a = Math.Clamp(8.5f - d, 0f, 1f);
                // Darkens the rim: on a straight side these are the two outer pixels, at distances
                // 8 and 7.
                float edge = d > 6.5f ? 0.75f : 1f;
                tex.SetPixel(x, y, new Color(edge, edge, edge, a));
            }
        }

        tex.Apply();
        // The border of 10 contains the whole 8 px corner, so slicing leaves the curves
        // unstretched and stretches the 12 px between.
        return new Sprite(tex, new RectF(0, 0, 32, 32), new Vector2(0.5f), 100f, new Vector4(10, 10, 10, 10));
    }
}
