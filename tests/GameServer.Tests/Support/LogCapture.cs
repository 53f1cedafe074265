/*
 * Collects what the server logs as plain text lines in memory, so tests can search them or wait
 * for one. Registered as a logging provider, it hands out one logger per category, and each of
 * those appends to the queue of the capture that made it. Tests read that queue while the server
 * is still writing, hence the concurrent collection.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Salvo.Tests;

namespace Salvo.GameServer.Tests.Support;

/// <summary>Keeps every line the server logs, with its exception text, for the tests to search.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines.ToArray();

    public bool Contains(string part) => _lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    public int Count(string part) => _lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    /// <summary>Forgets the lines so far, so a test can wait for the next one of a kind.</summary>
    public void Clear() => _lines.Clear();

    /// <summary>
    /// Polls the lines held, older ones included, so a match logged before the call returns at
    /// once; call Clear first to wait for a new one. On timeout the exception carries the captured
    /// lines.
    /// </summary>
    public async Task WaitForAsync(string part, TimeSpan? timeout = null)
    {
        DateTime end = DateTime.UtcNow + (timeout ?? Patience.Event);
        while (!Contains(part))
        {
            if (DateTime.UtcNow > end)
            {
                throw new TimeoutException("no log line containing \"" + part + "\"; lines:\n" + string.Join("\n", _lines));
            }

            await Task.Delay(10);
        }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Debug;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // A warning from category "Db" with text "slow" becomes "Warning Db: slow"; exception
            // text joins the same entry, so one search covers both.
            string line = logLevel + " " + category + ": " + formatter(state, exception);
            if (exception != null)
            {
                line += " | " + exception;
            }

            owner._lines.Enqueue(line);
        }
    }
}
