using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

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

    /// <summary>The stick's widget object, shown on the sticks' layer while this operator lives.</summary>
    protected SceneObject? Widget { get; private set; }

    /// <summary>A new stick frees the state the last mission's HUD pinned.</summary>
    protected override void OnWake() => lockEnable = false;

    /// <summary>
    /// Makes the widget from its template, adds its stick component and shows it on the sticks' layer; its "root"
    /// follows the shown state, and <paramref name="changed"/> hears every change. None when the template is missing.
    /// </summary>
    protected TStick? BuildWidget<TStick>(SceneObject? internalCopy, string path, Action<bool> changed)
        where TStick : BaseJoystick, new()
    {
        Widget = StickTemplates.Make(internalCopy, path);
        if (Widget == null)
        {
            return null;
        }

        TStick stick = Widget.AddComponent<TStick>();
        XUI_Manager.ShowInstance2D(Widget, XUI_Layer.JoyStick);
        UiObject = GameObjectUtility.Find(Widget, "root");
        Shown.Changed = changed;
        UiObject?.SetActive(enable);
        return stick;
    }

    /// <summary>Destroys the widget and lets go of the shown state's hooks into it.</summary>
    protected void DropWidget(Action<bool> changed)
    {
        if (Widget.Exists())
        {
            SceneObject.Destroy(Widget!);
        }

        Widget = null;
        if (Shown.Changed == changed)
        {
            Shown.Changed = null;
        }

        UiObject = null;
    }
}

/// <summary>The stick widgets' templates: the scene's internal copy when set, else the packaged one.</summary>
public static class StickTemplates
{
    public static SceneObject? Make(SceneObject? internalCopy, string path)
    {
        object? template = internalCopy.Exists() ? internalCopy : ResourcesDatabase.LoadNow(path);
        SceneObject? obj = template == null ? null : GameObjectUtility.InstantiateGO(template);
        if (obj == null)
        {
            Dbg.LogError("stick template " + path + " is missing");
        }

        return obj;
    }
}
