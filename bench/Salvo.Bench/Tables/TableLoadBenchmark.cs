using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Bench.Tables;

/// <summary>A row with the cell kinds that big tables use: numbers, texts, an enumeration, arrays and a record.</summary>
public class BenchRowDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public float speed;
    public bool boss;
    public BenchKind kind;
    public int[] drops = Array.Empty<int>();
    public float[] weights = Array.Empty<float>();
    public BenchOffset? offset;
    public string icon = string.Empty;
}

public enum BenchKind
{
    Melee = 0,
    Ranged = 1,
    Flying = 2,
}

public sealed class BenchOffset
{
    public float x;
    public float y;
}

/// <summary>
/// Parsing a 5,000-row table from its text, and a lookup by key in the parsed table. The parse runs once
/// per cache lifetime; the lookup is the per-use path and must not allocate.
/// </summary>
[MemoryDiagnoser]
public class TableLoadBenchmark
{
    private const int Rows = 5000;

    private string _text = null!;
    private TableT<BenchRowDeploy> _table = null!;

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder();
        sb.Append("# generated rows\r\n");
        sb.Append("id\tsz_name\tspeed\tboss\tkind\tdrops\tweights\toffset\ticon\r\n");
        string[] kinds = { "melee", "Ranged", "2" };
        for (int i = 1; i <= Rows; i++)
        {
            sb.Append(i.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append("monster_").Append(i.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append((i * 0.25f).ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(i % 50 == 0 ? "true" : "false").Append('\t')
              .Append(kinds[i % 3]).Append('\t')
              .Append("[1001,1002,").Append(i.ToString(CultureInfo.InvariantCulture)).Append("]\t")
              .Append("0.5,0.25,0.25\t")
              .Append("x=1.5,y=-2\t")
              .Append("ui/icons/m").Append((i % 40).ToString(CultureInfo.InvariantCulture)).Append(".png\r\n");
        }

        _text = sb.ToString();
        _table = new TableT<BenchRowDeploy>(Parse());
    }

    [Benchmark]
    public Table Parse() => TableDatabase.LoadByString(typeof(BenchRowDeploy), _text, "bench/monsters", string.Empty)!;

    [Benchmark]
    public BenchRowDeploy? Lookup() => _table.GetSection(BoxedKey);

    private static readonly object BoxedKey = 2500;
}
