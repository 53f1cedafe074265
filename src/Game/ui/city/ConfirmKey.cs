using Salvo.Engine;

namespace Salvo.Game.UI.City;

/// <summary>The keyboard's confirm on the screens before the city: Enter on either part of the keyboard.</summary>
internal static class ConfirmKey
{
    public static bool Pressed()
    {
        InputSystem input = InputSystem.Current;
        return input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter);
    }
}
