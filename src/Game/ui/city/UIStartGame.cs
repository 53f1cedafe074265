using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The title screen of the start-up road: the title art with the hero, the version lines and a loading state.
/// Its five handlers, installed by the start-up code, open the first-load screen when it shows, the account
/// view once the game world's start-up is over (once per update check), and the login widget once the
/// account view has finished.
/// </summary>
public sealed class UIStartGame : XUI_Instance
{
    public const string LocalVersionKey = "localVersion";
    /// <summary>The hero standing on the title art, in its default look.</summary>
    public const int TitleHeroId = 1;

    /// <summary>The node under the title model that holds the hero (placed and scaled in the template).</summary>
    public const string TitleHeroPath = "hero";

    /// <summary>The title model's depth on a 4:3 screen and on any other.</summary>
    public const float TabletModelZ = -900f;
    public const float ModelZ = -580f;

    public delegate void CloseFrontPageDelegate();

    public delegate void OnShowDelegate();

    public delegate void ShowLoginViewDelegate(Action backNotice);

    public delegate void DoLoginDelegate();

    public delegate bool CheckCanToLoginDelegate();

    public static CloseFrontPageDelegate? closeFrontPageCall;
    public static OnShowDelegate? onShowCall;
    public static ShowLoginViewDelegate? showLoginViewCall;
    public static DoLoginDelegate? doLoginCall;
    public static CheckCanToLoginDelegate? checkCanToLoginCall;

    /// <summary>Set from start-up until the update check clears it, and again when the account view opens.</summary>
    public static bool bAlreadyInLogin = true;

    private static Action? s_installer;

    private SceneObject? loginObj;
    private UIStartGameBind? uiGameBind;
    private Action? _backNotice;

    /// <summary>The shown title screen, or null.</summary>
    public static UIStartGame? Current { get; private set; }

    public UIStartGameBind? Bind => uiGameBind;

    /// <summary>Shows the title screen; the handler installer runs once it is shown.</summary>
    public static void Show(Action installer)
    {
        s_installer = installer;
        XUI_Manager.Show<UIStartGame>(static _ =>
        {
            Action? install = s_installer;
            s_installer = null;
            install?.Invoke();
        });
    }

    public static void ResetAlreadyInLoginFlag() => bAlreadyInLogin = false;

    /// <summary>The title screen's model depth: further away on a 4:3 screen.</summary>
    public static float ModelDepth(int width, int height) => ScreenScaleHelper.IsIpadShape(width, height) ? TabletModelZ : ModelZ;

    public void ReadyToLogin()
    {
        _backNotice ??= OnBackNotice;
        showLoginViewCall?.Invoke(_backNotice);
        bAlreadyInLogin = true;
    }

    /// <summary>The account view has finished: the title closes and the login widget opens.</summary>
    public void OnBackNotice()
    {
        if (GameWorld.OrgResolution.width == 0)
        {
            Dbg.LogError("original resolution need initialize!");
            return;
        }

        // The desktop answers 0; the level is asked for as a device would be, its answer unused here.
        _ = GameUtility.GetAndroidApiLevel();
        loginObj?.SetActive(true);
        uiGameBind?.loadingObj?.SetActive(false);
        XUI_Manager.Close(this, null);
        doLoginCall?.Invoke();
    }

    public void LoadVersion()
    {
        if (uiGameBind == null)
        {
            return;
        }

        if (uiGameBind.localVer != null)
        {
            uiGameBind.localVer.text = G.R("版本号:") + (LocalStorage.Read<string>(LocalVersionKey) ?? ApplictionManager.GetAppVersion(false));
        }

        string newVersion = ApplictionManager.GetAppVersion(true);
        if (uiGameBind.newVer != null && !string.IsNullOrEmpty(newVersion))
        {
            uiGameBind.newVer.text = newVersion;
        }
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Sound.globalMusicVolume = XGameSetting.MusicVolume;
        Sound.globalAudioVolume = XGameSetting.AudioVolume;
        uiGameBind = Object.GetOrAddComponent<UIStartGameBind>();
        uiGameBind.Collect(this);
        uiGameBind.loadingObj?.SetActive(true);
        if (uiGameBind.localVer != null)
        {
            uiGameBind.localVer.text = string.Empty;
        }

        if (uiGameBind.newVer != null)
        {
            uiGameBind.newVer.text = string.Empty;
        }

        loginObj = World.FindByName("loginNew")?.Transform.Find("login")?.Owner;
        loginObj?.SetActive(false);
        if (uiGameBind.modelObj != null)
        {
            uiGameBind.modelObj.Transform.LocalPosition = new Vector3(0f, 0f, ModelDepth(Screen.Width, Screen.Height));
            AddHeroModel(uiGameBind.modelObj);
        }

        LoadVersion();
    }

    public override void OnShow()
    {
        base.OnShow();
        Current = this;
        closeFrontPageCall?.Invoke();
        onShowCall?.Invoke();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        uiGameBind?.btnOpenNotice?.OnClick.RemoveAllListeners();
        base.OnClose(notify);
    }

    /// <summary>The start-up art under the title goes while it is up; the black background comes back when it goes.</summary>
    protected override void OnEnabled()
    {
        base.OnEnabled();
        XUI_Manager.HideSplash();
        XUI_Manager.ShowBlackBg(false);
        XUI_Manager.HideFirstBg();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        XUI_Manager.ShowBlackBg(true);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        CheckCanToLoginDelegate? check = checkCanToLoginCall;
        if (check != null && !bAlreadyInLogin && check())
        {
            ReadyToLogin();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (uiGameBind?.bgObject != null)
        {
            SceneObject.DestroyNow(uiGameBind.bgObject);
        }

        if (Current == this)
        {
            Current = null;
        }
    }

    internal static void ResetView()
    {
        closeFrontPageCall = null;
        onShowCall = null;
        showLoginViewCall = null;
        doLoginCall = null;
        checkCanToLoginCall = null;
        bAlreadyInLogin = true;
        s_installer = null;
        Current = null;
    }

    // The hero is shown the way the role screens show theirs: its screen model, its default fashion and gun.
    private static void AddHeroModel(SceneObject mount)
    {
        SceneObject holder = mount.Transform.Find(TitleHeroPath)?.Owner ?? mount;
        UIModelUtil.ShowUIModel(TitleHeroId, 0, holder, null);
    }
}
