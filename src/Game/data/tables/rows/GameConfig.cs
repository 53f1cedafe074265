using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>The client's own configuration, read from the JSON config "game" (not a table).</summary>
public class GameConfig : Conditionable
{
    public bool useBlobShadow;
    public bool usePlanarShadow;
    public string updateView = string.Empty;
    public string loginView = string.Empty;
    public string mainCityView = string.Empty;
    public string serverListURL = string.Empty;
    public bool enableLog;
    public string noticeURL = string.Empty;

    /// <summary>The privacy opt-out page of this build (https only; "?pkg=" and the package identifier are added); empty: none.</summary>
    public string privacyOptOutURL = string.Empty;

    /// <summary>The account service's login address (https); empty: no account-service sign-in.</summary>
    public string accountServiceURL = string.Empty;

    /// <summary>The game's id at the account service.</summary>
    public string accountServiceGameId = "65982";

    /// <summary>The account id the debug sign-in path uses.</summary>
    public string testAccountId = "Vorn_3071948";

    /// <summary>The four-digit password of the testers' fast login; empty: the fast login is not offered a password.</summary>
    public string testLoginPassword = string.Empty;
    /// <summary>The analytics service's app key; empty: analytics are not started.</summary>
    public string analyticsAppKey = string.Empty;

    /// <summary>The development build's hot-patch server (its path "/hotfix/get.php" is added); empty: none.</summary>
    public string hotfixDevURL = string.Empty;

    /// <summary>The public key that downloaded code patches must be signed with (base64 SubjectPublicKeyInfo or PEM); empty: patches stay off.</summary>
    public string hotPatchPublicKey = string.Empty;

    public int monsterCountOnFirstLoop;
    public float loopMulity;
    public float firstLoopRaidus;
    public float addRangePerLoop;
    public float byPassRange;
    public float byPassTime;
}
