using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Assets;

/// <summary>
/// Plain stand-ins for the transition and loading views until the real screens land: the transition calls back at
/// once, and a loading view is a percentage in the screen's corner, kept across the scene load, that closes itself
/// (and tells the loader) once its progress reaches 1.
/// </summary>
public sealed class StandInLoadingScreens : ILoadingScreens
{
    public const string ViewObjectName = "UiMissionLoadingView";

    // Where the percentage's top left sits: from the screen's left edge and from its top edge.
    private static readonly Vector2 Corner = new(24f, 40f);

    public IEnumerator CaptureScreenshot()
    {
        yield return Wait.EndOfFrame;
    }

    public void ShowTransition(int missionId, Action callback) => callback();

    public void ShowMissionLoading(Action<ILoadingView> shown) => shown(new View());

    public void ShowMultiLoading(Action<ILoadingView> shown) => shown(new View());

    public void HideBlackBackground()
    {
    }

    private sealed class View : ILoadingView
    {
        private readonly SceneObject _object;
        private readonly TextLabel _label;
        private float _progress;

        public View()
        {
            _object = new SceneObject(ViewObjectName);
            _object.KeepAcrossLoads();
            _label = _object.AddComponent<TextLabel>();
            _label.FontSize = 20f;
            Show();

            // As the real loading screens do when they show: the screens left over from the city (the maze screen) close.
            Core.GameEventCenter.Send(Core.GameEventNames.closeLoadingEffectView);
        }

        public bool IsOpen => _object.Exists();

        public float Progress
        {
            get => _progress;
            set
            {
                _progress = value;
                Show();
                if (value >= 1f && IsOpen)
                {
                    SceneObject.Destroy(_object);
                    Loader.SetEmptyView();

                    // The mission begins play when its loading view closes.
                    Core.GameEventCenter.Send(Core.GameEventNames.loadingViewClose);
                }
            }
        }

        public string Description { get; set; } = string.Empty;

        public float Scale { get; set; } = 1f;

        public void SetLoadingInfo()
        {
        }

        public void SetGunTips(int chapterType)
        {
        }

        public void SetTitleText(int chapterType)
        {
        }

        public void SetMultiData(bool isInsert)
        {
        }

        private void Show()
        {
            if (IsOpen)
            {
                // Kept under the top edge whatever the window's height (positions count from the bottom).
                _label.ScreenPosition = new Vector2(Corner.X, Screen.Height - Corner.Y);
                _label.Text = ((int)(Math.Clamp(_progress, 0f, 1f) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
            }
        }
    }
}
