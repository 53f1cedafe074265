using Salvo.Engine;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// The team camera's focus between team members. Until team battles land it never opens, so the battle camera
/// always follows the player's hero.
/// </summary>
public static class TeamCameraModule
{
    public static bool IsOpen => false;

    public static void Update()
    {
    }

    /// <summary>The focus object while open; none otherwise.</summary>
    public static SceneObject? GetFocusTransform() => null;

    /// <summary>The mission is left: the team focus is forgotten.</summary>
    public static void OnDestroy()
    {
    }

    /// <summary>Once after a hero was moved far (a portal): the focus is taken anew. The battle camera follows the hero
    /// by itself while the team focus never opens.</summary>
    public static void DoOnceUpdateFocus()
    {
    }
}
