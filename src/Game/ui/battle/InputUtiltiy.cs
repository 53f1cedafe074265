using Salvo.Engine;

namespace Salvo.Game.UI.Battle;

/// <summary>The battle's view of the touches: slot 0 is the first finger (on the desktop, whichever mouse button is held).</summary>
public static class InputUtiltiy
{
    public static int touchCount => Input.TouchCount;

    /// <summary>The touch of that index; a default record when there is none.</summary>
    public static Touch GetTouch(int index) => Input.GetTouch(index, out Touch touch) ? touch : default;
}
