using System.Collections;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The transition of every scene change. Opening: the last frame stands still while the loading picture comes up
/// over it, then the loading screen takes over. Closing: the loading picture goes away over the new scene.
/// Its time-outs run on real time since start-up, so a clock set back cannot hold the transition up.
/// </summary>
public sealed class UiLoadingEffectView : XUI_Instance
{
    public const string OpenEffectName = "UiInterface";
    public const string CloseEffectName = "UiInterface01";
    public const string StillName = "Image";

    /// <summary>Seconds the opening waits for its loading screen before it closes itself.</summary>
    public const float OpenTimeout = 10f;

    /// <summary>Seconds the closing effect plays.</summary>
    public const float CloseTimeout = 1f;

    private const double Off = double.MaxValue;

    private SceneObject? _effectObj;
    private SceneObject? _effectClose;
    private XUI_Image? _bgImage;
    private MissionDeploy? _missionDeploy;
    private double _timeOut = Off;
    private double _timeOutCallBack = Off;
    private bool _open = true;
    private Action? _callback;
    private Action? _onClose;
    private EventListener? _onCloseEvent;
    private Sprite? _stillSprite;

    /// <summary>The still picture of the last frame before a load; none without a window.</summary>
    public static Texture2D? ScreenShot { get; private set; }

    /// <summary>
    /// Random draws of the pictures, kept off the game's own stream (seeded levels must not shift); made at the first
    /// draw of a start, so that a seeded run shows the same pictures.
    /// </summary>
    internal static Random Pictures
    {
        get => s_pictures ??= GameRandom.SideStream();
        set => s_pictures = value;
    }

    private static Random? s_pictures;

    public bool IsOpening => _open;

    /// <summary>True when the view manager can put the transition on screen.</summary>
    public static bool CanShow => XUI_Manager.IsInited && XUI_Manager.GetUiInfo(nameof(UiLoadingEffectView)) != null;

    /// <summary>Opens the transition for a mission; the callbacks, the mode and the mission row are taken once it exists.</summary>
    public static void Show(int missionId, bool open, Action? callback, Action? onClose = null)
        => XUI_Manager.Show<UiLoadingEffectView>(view =>
        {
            view._callback = callback;
            view._onClose = onClose;
            view._open = open;
            view._missionDeploy = TableMgr.GetDeploy<MissionDeploy>(missionId);
        });

    /// <summary>Waits for the end of the frame and keeps the screen read then; headless there is no still.</summary>
    public static IEnumerator CaptureScreenshot2()
    {
        var picture = new Texture2D(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        bool read = ScreenCapture.Request(picture);
        yield return Wait.EndOfFrame;
        ScreenShot = read ? picture : null;
    }

    internal static void ResetStatics()
    {
        ScreenShot = null;
        s_pictures = null;
    }

    private static double Now => World.HasCurrent ? World.Current.Clock.RealNow : 0d;

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        TableMgr.GetTable<LoadingBgDeploy>();
        _effectObj = Find(OpenEffectName);
        _effectClose = Find(CloseEffectName);
        _bgImage = Find<XUI_Image>(StillName);
        _onCloseEvent ??= _ => CloseView();
        GameEventCenter.AddListener(GameEventNames.closeLoadingEffectView, _onCloseEvent);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (_open)
        {
            OpenSequence();
        }
        else
        {
            CloseSequence();
        }
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(view =>
        {
            ScreenShot = null;
            notify?.Invoke(view);
            Action? onClose = _onClose;
            _onClose = null;
            onClose?.Invoke();
        });
    }

    /// <summary>Hides both effects and closes through the view manager (the loading screen has shown, or the time-out).</summary>
    public void CloseView()
    {
        _timeOut = Off;
        _timeOutCallBack = Off;
        _effectClose?.SetActive(false);
        _effectObj?.SetActive(false);
        XUI_Manager.Close(this, null);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        double now = Now;
        if (now > _timeOutCallBack)
        {
            _timeOutCallBack = Off;
            Action? callback = _callback;
            _callback = null;
            Guard(callback, "the loading transition's callback");
        }

        if (now > _timeOut)
        {
            _timeOut = Off;
            CloseView();
        }
    }

    protected override void OnDestroyed()
    {
        if (_onCloseEvent != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.closeLoadingEffectView, _onCloseEvent);
        }

        _stillSprite = null;
        base.OnDestroyed();
    }

    private void OpenSequence()
    {
        if (_bgImage != null)
        {
            Texture2D? still = ScreenShot;
            _stillSprite = still != null ? Sprite.Whole(still, "loadingStill") : null;
            _bgImage.Sprite = _stillSprite;
            _bgImage.Color = still != null ? Color.White : new Color(0f, 0f, 0f, 1f);
            _bgImage.Object.SetActive(true);
        }

        _effectClose?.SetActive(false);
        _effectObj?.SetActive(true);
        SetEffectPicture(_effectObj, null);
        MissionDeploy? row = _missionDeploy;
        if (Mission.IsMazeMission(row))
        {
            LoadPicture(row!.loadingBg);
        }
        else if (UiLoadingView.Texture2D == null || Mission.IsMainCity(row))
        {
            string tipPicture = GamePlayer.loadingDataMgr.GetTipLoadingBg();
            if (!string.IsNullOrEmpty(tipPicture))
            {
                LoadPicture(tipPicture);
            }
            else if (row == null || string.IsNullOrEmpty(row.loadingBg))
            {
                LoadPicture(RandomBackground());
            }
            else
            {
                LoadPicture(row.loadingBg);
            }
        }
        else
        {
            SetEffectPicture(_effectObj, UiLoadingView.Texture2D);
        }

        double now = Now;
        _timeOutCallBack = now;
        _timeOut = now + OpenTimeout;
    }

    private void CloseSequence()
    {
        _bgImage?.Object.SetActive(false);
        _effectObj?.SetActive(false);
        _effectClose?.SetActive(true);
        if (UiLoadingView.Texture2D != null)
        {
            SetEffectPicture(_effectClose, UiLoadingView.Texture2D);
            UiLoadingView.Texture2D = null;
        }

        XUI_Image? picture = _effectClose?.GetComponent<XUI_Image>();
        if (picture != null)
        {
            picture.TweenFade(0f, CloseTimeout);
        }

        Action? callback = _callback;
        _callback = null;
        Guard(callback, "the loading transition's callback");
        _timeOut = Now + CloseTimeout;
    }

    /// <summary>The picture of a random background row, ids 1 to the row count; empty without rows.</summary>
    private static string RandomBackground()
    {
        int count = TableMgr.GetTable<LoadingBgDeploy>()?.count ?? 0;
        if (count <= 0)
        {
            return string.Empty;
        }

        int id = Pictures.Next(1, count + 1);
        return TableMgr.GetDeploy<LoadingBgDeploy>(id)?.content ?? string.Empty;
    }

    private void LoadPicture(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        ResourcesDatabase.Load(path, asset =>
        {
            // A picture file loads as a sheet; its texture is the picture.
            var texture = AssetDecoders.As(asset, typeof(Texture2D)) as Texture2D;
            UiLoadingView.Texture2D = texture;
            if (this.Exists())
            {
                SetEffectPicture(_effectObj, texture);
            }
        });
    }

    private static void SetEffectPicture(SceneObject? effect, Texture2D? texture)
    {
        XUI_Image? picture = effect.Exists() ? effect!.GetComponent<XUI_Image>() : null;
        if (picture == null)
        {
            return;
        }

        picture.Sprite = texture != null ? Sprite.Whole(texture, "loadingPicture") : null;
        picture.Color = texture != null ? Color.White : new Color(0.05f, 0.06f, 0.09f, 1f);
    }

    private static void Guard(Action? step, string what)
    {
        if (step == null)
        {
            return;
        }

        try
        {
            step();
        }
        catch (Exception e)
        {
            Dbg.LogError(what + " failed: " + e);
        }
    }
}
