using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The desktop's hands on the hero in place of touch: W A S D (or the arrows, or the pad's left stick) walk it, the
/// mouse (or the right stick) aims, the left button (or the right trigger) fires, and single keys do what the
/// battle buttons do. With a pad operator in the mission only the single keys remain. It obeys the sticks' shown
/// states, so whatever hides a stick also stops its input here.
/// </summary>
public class DesktopOperator : Operator
{
    /// <summary>The right trigger counts as pulled beyond this.</summary>
    public const float TriggerPull = 0.5f;

    /// <summary>Space held longer than this sprints; a shorter tap dashes on release.</summary>
    public const float FastRunHold = 0.2f;

    /// <summary>The grenade throw reaches full power after this long held.</summary>
    public const float GrenadeFullPowerSeconds = 1.5f;

    private bool _moving;
    private bool _firing;

    // A press that began over the UI or a tappable entity belongs to them until the button is let go.
    private bool _pressSwallowed;
    private Vector3 _aim = Vector3.UnitZ;
    private float _spaceHeld = -1f;
    private bool _fastRunning;
    private bool _grenadeReady;
    private float _grenadeHeld = -1f;
    private bool _swordDown;

    // Every character offering its action now, the latest last: E talks to the latest, and when it stops offering
    // (the hero walked out of its reach) to the one before it that still does, not to nobody.
    private readonly List<Creature> _offering = new();

    /// <summary>The ground direction the hero aims along, flattened and of length 1.</summary>
    public Vector3 Aim => _aim;

    protected override void OnWake()
    {
        GameEventCenter.AddListener(GameEventNames.mainCity_action_show, OnActionShow);
        GameEventCenter.AddListener(GameEventNames.mainCity_action_hide, OnActionHide);
    }

    protected override void OnDestroyed()
    {
        GameEventCenter.RemoveListener(GameEventNames.mainCity_action_show, OnActionShow);
        GameEventCenter.RemoveListener(GameEventNames.mainCity_action_hide, OnActionHide);
        _offering.Clear();
    }

    protected override void OnFrame()
    {
        Character? hero = character;
        if (hero == null)
        {
            _moving = false;
            _firing = false;
            return;
        }

        // A pad operator stops the move, the shot and the sprint on every idle frame of its own, which would cancel
        // each key and mouse one: with it the keyboard keeps only its press keys.
        if (PS4Operator.Exists)
        {
            EndHeldInput();
            UpdateAim(hero, Input.System.ActiveGamepad);
            UpdateKeys(hero, false);
            return;
        }

        Gamepad? pad = Input.System.ActiveGamepad;
        UpdateMove(pad);
        UpdateAim(hero, pad);
        UpdateFire(pad);
        UpdateKeys(hero, true);
    }

    private void UpdateMove(Gamepad? pad)
    {
        Vector2 drag = Vector2.Zero;
        if (MoveJoystick.enable)
        {
            drag = new Vector2(Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left), Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down));
            if (drag == Vector2.Zero && pad != null)
            {
                drag = pad.LeftStick;
            }
        }

        if (drag == Vector2.Zero)
        {
            if (_moving)
            {
                _moving = false;
                StopMove();

                // The keys stand in for the move stick: its press and release are told as the stick tells them.
                GameEventCenter.Send(GameEventNames.movejoystickPress, VirtualMoveJoystick.BoxedFalse);
            }

            return;
        }

        // Read as the move stick's drag: screen up is away from the camera along the ground.
        Vector3 ground = GroundToward(drag);
        if (ground == Vector3.Zero)
        {
            return;
        }

        if (!_moving)
        {
            _moving = true;
            GameEventCenter.Send(GameEventNames.movejoystickPress, VirtualMoveJoystick.BoxedTrue);
        }

        StartMove(ground, 1f);
    }

    private void UpdateAim(Character hero, Gamepad? pad)
    {
        if (pad != null && pad.RightStick != Vector2.Zero)
        {
            Vector3 stick = GroundToward(pad.RightStick);
            if (stick != Vector3.Zero)
            {
                _aim = stick;
            }

            return;
        }

        Camera? cam = CameraControl.GetMainCamera();
        if (cam == null || !Input.MousePresent)
        {
            return;
        }

        Ray ray = cam.ScreenPointToRay(Input.MousePosition);
        float height = hero.position.Y;
        if (MathF.Abs(ray.Direction.Y) < 1e-5f)
        {
            return;
        }

        float t = (height - ray.Origin.Y) / ray.Direction.Y;
        if (t <= 0f)
        {
            return;
        }

        Vector3 d = ray.Origin + (ray.Direction * t) - hero.position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-6f)
        {
            _aim = Vector3.Normalize(d);
        }
    }

    private void UpdateFire(Gamepad? pad)
    {
        bool mouse = Input.GetMouseButton(0);
        if (Input.GetMouseButtonDown(0))
        {
            _pressSwallowed = OverUiOrEntity();
        }

        bool held = (mouse && !_pressSwallowed) || (pad != null && pad.RightTrigger > TriggerPull);
        if (!mouse)
        {
            _pressSwallowed = false;
        }

        if (held && AttackJoystick.enable)
        {
            // Aimed and asked every held frame, as the attack stick does beyond its circle: after a reload or a
            // swap the gun fires again only because it is asked again.
            _firing = true;
            Character? hero = character;
            if (hero != null)
            {
                hero.gunMgr.InCircleFire = false;
                hero.AnimatorMgr.SetBool(AnimatorEnum.paramjoyAttack, true);
            }

            SemiAttackTurn(_aim);
            StartShoot();
            return;
        }

        if (_firing)
        {
            _firing = false;
            character?.AnimatorMgr.SetBool(AnimatorEnum.paramjoyAttack, false);
            StopShoot();
            StopAttackTurn();
        }
    }

    private void EndHeldInput()
    {
        _moving = false;
        _firing = false;
        if (_fastRunning)
        {
            _fastRunning = false;
            AgencyOperator.StopFastRun(character);
        }

        _spaceHeld = -1f;
    }

    private void UpdateKeys(Character hero, bool withDash)
    {
        for (int i = 0; i < 3; i++)
        {
            if (Input.GetKeyDown(Key.Digit1 + i))
            {
                if (GunListPiece() is { } slots)
                {
                    slots.ChangeGunByIndex(i);
                }
                else
                {
                    AgencyOperator.SwitchGun(hero, i);
                }
            }
        }

        float wheel = Input.ScrollDelta.Y;
        if (wheel != 0f)
        {
            BattleUiGunList? list = GunListPiece();
            if (list == null)
            {
                SwitchGunBy(hero, wheel > 0f ? -1 : 1);
            }
            else if (wheel > 0f)
            {
                list.ChangeLeftGun();
            }
            else
            {
                list.ChangeRightGun();
            }
        }

        if (Input.GetKeyDown(Key.R))
        {
            Reload();
        }

        // The battle bag of a generated level opens from the keyboard until the HUD's blood-bag button does it.
        if (Input.GetKeyDown(Key.B) && Missions.Mission.IsProcedMission(Missions.Mission.activeMission?.missionDeploy))
        {
            UIProcedBag.Show();
        }

        if (Input.GetKeyDown(Key.Q))
        {
            AgencyOperator.UseRoleSkill(hero, _aim);
        }

        UpdateSword(hero);
        if (withDash)
        {
            UpdateDash(hero);
        }

        UpdateGrenade(hero);
        if (Input.GetKeyDown(Key.E) && Offering() is { } npc)
        {
            npc.OnFingerClick();
        }
    }

    private void UpdateSword(Character hero)
    {
        if (Input.GetKeyDown(Key.F))
        {
            _swordDown = true;
            AgencyOperator.UsePressSword(hero);
        }
        else if (_swordDown && !Input.GetKey(Key.F))
        {
            _swordDown = false;
            AgencyOperator.UseUpSword(hero);
        }
    }

    private void UpdateDash(Character hero)
    {
        if (Input.GetKeyDown(Key.Space))
        {
            _spaceHeld = 0f;
        }

        if (_spaceHeld < 0f)
        {
            return;
        }

        if (Input.GetKey(Key.Space))
        {
            _spaceHeld += Time.UnscaledDelta;
            if (!_fastRunning && _spaceHeld > FastRunHold)
            {
                _fastRunning = true;
                AgencyOperator.FastRun(hero);
            }

            return;
        }

        if (_fastRunning)
        {
            AgencyOperator.StopFastRun(hero);
        }
        else
        {
            AgencyOperator.DoShortDash(hero);
        }

        _fastRunning = false;
        _spaceHeld = -1f;
    }

    // G pressed readies the grenade (through the HUD's grenade button when it is on screen, which says why not when it
    // cannot), held aims it at the mouse, released throws it with the power of the time held.
    private void UpdateGrenade(Character hero)
    {
        if (Input.GetKeyDown(Key.G))
        {
            _grenadeHeld = 0f;
            UIGrenades? button = UIGrenades.Active();
            _grenadeReady = button != null ? button.OnDown() : hero.grenadesMgr.GetCurCount() > 0;
            if (button == null && _grenadeReady)
            {
                hero.grenadesMgr.PrevThrow();
            }
        }

        if (_grenadeHeld < 0f)
        {
            return;
        }

        if (Input.GetKey(Key.G))
        {
            _grenadeHeld += Time.UnscaledDelta;
            if (_grenadeReady)
            {
                hero.grenadesMgr.UpdatePrevThrow(_aim);
            }

            return;
        }

        float power = Math.Clamp(_grenadeHeld / GrenadeFullPowerSeconds, 0.3f, 1f);
        _grenadeHeld = -1f;
        if (!_grenadeReady)
        {
            return;
        }

        _grenadeReady = false;
        if (UIGrenades.Active() is { } piece)
        {
            piece.OnClickHeroCastSkill(_aim, power);
            piece.EndWithoutStick();
        }
        else
        {
            AgencyOperator.UseGrenades(hero, _aim, power);
        }
    }

    // The keys press the HUD's gun slots while they are on screen, as a tap would.
    private static BattleUiGunList? GunListPiece()
        => BattleUIBase.GetInstance(BattleUIBase.eUIType.gun) is BattleUiGunList list && list.GetActive() ? list : null;

    private static void SwitchGunBy(Character hero, int step)
    {
        var guns = hero.gunMgr.GunList;
        if (guns.Count == 0)
        {
            return;
        }

        int at = hero.gunMgr.MasterGun == null ? -1 : guns.IndexOf(hero.gunMgr.MasterGun);
        AgencyOperator.SwitchGun(hero, (((at + step) % guns.Count) + guns.Count) % guns.Count);
    }

    /// <summary>A 2D drag (x right, y up on screen) as a flat world direction of length 1, or zero.</summary>
    private static Vector3 GroundToward(Vector2 drag)
    {
        Vector3 world = TransformToward(Vector3.Normalize(new Vector3(drag.X, drag.Y, 0f)));
        world.Y = 0f;
        return world.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(world);
    }

    private static float Axis(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;

    private static bool OverUiOrEntity()
        => XUI_Utility.GetRayCastObjectList(Input.MousePosition).Count > 0 || CameraControl.GetTouchGameObject() != null;

    private void OnActionShow(object? arg)
    {
        if (arg is Creature npc)
        {
            _offering.Remove(npc);
            _offering.Add(npc);
        }
    }

    private void OnActionHide(object? arg)
    {
        if (arg is Creature npc)
        {
            _offering.Remove(npc);
        }
    }

    /// <summary>The latest character still offering its action; those gone from the game are forgotten.</summary>
    internal Creature? Offering()
    {
        for (int i = _offering.Count - 1; i >= 0; i--)
        {
            if (EngineObject.IsAlive(_offering[i]))
            {
                return _offering[i];
            }

            _offering.RemoveAt(i);
        }

        return null;
    }
}
