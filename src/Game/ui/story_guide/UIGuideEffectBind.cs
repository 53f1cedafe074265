using System.Numerics;
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The widgets of the guide's pointer: its hint bubbles with their images and texts (entry i belongs to bubble i), and
/// the finger that the animator's "animationNo" turns to one of four sides; the "error" state flashes it red.
/// </summary>
public sealed class UIGuideEffectBind : Component
{
    public static readonly int AnimationNo = Animator.StringToHash("animationNo");

    private const string ErrorState = "error";

    /// <summary>How far the finger stands off the point it shows, and how far it bobs.</summary>
    private const float Reach = 56f;
    private const float Bob = 10f;

#pragma warning disable CA1051 // set in the template
    public SceneObject[] Guide = [];
    public XUI_Image[] GuideImage = [];
    public XUI_Text[] GuideText = [];
    public Transform? Finger;
    public XUI_Image? FingerImage;
    public Animator? Animator;
#pragma warning restore CA1051

    private static readonly int ErrorHash = Animator.StringToHash(ErrorState);
    private static readonly Color Normal = new(1f, 1f, 1f, 1f);
    private static readonly Color Scolded = new(1f, 0.35f, 0.3f, 1f);

    protected override void OnLateFrame()
    {
        if (Finger == null || !Animator.Exists())
        {
            return;
        }

        // The finger comes at the target from the left (0), from below (1), from the right (2) or from above (3),
        // always pointing at it; the bubbles sit on the same sides, bubble 1 under the finger. A target near the
        // screen's edge would put the finger past it, so the finger comes from the opposite side then.
        int side = Math.Clamp(Animator!.GetInteger(AnimationNo), 0, 3);
        if (!FitsOnScreen(side) && FitsOnScreen(side ^ 2))
        {
            side ^= 2;
        }

        float bob = Bob * (0.5f + (0.5f * MathF.Sin((float)World.Clock.RealNow * 6f)));
        Place(side, Reach + bob);
        if (FingerImage.Exists())
        {
            FingerImage!.Color = Animator.GetCurrentAnimatorStateInfo(0).ShortNameHash == ErrorHash ? Scolded : Normal;
        }
    }

    private void Place(int side, float distance)
    {
        (Vector2 from, float turn) = side switch
        {
            0 => (new Vector2(-1f, 0f), -MathF.PI / 2f),
            1 => (new Vector2(0f, -1f), 0f),
            2 => (new Vector2(1f, 0f), MathF.PI / 2f),
            _ => (new Vector2(0f, 1f), MathF.PI),
        };
        Finger!.LocalPosition = new Vector3(from * distance, 0f);
        Finger.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
    }

    // Whether the finger at its farthest bob on this side stays wholly on the screen.
    private bool FitsOnScreen(int side)
    {
        RectTransform? rect = Finger!.Owner.GetComponent<RectTransform>();
        if (rect == null)
        {
            return true;
        }

        Place(side, Reach + Bob);
        RectF shown = UiSpace.ScreenBounds(rect, Finger.Owner.GetComponentInParent<Canvas>()?.EventCamera);
        return shown.X >= 0f && shown.Y >= 0f && shown.XMax <= Screen.Width && shown.YMax <= Screen.Height;
    }
}
