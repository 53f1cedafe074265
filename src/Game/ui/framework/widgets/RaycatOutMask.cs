using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// A full-screen mask whose hit test lets points inside its target's rectangle through and blocks the rest, reporting
/// each test (true: blocked, outside the target). Without a target it blocks everything and reports nothing.
/// </summary>
public sealed class RaycatOutMask : Image
{
    private RectTransform? _target;
    private bool _is3D;
    private Action<bool>? _onTest;

    public void SetTarget(RectTransform? target, bool is3D, Action<bool>? onTest)
    {
        _target = target;
        _is3D = is3D;
        _onTest = onTest;
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!_target.Exists())
        {
            return true;
        }

        Camera? camera = _is3D ? XUI_Manager.Camera3D : XUI_Manager.Camera2D;
        bool blocked = !UiSpace.RectangleContainsScreenPoint(_target!, screenPoint, camera);
        _onTest?.Invoke(blocked);
        return blocked;
    }
}
