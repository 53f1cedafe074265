using System.Text.Json.Nodes;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// One shipped table read as text: its columns by name and its rows as cells. The reachability walk reads tables this
/// way, not through the row classes, so that it sees what a row names even where a row class would drop it.
/// </summary>
public sealed class ContentTable
{
    private readonly Dictionary<string, int> _columns = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentRow> _byKey = new(StringComparer.Ordinal);

    public ContentTable(string path, string text)
    {
        Path = path;
        string[]? header = null;
        foreach (string raw in text.TrimStart('\uFEFF').Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] cells = line.Split('\t');
            if (header == null)
            {
                header = cells;
                for (int i = 0; i < cells.Length; i++)
                {
                    _columns.TryAdd(cells[i], i);
                }

                continue;
            }

            var row = new ContentRow(this, cells);
            Rows.Add(row);
            _byKey.TryAdd(row.Key, row);
        }
    }

    /// <summary>The path under content/tables, without the extension.</summary>
    public string Path { get; }

    public List<ContentRow> Rows { get; } = new();

    public bool HasColumn(string name) => _columns.ContainsKey(name);

    /// <summary>The header's column names.</summary>
    public IEnumerable<string> Columns => _columns.Keys;

    public ContentRow? Find(string key) => _byKey.GetValueOrDefault(key);

    internal int Column(string name) => _columns.TryGetValue(name, out int i) ? i : -1;
}

/// <summary>A row of a <see cref="ContentTable"/>; its key is its first cell.</summary>
public sealed class ContentRow
{
    private readonly ContentTable _table;
    private readonly string[] _cells;

    internal ContentRow(ContentTable table, string[] cells)
    {
        _table = table;
        _cells = cells;
    }

    public string Key => _cells[0];

    public string Where => _table.Path + " row " + Key;

    /// <summary>The cell of a column, empty when the table has no such column or the row stops short.</summary>
    public string this[string column]
    {
        get
        {
            int i = _table.Column(column);
            return i >= 0 && i < _cells.Length ? _cells[i].Trim() : string.Empty;
        }
    }

    public int Int(string column) => int.TryParse(this[column], out int v) ? v : 0;

    /// <summary>Every whole number of a cell: a plain number, or each number of a JSON list or object inside it.</summary>
    public List<int> Ints(string column)
    {
        var list = new List<int>();
        string cell = this[column];
        if (int.TryParse(cell, out int single))
        {
            list.Add(single);
            return list;
        }

        JsonNode? json = Json(column);
        if (json != null)
        {
            CollectInts(json, list);
        }

        return list;
    }

    /// <summary>The cell as JSON, or null when it is empty or not JSON.</summary>
    public JsonNode? Json(string column)
    {
        string cell = this[column];
        if (cell.Length == 0 || (cell[0] != '{' && cell[0] != '['))
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(cell);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    internal static void CollectInts(JsonNode node, List<int> into)
    {
        switch (node)
        {
            case JsonArray array:
                foreach (JsonNode? item in array)
                {
                    if (item != null)
                    {
                        CollectInts(item, into);
                    }
                }

                break;
            case JsonObject obj:
                foreach (KeyValuePair<string, JsonNode?> pair in obj)
                {
                    if (pair.Value != null)
                    {
                        CollectInts(pair.Value, into);
                    }
                }

                break;
            case JsonValue value when value.TryGetValue(out int i):
                into.Add(i);
                break;
            case JsonValue value when value.TryGetValue(out double d) && d == Math.Floor(d):
                into.Add((int)d);
                break;
        }
    }
}
