/*
 * Checks what the key-value store leaves on disk and which relative paths may be resolved inside a
 * folder. Each test works in a randomly named folder below the system's temporary one, which
 * Dispose removes afterwards. The store tests save and reopen, or compare the raw file text,
 * because the file's exact form is part of what must hold.
 */
using Xunit;

namespace Salvo.Engine.Tests.Kernel;

[Collection("World")]
public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing creates the folder here. A test either makes it or relies on Save to do
    /// so.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "salvo-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path test never creates the folder, and Directory.Delete throws when it is missing.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void ValuesSurviveAReopenAndNoTemporaryFileIsLeft()
    {
        string path = Path.Combine(_dir, "settings.json");
        var store = new KeyValueStore(path);
        store.SetInt("volume", 7);
        store.SetFloat("sensitivity", 0.25f);
        store.SetString("name", "Ada \"the\" \u00e9");
        store.Save();

        var again = new KeyValueStore(path);
        Assert.Equal(7, again.GetInt("volume"));
        Assert.Equal(0.25f, again.GetFloat("sensitivity"));
        Assert.Equal("Ada \"the\" \u00e9", again.GetString("name"));
        Assert.Equal(-1, again.GetInt("missing", -1));
        // The key exists but holds a string; reading it as an int gives 0 and does not throw.
        Assert.Equal(0, again.GetInt("name"));
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    /// <summary>The file reads as the serializer wrote it before: the same numbers, escapes, key order and indents.</summary>
    [Fact]
    public void TheFileIsTheTextTheSerializerGaveForTheSameValues()
    {
        string path = Path.Combine(_dir, "settings.json");
        var store = new KeyValueStore(path);
        store.SetString("z <key> \"quoted\"", "Ada \"the\" \u00e9 <b>&\n\u4e2d");
        store.SetFloat("a.float", 0.1f);
        store.SetFloat("big", 3.4e38f);
        store.SetInt("neg", int.MinValue);
        // A null string is stored as an empty one, as the expected values below show.
        store.SetString("empty", null!);
        store.Save();

        // Keys are sorted ordinally, so "z ..." comes last although it was set first. With object
        // values the serializer writes each by its runtime type, which keeps 0.1f in its short
        // float form.
        var expected = new SortedDictionary<string, object>(StringComparer.Ordinal)
        {
            ["z <key> \"quoted\""] = "Ada \"the\" \u00e9 <b>&\n\u4e2d",
            ["a.float"] = 0.1f,
            ["big"] = 3.4e38f,
            ["neg"] = int.MinValue,
            ["empty"] = string.Empty,
        };
        string serialized = System.Text.Json.JsonSerializer.Serialize(expected, new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        Assert.Equal(serialized, File.ReadAllText(path));
    }

    [Fact]
    public void UnreadableFileIsKeptAsideAndStoreStartsEmpty()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, "{ not json");
        bool was = EngineLog.WriteToStandardError;
        EngineLog.WriteToStandardError = false;
        try
        {
            var store = new KeyValueStore(path);
            Assert.Equal(0, store.Count);
        }
        finally
        {
            EngineLog.WriteToStandardError = was;
        }

        // The bad file stays in the same folder under a name with a varying suffix, hence the
        // pattern.
        Assert.Single(Directory.GetFiles(_dir, "settings.json.bad-*"));
    }

    [Theory]
    [InlineData("saves/slot1.dat", true)]
    [InlineData("a/../b.txt", true)]
    [InlineData("../outside.txt", false)]
    [InlineData("a/../../outside.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void PathsFromDataStayInsideTheirFolder(string relative, bool allowed)
    {
        // Inside gives the full path, or null when it refuses. "a/../b.txt" passes since it
        // resolves to b.txt in the folder, while "a/../../outside.txt" climbs one level too far.
        // The folder need not exist.
        string? full = Folders.Inside(_dir, relative);
        Assert.Equal(allowed, full != null);
        if (full != null)
        {
            // The separator matters: without it a neighbouring folder whose name merely begins the
            // same would also match.
            Assert.StartsWith(Path.GetFullPath(_dir) + Path.DirectorySeparatorChar, full);
        }
    }
}
