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

    void Activate();

    /// <summary>Signs the local user in; <paramref name="result"/> runs on the main thread with the outcome.</summary>
    void SignIn(Action<bool> result);
}

/// <summary>The desktop has no game-services account: every sign-in fails at once.</summary>
public sealed class DesktopSignIn : IPlatformSignIn
{
    public bool IsSignedIn => false;

    public string UserId => string.Empty;

    public string UserName => string.Empty;

    public void Activate()
    {
    }

    public void SignIn(Action<bool> result) => result(false);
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
        string address = GameWorld.config?.accountServiceURL ?? string.Empty;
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

        if (GamePlayer.isLogin)
        {
            Dbg.Log("游戏已经开始了");
            return;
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
