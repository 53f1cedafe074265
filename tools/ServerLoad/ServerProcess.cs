using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Salvo.ServerLoad;

/// <summary>The game server run as a process of its own on loopback, from the build beside this tool.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private ServerProcess(Process process, string folder, int port, int httpPort)
    {
        _process = process;
        _folder = folder;
        Port = port;
        HttpPort = httpPort;
    }

    public int Port { get; }

    public int HttpPort { get; }

    /// <summary>Lines the server wrote, for the summary (warnings are counted).</summary>
    public List<string> Output { get; } = new();

    /// <summary>Starts the server of <paramref name="dll"/>, else the one built beside this tool.</summary>
    public static async Task<ServerProcess> StartAsync(string store, string? connectionString, string? dll = null)
    {
        dll ??= Path.Combine(AppContext.BaseDirectory, "Salvo.GameServer.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException("the game server is not built beside the load tool", dll);
        }

        string folder = Path.Combine(Path.GetTempPath(), "salvo-load-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        int port = FreePort();
        int httpPort = FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[]
                 {
                     dll, "--port", port.ToString(CultureInfo.InvariantCulture), "--http-port", httpPort.ToString(CultureInfo.InvariantCulture),
                     "--data-dir", folder, "--store", store,
                 })
        {
            start.ArgumentList.Add(arg);
        }

        if (!string.IsNullOrEmpty(connectionString))
        {
            start.ArgumentList.Add("--connection-string");
            start.ArgumentList.Add(connectionString);
        }

        // The log of a loaded server is large; only what goes wrong matters here.
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        Process process = Process.Start(start) ?? throw new InvalidOperationException("the game server did not start");
        var server = new ServerProcess(process, folder, port, httpPort);
        process.OutputDataReceived += (_, e) => server.Keep(e.Data);
        process.ErrorDataReceived += (_, e) => server.Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException("the game server ended at start:\n" + string.Join("\n", server.Output));
            }

            try
            {
                using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                await probe.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port)).ConfigureAwait(false);
                return server;
            }
            catch (SocketException) when (waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                await Task.Delay(100).ConfigureAwait(false);
            }
        }
    }

    /// <summary>CPU time the server has used so far, user and system.</summary>
    public TimeSpan CpuTime()
    {
        try
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
        catch (InvalidOperationException)
        {
            return TimeSpan.Zero;
        }
    }

    /// <summary>The server's resident memory in bytes (VmRSS); 0 when it cannot be read.</summary>
    public long ResidentBytes()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/" + _process.Id.ToString(CultureInfo.InvariantCulture) + "/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    string kb = line["VmRSS:".Length..].Trim().Split(' ')[0];
                    return long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }

        return 0;
    }

    public int WarningLines
    {
        get
        {
            lock (Output)
            {
                return Output.Count(l => l.Contains("warn:", StringComparison.Ordinal) || l.Contains("fail:", StringComparison.Ordinal)
                                         || l.Contains("crit:", StringComparison.Ordinal));
            }
        }
    }

    private void Keep(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (Output)
        {
            // Enough to see what went wrong; a flood of one warning is not kept whole.
            if (Output.Count < 20_000)
            {
                Output.Add(line);
            }
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync().ConfigureAwait(false);
        }

        _process.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
