namespace Salvo.Game.Sdk;

/// <summary>Where the game runs; the desktop and editor targets read the mouse, the phone targets touches.</summary>
public enum RuntimeTarget
{
    unknow = 0,
    editor = 1,
    mac = 2,
    windows = 3,
    ios = 4,
    android = 5,
}
