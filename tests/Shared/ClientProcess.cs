using System.Diagnostics;
using System.Numerics;
using System.Text.Json;

namespace Salvo.Tests;

/// <summary>
/// A real client program, headless on its own data folder, pointed at a test server's configuration document: it
/// presses start, joins a team queue, lets its hero play on its own and writes its report once a second; or, started
/// with other test entries, does what they say.
/// </summary>
public sealed class ClientProcess : IDisposable
{
    private readonly Process _process;

    private ClientProcess(string folder, Process process)
    {
        Folder = folder;
        _process = process;
    }

    public string Folder { get; }

    public string ReportPath => Path.Combine(Folder, "report.jsonl");

    public string LogPath => Path.Combine(Folder, "logs", "salvo.log");

    public bool HasExited => _process.HasExited;

    /// <param name="queue">"coop" or "battleground".</param>
    /// <param name="resultShot">With a path the program opens its window (on the test's display) and saves it there once the result screen stands.</param>
    public static ClientProcess Start(string folder, string configUrl, string queue, string? resultShot = null)
        => Launch(folder, configUrl, resultShot == null ? ["--headless", "--unthrottled"] : ["--shot-at-result", resultShot], ["--queue", queue, "--autoplay"]);

    /// <summary>The program, headless, with <paramref name="entries"/> (its test entry options) besides the report.</summary>
    public static ClientProcess StartWith(string folder, string configUrl, params string[] entries)
        => Launch(folder, configUrl, ["--headless", "--unthrottled"], entries);

    /// <summary>
    /// The program, headless, with no start pressed for it: its <paramref name="entries"/> (a "--drive" whose steps
    /// begin at the start screen) play the road from the start screen as a player does.
    /// </summary>
    public static ClientProcess StartOnTheRoad(string folder, string configUrl, params string[] entries)
        => Launch(folder, configUrl, ["--headless", "--unthrottled"], entries, pressStart: false);

    /// <summary>The program in a window on the test's display, with no start pressed for it, as <see cref="StartOnTheRoad"/> plays it.</summary>
    public static ClientProcess StartWindowedOnTheRoad(string folder, string configUrl, params string[] entries)
        => Launch(folder, configUrl, [], entries, pressStart: false);

    /// <summary>The program in a window on the test's display, with <paramref name="entries"/>; it saves the window to <paramref name="shot"/> at frame <paramref name="frames"/> and quits.</summary>
    public static ClientProcess StartWindowedWith(string folder, string configUrl, string shot, int frames, params string[] entries)
        => Launch(folder, configUrl, ["--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)], entries);

    private static ClientProcess Launch(string folder, string configUrl, string[] window, string[] entries, bool pressStart = true)
    {
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string a in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Salvo.dll"), "--data-dir", folder, "--config-url", configUrl,
            "--report", Path.Combine(folder, "report.jsonl"),
        }.Concat(pressStart ? ["--press-start"] : Array.Empty<string>()).Concat(window).Concat(entries))
        {
            start.ArgumentList.Add(a);
        }

        // What it prints is drained and dropped, so a full pipe never holds it up; its log file is what is read.
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new ClientProcess(folder, process);
    }

    /// <summary>The report's lines so far (a line being written is skipped).</summary>
    public List<ReportLine> Report()
    {
        var lines = new List<ReportLine>();
        if (!File.Exists(ReportPath))
        {
            return lines;
        }

        using var stream = new FileStream(ReportPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } text)
        {
            try
            {
                lines.Add(ReportLine.Parse(text));
            }
            catch (JsonException)
            {
            }
        }

        return lines;
    }

    /// <summary>The program's log as it stands.</summary>
    public string LogText()
    {
        if (!File.Exists(LogPath))
        {
            return string.Empty;
        }

        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Waits for the program to end on its own (a "quit" step); false when it had not ended within <paramref name="limit"/>.</summary>
    public bool WaitForExit(TimeSpan limit) => _process.WaitForExit(limit);

    /// <summary>Stops the program at once (no final save).</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(true);
            _process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}

/// <summary>One mail the role holds: read, and with a reward still to claim.</summary>
public sealed record ReportMail(ulong Id, bool Read, bool Reward);

/// <summary>One hero as a report saw it.</summary>
public sealed record ReportHero(long Id, Vector3 Position, double Life, bool Firing, bool Down, bool Robot)
{
    /// <summary>How often the hero went down to wait for help as the reporting client saw it (a down and a revive between two lines count too).</summary>
    public int Downs { get; init; }

    /// <summary>The bottles the hero's head counter shows picked up (battle grounds only).</summary>
    public int Bottles { get; init; }

    /// <summary>Where the reporting client drew this other hero since its last line, a point every 0.1 s.</summary>
    public List<(long Time, Vector3 At)> Sighted { get; init; } = new();
}

/// <summary>The camera as a report saw it: the team camera open, its focus, and the point the battle camera looks at.</summary>
/// <summary>The team camera on a report line: <paramref name="Goal"/> is where the focus glides to, <paramref name="Delta"/> the frame's game seconds.</summary>
public sealed record ReportCamera(bool Team, Vector3? Focus, Vector3? Look, Vector3? Goal = null, double Delta = 0)
{
    /// <summary>Where the own hero stood on the screen: shares of its width and height from the bottom left.</summary>
    public Vector2? OwnOnScreen { get; init; }
}

/// <summary>A chat line a client holds: on the world channel (<paramref name="With"/> 0) or in the log with a friend.</summary>
public sealed record ReportChat(string On, long With, long From, string Text);

/// <summary>
/// A generated floor as a report saw it: keys held per colour, locked passways left, open portals' rooms, the own hero's
/// room, and what it was built as (rooms' kinds and places, passways' rooms).
/// </summary>
public sealed record ReportFloor(int[] Keys, int Locks, List<int> Portals, int Room, string Shape, List<ulong> Guardians)
{
    /// <summary>The rooms passed.</summary>
    public List<int> Passed { get; init; } = new();

    /// <summary>The passways standing open, both their doors open.</summary>
    public List<int> Open { get; init; } = new();
}

/// <summary>One line of a client's report.</summary>
public sealed record ReportLine(long Time, long Player, long Host, int Mission, string State, ReportHero? Hero, List<ReportHero> Others, int Monsters, string? Result, int Place, int Points, List<(long Time, Vector3 At)> Track)
{
    public ReportCamera? Camera { get; init; }

    /// <summary>The program's game clock, in seconds since it started (the <see cref="Time"/> is the wall clock's milliseconds).</summary>
    public double Clock { get; init; }

    /// <summary>The mail the role holds (a claimed one is gone).</summary>
    public List<ReportMail> Mail { get; init; } = new();

    /// <summary>The role's friends' ids.</summary>
    public List<long> Friends { get; init; } = new();

    /// <summary>The chat lines the client holds.</summary>
    public List<ReportChat> Chat { get; init; } = new();

    /// <summary>The player's own place (0 not ranked) and points on the battle-ground ranking screen while it stands open.</summary>
    public (int Rank, int Points)? Ranking { get; init; }

    /// <summary>The generated floor, on one.</summary>
    public ReportFloor? Floor { get; init; }

    /// <summary>The local role id and the role's gold, level and experience.</summary>
    public (ulong Role, ulong Gold, int Level, ulong Exp) Role { get; init; }

    public static ReportLine Parse(string text)
    {
        using JsonDocument doc = JsonDocument.Parse(text);
        JsonElement e = doc.RootElement;
        var others = new List<ReportHero>();
        foreach (JsonElement o in e.GetProperty("others").EnumerateArray())
        {
            others.Add(ReadHero(o));
        }

        List<(long Time, Vector3 At)> track = ReadTrack(e);

        return new ReportLine(
            e.GetProperty("time").GetInt64(),
            e.GetProperty("player").GetInt64(),
            e.TryGetProperty("host", out JsonElement host) ? host.GetInt64() : 0,
            e.GetProperty("mission").GetInt32(),
            e.GetProperty("state").GetString() ?? string.Empty,
            e.TryGetProperty("hero", out JsonElement h) ? ReadHero(h) : null,
            others,
            e.TryGetProperty("monsters", out JsonElement m) ? m.GetInt32() : 0,
            e.TryGetProperty("result", out JsonElement r) ? r.GetString() : null,
            e.TryGetProperty("place", out JsonElement p) ? p.GetInt32() : 0,
            e.TryGetProperty("points", out JsonElement pts) ? pts.GetInt32() : 0,
            track)
        {
            Camera = e.TryGetProperty("camera", out JsonElement c) ? ReadCamera(c) : null,
            Clock = e.TryGetProperty("clock", out JsonElement clock) ? clock.GetDouble() : 0,
            Friends = e.TryGetProperty("friends", out JsonElement f) ? f.EnumerateArray().Select(static p => p.GetInt64()).ToList() : new(),
            Chat = e.TryGetProperty("chat", out JsonElement chat) ? chat.EnumerateArray().Select(ReadChat).ToList() : new(),
            Mail = e.TryGetProperty("mail", out JsonElement mail)
                ? mail.EnumerateArray().Select(static m => new ReportMail(m.GetProperty("id").GetUInt64(), m.GetProperty("read").GetBoolean(), m.GetProperty("reward").GetBoolean())).ToList()
                : new(),
            Floor = e.TryGetProperty("floor", out JsonElement floor)
                ? new ReportFloor(
                    floor.GetProperty("keys").EnumerateArray().Select(static k => k.GetInt32()).ToArray(),
                    floor.GetProperty("locks").GetInt32(),
                    floor.GetProperty("portals").EnumerateArray().Select(static p => p.GetInt32()).ToList(),
                    floor.GetProperty("room").GetInt32(),
                    floor.GetProperty("shape").GetString() ?? string.Empty,
                    floor.TryGetProperty("guardians", out JsonElement g) ? g.EnumerateArray().Select(static u => u.GetUInt64()).ToList() : new())
                {
                    Passed = floor.TryGetProperty("passed", out JsonElement passed) ? passed.EnumerateArray().Select(static r => r.GetInt32()).ToList() : new(),
                    Open = floor.TryGetProperty("open", out JsonElement open) ? open.EnumerateArray().Select(static r => r.GetInt32()).ToList() : new(),
                }
                : null,
            Ranking = e.TryGetProperty("ranking", out JsonElement rank) ? (rank.GetProperty("rank").GetInt32(), rank.GetProperty("points").GetInt32()) : null,
            Role = e.TryGetProperty("role", out JsonElement role)
                ? (role.GetUInt64(), e.GetProperty("gold").GetUInt64(), e.GetProperty("level").GetInt32(), e.GetProperty("exp").GetUInt64())
                : default,
        };
    }

    private static ReportChat ReadChat(JsonElement l) => new(
        l.GetProperty("on").GetString() ?? string.Empty,
        l.TryGetProperty("with", out JsonElement with) ? with.GetInt64() : 0,
        l.GetProperty("from").GetInt64(),
        l.GetProperty("text").GetString() ?? string.Empty);

    private static ReportCamera ReadCamera(JsonElement c)
    {
        static Vector3? Point(JsonElement c, string x, string z) => c.TryGetProperty(x, out JsonElement px) && c.TryGetProperty(z, out JsonElement pz)
            ? new Vector3((float)px.GetDouble(), 0f, (float)pz.GetDouble())
            : null;
        return new ReportCamera(c.GetProperty("team").GetBoolean(), Point(c, "fx", "fz"), Point(c, "lx", "lz"), Point(c, "gx", "gz"),
            c.TryGetProperty("dt", out JsonElement dt) ? dt.GetDouble() : 0)
        {
            OwnOnScreen = c.TryGetProperty("sx", out JsonElement sx) && c.TryGetProperty("sy", out JsonElement sy) ? new Vector2((float)sx.GetDouble(), (float)sy.GetDouble()) : null,
        };
    }

    private static List<(long Time, Vector3 At)> ReadTrack(JsonElement e)
    {
        var track = new List<(long Time, Vector3 At)>();
        if (e.TryGetProperty("track", out JsonElement points))
        {
            foreach (JsonElement point in points.EnumerateArray())
            {
                track.Add((point[0].GetInt64(), new Vector3((float)point[1].GetDouble(), 0f, (float)point[2].GetDouble())));
            }
        }

        return track;
    }

    private static ReportHero ReadHero(JsonElement h) => new(
        h.GetProperty("id").GetInt64(),
        new Vector3((float)h.GetProperty("x").GetDouble(), (float)h.GetProperty("y").GetDouble(), (float)h.GetProperty("z").GetDouble()),
        h.GetProperty("life").GetDouble(),
        h.GetProperty("firing").GetBoolean(),
        h.GetProperty("down").GetBoolean(),
        h.TryGetProperty("robot", out JsonElement r) && r.GetBoolean())
    {
        Downs = h.TryGetProperty("downs", out JsonElement downs) ? downs.GetInt32() : 0,
        Bottles = h.TryGetProperty("bottles", out JsonElement bottles) ? bottles.GetInt32() : 0,
        Sighted = ReadTrack(h),
    };
}
