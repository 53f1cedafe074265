/*
 * Times small utility calls on inputs made once in Setup. The two interpolation benchmarks step
 * through the shared _t, and the filter benchmark works on a word table that Setup writes to a
 * temporary folder and serves through TableTextSource. Cleanup resets that source and deletes the
 * folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Bench.Core;

/// <summary>
/// Easing calls and a component-wise 3D interpolation, which UI and camera code run every frame: no
/// allocation, a few nanoseconds each. And the chat filter over a 100-character line against 1,000 words.
/// </summary>
[MemoryDiagnoser]
public class UtilityBench
{
    private static readonly Interp.InterpFunc Ease = Interp.easeInOutQuad;
    private readonly Vector3 _from = new(1, 2, 3);
    private readonly Vector3 _to = new(-4, 8, 0.5f);
    private string _line = string.Empty;
    private string _folder = string.Empty;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "salvo-bench-words-" + Guid.NewGuid().ToString("N"));
        string table = Path.Combine(_folder, "tables", "system", "sensitiveWord.tab");
        Directory.CreateDirectory(Path.GetDirectoryName(table)!);
        var text = new System.Text.StringBuilder("id\tkey\r\n");
        // The fixed seed gives the same words and the same line on each run, so results can be
        // compared; an extra draw among the words changes the line too.
        var random = new Random(7);
        for (int i = 0; i < 1000; i++)
        {
            text.Append(i).Append('\t');
            // Next(6) gives 0 to 5, so the words are 3 to 8 letters long.
            int length = 3 + random.Next(6);
            for (int c = 0; c < length; c++)
            {
                text.Append((char)('a' + random.Next(26)));
            }

            text.Append("\r\n");
        }

        File.WriteAllText(table, text.ToString(), new System.Text.UTF8Encoding(true));
        TableTextSource.Reader = TableTextSource.FromFolder(_folder);
        var line = new System.Text.StringBuilder();
        while (line.Length < 100)
        {
            line.Append((char)('a' + random.Next(26)));
        }

        _line = line.ToString();
        FilterSensitivelWord.CheckSensitive("warm");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TableTextSource.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public float Easing()
    {
        // Climbs by 0.013 and returns to 0 once it has reached 1, so the last value before the
        // reset is about 1.001, a little past the end of the curve.
        _t = _t >= 1f ? 0f : _t + 0.013f;
        return Interp.easeOutBounce(0f, 10f, _t) + Interp.easeInOutElastic(0f, 10f, _t);
    }

    [Benchmark]
    public Vector3 Vector3Interpolation()
    {
        _t = _t >= 1f ? 0f : _t + 0.013f;
        return Interp.interpolate(_from, _to, _t, Ease);
    }

    [Benchmark]
    public string? FilterLine() => FilterSensitivelWord.FilterSensitive(_line);
}
