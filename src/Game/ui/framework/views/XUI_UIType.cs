namespace Salvo.Game.UI.Framework;

/// <summary>The canvas a view lives on.</summary>
public enum XUI_UIType
{
    /// <summary>The world-space canvases in front of the 3D UI camera.</summary>
    _3D = 0,

    /// <summary>The screen-space canvases.</summary>
    _2D = 1,
}
