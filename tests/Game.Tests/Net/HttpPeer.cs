using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Salvo.Game.Tests.Networking;

/// <summary>
/// A tiny HTTP/1.1 server on the loopback interface. Each path answers with its body (200), or is held
/// open without an answer until <see cref="Release"/> (a dead or slow server). Unknown paths get 404.
/// </summary>
internal sealed class HttpPeer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, string> _bodies = new();
    private readonly ConcurrentDictionary<string, bool> _held = new();
    private readonly ConcurrentDictionary<string, Func<int, byte[]?>> _answers = new();
    private readonly ConcurrentDictionary<string, int> _counts = new();
    private readonly ManualResetEventSlim _release = new(false);

    public HttpPeer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    /// <summary>Request lines seen (path and query).</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Header lines seen ("Name: value"), of every request.</summary>
    public ConcurrentQueue<string> Headers { get; } = new();

    public void Serve(string path, string body) => _bodies[path] = body;

    /// <summary>The path answers the bytes its function gives for the request's number (from 0); null is a 404.</summary>
    public void ServeBytes(string path, Func<int, byte[]?> answer) => _answers[path] = answer;

    /// <summary>How many requests the path has had.</summary>
    public int Count(string path) => _counts.GetValueOrDefault(path);

    /// <summary>The body of the last POST seen.</summary>
    public string? LastPostBody { get; private set; }

    /// <summary>The path answers only after <see cref="Release"/>.</summary>
    public void Hold(string path, string body)
    {
        _bodies[path] = body;
        _held[path] = true;
    }

    public void Release() => _release.Set();

    public void Dispose()
    {
        _release.Set();
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(() => Handle(client));
        }
    }

    private void Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                string? requestLine = reader.ReadLine();
                string? line;
                int length = 0;
                while (!string.IsNullOrEmpty(line = reader.ReadLine()))
                {
                    Headers.Enqueue(line);
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    {
                        length = int.Parse(line["Content-Length:".Length..].Trim());
                    }
                }

                if (length > 0)
                {
                    char[] posted = new char[length];
                    int read = 0;
                    while (read < length)
                    {
                        int n = reader.Read(posted, read, length - read);
                        if (n <= 0)
                        {
                            break;
                        }

                        read += n;
                    }

                    LastPostBody = new string(posted, 0, read);
                }

                string target = requestLine?.Split(' ')[1] ?? "/";
                Requests.Enqueue(target);
                string path = target.Split('?')[0];
                if (_held.ContainsKey(path))
                {
                    _release.Wait(_stop.Token);
                }

                int number = _counts.AddOrUpdate(path, 1, (_, n) => n + 1) - 1;
                byte[]? bytes = _answers.TryGetValue(path, out Func<int, byte[]?>? answer) ? answer(number) : null;
                bool found = bytes != null || _bodies.ContainsKey(path);
                byte[] content = bytes ?? Encoding.UTF8.GetBytes(found ? _bodies[path] : "not found");
                string head = (found ? "HTTP/1.1 200 OK" : "HTTP/1.1 404 Not Found") + "\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: "
                    + content.Length + "\r\nConnection: close\r\n\r\n";
                stream.Write(Encoding.ASCII.GetBytes(head));
                stream.Write(content);
            }
            catch (Exception)
            {
                // The client went away or the peer is stopping.
            }
        }
    }
}
