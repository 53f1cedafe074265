/*
 * Walks the Lua handler scripts of the repository with regular expressions and checks that each
 * negative code found there has a row in the protocol error table. HandlerCodes pairs commands
 * with codes by reading each script's export table, cutting its functions apart and collecting
 * literal codes, following calls into required modules where a code is passed on. ErrorRows reads
 * the table into a set of the same pairs, and the first test compares the two. The scripts are
 * matched as text and never run, so the result depends on how they are laid out.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Xunit;

namespace Salvo.Game.Tests.Rows;

/// <summary>
/// Every failure code the offline server's handlers answer has its row in the protocol error table, so a player
/// never reads a raw "rpc_x, errorCode : -2"; a row with enable 0 is one whose screen says it in its own words.
/// </summary>
public sealed partial class ProtocolErrorRowTests
{
    /// <summary>
    /// All missing pairs are collected before asserting, so one run names every row that has to be
    /// added.
    /// </summary>
    [Fact]
    public void Every_failure_code_a_local_handler_answers_has_an_error_row()
    {
        HashSet<(string, int)> rows = ErrorRows();
        var missing = new List<string>();
        int walked = 0;
        foreach ((string rpc, int code) in HandlerCodes())
        {
            walked++;
            if (!rows.Contains((rpc, code)))
            {
                missing.Add(rpc + " " + code);
            }
        }

        // Without this floor the test would pass for the wrong reason: if the patterns stopped
        // matching the scripts, nothing would be walked and nothing would be missing.
        Assert.True(walked > 100, "the walk found only " + walked + " answer codes: the handlers' shape changed");
        Assert.True(missing.Count == 0, "no error row for: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Pins known pairs, so a pattern that loses one way of returning a code fails here even while
    /// the total stays above the floor of the other test.
    /// </summary>
    [Fact]
    public void The_walk_sees_codes_returned_straight_and_through_a_module()
    {
        var codes = HandlerCodes().ToHashSet();
        Assert.Contains(("rpc_compose_gun", -2), codes);
        Assert.Contains(("rpc_everydayTask_done", -2), codes);
        Assert.Contains(("rpc_delete_mail", -2), codes);
        Assert.Contains(("rpc_friend_get_recommends", -1), codes);
        Assert.Contains(("rpc_apply_for_friend", -3), codes);
        Assert.Contains(("rpc_apply_for_friend", -1), codes);
    }

    /// <summary>(command, code) for each negative code a handler returns, directly or as the code a module call gave it.</summary>
    public static IEnumerable<(string Rpc, int Code)> HandlerCodes()
    {
        string scripts = Repo("content", "xlua");
        foreach (string file in Directory.EnumerateFiles(Path.Combine(scripts, "game", "handlers"), "*.lua"))
        {
            string source = File.ReadAllText(file);
            // Maps a script's local alias to the module's file: local m = require "a/b" gives m
            // the path a/b.lua below the xlua folder.
            var modules = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (Match m in Require().Matches(source))
            {
                modules[m.Groups[1].Value] = Path.Combine(scripts, m.Groups[2].Value.Replace('/', Path.DirectorySeparatorChar) + ".lua");
            }

            // Turns the export table round, from function name to commands, because one local
            // function may serve several commands and each of them then answers its codes.
            var exported = new Dictionary<string, List<string>>(StringComparer.Ordinal);
            foreach (Match m in Export().Matches(source))
            {
                if (!exported.TryGetValue(m.Groups[2].Value, out List<string>? names))
                {
                    exported[m.Groups[2].Value] = names = [];
                }

                names.Add(m.Groups[1].Value);
            }

            foreach ((string name, string body) in Functions(source, LocalFunction()))
            {
                // A local function that is not exported by its bare name is a helper or a factory,
                // so its codes are not credited to a command here.
                if (!exported.TryGetValue(name, out List<string>? rpcs))
                {
                    continue;
                }

                var codes = new HashSet<int>(Codes(body));
                // Module calls are followed only if the body contains "return code". Every module
                // function called in that body then counts, whether or not its result is the one
                // returned, so the walk can demand a row too many rather than miss one.
                if (PassesCodeOn().IsMatch(body))
                {
                    foreach (Match call in ModuleCall().Matches(body))
                    {
                        // The pattern also matches calls on tables that are not required modules;
                        // those have no entry in the map and are skipped.
                        if (modules.TryGetValue(call.Groups[1].Value, out string? path) && File.Exists(path))
                        {
                            codes.UnionWith(ModuleFunctionCodes(path, call.Groups[1].Value, call.Groups[2].Value));
                        }
                    }
                }

                foreach (string rpc in rpcs)
                {
                    foreach (int code in codes)
                    {
                        yield return (rpc, code);
                    }
                }
            }

            // Handlers written in the export table itself, and those a local factory makes (its own codes, and a code
            // handed to it as an argument).
            foreach (Match m in InlineExport().Matches(source))
            {
                foreach (int code in Codes(m.Groups[2].Value))
                {
                    yield return (m.Groups[1].Value, code);
                }
            }

            foreach (Match m in FactoryExport().Matches(source))
            {
                // The factory's own codes are joined with the negative numbers among its
                // arguments: rpc_x = make(-3) adds -3 to whatever the body of make returns.
                var codes = new HashSet<int>();
                foreach ((string name, string body) in Functions(source, LocalFunction()))
                {
                    if (name == m.Groups[2].Value)
                    {
                        codes.UnionWith(Codes(body));
                    }
                }

                foreach (Match arg in NegativeNumber().Matches(m.Groups[3].Value))
                {
                    codes.Add(int.Parse(arg.Value, System.Globalization.CultureInfo.InvariantCulture));
                }

                foreach (int code in codes)
                {
                    yield return (m.Groups[1].Value, code);
                }
            }
        }
    }

    private static IEnumerable<int> ModuleFunctionCodes(string path, string module, string function)
    {
        string source = File.ReadAllText(path);
        foreach ((string name, string body) in Functions(source, ModuleFunction()))
        {
            // A module may define its functions on a table named differently from the caller's
            // alias, so any name ending in ".function" is accepted too. The first match in file
            // order decides, and no match gives no codes.
            if (name == module + "." + function || name.EndsWith("." + function, StringComparison.Ordinal))
            {
                return Codes(body).ToArray();
            }
        }

        return [];
    }

    private static IEnumerable<int> Codes(string body)
    {
        foreach (Match m in ReturnCode().Matches(body))
        {
            yield return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Each function of a file with its text up to the next top-level function or the export table.</summary>
    private static IEnumerable<(string Name, string Body)> Functions(string source, Regex header)
    {
        MatchCollection heads = header.Matches(source);
        for (int i = 0; i < heads.Count; i++)
        {
            int end = i + 1 < heads.Count ? heads[i + 1].Index : source.Length;
            int exports = source.IndexOf("\nreturn {", heads[i].Index, StringComparison.Ordinal);
            if (exports >= 0 && exports < end)
            {
                end = exports;
            }

            yield return (heads[i].Groups[1].Value, source[heads[i].Index..end]);
        }
    }

    private static HashSet<(string, int)> ErrorRows()
    {
        var rows = new HashSet<(string, int)>();
        foreach (string line in File.ReadAllLines(Repo("content", "tables", "system", "protocol_err_msg.tab")))
        {
            // The command is the third cell and the code the fourth. Lines with fewer than six
            // cells, or whose fourth cell is not a number, such as a heading, are passed over.
            string[] cells = line.TrimStart('\uFEFF').Split('\t');
            if (cells.Length >= 6 && int.TryParse(cells[3], out int code))
            {
                rows.Add((cells[2], code));
            }
        }

        return rows;
    }

    /// <summary>
    /// Expects the alias at the start of a line and a path of word characters and slashes in double
    /// quotes, without parentheses.
    /// </summary>
    [GeneratedRegex(@"^local (\w+)\s*=\s*require\s*""([\w/]+)""", RegexOptions.Multiline)]
    private static partial Regex Require();

    [GeneratedRegex(@"^\s*(rpc_\w+)\s*=\s*(\w+)\s*,?\s*$", RegexOptions.Multiline)]
    private static partial Regex Export();

    /// <summary>
    /// The dot does not match a line break, so an inline handler is seen only when its body and
    /// closing "end" stand on one line.
    /// </summary>
    [GeneratedRegex(@"^\s*(rpc_\w+)\s*=\s*function\s*\([^)]*\)(.*)\bend\s*,?\s*$", RegexOptions.Multiline)]
    private static partial Regex InlineExport();

    [GeneratedRegex(@"^\s*(rpc_\w+)\s*=\s*(\w+)\((.*)\)\s*,?\s*$", RegexOptions.Multiline)]
    private static partial Regex FactoryExport();

    [GeneratedRegex(@"-\d+")]
    private static partial Regex NegativeNumber();

    [GeneratedRegex(@"^local function (\w+)\s*\(", RegexOptions.Multiline)]
    private static partial Regex LocalFunction();

    [GeneratedRegex(@"^function ([\w.]+)\s*\(", RegexOptions.Multiline)]
    private static partial Regex ModuleFunction();

    /// <summary>
    /// Takes the number from "return -2" and from "done(x, -3)". The code must follow directly, so
    /// "return ok, -2" yields nothing.
    /// </summary>
    [GeneratedRegex(@"(?:\breturn\s+|\bdone\(\s*\w+\s*,\s*)(-\d+)\b")]
    private static partial Regex ReturnCode();

    /// <summary>
    /// The variable has to be called exactly code; a handler that passes a module's result on under
    /// another name is not followed.
    /// </summary>
    [GeneratedRegex(@"\breturn code\b")]
    private static partial Regex PassesCodeOn();

    [GeneratedRegex(@"\b(\w+)\.(\w+)\(")]
    private static partial Regex ModuleCall();

    private static string Repo(params string[] parts) => Path.Combine([RepoRoot(), .. parts]);

    /// <summary>
    /// The compiler fills in this source file's path, and three steps up from its folder lies the
    /// repository root. The tests therefore need the source tree to be present at the path it was
    /// compiled from.
    /// </summary>
    private static string RepoRoot([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
}
