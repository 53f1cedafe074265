using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The drag stick shown over an aimable battle button while it is held: it reports the first touch, the drag inside
/// and beyond its lock radius, the cancel zone under the finger and the release, and knows nothing of what it aims.
/// </summary>
public class VirtualSkillJoystick : BaseJoystick
{
    public const string CancelSprite = "zd_bg_quxiao";

    private static readonly Color s_cancelColor = new(1f, 0f, 0f, 1f);

    // The attack stick's tint, blue of 255 and all.
    private static readonly Color s_normalColor = new(0.043137256f, 0.6039216f, 255f, 1f);

    private readonly EventListener _onLanguage;
    private Transform? joystick;
    private Image? joystickSp;
    private Transform? joystickBg;
    private Image? joystickBgSp;
    private SceneObject? cancel;
    private XUI_Image? cancelImage;
    private SceneObject? cancelPress;
    private bool inReady;
    private bool bPress;
    private bool _made;
    private readonly Vector3 initPos = Vector3.Zero;

#pragma warning disable CA1051 // the owners set the radii and the cancel flag
    public float maxDist;
    public float lockDist;

    /// <summary>The finger was over the cancel zone at the last drag step; owners set it before a forced cancel.</summary>
    public bool isReadyCancel;
#pragma warning restore CA1051

    public VirtualSkillJoystick() => _onLanguage = _ => SetCancelSprite();

    public Action? onFirstTouch { get; set; }

    public Action? onDragIn { get; set; }

    public Action? onDragOut { get; set; }

    public Action? onStayInCircle { get; set; }

    public Action? onReadyCancel { get; set; }

    public Action? onNotCancel { get; set; }

    /// <summary>The drag in the panel's local units, and its power from 0 to 1.</summary>
    public Action<Vector3, float>? onTurnDirection { get; set; }

    /// <summary>The release; true when it was a cancel.</summary>
    public Action<bool>? onCastSkill { get; set; }

    public Transform? Knob => joystick;

    public Transform? Ring => joystickBg;

    public SceneObject? CancelZone => cancel;

    public SceneObject? CancelPress => cancelPress;

    public Color KnobTint => joystickSp?.Color ?? Color.White;

    public Color RingTint => joystickBgSp?.Color ?? Color.White;

    public static Color CancelColor => s_cancelColor;

    public static Color NormalColor => s_normalColor;

    public bool PanelActive => Object.ActiveInHierarchy;

    /// <summary>The power of a drag of length <paramref name="a"/>: −1 inside the lock circle, else its share of the reach.</summary>
    public static float DragPower(float a, float lockDist, float maxDist)
        => a < lockDist || maxDist <= 0f ? -1f : MathF.Min(a, maxDist) / maxDist;

    /// <summary>
    /// Finds the panel's parts and joins the touch manager; the wrapper calls it at once, as the panel may be hidden
    /// and would wake only when first shown. Idempotent.
    /// </summary>
    public void Make()
    {
        if (_made)
        {
            return;
        }

        _made = true;
        EnsureRegistered();
        Transform t = Object.Transform;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        joystick = t.Find("joystick");
        joystickSp = joystick?.Owner.GetComponent<Image>();
        joystickBg = t.Find("joystickBg");
        joystickBgSp = joystickBg?.Owner.GetComponent<Image>();
        cancel = t.Find("cancelSkill")?.Owner;
        cancelImage = cancel?.GetComponentInChildren<XUI_Image>(true);
        cancelPress = cancel?.Transform.Find("press")?.Owner;
        if (cancelImage != null && cancelPress != null && cancelImage.Object == cancelPress)
        {
            cancelImage = cancel!.Transform.Find("label")?.Owner.GetComponent<XUI_Image>();
        }

        SetCancelSprite();
        cancelPress?.SetActive(false);
        Tint(s_normalColor);
        GameEventCenter.AddListener(GameEventNames.languageChanged, _onLanguage);
        inReady = false;
    }

    private void SetCancelSprite() => BattleButtonIcon.Set(cancelImage, EImagePath.Battle, G.T(CancelSprite));

    protected override void OnWake()
    {
        base.OnWake();
        Make();
    }

    protected override bool CanTouch(Vector2 screenPosition) => screenPosition.X > Screen.Width / 2f;

    protected override void StartTouch()
    {
        base.StartTouch();
        bPress = true;
    }

    protected override void InTouch()
    {
        base.InTouch();
        inReady = true;
        RectTransform rect = Object.GetOrAddComponent<RectTransform>();
        Vector2 at = XUI_Utility.ScreenPointToLocalPoint(rect, curTouch);
        var local = new Vector3(at, 0f);
        Vector3 ring = joystickBg?.LocalPosition ?? Vector3.Zero;
        if (bPress)
        {
            bFirstPressed = true;
            bPress = false;
            SetLocal(joystickBg, local);
            SetLocal(joystick, local);
            onFirstTouch?.Invoke();
            return;
        }

        Drag(local - ring, local);
        if (CheckTouchCancel(curTouch))
        {
            ReadyCancel();
        }
        else
        {
            NotCancel();
        }
    }

    public void Drag(Vector3 direction, Vector3 localPoint)
    {
        Vector3 ring = joystickBg?.LocalPosition ?? Vector3.Zero;
        float a = new Vector2(localPoint.X - ring.X, localPoint.Y - ring.Y).Length();
        Vector3 unit = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
        if (a >= lockDist)
        {
            float b = MathF.Min(a, maxDist);
            SetLocal(joystick, ring + (unit * b));
            onDragOut?.Invoke();
            onTurnDirection?.Invoke(direction, maxDist > 0f ? b / maxDist : 1f);
        }
        else
        {
            onDragIn?.Invoke();
            SetLocal(joystick, ring + (unit * a));
            onStayInCircle?.Invoke();
        }
    }

    protected override void EndTouch()
    {
        bPress = false;
        bFirstPressed = false;
        if (inReady || PanelActive)
        {
            CastSkill();
        }
    }

    public void CastSkill()
    {
        SetLocal(joystick, initPos);
        inReady = false;
        onCastSkill?.Invoke(isReadyCancel);
    }

    public bool CheckTouchCancel(Vector2 screen)
    {
        if (cancel == null)
        {
            return false;
        }

        List<RaycastResult> hits = XUI_Utility.GetRayCastObjectList(screen);
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Object != null && hits[i].Object!.Name == cancel.Name)
            {
                return true;
            }
        }

        return false;
    }

    public void ReadyCancel()
    {
        isReadyCancel = true;
        Tint(s_cancelColor);
        if (cancelPress != null && !cancelPress.ActiveSelf)
        {
            cancelPress.SetActive(true);
        }

        onReadyCancel?.Invoke();
    }

    public void NotCancel()
    {
        isReadyCancel = false;
        Tint(s_normalColor);
        if (cancelPress != null && cancelPress.ActiveSelf)
        {
            cancelPress.SetActive(false);
        }

        onNotCancel?.Invoke();
    }

    /// <summary>Ends the followed finger as if it were lifted; nothing when none is followed.</summary>
    public void ForceCancel()
    {
        if (fingerId >= 0)
        {
            TouchEnd(fingerId, new Vector3(curTouch, 0f));
        }
    }

    private void Tint(Color color)
    {
        if (joystickSp != null)
        {
            joystickSp.Color = color;
        }

        if (joystickBgSp != null)
        {
            joystickBgSp.Color = color;
        }
    }

    private static void SetLocal(Transform? t, Vector3 local)
    {
        if (t != null)
        {
            t.LocalPosition = new Vector3(local.X, local.Y, t.LocalPosition.Z);
        }
    }

    /// <summary>Leaves the touch manager and drops the callbacks; the wrapper's destroy calls it.</summary>
    public void Release()
    {
        Unregister();
        GameEventCenter.RemoveListener(GameEventNames.languageChanged, _onLanguage);
        onFirstTouch = null;
        onDragIn = null;
        onDragOut = null;
        onStayInCircle = null;
        onReadyCancel = null;
        onNotCancel = null;
        onTurnDirection = null;
        onCastSkill = null;
    }

    protected override void OnDestroyed()
    {
        Release();
        joystick = null;
        joystickBg = null;
        cancel = null;
        cancelPress = null;
        base.OnDestroyed();
    }
}
