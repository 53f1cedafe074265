using System.Text.Json.Nodes;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Tests.Tables;

public enum Tier
{
    Low = 0,
    High = 1,
}

public sealed class SpawnPoint
{
    public int x;
    public int y;
    public string tag = string.Empty;
}

[JsonObject]
public sealed class SkillParam
{
    public int power;
    public List<int> steps = new();
}

/// <summary>A row class with a field of every kind a cell can fill.</summary>
public class SampleDeploy : Conditionable
{
    public int id;
    public string name = "unnamed";
    public float radius = 0.5f;
    public bool flag;
    public Tier tier;
    public int[] nums = Array.Empty<int>();
    public string[] words = Array.Empty<string>();
    public List<int> list = new();
    public Dictionary<string, int> map = new();
    public SpawnPoint? spawn;
    public JsonNode? data;
    public SkillParam? param;
    public string note = string.Empty;

    [JsonObject]
    public List<int>? jsonList;
}

public class DerivedSampleDeploy : SampleDeploy
{
    public int extra;
}

public class UShortKeyDeploy : Conditionable
{
    public ushort id;
    public string text = string.Empty;
}

public class TierKeyDeploy : Conditionable
{
    public Tier id;
    public int value;
}

/// <summary>A language source that answers a fixed set of keys.</summary>
internal sealed class FixedTexts : ILocalizedTextSource
{
    private readonly Dictionary<string, string> _texts;

    public FixedTexts(Dictionary<string, string> texts) => _texts = texts;

    public string GetLocalizedString(string locID) => _texts.TryGetValue(locID, out string? t) ? t : locID;

    public string GetLocalizedSpriteName(string spriteName) => spriteName;
}

/// <summary>A folder of table files for one test, removed afterwards; the table layer reads from it.</summary>
internal sealed class TableFolder : IDisposable
{
    public TableFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "salvo-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(Root);
    }

    public string Root { get; }

    /// <summary>Writes a table as the content folder holds it: UTF-8 with a byte-order mark.</summary>
    public void Write(string tableName, string text)
    {
        string path = Path.Combine(Root, "tables", tableName + ".tab");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(text)]);
    }

    public void Dispose()
    {
        TableTextSource.Reset();
        TableMgr.Reset();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
