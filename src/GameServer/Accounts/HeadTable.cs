using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Salvo.GameServer.Accounts;

/// <summary>
/// The head pictures a player may choose: the ids of the game's head table, shipped beside the server as
/// "head.tab". Id 0 is what a player has before choosing one (the hero's default picture).
/// </summary>
public sealed class HeadTable
{
    public const string FileName = "head.tab";

    private readonly HashSet<int> _ids = [0];

    public HeadTable(ILogger<HeadTable> log)
        : this(Path.Combine(AppContext.BaseDirectory, FileName), log)
    {
    }

    public HeadTable(string path, ILogger log)
    {
        if (!File.Exists(path))
        {
            log.LogError("no head table at {Path}: only the default head is accepted", path);
            return;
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
                _ids.Add(value);
            }
            else
            {
                log.LogWarning("head table {Path}: row id \"{Id}\" is not a number; left out", path, LogText.Printable(id));
            }
        }
    }

    public bool IsHead(int id) => _ids.Contains(id);
}
