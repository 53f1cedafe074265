using System.Collections;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The game's loading screens as the scene loader drives them: the transition, the mission loading screen (the mission
/// screen's own class when the game has one, else the common screen over its template) and the multiplayer screen.
/// Before the view manager is up (a load without interface) the plain percentage screens stand in.
/// </summary>
public sealed class LoadingScreens : ILoadingScreens
{
    public const string MissionLoadingRecord = "UiMissionLoadingView";

    private readonly StandInLoadingScreens _plain = new();

    private static bool CanShow => XUI_Manager.IsInited;

    public IEnumerator CaptureScreenshot() => UiLoadingEffectView.CaptureScreenshot2();

    public void ShowTransition(int missionId, Action callback)
    {
        if (!UiLoadingEffectView.CanShow)
        {
            callback();
            return;
        }

        UiLoadingEffectView.Show(missionId, true, callback);
    }

    public void ShowMissionLoading(Action<ILoadingView> shown)
    {
        XUIInfo? info = XUI_Manager.GetUiInfo(MissionLoadingRecord);
        if (!CanShow || info == null)
        {
            _plain.ShowMissionLoading(shown);
            return;
        }

        Type type = info.Type != null && typeof(UiLoadingView).IsAssignableFrom(info.Type) ? info.Type : typeof(UiLoadingView);
        XUI_Manager.ShowAs(info, type, view => Hand(view, shown));
    }

    public void ShowMultiLoading(Action<ILoadingView> shown)
    {
        if (!CanShow || XUI_Manager.GetUiInfo(nameof(UiMultiLoadingView)) == null)
        {
            _plain.ShowMultiLoading(shown);
            return;
        }

        XUI_Manager.Show<UiMultiLoadingView>(view => Hand(view, shown));
    }

    public void HideBlackBackground() => XUI_Manager.DisableBlackImage();

    private static void Hand(XUI_Instance view, Action<ILoadingView> shown)
    {
        if (view is ILoadingView loading)
        {
            shown(loading);
            return;
        }

        Dbg.LogError("the loading screen " + view.GetType().Name + " is not a loading view; the load goes on without it");
    }
}
