using System.Collections;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Assets;

/// <summary>
/// The calls that scene and mission loading make into subsystems that are not in place yet (views, account hub,
/// multiplayer, camera, ground index, guide, attribution). Each hook names the operation it stands for; the owner
/// sets it when it lands. An unset hook does nothing or answers its fallback value, so a load always goes on.
/// </summary>
public static class SceneHooks
{
    /// <summary>The transition and loading views; unset, <see cref="StandInLoadingScreens"/> stands in.</summary>
    public static ILoadingScreens? LoadingScreens { get; set; }

    internal static ILoadingScreens Screens => LoadingScreens ??= new StandInLoadingScreens();

    /// <summary><c>XUI_Manager.OnSceneLeave()</c>: closes the views of the scene.</summary>
    public static Action? CloseSceneViews { get; set; }

    /// <summary>Closes the role-choice view (<c>UIChooseRole</c>) when it is open.</summary>
    public static Action? CloseRoleChoice { get; set; }

    /// <summary><c>GamePlayer.ClearBattleCache()</c>.</summary>
    public static Action? ClearBattleCache { get; set; }

    /// <summary><c>GamePlayer.ClearBattleStatic()</c>.</summary>
    public static Action? ClearBattleStatic { get; set; }

    /// <summary><c>MultiBattleMgr.GetUserTeams()</c>: the number of users of the multiplayer battle (0 when none).</summary>
    public static Func<int>? MultiBattleUserCount { get; set; }

    /// <summary><c>MultiBattleMgr.Clear()</c>.</summary>
    public static Action? MultiBattleClear { get; set; }

    /// <summary><c>MazeBadgeDataMgr.GetMissionBadge(null)</c>: asks for the maze badges.</summary>
    public static Action? RequestMazeBadges { get; set; }

    /// <summary><c>UIMazeMissionView.Show(0, null)</c>.</summary>
    public static Action? ShowMazeMissionView { get; set; }

    /// <summary><c>NavMeshLand.Build()</c>: builds the walkable-ground index of the loaded scene.</summary>
    public static Action? BuildLand { get; set; }

    /// <summary><c>NavMeshLand.GetLand(position, out found, exact)</c>; unset, <see cref="DefaultGetLand"/>.</summary>
    public static LandQuery? GetLand { get; set; }

    /// <summary><c>ProcedRecoder.GetProcedRecordState()</c>: a resume record of a procedural level exists.</summary>
    public static Func<bool>? HasProcedRecord { get; set; }

    /// <summary><c>GuideMgr.InGuideState()</c>.</summary>
    public static Func<bool>? InGuide { get; set; }

    /// <summary><c>GuideMgr.StopGuide()</c>.</summary>
    public static Action? StopGuide { get; set; }

    /// <summary><c>PlayerAttributeMgr.ReadOneCharacterAttr</c> of the entry answer's attribute pack for the player.</summary>
    public static Action<object?>? ReadHeroAttributes { get; set; }

    /// <summary>The attribution report "mission_start" (time, mission id).</summary>
    public static Action<string, string>? ReportMissionStart { get; set; }

    /// <summary>Plays a one-shot interface sound by id and fades the music out over seconds.</summary>
    public static Action<int, float>? PlayEntrySound { get; set; }

    /// <summary>The error tip (<c>UITipPanelNew.ShowInfo</c>, type Error).</summary>
    public static Action<string>? ShowErrorTip { get; set; }

    /// <summary>Clears the main city's single-player flag (<c>BattleMainCity.IsDoPve</c>).</summary>
    public static Action? ClearDoPve { get; set; }

    public delegate Vector3 LandQuery(Vector3 position, out bool found, bool exact);

    /// <summary>
    /// The position put on the walkable ground: straight down (or up) onto the navigation mesh under it; with
    /// <paramref name="exact"/> snapped to the mesh within 0.5. Unchanged and not found when no ground is under it.
    /// </summary>
    public static Vector3 DefaultGetLand(Vector3 position, out bool found, bool exact)
    {
        NavMeshData data = NavMesh.Current.Data;
        found = false;
        if (!data.IsWalkable(position) || !data.SamplePosition(position, out NavMeshHit hit, 100f))
        {
            return position;
        }

        found = true;
        var land = new Vector3(position.X, hit.Position.Y, position.Z);
        if (exact && data.SamplePosition(land, out NavMeshHit snapped, 0.5f))
        {
            land = snapped.Position;
        }

        return land;
    }

    /// <summary>Every hook back to unset.</summary>
    public static void Reset()
    {
        LoadingScreens = null;
        CloseSceneViews = null;
        CloseRoleChoice = null;
        ClearBattleCache = null;
        ClearBattleStatic = null;
        MultiBattleUserCount = null;
        MultiBattleClear = null;
        RequestMazeBadges = null;
        ShowMazeMissionView = null;
        BuildLand = null;
        GetLand = null;
        HasProcedRecord = null;
        InGuide = null;
        StopGuide = null;
        ReadHeroAttributes = null;
        ReportMissionStart = null;
        PlayEntrySound = null;
        ShowErrorTip = null;
        ClearDoPve = null;
    }

    internal static void Run(Action? hook, string what)
    {
        if (hook == null)
        {
            return;
        }

        try
        {
            hook();
        }
        catch (Exception e)
        {
            Core.Dbg.LogError(what + " failed: " + e);
        }
    }
}

/// <summary>The transition view and the loading views the loader shows (the battle-screens subsystem owns them).</summary>
public interface ILoadingScreens
{
    /// <summary><c>UiLoadingEffectView.CaptureScreenshot2()</c>: waits for the end of the frame and keeps the screen.</summary>
    IEnumerator CaptureScreenshot();

    /// <summary><c>UiLoadingEffectView.Show(missionId, true, callback)</c>: covers the screen, then calls back once.</summary>
    void ShowTransition(int missionId, Action callback);

    /// <summary>Shows the mission loading view (<c>UiMissionLoadingView</c>) and hands it over once it is shown.</summary>
    void ShowMissionLoading(Action<ILoadingView> shown);

    /// <summary>Shows the multiplayer loading view (<c>UiMultiLoadingView</c>) and hands it over once it is shown.</summary>
    void ShowMultiLoading(Action<ILoadingView> shown);

    /// <summary>Hides the view manager's black background.</summary>
    void HideBlackBackground();
}

/// <summary>A loading view as the loader drives it.</summary>
public interface ILoadingView
{
    /// <summary>False once the view has closed.</summary>
    bool IsOpen { get; }

    float Progress { get; set; }

    string Description { get; set; }

    float Scale { get; set; }

    void SetLoadingInfo();

    void SetGunTips(int chapterType);

    void SetTitleText(int chapterType);

    /// <summary><c>UiMultiLoadingView.SetMultiData</c> (the user table comes from the multiplayer manager).</summary>
    void SetMultiData(bool isInsert);
}
