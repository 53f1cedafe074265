using System.Buffers;
using System.Text;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Core;

/// <summary>
/// The banned words of "system/sensitiveWord" in a trie built on first use: whether a text holds one (role
/// names) and the text with each replaced by "***" (chat). Matching is exact per UTF-16 unit. The word list is
/// data that may hold anything (a word inside the mask, words that overlap themselves), so both answers are one
/// pass over the text: the time grows with the text, never with what the words do to it.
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
        TrieFilter state = root;
        for (int i = str.Length - 1; i >= 0; i--)
        {
            state = root.Step(state, str[i]);
            if (state.LongestWord > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// <paramref name="str"/> with banned words replaced by "***": from the left, the longest word that starts at a
    /// place goes, and the scan goes on past it. Null or "" as it came. One pass, whatever the words.
    /// </summary>
    public static string? FilterSensitive(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return str;
        }

        TrieFilter root = Tree();
        int[] longest = ArrayPool<int>.Shared.Rent(str.Length);
        try
        {
            // The trie holds the words reversed, so reading the text backwards finds, at each place, the longest
            // word that starts there.
            bool any = false;
            TrieFilter state = root;
            for (int i = str.Length - 1; i >= 0; i--)
            {
                state = root.Step(state, str[i]);
                longest[i] = state.LongestWord;
                any |= longest[i] > 0;
            }

            if (!any)
            {
                return str;
            }

            var filtered = new StringBuilder(str.Length + Mask.Length);
            int at = 0;
            while (at < str.Length)
            {
                if (longest[at] == 0)
                {
                    filtered.Append(str[at]);
                    at++;
                    continue;
                }

                filtered.Append(Mask);
                at += longest[at];
            }

            return filtered.ToString();
        }
        finally
        {
            ArrayPool<int>.Shared.Return(longest);
        }
    }

    internal static void Reset()
    {
        sensitiveTable = null;
        trieTree = null;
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
            trieTree.AddKey(Reversed(row.key));
        }

        trieTree.Link();
        return trieTree;
    }

    private static string? Reversed(string? word)
    {
        if (string.IsNullOrEmpty(word))
        {
            return word;
        }

        char[] chars = word.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }
}
