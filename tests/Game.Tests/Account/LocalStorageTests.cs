/*
 * Runs LocalStorage against real files in a temporary folder. A write goes to a temp file that is
 * then renamed into place, and the BeforeRename hook lets a test fail or hold that step. With
 * WriteBehind on, writes queue for a writer in the background: reads answer from the waiting
 * values, and Flush returns once the queue is empty. Reset plays the part of a new start, after
 * which values come from disk. The folder, hooks and shared settings store are static, so the
 * constructor replaces them and Dispose puts them back.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>Local storage in a folder of its own, whose path itself contains digits and key-like words.</summary>
[Collection("GameState")]
public sealed class LocalStorageTests : IDisposable
{
    /// <summary>
    /// The name holds "10001" and "lua_user_" so that a clear which matched the whole path, not
    /// just the part below the storage folder, would delete everything and fail the test.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-ls-10001-lua_user_-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the store below still hold
    /// the values from before the test, ready for Dispose.
    /// </summary>
    private readonly string? _oldOverride = LocalStorage.FolderOverride;
    private readonly KeyValueStore? _oldStore = KeyValueStore.Shared;
    private readonly LogCapture _log = new();
    private readonly List<string> _tips = new();

    public LocalStorageTests()
    {
        StartupState.ResetProcess();
        LocalStorage.FolderOverride = Folder;
        LocalStorage.ShowTip = _tips.Add;
        KeyValueStore.Shared = null;
    }

    /// <summary>
    /// One level below _root, so a key that climbed out with "../" would land where a test can look
    /// for it. Tests that plant files before any write create the folder themselves.
    /// </summary>
    private string Folder => Path.Combine(_root, "localstorage");

    /// <summary>
    /// The hooks go first: one left behind by a failed test would fail or stall the writes of the
    /// next.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        LocalStorage.ShowTip = null;
        LocalStorage.BeforeRename = null;
        LocalStorage.FolderOverride = _oldOverride;
        KeyValueStore.Shared = _oldStore;
        StartupState.ResetProcess();
        // Some tests store nothing, and deleting a folder that isn't there would throw.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }

    /// <summary>
    /// The numbers are chosen to overflow a narrower type: -9,000,000,000 doesn't fit an int and
    /// ulong.MaxValue doesn't fit a long, so a detour through either would change them.
    /// </summary>
    public static TheoryData<object> Values() => new()
    {
        true,
        -7,
        -9_000_000_000L,
        ulong.MaxValue,
        1.5f,
        LanguageType.English,
        "text",
        new byte[] { 0, 1, 255 },
        new List<long> { 1_700_000_000, 60 },
        new List<int> { 3, 4 },
        new Dictionary<int, int> { [1] = 2 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_kind_of_value_reads_back_as_written(object value)
    {
        LocalStorage.Write("k", value);
        // The value arrives as a plain object, so its runtime type is passed to Read. Assert.Equal
        // compares arrays, lists and dictionaries by content, not by reference.
        Assert.Equal(value, LocalStorage.Read("k", value.GetType()));
        Assert.Empty(Directory.GetFiles(Folder, "*" + LocalStorage.TempSuffix));
    }

    [Fact]
    public void Missing_keys_read_as_defaults_and_null_removes()
    {
        Assert.Equal(0ul, LocalStorage.Read<ulong>("nothing"));
        Assert.Null(LocalStorage.Read<string>("nothing"));
        // Writing null means remove, and for a key that isn't there it does nothing and isn't an
        // error.
        LocalStorage.Write("nothing", null);
        Assert.False(LocalStorage.Contains("nothing"));

        LocalStorage.Write("k", "v");
        Assert.True(LocalStorage.Contains("k"));
        LocalStorage.Write("k", null);
        Assert.False(LocalStorage.Contains("k"));
        // Remove tells whether there was something to remove: false after the null write, true
        // once a value is back.
        Assert.False(LocalStorage.Remove("k"));
        LocalStorage.Write("k", "v");
        Assert.True(LocalStorage.Remove("k"));

        // A list of objects with named fields goes through the same path as the simple values.
        var saved = new List<accountSave> { new() { accountName = "a", password = "sealed" } };
        LocalStorage.Write("account", saved);
        Assert.Equal("sealed", LocalStorage.Read<List<accountSave>>("account")![0].password);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("k~new")]
    public void Unsafe_keys_are_refused_and_logged(string key)
    {
        LocalStorage.Write(key, "v");
        Assert.Null(LocalStorage.Read<string>(key));
        Assert.False(LocalStorage.Contains(key));
        // Write, Read and Contains are all given the bad key, and at least two of them must log
        // the refusal. None throws: the caller sees an absent value.
        Assert.True(_log.Count(LogLevel.Error, "refused") >= 2);
        // Where "../x" would have ended up had the key been used as a path.
        Assert.False(File.Exists(Path.Combine(_root, "x")));
    }

    /// <summary>
    /// A wrong type is a mistake in the code, not a broken file. It throws on reading and on
    /// writing, the stored 5 stays, and nothing is moved to the damaged folder.
    /// </summary>
    [Fact]
    public void A_value_of_another_type_than_its_key_holds_is_the_callers_error()
    {
        LocalStorage.Write("user_save_inc", 5ul);
        Assert.Throws<InvalidCastException>(() => LocalStorage.Read<string>("user_save_inc"));
        Assert.Throws<InvalidCastException>(() => LocalStorage.Write("user_save_inc", "five"));
        Assert.Equal(5ul, LocalStorage.Read<ulong>("user_save_inc"));
        Assert.False(Directory.Exists(Path.Combine(Folder, LocalStorage.DamagedFolder)));
    }

    [Fact]
    public void A_crash_before_the_rename_keeps_the_old_value_and_the_next_start_sweeps_the_leftover()
    {
        LocalStorage.Write("lua_global", new byte[] { 1 });
        // The hook throws after the new bytes are written and before they replace the old file.
        // Write keeps the exception to itself, since the test would otherwise end here.
        LocalStorage.BeforeRename = _ => throw new IOException("the machine went down");
        LocalStorage.Write("lua_global", new byte[] { 2, 2 });
        LocalStorage.BeforeRename = _ => { };
        // Plants the temp file a real crash leaves behind, since a process that lives on may tidy
        // up after its own failed write.
        File.WriteAllBytes(Path.Combine(Folder, "lua_global" + LocalStorage.TempSuffix), [9, 9, 9]);

        // Without this the read could be answered from memory; after it the value has to come from
        // the file, which still holds the old byte.
        LocalStorage.Reset();
        Assert.Equal(new byte[] { 1 }, LocalStorage.Read<byte[]>("lua_global"));
        Assert.Empty(Directory.GetFiles(Folder, "*" + LocalStorage.TempSuffix));
    }

    [Fact]
    public void Behind_a_held_disk_a_save_storm_returns_at_once_reads_its_own_values_and_keeps_the_latest_per_key()
    {
        LocalStorage.WriteBehind = true;
        LocalStorage.Write("lua_global", new byte[] { 0 });
        // Puts the 0 on disk before the writer is held, so a later read of 1 can't have come from
        // the file.
        LocalStorage.Flush();
        using var disk = new ManualResetEventSlim(false);
        // The writer stops here until the test sets the event. The 20 second limit keeps a failing
        // test from hanging for good.
        LocalStorage.BeforeRename = _ => disk.Wait(TimeSpan.FromSeconds(20));
        LocalStorage.Write("lua_global", new byte[] { 1 });

        // A hundred keys while the disk holds the writer: none of them waits for it.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Every key is written three times, so the last round must win: key 42 gets 42, 1042 and
        // then 2042.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 100; i++)
            {
                LocalStorage.Write("player_save_inc_" + i, (ulong)(round * 1000 + i));
            }
        }

        // A null written over a waiting value has to cancel it; after the flush no file may appear
        // for this key.
        LocalStorage.Write("last_upload_7", "gone");
        LocalStorage.Write("last_upload_7", null);
        // Five seconds is far above the cost of queueing and far below the 20 second hold, so even
        // one write that waited for the disk would fail this.
        Assert.True(clock.ElapsedMilliseconds < 5000, "the writes waited " + clock.ElapsedMilliseconds + " ms");
        Assert.True(LocalStorage.PendingWrites >= 100);
        Assert.Equal(new byte[] { 1 }, LocalStorage.Read<byte[]>("lua_global"));
        Assert.Equal(2042ul, LocalStorage.Read<ulong>("player_save_inc_42"));
        Assert.False(LocalStorage.Contains("last_upload_7"));
        // The file isn't there yet, which proves that the 2042 read above came from the queue.
        Assert.False(File.Exists(Path.Combine(Folder, "player_save_inc_42")));

        // The writer has to be released before Flush, which would otherwise sit out the hold.
        disk.Set();
        LocalStorage.Flush();
        Assert.Equal(0, LocalStorage.PendingWrites);
        LocalStorage.BeforeRename = null;
        // Drops what is in memory and turns WriteBehind off, so the reads below show what reached
        // the disk.
        LocalStorage.Reset();
        Assert.False(LocalStorage.WriteBehind);
        Assert.Equal(new byte[] { 1 }, LocalStorage.Read<byte[]>("lua_global"));
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal((ulong)(2000 + i), LocalStorage.Read<ulong>("player_save_inc_" + i));
        }

        Assert.False(File.Exists(Path.Combine(Folder, "last_upload_7")));
        Assert.Empty(Directory.GetFiles(Folder, "*" + LocalStorage.TempSuffix));
    }

    /// <summary>
    /// The disk isn't held here, so the writer may or may not have stored a value when the next
    /// call comes; the answers must be the same either way.
    /// </summary>
    [Fact]
    public void Behind_the_writer_a_removal_and_a_clear_see_the_values_still_waiting()
    {
        LocalStorage.WriteBehind = true;
        LocalStorage.Write("login_time_5", new List<long> { 1 });
        Assert.True(LocalStorage.Remove("login_time_5"));
        Assert.False(LocalStorage.Remove("login_time_5"));
        LocalStorage.Write("lua_player_5", new byte[] { 5 });
        LocalStorage.Write("lua_player_6", new byte[] { 6 });
        // Matches the names of waiting values as well as files: lua_player_5 goes, lua_player_6
        // stays.
        LocalStorage.ClearPid("5");

        Assert.Null(LocalStorage.Read<byte[]>("lua_player_5"));
        Assert.Equal(new byte[] { 6 }, LocalStorage.Read<byte[]>("lua_player_6"));
        LocalStorage.Flush();
        Assert.Equal(["lua_player_6"], Directory.GetFiles(Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_damaged_file_reads_as_absent_is_kept_aside_reported_once_and_survives_the_next_write()
    {
        Directory.CreateDirectory(Folder);
        // Bytes that can't be read as a stored value, put in place without going through Write.
        File.WriteAllBytes(Path.Combine(Folder, "player_save_inc_5"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(Folder, "lua_player_5"), [200, 0, 0]);

        Assert.Equal(0ul, LocalStorage.Read<ulong>("player_save_inc_5"));
        Assert.Null(LocalStorage.Read<byte[]>("lua_player_5"));
        // The bad file was moved away by the read, so this write creates a fresh file and the old
        // bytes survive for inspection.
        LocalStorage.Write("player_save_inc_5", 2ul);

        string[] aside = Directory.GetFiles(Path.Combine(Folder, LocalStorage.DamagedFolder));
        Assert.Equal(2, aside.Length);
        // The copy is named after its key, a dot and a further part, and its bytes are unchanged.
        Assert.Contains(aside, f => Path.GetFileName(f).StartsWith("player_save_inc_5.", StringComparison.Ordinal) && File.ReadAllBytes(f).SequenceEqual(new byte[] { 1, 2, 3 }));
        // Two files were damaged but the player is told once.
        Assert.Single(_tips);
        Assert.Equal(2ul, LocalStorage.Read<ulong>("player_save_inc_5"));
    }

    [Fact]
    public void Clearing_matches_the_path_below_the_storage_folder_only()
    {
        LocalStorage.Write("lua_user_abc", new byte[] { 1 });
        LocalStorage.Write("lua_player_10001", new byte[] { 1 });
        LocalStorage.Write("player_save_inc_10001", 1ul);
        LocalStorage.Write("lua_global", new byte[] { 1 });
        Directory.CreateDirectory(Path.Combine(Folder, "10001_cache"));
        File.WriteAllText(Path.Combine(Folder, "10001_cache", "x"), "x");

        // The storage folder's own path holds "10001" and "lua_user_": only names below it count.
        LocalStorage.ClearPid("10001");
        Assert.False(LocalStorage.Contains("lua_player_10001"));
        Assert.False(LocalStorage.Contains("player_save_inc_10001"));
        Assert.False(Directory.Exists(Path.Combine(Folder, "10001_cache")));
        Assert.True(LocalStorage.Contains("lua_user_abc"));

        LocalStorage.Clear("lua_user_");
        Assert.False(LocalStorage.Contains("lua_user_abc"));
        Assert.True(LocalStorage.Contains("lua_global"));

        // Empties the folder but keeps it: listing a missing folder would throw here.
        LocalStorage.ClearAll();
        Assert.Empty(Directory.GetFileSystemEntries(Folder));
    }

    /// <summary>
    /// The first two codes are the Windows disk-full errors 0x70 and 0x27 as HRESULTs, and 28 is
    /// ENOSPC on Linux. Code 5 says nothing about space, so there the message decides.
    /// </summary>
    [Theory]
    [InlineData(unchecked((int)0x80070070), "x", true)]
    [InlineData(unchecked((int)0x80070027), "x", true)]
    [InlineData(28, "x", true)]
    [InlineData(5, "No space left on device", true)]
    [InlineData(5, "Disk full", true)]
    [InlineData(5, "Access denied", false)]
    public void A_full_disk_is_known_by_its_codes_or_its_message(int hresult, string message, bool full)
        => Assert.Equal(full, LocalStorage.IsDiskFull(new IOException(message, hresult)));

    /// <summary>
    /// The old settings kept everything as strings, bytes as Base64 and numbers as text, and the
    /// move has to turn them into typed values. The lua_user_ key contains the device id, so losing
    /// that id would also lose the way to the player's data.
    /// </summary>
    [Fact]
    public void A_first_version_settings_file_moves_in_and_the_same_player_comes_back()
    {
        string settingsPath = Path.Combine(_root, "settings.json");
        Directory.CreateDirectory(_root);
        var settings = new KeyValueStore(settingsPath);
        settings.SetString("lua_device_unique_id", "0123456789abcdef0123456789abcdef");
        settings.SetString("device_id", "fedcba9876543210fedcba9876543210");
        settings.SetString("lua_user_0123456789abcdef0123456789abcdef", Convert.ToBase64String([0x81, 0xA1, 0x61, 0x01]));
        settings.SetString("user_save_inc", "7");
        settings.SetString("ChooseHero_1", "10002");
        settings.SetString("curaccount", "alice");
        settings.SetString("XQuality", "keep me");
        settings.Save();
        // A new store read from the file, as at a start, instead of the object that was just
        // filled.
        KeyValueStore.Shared = new KeyValueStore(settingsPath);

        Assert.Equal("fedcba9876543210fedcba9876543210", Salvo.Game.Sdk.ApplicationUtility.GetDeviceId());
        Assert.Equal("0123456789abcdef0123456789abcdef", new LuaBridgeHost().GetDeviceUniqueId());
        Assert.Equal(new byte[] { 0x81, 0xA1, 0x61, 0x01 }, LocalStorage.Read<byte[]>("lua_user_0123456789abcdef0123456789abcdef"));
        Assert.Equal(7ul, LuaStorage.UserSaveInc);
        Assert.Equal(10002ul, LocalStorage.Read<ulong>("ChooseHero_1"));
        Assert.Equal("alice", LocalStorage.Read<string>("curaccount"));

        // Moved keys leave the settings only once their files exist; other settings stay.
        var reread = new KeyValueStore(settingsPath);
        Assert.Equal(["XQuality"], reread.Keys);

        // A lost settings file no longer loses the device: the ids come from local storage.
        File.Delete(settingsPath);
        KeyValueStore.Shared = new KeyValueStore(settingsPath);
        // Forgets the ids held in memory, so with the settings gone too they can come from the
        // stored files alone.
        LocalStorage.Reset();
        Assert.Equal("0123456789abcdef0123456789abcdef", new LuaBridgeHost().GetDeviceUniqueId());
        Assert.Equal("fedcba9876543210fedcba9876543210", Salvo.Game.Sdk.ApplicationUtility.GetDeviceId());
    }
}
