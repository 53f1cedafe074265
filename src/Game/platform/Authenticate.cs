using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.UI.City;

namespace Salvo.Game.Sdk;

/// <summary>The platform's game-services sign-in: whether the local user is signed in, and who it is.</summary>
public interface IPlatformSignIn
{
    bool IsSignedIn { get; }

    string UserId { get; }

    string UserName { get; }

    /// <summary>What proves <see cref="UserId"/> to the account service; empty where the platform proves it itself.</summary>
    string Token { get; }

    void Activate();

    /// <summary>Signs the local user in; <paramref name="result"/> runs on the main thread with the outcome.</summary>
    void SignIn(Action<bool> result);
}

/// <summary>
/// The desktop's game-services account is an account of the game server: a name and a password signed up or signed
/// in with at the account login view. The device remembers the name and the token the sign-in gave (the token in
/// the protected form of the saved passwords), never the password; a later start signs in again with them, and the
/// account service decides whether they still hold.
/// </summary>
public sealed class DesktopSignIn : IPlatformSignIn
{
    public const string NameKey = "signin_name";
    public const string TokenKey = "signin_token";
    public const string SignInPath = "/signin";

    private string _name = string.Empty;
    private string _token = string.Empty;
    private bool _signedIn;

    public bool IsSignedIn => _signedIn;

    public string UserId => _name;

    public string UserName => _name;

    public string Token => _token;

    public void Activate()
    {
        _name = LocalStorage.Read<string>(NameKey) ?? string.Empty;
        _token = ProtectedPassword.Unprotect(LocalStorage.Read<string>(TokenKey));
    }

    /// <summary>Signs in with the remembered account; refused when this device remembers none.</summary>
    public void SignIn(Action<bool> result)
    {
        _signedIn = _name.Length > 0 && _token.Length > 0;
        result(_signedIn);
    }

    /// <summary>
    /// Asks the account service (the sign-in address beside its "/login") to sign <paramref name="name"/> in, or up when the
    /// name is new; true when it did, and the name and token are then remembered.
    /// </summary>
    public async Task<bool> SignInAsync(string loginAddress, string name, string password)
    {
        if (!Uri.TryCreate(loginAddress, UriKind.Absolute, out Uri? login))
        {
            return false;
        }

        string address = new UriBuilder(login) { Path = SignInPath, Query = string.Empty }.Uri.ToString();
        if (await NetHttp.RefusedHere(address).ConfigureAwait(false))
        {
            // Offline: no game server on this machine, and the game plays on without the account.
            Dbg.Log("account sign-in: no account service on this machine; not signed in");
            return false;
        }

        byte[] body = JsonSerializer.SerializeToUtf8Bytes(new { name, password });
        HttpAnswer answer = await NetHttp.SendAsync(address, body, null, 64 * 1024).ConfigureAwait(false);
        if (answer.Body == null)
        {
            Dbg.LogError("account sign-in: " + answer.Error);
            return false;
        }

        Authenticate.Response? read;
        try
        {
            read = JsonSerializer.Deserialize<Authenticate.Response>(answer.Body);
        }
        catch (JsonException e)
        {
            Dbg.LogError("account sign-in: the answer does not read (" + e.Message + ")");
            return false;
        }

        if (read == null || read.status != "ok" || string.IsNullOrEmpty(read.token))
        {
            Dbg.LogError("account sign-in of " + name + " refused: " + (read?.message ?? "empty answer"));
            return false;
        }

        _name = name;
        _token = read.token;
        _signedIn = true;
        LocalStorage.Write(NameKey, _name);
        LocalStorage.Write(TokenKey, ProtectedPassword.Protect(_token));
        return true;
    }

    /// <summary>Forgets the remembered account (the token the account service refused).</summary>
    public void Forget()
    {
        _signedIn = false;
        _token = string.Empty;
        LocalStorage.Write(TokenKey, string.Empty);
    }
}

/// <summary>
/// Turns the platform sign-in into the game's account id: the account service, asked over HTTPS for the
/// account of the platform's social id, answers a number that becomes "Vorn_" + it, and the remote login
/// starts. The address, the game id and the debug path's test account are settings of the config "game";
/// without an address nothing is asked.
/// </summary>
public sealed class Authenticate : Component
{
    public const string AccountIdKey = "Vorn_id";
    public const string SocialIdKey = "SocialId";
    public const string AccountPrefix = "Vorn_";

    /// <summary>The platform sign-in; tests put in one that signs in.</summary>
    public static IPlatformSignIn Platform { get; set; } = new DesktopSignIn();

    // The test account this run can prove to the game server, and its secret: held in memory for the run only,
    // never stored or logged.
    private static string s_provenAccount = string.Empty;
    private static string s_provenSecret = string.Empty;

    /// <summary>Back to the start values (reset path): this run proves no account.</summary>
    internal static void Reset()
    {
        s_provenAccount = string.Empty;
        s_provenSecret = string.Empty;
    }

    /// <summary>The secret that proves <paramref name="accountId"/> to the game server; empty when this run holds none for it.</summary>
    public static string SecretOf(string accountId)
        => accountId.Length > 0 && accountId == s_provenAccount ? s_provenSecret : string.Empty;

    protected override void OnStart()
    {
        Platform.Activate();
        GamePlayer.AccountId = LocalStorage.Read<string>(AccountIdKey) ?? string.Empty;
        StartAuthenticate();
    }

    public void StartAuthenticate()
    {
        if (!Platform.IsSignedIn)
        {
            Platform.SignIn(OnSignIn);
        }
    }

    /// <summary>The account service's answer, read by member name.</summary>
    public sealed class Response
    {
        public ulong id { get; set; }

        public string? status { get; set; }

        public string? token { get; set; }

        public string? message { get; set; }
    }

    private void OnSignIn(bool success)
    {
        if (!success)
        {
            Dbg.Log("Authentication Failed");
            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_first_start, "action=21");
            return;
        }

        Dbg.Log("Authentication Success " + Platform.UserId + "  " + Platform.UserName);
        StartRoutine(HttpRequestVornId(Platform.UserId));
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_first_start, "action=20");
    }

    /// <summary>Asks the account service for the account of <paramref name="socialId"/>.</summary>
    public IEnumerator HttpRequestVornId(string socialId)
    {
        string address = ServiceAddress;
        if (address.Length == 0)
        {
            Dbg.Log("account service: no address set; not asked");
            yield break;
        }

        if (!IsSecureAddress(address))
        {
            Dbg.LogError("account service: " + address + " is not an https address; not asked");
            yield break;
        }

        KeyValuePair<string, string>[] headers =
        [
            new("social", socialId),
            new("platform", "11"),
            new("timestamp", TimeManager.GetCurrentSeconds().ToString(CultureInfo.InvariantCulture)),
            new("scene", "launcher"),
            new("protocol", ApplictionManager.GameVersion),
            new("gameid", GameWorld.config?.accountServiceGameId ?? string.Empty),
            new("platformkind", "1"),

            // The social id alone proves nothing: the service answers only to the proof the sign-in gave for it.
            new("token", Platform.Token),
        ];
        Task<string?> request = NetHttp.GetStringAsync(address, headers);
        while (!request.IsCompleted)
        {
            yield return null;
        }

        string? body = request.Status == TaskStatus.RanToCompletion ? request.Result : null;
        if (body == null)
        {
            yield break;
        }

        OnAccountAnswer(body, socialId);
    }

    /// <summary>
    /// The desktop's platform sign-in with a game-server account: signs <paramref name="name"/> in (or up, for a new
    /// name) at the account service, and on success goes on as a platform sign-in does. Over https only, or to this
    /// machine; <paramref name="done"/> runs on the main thread with the outcome.
    /// </summary>
    public void SignInWithAccount(string name, string password, Action<bool>? done = null)
    {
        string address = ServiceAddress;
        if (Platform is not DesktopSignIn desktop || address.Length == 0 || !IsSecureAddress(address))
        {
            Dbg.Log("account sign-in: no account service here; not signed in");
            done?.Invoke(false);
            return;
        }

        StartRoutine(SignInRoutine(desktop, address, name, password, done));
    }

    private IEnumerator SignInRoutine(DesktopSignIn desktop, string address, string name, string password, Action<bool>? done)
    {
        // Tracked as a whole: the sign-in waits on its own request and then reads and stores the answer.
        Task<bool> request = PoolWork.Track(desktop.SignInAsync(address, name, password));
        while (!request.IsCompleted)
        {
            yield return null;
        }

        bool success = request.Status == TaskStatus.RanToCompletion && request.Result;
        if (!success)
        {
            OnSignIn(false);
            done?.Invoke(false);
            yield break;
        }

        // The outcome is told once the account service has named the account, so that what waits on it (the login
        // view's start) sees the account id and the login it starts.
        Dbg.Log("Authentication Success " + Platform.UserId + "  " + Platform.UserName);
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_first_start, "action=20");
        yield return HttpRequestVornId(Platform.UserId);
        done?.Invoke(GamePlayer.AccountId.Length > 0 && SecretOf(GamePlayer.AccountId).Length > 0);
    }

    /// <summary>The debug path: signs in as the configured test account.</summary>
    public void Simulation()
    {
        if (!Dbg.isDebugBuild)
        {
            Dbg.LogWarning("account service: the test sign-in is for debug builds only");
            return;
        }

        string testId = GameWorld.config?.testAccountId ?? string.Empty;
        SetAccount(testId);
        Startwidget.LoginUserRemote();
    }

    /// <summary>
    /// The test sign-in that the game server verifies: signs in as the config "game"'s test account and logs in to the
    /// game server as that account with <paramref name="secret"/>, the test account's secret of the server's settings.
    /// Every device that signs in so shares the account's roles and cloud archives.
    /// </summary>
    public static void SignInTestAccount(string secret)
    {
        string testId = GameWorld.config?.testAccountId ?? string.Empty;
        if (testId.Length == 0 || secret.Length == 0)
        {
            Dbg.LogWarning("account service: no test account or no secret for it; not signed in");
            return;
        }

        s_provenAccount = testId;
        s_provenSecret = secret;
        SetAccount(testId);
        Startwidget.LoginUserRemote();
    }

    private static void OnAccountAnswer(string body, string socialId)
    {
        Response? answer;
        try
        {
            Dbg.Log("account service answer: " + WithoutToken(body));
            answer = JsonSerializer.Deserialize<Response>(body);
        }
        catch (JsonException e)
        {
            Dbg.LogError("account service: the answer does not read (" + e.Message + ")");
            return;
        }

        if (answer == null || answer.status != "ok")
        {
            Dbg.LogError(answer?.message ?? "account service: empty answer");
            return;
        }

        SetAccount(AccountPrefix + answer.id.ToString(CultureInfo.InvariantCulture));
        LocalStorage.Write(SocialIdKey, socialId);

        // The token the service accepted proves this account to the game server too.
        if (Platform.Token.Length > 0)
        {
            s_provenAccount = GamePlayer.AccountId;
            s_provenSecret = Platform.Token;
        }

        if (GamePlayer.isLogin)
        {
            Dbg.Log("游戏已经开始了");
            return;
        }

        // This account's cloud check comes with its login: one of an earlier sign-in is not its own.
        if (Net.IsConected)
        {
            CloundArchives.ProcessingFinish = false;
        }

        Startwidget.LoginUserRemote();
    }

    private static void SetAccount(string newId)
    {
        string current = GamePlayer.AccountId;
        CloundArchives.AuthenticateMark = current.Length == 0
            ? AuthenticateMark.Transition
            : current == newId ? AuthenticateMark.Normal : AuthenticateMark.Change;
        GamePlayer.AccountId = newId;
        Dbg.Log("Vorn id --> " + newId);
    }

    /// <summary>
    /// The account service's address of the config "game", on the game server the client was pointed at when it names
    /// the shipped configuration server's place (the account service is a part of that server).
    /// </summary>
    private static string ServiceAddress => GameWorld.config?.accountServiceURL is { Length: > 0 } shipped ? HttpConfig.OnPointedServer(shipped) : string.Empty;

    /// <summary>https, or plain http to this machine only (a test service).</summary>
    private static bool IsSecureAddress(string address)
        => Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
           && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>The body as it may be logged: the token member left out.</summary>
    private static string WithoutToken(string body)
    {
        if (JsonNode.Parse(body) is JsonObject o)
        {
            o.Remove("token");
            return o.ToJsonString();
        }

        return body;
    }
}
