/*
 * Subscribes to the static engine log when constructed and keeps each line until disposed, so a
 * test holds it in a using block and then reads the lines or counts matches.
 */
using Salvo.Engine;

namespace Salvo.Game.Tests.Core;

/// <summary>Collects the engine log's lines while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture()
    {
        EngineLog.Line += OnLine;
    }

    public List<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_gate)
            {
                // Returns a copy, so a caller can enumerate it while another thread is still
                // logging.
                return new List<(LogLevel, string)>(_lines);
            }
        }
    }

    public int Count(LogLevel level, string fragment)
    {
        int n = 0;
        foreach ((LogLevel l, string t) in Lines)
        {
            // Ordinal matching makes the fragment case-sensitive.
            if (l == level && t.Contains(fragment, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose() => EngineLog.Line -= OnLine;

    private void OnLine(LogLevel level, string text)
    {
        lock (_gate)
        {
            _lines.Add((level, text));
        }
    }
}
