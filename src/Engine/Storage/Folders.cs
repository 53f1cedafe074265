namespace Salvo.Engine;

/// <summary>
/// The folders the program uses: the user's data (settings, saves, the log), the content that ships next to
/// the program, and a temporary folder. The user data folder follows the XDG rules on Linux and can be set
/// from the command line for tests.
/// </summary>
public static class Folders
{
    private static string? _userData;
    private static string? _content;

    public const string AppFolderName = "salvo";

    public static string UserData
    {
        get => _userData ??= DefaultUserData();
        set => _userData = Path.GetFullPath(value);
    }

    public static string Content
    {
        get => _content ??= Path.Combine(AppContext.BaseDirectory, "content");
        set => _content = Path.GetFullPath(value);
    }

    public static string Temporary => Path.Combine(Path.GetTempPath(), AppFolderName);

    /// <summary>Makes sure a folder exists and returns it.</summary>
    public static string Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// A path inside <paramref name="root"/> for a relative name that came from data; null when the name
    /// would leave the folder (absolute, "..", or a drive).
    /// </summary>
    public static string? Inside(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative))
        {
            return null;
        }

        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        string prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    private static string DefaultUserData()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            return Path.Combine(Temporary, "data");
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
