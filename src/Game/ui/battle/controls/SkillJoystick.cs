using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// One button's drag stick and its range marker on the ground: the stick's drag becomes the point a cast aims at,
/// a first touch picks that point by itself, and the owner hero's death calls the whole thing off.
/// </summary>
public sealed class SkillJoystick
{
    public const float AutoAimReach = 5f;

    private readonly EventListener _onDie;
    private VirtualSkillJoystick? virtualSkillJoystick;
    private SceneObject? _panel;
    private Character? character;
    private SkillRangeBase? skillRange;
    private Vector3? autoCastDirection;
    private CharacterSkillRangeMgr.LoadComplete? _onRangeLoaded;

    public SkillJoystick() => _onDie = OnCharacterDie;

    public VirtualSkillJoystick? Stick => virtualSkillJoystick;

    public SkillRangeBase? Range => skillRange;

    public Character? Character => character;

    /// <summary>The world point the next cast aims at.</summary>
    public Vector3 castPostion { get; set; }

    public Vector3? AutoCastDirection => autoCastDirection;

    public bool Shown => _panel.Exists() && _panel!.ActiveSelf;

    public bool RangeShown => skillRange?.AttackRealRange is { } r && !r.IsDestroyed && r.ActiveSelf;

    /// <summary>Adds the stick to the panel with its two radii, hidden.</summary>
    public void Init(SceneObject? root, float lockDist, float maxDist)
    {
        _panel = root;
        if (root != null && !root.IsDestroyed)
        {
            virtualSkillJoystick = root.GetComponent<VirtualSkillJoystick>() ?? root.AddComponent<VirtualSkillJoystick>();
            virtualSkillJoystick.Make();
            virtualSkillJoystick.lockDist = lockDist;
            virtualSkillJoystick.maxDist = maxDist;
            root.SetActive(false);
        }

        GameEventCenter.AddListener(GameEventNames.CharacterDie, _onDie);
    }

    private void OnCharacterDie(object? arg)
    {
        // A stick without a marker (a gun slot) belongs to the active hero.
        Character? owner = character ?? GamePlayer.activeCharacter;
        if (arg is Character dead && owner != null && dead.belongPid == owner.belongPid)
        {
            Cancel();
        }
    }

    public void Cancel()
    {
        virtualSkillJoystick?.ForceCancel();
        HideRange();
        autoCastDirection = null;
        _panel?.SetActive(false);
    }

    public void ReInit()
    {
        if (virtualSkillJoystick != null)
        {
            virtualSkillJoystick.ReBind();
        }
    }

    /// <summary>Loads (or takes from the hero's cache) the marker at the path for the active hero; it stays hidden.</summary>
    public void CreateSkillRange(string? path)
    {
        character = GamePlayer.activeCharacter;
        if (character == null || string.IsNullOrEmpty(path))
        {
            return;
        }

        _onRangeLoaded ??= OnRangeLoaded;
        character.SkillRangeMgr.LoadSkillRange(path, _onRangeLoaded);
    }

    private void OnRangeLoaded(SkillRangeBase range)
    {
        skillRange = range;
        range.EnableRange(false, -1f, -1f);
    }

    /// <summary>Shows the stick; the marker too, at the outer size, unless both sizes are about zero.</summary>
    public void ShowRange(float outRange, float inRange)
    {
        if (_panel != null && !_panel.IsDestroyed && !_panel.ActiveSelf)
        {
            _panel.SetActive(true);
        }

        if (MathF.Abs(outRange) < 0.05f && MathF.Abs(inRange) < 0.05f)
        {
            HideRange();
        }
        else
        {
            skillRange?.EnableRange(true, outRange, inRange);
        }
    }

    public void HideRange() => skillRange?.EnableRange(false, -1f, -1f);

    /// <summary>After a cast or a cancel: the automatic point is forgotten and the stick hides.</summary>
    public void OnClickSkill()
    {
        autoCastDirection = null;
        _panel?.SetActive(false);
    }

    public void TurnDirection(Vector3 direction, bool rotate, float percent, bool use3dPos, float distance)
    {
        autoCastDirection = null;
        if (skillRange != null)
        {
            castPostion = skillRange.UpdateDirection(direction, rotate, percent, use3dPos, distance);
        }
    }

    /// <summary>The point a cast aims at with no drag: the remembered one, else the locked target or ahead of the hero.</summary>
    public void AutoSelect(bool rotate, bool onlyDirection, bool useFacing)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null || skillRange == null || !skillRange.Loaded)
        {
            return;
        }

        if (autoCastDirection.HasValue)
        {
            castPostion = hero.position + autoCastDirection.Value;
            return;
        }

        Creature? target = hero.AutoTargetMgr.LockTarget;
        Vector3 aim = useFacing || target == null ? hero.position + (hero.Transform.Forward * AutoAimReach) : target.position;
        Vector3 point = skillRange.UpdatePostion(aim, rotate, onlyDirection);
        castPostion = point;
        autoCastDirection = point - hero.position;
    }

    public void OnReadyCancel() => skillRange?.SetCancelColor();

    public void OnNotCancel() => skillRange?.SetNormalColor();

    public void OnDestroy()
    {
        GameEventCenter.RemoveListener(GameEventNames.CharacterDie, _onDie);
        virtualSkillJoystick?.Release();
        virtualSkillJoystick = null;
        _panel = null;
        character = null;
        skillRange = null;
        autoCastDirection = null;
    }
}
