using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Account;

/// <summary>
/// The first versions kept the local saves, the device ids and the login keys in the settings file (blobs
/// as Base64, counters as decimal text). Each such key that has no file yet is copied into local storage
/// and removed from the settings only once its file is written, so a crash in between loses nothing.
/// </summary>
internal static class LocalStorageMigration
{
    private static readonly (string Key, bool Prefix, Kind Kind)[] Moved =
    [
        ("lua_user_", true, Kind.Blob),
        ("lua_player_", true, Kind.Blob),
        ("lua_global", false, Kind.Blob),
        ("user_save_inc", false, Kind.Counter),
        ("player_save_inc_", true, Kind.Counter),
        ("ChooseHero_", true, Kind.Counter),
        ("login_time_", true, Kind.Skip),
        ("device_id", false, Kind.Text),
        ("lua_device_unique_id", false, Kind.Text),
        ("curaccount", false, Kind.Text),
        ("curpassword", false, Kind.Text),
        ("Vorn_id", false, Kind.Text),
        ("SocialId", false, Kind.Text),
    ];

    private enum Kind
    {
        Blob,
        Counter,
        Text,

        /// <summary>Never kept in the settings; listed so that a stray entry is not taken for a blob.</summary>
        Skip,
    }

    public static void Run(KeyValueStore? settings)
    {
        if (settings == null)
        {
            return;
        }

        bool moved = false;
        foreach (string key in settings.Keys)
        {
            Kind? kind = KindOf(key);
            if (kind == null || kind == Kind.Skip || !LocalStorage.IsSafeKey(key))
            {
                continue;
            }

            if (LocalStorage.Contains(key))
            {
                // Local storage already holds the newer value.
                settings.DeleteKey(key);
                moved = true;
                continue;
            }

            object? value = Convert(settings.GetString(key), kind.Value, key);
            if (value == null)
            {
                continue;
            }

            LocalStorage.Write(key, value);
            if (LocalStorage.Contains(key))
            {
                settings.DeleteKey(key);
                moved = true;
                Dbg.Log("local storage: " + key + " moved in from the settings");
            }
        }

        if (!moved)
        {
            return;
        }

        try
        {
            settings.SaveIfChanged();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("local storage: the settings could not be saved after the move: " + e.Message);
        }
    }

    private static Kind? KindOf(string key)
    {
        foreach ((string name, bool prefix, Kind kind) in Moved)
        {
            if (prefix ? key.StartsWith(name, StringComparison.Ordinal) : key == name)
            {
                return kind;
            }
        }

        return null;
    }

    private static object? Convert(string text, Kind kind, string key)
    {
        switch (kind)
        {
            case Kind.Blob:
                try
                {
                    return System.Convert.FromBase64String(text);
                }
                catch (FormatException)
                {
                    Dbg.LogError("local storage: the settings' " + key + " is not a stored blob; left where it is");
                    return null;
                }

            case Kind.Counter:
                if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong counter))
                {
                    return counter;
                }

                Dbg.LogError("local storage: the settings' " + key + " is not a number; left where it is");
                return null;

            default:
                return text;
        }
    }
}
