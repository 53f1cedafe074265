namespace Salvo.Game.UI.Framework;

/// <summary>How instances of a view are kept.</summary>
public enum XUI_LoadType
{
    /// <summary>One cached instance per view class; closing only hides it.</summary>
    Single = 0,

    /// <summary>A new instance per request; closing destroys it.</summary>
    Multi = 1,
}
