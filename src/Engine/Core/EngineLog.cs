using System.Text;

namespace Salvo.Engine;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>
/// The engine's own log. Every line goes to standard error, to the log file once one is opened,
/// and to every hook. Safe to call from any thread. The terminal and the file get the line without its
/// rich-text tags; the hooks (the in-game console among them) get it as written.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static LogLevel _minimum = LogLevel.Info;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? Line;

    /// <summary>When false nothing is written to standard error (tests keep their output quiet).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>The least level written to standard error; the file and the hooks get every line.</summary>
    public static LogLevel StandardErrorMinimum { get; set; } = LogLevel.Info;

    public static LogLevel Minimum
    {
        get => _minimum;
        set => _minimum = value;
    }

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string context)
        => Write(LogLevel.Error, context + ": " + exception);

    public static void Write(LogLevel level, string message)
    {
        if (level < _minimum)
        {
            return;
        }

        string line = Prefix(level) + message;
        lock (Gate)
        {
            bool toTerminal = WriteToStandardError && level >= StandardErrorMinimum;
            string plain = toTerminal || _file != null ? RichTextTags.Strip(line) : line;
            if (toTerminal)
            {
                Console.Error.WriteLine(plain);
            }

            if (_file != null)
            {
                try
                {
                    _file.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff") + " " + plain);
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it.
                }
            }
        }

        Action<LogLevel, string>? hook = Line;
        if (hook == null)
        {
            return;
        }

        foreach (Action<LogLevel, string> one in hook.GetInvocationList())
        {
            try
            {
                one(level, message);
            }
            catch (Exception e)
            {
                lock (Gate)
                {
                    if (WriteToStandardError)
                    {
                        Console.Error.WriteLine("[error] log hook failed: " + e.Message);
                    }
                }
            }
        }
    }

    /// <summary>The name the last run's log is kept under beside <paramref name="path"/>: "salvo.log" -> "salvo.prev.log".</summary>
    public static string PreviousPath(string path)
        => Path.Combine(Path.GetDirectoryName(path) ?? string.Empty,
            Path.GetFileNameWithoutExtension(path) + ".prev" + Path.GetExtension(path));

    // A start must not wipe the log of the run before it: that is the one a player sends after a crash.
    private static void KeepPrevious(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            File.Move(path, PreviousPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (WriteToStandardError)
            {
                Console.Error.WriteLine("[warning] cannot keep the previous log " + path + ": " + e.Message);
            }
        }
    }

    /// <summary>Opens (truncating) the log file; later lines are appended to it as well.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                KeepPrevious(path);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                FilePath = null;
                if (WriteToStandardError)
                {
                    Console.Error.WriteLine("[warning] cannot open log file " + path + ": " + e.Message);
                }
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
        }
    }

    private static void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
        FilePath = null;
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}
