using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.UI.Battle;

public static partial class UIHurtNumberX
{
    /// <summary>The last buff tip asked for: its creature, text, size and colour. The floating texts come with the battle HUD.</summary>
    public static (Creature? Master, string Text, int FontSize, Color Color) LastBuffTip { get; private set; }

    /// <summary>Floats a buff's tip text over the creature.</summary>
    public static void CreateBuffTips(Creature master, string text, int fontSize, Color color) => LastBuffTip = (master, text, fontSize, color);
}
