/*
 * Turns the current screen into a share picture and then presents it. Show fills in the view's
 * fields and calls DoShare, which hides the view and starts Capture as a global coroutine. Capture
 * hides the back button, lays the frame named by the share table row over the screen, reads the
 * pixels, writes the PNG and ends in OnCapureFinish, which brings the view back and runs the
 * caller's callback. The shareId field ties the steps together: Capture looks up the frame by it
 * and OnCallBackSuccess the reward, so it has to be set before either runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>What a share shows.</summary>
public enum eShareType
{
    /// <summary>
    /// These numbers are the ids of rows in the share table: Show casts the value to shareId, so
    /// Gun reads row 1. Renumbering a member would point it at another row's frame and reward.
    /// </summary>
    Gun = 1,
    Grenade = 2,
    Shield = 3,
    ClassMod = 4,
    ForgeGun = 5,
    ForgeGunpart = 6,
    HeroEquip = 7,
    HeroFasion = 8,
}

/// <summary>
/// The share screen: the screen is captured with the share's frame laid over it, saved as "shareImg.png" and shown.
/// The desktop has no sharing platform, so their buttons stay hidden and the saved picture's path is shown instead.
/// </summary>
public sealed class UIShareView : XUI_Instance
{
    public const string FileName = "shareImg.png";
    public const string SuccessTip = ShareDataMgr.RewardTip;
    public const string ErrorTip = "分享出错";
    public const float CaptureDelay = 0.5f;

    /// <summary>A frame that has not loaded by then is left out of the capture.</summary>
    public const float FrameTimeout = 5f;

    public const float TabletStretch = 1.25f;

    /// <summary>
    /// The order is fixed: OnWake hands the found buttons to the named fields by position, so
    /// moving a name here puts a button in the wrong field.
    /// </summary>
    private static readonly string[] PlatformButtons = ["weChatMoments", "wechatBtn", "qqBtn", "qzoneBtn", "weiboBtn", "facebookBtn"];

#pragma warning disable CA1051 // the view's state under its own names
    public int shareId;
    public string titleString = string.Empty;
    public string descString = string.Empty;
    public SceneObject? sharingObj;
    public SceneObject? bg;
    public XUI_Image? captureImage;
    public XUI_Button? wechatMomentsBtn;
    public XUI_Button? wechatBtn;
    public XUI_Button? qqBtn;
    public XUI_Button? qzoneBtn;
    public XUI_Button? weiboBtn;
    public XUI_Button? facebookBtn;
    public XUI_Button? closeBtn;
    public string imagePath = string.Empty;
    /// <summary>
    /// Runs last in OnCapureFinish, once the view is visible again. A missing table row, a frame
    /// that timed out or a file that could not be written does not stop it.
    /// </summary>
    public Action? captrueFinishNotify;
#pragma warning restore CA1051

    private XUI_Text? _pathText;
    /// <summary>
    /// Owned by this view: Capture destroys the previous picture before keeping a new one, and
    /// OnDestroyed releases the last.
    /// </summary>
    private Texture2D? _picture;

    /// <summary>True while a capture runs.</summary>
    public bool Capturing { get; private set; }

    /// <summary>Opens the view and shares, only while sharing is switched on; otherwise nothing, and no callback.</summary>
    public static void Show(eShareType type, string title, string desc, Action? captureFinished)
    {
        if (!ShareDataMgr.Open)
        {
            return;
        }

        XUI_Manager.Show<UIShareView>(view =>
        {
            view.shareId = (int)type;
            view.titleString = title ?? string.Empty;
            view.descString = desc ?? string.Empty;
            view.captrueFinishNotify = captureFinished;
            view.DoShare();
        });
    }

    /// <summary>The captured area: one pixel short of the screen in each direction.</summary>
    public static (int Width, int Height) CaptureSize(int width, int height) => (Math.Max(1, width - 1), Math.Max(1, height - 1));

    protected override void OnWake()
    {
        base.OnWake();
        bg = Find("bg");
        sharingObj = Find("sharing");
        captureImage = Find<XUI_Image>("sharing/capture");
        XUI_Button?[] buttons = new XUI_Button?[PlatformButtons.Length];
        for (int i = 0; i < PlatformButtons.Length; i++)
        {
            // A template without one of these buttons leaves a null here, which the hiding below
            // and the fields accept.
            buttons[i] = Find<XUI_Button>("sharing/" + PlatformButtons[i]);

            // No sharing platform on the desktop.
            buttons[i]?.Object.SetActive(false);
        }

        (wechatMomentsBtn, wechatBtn, qqBtn, qzoneBtn, weiboBtn, facebookBtn) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        closeBtn = Find<XUI_Button>("close");
        closeBtn?.OnClick.AddListener(OnClickClose);
        _pathText = Find<XUI_Text>("sharing/path");
        // Both parts stay hidden until OnCapureFinish has a picture and path to show.
        bg?.SetActive(false);
        sharingObj?.SetActive(false);
        // The stretch multiplies the template's own height scale, so a scale of 1 becomes 1.25. It
        // belongs in this one-time setup, as repeating it would compound to 1.5625.
        if (ScreenScaleHelper.IsIpad && captureImage != null)
        {
            Vector3 s = captureImage.Transform.LocalScale;
            captureImage.Transform.LocalScale = new Vector3(s.X, s.Y * TabletStretch, s.Z);
        }
    }

    public void DoShare()
    {
        // The hidden view cannot run the capture itself.
        Object.SetActive(false);
        Capturing = true;
        GlobalCoroutine.Start(Capture());
    }

    /// <summary>How the frame template is loaded: the view loader (tests stand in a loader that never answers).</summary>
    internal static Action<string, Action<object?>> LoadFrame { get; set; } = DefaultLoadFrame;

    internal static void DefaultLoadFrame(string path, Action<object?> done) => Load(path, (Type?)null, done);

    public IEnumerator Capture()
    {
        yield return Wait.Seconds(CaptureDelay);
        UIBackButton? back = UIBackButton.GetInstance();
        // Remembered so that OnCapureFinish restores the button only if it was showing; one that
        // was already hidden stays hidden.
        bool backShown = back != null && back.Object.ActiveSelf;
        back?.Object.SetActive(false);
        (int w, int h) = CaptureSize(Screen.Width, Screen.Height);
        var picture = new Texture2D(w, h);
        SceneObject? frame = null;
        bool loaded = true;
        ShareDeploy? row = TableMgr.GetDeploy<ShareDeploy>(shareId);
        if (row == null)
        {
            // An unknown id costs only the frame: the capture goes on and the picture is taken of
            // the bare screen.
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "id {0} can not find in share table", shareId));
        }
        else if (!string.IsNullOrEmpty(row.frameView) && !IsViewPath(ViewFolder + row.frameView))
        {
            Dbg.LogError("UIShareView: share row " + shareId + " names the frame " + row.frameView + ", which is not a view template");
        }
        else if (!string.IsNullOrEmpty(row.frameView))
        {
            // Cleared before the load starts, because the loader may answer before LoadFrame
            // returns; clearing it afterwards would wipe that answer and wait out the full
            // timeout.
            loaded = false;
            // Shared with the callback below, which can run long after the wait has ended and
            // tells by this flag that its frame is no longer wanted.
            bool givenUp = false;
            LoadFrame(ViewFolder + row.frameView, o =>
            {
                loaded = true;
                if (givenUp)
                {
                    // Too late for the picture: thrown away as it arrives.
                    if (o is SceneObject late && late.Exists())
                    {
                        SceneObject.Destroy(late);
                    }

                    return;
                }

                // A null answer or one of another type leaves frame null, yet loaded is already
                // true, so the wait ends at once and the picture is taken without a frame.
                frame = o as SceneObject;
                if (frame != null)
                {
                    XUI_Manager.ShowInstance2D(frame, XUI_Layer.Tip);
                }
            });
            float waited = 0f;
            while (!loaded && waited < FrameTimeout)
            {
                yield return null;
                // Unscaled time keeps the timeout running while the game's time scale is zero.
                waited += Time.UnscaledDelta;
            }

            if (!loaded)
            {
                givenUp = true;
                Dbg.LogError("UIShareView: the frame " + row.frameView + " did not load in " + FrameTimeout + " s; the picture is taken without it");
            }
        }

        // The request goes in before the end-of-frame wait, and the picture is used only after it,
        // when the frame has been drawn.
        bool read = ScreenCapture.Request(picture);
        yield return Wait.EndOfFrame;
        if (!read)
        {
            Dbg.LogWarning("UIShareView: no screen to read; the picture stays blank");
        }

        // The old picture may still be on captureImage, so the new sprite is assigned below
        // without a yield in between.
        _picture?.Destroy();
        _picture = picture;
        if (captureImage != null)
        {
            captureImage.sprite = new Sprite(picture, new RectF(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f)) { Name = "shareCapture" };
        }

        imagePath = PathUtility.serializablePath + "/" + FileName;
        Save(picture, imagePath);
        yield return Wait.EndOfFrame;

        // A frame that never arrives does not hold the share back: one that comes later is thrown away on arrival.
        if (frame.Exists())
        {
            SceneObject.Destroy(frame);
        }

        OnCapureFinish(backShown);
    }

    /// <summary>
    /// The argument is whether the back button was showing before the capture hid it. The view is
    /// activated before the callback runs, so the callback finds it open.
    /// </summary>
    public void OnCapureFinish(bool backShown)
    {
        Capturing = false;
        Object.SetActive(true);
        bg?.SetActive(true);
        sharingObj?.SetActive(true);
        if (_pathText != null)
        {
            _pathText.text = imagePath;
        }

        UIBackButton? back = UIBackButton.GetInstance();
        if (backShown)
        {
            back?.Object.SetActive(true);
        }

        captrueFinishNotify?.Invoke();
    }

    public void OnCallBackSuccess()
    {
        // There are three outcomes: a row with a reward claims it, a row with an empty reward does
        // nothing, and a missing row is logged.
        if (TableMgr.GetDeploy<ShareDeploy>(shareId) is { reward.Length: > 0 })
        {
            ShareDataMgr.GetReward(shareId, null);
        }
        else if (TableMgr.GetDeploy<ShareDeploy>(shareId) == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "id {0} can not find in share table", shareId));
        }
    }

    public static void OnCallBackCancel()
    {
    }

    public static void OnCallBackError() => UITipPanelNew.ShowInfo(G.R(ErrorTip), UITipPanelNew.TipsType.Error);

    protected override void OnDestroyed()
    {
        _picture?.Destroy();
        _picture = null;
        base.OnDestroyed();
    }

    private static void Save(Texture2D picture, string path)
    {
        // File errors end here as a log entry, so Capture still reaches OnCapureFinish; an
        // exception escaping would leave the view hidden and Capturing true.
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (File.Exists(path))
            {
                File.Delete(path);
            }

            File.WriteAllBytes(path, ImageEncoder.EncodePng(picture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("UIShareView: the picture could not be written to " + path + ": " + e.Message);
        }
    }
}
