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

    /// <summary>The program headless on the data folder, pressing start and entering the first story mission; what it prints is collected.</summary>
    private sealed class Run : IDisposable
    {
        private readonly StringBuilder _text = new();
        private readonly Process _process;

        public Run(string dir)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Salvo.dll"), "--headless", "--press-start", "--mission", "10101", "--data-dir", dir })
            {
                start.ArgumentList.Add(a);
            }

            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => Add(e.Data);
            _process.ErrorDataReceived += (_, e) => Add(e.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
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

        /// <summary>SIGKILL: no handler, no final save.</summary>
        public void Kill()
        {
            _process.Kill(true);
            _process.WaitForExit();
        }

        public void Dispose() => _process.Dispose();

        private void Add(string? line)
        {
            if (line != null)
            {
                lock (_text)
                {
                    _text.AppendLine(line);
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
}
