using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The dimming behind every guide highlight and the block mask: it covers its rectangle with its colour except for a
/// hole over one target widget, which follows the target every frame, and lets touches through only inside that
/// hole. Each touch test tells the callback whether the touch was blocked. Without a target it covers everything and
/// blocks every touch silently.
/// </summary>
public sealed class RaycatOutMask : Image
{
    /// <summary>The frame between the outer rectangle (0-3) and the hole (4-7); the hole itself has no triangles.</summary>
    public static readonly int[] FrameTriangles = [4, 0, 1, 4, 1, 5, 5, 1, 2, 5, 2, 6, 6, 2, 3, 6, 3, 7, 7, 3, 0, 7, 0, 4];

    private readonly Vector2[] _vertices = new Vector2[8];

    private RectTransform? _target;
    private Vector3 _targetMin;
    private Vector3 _targetMax;
    private bool _canRefresh = true;
    private RectTransform? _cacheTrans;
    private bool _is3D;
    private Action<bool>? _raycastFilterCallBack;

    /// <summary>The hole's lower-left corner in the graphic's own space; both corners zero means no hole.</summary>
    public Vector3 TargetMin => _targetMin;

    public Vector3 TargetMax => _targetMax;

    /// <summary>The hole's corners from the target's bounds: the upper-right one is pulled in by one unit.</summary>
    public static (Vector3 min, Vector3 max) HoleOf(Vector3 boundsMin, Vector3 boundsMax) => (boundsMin, boundsMax - Vector3.One);

    /// <summary>The frame's eight vertices: the outer rectangle's top left, top right, bottom right, bottom left, then the hole's.</summary>
    public static Vector2[] FrameVertices(Vector2 size, Vector2 pivot, Vector3 holeMin, Vector3 holeMax)
    {
        var vertices = new Vector2[8];
        FillFrame(vertices, size, pivot, holeMin, holeMax);
        return vertices;
    }

    public void SetTarget(RectTransform? target, bool is3D, Action<bool>? callback)
    {
        _target = target;
        _is3D = is3D;
        _raycastFilterCallBack = callback;
        _canRefresh = true;
        _RefreshView(is3D);
    }

    public void SetTarget(Vector3 min, Vector3 max)
    {
        _targetMin = min;
        _targetMax = max;
    }

    /// <summary>Recomputes the hole from the target when a refresh is due.</summary>
    public void _RefreshView(bool is3D)
    {
        if (!_canRefresh)
        {
            return;
        }

        _canRefresh = false;
        _cacheTrans ??= RectTransform;
        if (!_target.Exists())
        {
            SetTarget(Vector3.Zero, Vector3.Zero);
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        _target!.GetWorldCorners(corners);
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        if (!is3D)
        {
            for (int i = 0; i < 4; i++)
            {
                Vector3 local = Transform.InverseTransformPoint(corners[i]);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        else
        {
            Transform? layer = XUI_Manager.Get3dLayer(XUI_Layer.Mask);
            for (int i = 0; i < 4; i++)
            {
                Vector3 local = layer != null ? layer.InverseTransformPoint(corners[i]) : corners[i];
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }

            min = ToOwnSpace(min);
            max = ToOwnSpace(max);
        }

        (Vector3 holeMin, Vector3 holeMax) = HoleOf(min, max);
        SetTarget(holeMin, holeMax);
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!_target.Exists())
        {
            return true;
        }

        Camera? camera = _is3D ? XUI_Manager.Camera3D : XUI_Manager.Camera2D;
        bool blocked = !UiSpace.RectangleContainsScreenPoint(_target!, screenPoint, camera);
        _raycastFilterCallBack?.Invoke(blocked);
        return blocked;
    }

    protected override void OnWake()
    {
        base.OnWake();
        _cacheTrans = RectTransform;
    }

    protected override void OnFrame()
    {
        _canRefresh = true;
        _RefreshView(_is3D);
    }

    protected override void Populate(UiMeshBuilder mesh)
    {
        if (_targetMin == Vector3.Zero && _targetMax == Vector3.Zero)
        {
            base.Populate(mesh);
            return;
        }

        RectTransform rect = RectTransform;
        FillFrame(_vertices, rect.Size, rect.Pivot, _targetMin, _targetMax);
        mesh.Texture = null;
        Color c = Color;
        int[] t = FrameTriangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            mesh.AddTriangle(_vertices[t[i]], Vector2.Zero, _vertices[t[i + 1]], Vector2.Zero, _vertices[t[i + 2]], Vector2.Zero, c);
        }
    }

    private static void FillFrame(Vector2[] v, Vector2 size, Vector2 pivot, Vector3 holeMin, Vector3 holeMax)
    {
        float left = -pivot.X * size.X;
        float right = (1f - pivot.X) * size.X;
        float top = (1f - pivot.Y) * size.Y;
        float bottom = -pivot.Y * size.Y;
        v[0] = new Vector2(left, top);
        v[1] = new Vector2(right, top);
        v[2] = new Vector2(right, bottom);
        v[3] = new Vector2(left, bottom);
        v[4] = new Vector2(holeMin.X, holeMax.Y);
        v[5] = new Vector2(holeMax.X, holeMax.Y);
        v[6] = new Vector2(holeMax.X, holeMin.Y);
        v[7] = new Vector2(holeMin.X, holeMin.Y);
    }

    // A point of the 3D layer, taken as a world position, through the 3D camera to the screen and back into this
    // graphic's rectangle through the 2D camera.
    private Vector3 ToOwnSpace(Vector3 point)
    {
        Vector2 screen = UiSpace.WorldToScreenPoint(XUI_Manager.Camera3D, point);
        return UiSpace.ScreenPointToLocalPoint(_cacheTrans!, screen, XUI_Manager.Camera2D, out Vector2 local)
            ? new Vector3(local, 0f)
            : Vector3.Zero;
    }
}
