using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The floating combat banner. Until the battle HUD draws it, a banner is written to the log and handed to
/// <see cref="Shown"/>, so the game's tips are kept and can be heard.
/// </summary>
public sealed class UIFightTipView : Component
{
    public enum EStyle
    {
        Normal = 0,
        Style1 = 1,
        Style2 = 2,
    }

    /// <summary>Hears every banner: its text, screen offset, font size, seconds shown and style.</summary>
    public static event Action<string, Vector3, int, float, EStyle>? Shown;

    public static void Show(string text, Vector3 position, int fontSize, float delay, EStyle style)
    {
        Dbg.Log("fight tip: " + text);
        Shown?.Invoke(text, position, fontSize, delay, style);
    }

    /// <summary>Forgets the listeners (reset path).</summary>
    public static void ClearListeners() => Shown = null;
}
