using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The game pad's hands on the hero: the left stick walks, the right stick aims, the right trigger fires, and the
/// sword, gun, grenade and skill controls press the HUD's own buttons, so their cooldowns, tips and counts apply as
/// for a finger. The left bumper dashes on a tap and runs fast while held; the right bumper readies a grenade and
/// throws it on release, harder the longer it was held.
/// </summary>
public class PS4Operator : Operator
{
    public const float FastRunHold = 0.2f;
    public const float GrenadeFullPowerSeconds = 1.5f;
    public const float MinGrenadePower = 0.3f;

    /// <summary>A trigger counts as pulled beyond this.</summary>
    public const float TriggerPull = 0.5f;

    private Gamepad? _pad;
    private bool _inTurning;
    private bool _pressingSword;
    private float _pressDashTime;
    private bool _sprintAsked;
    private float _pressGrenadesTime;
    private bool _showedGrenadesTips;
    private bool _shootHeld;
    private bool _skillHeld;
    private bool _skillWasHeld;

    /// <summary>Whether a pad operator drives the hero now; the desktop then leaves it the moving, aiming, firing and sprint.</summary>
    public static bool Exists
    {
        get
        {
            // Read from the mission's operator list, which the mission's end and the reset path empty, so no count of
            // its own can outlive a torn-down world.
            List<Operator> ops = OperatorList;
            for (int i = 0; i < ops.Count; i++)
            {
                if (ops[i] is PS4Operator pad && pad.Object.Exists())
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The throw power of a grenade press held so many seconds.</summary>
    public static float GrenadePower(float seconds) => Math.Clamp(seconds / GrenadeFullPowerSeconds, MinGrenadePower, 1f);

    public Gamepad? Pad => _pad;

    protected override void OnWake()
    {
        base.OnWake();

        // Bound to the device active when the mission loaded, as its controls are.
        _pad = Input.System.ActiveGamepad;
    }

    protected override void OnFrame()
    {
        Character? hero = character;
        Gamepad? pad = _pad;
        if (hero == null || pad == null)
        {
            return;
        }

        _shootHeld = pad.GetButton(GamepadButton.RightTrigger) || pad.RightTrigger > TriggerPull;
        _skillWasHeld = _skillHeld;
        _skillHeld = pad.GetButton(GamepadButton.LeftTrigger) || pad.LeftTrigger > TriggerPull;
        UpdateMove(pad);
        UpdateAim(pad);
        UpdateSword(pad);
        UpdateFire();
        UpdateGunSwitch(pad);
        UpdateGrenade(hero, pad);
        UpdateSkill(hero);
        UpdateDash(hero, pad);
        if (pad.GetButtonUp(GamepadButton.LeftStickPress))
        {
            Reload();
        }
    }

    /// <summary>A stick's vector as a flat world direction of length 1, read as the touch sticks read their drags; zero at rest.</summary>
    public static Vector3 GroundToward(Vector2 stick)
    {
        if (stick == Vector2.Zero)
        {
            return Vector3.Zero;
        }

        Vector3 world = TransformToward(Vector3.Normalize(new Vector3(stick.X, stick.Y, 0f)));
        world.Y = 0f;
        return world.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(world);
    }

    private void UpdateMove(Gamepad pad)
    {
        Vector3 ground = GroundToward(pad.LeftStick);
        if (ground == Vector3.Zero)
        {
            StopMove();
            return;
        }

        StartMove(ground, 1f);
    }

    private void UpdateAim(Gamepad pad)
    {
        Vector2 stick = pad.RightStick;
        if (stick != Vector2.Zero)
        {
            Vector3 toward = TransformToward(Vector3.Normalize(new Vector3(stick.X, stick.Y, 0f)));
            toward.Y = 0f;
            SemiAttackTurn(toward);
            _inTurning = true;
        }
        else if (_inTurning)
        {
            _inTurning = false;
            StopAttackTurn();
        }
    }

    private void UpdateSword(Gamepad pad)
    {
        if (BattleUIBase.GetInstance(BattleUIBase.eUIType.sword) is not BattleSwordAttack sword)
        {
            return;
        }

        bool held = pad.GetButton(GamepadButton.South);
        if (held && !_pressingSword)
        {
            _pressingSword = true;
            sword.OnDown();
        }
        else if (!held && _pressingSword)
        {
            _pressingSword = false;
            sword.OnUp();
        }
    }

    private void UpdateFire()
    {
        if (_shootHeld)
        {
            StartShoot();
        }
        else
        {
            StopShoot();
        }
    }

    private static void UpdateGunSwitch(Gamepad pad)
    {
        if (BattleUIBase.GetInstance(BattleUIBase.eUIType.gun) is not BattleUiGunList list)
        {
            return;
        }

        if (pad.GetButtonUp(GamepadButton.DpadLeft))
        {
            list.ChangeLeftGun();
        }

        if (pad.GetButtonUp(GamepadButton.DpadRight))
        {
            list.ChangeRightGun();
        }

        if (pad.GetButtonUp(GamepadButton.West))
        {
            list.ChangeGunByIndex(0);
        }

        if (pad.GetButtonUp(GamepadButton.North))
        {
            list.ChangeGunByIndex(1);
        }

        if (pad.GetButtonUp(GamepadButton.East))
        {
            list.ChangeGunByIndex(2);
        }
    }

    private void UpdateGrenade(Character hero, Gamepad pad)
    {
        if (BattleUIBase.GetInstance(BattleUIBase.eUIType.grenades) is not UIGrenades button)
        {
            return;
        }

        float time = 0f;
        float now = Time.Now;
        if (!pad.GetButton(GamepadButton.RightBumper))
        {
            _showedGrenadesTips = false;
            if (_pressGrenadesTime > 0f)
            {
                time = now - _pressGrenadesTime;
                _pressGrenadesTime = -1f;
            }
        }
        else if (_pressGrenadesTime <= 0f)
        {
            if (button.InCastCd)
            {
                ShowTipOnce(G.R(UIGrenades.CoolingTip), new Vector3(0f, 150f, 0f), 1f);
            }
            else if (hero.grenadesMgr.GetCurCount() < 1)
            {
                ShowTipOnce(G.R(UIGrenades.NoneLeftTip), Vector3.Zero, 0.3f);
            }
            else if (!hero.SelfPause)
            {
                _pressGrenadesTime = now;
                hero.grenadesMgr.PrevThrow();
            }
        }

        if (pad.GetButtonUp(GamepadButton.RightBumper))
        {
            Dbg.Log("pressTime:" + time.ToString(CultureInfo.InvariantCulture));
            button.OnClickHeroCastSkill(hero.Transform.Forward, GrenadePower(time));
        }
    }

    private void ShowTipOnce(string text, Vector3 at, float delay)
    {
        if (_showedGrenadesTips)
        {
            return;
        }

        _showedGrenadesTips = true;
        UIFightTipView.Show(text, at, 26, delay, UIFightTipView.EStyle.Normal);
    }

    private void UpdateSkill(Character hero)
    {
        if (_skillWasHeld && !_skillHeld && BattleUIBase.GetInstance(BattleUIBase.eUIType.skill) is RoleSkillBase skill)
        {
            skill.OnClickHeroCastSkill(hero.Transform.Forward);
        }
    }

    private void UpdateDash(Character hero, Gamepad pad)
    {
        CharacterFastRunMgr run = hero.FastRunMgr;
        float now = Time.Now;
        bool held = pad.GetButton(GamepadButton.LeftBumper);
        if (held)
        {
            if (_pressDashTime <= 0f)
            {
                _pressDashTime = now;
            }

            // Once a hold: a sprint that ended for want of energy is not begun again every frame the bumper stays down.
            if (!_sprintAsked && !run.InFastRun && now - _pressDashTime > FastRunHold)
            {
                _sprintAsked = true;
                run.EnterFastRun();
            }
        }

        // Only a tap dashes: a long press that sprinted (or was refused the sprint) ends with no dash.
        if (!_sprintAsked && !run.InFastRun && pad.GetButtonUp(GamepadButton.LeftBumper))
        {
            Vector3 toward = hero.MoveMgr.MoveForward;
            if (toward == Vector3.Zero)
            {
                toward = hero.Transform.Forward;
            }

            hero.DashMgr.Dash(toward);
        }

        if (!held)
        {
            _pressDashTime = -1f;
            _sprintAsked = false;
            if (run.InFastRun)
            {
                run.EndFastRun();
            }
        }
    }
}
