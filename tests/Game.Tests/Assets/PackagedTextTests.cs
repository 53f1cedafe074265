/*
 * Checks how packaged text, raw resource data, scrambled documents and hashes are read back from
 * disk. A test writes files through its own AssetFolders, into the content folder that stands for
 * the package or into the update folder that stands for downloads, and then calls the static
 * readers, which find those files by flattened name. Folders, hooks and the open package are
 * static state, so the class shares the "GameState" collection, whose tests xUnit does not run in
 * parallel with each other. xUnit builds a new instance per test and disposes it afterwards, which
 * gives each test fresh folders.
 */
using System.IO.Compression;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Assets;

[Collection("GameState")]
public sealed class PackagedTextTests : IDisposable
{
    /// <summary>
    /// The Chinese characters give different bytes in UTF-8, UTF-16 and code page 936, so a wrong
    /// decoding shows. The CRLF line ends must come through unchanged as well.
    /// </summary>
    private const string Table = "id\tname\r\n1\t火箭筒\r\n2\tshield\r\n";
    private const string TablePath = "tables/system/http.tab";
    /// <summary>
    /// TablePath as it is stored: each '/' becomes '_' and the bundle suffix is added. The two
    /// constants have to change together.
    /// </summary>
    private const string TableFile = "tables_system_http.tab.assetbundle";

    private readonly AssetFolders _folders = new();

    /// <summary>
    /// Code page 936 is not among the encodings .NET offers by default. Registering the provider
    /// here makes it available before a test calls GetEncoding(936), which would otherwise throw.
    /// </summary>
    static PackagedTextTests()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }

    public void Dispose() => _folders.Dispose();

    public static TheoryData<string, bool> Encodings() => new()
    {
        { "utf-8", false }, { "utf-8", true },
        { "utf-16", false }, { "utf-16", true },
        { "gbk", false }, { "gbk", true },
    };

    /// <summary>
    /// GetBytes does not write a byte order mark, so the UTF-8 and UTF-16 marks are put in front by
    /// hand. The code page 936 bytes go without one, because text without a mark is what the reader
    /// decodes as that page.
    /// </summary>
    private static byte[] Encode(string text, string encoding) => encoding switch
    {
        "utf-8" => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)],
        "utf-16" => [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(text)],
        _ => Encoding.GetEncoding(936).GetBytes(text),
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Table_text_reads_the_same_plain_or_packed_in_each_encoding_without_a_byte_order_mark(string encoding, bool packed)
    {
        byte[] content = Encode(Table, encoding);
        _folders.WriteContent(TableFile, PackagedFile.Store(content, packed));

        // The byte reader undoes the packing but leaves the byte order mark in place, while the
        // text reader on the next line uses the mark to choose the decoder and drops it from the
        // result.
        Assert.Equal(content, ResourcesDatabase.GetTableResourceEx(TablePath));
        Assert.Equal(Table, ResourcesDatabase.GetTableResource(TablePath, false));
    }

    [Fact]
    public void Utf8_without_a_byte_order_mark_is_read_as_gbk()
    {
        _folders.WriteContent(TableFile, Encoding.UTF8.GetBytes(Table));

        string text = ResourcesDatabase.GetTableResource(TablePath);

        // The expected text is the same wrong decoding done by hand. The NotEqual check shows that
        // the sample really is garbled by it; a pure ASCII table would read alike both ways and
        // prove nothing.
        Assert.Equal(Encoding.GetEncoding(936).GetString(Encoding.UTF8.GetBytes(Table)), text);
        Assert.NotEqual(Table, text);
    }

    [Fact]
    public void Only_a_first_byte_of_0xEE_means_packed_so_bare_gzip_is_answered_as_stored()
    {
        byte[] gzip = FileUtility.GzipCompressBytes(Encoding.UTF8.GetBytes(Table));
        // Pins the precondition: gzip data starts with 0x1F, not with the packed marker, so the
        // reader must hand it back still compressed.
        Assert.Equal(0x1F, gzip[0]);
        _folders.WriteContent(TableFile, gzip);

        Assert.Equal(gzip, ResourcesDatabase.GetTableResourceEx(TablePath));
    }

    [Fact]
    public void The_update_folder_wins_over_the_package_also_under_the_lower_cased_name()
    {
        // The package copy keeps the capital G and the update copy below is stored in lower case,
        // so the second read succeeds only if the lower-cased name is tried in the update folder.
        _folders.WriteContent("configs_Game.cfg.assetbundle", Encoding.UTF8.GetBytes("packaged"));
        Assert.Equal("packaged", ResourcesDatabase.GetTableResource("configs/Game.cfg"));

        _folders.WriteUpdate("configs_game.cfg.assetbundle", Encoding.UTF8.GetBytes("downloaded"));

        // GetLoadPath takes the flattened name without the suffix and adds it itself. Backslashes
        // are turned so that the check holds on Windows too.
        Assert.EndsWith("/Assets/configs_game.cfg.assetbundle", ResourcesDatabase.GetLoadPath("configs_Game.cfg").Replace('\\', '/'));
        Assert.Equal("downloaded", ResourcesDatabase.GetTableResource("configs/Game.cfg"));
        using TextReader reader = ResourcesDatabase.GetTextResource("configs/Game.cfg")!;
        Assert.Equal("downloaded", reader.ReadToEnd());
    }

    [Fact]
    public void Scripts_are_read_as_shipped_even_when_the_update_folder_holds_a_copy()
    {
        _folders.WriteContent("xlua_game_entry.lua.assetbundle", Encoding.UTF8.GetBytes("shipped"));
        _folders.WriteUpdate("xlua_game_entry.lua.assetbundle", Encoding.UTF8.GetBytes("dropped in"));
        ResourceHooks.Install();

        // With both copies present, the Find pair differs only in where it looks: the table
        // variant prefers the update folder, the shipped variant ignores it. The startup hook must
        // behave like the shipped one.
        Assert.Equal("dropped in", Encoding.UTF8.GetString(ResourcesDatabase.FindTableResourceEx("xlua/game/entry.lua")!));
        Assert.Equal("shipped", Encoding.UTF8.GetString(ResourcesDatabase.FindShippedResourceEx("xlua/game/entry.lua")!));
        Assert.Equal("shipped", Encoding.UTF8.GetString(StartupHooks.ReadPackagedBytes!("xlua/game/entry.lua")!));

        // Only in the update folder: never run.
        _folders.WriteUpdate("xlua_game_extra.lua.assetbundle", Encoding.UTF8.GetBytes("dropped in"));
        Assert.Null(ResourcesDatabase.FindShippedResourceEx("xlua/game/extra.lua"));
        StartupHooks.Reset();
    }

    [Fact]
    public void A_missing_or_broken_text_file_is_logged_with_its_path_and_reads_empty()
    {
        // The marker sends the file down the unpacking path, where the three bytes after it fail
        // to unpack. The reader turns that failure into a log line and empty text instead of an
        // exception.
        _folders.WriteContent("tables_broken.tab.assetbundle", [PackagedFile.PackedMarker, 1, 2, 3]);
        using var log = new LogCapture();

        Assert.Empty(ResourcesDatabase.GetTableResourceEx("tables/missing.tab"));
        Assert.Equal(string.Empty, ResourcesDatabase.GetTableResource("tables/broken.tab"));
        // ReadTableText answers null for a missing file, unlike GetTableResource, so its callers
        // can tell a missing file from an empty one.
        Assert.Null(ResourcesDatabase.ReadTableText("tables/missing.tab"));

        // The missing path is read twice above, hence a lower bound; the broken file is read once
        // and must be logged exactly once.
        Assert.True(log.Count(LogLevel.Error, "tables/missing.tab") >= 1);
        Assert.Equal(1, log.Count(LogLevel.Error, "tables/broken.tab is broken"));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/inner")]
    public void Names_that_would_leave_the_content_folders_find_nothing(string name)
    {
        // The file sub/inner.assetbundle really exists, so the "sub/inner" case comes back empty
        // because of the separator in the name and not because nothing is there.
        Directory.CreateDirectory(Path.Combine(_folders.Content, "sub"));
        _folders.WriteContent("sub/inner.assetbundle", [1]);
        using var log = new LogCapture();

        Assert.Equal(string.Empty, ResourcesDatabase.GetLoadPath(name));
        Assert.StartsWith(PathUtility.nativeURL, ResourcesDatabase.GetLoadURL(name), StringComparison.Ordinal);
        // One refusal line is expected for the two calls together, so a change that makes both of
        // them log breaks this count.
        Assert.Equal(1, log.Count(LogLevel.Error, "refused the resource name " + name));
    }

    [Fact]
    public void Bundles_load_from_the_update_folder_when_it_has_the_file()
    {
        _folders.WriteUpdate("a_.assetbundle", [1]);

        Assert.Equal(PathUtility.updateURL + "a_.assetbundle", ResourcesDatabase.GetLoadURL("a_.assetbundle"));
        // b_.assetbundle is written nowhere, yet the package URL is returned: a name absent from
        // the update folder falls back without a check that the package has it.
        Assert.Equal(PathUtility.nativeURL + "b_.assetbundle", ResourcesDatabase.GetLoadURL("b_.assetbundle"));
    }

    /// <summary>The program's content as one zip archive whose resources lie under "assets/".</summary>
    private string WritePackageArchive(params (string Entry, byte[] Bytes)[] entries)
    {
        string archive = Path.Combine(_folders.Root, "package.zip");
        // The archive's central directory is written on disposal, so the block has to end before
        // the path is handed to a reader.
        using (ZipArchive zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            // An archive in Create mode allows one open entry stream at a time, so each stream is
            // closed before the next entry is created.
            foreach ((string entry, byte[] bytes) in entries)
            {
                using Stream s = zip.CreateEntry(entry).Open();
                s.Write(bytes);
            }
        }

        return archive;
    }

    [Fact]
    public void The_application_package_is_read_under_assets_with_its_sizes_and_crcs()
    {
        byte[] text = Encoding.UTF8.GetBytes("layout");
        string archive = WritePackageArchive(("assets/levels_a.bytes", text), ("other/levels_a.bytes", [9]));
        nint zip = ZipUtility.OpenZipFile(archive, "assets/");
        Assert.NotEqual(0, zip);

        // Odd starting values show that a failed lookup returns 0 and leaves both ref arguments
        // untouched.
        int size = -1;
        ulong crc = 7;
        Assert.Equal(0, ZipUtility.FindZipEntry(zip, "other/levels_a.bytes", ref size, ref crc));
        Assert.Equal((-1, 7UL), (size, crc));

        nint entry = ZipUtility.FindZipEntry(zip, "assets/levels_a.bytes", ref size, ref crc);
        // The buffer can be allocated only after the lookup has filled in size, here 6 for
        // "layout". The data must be copied before the archive is closed.
        var data = new byte[size];
        ZipUtility.GetZipEntryData(zip, entry, data, size);
        ZipUtility.CloseZipFile(zip);

        Assert.Equal(text, data);
        Assert.Equal(Crc32Of(text), crc);
    }

    [Fact]
    public void Resource_data_comes_from_the_update_folder_first_then_from_the_package()
    {
        // Init opens the package that GetResourceData reads; without it the reads answer null, as
        // the next test shows. Content files written after Init are still found.
        Assert.True(ZipUtility.Init());
        _folders.WriteContent("levels_a.bytes", [1, 2, 3]);
        _folders.WriteContent("levels_b.bytes", [4]);
        _folders.WriteUpdate("levels_a.bytes", [9, 9]);
        using var log = new LogCapture();

        Assert.Equal([9, 9], NativeResourcesUtility.GetResourceData("levels/a.bytes", false));
        Assert.Equal([4], NativeResourcesUtility.GetResourceData("levels/b.bytes", false));
        Assert.Null(NativeResourcesUtility.GetResourceData("levels/c.bytes", false));
        // Counted before the CRC calls below, which look up the same missing name again. The
        // message carries the flattened name, not the caller's path.
        Assert.Equal(1, log.Count(LogLevel.Error, "load zip entry error resource=levels_c.bytes"));
        Assert.Equal(Crc32Of([4]), NativeResourcesUtility.GetStringResourceCRC("levels/b.bytes"));
        Assert.Equal(0UL, NativeResourcesUtility.GetStringResourceCRC("levels/c.bytes"));
    }

    [Fact]
    public void Without_an_open_package_resource_data_logs_and_answers_nothing()
    {
        using var log = new LogCapture();

        Assert.Null(NativeResourcesUtility.GetResourceData("levels/a.bytes", false));
        Assert.Null(NativeResourcesUtility.GetTextResource("levels/a.bytes"));
        // Init is not called in this test, and the two reads together leave a single log line.
        Assert.Equal(1, log.Count(LogLevel.Error, "nativeApk is null"));
    }

    [Fact]
    public void A_scrambled_text_and_the_same_text_plain_decode_alike_and_a_download_replaces_it_under_its_real_name()
    {
        const string document = "{\"url\":\"http://127.0.0.1:8080/配置\"}";
        byte[] scrambled = XDataNativeResourcesUtility.Scramble(document, 0xA5C3_1F07);
        // The first eight bytes are left out, so the comparison looks at the scrambled text
        // itself.
        Assert.NotEqual(Encoding.UTF8.GetBytes(document), scrambled[8..]);
        _folders.WriteContent("configs_http.json.assetbundle", scrambled);
        _folders.WriteContent("configs_plain.json.assetbundle", Encoding.UTF8.GetBytes(document));

        Assert.Equal(document, XDataNativeResourcesUtility.GetEncodeTextResource("configs/http.json"));
        Assert.Equal(document, XDataNativeResourcesUtility.GetEncodeTextResource("configs/plain.json"));

        // Uses another key than the first file. The reader is given no key in either case, so it
        // has to recover what it needs from the file's own bytes.
        _folders.WriteUpdate("configs_http.json.assetbundle", XDataNativeResourcesUtility.Scramble("{\"new\":1}", 3));
        Assert.Equal("{\"new\":1}", XDataNativeResourcesUtility.GetEncodeTextResource("configs/http.json"));
    }

    [Fact]
    public void The_patch_reader_names_update_files_with_the_suffix_and_package_entries_without()
    {
        _folders.WriteContent("gamelogic_HotPatchCode.bytes", [1]);
        Assert.Equal([1], XDataNativeResourcesUtility.GetResourceData("gamelogic/HotPatchCode.bytes"));

        // For the same resource path the update file needs the ".assetbundle" suffix and the
        // package entry must not have it. Once both exist, the update file wins.
        _folders.WriteUpdate("gamelogic_HotPatchCode.bytes.assetbundle", [2]);
        Assert.Equal([2], XDataNativeResourcesUtility.GetResourceData("gamelogic/HotPatchCode.bytes"));

        _folders.WriteContent("configs_patch_version.json.assetbundle", Encoding.UTF8.GetBytes("packaged"));
        _folders.WriteUpdate("configs_patch_version.json.assetbundle", Encoding.UTF8.GetBytes("downloaded"));
        // Both copies exist, so the last argument alone decides: false reads the package, true
        // takes the update folder's copy.
        Assert.Equal("packaged", XDataNativeResourcesUtility.GetTextResourceData("configs/patch_version.json", Encoding.UTF8, false));
        Assert.Equal("downloaded", XDataNativeResourcesUtility.GetTextResourceData("configs/patch_version.json", Encoding.UTF8, true));
    }

    [Fact]
    public void Files_read_whole_hash_and_pack()
    {
        string file = Path.Combine(_folders.Root, "f.bin");
        byte[] bytes = Enumerable.Range(0, 10_000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(file, bytes);

        Assert.Equal(bytes, FileUtility.ReadAllBytes(file));
        Assert.Throws<FileNotFoundException>(() => FileUtility.ReadAllBytes(file + ".missing"));
        Assert.Null(FileUtility.OpenReader(file + ".missing", Encoding.UTF8));
        // The string overload returns the middle 16 of the 32 MD5 digits, dropping 8 at each end:
        // 90015098|3CD24FB0D6963F7D|28E17F72. The byte overload returns all 32 in upper case,
        // ComputeStrHash all 32 in lower case.
        Assert.Equal("3CD24FB0D6963F7D", FileUtility.ComputeHash("abc"));
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", FileUtility.ComputeHash(Encoding.UTF8.GetBytes("abc")));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", ResourcesUtility.ComputeStrHash("abc"));
        Assert.Equal(bytes, FileUtility.GzipDecompressBytes(FileUtility.GzipCompressBytes(bytes)));
        // Ten bytes of valid gzip header followed by 0xFF, whose low bits announce a reserved
        // deflate block type, so the failure comes from the body and not from the header.
        Assert.Throws<InvalidDataException>(() => FileUtility.GzipDecompressBytes([0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 3, 0xFF, 0xFF, 0xFF]));
    }

    /// <summary>
    /// Takes the expected checksum from the framework's own zip writer, independent of the code
    /// under test. The inner archive must be disposed before reading, since that completes it, and
    /// leaveOpen keeps the memory stream usable afterwards.
    /// </summary>
    private static ulong Crc32Of(byte[] data)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            using Stream s = zip.CreateEntry("x").Open();
            s.Write(data);
        }

        ms.Position = 0;
        using var read = new ZipArchive(ms, ZipArchiveMode.Read);
        return read.GetEntry("x")!.Crc32;
    }
}
