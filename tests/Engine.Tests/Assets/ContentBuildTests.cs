/*
 * Runs the content builder over small trees written to a temporary folder, then checks the report
 * it returns and the files it leaves behind. The constructor sets up the world, the log and the
 * type registry that documents are resolved against; each test writes its inputs through
 * `_content`, calls `Build`, and looks up outputs with `_content.Out`. Text files come out one by
 * one under a flattened path, while other assets are grouped into bundles, so the two kinds are
 * counted apart in the report. The temporary tree goes when the test object is disposed.
 */
using System.Text;
using Salvo.ContentBuild;
using Xunit;

namespace Salvo.Engine.Tests.Assets;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters because
/// these tests replace static state such as `World.Current`.
/// </summary>
[Collection("World")]
public sealed class ContentBuildTests : IDisposable
{
    private readonly TempContent _content = new();

    public ContentBuildTests()
    {
        World.Current = new World();
        EngineLog.WriteToStandardError = false;
        // One broken document uses a `Linker` component. Without this registration it would stop
        // at the unknown type instead of reaching the unresolved node path it is meant to test.
        TypeRegistry.Register<Kernel.Linker>();
    }

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "MeshRenderer", "Material": { "asset": "demo/mats/gone.mat" } } ] } ] }""",
        "node 'A': MeshRenderer.Material: asset 'demo/mats/gone.mat' is not in the content")]
    [InlineData("""{ "nodes": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Camera" } ] } ] }, { "name": "C", "components": [ { "type": "Linker", "Other": { "node": "A/X" } } ] } ] }""",
        "node 'C': Linker.Other: no node 'A/X' in the document")]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""",
        "unknown component type 'NoSuchThing'")]
    [InlineData("""{ "nodes": [ { "name": "A" ] }""", "crate.prefab(1,")]
    public void ABrokenDocumentFailsTheBuildNamingTheFileAndThePlace(string document, string expected)
    {
        _content.Write("demo/prefabs/crate.prefab", document);
        // A sound table beside the broken prefab: it must not be written either, which is what the
        // last assertion relies on.
        _content.Write("tables/a.tab", "x");

        BuildReport report = new ContentBuilder(_content.Content, _content.Output).Build();

        Assert.False(report.Succeeded);
        string error = Assert.Single(report.Errors);
        Assert.Contains("crate.prefab", error);
        Assert.Contains(expected, error);
        // The builder may not have created the output folder at all, and `EnumerateFiles` throws
        // on a missing one, so existence is tested first.
        Assert.False(Directory.Exists(_content.Output) && Directory.EnumerateFiles(_content.Output).Any(), "nothing is written when the content is broken");
    }

    [Fact]
    public void AMaterialNamingAMissingTextureFailsTheBuild()
    {
        // A material has no nodes, so the expected place starts at `document` and names the
        // property instead of a node.
        _content.Write("demo/mats/a.mat", """{ "texture": { "asset": "demo/textures/none.png" } }""");

        BuildReport report = new ContentBuilder(_content.Content, _content.Output).Build();

        Assert.Contains(report.Errors, e => e.Contains("a.mat") && e.Contains("document.texture: asset 'demo/textures/none.png'"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PackagedTextFilesReadBackInBothForms(bool pack)
    {
        // A byte order mark, CRLF line ends and non-ASCII text would each show up as changed bytes
        // if the builder decoded and rewrote the file.
        string table = "\uFEFFid\tname\r\n1\t名字\r\n";
        _content.Write("tables/sub dir/a b.tab", table);
        _content.Write("configs/game.cfg", "{ \"x\": 1 }");
        _content.Write("xlua/game/entry.lua", "return 1");

        BuildReport report = new ContentBuilder(_content.Content, _content.Output) { PackTextFiles = pack }.Build();

        Assert.True(report.Succeeded, string.Join("\n", report.Errors));
        byte[] stored = File.ReadAllBytes(_content.Out("tables_subdir_ab.tab.assetbundle"));
        // Only the stored form depends on the switch. `Unpack` must give the written bytes in both
        // runs, so it also has to accept a file that was never packed.
        Assert.Equal(pack, PackagedFile.IsPacked(stored));
        Assert.Equal(Encoding.UTF8.GetBytes(table), PackagedFile.Unpack(stored));
        // The config is compared raw in both runs: it stays plain even when packing is on, unlike
        // the table and the Lua file.
        Assert.Equal(Encoding.UTF8.GetBytes("{ \"x\": 1 }"), File.ReadAllBytes(_content.Out("configs_game.cfg.assetbundle")));
        Assert.Equal(pack, PackagedFile.IsPacked(File.ReadAllBytes(_content.Out("xlua_game_entry.lua.assetbundle"))));
        Assert.Equal(3, report.TextFiles);
        Assert.Equal(0, report.Bundles);
    }

    [Fact]
    public void ABrokenJsonConfigFailsTheBuildNamingTheFileAndTheLine()
    {
        // The third line lacks the colon after its key, hence the `(3,` expected in the error.
        _content.Write("configs/game.cfg", "{\n  \"enableLog\": true,\n  \"noticeURL\" \"\"\n}");

        BuildReport report = new ContentBuilder(_content.Content, _content.Output).Build();

        string error = Assert.Single(report.Errors);
        Assert.Contains("game.cfg(3,", error);
        Assert.Contains("not valid JSON", error);
    }

    [Fact]
    public void ATextFileStartingWithTheMarkerIsStoredPackedSoItReadsBackAsWritten()
    {
        // Stored plainly, a file beginning with 0xEE would be taken for a packed one when read, so
        // the builder has to pack it.
        byte[] content = [0xEE, (byte)'a', (byte)'b'];
        _content.Write("tables/odd.tab", content);

        new ContentBuilder(_content.Content, _content.Output).Build();

        byte[] stored = File.ReadAllBytes(_content.Out("tables_odd.tab.assetbundle"));
        Assert.NotEqual(content, stored);
        Assert.Equal(content, PackagedFile.Unpack(stored));
    }

    [Fact]
    public void TwoFilesPackagedUnderOneNameAreAnError()
    {
        // Spaces are dropped from packaged names, so both files flatten to
        // `tables_ab.tab.assetbundle` and one would overwrite the other.
        _content.Write("tables/a b.tab", "1");
        _content.Write("tables/ab.tab", "2");

        BuildReport report = new ContentBuilder(_content.Content, _content.Output).Build();

        Assert.Contains(report.Errors, e => e.Contains("tables_ab.tab.assetbundle"));
    }

    [Fact]
    public void ARebuildWritesOnlyWhatChangedAndRemovesWhatIsGone()
    {
        _content.Write("demo/textures/a.png", TestFiles.Png(1, 1, 1, 2, 3));
        _content.Write("demo/sounds/b.wav", GeneratedClips.Tone("b", 440, 0.05f).ToWav());
        _content.Write("tables/t.tab", "1");
        var builder = new ContentBuilder(_content.Content, _content.Output);
        BuildReport first = builder.Build();
        // Two bundles, one for the textures folder and one for the sounds folder, plus one text
        // file.
        Assert.Equal((2, 1), (first.BundlesWritten, first.TextFilesWritten));
        DateTime soundWritten = File.GetLastWriteTimeUtc(_content.Out("demo_sounds_.assetbundle"));

        BuildReport unchanged = builder.Build();
        Assert.Equal((0, 0), (unchanged.BundlesWritten, unchanged.TextFilesWritten));

        // A 2 x 2 picture replaces the 1 x 1 one, so only the textures bundle has new content.
        _content.Write("demo/textures/a.png", TestFiles.Png(2, 2, 1, 2, 3));
        File.Delete(Path.Combine(_content.Content, "tables/t.tab"));
        BuildReport changed = builder.Build();

        // Removing the table counts as no write, so the text count is 0 although its packaged file
        // disappears.
        Assert.Equal((1, 0), (changed.BundlesWritten, changed.TextFilesWritten));
        // An equal write time shows that the sounds bundle was left alone, not rewritten with the
        // same bytes.
        Assert.Equal(soundWritten, File.GetLastWriteTimeUtc(_content.Out("demo_sounds_.assetbundle")));
        Assert.False(File.Exists(_content.Out("tables_t.tab.assetbundle")));
    }

    [Fact]
    public void SpriteSettingsBesideAPictureTravelWithItIntoTheBundle()
    {
        _content.Write("demo/textures/sheet.png", TestFiles.Png(8, 4, 255, 255, 255));
        // Two 4 x 4 sprites side by side fill the 8 x 4 picture.
        _content.Write("demo/textures/sheet.png.meta", """{ "filter": "point", "pixelsPerUnit": 4, "sprites": [ { "name": "left", "rect": [0, 0, 4, 4] }, { "name": "right", "rect": [4, 0, 4, 4], "pivot": [0, 0] } ] }""");
        Assert.True(new ContentBuilder(_content.Content, _content.Output).Build().Succeeded);

        AssetBundle bundle = AssetBundle.LoadFromFile(_content.Out("demo_textures_.assetbundle"))!;
        try
        {
            // The `.meta` file is folded into its picture and does not appear as an asset of its
            // own.
            Assert.Single(bundle.AssetNames);
            SpriteSheet sheet = bundle.LoadAsset<SpriteSheet>("Assets/resourcex/demo/textures/sheet.png")!;
            Assert.Equal(["left", "right"], sheet.Sprites.Select(s => s.Name));
            Assert.Equal(TextureFilter.Point, sheet.Texture.Filter);
            Assert.Equal(new RectF(4, 0, 4, 4), sheet.Get("right")!.Rect);
            // Asking for a `Sprite` by the picture's path gives the first sprite, the same object
            // the sheet holds.
            Assert.Same(sheet.Get("left"), bundle.LoadAsset<Sprite>("Assets/resourcex/demo/textures/sheet.png"));
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
