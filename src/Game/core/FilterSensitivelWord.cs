using Salvo.Game.Data.Tables;

namespace Salvo.Game.Core;

/// <summary>
/// The banned words of "system/sensitiveWord" in a trie built on first use: whether a text holds one (role
/// names) and the text with each replaced by "***" (chat). Matching is exact per UTF-16 unit.
/// </summary>
public static class FilterSensitivelWord
{
    public const string TablePath = "system/sensitiveWord";
    private const string Mask = "***";

    private static TableT<SensitiveWordDeploy>? sensitiveTable;
    private static TrieFilter? trieTree;

    /// <summary>Nothing to do: the trie is built when the filter is first used.</summary>
    public static void Init()
    {
    }

    /// <summary>True when some banned word occurs anywhere in <paramref name="str"/>.</summary>
    public static bool CheckSensitive(string str)
    {
        TrieFilter root = Tree();
        for (int i = 0; i < str.Length; i++)
        {
            TrieFilter? node = root.Child(str[i]);
            for (int j = i + 1; node != null; j++)
            {
                if (node.IsWordEnd)
                {
                    return true;
                }

                node = j < str.Length ? node.Child(str[j]) : null;
            }
        }

        return false;
    }

    /// <summary><paramref name="str"/> with banned words replaced by "***"; null or "" as it came.</summary>
    public static string? FilterSensitive(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return str;
        }

        TrieFilter root = Tree();
        int i = 0;
        while (i < str.Length)
        {
            int match = LongestMatch(root, str, i);
            if (match == 0)
            {
                i++;
                continue;
            }

            // Every occurrence of the matched word goes at once; scanning resumes just past the mask.
            str = str.Replace(str.Substring(i, match), Mask, StringComparison.Ordinal);
            i += Mask.Length;
        }

        return str;
    }

    internal static void Reset()
    {
        sensitiveTable = null;
        trieTree = null;
    }

    private static int LongestMatch(TrieFilter root, string str, int start)
    {
        int longest = 0;
        TrieFilter? node = root.Child(str[start]);
        for (int j = start + 1; node != null; j++)
        {
            if (node.IsWordEnd)
            {
                longest = j - start;
            }

            node = j < str.Length ? node.Child(str[j]) : null;
        }

        return longest;
    }

    private static TrieFilter Tree()
    {
        if (trieTree != null)
        {
            return trieTree;
        }

        trieTree = new TrieFilter(TrieFilter.EndMark);
        sensitiveTable = TableDatabase.Load<SensitiveWordDeploy>(TablePath);
        if (sensitiveTable == null)
        {
            Dbg.LogError("load sensitiveWord failed!");
            return trieTree;
        }

        foreach (SensitiveWordDeploy row in sensitiveTable)
        {
            trieTree.AddKey(row.key);
        }

        return trieTree;
    }
}
