using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Salvo.GameServer.Http;

/// <summary>
/// The picture notices of "web_notices.json" in the data folder: an object of language name to a list of
/// notices, with a "default" list for the other languages. Each notice has a whole-number id, a picture
/// address (https, or http to this machine) and a link; anything else is left out.
/// </summary>
public static class WebNotices
{
    public const string FileName = "web_notices.json";
    public const string DefaultList = "default";
    public const long MaxFileBytes = 64 * 1024;
    public const int MaxEntries = 50;
    private const int MaxBodyBytes = 1024;

    /// <summary>The language named by the form body ("language=English"), or "" when there is none.</summary>
    public static async Task<string> ReadLanguageAsync(HttpRequest request)
    {
        (byte[] buffer, int total) = await RequestBody.ReadUpToAsync(request, MaxBodyBytes).ConfigureAwait(false);
        return LanguageOf(Encoding.UTF8.GetString(buffer, 0, total));
    }

    public static string LanguageOf(string body)
    {
        foreach (string pair in body.Split('&'))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && pair[..eq] == "language")
            {
                return Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' ')).Trim();
            }
        }

        return string.Empty;
    }

    /// <summary>The JSON array of the language's notices; an empty array without the file or when it does not read.</summary>
    public static byte[] Answer(string file, string language, Action<string>? warn = null)
    {
        using var bytes = new MemoryStream();
        using (var json = new Utf8JsonWriter(bytes))
        {
            json.WriteStartArray();
            foreach ((int id, string link, string pic) in Read(file, language, warn))
            {
                json.WriteStartObject();
                json.WriteNumber("id", id);
                json.WriteString("link_url", link);
                json.WriteString("pic_url", pic);
                json.WriteEndObject();
            }

            json.WriteEndArray();
        }

        return bytes.ToArray();
    }

    public static List<(int Id, string Link, string Pic)> Read(string file, string language, Action<string>? warn = null)
    {
        var notices = new List<(int, string, string)>();
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                return notices;
            }

            if (info.Length > MaxFileBytes)
            {
                warn?.Invoke("web notices: " + file + " is over " + MaxFileBytes + " bytes and is not served");
                return notices;
            }

            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                warn?.Invoke("web notices: " + file + " is not an object of language lists");
                return notices;
            }

            if (!(language.Length > 0 && doc.RootElement.TryGetProperty(language, out JsonElement list)) && !doc.RootElement.TryGetProperty(DefaultList, out list))
            {
                return notices;
            }

            if (list.ValueKind != JsonValueKind.Array)
            {
                return notices;
            }

            foreach (JsonElement e in list.EnumerateArray())
            {
                if (notices.Count >= MaxEntries)
                {
                    break;
                }

                // An id that is not a whole number, or a picture from an address clients may not fetch, is left out.
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("id", out JsonElement id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out int n))
                {
                    warn?.Invoke("web notices: an entry without a whole-number id is left out");
                    continue;
                }

                string pic = Text(e, "pic_url");
                if (!IsSafeAddress(pic))
                {
                    warn?.Invoke("web notices: notice " + n + " has the picture address " + pic + ", which is neither https nor local; left out");
                    continue;
                }

                notices.Add((n, Text(e, "link_url"), pic));
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            warn?.Invoke("web notices: " + file + " does not read: " + e.Message);
            notices.Clear();
        }

        return notices;
    }

    public static bool IsSafeAddress(string address)
        => Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
           && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    private static string Text(JsonElement e, string name)
        => e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;
}
