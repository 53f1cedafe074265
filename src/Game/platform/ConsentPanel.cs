/*
 * Builds a modal yes/no dialog in code and passes the player's choice to the gate given to Show.
 * Show creates a root object with its own canvas, scaler and raycaster, then adds a dimming shade
 * and a centred frame holding title, body and two buttons. Choice and Label build on Box and Rect,
 * so every element gets its parent and placement from Rect. Neither button closes the panel; a
 * click only calls the gate.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Sdk;

/// <summary>
/// The consent question of the launcher, drawn straight on an engine canvas of its own (the view manager is not up
/// yet): the policy text and two buttons whose answers go to the consent gate.
/// </summary>
public sealed class ConsentPanel : Component
{
    public const string ObjectName = "ConsentPanel";
    public const string TitleText = "隐私与数据";
    public const string BodyText = "我们会收集游戏数据以改进游戏。同意即表示您接受我们的隐私政策；拒绝将退出游戏。";
    public const string AgreeText = "同意";
    public const string DeclineText = "拒绝";

    /// <summary>
    /// Null until Show assigns it, because the component is added to the root before its buttons
    /// are built.
    /// </summary>
    public Button? Agree { get; private set; }

    public Button? Decline { get; private set; }

    public UiText? Body { get; private set; }

    /// <summary>Builds the panel over everything else and wires its buttons to the gate.</summary>
    public static ConsentPanel Show(QRNGDPRUtils gate)
    {
        // The language table is read directly from the packaged tables, which are there before any view is.
        XDataMultiLanguageManager.GetInstance();
        var root = new SceneObject(ObjectName);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        ConsentPanel panel = root.AddComponent<ConsentPanel>();

        // The zero size does not matter here, as Stretch on the next line sets the shade's extent.
        Image shade = Box(root.Transform, "Shade", Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.75f));
        shade.RectTransform.Stretch();
        Image frame = Box(root.Transform, "Frame", Vector2.Zero, new Vector2(720, 380), new Color(0.16f, 0.19f, 0.26f, 1f));
        // Offsets count from the frame's centre, y upwards: the title spans y 105 to 165 and the
        // body -35 to 105, so they touch without overlapping. Enlarging either means moving the
        // other.
        Label(frame.Transform, "Title", new Vector2(0, 135), new Vector2(660, 60), 34, G.R(TitleText));
        panel.Body = Label(frame.Transform, "Body", new Vector2(0, 35), new Vector2(640, 140), 24, G.R(BodyText));
        panel.Agree = Choice(frame.Transform, "Agree", new Vector2(-150, -120), new Color(0.2f, 0.6f, 0.95f, 1f), G.R(AgreeText));
        panel.Decline = Choice(frame.Transform, "Decline", new Vector2(150, -120), new Color(0.45f, 0.45f, 0.5f, 1f), G.R(DeclineText));
        // The listeners capture the gate, so it stays referenced as long as the buttons hold them.
        panel.Agree.OnClick.AddListener(() => gate.onGDPRAgree(QRNGDPRUtils.AgreeAnswer));
        panel.Decline.OnClick.AddListener(() => gate.onGDPRAgree("false"));
        return panel;
    }

    private static Button Choice(Transform parent, string name, Vector2 at, Color color, string text)
    {
        Image image = Box(parent, name, at, new Vector2(240, 70), color);
        Button button = image.Object.AddComponent<Button>();
        UiText label = Label(image.Transform, "Label", Vector2.Zero, new Vector2(240, 70), 28, text);
        // The label covers its whole button, so it must not catch the pointer; hits then reach the
        // image beneath.
        label.RaycastTarget = false;
        return button;
    }

    private static UiText Label(Transform parent, string name, Vector2 at, Vector2 size, float fontSize, string text)
    {
        RectTransform r = Rect(parent, name, at, size);
        UiText t = r.Object.AddComponent<UiText>();
        t.FontSize = fontSize;
        t.Color = Color.White;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Text = text;
        return t;
    }

    private static Image Box(Transform parent, string name, Vector2 at, Vector2 size, Color color)
    {
        Image image = Rect(parent, name, at, size).Object.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        RectTransform r = o.AddComponent<RectTransform>();
        // Equal anchors and a centred pivot make SizeDelta the actual size and AnchoredPosition
        // the offset between the two centres.
        r.AnchorMin = new Vector2(0.5f);
        r.AnchorMax = new Vector2(0.5f);
        r.Pivot = new Vector2(0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = at;
        return r;
    }
}
