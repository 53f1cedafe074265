/*
 * Turns drags on the touch stick into walking and points a talk button at the creature last
 * announced by the show event. OnWake builds the widget, hooks its callbacks and subscribes to
 * three game events, and OnDestroyed undoes the subscriptions. A drag reaches OnMove, which passes
 * a flat unit direction to StartMove. A show event stores the creature and flies an icon to the
 * button, whose face changes only once the flight ends; a matching hide event clears both creature
 * and face. The static Joystick lets the static enable callback reach the stick.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The touch move stick's operator: builds the stick widget, walks the hero along the drag turned to the camera's
/// heading, and carries the button that talks to the character in reach.
/// </summary>
public class MoveJoystick : StickOperator<MoveJoystick>
{
    public const string TemplatePath = "ui/prefabsx/battle/joystick/xMoveJoy.prefab";
    public const string ControlIcon = "zc_icon_control";

    /// <summary>
    /// Kept in fields so that OnDestroyed hands RemoveListener the same delegates that OnWake
    /// registered.
    /// </summary>
    private readonly EventListener _onActionShow;
    private readonly EventListener _onActionHide;
    private readonly EventListener _onForceCancel;
    private XUI_Button? _actionBtn;
    private XUI_Image? _actBtnIcon;
    private XUI_Image? _actIcon;
    /// <summary>
    /// Start of the icon's flight in local units, measured in OnWake; stays 0 when the canvas or
    /// the widget's rectangle is not found.
    /// </summary>
    private float _iconx;
    private float _icony;
    private Creature? _characterNpc;

    public MoveJoystick()
    {
        _onActionShow = OnActionShow;
        _onActionHide = OnActionHide;
        _onForceCancel = OnForceCancel;
    }

    /// <summary>The current mission's stick widget.</summary>
    public static VirtualMoveJoystick? Joystick { get; private set; }

    /// <summary>The reset path forgets the stick: one left from a torn-down world would still answer as made.</summary>
    public static void ForgetStick() => Joystick = null;

    public Creature? CharacterNpc => _characterNpc;

    protected override void OnWake()
    {
        base.OnWake();
        VirtualMoveJoystick? stick = BuildWidget<VirtualMoveJoystick>(ResourcesDatabase.Internal?.xMoveJoy, TemplatePath, OnEnableChanged);
        if (stick == null || Widget == null)
        {
            return;
        }

        Joystick = stick;
        stick.onMove = OnMove;
        stick.onStopMove = StopMove;
        // OnEnableChanged drops changes that come before Joystick is set, so the current state is
        // copied here.
        stick.Enabled = enable;

        _actionBtn = GameObjectUtility.Find(Widget, "root/NpcAction/action")?.GetComponent<XUI_Button>();
        _actBtnIcon = _actionBtn == null ? null : GameObjectUtility.Find(_actionBtn.Object, "icon")?.GetComponent<XUI_Image>();
        _actIcon = GameObjectUtility.Find(Widget, "root/NpcAction/actIcon")?.GetComponent<XUI_Image>();
        if (_actionBtn != null)
        {
            _actionBtn.EnableSound = false;
            _actionBtn.OnClick.AddListener(OnAction);
            _actionBtn.Object.SetActive(true);
            XUI_Utility.SetSprite(_actBtnIcon, EImagePath.npcIcon, string.Empty);
        }

        GameEventCenter.AddListener(GameEventNames.mainCity_action_show, _onActionShow);
        GameEventCenter.AddListener(GameEventNames.mainCity_action_hide, _onActionHide);
        GameEventCenter.AddListener(GameEventNames.ForceCancelMove, _onForceCancel);
        RectTransform? canvas = XUI_Manager.Get2dCanvas(true)?.Object.GetComponent<RectTransform>();
        RectTransform? own = Widget.GetComponent<RectTransform>();
        if (canvas != null && own != null)
        {
            // Half the canvas less the widget's own offset: a 1280 by 720 canvas and a widget at
            // (200, 150) give (440, 210).
            _iconx = (canvas.Rect.Width / 2f) - own.AnchoredPosition.X;
            _icony = (canvas.Rect.Height / 2f) - own.AnchoredPosition.Y;
        }
    }

    private static void OnEnableChanged(bool value)
    {
        if (Joystick.Exists())
        {
            Joystick!.Enabled = value;
        }
    }

    public void OnMove(Vector3 dir, float speedScale)
    {
        // Normalizing a zero vector would give NaN. The limit is on the squared length, so drags
        // shorter than 1e-6 are ignored, and the movement under way is neither changed nor
        // stopped.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Vector3 toward = TransformToward(Vector3.Normalize(dir));
        // Flattening shortens a tilted direction, so it is tested and normalized again: (0.6, 0.8,
        // 0) becomes (0.6, 0, 0), then (1, 0, 0). One pointing straight up or down leaves nothing
        // to walk along.
        toward.Y = 0f;
        if (toward.LengthSquared() < 1e-12f)
        {
            return;
        }

        StartMove(Vector3.Normalize(toward), speedScale);
    }

    public void OnAction() => _characterNpc?.OnFingerClick();

    private void OnActionShow(object? arg)
    {
        if (arg is not Creature creature)
        {
            return;
        }

        // Stored before the widget check, so CharacterNpc is right even when the icon or button is
        // missing.
        _characterNpc = creature;
        if (_actIcon == null || _actionBtn == null)
        {
            return;
        }

        _actIcon.Transform.LocalPosition = new Vector3(_iconx, _icony + 110f, 0f);
        _actIcon.Object.SetActive(true);
        _actIcon.Transform.TweenMove(_actionBtn.Transform.Position, 0.2f).OnComplete(OnIconArrived);
    }

    private void OnIconArrived()
    {
        _actIcon?.Object.SetActive(false);
        // A hide event can arrive during the 0.2 second flight, so the creature is read again
        // here; if another was shown meanwhile, the later one's icon is used.
        if (_characterNpc == null)
        {
            XUI_Utility.SetSprite(_actBtnIcon, EImagePath.npcIcon, string.Empty);
            return;
        }

        string? icon = ButtonIconOf(_characterNpc);
        if (icon != null)
        {
            XUI_Utility.SetSprite(_actBtnIcon, EImagePath.npcIcon, icon);
        }

        _actionBtn?.Object.SetActive(true);
    }

    /// <summary>The talk button's face for a creature: a character's own name icon, the control icon for a prop, else none (unchanged).</summary>
    internal static string? ButtonIconOf(Creature creature) => creature switch
    {
        CharacterNPC npc => npc.npcDeploy?.nameIcon,
        EasyMonster => ControlIcon,
        _ => null,
    };

    private void OnActionHide(object? arg)
    {
        // Only the current creature's hide counts: after show A, show B, hide A, the button still
        // talks to B.
        if (arg == null || arg != _characterNpc)
        {
            return;
        }

        _characterNpc = null;
        XUI_Utility.SetSprite(_actBtnIcon, EImagePath.npcIcon, string.Empty);
    }

    private void OnForceCancel(object? arg) => Joystick?.ForceCancel();

    protected override void OnDestroyed()
    {
        GameEventCenter.RemoveListener(GameEventNames.mainCity_action_show, _onActionShow);
        GameEventCenter.RemoveListener(GameEventNames.mainCity_action_hide, _onActionHide);
        GameEventCenter.RemoveListener(GameEventNames.ForceCancelMove, _onForceCancel);
        DropWidget(OnEnableChanged);
        // Cleared after DropWidget, so OnEnableChanged can still find the stick until then.
        Joystick = null;
        base.OnDestroyed();
    }
}
