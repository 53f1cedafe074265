using Salvo.Engine;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// A touch stick's operator: each stick type keeps its own shown state, obeyed by every input source.
/// </summary>
public abstract class StickOperator<TSelf> : Operator
    where TSelf : StickOperator<TSelf>
{
    public static StickShownState Shown { get; } = new();

    /// <summary>While set, <see cref="enable"/> keeps its value: the HUD pins it while hidden.</summary>
    public static bool lockEnable
    {
        get => Shown.LockEnable;
        set => Shown.LockEnable = value;
    }

    public static SceneObject? UiObject
    {
        get => Shown.UiObject;
        set => Shown.UiObject = value;
    }

    public static bool enable
    {
        get => Shown.Enable;
        set => Shown.Enable = value;
    }

    public static void ResetShownState() => Shown.Reset();

    /// <summary>A new stick frees the state the last mission's HUD pinned.</summary>
    protected override void OnWake() => lockEnable = false;
}

/// <summary>The touch move stick's operator.</summary>
public class MoveJoystick : StickOperator<MoveJoystick>
{
}

/// <summary>The touch attack stick's operator.</summary>
public class AttackJoystick : StickOperator<AttackJoystick>
{
}
