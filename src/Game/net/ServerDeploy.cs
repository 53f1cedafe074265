using System.Globalization;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>One game server of the server list (also the local test server).</summary>
public sealed class ServerDeploy : Conditionable
{
    /// <summary>The server list's tab of recommended servers.</summary>
    public const int RECOMMEND_SVR = 1000009;

    /// <summary>The server list's tab of the player's servers.</summary>
    public const int MY_SERVER = 1000008;

    /// <summary>The test servers' tab, and the lowest server number that counts as a test server.</summary>
    public const int TEST_SERVER = 10000;

    public int id;
    public int port;
    public string ip = string.Empty;
    public int status;

    /// <summary>The area number, one more character such as "区", a "-" and the shown name.</summary>
    public string name = string.Empty;

    /// <summary>Unix seconds at which a new server opens.</summary>
    public int starttime;

    /// <summary>The area number: the part of the name before the first "-" without its last character; 0 when it does not read.</summary>
    public int GetLogicId()
    {
        string n = name ?? string.Empty;
        int dash = n.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0)
        {
            return 0;
        }

        string head = dash > 0 ? n[..(dash - 1)] : string.Empty;
        if (int.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out int logic))
        {
            return logic;
        }

        Dbg.LogError("ServerDeploy name = " + n + " ,id = " + id);
        return 0;
    }

    /// <summary>The part of the name after the first "-", or the whole name.</summary>
    public string GetLastName()
    {
        string n = name ?? string.Empty;
        int dash = n.IndexOf('-', StringComparison.Ordinal);
        return dash < 0 ? n : n[(dash + 1)..];
    }

    /// <summary>
    /// The name as a player reads it: an area name such as "1区-Salvo" becomes "Salvo (Zone 1)", its area word through
    /// the language table, so that no character the font lacks is drawn; any other name as it stands.
    /// </summary>
    public string GetShownName()
    {
        string n = name ?? string.Empty;
        int dash = n.IndexOf('-', StringComparison.Ordinal);
        if (dash < 2 || !int.TryParse(n.AsSpan(0, dash - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int area))
        {
            return n;
        }

        return n[(dash + 1)..] + " (" + G.R(n.Substring(dash - 1, 1)) + " " + area.ToString(CultureInfo.InvariantCulture) + ")";
    }

    /// <summary>Below the test numbers the part of the name before "-" ("" without one); a test server shows its number modulo 10000 and "区".</summary>
    public string GetFrontName()
    {
        int logic = GetLogicId();
        if (logic < TEST_SERVER)
        {
            string n = name ?? string.Empty;
            int dash = n.IndexOf('-', StringComparison.Ordinal);
            if (dash < 0)
            {
                return string.Empty;
            }

            // The area word goes through the language table: the font draws only what that gives.
            return dash >= 2 && int.TryParse(n.AsSpan(0, dash - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int area)
                ? G.R(n.Substring(dash - 1, 1)) + " " + area.ToString(CultureInfo.InvariantCulture)
                : n[..dash];
        }

        return (logic % TEST_SERVER).ToString(CultureInfo.InvariantCulture) + G.R("区");
    }
}
