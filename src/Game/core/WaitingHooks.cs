namespace Salvo.Game.Core;

/// <summary>
/// The hooks that still wait for their subsystem: the program leaves them unset (or on their fallback),
/// so start-up and loading skip them. A subsystem that lands sets its hooks in <see cref="HookInstaller"/>
/// and deletes its lines here; a hook that is added gets a line here until its owner lands. The hook
/// test fails on a hook the program leaves unset that is not listed, and on a listed hook that is set.
/// </summary>
public static class WaitingHooks
{
    /// <summary>"Class.Property" of each waiting hook, grouped by the subsystem that will set it.</summary>
    public static readonly string[] Names =
    [
        // network client: log report
        "StartupHooks.LogReportFocus",

        // battle controls: input polling and touch routing

        // title, first-load and login screens
        "StartupHooks.StartScreens",

        // battle screens: transition and loading views
        "SceneHooks.LoadingScreens",

        // view manager
        "SceneHooks.CloseSceneViews",

        // role choice
        "SceneHooks.CloseRoleChoice",


        // multiplayer battle

        // maze

        // battle camera

        // walkable-ground index
        "SceneHooks.BuildLand",
        "SceneHooks.GetLand",

        // tutorial guide
        "SceneHooks.InGuide",
        "SceneHooks.StopGuide",

        // sound service
        "SceneHooks.PlayEntrySound",

        // dialogs and tips
        "SceneHooks.ShowErrorTip",

        // main city

        // the preloader's collectors of each kind of battle thing
        "PrecacheHooks.Character",
        "PrecacheHooks.Gun",
        "PrecacheHooks.Grenade",
        "PrecacheHooks.Buff",
        "PrecacheHooks.SuperAirWall",
        "PrecacheHooks.MissionSound",
    ];
}
