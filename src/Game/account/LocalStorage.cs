using System.Globalization;
using Microsoft.Win32.SafeHandles;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>
/// Small values on the device, one file per key in the serializer's form. A write goes to a temporary
/// file beside the key's ("key~new", a name no key can have), is flushed to disk and then renamed over
/// the old file, so a crash leaves the old value or the new one, never part of either. A file that does
/// not decode reads as absent, but is first moved to "damaged/" so the next write cannot destroy it.
/// Keys are file names: letters, digits, "_", "-" and "." only, not all dots, at most 128 characters.
/// With <see cref="WriteBehind"/> the files are written by a writer thread that takes the latest value of each key, so
/// a frame never waits on the disk; reads see the values still waiting, and <see cref="Flush"/> (at quit) waits for them.
/// <see cref="Revision"/> and <see cref="UnchangedSince"/> let a caller keep a value it wrote and skip reading it back.
/// Main thread only, apart from the writer.
/// </summary>
public static class LocalStorage
{
    public const int MaxKeyLength = 128;
    public const string TempSuffix = "~new";
    public const string DamagedFolder = "damaged";

    /// <summary>Shown when a save cannot be written for lack of space.</summary>
    public const string DiskFullText = "存储空间不足，请清理存储空间！";

    public const string DiskFullTip = DiskFullText;

    /// <summary>Shown once per run when a save file had to be put aside.</summary>
    public const string DamagedSaveText = "存档文件已损坏，已另存一份备份";

    private const int DiskFullHResult = unchecked((int)0x80070070);
    private const int HandleDiskFullHResult = unchecked((int)0x80070027);
    private const int NoSpaceErrno = 28;

    // The type each key of the account's own saves is written and read with; another type is the
    // caller's mistake and is raised to it (a mismatched read would otherwise look like a damaged file).
    private static readonly (string Key, bool Prefix, Type Type)[] KeyTypes =
    [
        ("lua_user_", true, typeof(byte[])),
        ("lua_player_", true, typeof(byte[])),
        ("lua_global", false, typeof(byte[])),
        ("user_save_inc", false, typeof(ulong)),
        ("player_save_inc_", true, typeof(ulong)),
        ("last_upload_", true, typeof(string)),
        ("login_time_", true, typeof(List<long>)),
        ("battleTechUnreadList_", true, typeof(List<int>)),
        ("battleEventUnreadList_", true, typeof(List<int>)),
        ("Vorn_id", false, typeof(string)),
        ("SocialId", false, typeof(string)),
        ("device_id", false, typeof(string)),
        ("lua_device_unique_id", false, typeof(string)),
        ("ChooseHero_", true, typeof(ulong)),
        ("curaccount", false, typeof(string)),
        ("curpassword", false, typeof(string)),
        ("account", false, typeof(List<accountSave>)),
    ];

    private static string? s_preparedFolder;
    private static bool s_damageReported;

    // Each key's file paths in the prepared folder and the revision of its last change, made once per key.
    private static readonly Dictionary<string, KeyFiles> s_keys = new(StringComparer.Ordinal);
    private static long s_revision;
    private static long s_sweptAt;

    // The encoder, kept between writes (one a thread, though saves come from the main thread).
    [ThreadStatic]
    private static BufferWriter? t_encoder;
    private static long s_queued;

    // What waits for the writer thread, by file path: the latest bytes of the key, or null for a delete. Under its own lock.
    private static readonly Dictionary<string, Pending> s_pending = new(StringComparer.Ordinal);
    private static Thread? s_writer;
    private static bool s_writing;
    private static volatile bool s_diskFullSeen;

    /// <summary>
    /// Counts the changes made through this class: a write or removal of a key, and every step that may take several
    /// keys away (a clear, a damaged file put aside, another folder).
    /// </summary>
    public static long Revision => s_revision;

    /// <summary>True when nothing has written, removed or put aside the key since <paramref name="revision"/>, so a value the caller wrote then is still the one stored.</summary>
    public static bool UnchangedSince(string key, long revision)
    {
        if (!IsSafeKey(key))
        {
            return false;
        }

        return s_sweptAt <= revision && FilesOf(Prepare(), key).ChangedAt <= revision;
    }

    /// <summary>Another storage folder in place of the user data's (tests and tools, which must not touch a player's saves).</summary>
    public static string? FolderOverride { get; set; }

    /// <summary>Files are written on the writer thread, not the caller's; set by the start-up.</summary>
    public static bool WriteBehind { get; set; }

    /// <summary>Writes still waiting for the writer thread (or being written).</summary>
    public static int PendingWrites
    {
        get
        {
            lock (s_pending)
            {
                return s_pending.Count;
            }
        }
    }

    /// <summary>Runs between the flushed temporary file and the rename (tests inject a crash there).</summary>
    internal static Action<string>? BeforeRename { get; set; }

    /// <summary>The tip shown to the player; unset, the scene hooks' error tip.</summary>
    internal static Action<string>? ShowTip { get; set; }

    public static string GetPath() => (FolderOverride ?? PathUtility.storagePath).Replace('\\', '/');

    /// <summary>The storage folder (<see cref="GetPath"/>).</summary>
    public static string Folder => GetPath();

    /// <summary>True for a key that may be a file name of the storage folder.</summary>
    public static bool IsSafeKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength)
        {
            return false;
        }

        bool allDots = true;
        foreach (char c in key)
        {
            bool ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '.';
            if (!ok)
            {
                return false;
            }

            allDots &= c == '.';
        }

        return !allDots;
    }

    /// <summary>Stores <paramref name="value"/> under the key; null deletes it. Failures are logged or shown, never thrown.</summary>
    public static void Write(string key, object? value)
    {
        if (!Accept(key, "write"))
        {
            return;
        }

        ShowDiskFullSeen();
        KeyFiles files = FilesOf(Prepare(), key);
        if (value == null)
        {
            Changed(files);
            if (!Queue(files, null))
            {
                TryDelete(files.Path, key);
            }

            return;
        }

        CheckType(key, value.GetType());
        byte[] bytes;
        BufferWriter encoder = t_encoder ??= new BufferWriter();
        try
        {
            encoder.Clear();
            encoder.WriteObject(value);
            if (encoder.available == 0)
            {
                return;
            }

            bytes = encoder.ToArray();
        }
        catch (SerializerException e)
        {
            Dbg.LogError("local storage: " + key + " cannot be written: " + e.Message);
            return;
        }
        finally
        {
            // A large value's buffer is not kept for the small ones after it.
            if (encoder.capacity > MaxKeptEncoderBytes)
            {
                t_encoder = null;
            }
        }

        Changed(files);
        if (!Queue(files, bytes))
        {
            WriteFile(files, bytes);
        }
    }

    /// <summary>Waits until every write handed to the writer thread is on disk (or has failed and been logged).</summary>
    public static void Flush()
    {
        lock (s_pending)
        {
            while (s_pending.Count > 0 || s_writing)
            {
                Monitor.Wait(s_pending);
            }
        }

        ShowDiskFullSeen();
    }

    /// <summary>The value under the key, or null when there is none or it does not decode (then it is put aside).</summary>
    public static object? Read(string key, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!Accept(key, "read"))
        {
            return null;
        }

        CheckType(key, type);
        string path = FilesOf(Prepare(), key).Path;
        byte[] bytes;
        if (TryPending(path, out byte[]? waiting))
        {
            return waiting == null ? null : new BufferReader(waiting).Read(type);
        }

        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("local storage: " + key + " cannot be read: " + e.Message);
            return null;
        }

        try
        {
            var reader = new BufferReader(bytes);
            object? value = reader.Read(type);
            if (reader.available != 0)
            {
                throw new SerializerException(reader.available + " bytes left after the value");
            }

            return value;
        }
        catch (Exception e) when (e is SerializerException or ArgumentException or InvalidOperationException or OverflowException or IndexOutOfRangeException)
        {
            PutAside(key, "does not decode as " + type.Name + " (" + e.Message + ")");
            return null;
        }
    }

    public static T? Read<T>(string key) => Read(key, typeof(T)) is T value ? value : default;

    public static bool Contains(string key)
    {
        if (!IsSafeKey(key))
        {
            return false;
        }

        string path = FilesOf(Prepare(), key).Path;
        return TryPending(path, out byte[]? waiting) ? waiting != null : File.Exists(path);
    }

    /// <summary>Deletes the key's file; true when it existed.</summary>
    public static bool Remove(string key)
    {
        if (!Accept(key, "remove"))
        {
            return false;
        }

        KeyFiles files = FilesOf(Prepare(), key);
        Changed(files);
        if (WriteBehind)
        {
            bool existed = Contains(key);
            Queue(files, null);
            return existed;
        }

        return File.Exists(files.Path) && TryDelete(files.Path, key);
    }

    /// <summary>
    /// Moves the key's file to "damaged/" (the scripts found the blob inside it broken); it no longer
    /// reads. False when there was nothing to move.
    /// </summary>
    public static bool KeepAside(string key, string reason)
    {
        Flush();
        return Accept(key, "keep aside") && File.Exists(FilesOf(Prepare(), key).Path) && PutAside(key, reason);
    }

    /// <summary>Deletes every file whose path below the storage folder contains <paramref name="key"/>.</summary>
    public static void Clear(string key)
    {
        Flush();
        Swept();
        DeleteMatching(key, folders: false);
    }

    /// <summary>Deletes every file and folder whose path below the storage folder contains <paramref name="pid"/>.</summary>
    public static void ClearPid(string pid)
    {
        Flush();
        Swept();
        DeleteMatching(pid, folders: true);
    }

    /// <summary>Deletes everything of the storage folder.</summary>
    public static void ClearAll()
    {
        Flush();
        Swept();
        string folder = Prepare();
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (string file in Directory.GetFiles(folder))
        {
            TryDelete(file, Path.GetFileName(file));
        }

        foreach (string dir in Directory.GetDirectories(folder))
        {
            TryDeleteFolder(dir);
        }
    }

    /// <summary>Back to a folder not yet prepared (tests, a fresh process).</summary>
    internal static void Reset()
    {
        Flush();
        WriteBehind = false;
        s_diskFullSeen = false;
        s_preparedFolder = null;
        s_damageReported = false;
        lock (s_keys)
        {
            s_keys.Clear();
        }

        Swept();
    }

    // ---------------------------------------------------------------- internals

    private static bool Accept(string key, string what)
    {
        if (IsSafeKey(key))
        {
            return true;
        }

        Dbg.LogError("local storage: refused to " + what + " the key \"" + key + "\" (only letters, digits, _, - and . are allowed)");
        return false;
    }

    private static void CheckType(string key, Type type)
    {
        foreach ((string known, bool prefix, Type expected) in KeyTypes)
        {
            bool match = prefix ? key.StartsWith(known, StringComparison.Ordinal) : key == known;
            if (match && !expected.IsAssignableFrom(type))
            {
                throw new InvalidCastException("local storage: " + key + " holds " + expected.Name + ", not " + type.Name);
            }

            if (match)
            {
                return;
            }
        }
    }

    private static string PathOf(string folder, string key) => folder + "/" + key;

    // Keeps no more than this between writes; the account's blobs are larger and rarer.
    private const int MaxKeptEncoderBytes = 4096;

    /// <summary>The key's paths in the prepared folder, made on its first use.</summary>
    private static KeyFiles FilesOf(string folder, string key)
    {
        lock (s_keys)
        {
            if (!s_keys.TryGetValue(key, out KeyFiles? files))
            {
                string path = PathOf(folder, key);
                files = new KeyFiles(key, path, path + TempSuffix);
                s_keys[key] = files;
            }

            return files;
        }
    }

    private static void Changed(KeyFiles files) => files.ChangedAt = ++s_revision;

    private static void Swept() => s_sweptAt = ++s_revision;

    /// <summary>The folder, made on first use; leftovers of writes a crash stopped are swept, and the first batch's settings moved in.</summary>
    private static string Prepare()
    {
        string folder = GetPath();
        if (s_preparedFolder == folder)
        {
            return folder;
        }

        s_preparedFolder = folder;
        lock (s_keys)
        {
            s_keys.Clear();
        }

        Swept();
        try
        {
            Directory.CreateDirectory(folder);
            foreach (string leftover in Directory.GetFiles(folder, "*" + TempSuffix))
            {
                File.Delete(leftover);
                Dbg.LogWarning("local storage: removed " + Path.GetFileName(leftover) + ", a write that did not finish");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("local storage: the folder " + folder + " cannot be prepared: " + e.Message);
        }

        LocalStorageMigration.Run(KeyValueStore.Shared);
        return folder;
    }

    /// <summary>Hands the bytes (null: a delete) to the writer thread, replacing what waited for that file; false without write-behind.</summary>
    private static bool Queue(KeyFiles files, byte[]? bytes)
    {
        if (!WriteBehind)
        {
            return false;
        }

        lock (s_pending)
        {
            s_pending[files.Path] = new Pending(files, bytes, ++s_queued);
            if (s_writer == null)
            {
                s_writer = new Thread(WriterLoop) { IsBackground = true, Name = "local storage writer" };
                s_writer.Start();
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => Flush();
            }

            Monitor.PulseAll(s_pending);
        }

        return true;
    }

    private static bool TryPending(string path, out byte[]? bytes)
    {
        bytes = null;
        if (!WriteBehind && s_writer == null)
        {
            return false;
        }

        lock (s_pending)
        {
            if (s_pending.TryGetValue(path, out Pending p))
            {
                bytes = p.Bytes;
                return true;
            }
        }

        return false;
    }

    private static void WriterLoop()
    {
        while (true)
        {
            string path;
            Pending job;
            lock (s_pending)
            {
                while (s_pending.Count == 0)
                {
                    Monitor.Wait(s_pending);
                }

                // The entry stays until its file is written, so a read meanwhile still finds the value.
                using Dictionary<string, Pending>.Enumerator first = s_pending.GetEnumerator();
                first.MoveNext();
                (path, job) = (first.Current.Key, first.Current.Value);
                s_writing = true;
            }

            try
            {
                if (job.Bytes == null)
                {
                    TryDelete(path, job.Files.Key);
                }
                else
                {
                    WriteFile(job.Files, job.Bytes);
                }
            }
            catch (Exception e)
            {
                Dbg.LogError("local storage: the writer failed on " + job.Files.Key + ": " + e);
            }
            finally
            {
                lock (s_pending)
                {
                    // A newer value handed over during the write stays for the next turn.
                    if (s_pending.TryGetValue(path, out Pending now) && now.Sequence == job.Sequence)
                    {
                        s_pending.Remove(path);
                    }

                    s_writing = false;
                    Monitor.PulseAll(s_pending);
                }
            }
        }
    }

    // The tip of a full disk met by the writer thread is shown on the main thread, at its next write.
    private static void ShowDiskFullSeen()
    {
        if (s_diskFullSeen)
        {
            s_diskFullSeen = false;
            Tip(G.R(DiskFullText));
        }
    }

    // Through a bare handle: a file stream would take a buffer of its own for each save.
    private static void WriteFile(KeyFiles files, byte[] bytes)
    {
        string path = files.Path;
        string key = files.Key;
        string temp = files.Temp;
        try
        {
            using (SafeFileHandle handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }

            BeforeRename?.Invoke(key);
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException e) when (IsDiskFull(e))
        {
            TryDelete(temp, key + TempSuffix);
            Dbg.LogError("local storage: no space to write " + key + ": " + e.Message);
            if (Thread.CurrentThread == s_writer)
            {
                s_diskFullSeen = true;
            }
            else
            {
                Tip(G.R(DiskFullText));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp, key + TempSuffix);
            Dbg.LogError("local storage: writing " + key + " failed: " + e);
        }
    }

    internal static bool IsDiskFull(IOException e)
        => e.HResult is DiskFullHResult or HandleDiskFullHResult or NoSpaceErrno
           || e.Message.Contains("Disk full", StringComparison.OrdinalIgnoreCase)
           || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase);

    private static bool PutAside(string key, string reason)
    {
        string folder = Prepare();
        string damaged = folder + "/" + DamagedFolder;
        string target = damaged + "/" + key + "." + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(damaged);
            File.Move(FilesOf(folder, key).Path, target, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("local storage: " + key + " " + reason + " and cannot be put aside: " + e.Message);
            return false;
        }

        Changed(FilesOf(folder, key));
        Dbg.LogError("local storage: " + key + " " + reason + "; moved to " + target);
        if (IsSaveKey(key) && !s_damageReported)
        {
            s_damageReported = true;
            Tip(G.R(DamagedSaveText));
        }

        return true;
    }

    private static bool IsSaveKey(string key)
        => key.StartsWith("lua_", StringComparison.Ordinal) || key.Contains("save_inc", StringComparison.Ordinal)
           || key.StartsWith("login_time_", StringComparison.Ordinal);

    private static void Tip(string text)
    {
        Action<string>? show = ShowTip ?? SceneHooks.ShowErrorTip;
        if (show == null)
        {
            Dbg.LogWarning("tip: " + text);
            return;
        }

        show(text);
    }

    private static void DeleteMatching(string fragment, bool folders)
    {
        string folder = Prepare();
        if (string.IsNullOrEmpty(fragment) || !Directory.Exists(folder))
        {
            return;
        }

        foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (Relative(folder, file).Contains(fragment, StringComparison.Ordinal))
            {
                TryDelete(file, Relative(folder, file));
            }
        }

        if (!folders)
        {
            return;
        }

        foreach (string dir in Directory.GetDirectories(folder, "*", SearchOption.AllDirectories))
        {
            if (Directory.Exists(dir) && Relative(folder, dir).Contains(fragment, StringComparison.Ordinal))
            {
                TryDeleteFolder(dir);
            }
        }
    }

    private static string Relative(string folder, string path) => Path.GetRelativePath(folder, path).Replace('\\', '/');

    private static bool TryDelete(string path, string name)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("local storage: " + name + " cannot be deleted: " + e.Message);
            return false;
        }
    }

    private static void TryDeleteFolder(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("local storage: the folder " + dir + " cannot be deleted: " + e.Message);
        }
    }

    /// <summary>A value waiting for the writer: the bytes (null: a delete) and the order it was handed over in.</summary>
    private readonly record struct Pending(KeyFiles Files, byte[]? Bytes, long Sequence);

    private sealed class KeyFiles(string key, string path, string temp)
    {
        public string Key { get; } = key;

        public string Path { get; } = path;

        public string Temp { get; } = temp;

        /// <summary>The revision of the key's last write or removal; 0 for none since the folder was prepared.</summary>
        public long ChangedAt { get; set; }
    }
}
