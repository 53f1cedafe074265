using System.Globalization;
using System.Text;

namespace Salvo.GameServer;

/// <summary>Checks of texts that a client sends and other players are shown.</summary>
internal static class PlayerText
{
    // Letters of other scripts drawn like a Latin one: a name that swaps one in reads as the name it copies.
    private static readonly Dictionary<char, char> LookAlikes = new()
    {
        ['а'] = 'a', ['в'] = 'b', ['е'] = 'e', ['ё'] = 'e', ['к'] = 'k', ['м'] = 'm', ['н'] = 'h', ['о'] = 'o', ['р'] = 'p', ['с'] = 'c',
        ['т'] = 't', ['у'] = 'y', ['х'] = 'x', ['ѕ'] = 's', ['і'] = 'i', ['ї'] = 'i', ['ј'] = 'j', ['һ'] = 'h', ['ԁ'] = 'd', ['ԛ'] = 'q',
        ['ԝ'] = 'w', ['α'] = 'a', ['β'] = 'b', ['ε'] = 'e', ['η'] = 'n', ['ι'] = 'i', ['κ'] = 'k', ['ν'] = 'v', ['ο'] = 'o', ['ρ'] = 'p',
        ['τ'] = 't', ['υ'] = 'u', ['χ'] = 'x', ['ϲ'] = 'c', ['ı'] = 'i',
    };

    public static bool HasControl(string? text)
    {
        foreach (char c in text ?? string.Empty)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A control character, or one that changes the direction of the text around it (embeddings, overrides,
    /// isolates and the direction marks), which would let a name shown in a list reorder or disguise its neighbours.
    /// </summary>
    public static bool HasControlOrBidi(string? text)
    {
        foreach (char c in text ?? string.Empty)
        {
            if (char.IsControl(c) || IsBidiFormat(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A character a reader does not see or that reorders what it sees: the direction controls, the zero-width
    /// spaces and joiners, the word joiner, the byte-order mark and every other format character.
    /// </summary>
    public static bool IsHidden(char c)
        => IsBidiFormat(c) || c is >= '\u200B' and <= '\u200F' or '\u2060' or '\uFEFF' || char.GetUnicodeCategory(c) == UnicodeCategory.Format;

    /// <summary>The text without control and hidden characters.</summary>
    public static string Visible(string text)
    {
        StringBuilder? kept = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsControl(c) || IsHidden(c))
            {
                kept ??= new StringBuilder(text, 0, i, text.Length);
            }
            else
            {
                kept?.Append(c);
            }
        }

        return kept?.ToString() ?? text;
    }

    /// <summary>
    /// The name others see of a role: its own, or, while it still bears the default name every new role is given,
    /// that name with the role's number, so that two players who have not named themselves yet are told apart (the
    /// card shows the same number as the role's id). The role's own name stays as it is: its client reads the default
    /// name to ask for a real one.
    /// </summary>
    public static string Shown(string nick, long pid)
        => NameKey(nick) == DefaultKey ? Accounts.AccountStore.DefaultNick + " #" + pid.ToString(CultureInfo.InvariantCulture) : nick;

    private static readonly string DefaultKey = NameKey(Accounts.AccountStore.DefaultNick);

    private const string ShownPrefix = Accounts.AccountStore.DefaultNick + " #";

    /// <summary>The role a name of the <see cref="Shown"/> form numbers ("Player #20001"), or null for any other text.</summary>
    public static long? ShownPid(string text)
        => text.StartsWith(ShownPrefix, StringComparison.Ordinal)
           && long.TryParse(text.AsSpan(ShownPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long pid) && pid > 0 ? pid : null;

    /// <summary>
    /// The form two names are compared in: compatibility-normalised, hidden characters out, case folded, look-alike
    /// letters read as the Latin ones, runs of spaces as one, trimmed. Names of one form are one name.
    /// </summary>
    public static string NameKey(string nick)
    {
        string visible = Visible(nick.Normalize(NormalizationForm.FormKC)).ToUpperInvariant().ToLowerInvariant();
        var key = new StringBuilder(visible.Length);
        bool space = false;
        foreach (char c in visible)
        {
            if (char.IsWhiteSpace(c))
            {
                space = key.Length > 0;
                continue;
            }

            if (space)
            {
                key.Append(' ');
                space = false;
            }

            key.Append(LookAlikes.TryGetValue(c, out char latin) ? latin : c);
        }

        return key.ToString();
    }

    /// <summary>Whether the text holds a character a reader sees (not only spaces and hidden characters).</summary>
    public static bool HasVisible(string text)
    {
        foreach (char c in text)
        {
            if (!char.IsWhiteSpace(c) && !char.IsControl(c) && !IsHidden(c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsBidiFormat(char c) => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F' or '\u061C';
}
