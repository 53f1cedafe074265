using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Networking;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The account view of the start-up road. Online the player types or picks one of up to six saved accounts
/// and a password; offline a single start button logs in with the device's identity. The view closes and
/// hands over to the login widget. It is not in the view registry: <see cref="Show"/> loads its template
/// itself and places it on the View layer.
/// </summary>
public partial class UIGameLogin : XUI_Instance
{
    public const string TemplatePath = "ui/prefabsx/login/LoginView.prefab";
    public const string AccountKey = "account";
    public const string CurAccountKey = "curaccount";
    public const string CurPasswordKey = "curpassword";

    /// <summary>Saved accounts kept; the oldest goes when a seventh logs in.</summary>
    public const int MaxSaved = 6;

    /// <summary>The login answer that clears the password field of the next view.</summary>
    public const int WrongPasswordCode = -202;

    public const string PreLoginPath = "widgetPreLogin";
    public const string AccountInputPath = "account/input";
    public const string PasswordInputPath = "password/input";
    public const string AccountPopupPath = "account/popup/popup";
    public const string SecondPanelPath = "widgetLogin";
    public const string FastLoginPath = "widgetFastLogin";

    /// <summary>The code of the last login-screen login (-202 clears the password field).</summary>
    public static int loginResult;

    /// <summary>The open view, or null.</summary>
    public static UIGameLogin? gameLogin;

    private static bool s_loading;

    private Action? finishNotify;
    private List<accountSave> accountSaveList = new();
    private SceneObject? PreLoginObj;
    private InputField? accountName;
    private InputField? password;
    private Dropdown? accountList;
    private SceneObject? _PreLoginWidgetObj;
    private SceneObject? fastLoginObj;
    private bool fristInput;
    private bool otherAccount;
    private bool _started;
    private bool _signingIn;
    private bool _signInSent;
    private bool _holdForCloud;
    private float _signedInAt;

    /// <summary>The other-account option, last in the drop-down.</summary>
    public static string OtherAccountText => G.R("其他账号");

    /// <summary>True in a test build: the test start, the sign-in simulation and the debug server switch show only then.</summary>
    public static bool TestMode => (GameWorld.Default?.enableTest ?? false) || Dbg.isDebugBuild;

    public InputField? AccountField => accountName;

    public InputField? PasswordField => password;

    public Dropdown? AccountList => accountList;

    public bool FristInput => fristInput;

    /// <summary>True while the offline fast-start panel waits for the player.</summary>
    public bool IsFastStartShown => !_started && !_signingIn && fastLoginObj != null && fastLoginObj.ActiveInHierarchy;

    /// <summary>Opens the view once; a second call while one is open (or loading) is refused.</summary>
    public static void Show(Action finishNotify)
    {
        if (gameLogin != null || s_loading)
        {
            Dbg.LogError("game login already Start");
            return;
        }

        s_loading = true;
        Load(TemplatePath, typeof(UIGameLogin), loaded =>
        {
            s_loading = false;
            if (loaded is not UIGameLogin view || !view.Exists())
            {
                Dbg.LogError("game login: the view " + TemplatePath + " did not load; the account view cannot open");
                return;
            }

            gameLogin = view;
            view.finishNotify = finishNotify;
            XUI_Manager.ShowInstance2D(view, XUI_Layer.View);
            view.Prepare();
            if (loginResult == WrongPasswordCode && view.password != null)
            {
                view.password.Text = string.Empty;
            }
        });
    }

    // ---------------------------------------------------------------- the saved accounts

    /// <summary>The saved list, oldest first; an absent or empty list is written back empty. Readable passwords of an earlier build are written back protected.</summary>
    public static List<accountSave> OnAccountRead()
    {
        List<accountSave>? list = ReadList();
        if (list == null || list.Count == 0)
        {
            LocalStorage.Write(AccountKey, new List<accountSave>());
            list = ReadList() ?? new List<accountSave>();
        }

        bool readable = false;
        foreach (accountSave entry in list)
        {
            readable |= !string.IsNullOrEmpty(entry.password) && !ProtectedPassword.IsProtected(entry.password);
        }

        if (readable)
        {
            foreach (accountSave entry in list)
            {
                if (!ProtectedPassword.IsProtected(entry.password))
                {
                    entry.password = ProtectedPassword.Protect(entry.password);
                }
            }

            LocalStorage.Write(AccountKey, list);
        }

        return list;
    }

    /// <summary>
    /// Records a successful login: every entry of that name goes (whatever its password), the oldest goes
    /// when six remain, and the pair is appended as the newest. Always true.
    /// </summary>
    public static bool OnAccountWrite(string? accountName, string? password)
    {
        GamePlayer.userName = accountName;
        string name = accountName ?? string.Empty;
        List<accountSave> list = OnAccountRead();

        // Replacing a name's old entry must not cost an unrelated account its place, and a name is listed once.
        list.RemoveAll(e => e.accountName == name);
        if (list.Count >= MaxSaved)
        {
            list.RemoveAt(0);
        }

        list.Add(new accountSave { accountName = name, password = ProtectedPassword.Protect(password) });
        LocalStorage.Write(AccountKey, list);
        return true;
    }

    /// <summary>The account and password the login widget logs in with.</summary>
    public static void SetCurAccount(string? account, string? pass)
    {
        LocalStorage.Write(CurAccountKey, account ?? string.Empty);
        LocalStorage.Write(CurPasswordKey, ProtectedPassword.Protect(pass));
    }

    /// <summary>The account, and the password saved with it (the last entry of that name wins); no saved entry leaves the password.</summary>
    public static void SetCurAccount(string? account)
    {
        LocalStorage.Write(CurAccountKey, account ?? string.Empty);
        string? stored = null;
        foreach (accountSave entry in OnAccountRead())
        {
            if (entry.accountName == account)
            {
                stored = entry.password;
            }
        }

        if (stored != null)
        {
            LocalStorage.Write(CurPasswordKey, ProtectedPassword.IsProtected(stored) ? stored : ProtectedPassword.Protect(stored));
        }
    }

    /// <summary>"curaccount", or "" when none.</summary>
    public static string ReadCurAccount() => LocalStorage.Read<string>(CurAccountKey) ?? string.Empty;

    /// <summary>The password under "curpassword", decrypted; a readable one of an earlier build is written back protected.</summary>
    public static string ReadCurPassword()
    {
        string? stored = LocalStorage.Read<string>(CurPasswordKey);
        if (!string.IsNullOrEmpty(stored) && !ProtectedPassword.IsProtected(stored))
        {
            LocalStorage.Write(CurPasswordKey, ProtectedPassword.Protect(stored));
        }

        return ProtectedPassword.Unprotect(stored);
    }

    // ---------------------------------------------------------------- the player's actions

    /// <summary>A typed account (not the other-account option) logs in with its saved password; otherwise the other-account panel.</summary>
    public void DoLogin()
    {
        string name = accountName?.Text ?? string.Empty;
        if (name.Length > 0 && name != OtherAccountText)
        {
            SetCurAccount(name);
            StartLogin();
            return;
        }

        ShowOtherAccount();
    }

    public void OnClickLogin() => DoLogin();

    /// <summary>Fills the password field with the saved password of that name (the last entry wins), or empties it.</summary>
    public void ShowPassword(string? account)
    {
        if (password == null)
        {
            return;
        }

        string? stored = null;
        foreach (accountSave entry in accountSaveList)
        {
            if (entry.accountName == account)
            {
                stored = entry.password;
            }
        }

        password.Text = stored == null ? string.Empty : ProtectedPassword.Unprotect(stored);
    }

    /// <summary>Confirm: an empty account is refused with a tip; otherwise the account and password are kept and the login starts.</summary>
    public void OnConfirm() => Confirm(signIn: true);

    private void Confirm(bool signIn)
    {
        string name = accountName?.Text ?? string.Empty;
        if (name.Trim().Length == 0)
        {
            UITipPanelNew.ShowInfo(G.R("未输入账号，请重试！"), UITipPanelNew.TipsType.Error);
            return;
        }

        if (_signingIn)
        {
            SignInThenStart(name, password?.Text ?? string.Empty);
            return;
        }

        string pass = password?.Text ?? string.Empty;
        SetCurAccount(name, pass);

        // The same name and password are the desktop's platform account: its sign-in gives the account id the cloud
        // saves follow from device to device. The fast start's device identity is no account of the service.
        if (signIn)
        {
            GameWorld.Authenticate?.SignInWithAccount(name, pass);
        }

        StartLogin();
    }

    /// <summary>The online fast start: the login goes on without a remembered account.</summary>
    public void OnFastLogin()
    {
        StartLogin();
        LocalStorage.Write(CurAccountKey, string.Empty);
        LocalStorage.Write(CurPasswordKey, string.Empty);
    }

    /// <summary>The offline start: the device's identity is the account.</summary>
    public void OnFastStart()
    {
        if (accountName != null)
        {
            accountName.Text = LuaCallCSharp.GetDeviceUniqueId();
        }

        Confirm(signIn: false);
    }

    /// <summary>
    /// The desktop's platform sign-in, from the fast-start panel's platform button: the account panel asks for the
    /// name and password of the game server's account (a new name signs up). Its confirm signs in, and the start goes on
    /// once the account's login and cloud check are through, so that a save kept in the cloud lands before a role
    /// enters; its quick login starts without the account. The saved accounts, the register and the update buttons
    /// belong to the game login and hide.
    /// </summary>
    public void ShowSignIn()
    {
        _signingIn = true;
        fastLoginObj?.SetActive(false);
        PreLoginObj?.SetActive(true);
        GameObjectUtility.Find(PreLoginObj, "account/popup")?.SetActive(false);
        GameObjectUtility.Find(PreLoginObj, "register")?.SetActive(false);
        GameObjectUtility.Find(PreLoginObj, "update")?.SetActive(false);
        if (accountName != null)
        {
            accountName.Text = LocalStorage.Read<string>(DesktopSignIn.NameKey) ?? string.Empty;
            accountName.ActivateInputField();
        }

        if (password != null)
        {
            password.Text = string.Empty;
        }
    }

    /// <summary>True while the platform sign-in's panel asks for the account.</summary>
    public bool IsSigningIn => _signingIn && !_started;

    private void SignInThenStart(string name, string pass)
    {
        if (_signInSent)
        {
            return;
        }

        Authenticate? authenticate = GameWorld.Authenticate;
        if (authenticate == null)
        {
            UITipPanelNew.ShowInfo(G.R("登录失败，请重试"), UITipPanelNew.TipsType.Error);
            return;
        }

        _signInSent = true;
        authenticate.SignInWithAccount(name, pass, ok =>
        {
            if (!ok)
            {
                _signInSent = false;
                UITipPanelNew.ShowInfo(G.R("账号或密码错误"), UITipPanelNew.TipsType.Error);
                return;
            }

            // The password was for the account service alone: the device keeps none of it.
            if (password != null)
            {
                password.Text = string.Empty;
            }

            _signedInAt = Time.Now;
            _holdForCloud = true;
        });
    }

    /// <summary>
    /// After the sign-in, the start waits for the account's login at the game server and its cloud check (a download,
    /// a question answered); without a connection, or when they never end, it goes on without them.
    /// </summary>
    private void StartWhenTheCloudIsChecked()
    {
        bool through = CloundArchives.CheckThrough;
        bool late = Time.Now - _signedInAt > CloudHoldSeconds;
        if (!through && !late && Net.IsConected)
        {
            return;
        }

        if (!through)
        {
            Dbg.LogWarning("account sign-in: the account's cloud check is not through" + (late ? " after " + CloudHoldSeconds + " s" : ": no connection") + "; starting without it");
        }

        _holdForCloud = false;
        _signingIn = false;
        if (accountName != null)
        {
            accountName.Text = LuaCallCSharp.GetDeviceUniqueId();
        }

        StartLogin();
        LocalStorage.Write(CurAccountKey, string.Empty);
        LocalStorage.Write(CurPasswordKey, string.Empty);
    }

    /// <summary>Seconds the start waits at most for the signed-in account's cloud check.</summary>
    public const float CloudHoldSeconds = 60f;

    /// <summary>The other-account panel: the second panel shows, the drop-down's open list goes and the account panel hides.</summary>
    public void ShowOtherAccount()
    {
        _PreLoginWidgetObj?.SetActive(true);
        accountList?.Hide();
        SceneObject.Destroy(Find(PreLoginPath + "/account/popup/" + Dropdown.ListName));
        PreLoginObj?.SetActive(false);
    }

    /// <summary>Back from the other-account panel to the panel of the mode.</summary>
    public void BackFromOtherAccount()
    {
        _PreLoginWidgetObj?.SetActive(false);
        ShowPanelsByMode();
    }

    // ---------------------------------------------------------------- view steps

    protected override void OnWake()
    {
        base.OnWake();
        PreLoginObj = Find(PreLoginPath);
        accountName = GameObjectUtility.Find(PreLoginObj, AccountInputPath)?.GetComponent<InputField>();
        password = GameObjectUtility.Find(PreLoginObj, PasswordInputPath)?.GetComponent<InputField>();
        accountList = GameObjectUtility.Find(PreLoginObj, AccountPopupPath)?.GetComponent<Dropdown>();
        _PreLoginWidgetObj = Find(SecondPanelPath);
        fastLoginObj = Find(FastLoginPath);
        _PreLoginWidgetObj?.SetActive(false);
        if (accountName == null || password == null || accountList == null || fastLoginObj == null)
        {
            Dbg.LogError("game login: " + TemplatePath + " lacks the account field, the password field, the account list or the fast-start panel");
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_started)
        {
            return;
        }

        if (_holdForCloud)
        {
            StartWhenTheCloudIsChecked();
            return;
        }

        InputSystem input = InputSystem.Current;
        if (accountName != null && accountName.IsFocused && input.GetKeyDown(Key.Tab) && password != null)
        {
            accountName.DeactivateInputField();
            password.ActivateInputField();
            return;
        }

        if (IsFastStartShown && ConfirmKey.Pressed())
        {
            OnFastStart();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (gameLogin == this)
        {
            gameLogin = null;
        }
    }

    /// <summary>Wires the buttons, fills the drop-down and the fields, and shows the panel of the mode.</summary>
    private void Prepare()
    {
        accountSaveList = OnAccountRead();

        Bind(PreLoginObj, "register", ShowOtherAccount);
        Bind(PreLoginObj, "autoset/login", OnConfirm);
        Bind(PreLoginObj, "fast", OnFastLogin);
        Bind(PreLoginObj, "update", null);
        BindWhen(GmTools.Enabled, PreLoginObj, "autoset/switch", static () => UIDebugServerView.Show(null, false));
        Bind(_PreLoginWidgetObj, "cancelButton", BackFromOtherAccount);
        Bind(_PreLoginWidgetObj, "confirmButton", OnConfirm);
        Bind(fastLoginObj, "start", OnFastStart);
        BindTestOnly(fastLoginObj, "Teststart", OnTestStart);
        // On the desktop the platform's sign-in is an account of the game server, which the player types in; a
        // platform that signs in on its own keeps the button for the testers' simulation.
        if (Authenticate.Platform is DesktopSignIn)
        {
            BindWhen(true, fastLoginObj, "third_login", ShowSignIn);
        }
        else
        {
            BindTestOnly(fastLoginObj, "third_login", static () => GameWorld.Authenticate?.Simulation());
        }

        CentreLoneButton(fastLoginObj, "Teststart", "third_login");

        accountList?.OnValueChanged.AddListener(OnChoose);
        accountName?.OnValueChanged.AddListener(OnTyping);
        accountName?.OnSubmit.AddListener(_ => OnConfirm());
        password?.OnSubmit.AddListener(_ => OnConfirm());

        string current = ReadCurAccount();
        if (accountList != null)
        {
            accountList.ClearOptions();
            int selected = -1;
            int shown = 0;
            for (int i = accountSaveList.Count - 1; i >= 0 && shown < MaxSaved; i--, shown++)
            {
                accountList.AddOption(accountSaveList[i].accountName);
                if (selected < 0 && accountSaveList[i].accountName == current)
                {
                    selected = shown;
                }
            }

            accountList.AddOption(OtherAccountText);

            // The remembered account is chosen by its name wherever it sits in the list.
            accountList.SetValueWithoutNotify(selected < 0 ? 0 : selected);
        }

        if (accountName != null)
        {
            accountName.Text = current;
        }

        ShowPanelsByMode();
    }

    private void OnChoose(int index)
    {
        if (accountList == null || index < 0 || index >= accountList.Options.Count)
        {
            return;
        }

        string name = accountList.Options[index];
        if (index == accountList.Options.Count - 1 && name == OtherAccountText)
        {
            if (!fristInput && accountName != null)
            {
                accountName.Text = string.Empty;
            }

            return;
        }

        if (accountName != null)
        {
            accountName.Text = name;
        }

        ShowPassword(name);
        fristInput = false;
    }

    private void OnTyping(string text)
    {
        ShowPassword(text);
        otherAccount = true;
        foreach (accountSave entry in accountSaveList)
        {
            if (entry.accountName == text)
            {
                otherAccount = false;
                break;
            }
        }

        if (otherAccount && accountList != null)
        {
            fristInput = true;
            accountList.Value = accountSaveList.Count;
        }
    }

    private void OnTestStart()
    {
        if (accountName != null)
        {
            accountName.Text = LuaCallCSharp.GetDeviceUniqueId();
        }

        TestEnter();
    }

    /// <summary>
    /// The testers' fast login (shown in test mode only): the two fields are remembered, then the device's account logs
    /// in with the build's test password and its first role goes to the test entry. The view stays open.
    /// </summary>
    public void TestEnter()
    {
        if (!TestMode)
        {
            return;
        }

        string device = LuaCallCSharp.GetDeviceUniqueId();
        SetCurAccount(accountName?.Text ?? device, password?.Text ?? string.Empty);
        string testPassword = GameWorld.config?.testLoginPassword ?? string.Empty;
        if (testPassword.Length == 0)
        {
            Dbg.LogError("game login: this build has no test login password (testLoginPassword)");
            return;
        }

        Dbg.Log("game login: test login of " + device);
        Startwidget.TestLogin(device, testPassword);
    }

    private void StartLogin()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_first_start, "action=1");
        GamePlayer.userName = accountName?.Text ?? string.Empty;
        PreLoginObj?.SetActive(false);
        _PreLoginWidgetObj?.SetActive(false);
        fastLoginObj?.SetActive(false);
        Action? finish = finishNotify;
        finishNotify = null;
        if (gameLogin == this)
        {
            gameLogin = null;
        }

        SceneObject.Destroy(Object);
        finish?.Invoke();
    }

    private void ShowPanelsByMode()
    {
        bool offline = Net.Host.OfflineGame;
        PreLoginObj?.SetActive(!offline);
        fastLoginObj?.SetActive(offline);
    }

    private static void Bind(SceneObject? panel, string path, Action? click)
    {
        XUI_Button? button = GameObjectUtility.Find(panel, path)?.GetComponent<XUI_Button>();
        if (button == null)
        {
            Dbg.LogWarning("game login: the button " + path + " is missing from " + TemplatePath);
            return;
        }

        if (click != null)
        {
            button.OnClick.AddListener(click);
        }
    }

    /// <summary>Buttons that sign in with built-in test identities or switch servers exist only in a test build.</summary>
    private static void BindTestOnly(SceneObject? panel, string path, Action click) => BindWhen(TestMode, panel, path, click);

    /// <summary>
    /// The two buttons stand side by side for testers; when only one of them is offered (a player's build shows the
    /// platform's sign-in alone) it moves under the middle of the panel rather than standing off to one side.
    /// </summary>
    internal static void CentreLoneButton(SceneObject? panel, string left, string right)
    {
        SceneObject? a = GameObjectUtility.Find(panel, left);
        SceneObject? b = GameObjectUtility.Find(panel, right);
        bool aShown = a != null && a.ActiveSelf;
        bool bShown = b != null && b.ActiveSelf;
        if (aShown == bShown)
        {
            return;
        }

        RectTransform? rect = (aShown ? a : b)!.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = new System.Numerics.Vector2(0f, rect.AnchoredPosition.Y);
        }
    }

    /// <summary>The button shows, and is bound, only when <paramref name="offered"/>.</summary>
    private static void BindWhen(bool offered, SceneObject? panel, string path, Action click)
    {
        SceneObject? button = GameObjectUtility.Find(panel, path);
        if (button == null)
        {
            return;
        }

        button.SetActive(offered);
        if (offered)
        {
            Bind(panel, path, click);
        }
    }

    private static List<accountSave>? ReadList() => LocalStorage.Read<List<accountSave>>(AccountKey);

    /// <summary>Back to the start values (reset path).</summary>
    internal static void ResetView()
    {
        gameLogin = null;
        s_loading = false;
        loginResult = 0;
    }
}
