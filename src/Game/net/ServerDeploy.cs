using System.Globalization;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>One game server of the server list (also the local test server).</summary>
public sealed class ServerDeploy : Conditionable
{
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
}
