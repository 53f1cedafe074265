using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions.World;

/// <summary>
/// Keeps one screen-edge arrow where the line from our hero to its target leaves the screen, turned along that line,
/// and hides it while the target itself is on screen. Placed each late frame, after the hero and camera have moved.
/// </summary>
public sealed class CArrowLockAt : Component
{
    /// <summary>The gap kept inside each screen edge.</summary>
    public const float EdgeMargin = 15f;

    /// <summary>How far toward the target the screen direction is probed.</summary>
    public const float ProbeDistance = 5f;

    private const float FarDistance = 10000f;

#pragma warning disable CA1051 // the HUD piece and the arrow table point the view
    public Transform? Target;
    public Transform? Self;
    public Camera? UiCam;
    public RectTransform? Parent;
    public Transform? iconTrans;
#pragma warning restore CA1051

    private float _hight;
    private float _width;

    public float HalfHeight => _hight;

    public float HalfWidth => _width;

    /// <summary>Strictly inside the margins: the target is on screen and the arrow hides.</summary>
    public static bool InsideMargin(Vector2 t, float halfWidth, float halfHeight) => MathF.Abs(t.X) < halfWidth && MathF.Abs(t.Y) < halfHeight;

    /// <summary>The far point pulled back onto the margin rectangle along its direction from the centre: by height first, then width.</summary>
    public static Vector2 ClampToMargin(Vector2 v, float halfWidth, float halfHeight)
    {
        if (MathF.Abs(v.Y) > halfHeight)
        {
            v *= halfHeight / MathF.Abs(v.Y);
        }

        if (MathF.Abs(v.X) > halfWidth)
        {
            v *= halfWidth / MathF.Abs(v.X);
        }

        return v;
    }

    /// <summary>The rotation that turns the view's up axis onto the screen direction; none for a zero direction.</summary>
    public static bool TryTurnUpTo(Vector2 s, out Quaternion rotation)
    {
        if (s == Vector2.Zero)
        {
            rotation = Quaternion.Identity;
            return false;
        }

        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-s.X, s.Y));
        return true;
    }

    protected override void OnStart() => SetUp();

    /// <summary>Reads the margins from the screen canvas and the parent; the HUD may call it again after a resize.</summary>
    public void SetUp()
    {
        RectTransform? canvas = XUI_Manager.Get2dCanvas(true)?.Object.GetComponent<RectTransform>();
        if (canvas != null)
        {
            Vector2 size = canvas.Rect.Size;
            _hight = size.Y * 0.5f - EdgeMargin;
            _width = size.X * 0.5f - EdgeMargin;
        }

        Parent = Object.Transform.Parent?.Owner.GetComponent<RectTransform>();
        UiCam = XUI_Manager.Camera2D;
    }

    /// <summary>The margins without a canvas (a fixture's screen).</summary>
    public void SetMargins(float halfWidth, float halfHeight)
    {
        _width = halfWidth;
        _hight = halfHeight;
    }

    protected override void OnLateFrame() => Place(CameraControl.GetMainCamera());

    /// <summary>One placement against that world camera.</summary>
    public void Place(Camera? mainCamera)
    {
        if (Target == null || Target.Owner.IsDestroyed)
        {
            return;
        }

        Combat.Entity.Character? hero = GamePlayer.activeCharacter;
        if (!hero.Exists())
        {
            return;
        }

        Self = hero!.Object.Transform;
        if (mainCamera == null || Parent == null)
        {
            return;
        }

        Transform view = Object.Transform;
        Vector2 t = ToParent(mainCamera, Target.Position);
        if (InsideMargin(t, _width, _hight))
        {
            view.LocalScale = Vector3.Zero;
            return;
        }

        view.LocalScale = Vector3.One;
        Vector3 h3 = Self.Position;
        Vector3 toward = Target.Position - h3;
        Vector3 d = toward == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(toward);
        Vector2 p = ToParent(mainCamera, h3 + ProbeDistance * d);
        Vector2 h = ToParent(mainCamera, h3);
        Vector2 s = p - h;
        Vector2 far = s == Vector2.Zero ? h : h + Vector2.Normalize(s) * FarDistance;
        Vector2 v = ClampToMargin(far, _width, _hight);
        view.LocalPosition = new Vector3(v.X, v.Y, 0f);
        if (TryTurnUpTo(s, out Quaternion turn))
        {
            view.LocalRotation = turn;
        }

        if (iconTrans != null)
        {
            Vector3 e = view.LocalEulerAngles;
            iconTrans.LocalEulerAngles = new Vector3(e.X, e.Y, -e.Z);
        }
    }

    private Vector2 ToParent(Camera mainCamera, Vector3 world)
    {
        Vector3 screen = mainCamera.WorldToScreenPoint(world);
        UiSpace.ScreenPointToLocalPoint(Parent!, new Vector2(screen.X, screen.Y), UiCam, out Vector2 local);
        return local;
    }
}
