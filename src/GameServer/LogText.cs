namespace Salvo.GameServer;

/// <summary>Client-sent text made safe for one log line: control characters replaced, long text cut.</summary>
internal static class LogText
{
    private const int MaxChars = 40;

    public static string Printable(string text)
    {
        bool clean = text.Length <= MaxChars;
        for (int i = 0; clean && i < text.Length; i++)
        {
            clean = !char.IsControl(text[i]);
        }

        if (clean)
        {
            return text;
        }

        string cut = text.Length > MaxChars ? text[..MaxChars] + "…" : text;
        var chars = cut.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }
}
