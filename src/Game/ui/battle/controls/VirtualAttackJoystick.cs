/*
 * Turns a finger on the right half of the screen into aim, fire, stop and cancel callbacks for the
 * attack button. The base adopts the finger through CanTouch, and StartTouch only raises a flag;
 * the first InTouch that runs while AttackJoystick.enable holds then fixes the stick's centre.
 * From there each InTouch measures the drag from that centre and calls OutCircleTouch or
 * InCircleTouch. EndTouch finishes the press through CancelAttack or StopAttack. The radii come
 * from one table row cached statically, so all attack sticks share it.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The attack stick's widget on the right half of the screen: a drag past the inner radius aims and fires along it,
/// a finger held inside fires in place in easy control, a release over the cancel zone (sniper and rocket guns)
/// cancels the shot.
/// </summary>
public class VirtualAttackJoystick : BaseJoystick
{
    /// <summary>
    /// Drag length, in touch-position units, that replaces the inner radius when a shotgun's finger
    /// is lifted.
    /// </summary>
    public const float ShotgunReleaseDist = 15f;
    public const string MissingRowText = "attack stick: row 1 of battle/joystick/attackjoystick is missing; the stick takes no touches";

    private static AttackJoyStickDeploy? s_attackJoyStickDeploy;
    /// <summary>
    /// Only the error is limited to once; while the row is missing, each read of Deploy looks it up
    /// again.
    /// </summary>
    private static bool s_missingLogged;

    private static readonly Color s_cancelColor = new(1f, 0f, 0f, 1f);

    // Kept as given: a blue of 255 rather than 1.
    private static readonly Color s_normalColor = new(0.043137256f, 0.6039216f, 255f, 1f);

    private Transform? _joystickImage;
    private SceneObject? _joystickPress;
    private Transform? _joystickBg;
    private SceneObject? _cancel;
    private Image? _cancelPress;
    /// <summary>
    /// The centre drags are measured from, in screen coordinates; easy control also leaves a depth
    /// part in Z.
    /// </summary>
    private Vector3 _readyPt;
    /// <summary>
    /// Where the finger first landed; written and read in easy control only.
    /// </summary>
    private Vector3 _easyControlReayPoint;
    /// <summary>
    /// True from StartTouch until an enabled InTouch has placed the centre, so a press begun while
    /// the stick is disabled still gets its centre later.
    /// </summary>
    private bool _bPress;

    public Action<Vector3>? OutCircleTouchFunc { get; set; }

    /// <summary>
    /// Receives true when the finger was lifted inside the inner radius; OnStart also sends false
    /// through it.
    /// </summary>
    public Action<bool>? StopAttackFunc { get; set; }

    public Action? InCircleTouchFunc { get; set; }

    public Action? CancelAttackFunc { get; set; }

    public Vector3 ReadyPoint => _readyPt;

    public Transform? Knob => _joystickImage;

    public SceneObject? CancelZone => _cancel;

    /// <summary>Row 1 of the radii, read once; none (logged once) when the table lacks it.</summary>
    public static AttackJoyStickDeploy? Deploy
    {
        get
        {
            if (s_attackJoyStickDeploy == null)
            {
                s_attackJoyStickDeploy = TableMgr.GetDeploy<AttackJoyStickDeploy>(1);
                if (s_attackJoyStickDeploy == null && !s_missingLogged)
                {
                    s_missingLogged = true;
                    Dbg.LogError(MissingRowText);
                }
            }

            return s_attackJoyStickDeploy;
        }
    }

    /// <summary>Forgets the cached row (reset path).</summary>
    public static void ResetStatics()
    {
        s_attackJoyStickDeploy = null;
        s_missingLogged = false;
    }

    public static float GetMaxDist()
    {
        AttackJoyStickDeploy? row = Deploy;
        return row == null ? 0f : XGameSetting.EasyControl ? row.EasyMaxDist : row.HardMaxDist;
    }

    public static float GetSemiDist()
    {
        // While the gun fires the inner radius shrinks to zero, so outside the easy circle the
        // slightest drag keeps aiming instead of falling back to the in-place branch.
        if (GamePlayer.activeCharacter is { } hero && hero.gunMgr.InFire)
        {
            return 0f;
        }

        AttackJoyStickDeploy? row = Deploy;
        return row == null ? 0f : XGameSetting.EasyControl ? row.EasySemiDist : row.HardSemiDist;
    }

    public static float GetEasyModeCircle() => Deploy?.EasyModeCircle2 ?? 0f;

    protected override void OnWake()
    {
        base.OnWake();
        _joystickImage = GameObjectUtility.Find(Object, "root/image")?.Transform;
        _joystickPress = GameObjectUtility.Find(Object, "root/image/press");
        _joystickBg = GameObjectUtility.Find(Object, "root/joystickBg")?.Transform;
        _cancel = GameObjectUtility.Find(Object, "root/cancel");
        _cancelPress = GameObjectUtility.Find(Object, "root/cancel/press")?.GetComponent<Image>();
        _joystickPress?.SetActive(false);
        _joystickBg?.Owner.SetActive(false);
        _cancel?.SetActive(false);
        if (_cancelPress != null)
        {
            _cancelPress.Color = s_normalColor;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        StopAttack(false);
    }

    /// <summary>
    /// Accepts a point only when the UI ray hits exactly one object and its name is that of a child
    /// of this widget. One own hit passes; an own hit plus another panel's button makes two and is
    /// refused, as is an empty list.
    /// </summary>
    protected override bool CanTouch(Vector2 screenPosition)
    {
        if (Deploy == null || screenPosition.X <= Screen.Width / 2f)
        {
            return false;
        }

        List<RaycastResult> hits = XUI_Utility.GetRayCastObjectList(screenPosition);
        bool own = false;
        foreach (RaycastResult hit in hits)
        {
            if (hit.Object != null && VirtualMoveJoystick.IsOwnChild(Object, hit.Object.Name))
            {
                own = true;
                break;
            }
        }

        return own && hits.Count - 1 == 0;
    }

    protected override void StartTouch()
    {
        base.StartTouch();
        _bPress = true;
    }

    protected override void InTouch()
    {
        base.InTouch();
        // The base call above has already refreshed curTouch, so a stick enabled in mid-press
        // starts from the finger's current position.
        if (!AttackJoystick.enable)
        {
            return;
        }

        var p = new Vector3(curTouch, 0f);
        if (_bPress)
        {
            _bPress = false;
            FirstTouch(p);
        }

        Vector3 offset = p - _readyPt;
        float length = offset.Length();
        Vector3 dir = length > 0f ? offset / length : Vector3.Zero;
        float l = MathF.Min(length, GetMaxDist());
        // In easy control the centre lies a full outer radius from the landing point, so the drag
        // is long from the first frame. With an outer radius of 100 and an inner one of 30, an
        // unmoved finger measures 100 and would aim; this circle around the landing point keeps it
        // firing in place.
        bool inEasyCircle = XGameSetting.EasyControl && Vector3.Distance(p, _easyControlReayPoint) < GetEasyModeCircle();
        if (l > GetSemiDist() && !inEasyCircle)
        {
            OutCircleTouch(dir);
        }
        else
        {
            InCircleTouch();
        }

        if (_joystickImage != null && _joystickBg != null)
        {
            // The ring's local position is the knob's origin even in hard control, where
            // FirstTouch moves the ring without showing it.
            Vector3 ring = _joystickBg.LocalPosition;
            _joystickImage.LocalPosition = new Vector3(ring.X + (dir.X * l), ring.Y + (dir.Y * l), ring.Z);
        }
    }

    private void FirstTouch(Vector3 p)
    {
        // Lets the base keep calling InTouch when the finger later rests on a tappable entity.
        bFirstPressed = true;
        RectTransform rect = Object.GetOrAddComponent<RectTransform>();
        Vector2 local = XUI_Utility.ScreenPointToLocalPoint(rect, new Vector2(p.X, p.Y));
        if (!XGameSetting.EasyControl)
        {
            // Hard control centres the stick under the finger, so the first drag has length zero.
            _readyPt = p;
            SetLocal(_joystickImage, local);
            SetLocal(_joystickBg, local);
            return;
        }

        _joystickBg?.Owner.SetActive(true);
        SetLocal(_joystickImage, local);
        Vector3 fwd = EasyControlMode.GetCharacterFoward(0f);
        Camera? camera = CameraControl.GetMainCamera();
        // The inverse camera rotation brings the hero's world facing into camera space, where X
        // and Y match screen right and up.
        Vector3 c = camera == null ? fwd : Vector3.Transform(fwd, Quaternion.Inverse(camera.Transform.Rotation));
        c = c.LengthSquared() > 1e-12f ? Vector3.Normalize(c) : Vector3.UnitY;

        // The centre lies one outer radius behind the finger, against the hero's facing as seen on screen; the depth
        // part is kept, so every later distance includes it.
        _readyPt = p - (c * GetMaxDist());
        if (_joystickBg != null)
        {
            RectTransform? ringRect = _joystickBg.Owner.GetComponent<RectTransform>();
            SetLocal(_joystickBg, XUI_Utility.ScreenPointToLocalPoint(ringRect ?? rect, new Vector2(_readyPt.X, _readyPt.Y)));
        }

        _easyControlReayPoint = p;
    }

    private static void SetLocal(Transform? t, Vector2 local)
    {
        if (t != null)
        {
            t.LocalPosition = new Vector3(local, t.LocalPosition.Z);
        }
    }

    protected override void EndTouch()
    {
        // Cleared before the enable check, so a lift on a disabled stick still leaves the next
        // press to start afresh.
        _bPress = false;
        bFirstPressed = false;
        if (!AttackJoystick.enable)
        {
            return;
        }

        // Tested first, because CancelAttack and StopAttack both hide the cancel zone and a hidden
        // zone never counts as touched.
        if (CheckTouchCancel())
        {
            CancelAttack();
            ResetJoystick();
            return;
        }

        var p = new Vector3(curTouch, 0f);
        Vector3 offset = p - _readyPt;
        float dist = offset.Length();
        Vector3 dir = dist > 0f ? offset / dist : Vector3.Zero;
        float semi = GetSemiDist();
        // A shotgun gets a last aim at release before the stop. A drag of 20 calls OutCircleTouch
        // and then StopAttack(false); a drag of 10 only calls StopAttack(true).
        if (GamePlayer.activeCharacter?.gunMgr.MasterGun?.Deploy?.fireType == FireType.ShotGun)
        {
            if (dist > ShotgunReleaseDist)
            {
                OutCircleTouch(dir);
            }

            semi = ShotgunReleaseDist;
        }

        StopAttack(dist < semi);
    }

    public void OutCircleTouch(Vector3 dir)
    {
        SetPress(true);
        OutCircleTouchFunc?.Invoke(dir);
    }

    public void InCircleTouch()
    {
        SetPress(false);
        InCircleTouchFunc?.Invoke();
    }

    public void CancelAttack()
    {
        SetPress(false);
        CancelAttackFunc?.Invoke();
    }

    public void StopAttack(bool inCircle)
    {
        ResetJoystick();
        SetPress(false);
        StopAttackFunc?.Invoke(inCircle);
    }

    public void SetPress(bool state)
    {
        if (_joystickPress != null && _joystickPress.ActiveSelf != state)
        {
            _joystickPress.SetActive(state);
        }

        if (NeedActiveCancel())
        {
            if (_cancel != null && _cancel.ActiveSelf != state)
            {
                _cancel.SetActive(state);
            }

            // Runs after the zone is toggled: once hidden, the zone fails CheckTouchCancel, which
            // also switches its pressed mark off.
            SetCancelColor();
        }
    }

    /// <summary>Only sniper and rocket guns show a cancel zone.</summary>
    public static bool NeedActiveCancel()
    {
        Character? hero = GamePlayer.activeCharacter;
        Gun? gun = hero?.gunMgr.MasterGun;
        // The "or" belongs to the pattern, so the null and gun-changing checks guard both gun
        // types.
        return hero != null && !hero.gunMgr.InChangingGun && gun != null && gun.GunType is GunType.Sniper or GunType.RocketGun;
    }

    public bool CheckTouchCancel()
    {
        if (_cancel == null || !_cancel.ActiveInHierarchy)
        {
            return false;
        }

        List<RaycastResult> hits = XUI_Utility.GetRayCastObjectList(curTouch);
        foreach (RaycastResult hit in hits)
        {
            if (hit.Object != null && hit.Object.Name == _cancel.Name)
            {
                return true;
            }
        }

        return false;
    }

    private void SetCancelColor()
    {
        if (_cancelPress == null)
        {
            return;
        }

        bool over = CheckTouchCancel();
        // The mark's active state doubles as the previous result, so it is recoloured only when
        // the finger enters or leaves the zone.
        if (over != _cancelPress.Object.ActiveSelf)
        {
            _cancelPress.Object.SetActive(over);
            _cancelPress.Color = over ? s_cancelColor : s_normalColor;
        }
    }

    public void ResetJoystick()
    {
        if (_joystickImage != null)
        {
            _joystickImage.LocalPosition = Vector3.Zero;
        }

        if (_joystickBg != null)
        {
            _joystickBg.LocalPosition = Vector3.Zero;
            _joystickBg.Owner.SetActive(false);
        }
    }

    /// <summary>
    /// Clears the visuals without invoking a callback or letting go of the finger; a held one moves
    /// the knob again on its next enabled frame.
    /// </summary>
    public void DisJoyStick()
    {
        SetPress(false);
        ResetJoystick();
    }

    /// <summary>Ends the held touch as a lift of the finger at its last position.</summary>
    public void ForceCancel()
    {
        if (fingerId >= 0)
        {
            // Passing the held id makes TouchEnd accept it, and EndTouch then picks cancel or stop
            // as for a real lift.
            TouchEnd(fingerId, new Vector3(curTouch, 0f));
        }
    }

    protected override void OnDestroyed()
    {
        OutCircleTouchFunc = null;
        StopAttackFunc = null;
        base.OnDestroyed();
    }
}
