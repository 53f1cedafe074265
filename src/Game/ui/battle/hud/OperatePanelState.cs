namespace Salvo.Game.UI.Battle;

/// <summary>Why the battle controls are hidden (bits of a mask).</summary>
[Flags]
public enum OperatePanelState
{
    Null = 0,
    cameraMove = 2,
    runToRegion = 4,
    guideTeach = 8,
    bossTip = 16,
    heroDetail = 32,
    battleMovieStyle = 64,
    drawStroy = 128,
}
