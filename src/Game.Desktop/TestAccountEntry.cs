using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Sdk;

namespace Salvo.Desktop;

/// <summary>
/// The program's test-account entry: once the game server is connected, signs in with the config "game"'s test
/// account, proven to the game server with the secret read from the file named on the command line, as the
/// platform sign-in would with its account. Start is not pressed until the account's login and its cloud check
/// (a download included, a question to the player answered) are through, so a download lands before a role enters.
/// </summary>
public sealed class TestAccountEntry : Component
{
    /// <summary>
    /// Real seconds the start press is held at most, should the login never answer: the game server answers in real
    /// time, and a headless program's idle frames run thousands of game seconds in a real one.
    /// </summary>
    public const float MaxHoldSeconds = 120f;

    private bool _signedIn;
    private long _signedInAtMs;
    private string? _secretFile;

    /// <summary>Whether the entry still holds the start press back.</summary>
    public static bool Holding { get; private set; }

    public string? SecretFile
    {
        get => _secretFile;
        set
        {
            _secretFile = value;
            Holding = value != null;
        }
    }

    protected override void OnFrame()
    {
        if (SecretFile == null || !Net.IsConected || GameWorld.config == null)
        {
            return;
        }

        if (!_signedIn)
        {
            _signedIn = true;
            string secret;
            try
            {
                secret = File.ReadAllText(SecretFile).Trim();
            }
            catch (IOException e)
            {
                Dbg.LogError("test entry: the test account's secret file does not read (" + e.Message + "); not signed in");
                Holding = false;
                return;
            }

            Dbg.Log("test entry: signing in with the test account");
            _signedInAtMs = Environment.TickCount64;
            Authenticate.SignInTestAccount(secret);
            return;
        }

        // A check that asks the player (the conflict question) is through only once answered: a question a scene change
        // took away unanswered leaves it open.
        if (Holding && CloundArchives.CheckThrough)
        {
            Dbg.Log("test entry: the test account's login and cloud check are through");
            Holding = false;
        }
        else if (Holding && Environment.TickCount64 - _signedInAtMs > MaxHoldSeconds * 1000f)
        {
            Dbg.LogWarning("test entry: the test account's login did not finish in " + MaxHoldSeconds + " s; start is no longer held");
            Holding = false;
        }
    }
}
