namespace Salvo.Game.Core;

/// <summary>
/// A node of the banned-word trie: the character it stands for and its children. A word ends at a node
/// whose map holds the character 0 (with no node behind it). Once every word is in, <see cref="Link"/> adds the
/// fall-back links that let one pass over a text find every word in it, however the words overlap.
/// </summary>
public class TrieFilter
{
    public const char EndMark = '\0';

    public char m_key;
    public Dictionary<char, TrieFilter?> m_values = new();

    // Where a match goes on when the next character does not continue it: the node of the longest proper
    // suffix of this node's path that is also a path of the trie.
    private TrieFilter? _fail;
    private int _depth;
    private int _longestWord;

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
                child = new TrieFilter(c) { _depth = node._depth + 1 };
                node.m_values[c] = child;
            }

            node = child;
        }

        node.m_values[EndMark] = null;
    }

    public bool IsWordEnd => m_values.ContainsKey(EndMark);

    /// <summary>The length of the longest word that ends this node's path (0: none does).</summary>
    public int LongestWord => _longestWord;

    public TrieFilter? Child(char c) => c != EndMark && m_values.TryGetValue(c, out TrieFilter? child) ? child : null;

    /// <summary>Links the trie below this root for <see cref="Step"/>; called once after the last word is added.</summary>
    public void Link()
    {
        _fail = this;
        _longestWord = 0;
        var queue = new Queue<TrieFilter>();
        foreach (TrieFilter? child in m_values.Values)
        {
            if (child != null)
            {
                child._fail = this;
                child._longestWord = child.IsWordEnd ? child._depth : 0;
                queue.Enqueue(child);
            }
        }

        // Breadth first, so a node's fall-back (always shallower) is linked before the node.
        while (queue.Count > 0)
        {
            TrieFilter node = queue.Dequeue();
            foreach (KeyValuePair<char, TrieFilter?> pair in node.m_values)
            {
                if (pair.Value == null)
                {
                    continue;
                }

                TrieFilter child = pair.Value;
                child._fail = Next(node._fail!, pair.Key);
                child._longestWord = child.IsWordEnd ? child._depth : child._fail._longestWord;
                queue.Enqueue(child);
            }
        }
    }

    /// <summary>
    /// The node after reading <paramref name="c"/> at <paramref name="state"/> (a node of this linked root): the longest
    /// path of the trie that ends the text read so far. Each character costs amortised constant time.
    /// </summary>
    public TrieFilter Step(TrieFilter state, char c) => Next(state, c);

    private TrieFilter Next(TrieFilter state, char c)
    {
        while (true)
        {
            TrieFilter? child = state.Child(c);
            if (child != null)
            {
                return child;
            }

            if (state == this || state._fail == null)
            {
                return this;
            }

            state = state._fail;
        }
    }
}
