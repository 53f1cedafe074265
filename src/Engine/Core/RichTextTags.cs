using System.Text;

namespace Salvo.Engine;

/// <summary>
/// The rich-text tags that texts on screen understand (<c>b</c>, <c>i</c>, <c>color=…</c>, <c>size=…</c>
/// and their closing tags), taken out of a text for places that show it plainly: the terminal and the log file.
/// </summary>
public static class RichTextTags
{
    /// <summary>The text without its tags; the same string when it holds none. Anything else in angle brackets stays.</summary>
    public static string Strip(string text)
    {
        int first = text.IndexOf('<');
        if (first < 0)
        {
            return text;
        }

        StringBuilder? sb = null;
        int copied = 0;
        for (int i = first; i < text.Length; i++)
        {
            if (text[i] != '<')
            {
                continue;
            }

            int end = text.IndexOf('>', i + 1);
            if (end < 0)
            {
                break;
            }

            if (!IsTag(text.AsSpan(i + 1, end - i - 1)))
            {
                continue;
            }

            sb ??= new StringBuilder(text.Length);
            sb.Append(text, copied, i - copied);
            copied = end + 1;
            i = end;
        }

        if (sb == null)
        {
            return text;
        }

        sb.Append(text, copied, text.Length - copied);
        return sb.ToString();
    }

    private static bool IsTag(ReadOnlySpan<char> tag)
    {
        if (tag.Length > 0 && tag[0] == '/')
        {
            ReadOnlySpan<char> name = tag[1..];
            return name is "b" or "i" or "color" or "size";
        }

        if (tag is "b" or "i")
        {
            return true;
        }

        return (tag.StartsWith("color=") && tag.Length > 6) || (tag.StartsWith("size=") && tag.Length > 5);
    }
}
