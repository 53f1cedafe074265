using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The move stick's widget on the left half of the screen: the knob follows one finger inside its ring (the ring
/// trails a floating stick, stays put on a fixed one) and a drag past a few units walks the hero.
/// </summary>
public class VirtualMoveJoystick : BaseJoystick
{
    public const int MAX_DIST = 70;
    public const int START_MOVE_DIST = 10;

    private Transform? _joystick;
    private SceneObject? _joystickPress;
    private Transform? _joystickBg;
    private bool _inMove;
    private bool _bPress;
    private readonly Vector3 _initPos = Vector3.Zero;

    /// <summary>The drag in the widget's local units, and a speed scale.</summary>
    public Action<Vector3, float>? onMove { get; set; }

    public Action? onStopMove { get; set; }

    public bool InMove => _inMove;

    public Transform? Knob => _joystick;

    public Transform? Ring => _joystickBg;

    protected override void OnWake()
    {
        base.OnWake();
        _joystick = GameObjectUtility.Find(Object, "root/joystick")?.Transform;
        _joystickPress = GameObjectUtility.Find(Object, "root/joystick/press");
        _joystickBg = GameObjectUtility.Find(Object, "root/joystickBg")?.Transform;
    }

    protected override bool CanTouch(Vector2 screenPosition)
        => screenPosition.X < Screen.Width / 2f && !CheckTouchUIButton(this, screenPosition);

    /// <summary>Whether the point is over a button of another panel: the UI hits, less one when any is the stick's own.</summary>
    public static bool CheckTouchUIButton(Component stick, Vector2 screenPosition)
    {
        List<RaycastResult> hits = XUI_Utility.GetRayCastObjectList(screenPosition);
        int count = hits.Count;
        foreach (RaycastResult hit in hits)
        {
            if (hit.Object != null && IsOwnChild(stick.Object, hit.Object.Name))
            {
                count--;
                break;
            }
        }

        return count > 0;
    }

    /// <summary>Whether a child of the widget (at any depth) carries that name.</summary>
    public static bool IsOwnChild(SceneObject widget, string name)
    {
        Transform t = widget.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).Owner;
            if (child.Name == name || IsOwnChild(child, name))
            {
                return true;
            }
        }

        return false;
    }

    protected override void StartTouch()
    {
        base.StartTouch();
        _bPress = true;
    }

    protected override void InTouch()
    {
        base.InTouch();
        if (_joystick == null || _joystickBg == null)
        {
            return;
        }

        Vector2 p = XUI_Utility.ScreenPointToLocalPoint(Object.GetOrAddComponent<RectTransform>(), curTouch);
        var local = new Vector3(p.X, p.Y, 0f);
        Vector3 ring = _joystickBg.LocalPosition;
        Vector3 delta = local - ring;
        delta.Z = 0f;
        float d = delta.Length();
        if (_bPress)
        {
            bFirstPressed = true;
            _bPress = false;
            SetPress(true);
            if (!XGameSetting.LockMoveJoystickPoint)
            {
                _joystick.LocalPosition = local;
                _joystickBg.LocalPosition = local;
            }

            return;
        }

        Vector3 unit = d > 0f ? delta / d : Vector3.Zero;
        if (XGameSetting.LockMoveJoystickPoint)
        {
            _joystick.LocalPosition = ring + (unit * MathF.Min(d, MAX_DIST));
        }
        else
        {
            _joystick.LocalPosition = ring + delta;
            if (d > MAX_DIST)
            {
                _joystickBg.LocalPosition = ring + (unit * (d - MAX_DIST));
            }
        }

        if (d > START_MOVE_DIST)
        {
            _inMove = true;
            onMove?.Invoke(delta, 1f);
        }
    }

    protected override void EndTouch()
    {
        _bPress = false;
        bFirstPressed = false;
        SetPress(false);
        StopMove();
    }

    public void SetPress(bool state)
    {
        if (_joystickPress != null)
        {
            _joystickPress.SetActive(state);
            GameEventCenter.Send(GameEventNames.movejoystickPress, state ? BoxedTrue : BoxedFalse);
        }

        _joystickBg?.Owner.SetActive(state);
    }

    internal static readonly object BoxedTrue = true;
    internal static readonly object BoxedFalse = false;

    public void StopMove()
    {
        if (_joystick == null || _joystickBg == null)
        {
            return;
        }

        _joystick.LocalPosition = _initPos;
        _joystickBg.LocalPosition = _initPos;
        if (_inMove && onMove != null)
        {
            if (onStopMove != null)
            {
                onStopMove();
            }
            else
            {
                GamePlayer.activeCharacter?.StopMove();
            }
        }

        _inMove = false;
    }

    /// <summary>Ends the held touch as a lift of the finger.</summary>
    public void ForceCancel()
    {
        if (fingerId >= 0)
        {
            TouchEnd(fingerId, new Vector3(curTouch, 0f));
        }
    }
}
