/*
 * Pairs each control kind with the event it raises: a button's click, a toggle's bool, an input
 * field's string, a slider's float. One overload per kind searches from a root and returns the
 * control or null, the other takes an event the caller already holds. Among the path overloads the
 * delegate's parameter type picks the kind, so an untyped lambda that compiles for several is
 * ambiguous.
 */
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>Finds a control under a root by path and binds a listener to it in one call; a missing child is logged and binds nothing.</summary>
public static class UIEvents
{
    public static Button? Add(object? root, string path, Action listener)
    {
        Button? button = GameObjectUtility.Find<Button>(root, path);
        // The null-conditional skips the whole chain, so without a button the listener is dropped
        // and null goes back to the caller.
        button?.OnClick.AddListener(listener);
        return button;
    }

    public static void Add(UiEvent? click, Action listener) => click?.AddListener(listener);

    public static XUI_Toggle? Add(object? root, string path, Action<bool> listener)
    {
        XUI_Toggle? toggle = GameObjectUtility.Find<XUI_Toggle>(root, path);
        toggle?.OnValueChanged.AddListener(listener);
        return toggle;
    }

    public static void Add(UiEvent<bool>? changed, Action<bool> listener) => changed?.AddListener(listener);

    public static InputField? Add(object? root, string path, Action<string> listener)
    {
        InputField? field = GameObjectUtility.Find<InputField>(root, path);
        field?.OnValueChanged.AddListener(listener);
        return field;
    }

    public static void Add(UiEvent<string>? changed, Action<string> listener) => changed?.AddListener(listener);

    public static XUI_Slider? Add(object? root, string path, Action<float> listener)
    {
        XUI_Slider? slider = GameObjectUtility.Find<XUI_Slider>(root, path);
        slider?.OnValueChanged.AddListener(listener);
        return slider;
    }

    public static void Add(UiEvent<float>? changed, Action<float> listener) => changed?.AddListener(listener);
}
