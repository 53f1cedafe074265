using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Desktop;

/// <summary>
/// The program's test-account entry: once the game server is connected, signs in with the config "game"'s test
/// account, proven to the game server with the secret read from the file named on the command line, as the
/// platform sign-in would with its account. Start is not pressed until the account's login and its cloud check
/// (a download included, a question to the player answered) are through, so a download lands before a role enters.
/// </summary>
public sealed class TestAccountEntry : Component
{
    /// <summary>Game seconds the start press is held at most, should the login never answer.</summary>
    public const float MaxHoldSeconds = 120f;

    private bool _signedIn;
    private float _signedInAt;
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
            _signedInAt = Time.Now;
            Authenticate.SignInTestAccount(secret);
            return;
        }

        // A check that asks the player (the conflict question) is through only once answered.
        if (Holding && CloundArchives.ProcessingFinish && Net.PendingCount == 0 && !UIDialog.isShow)
        {
            Dbg.Log("test entry: the test account's login and cloud check are through");
            Holding = false;
        }
        else if (Holding && Time.Now - _signedInAt > MaxHoldSeconds)
        {
            Dbg.LogWarning("test entry: the test account's login did not finish in " + MaxHoldSeconds + " s; start is no longer held");
            Holding = false;
        }
    }
}
