using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of the battle task panel, set in its template.</summary>
public sealed class BattleTaskBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Text? ShowText;

    /// <summary>The done mark.</summary>
    public SceneObject? finishIcon;
#pragma warning restore CA1051
}
