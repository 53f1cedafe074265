using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Salvo.GameServer.Accounts;

/// <summary>
/// The row ids of one of the game's tables, shipped beside the server exactly as the client ships it (tab-separated,
/// comment lines, a header line, the id first), so that the server knows the same heads and heroes as the clients.
/// </summary>
public static class ShippedIds
{
    /// <summary>The ids of the table at <paramref name="path"/>; a missing table reads as none, and says so.</summary>
    public static HashSet<int> Read(string path, string what, ILogger log)
    {
        var ids = new HashSet<int>();
        if (!File.Exists(path))
        {
            log.LogError("no {What} table at {Path}", what, path);
            return ids;
        }

        bool header = true;
        foreach (string raw in File.ReadLines(path))
        {
            string line = raw.TrimStart('\uFEFF');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (header)
            {
                header = false;
                continue;
            }

            string id = line.Split('\t')[0];
            if (int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int value))
            {
                ids.Add(value);
            }
            else
            {
                log.LogWarning("{What} table {Path}: row id \"{Id}\" is not a number; left out", what, path, LogText.Printable(id));
            }
        }

        return ids;
    }
}
