namespace Salvo.Game.Core;

/// <summary>
/// A node of the banned-word trie: the character it stands for and its children. A word ends at a node
/// whose map holds the character 0 (with no node behind it).
/// </summary>
public class TrieFilter
{
    public const char EndMark = '\0';

    public char m_key;
    public Dictionary<char, TrieFilter?> m_values = new();

    public TrieFilter(char key)
    {
        m_key = key;
    }

    /// <summary>Adds a word below this node; a null or empty word adds nothing.</summary>
    public void AddKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return;
        }

        TrieFilter node = this;
        foreach (char c in key)
        {
            if (!node.m_values.TryGetValue(c, out TrieFilter? child) || child == null)
            {
                child = new TrieFilter(c);
                node.m_values[c] = child;
            }

            node = child;
        }

        node.m_values[EndMark] = null;
    }

    public bool IsWordEnd => m_values.ContainsKey(EndMark);

    public TrieFilter? Child(char c) => c != EndMark && m_values.TryGetValue(c, out TrieFilter? child) ? child : null;
}
