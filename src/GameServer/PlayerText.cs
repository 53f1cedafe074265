namespace Salvo.GameServer;

/// <summary>Checks of texts that a client sends and other players are shown.</summary>
internal static class PlayerText
{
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

    private static bool IsBidiFormat(char c) => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F' or '\u061C';
}
