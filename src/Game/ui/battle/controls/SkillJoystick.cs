using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The drag stick a battle button brings up under its finger: shown and hidden with its panel, cancelled when the
/// owner's hero dies. The drag itself (direction, cancel zone) is reported through the callbacks by the stick widget.
/// </summary>
public sealed class SkillJoystick
{
    private readonly EventListener _onDie;
    private SceneObject? _panel;

    public SkillJoystick() => _onDie = OnCharacterDie;

    public float LockDistance { get; private set; }

    public float MaxDistance { get; private set; }

    public Vector3 castPostion { get; private set; }

    public bool Shown => _panel.Exists() && _panel!.ActiveSelf;

    public bool ReadyCancel { get; private set; }

    /// <summary>Release of the stick; true when it ended over the cancel zone.</summary>
    public Action<bool>? OnCast { get; set; }

    public Action<Vector2, float>? OnTurn { get; set; }

    public Action? OnFirstTouch { get; set; }

    public Action? OnEnterCancel { get; set; }

    public Action? OnLeaveCancel { get; set; }

    public void Init(SceneObject? panel, float lockDist, float maxDist)
    {
        _panel = panel;
        LockDistance = lockDist;
        MaxDistance = maxDist;
        _panel?.SetActive(false);
        GameEventCenter.AddListener(GameEventNames.CharacterDie, _onDie);
    }

    public void ReInit()
    {
        ReadyCancel = false;
        _panel?.SetActive(false);
    }

    public void ShowRange(float outRange, float inRange) => _panel?.SetActive(true);

    public void HideRange()
    {
    }

    public void TurnDirection(Vector2 direction, float percent) => OnTurn?.Invoke(direction, percent);

    public void OnReadyCancel() => ReadyCancel = true;

    public void OnNotCancel() => ReadyCancel = false;

    public void OnClickSkill() => _panel?.SetActive(false);

    public void Cancel()
    {
        ReadyCancel = false;
        HideRange();
        _panel?.SetActive(false);
    }

    private void OnCharacterDie(object? arg)
    {
        if (arg is Character dead && dead == GamePlayer.activeCharacter && Shown)
        {
            Cancel();
        }
    }

    public void OnDestroy()
    {
        GameEventCenter.RemoveListener(GameEventNames.CharacterDie, _onDie);
        _panel = null;
        OnCast = null;
        OnTurn = null;
        OnFirstTouch = null;
        OnEnterCancel = null;
        OnLeaveCancel = null;
    }
}
