using System.Text;
using Microsoft.Extensions.Logging;

namespace Salvo.GameServer.Social;

/// <summary>
/// The words chat lines may not hold: the "key" column of the game's banned-word table, shipped beside the server as
/// "sensitiveWord.tab". Matching is exact per UTF-16 unit, as on the client: from the left, the longest word starting
/// at a place is replaced by "***".
/// </summary>
public sealed class BannedWords
{
    public const string FileName = "sensitiveWord.tab";
    public const string Mask = "***";

    private readonly List<string> _words = new();

    public BannedWords(string path, ILogger log)
    {
        if (!File.Exists(path))
        {
            log.LogError("no banned-word table at {Path}: chat lines are not filtered", path);
            return;
        }

        int keyColumn = -1;
        foreach (string raw in File.ReadLines(path))
        {
            string line = raw.TrimStart('\uFEFF').TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] cells = line.Split('\t');
            if (keyColumn < 0)
            {
                keyColumn = Array.IndexOf(cells, "key");
                if (keyColumn < 0)
                {
                    log.LogError("banned-word table {Path} has no \"key\" column: chat lines are not filtered", path);
                    return;
                }

                continue;
            }

            if (keyColumn < cells.Length && cells[keyColumn].Length > 0)
            {
                _words.Add(cells[keyColumn]);
            }
        }

        // Longest first, so the first word found at a place is the longest one there.
        _words.Sort(static (a, b) => b.Length.CompareTo(a.Length));
    }

    public static BannedWords Beside(ILogger log) => new(Path.Combine(AppContext.BaseDirectory, FileName), log);

    public int Count => _words.Count;

    public string Filter(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        StringBuilder? result = null;
        int copied = 0;
        for (int i = 0; i < text.Length;)
        {
            string? word = WordAt(text, i);
            if (word == null)
            {
                i++;
                continue;
            }

            result ??= new StringBuilder(text.Length);
            result.Append(text, copied, i - copied).Append(Mask);
            i += word.Length;
            copied = i;
        }

        return result == null ? text : result.Append(text, copied, text.Length - copied).ToString();
    }

    private string? WordAt(string text, int at)
    {
        foreach (string word in _words)
        {
            if (string.CompareOrdinal(text, at, word, 0, word.Length) == 0 && at + word.Length <= text.Length)
            {
                return word;
            }
        }

        return null;
    }
}
