/*
 * Runs the sign-in component in a bare world against HTTP services on this machine: a scripted
 * peer for single answers, and a real game server for the case with two devices. A test prepares
 * the stored ids and the answer, adds the component, and steps frames until the log shows an
 * outcome. It then checks the account id, its mark, local storage, the request's headers and the
 * log. Config, storage folder, platform and player data are static, so the constructor redirects
 * them and Dispose puts them back.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Networking;
using Xunit;
using Microsoft.Extensions.Logging;
using LogLevel = Salvo.Engine.LogLevel;

namespace Salvo.Game.Tests.Login;

/// <summary>The account-service sign-in against a loopback service.</summary>
[Collection("GameState")]
public sealed class AuthenticateTests : IDisposable
{
    private const string Token = "tok-5d1e9b";

    private readonly HttpPeer _service = new();
    /// <summary>
    /// The number of log lines present when the latest device start began. Searches skip that many,
    /// so an earlier start's "Vorn id" line cannot satisfy a later wait.
    /// </summary>
    private int _mark;
    private readonly LogCapture _log;
    private readonly World _world = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "salvo-auth-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the store from before
    /// the test replaces it.
    /// </summary>
    private readonly KeyValueStore? _oldStore = KeyValueStore.Shared;
    private readonly string? _oldStorage;
    private readonly string _oldUserData = Folders.UserData;

    /// <summary>
    /// The process state is reset first, because a later reset would undo the settings made here.
    /// The folders are redirected before a test can store anything, so writes land in this test's
    /// own temporary folder.
    /// </summary>
    public AuthenticateTests()
    {
        StartupState.ResetProcess();
        World.Current = _world;
        Directory.CreateDirectory(_folder);
        KeyValueStore.Shared = new KeyValueStore(Path.Combine(_folder, "settings.json"));
        _oldStorage = LocalStorage.FolderOverride;
        LocalStorage.FolderOverride = Path.Combine(_folder, "localstorage");
        Folders.UserData = _folder;

        // The launcher makes the SDK bridge before anything reports; without it every report is an error line.
        QuarinSDKUtils.Ensure();
        GameWorld.config = new GameConfig { accountServiceURL = _service.Url("/login"), accountServiceGameId = "65982" };
        // Created last, so lines logged during the setup stay out of the counts.
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _service.Dispose();
        Authenticate.Platform = new DesktopSignIn();
        GameWorld.config = null;
        KeyValueStore.Shared = _oldStore;
        LocalStorage.FolderOverride = _oldStorage;
        Folders.UserData = _oldUserData;
        StartupState.ResetProcess();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The answer's id 42 becomes "Vorn_42" and is compared with the stored id. Nothing stored
    /// gives Transition, the same id gives Normal, and "Vorn_7" gives Change.
    /// </summary>
    [Theory]
    [InlineData(null, AuthenticateMark.Transition)]
    [InlineData("Vorn_42", AuthenticateMark.Normal)]
    [InlineData("Vorn_7", AuthenticateMark.Change)]
    public void An_ok_answer_makes_the_account_id_marks_it_against_the_stored_one_and_starts_the_login(string? stored, AuthenticateMark mark)
    {
        // Null means that the key is absent from storage, which is a different case from a stored
        // empty text.
        if (stored != null)
        {
            LocalStorage.Write(Authenticate.AccountIdKey, stored);
        }

        Serve("{\"id\":42,\"status\":\"ok\",\"token\":\"" + Token + "\"}");
        Run();

        Assert.Equal("Vorn_42", GamePlayer.AccountId);
        Assert.Equal(mark, CloundArchives.AuthenticateMark);
        // The value comes from the platform's user id and is stored only when the answer is
        // accepted. The refusal test checks the other side.
        Assert.Equal("social-9", LocalStorage.Read<string>(Authenticate.SocialIdKey));
        Assert.Equal(1, _log.Count(LogLevel.Info, "LoginUserRemote"));
        Assert.Contains("zendaro_first_start:action=20", TelvoSDK.Reports);
        // The platform and the served answer use the same token text, so this one search covers
        // both. It may travel in a header and be held in memory, but not appear in the log.
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains(Token, StringComparison.Ordinal));
        Assert.Contains("social: social-9", _service.Headers);
        Assert.Contains("platform: 11", _service.Headers);
        Assert.Contains("gameid: 65982", _service.Headers);
        Assert.Contains("scene: launcher", _service.Headers);
        Assert.Contains("platformkind: 1", _service.Headers);
        Assert.Contains("token: " + Token, _service.Headers);
        Assert.Equal(Token, Authenticate.SecretOf("Vorn_42"));
    }

    [Fact]
    public void A_refusal_only_logs_its_message()
    {
        LocalStorage.Write(Authenticate.AccountIdKey, "Vorn_7");
        // The answer carries a valid id and token on purpose: the status decides, so neither may
        // be taken over, and the stored "Vorn_7" stays in force.
        Serve("{\"id\":42,\"status\":\"banned\",\"message\":\"no such user\",\"token\":\"" + Token + "\"}");
        Run();

        Assert.Equal("Vorn_7", GamePlayer.AccountId);
        Assert.Equal(AuthenticateMark.None, CloundArchives.AuthenticateMark);
        Assert.Equal(1, _log.Count(LogLevel.Error, "no such user"));
        Assert.False(LocalStorage.Contains(Authenticate.SocialIdKey));
        Assert.Equal(0, _log.Count(LogLevel.Info, "LoginUserRemote"));
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains(Token, StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_after_the_game_has_started_updates_the_id_but_starts_no_second_login()
    {
        // Must be set before the run, since the component looks at it when the answer arrives.
        GamePlayer.isLogin = true;
        Serve("{\"id\":42,\"status\":\"ok\"}");
        Run();

        Assert.Equal("Vorn_42", GamePlayer.AccountId);
        Assert.Equal(1, _log.Count(LogLevel.Info, "游戏已经开始了"));
        Assert.Equal(0, _log.Count(LogLevel.Info, "LoginUserRemote"));
    }

    [Fact]
    public void Without_an_address_or_with_a_plain_remote_one_nothing_is_asked()
    {
        // An answer is still served, so a request sent by mistake would be recorded by the peer
        // and fail the check for no requests.
        GameWorld.config = new GameConfig();
        Serve("{\"id\":42,\"status\":\"ok\"}");
        Run(expectRequest: false);
        // The address is remote and plain HTTP. The peer on this machine also uses plain HTTP but
        // is accepted, so the refusal depends on the host as well as the scheme.
        GameWorld.config = new GameConfig { accountServiceURL = "http://accounts.example/login" };
        Run(expectRequest: false);

        Assert.Empty(_service.Requests);
        Assert.Equal(string.Empty, GamePlayer.AccountId);
    }

    [Fact]
    public void The_desktop_sign_in_without_a_remembered_account_fails_at_once()
    {
        var o = new SceneObject(_world, "auth");
        o.AddComponent<Authenticate>();
        // Two frames are enough because nothing is asked over the network: with no remembered
        // account the desktop sign-in reports its failure straight away.
        HeadlessHost.StepFrames(_world, 2, 1f / 60f);

        Assert.Equal(1, _log.Count(LogLevel.Info, "Authentication Failed"));
        Assert.Contains("zendaro_first_start:action=21", TelvoSDK.Reports);
        Assert.Empty(_service.Requests);
    }

    [Fact]
    public async Task A_game_server_account_signs_in_on_two_devices_as_one_account_id_and_no_device_keeps_its_password()
    {
        const string password = "pw of alice 31";
        // Port 0 lets the system choose free ports, so the real one has to be read from the
        // running server when the address is built.
        var options = new Salvo.GameServer.ServerOptions { Port = 0, HttpPort = 0, DataFolder = Path.Combine(_folder, "server"), PasswordIterations = 1000 };
        await using Salvo.GameServer.GameServerHost server = await Salvo.GameServer.GameServerHost.StartAsync(options, logging => logging.ClearProviders());
        var config = new GameConfig { accountServiceURL = "http://127.0.0.1:" + server.HttpPort + "/login" };
        // The same config object is assigned again after each reset below, before the next sign-in
        // needs the address.
        GameWorld.config = config;

        // Device A signs up at the login view: the account id is "Vorn_" and the account's number, and this run proves it.
        Assert.True(SignInOn("device-a", "alice", password), "device A: " + string.Join("\n", _log.Lines.Select(l => l.Text)));
        string accountA = GamePlayer.AccountId;
        Assert.StartsWith(Authenticate.AccountPrefix, accountA, StringComparison.Ordinal);
        Assert.Equal(AuthenticateMark.Transition, CloundArchives.AuthenticateMark);
        Assert.Equal("alice", LocalStorage.Read<string>(Authenticate.SocialIdKey));
        Assert.NotEmpty(Authenticate.SecretOf(accountA));
        Assert.Equal("alice", LocalStorage.Read<string>(DesktopSignIn.NameKey));
        Assert.True(Salvo.Game.UI.City.ProtectedPassword.IsProtected(LocalStorage.Read<string>(DesktopSignIn.TokenKey)), "the token is kept readable");

        // Its next start signs in with the remembered name and token alone, and gets the same account back.
        StartupState.ResetProcess();
        GameWorld.config = config;
        // The proof of an account lives in memory only, so after a reset it is gone until the next
        // start signs in again.
        Assert.Equal(string.Empty, Authenticate.SecretOf(accountA));
        // No password is given here. The start has just the name and token in device A's storage
        // to work with.
        StartOn("device-a", "Vorn id");
        Assert.True(accountA == GamePlayer.AccountId, string.Join("\n", _log.Lines.Skip(_mark).Select(l => l.Text)));
        Assert.NotEmpty(Authenticate.SecretOf(accountA));

        // Device B: a wrong password is refused and proves nothing; the right one gives A's account id.
        StartupState.ResetProcess();
        GameWorld.config = config;
        // Device B has its own storage folder, so nothing remembered on A can help it. The refusal
        // must leave the account id empty.
        Assert.False(SignInOn("device-b", "alice", "not it"));
        Assert.Equal(string.Empty, GamePlayer.AccountId);
        Assert.Contains(_log.Lines.Skip(_mark), l => l.Level == LogLevel.Error && l.Text.Contains("refused", StringComparison.Ordinal));
        StartupState.ResetProcess();
        GameWorld.config = config;
        Assert.True(SignInOn("device-b", "alice", password));
        Assert.Equal(accountA, GamePlayer.AccountId);

        // Walks the settings and both devices' folders. The server's data folder also lies inside
        // the test folder and is left out, as the rule concerns the devices.
        foreach (string file in Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories).Where(f => !f.Contains(Path.Combine(_folder, "server"), StringComparison.Ordinal)))
        {
            Assert.DoesNotContain(password, File.ReadAllText(file), StringComparison.Ordinal);
        }

        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains(password, StringComparison.Ordinal));
    }

    /// <summary>A start on the device of <paramref name="device"/>'s data folder that signs in at the login view.</summary>
    private bool SignInOn(string device, string name, string password)
    {
        // Null makes the start return after one frame with its component still alive, which is
        // needed to call the sign-in on it.
        Authenticate component = StartOn(device, null);
        var done = new TaskCompletionSource<bool>();
        component.SignInWithAccount(name, password, ok => done.TrySetResult(ok));
        // A refusal ends the wait at once. A success must also wait for the "Vorn id" line,
        // because the callback alone does not show that the account id was taken in.
        StepUntil(() => done.Task.IsCompleted && (!done.Task.Result || Logged("Vorn id")));
        SceneObject.Destroy(component.Object);
        // Running out of time counts as a failed sign-in. Checking for completion first keeps
        // Result from blocking.
        return done.Task.IsCompleted && done.Task.Result;
    }

    /// <summary>Starts the launcher's sign-in on <paramref name="device"/>'s data folder, until a log line with <paramref name="awaited"/>.</summary>
    private Authenticate StartOn(string device, string? awaited)
    {
        // The folder is switched before storage is reset, so values held from the previous device
        // are dropped and the next reads come from this one.
        LocalStorage.FolderOverride = Path.Combine(_folder, device);
        LocalStorage.Reset();
        // Taken before the component is added, so that whatever it logs counts as new.
        _mark = _log.Lines.Count;
        Authenticate.Platform = new DesktopSignIn();
        var o = new SceneObject(_world, "auth");
        Authenticate component = o.AddComponent<Authenticate>();
        HeadlessHost.StepFrames(_world, 1, 1f / 60f);
        // With a text to wait for, the object is destroyed here and the returned component is no
        // longer usable. Without one, the caller has to destroy it.
        if (awaited != null)
        {
            StepUntil(() => Logged(awaited));
            SceneObject.Destroy(o);
        }

        return component;
    }

    private bool Logged(string fragment) => _log.Lines.Skip(_mark).Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Frames until <paramref name="done"/> (the account service's answer arrived and was taken in).</summary>
    private void StepUntil(Func<bool> done)
    {
        // The limit is measured in real time, because the answer comes over a socket while the
        // frames only advance game time. When it runs out the method just returns, and the
        // caller's own assertion reports the failure.
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && patience.Elapsed < TimeSpan.FromSeconds(30))
        {
            HeadlessHost.StepFrames(_world, 1, 1f / 60f);
            Thread.Yield();
        }
    }

    private void Serve(string body) => _service.Serve("/login", body);

    /// <summary>
    /// Steps at least one frame and stops at a "Vorn id" line, at any error line, or at the time
    /// limit. The limit is 10 seconds when an answer is due. When none is expected it is 0.3
    /// seconds, which is how long a wrongly sent request has to show itself.
    /// </summary>
    private void Run(bool expectRequest = true)
    {
        Authenticate.Platform = new SignedIn();
        var o = new SceneObject(_world, "auth");
        o.AddComponent<Authenticate>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            HeadlessHost.StepFrames(_world, 1, 1f / 60f);
            Thread.Sleep(1);
        }
        while (clock.Elapsed < TimeSpan.FromSeconds(expectRequest ? 10 : 0.3)
               && !_log.Lines.Any(l => l.Text.Contains("Vorn id", StringComparison.Ordinal) || l.Level == LogLevel.Error));
        SceneObject.Destroy(o);
        HeadlessHost.StepFrames(_world, 1, 1f / 60f);
    }

    /// <summary>
    /// Starts signed out, so the component has to go through SignIn, which succeeds at once without
    /// any dialog.
    /// </summary>
    private sealed class SignedIn : IPlatformSignIn
    {
        private bool _in;

        public bool IsSignedIn => _in;

        public string UserId => "social-9";

        public string UserName => "Tester";

        /// <summary>
        /// The class name is needed: inside this type a bare Token means this property, which would
        /// then call itself without end.
        /// </summary>
        public string Token => AuthenticateTests.Token;

        public void Activate()
        {
        }

        public void SignIn(Action<bool> result)
        {
            // Set before the callback, so code run from it already sees the player as signed in.
            _in = true;
            result(true);
        }
    }
}
