using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>The guide's 2D overlay in the booted city, on test guides 8 and 9 added to the shipped tables.</summary>
[Collection("GameState")]
public sealed class GuideOverlayTests
{
    private const string Root = "Camera2D/ScreenCanvasStatic/ScreenRootStatic";
    private const string Role = Root + "/MissionView/missionView/mainCity/buttons/role";
    private const string Finger = "effects/prefabs/x_effect/UI/guide_finger.prefab";

    // Both need level 99, so the tries of the city (its loading screen's close among them) never start them; the tests do.
    // Guide 9: a widget that comes late (no bubble, scale 0), a step that cannot be skipped and advances itself after
    // 30 s, and a last step; guide 8: a widget that never comes.
    private static readonly string[] Steps =
    [
        $"901\t9\tfalse\t902\t2\t[]\t{Root}/late\t0\t\t\t{Finger}\t0\t0\t[]\t[]\t0\t\t0\t[]\t0\t0\tfalse\t0\t0",
        $"902\t9\tfalse\t903\t2\t[]\t{Role}\t1\t\t查看你的英雄\t{Finger}\t3\t1\t[]\t[]\t0\t\t0\t[]\t0\t0\ttrue\t30\t0",
        $"903\t9\tfalse\t-1\t2\t[]\t{Role}\t2\t\t查看你的英雄\t{Finger}\t0\t1\t[]\t[]\t0\t\t0\t[]\t0\t0\tfalse\t0\t1",
        $"904\t8\tfalse\t-1\t2\t[]\t{Root}/nowhere\t0\t\t\t{Finger}\t0\t1\t[]\t[]\t0\t\t0\t[]\t0\t0\tfalse\t0\t0",
    ];

    private static readonly string[] Guides =
    [
        "9\t0\ttrue\t[901,902,903]\t901\t0\t0\t99\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\tfalse\t0",
        "8\t0\ttrue\t[904]\t904\t0\t0\t99\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\tfalse\t0",
    ];

    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(0, 2, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(1, 4, 0)]
    public void The_pointer_turns_to_its_arrow_else_to_its_bubble_else_to_side_one(int arrow, int leftOrRight, int expected)
        => Assert.Equal(expected, UIGuideMask2dView.ArrowDirection(arrow, leftOrRight));

    [Fact]
    public void A_centred_target_of_100_by_50_leaves_a_hole_of_99_by_49_and_the_frame_never_covers_it()
    {
        (Vector3 min, Vector3 max) = RaycatOutMask.HoleOf(new Vector3(-50, -25, 0), new Vector3(50, 25, 0));
        Assert.Equal((99f, 49f), (max.X - min.X, max.Y - min.Y));
        Assert.Equal([4, 0, 1, 4, 1, 5, 5, 1, 2, 5, 2, 6, 6, 2, 3, 6, 3, 7, 7, 3, 0, 7, 0, 4], RaycatOutMask.FrameTriangles);

        Vector2[] v = RaycatOutMask.FrameVertices(new Vector2(1280, 720), new Vector2(0.5f, 0.5f), min, max);
        Assert.Equal([new(-640, 360), new(640, 360), new(640, -360), new(-640, -360), new(-50, 24), new(49, 24), new(49, -25), new(-50, -25)], v);

        // No triangle of the frame has the hole's centre inside it.
        int[] t = RaycatOutMask.FrameTriangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Assert.False(Inside(new Vector2(0, 0), v[t[i]], v[t[i + 1]], v[t[i + 2]]), "triangle " + (i / 3) + " covers the hole");
        }
    }

    [Fact]
    public void The_overlay_waits_for_a_late_widget_scolds_offers_the_skip_and_ends_the_guide_when_it_is_taken()
    {
        using var boot = new RealBoot(WithTestGuides);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
        boot.Frames(100);
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();

        // The widget appears a second after the overlay opens: about five looks, then the hole and the pointer.
        GamePlayer.GuideMgr.StartGuide(9);
        boot.Frames(60);
        Assert.InRange(boot.Log.Count(LogLevel.Warning, "guide target is null, will retry. target is:" + Root + "/late"), 4, 6);
        Assert.True(UIGuideMaskView.IsOpen);
        Transform parent = boot.World.FindByName("UGUIRoot")!.Transform.Find(Root)!;
        var late = new SceneObject("late");
        late.Transform.SetParent(parent, false);
        RectTransform rect = late.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(100, 50);
        late.AddComponent<XUI_Image>();
        Assert.True(boot.FramesUntil(() => UIGuideMask2dView.Instance?.Pointer.Exists() == true && UIGuideMask2dView.Instance.Pointer!.Object.ActiveSelf, 5), "no pointer on the late widget");
        UIGuideMask2dView overlay = UIGuideMask2dView.Instance!;
        Assert.False(UIGuideMaskView.IsOpen);
        Assert.Equal((99.0, 49.0), (Math.Round(overlay.Mask!.TargetMax.X - overlay.Mask.TargetMin.X, 2), Math.Round(overlay.Mask.TargetMax.Y - overlay.Mask.TargetMin.Y, 2)));
        Assert.Equal(Vector3.One, overlay.Pointer!.Transform.LocalScale);
        Assert.All(overlay.EffectBind!.Guide, b => Assert.False(b.ActiveSelf));
        Assert.Equal(1, overlay.EffectBind.Animator!.GetInteger(UIGuideEffectBind.AnimationNo));

        // The touch test: the hole passes (false), beside it is caught (true).
        var told = new List<bool>();
        overlay.Mask.SetTarget(rect, false, told.Add);
        Assert.False(overlay.Mask.IsRaycastLocationValid(new Vector2(640, 360), XUI_Manager.Camera2D));
        Assert.True(overlay.Mask.IsRaycastLocationValid(new Vector2(100, 100), XUI_Manager.Camera2D));
        Assert.Equal([false, true], told);
        overlay.Mask.SetTarget(rect, false, overlay.OnRaycastFilter);

        // Two presses beside the hole within 0.6 s: one tip and the skip question; cancelling brings the pointer back.
        Press(boot, input, 6);
        Press(boot, input, 6);
        Assert.Equal(1, Tips(boot, "Please tap where the guide points, or double-tap elsewhere to skip the guide."));
        Assert.True(boot.FramesUntil(() => UIDialog.isShow && UIDialog.dialogStr == "Skip this guide?", 2), "no skip question");
        Assert.False(overlay.Pointer!.Object.ActiveSelf);
        UIDialog.cancelFunc!();
        Assert.True(overlay.Pointer.Object.ActiveSelf);
        UIDialog.HideDlg();

        // The step that cannot be skipped scolds without the question; its 30 s advance dies with it.
        GameEventCenter.Send(GameEventNames.NotifyGuideNext);
        Assert.True(boot.FramesUntil(() => overlay.Deploy?.Id == 902 && overlay.Pointer.Exists(), 5), "no step 902");
        Assert.True(overlay.EffectBind!.Guide[0].ActiveSelf);
        Assert.Equal(2, overlay.EffectBind.Animator!.GetInteger(UIGuideEffectBind.AnimationNo));
        boot.Frames(100);
        Press(boot, input, 6);
        Press(boot, input, 6);
        Assert.Equal(1, Tips(boot, "Please tap where the guide points."));
        boot.Frames(5);
        Assert.False(UIDialog.isShow);
        GameEventCenter.Send(GameEventNames.NotifyGuideNext);
        Assert.True(boot.FramesUntil(() => overlay.Deploy?.Id == 903 && overlay.Pointer.Exists(), 5), "no step 903");
        Assert.All(overlay.EffectBind!.Guide, b => Assert.False(b.ActiveSelf));
        boot.Frames(60 * 31);
        Assert.Equal(903, overlay.Deploy!.Id);

        // Taking the skip ends the guide, reports the step and leaves neither the overlay nor the mask.
        Press(boot, input, 6);
        Press(boot, input, 6);
        Assert.True(boot.FramesUntil(() => UIDialog.isShow && UIDialog.dialogStr == "Skip this guide?", 2), "no skip question on 903");
        UIDialog.sureFunc!();
        boot.Frames(5);
        Assert.False(GamePlayer.GuideMgr.InGuideState);
        Assert.Null(UIGuideMask2dView.Instance);
        Assert.False(UIGuideMaskView.IsOpen);
        Assert.Contains("zendaro_skip_guidance:action=3&scene=903", TelvoSDK.Reports);
    }

    [Fact]
    public void A_widget_that_never_comes_gives_the_guide_up_after_ten_seconds()
    {
        using var boot = new RealBoot(WithTestGuides);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
        boot.Frames(100);
        GamePlayer.GuideMgr.StartGuide(8);
        boot.Frames(60 * 9);
        Assert.True(GamePlayer.GuideMgr.InGuideState);
        boot.Frames(60 * 2);
        Assert.Equal(1, boot.Log.Count(LogLevel.Error, "guide step 904 never found its widget " + Root + "/nowhere"));
        Assert.False(GamePlayer.GuideMgr.InGuideState);
        Assert.Null(UIGuideMask2dView.Instance);
        Assert.False(UIGuideMaskView.IsOpen);
    }

    private static string? WithTestGuides(string path) => ShippedWith(path, Steps, Guides);

    /// <summary>The shipped guide tables with <paramref name="steps"/> and <paramref name="guides"/> added at their ends.</summary>
    internal static string? ShippedWith(string path, string[] steps, string[] guides)
    {
        string[]? rows = path switch
        {
            "tables/ui/guide/sub_guide.tab" => steps,
            "tables/ui/guide/main_guide.tab" => guides,
            _ => null,
        };
        if (rows == null)
        {
            return null;
        }

        string text = File.ReadAllText(Path.Combine(LuaHarness.ContentRoot, path)).TrimEnd('\r', '\n');
        return text + "\r\n" + string.Join("\r\n", rows) + "\r\n";
    }

    // A press and release of the left button beside the hole, at the top left of the screen.
    private static void Press(RealBoot boot, InputSystem input, int frames)
    {
        input.SetMousePosition(new Vector2(100, 100));
        boot.Frames(1);
        input.SetMouseButton(0, true);
        boot.Frames(2);
        input.SetMouseButton(0, false);
        boot.Frames(frames);
    }

    private static int Tips(RealBoot boot, string text)
    {
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Count(t => !t.IsDestroyed && t.ShownText == text);
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 w) => ((u.X - o.X) * (w.Y - o.Y)) - ((u.Y - o.Y) * (w.X - o.X));
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
