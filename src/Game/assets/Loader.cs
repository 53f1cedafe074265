using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Assets;

/// <summary>
/// Drives the loading views of every scene change: a transition over the screen, a loading view chosen by the kind
/// of mission, and a load function whose weighted progress the view shows. Used through its static operations;
/// <see cref="SceneLoader"/> and <see cref="MissionLoader"/> derive from it.
/// </summary>
public class Loader
{
    /// <summary>Starts the real load and hands back, at once, the state that describes it.</summary>
    public delegate void LoadFunc(out AsyncState state, AsyncNotify callback);

    private static ILoadingView? s_viewObejct;

    protected Loader()
    {
    }

    /// <summary>The loading view currently shown; null when none.</summary>
    public static ILoadingView? _viewObejct => s_viewObejct;

    /// <summary>The mission being loaded; -1 after <see cref="ClearLoadingMissionId"/>.</summary>
    public static int LoadingMissionId { get; set; } = -1;

    public static void ClearLoadingMissionId() => LoadingMissionId = -1;

    /// <summary>Called by the loading view when it closes.</summary>
    public static void SetEmptyView() => s_viewObejct = null;

    /// <summary>
    /// Shows the loading views for the mission row of <paramref name="missionId"/> and runs the load function; while a
    /// loading view is shown already, runs the load function at once under it.
    /// </summary>
    public static void Load(int missionId, LoadFunc loadFunc, bool isInsert)
    {
        if (s_viewObejct != null)
        {
            LoadImpl(loadFunc);
            return;
        }

        SceneHooks.Run(SceneHooks.CloseSceneViews, "XUI_Manager.OnSceneLeave");
        ChapterType chapter = TableMgr.GetDeploy<MissionDeploy>(missionId)?.chapterType ?? ChapterType.Null;
        ILoadingScreens screens = SceneHooks.Screens;
        screens.ShowTransition(missionId, () =>
        {
            if (chapter is ChapterType.Maze or ChapterType.MazeHard)
            {
                screens.ShowMissionLoading(view =>
                {
                    SceneHooks.Run(SceneHooks.RequestMazeBadges, "MazeBadgeDataMgr.GetMissionBadge");
                    view.SetGunTips((int)chapter);
                    view.SetTitleText((int)chapter);
                    LoadingShowCallBack(view, loadFunc);
                });
                return;
            }

            SceneHooks.Run(SceneHooks.CloseRoleChoice, "closing UIChooseRole");
            GameScene.activeScene?.OnDestroy();
            int users = SceneHooks.MultiBattleUserCount?.Invoke() ?? 0;
            if (users > 1)
            {
                screens.ShowMultiLoading(view =>
                {
                    view.SetMultiData(isInsert);
                    LoadingShowCallBack(view, loadFunc);
                });
                return;
            }

            screens.ShowMissionLoading(view =>
            {
                view.SetGunTips((int)chapter);
                view.SetTitleText((int)chapter);
                LoadingShowCallBack(view, loadFunc);
            });
        });
    }

    public static void LoadingShowCallBack(ILoadingView view, LoadFunc loadFunc)
    {
        SceneHooks.Screens.HideBlackBackground();
        s_viewObejct = view;
        view.Progress = 0f;
        view.Scale = 1f;
        view.SetLoadingInfo();
        LoadImpl(loadFunc);
    }

    /// <summary>Runs the load function; each progress report puts the whole load's progress and description on the view.</summary>
    public static void LoadImpl(LoadFunc loadFunc)
    {
        ILoadingView? view = s_viewObejct;
        var whole = new StateHolder();
        try
        {
            loadFunc(out whole.State, _ =>
            {
                if (view != null && view.IsOpen && whole.State != null)
                {
                    view.Progress = whole.State.process;
                    view.Description = whole.State.desc;
                }
            });
        }
        catch (Exception e)
        {
            Dbg.LogError("a load function failed: " + e);
        }
    }

    /// <summary>Back to no view and no mission being loaded (reset path).</summary>
    internal static void ResetStatics()
    {
        s_viewObejct = null;
        LoadingMissionId = -1;
    }

    private sealed class StateHolder
    {
#pragma warning disable CA1051
        public AsyncState? State;
#pragma warning restore CA1051
    }
}
