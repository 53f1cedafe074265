namespace Salvo.Game.UI.Framework;

/// <summary>The children of the mission canvas that carries world-anchored battle UI (head bars, damage numbers).</summary>
public enum XUI_MissionLayer
{
    Normal = 1,
    Hud = 2,
    HurtNum = 3,
}
