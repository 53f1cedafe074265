/*
 * Parse walks the arguments once, left to right, and fills a fresh object whose properties only
 * this class can set. Options that carry a value read it through TryInt or TryText, which also
 * move the loop past that value. The first argument that can't be read ends the walk with null and
 * a message instead of an exception. Options that imply others are settled after the walk, so the
 * order of different options doesn't matter, and a repeated option keeps its last value. Program
 * prints the message and Usage on failure, and otherwise hands the object to its set-up steps.
 */
using System.Globalization;

namespace Salvo.Desktop;

/// <summary>The program's options.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Plain text that Parse doesn't consult: a new option needs both a line here and a case in the
    /// switch. Program writes it to standard error after a bad argument and to standard output for
    /// help.
    /// </summary>
    public const string Usage = """
        usage: Salvo [--headless] [--frames N] [--screenshot PATH] [--data-dir PATH] [--seed N]
          --headless         run without a window (no drawing, no sound), at the game's frame rate
          --unthrottled      with --headless, run frames as fast as the machine allows (tests and benchmarks);
                             a battle shared through the game server still plays at the game's frame rate
          --frames N         quit after N frames
          --screenshot PATH  write a PNG of the last frame to PATH (with --frames)
          --data-dir PATH    keep settings, saves and the log in PATH
          --seed N           seed of the game's random streams
          --mission ID       enter that mission once the main city is up (a test entry)
          --level-seed N     seed of the generated level of that mission (0: the clock)
          --press-start      press start on the login screen and confirm role creation (a test entry;
                             --mission does it too); the window plays on when another window takes the focus
          --open SCREEN      open a city screen once the main city is up (a test entry; --press-start too):
                             hero[:TAB] (TAB 0 equipment .. 4 collection), forge[:1] (1 forges a gun),
                             fit[:PART] (the first gun; PART 1-6 opens that slot's part list), ranking (the
                             city's ranking button, once the game server has the role)
          --gm               switch the GM tools on (the GM panel, the debug server list, GM commands)
          --config-url URL   download the HTTP configuration from URL in place of row 1 of "system/http" (a test
                             entry: a test's game server on free ports)
          --queue KIND       join the team queue KIND (coop or battleground) once the main city is up and the
                             background login is through (a test entry; --press-start too)
          --autoplay         the local hero of every mission but the city fights on its own through the bot
                             module of the mission's kind, walks on into the rooms and regions a solo mission waits
                             for and taps its story lines on; no keyboard, mouse or pad operator is made (a test
                             entry)
          --share-floor      on a generated floor of a shared battle, the room's host takes the first lock's key,
                             opens the lock, opens a portal and takes the party there (a test entry)
          --report PATH      append one JSON line a second to PATH: the own hero, the other players' heroes as this
                             client sees them, the mission state and at the end its result, the friends and the
                             chat lines held (a test entry)
          --chat TEXT        once the main city is up and the role is on the game server, say TEXT on the world
                             channel; apply once to befriend each other player heard there, agree to every friend
                             application and say TEXT once to each friend (a test entry; --press-start too)
          --drive STEPS      play STEPS in the city with the keys and the mouse, one after another, separated by
                             ";": online (wait for the game server), gm CMD N (with --gm), talk EVENT (walk to
                             the city character of EVENT, press E), click PATH (press the button whose path ends
                             with PATH; "A|B" the first of them on top), press PATH (press it again each second
                             until it is gone; of A|B until none shows for 15 s), type TEXT,
                             wait S (game seconds), stand S (wall-clock seconds), battle (wait for the own hero
                             in a shared battle), hold KEY S (hold W, A, S or D for S game seconds), heard TEXT
                             (wait for a chat line of TEXT), shot PATH (a picture of the window), quit (a test entry;
                             --press-start too, unless the first step presses or types: then the steps play the
                             screens before the city themselves)
          --test-account FILE  once the game server is connected, sign in with the config "game"'s test account,
                             proven to the server with the secret in FILE (its TestAccounts setting); start waits
                             for the account's cloud check (a test entry)
          --shot-at-result PATH  with a window, write a PNG to PATH 9 s after the mission's result came and quit
                             (a test entry: the result screen after a real match)
          --window WxH       open the window W x H pixels (1920x1080) in place of the stored resolution preset
                             (a test entry: the interface at another size)
        """;

    /// <summary>
    /// Selects HeadlessHost, and Program then skips the display check and the installing of
    /// drawing, effects and audio.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>Headless frames as fast as the machine allows instead of at the game's frame rate.</summary>
    public bool Unthrottled { get; private set; }

    /// <summary>
    /// 0 means no count was given; Parse refuses 0 and below, so the two can't be confused.
    /// </summary>
    public int Frames { get; private set; }

    /// <summary>
    /// When set without a frame count, Parse supplies one.
    /// </summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// Null leaves Folders.UserData as it stands; otherwise Prepare replaces it before the log and
    /// the settings are opened there.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// Nullable so that "--seed 0" is a real seed and not the same as none. Together with Headless
    /// it also switches PoolWork.Lockstep on.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// Parse reads on after this is set, so "--help --bogus" still ends in an error and not in the
    /// help text.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>
    /// 0 means no mission; Parse accepts only positive ids.
    /// </summary>
    public int Mission { get; private set; }

    /// <summary>
    /// Reaches the game only through the mission entry, so it has no effect unless Mission is set
    /// too.
    /// </summary>
    public int LevelSeed { get; private set; }

    /// <summary>
    /// Set by its own option and also by Parse for the entries that need the login passed. Program
    /// lets it, like DriveSteps, keep the window running without the focus.
    /// </summary>
    public bool PressStart { get; private set; }

    /// <summary>
    /// Kept as typed: Parse checks only that it isn't empty, not that the screen, tab or slot
    /// exists.
    /// </summary>
    public string? OpenScreen { get; private set; }

    /// <summary>
    /// Besides the GM tools, Program derives the debug-build flag and the amount of logging on the
    /// terminal from this.
    /// </summary>
    public bool Gm { get; private set; }

    /// <summary>
    /// The address as typed, stored only after it has parsed as an absolute http or https one.
    /// </summary>
    public string? ConfigUrl { get; private set; }

    /// <summary>The team queue to join: 0 none, 1 co-op, 3 battle ground.</summary>
    public int Queue { get; private set; }

    /// <summary>
    /// Used twice: Prepare sets the AI's autoplay flag from it, and Boot adds the TestAutoplay
    /// component.
    /// </summary>
    public bool Autoplay { get; private set; }

    /// <summary>The room's host plays the shared generated floor's key, lock and portal on its own.</summary>
    public bool ShareFloor { get; private set; }

    public string? ReportPath { get; private set; }

    /// <summary>
    /// A text here also turns PressStart on, since the chat entry waits for the city.
    /// </summary>
    public string? ChatText { get; private set; }

    /// <summary>The city driver's steps, or null.</summary>
    public string? DriveSteps { get; private set; }
    /// <summary>
    /// Program ignores it in a headless run.
    /// </summary>
    public string? ResultShotPath { get; private set; }

    /// <summary>The window size asked for in place of the stored preset, or null.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>The file holding the test account's secret: the program signs in with the test account.</summary>
    public string? TestAccountFile { get; private set; }

    /// <summary>The options, or null with <paramref name="error"/> set when they cannot be read.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        // The readers move i by reference: in "--seed 7 --gm", TryInt leaves i at 1 on the 7, and
        // the loop's own step then lands on "--gm".
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Names match whole and case-sensitively, so "--seed=7" is an unknown option.
            switch (a)
            {
                case "--press-start":
                    o.PressStart = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--unthrottled":
                    o.Unthrottled = true;
                    break;
                case "--gm":
                    o.Gm = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--share-floor":
                    o.ShareFloor = true;
                    break;
                case "--config-url":
                    // The scheme test is needed because other absolute addresses, such as file
                    // ones, also pass TryCreate.
                    if (!TryText(args, ref i, out string? url) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed)
                        || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
                    {
                        error = "--config-url needs an http or https address";
                        return null;
                    }

                    o.ConfigUrl = url;
                    break;
                case "--queue":
                    // The result can be ignored: a missing value leaves queue null, which falls to
                    // 0 below and gives the same error as an unknown kind.
                    TryText(args, ref i, out string? queue);
                    o.Queue = queue switch
                    {
                        "coop" => 1,
                        "battleground" => 3,
                        _ => 0,
                    };
                    // 0 is free to mean "not recognised" because no kind maps to it.
                    if (o.Queue == 0)
                    {
                        error = "--queue needs coop or battleground";
                        return null;
                    }

                    break;
                case "--report":
                    if (!TryText(args, ref i, out string? report))
                    {
                        error = "--report needs a file path";
                        return null;
                    }

                    o.ReportPath = report;
                    break;
                case "--chat":
                    if (!TryText(args, ref i, out string? chat))
                    {
                        error = "--chat needs a text";
                        return null;
                    }

                    o.ChatText = chat;
                    break;
                case "--drive":
                    if (!TryText(args, ref i, out string? steps))
                    {
                        error = "--drive needs its steps";
                        return null;
                    }

                    o.DriveSteps = steps;
                    break;
                case "--test-account":
                    if (!TryText(args, ref i, out string? secretFile))
                    {
                        error = "--test-account needs a file path";
                        return null;
                    }

                    o.TestAccountFile = secretFile;
                    break;
                case "--shot-at-result":
                    if (!TryText(args, ref i, out string? resultShot))
                    {
                        error = "--shot-at-result needs a file path";
                        return null;
                    }

                    o.ResultShotPath = resultShot;
                    break;
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--frames":
                    // 0 is refused because it stands for "not given" in the screenshot rule after
                    // the loop.
                    if (!TryInt(args, ref i, out int frames) || frames <= 0)
                    {
                        error = "--frames needs a positive whole number";
                        return null;
                    }

                    o.Frames = frames;
                    break;
                case "--seed":
                    // Negative seeds are accepted: TryInt, unlike TryText, doesn't turn away a
                    // leading dash.
                    if (!TryInt(args, ref i, out int seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }

                    o.Seed = seed;
                    break;
                case "--mission":
                    if (!TryInt(args, ref i, out int mission) || mission <= 0)
                    {
                        error = "--mission needs a mission id";
                        return null;
                    }

                    o.Mission = mission;
                    break;
                case "--level-seed":
                    // An explicit 0 passes and equals leaving the option out.
                    if (!TryInt(args, ref i, out int levelSeed))
                    {
                        error = "--level-seed needs a whole number";
                        return null;
                    }

                    o.LevelSeed = levelSeed;
                    break;
                case "--screenshot":
                    if (!TryText(args, ref i, out string? shot))
                    {
                        error = "--screenshot needs a file path";
                        return null;
                    }

                    o.ScreenshotPath = shot;
                    break;
                case "--open":
                    if (!TryText(args, ref i, out string? screen))
                    {
                        error = "--open needs a screen name";
                        return null;
                    }

                    o.OpenScreen = screen;
                    break;
                case "--window":
                    // ParseSize runs only after TryText succeeded, so window isn't null there; the
                    // pattern then unwraps the size or fails on null.
                    if (!TryText(args, ref i, out string? window) || ParseSize(window!) is not { } size)
                    {
                        error = "--window needs a size such as 1920x1080";
                        return null;
                    }

                    o.WindowSize = size;
                    break;
                case "--data-dir":
                    if (!TryText(args, ref i, out string? dir))
                    {
                        error = "--data-dir needs a folder path";
                        return null;
                    }

                    o.DataDir = dir;
                    break;
                default:
                    // A stray value ends here too: "--gm yes" reports "unknown option yes".
                    error = "unknown option " + a;
                    return null;
            }
        }

        // A drive whose first step presses or types plays the screens before the city itself, as a player does.
        if (o.Mission > 0 || o.OpenScreen != null || o.Queue > 0 || o.ChatText != null || (o.DriveSteps != null && !DrivesTheStart(o.DriveSteps)))
        {
            // Only ever raised here, never cleared, so an explicit --press-start holds even beside
            // a drive that plays the start itself.
            o.PressStart = true;
        }

        // The picture is taken of the last frame, so the run needs an end; a count given by the
        // user is kept.
        if (o.ScreenshotPath != null && o.Frames == 0)
        {
            o.Frames = 120;
        }

        return o;
    }

    /// <summary>
    /// Looks at the first step only, after leading blanks. The space in each prefix makes it match
    /// a whole word: "click A;online" is true, while "online;click A" and a bare "press" are false.
    /// </summary>
    private static bool DrivesTheStart(string steps)
    {
        string first = steps.TrimStart();
        return first.StartsWith("press ", StringComparison.Ordinal) || first.StartsWith("click ", StringComparison.Ordinal) || first.StartsWith("type ", StringComparison.Ordinal);
    }

    // Width x height, each from 320 to 7680 pixels.
    private static (int, int)? ParseSize(string text)
    {
        // Only a lower-case x separates: "1920x1080" gives two parts, "1920X1080" one and "1x2x3"
        // three, and the last two yield null.
        string[] parts = text.Split('x');
        // NumberStyles.None admits digits alone, so signs and blanks fail, as does a number too
        // large for an int.
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w is >= 320 and <= 7680
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && h is >= 320 and <= 7680
            ? (w, h)
            : null;
    }

    /// <summary>
    /// Reads the argument after i as a whole number, sign allowed, in the invariant culture so the
    /// machine's locale doesn't matter. False when there is none, or when it is malformed or
    /// overflows; i has then moved if an argument was there, which is harmless because each caller
    /// stops on failure.
    /// </summary>
    private static bool TryInt(IReadOnlyList<string> args, ref int i, out int value)
    {
        value = 0;
        return i + 1 < args.Count && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Reads the argument after i as text. On success value is neither null nor empty.
    /// </summary>
    private static bool TryText(IReadOnlyList<string> args, ref int i, out string? value)
    {
        value = null;
        // A following option isn't taken as the value, so "--report --gm" reports the missing
        // path. The price is that no text may begin with two dashes; a single dash is fine.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            return false;
        }

        value = args[++i];
        // An empty argument is consumed but counts as missing.
        return value.Length > 0;
    }
}
