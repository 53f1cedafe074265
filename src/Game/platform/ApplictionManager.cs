using System.Globalization;
using System.Text.Json;
using Salvo.Game.Assets;
using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>The client's version texts, read from the packaged version data each time they are asked for.</summary>
public static class ApplictionManager
{
    public const string VersionFile = "configs/version.cfg";

    public static string AppVersion = string.Empty;
    public static string Version = string.Empty;
    public static string GameVersion = string.Empty;

    /// <summary>The last version data read: "game_version" (text) and "resource_version" (integer).</summary>
    public static JsonElement? gameConfig;

    /// <summary>The version data's text; tests set it.</summary>
    internal static Func<string?> ReadVersionText { get; set; } = ReadPackaged;

    /// <summary>
    /// The short version "game.resource" (<paramref name="withDesc"/> false, the login request's "ver"),
    /// or the two-line description of the title screen.
    /// </summary>
    public static string GetAppVersion(bool withDesc)
    {
        Dbg.Log("GetAppVersion");
        string? text = ReadVersionText();
        if (text != null)
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(text);
                gameConfig = doc.RootElement.Clone();
            }
            catch (JsonException e)
            {
                Dbg.LogError("reader JsonText: " + text + "  error--->" + e.Message);
            }
        }

        Dbg.Log("GetAppVersion 1");
        int resource = 0;
        if (gameConfig is { ValueKind: JsonValueKind.Object } config)
        {
            if (config.TryGetProperty("game_version", out JsonElement game) && game.ValueKind == JsonValueKind.String)
            {
                GameVersion = game.GetString() ?? string.Empty;
            }

            if (config.TryGetProperty("resource_version", out JsonElement res) && res.ValueKind == JsonValueKind.Number && res.TryGetInt32(out int r))
            {
                resource = r;
            }
        }

        Dbg.Log("GetAppVersion 2");
        string resourceText = resource.ToString(CultureInfo.InvariantCulture);
        if (!withDesc)
        {
            Version = BuildVersion(GameVersion, resource);
            return Version;
        }

        AppVersion = string.Format(CultureInfo.InvariantCulture, "{0}:{1}\n{2}:{3}", G.R("资源版本号"), resourceText, G.R("发布版本号"), GameVersion);
        return AppVersion;
    }

    /// <summary>The short version: the game version, a dot and the resource version.</summary>
    public static string BuildVersion(string game, int resource) => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", game, resource);

    internal static void Reset()
    {
        AppVersion = string.Empty;
        Version = string.Empty;
        GameVersion = string.Empty;
        gameConfig = null;
        ReadVersionText = ReadPackaged;
    }

    private static string? ReadPackaged()
    {
        try
        {
            using TextReader? reader = ResourcesDatabase.GetTextResource(VersionFile);
            return reader?.ReadToEnd();
        }
        catch (IOException e)
        {
            Dbg.LogError("cannot read " + VersionFile + ": " + e.Message);
            return null;
        }
    }
}
