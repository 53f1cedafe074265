using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Xunit;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// The program killed outright at random moments of its saving (login, role creation, entering a mission, the settings
/// file), then started again on the same data folder: every save still loads and the role made first is the one entered.
/// </summary>
public sealed partial class CrashSafetyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "salvo-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [GeneratedRegex(@"rpc_select_player ok (\d+)")]
    private static partial Regex SelectedRole();

    /// <summary>
    /// A program on the data folder, watched through the file it logs to: a build setting may silence its console, never
    /// its log file. Each line is stamped with when it was first read.
    /// </summary>
    private sealed class Run : IDisposable
    {
        private readonly StringBuilder _text = new();
        private readonly List<(TimeSpan At, string Line)> _lines = new();
        private readonly Queue<string> _printed = new();
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly Process _process;
        private readonly string _watched;
        private readonly CancellationTokenSource _stop = new();
        private readonly Task _reader;
        private TimeSpan _killedAt;

        /// <summary>The program headless on the data folder, pressing start and entering the first story mission.</summary>
        public Run(string dir)
            : this(Path.Combine(dir, "logs", "salvo.log"), Path.Combine(AppContext.BaseDirectory, "Salvo.dll"), "--headless", "--unthrottled", "--press-start", "--mission", "10101", "--data-dir", dir)
        {
        }

        /// <param name="watched">The file the program logs to; a file left by an earlier start is removed first.</param>
        public Run(string watched, params string[] args)
        {
            _watched = watched;
            if (File.Exists(watched))
            {
                File.Delete(watched);
            }

            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (string a in args)
            {
                start.ArgumentList.Add(a);
            }

            // What it prints is drained, so a full pipe never holds it up; the last lines are kept for a failure's message
            // (an exception that ends the program is printed there, never in its log file).
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => Keep(e.Data);
            _process.ErrorDataReceived += (_, e) => Keep(e.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
            _reader = Task.Run(() => Follow(_stop.Token));
        }

        /// <summary>How the program ended, if it did, and the last lines it printed.</summary>
        public string Ending
        {
            get
            {
                lock (_printed)
                {
                    string exit = _process.HasExited ? "exited with " + _process.ExitCode : "still running";
                    return exit + "; it printed last:\n" + string.Join("\n", _printed);
                }
            }
        }

        private void Keep(string? line)
        {
            if (line == null)
            {
                return;
            }

            lock (_printed)
            {
                _printed.Enqueue(line);
                if (_printed.Count > 40)
                {
                    _printed.Dequeue();
                }
            }
        }

        /// <summary>The lines read at least <paramref name="margin"/> before the kill.</summary>
        public List<string> LinesBeforeKill(TimeSpan margin)
        {
            var before = new List<string>();
            lock (_text)
            {
                foreach ((TimeSpan at, string line) in _lines)
                {
                    if (at <= _killedAt - margin)
                    {
                        before.Add(line);
                    }
                }
            }

            return before;
        }

        public string Text
        {
            get
            {
                lock (_text)
                {
                    return _text.ToString();
                }
            }
        }

        /// <summary>The first line after <paramref name="from"/> holding <paramref name="mark"/>, waited for up to <paramref name="seconds"/>.</summary>
        public async Task<(string? Line, int End)> WaitFor(string mark, int from, double seconds)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds && !_process.HasExited)
            {
                string text = Text;
                int at = text.IndexOf(mark, from, StringComparison.Ordinal);
                int end = at < 0 ? -1 : text.IndexOf('\n', at);
                if (end > 0)
                {
                    return (text[at..end].TrimEnd('\r'), end);
                }

                await Task.Delay(50);
            }

            return (null, from);
        }

        /// <summary>SIGKILL: no handler, no final save. Every line the program wrote is read before this returns.</summary>
        public void Kill()
        {
            _killedAt = _clock.Elapsed;
            _process.Kill(true);
            _process.WaitForExit();
            _stop.Cancel();
            _reader.Wait();
        }

        public void Dispose()
        {
            if (!_stop.IsCancellationRequested)
            {
                Kill();
            }

            _process.Dispose();
            _stop.Dispose();
        }

        private async Task Follow(CancellationToken stop)
        {
            var pending = new StringBuilder();
            Decoder decoder = new UTF8Encoding(false).GetDecoder();
            long position = 0;
            var bytes = new byte[8192];
            var chars = new char[new UTF8Encoding(false).GetMaxCharCount(bytes.Length)];
            while (true)
            {
                // One last read after the stop, so nothing written before the kill is missed.
                bool last = stop.IsCancellationRequested;
                if (File.Exists(_watched))
                {
                    using (var stream = new FileStream(_watched, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
                    {
                        stream.Position = Math.Min(position, stream.Length);
                        int n;
                        while ((n = stream.Read(bytes, 0, bytes.Length)) > 0)
                        {
                            // The decoder keeps a character cut in two by the writer for the next read.
                            int count = decoder.GetChars(bytes, 0, n, chars, 0, false);
                            pending.Append(chars, 0, count);
                        }

                        position = stream.Position;
                    }

                    Take(pending);
                }

                if (last)
                {
                    return;
                }

                try
                {
                    await Task.Delay(50, stop);
                }
                catch (OperationCanceledException)
                {
                }
            }
        }

        /// <summary>Moves the whole lines of <paramref name="pending"/> into the text, leaving a line still being written.</summary>
        private void Take(StringBuilder pending)
        {
            string chunk = pending.ToString();
            int end = chunk.LastIndexOf('\n');
            if (end < 0)
            {
                return;
            }

            pending.Remove(0, end + 1);
            TimeSpan at = _clock.Elapsed;
            lock (_text)
            {
                foreach (string line in chunk[..end].Split('\n'))
                {
                    string trimmed = line.TrimEnd('\r');
                    _text.AppendLine(trimmed);
                    _lines.Add((at, trimmed));
                }
            }
        }
    }

    private string Damaged() => Path.Combine(_dir, "localstorage", "damaged");

    [Fact]
    public async Task Killed_at_twenty_moments_while_it_saves_the_program_always_comes_back_to_the_role_it_made_first()
    {
        var moments = new Random(20261227);
        string? role = null;
        for (int i = 0; i < 20; i++)
        {
            using var run = new Run(_dir);
            await Task.Delay(moments.Next(300, 3500));
            run.Kill();

            Match picked = SelectedRole().Match(run.Text);
            if (picked.Success)
            {
                role ??= picked.Groups[1].Value;
                Assert.Equal(role, picked.Groups[1].Value);
            }

            Assert.False(Directory.Exists(Damaged()), "a save did not load after kill " + i + ": " + string.Join(", ", Directory.Exists(Damaged()) ? Directory.GetFiles(Damaged()) : []));
        }

        // A last start: the role made first is entered (a run cut short in a mission is then offered to be resumed),
        // and nothing had to be put aside.
        using var last = new Run(_dir);
        var clock = Stopwatch.StartNew();
        while (!last.Text.Contains("login widget: the login chain finished", StringComparison.Ordinal) && clock.Elapsed.TotalSeconds < 60)
        {
            await Task.Delay(100);
        }

        await Task.Delay(2000);
        last.Kill();
        string text = last.Text;
        Match entered = SelectedRole().Match(text);
        Assert.True(entered.Success, "the last start entered no role: " + text[^Math.Min(6000, text.Length)..]);
        Assert.NotNull(role);
        Assert.Equal(role, entered.Groups[1].Value);
        Assert.False(Directory.Exists(Damaged()));
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json"))).Dispose();
    }

    // Longer than the local server's once-a-second save and its write, with room for a slow frame.
    private static readonly TimeSpan SaveSettled = TimeSpan.FromSeconds(2);

    [GeneratedRegex(@"city (\d+) gold (\d+) gun (\d+)")]
    private static partial Regex CityLine();

    /// <summary>
    /// A player who keeps equipping guns and finishing the first maze mission, killed a moment after an equip or a
    /// mission's end begins, eight times: each start finds the role, at least the gold of the last pass it showed, a
    /// first gun, and the gun an equip showed as done.
    /// </summary>
    [Fact]
    public async Task Killed_while_it_equips_or_ends_a_mission_the_program_comes_back_with_everything_but_the_write_in_flight()
    {
        var moments = new Random(20261228);
        string dll = Path.Combine(AppContext.BaseDirectory, "Salvo.Game.Tests.dll");
        string? role = null;
        ulong goldShown = 0;
        ulong[]? gunEither = null;
        string lastMarks = string.Empty;
        for (int i = 0; i < 8; i++)
        {
            using var run = new Run(SavingPlay.LogFile(_dir), dll, SavingPlay.Option, _dir);
            (string? city, int at) = await run.WaitFor(SavingPlay.Mark + "city ", 0, 120);
            Assert.True(city != null, "start " + i + " never reached the city (" + run.Ending + "): " + Tail(run.Text));
            Match m = CityLine().Match(city!);
            role ??= m.Groups[1].Value;
            Assert.Equal(role, m.Groups[1].Value);
            ulong gold = ulong.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            ulong gun = ulong.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(gold >= goldShown, "start " + i + " found " + gold + " gold after " + goldShown + " were shown");
            Assert.NotEqual(0UL, gun);
            if (gunEither != null)
            {
                Assert.True(Array.IndexOf(gunEither, gun) >= 0, "start " + i + " found gun " + gun + ", not one of " + string.Join(", ", gunEither) + "; the last start said: " + lastMarks);
            }

            // Kill a moment into the equip's write, or into the pass the mission's end sends.
            bool equip = i % 2 == 0;
            // The maze mission's chief splits in two before it falls: the fight to its end takes a busy machine a while.
            (string? began, at) = await run.WaitFor(SavingPlay.Mark + (equip ? "equip " : "mission end"), at, equip ? 150 : 300);
            Assert.True(began != null, "start " + i + " never reached the " + (equip ? "equip" : "mission end") + " (" + run.Ending + "): " + Tail(run.Text));
            await Task.Delay(moments.Next(0, equip ? 1500 : 2500));
            run.Kill();

            string text = run.Text;
            lastMarks = string.Join(" | ", text.Split('\n').Where(l => l.Contains(SavingPlay.Mark, StringComparison.Ordinal)));
            // The local server writes what changed once a second, so gold shown just before the kill may still be the
            // write in flight; gold shown well before it must have been kept.
            foreach (string line in run.LinesBeforeKill(SaveSettled))
            {
                Match shownCity = CityLine().Match(line);
                if (shownCity.Success)
                {
                    goldShown = Math.Max(goldShown, ulong.Parse(shownCity.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
                }
            }

            int lastEquip = text.LastIndexOf(SavingPlay.Mark + "equip ", StringComparison.Ordinal);
            Match before = EquipLine().Match(text, lastEquip);
            Match after = EquippedLine().Match(text, lastEquip);
            // An equip cut short before its answer showed may or may not have reached the save: either gun is right, and
            // so is either for one whose answer showed less than a save's time before the kill (the play goes on after a
            // mission's end and may equip again in the moment before the kill). One that showed well before the kill
            // must have been kept.
            string equipped = SavingPlay.Mark + "equipped ";
            bool settled = run.LinesBeforeKill(SaveSettled).Count(l => l.Contains(equipped, StringComparison.Ordinal))
                == text.Split('\n').Count(l => l.Contains(equipped, StringComparison.Ordinal));
            gunEither = !after.Success ? null : equip || !settled ? [Id(before), Id(after)] : [Id(after)];
            Assert.False(Directory.Exists(Damaged()), "a save did not load after kill " + i);
        }
    }

    [GeneratedRegex(@"SAVING equip (\d+)")]
    private static partial Regex EquipLine();

    [GeneratedRegex(@"SAVING equipped (\d+)")]
    private static partial Regex EquippedLine();

    private static ulong Id(Match m) => ulong.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The end of a start's log, or, where its play failed, what the failure said first.</summary>
    private static string Tail(string text)
    {
        int failed = text.LastIndexOf(SavingPlay.Mark + "failed", StringComparison.Ordinal);
        return failed >= 0 ? text.Substring(failed, Math.Min(4000, text.Length - failed)) : text[^Math.Min(4000, text.Length)..];
    }
}
