using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// Reads config tables: the text of a table (TAB-separated, "#" comment lines, a header naming the row
/// class's fields, column 0 the key) into a <see cref="Table"/> of rows, cached by table path and row
/// class. Lines may end with CR LF or LF, and the last line needs no line end. A cell that does not
/// convert is logged with its table, line and column and leaves its field at the constructor's value; a
/// row whose key does not convert is logged and skipped.
/// </summary>
public static class TableDatabase
{
    public const char fieldDilimiter = '\t';
    public const BindingFlags fieldFlags = CellTypes.FieldFlags;
    public const int mainKey = 0;
    public const string tablesPath = "tables/";
    public const string tableExtension = ".tab";

    /// <summary>The one table whose text cells are not passed through the language table.</summary>
    public const string LanguageTableName = "ui/language/Language";

    private static readonly ConcurrentDictionary<CacheKey, Table> hashTables = new();

    /// <summary>Replacement texts from the live update, keyed "tables_" + path with "/" as "_" + ".tab". Main thread only.</summary>
    public static readonly Dictionary<string, string> hotTableDownload = new(StringComparer.Ordinal);

    static TableDatabase()
    {
        ListenForLanguage();
    }

    /// <summary>
    /// Tells the language manager to switch to the current language again after a live update, which
    /// reloads its texts and raises "languageChanged" and "tabReload". The language manager sets it; while
    /// unset the update raises "languageChanged" itself, so the cache still empties.
    /// </summary>
    public static Action? NotifySwitchLanguage { get; set; }

    /// <summary>Cells take the quick road where they can (tests compare it with the general road by switching it off).</summary>
    internal static bool QuickCells { get; set; } = true;

    /// <summary>How many tables the cache holds (one per path and row class).</summary>
    public static int CachedCount => hashTables.Count;

    /// <summary>
    /// The cached table of <paramref name="tableName"/> as <paramref name="rowType"/> rows, or the table loaded and cached
    /// now; null when it cannot be loaded. A load off the main thread (the early loading of start-up) leaves a missing
    /// text or a failed read to the main thread's own load to report.
    /// </summary>
    public static Table? Load(Type rowType, string tableName, bool mainThread = true)
    {
        var key = new CacheKey(tableName, rowType);
        if (hashTables.TryGetValue(key, out Table? cached))
        {
            return cached;
        }

        if (!IsSafeTableName(tableName))
        {
            Dbg.LogError("table path leaves its folder: " + tableName);
            return null;
        }

        if (!TableRowTypes.CanBuild(rowType, tableName))
        {
            return null;
        }

        try
        {
            string resourcePath = ResourcePath(tableName);
            string replacementKey = ReplacementKey(tableName);
            string? text;
            if (hotTableDownload.TryGetValue(replacementKey, out string? hot))
            {
                text = hot;
                Dbg.Log("got tab from hotTableDownload " + replacementKey);
            }
            else
            {
                text = TableTextSource.Read(resourcePath);
            }

            if (text == null)
            {
                if (mainThread)
                {
                    Dbg.LogError("GetTextResource failed:" + resourcePath);
                }

                return null;
            }

            Table? table = LoadByString(rowType, text, tableName, string.Empty);
            if (table == null)
            {
                return null;
            }

            return hashTables.GetOrAdd(key, table);
        }
        catch (Exception) when (!mainThread)
        {
            // Not cached: the main thread's own load of the table meets the fault again and reports it.
            return null;
        }
        catch (Exception e)
        {
            Dbg.LogError("GetTextResource Exception failed: " + tableName + " error: " + e);
            return null;
        }
    }

    /// <summary>The table of <paramref name="tableName"/> as a typed view; null when it cannot be loaded.</summary>
    public static TableT<T>? Load<T>(string tableName)
        where T : class
    {
        Table? table = Load(typeof(T), tableName, true);
        return table?.View<T>();
    }

    /// <summary>The row of int key <paramref name="id"/> of the table at <paramref name="deployPath"/>.</summary>
    public static T? LoadTable<T>(int id, string deployPath)
        where T : class
    {
        TableT<T>? table = Load<T>(deployPath);
        if (table == null)
        {
            Dbg.Log(string.Format(CultureInfo.InvariantCulture, "Load table path:{0} error", deployPath));
            return null;
        }

        T? row = table.GetSection(id);
        if (row == null)
        {
            Dbg.Log(string.Format(CultureInfo.InvariantCulture, "Load talbe path:{0} no items id:{1}", deployPath, id));
        }

        return row;
    }

    /// <summary>
    /// Parses a table text into rows of <paramref name="rowType"/>. Null when the text has no header or
    /// the key column names no field. <paramref name="md5"/> is stored as the table's digest, or computed
    /// from the text when empty.
    /// </summary>
    public static Table? LoadByString(Type rowType, string text, string tableName, string md5)
    {
        if (!TableRowTypes.CanBuild(rowType, tableName))
        {
            return null;
        }

        int pos = 0;
        int lineNo = 0;
        string? header = null;
        while (NextLine(text, ref pos, out ReadOnlySpan<char> line))
        {
            lineNo++;
            if (line.Length == 0)
            {
                break;
            }

            if (line[0] != '#')
            {
                header = line.ToString();
                break;
            }
        }

        if (header == null)
        {
            return null;
        }

        FieldInfoEx[] columns = ReadHeader(rowType, header);
        if (columns.Length == 0 || columns[mainKey].filedinfo == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "{0} mainkey 不存在!!!", tableName));
            return null;
        }

        bool localise = !string.Equals(tableName, LanguageTableName, StringComparison.Ordinal);
        // One row a line at most: sized once, the table never regrows while it fills.
        var table = new Table(rowType, string.IsNullOrEmpty(md5) ? CalcMD5CRC(text) : md5, text.AsSpan(pos).Count('\n') + 1);
        var texts = new TextPool();
        try
        {
            while (NextLine(text, ref pos, out ReadOnlySpan<char> line))
            {
                lineNo++;
                if (line.Length == 0 || line[0] == '#')
                {
                    continue;
                }

                ReadRow(rowType, table, columns, line, tableName, lineNo, localise, texts);
            }
        }
        finally
        {
            Formatter.SetCell(null, 0, null);
        }

        return table;
    }

    /// <summary>Fills one field from a cell (already unescaped and localised).</summary>
    public static void SetField(object row, FieldInfoEx column, string cell, bool mainThread = true) => TrySetField(row, column, cell);

    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 upper-case hexadecimal digits.</summary>
    public static string CalcMD5CRC(string text)
    {
        // Encoded a piece at a time into one borrowed buffer: a big table's bytes are never all held at once.
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        byte[] buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(4096));
        try
        {
            Encoder encoder = Encoding.UTF8.GetEncoder();
            ReadOnlySpan<char> rest = text;
            while (true)
            {
                int take = Math.Min(rest.Length, 4096);
                bool last = take == rest.Length;
                encoder.Convert(rest[..take], buffer, last, out int used, out int written, out _);
                md5.AppendData(buffer, 0, written);
                rest = rest[used..];
                if (last && used == take)
                {
                    break;
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }

        return Convert.ToHexString(md5.GetHashAndReset());
    }

    /// <summary>Drops every cached form of one table.</summary>
    public static void UnLoad(string tableName)
    {
        foreach (CacheKey key in hashTables.Keys)
        {
            if (string.Equals(key.Name, tableName, StringComparison.Ordinal))
            {
                hashTables.TryRemove(key, out _);
            }
        }
    }

    public static void UnLoadAll()
    {
        StartupTables.WaitLoaded();
        hashTables.Clear();
    }

    /// <summary>The reset path: an empty cache, no replacement texts, the language listener in place again.</summary>
    public static void Reset()
    {
        StartupTables.Reset();
        hashTables.Clear();
        hotTableDownload.Clear();
        NotifySwitchLanguage = null;
        ListenForLanguage();
    }

    /// <summary><paramref name="value"/> unchanged when its first non-blank character opens it; else wrapped in open and close.</summary>
    public static string trimSpace(string value, string open, string close)
    {
        foreach (char c in value)
        {
            if (!char.IsWhiteSpace(c))
            {
                return c == open[0] ? value : open + value + close;
            }
        }

        return open + value + close;
    }

    /// <summary>
    /// The normal form of a downloaded table text: no byte-order mark, no comment, TAB-led or empty
    /// lines, no column whose name is empty or ends with "__s"; each kept cell followed by a TAB and each
    /// line by CR LF. A line with a cell count other than the header's is logged; its missing cells are
    /// written empty.
    /// </summary>
    public static string RemoveComment(string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        var sb = new StringBuilder(text.Length);
        string[]? names = null;
        foreach (string line in text.Split("\r\n"))
        {
            if (line.Length == 0 || line[0] == '#' || line[0] == '\t')
            {
                continue;
            }

            string[] cells = line.Split(fieldDilimiter);
            names ??= cells;
            if (cells.Length != names.Length)
            {
                Dbg.LogError("wrong line:" + line + " " + cells.Length + "!=" + names.Length);
            }

            for (int i = 0; i < names.Length; i++)
            {
                if (names[i].Length == 0 || names[i].EndsWith("__s", StringComparison.Ordinal))
                {
                    continue;
                }

                if (i < cells.Length)
                {
                    sb.Append(cells[i]);
                }

                sb.Append(fieldDilimiter);
            }

            sb.Append("\r\n");
        }

        return sb.ToString();
    }

    /// <summary>
    /// Re-parses the cached tables whose replacement text changed; unchanged digests are left alone.
    /// Raises "tabReload" when any table was replaced, then switches the language again.
    /// </summary>
    public static void ReLoadFromMemory()
    {
        Dbg.Log("ReLoadFromMemory " + hotTableDownload.Count + " ");
        int count = 0;
        foreach (KeyValuePair<string, string> hot in hotTableDownload)
        {
            foreach (KeyValuePair<CacheKey, Table> cached in hashTables)
            {
                if (!string.Equals(ReplacementKey(cached.Key.Name), hot.Key, StringComparison.Ordinal))
                {
                    continue;
                }

                try
                {
                    string digest = CalcMD5CRC(hot.Value);
                    if (string.Equals(digest, cached.Value.md5, StringComparison.Ordinal))
                    {
                        continue;
                    }

                    Dbg.Log(hot.Key + " Reload");
                    Table? table = LoadByString(cached.Key.RowType, hot.Value, cached.Key.Name, digest);
                    if (table != null)
                    {
                        hashTables[cached.Key] = table;
                        count++;
                    }
                }
                catch (Exception e)
                {
                    Dbg.LogError("ReLoadFromMemory " + cached.Key.Name + " failed: " + e);
                }
            }
        }

        if (count > 0)
        {
            GameEventCenter.Send(GameEventNames.tabReload);
            Dbg.Log("count = " + count);
        }

        Action? notify = NotifySwitchLanguage;
        if (notify != null)
        {
            notify();
        }
        else
        {
            GameEventCenter.Send(GameEventNames.languageChanged);
        }
    }

    /// <summary>"tables/" + name + ".tab".</summary>
    public static string ResourcePath(string tableName) => tablesPath + tableName + tableExtension;

    /// <summary>The resource path with every "/" as "_": the key of a table's replacement text.</summary>
    public static string ReplacementKey(string tableName) => ResourcePath(tableName).Replace('/', '_');

    /// <summary>
    /// A table name is a relative path of plain segments: not rooted, no "." or ".." segment, no
    /// backslash or drive colon. Names from data (paths held by rows) thus stay under "tables/".
    /// </summary>
    public static bool IsSafeTableName(string? tableName)
    {
        if (string.IsNullOrEmpty(tableName) || tableName.IndexOfAny(['\\', ':', '\0']) >= 0)
        {
            return false;
        }

        foreach (string segment in tableName.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }

        return true;
    }

    internal static bool TrySetField(object row, FieldInfoEx column, string cell)
    {
        FieldInfo field = column.filedinfo!;
        Type type = field.FieldType;
        if (CellTypes.IsJsonValue(type) || column.TypeAttrCount > 0 || column.FieldAttrCount > 0)
        {
            try
            {
                field.SetValue(row, CellTypes.IsJsonValue(type) ? TableJson.ParseValue(cell) : TableJson.Parse(cell, type));
                return true;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                string? where = Formatter.DescribeCell();
                Dbg.Log((where == null ? string.Empty : where + ": ") + "error json format: " + row + " " + field.FieldType + " " + field.Name + " " + cell);
                return false;
            }
        }

        if (type.IsArray || CellTypes.IsList(type))
        {
            cell = trimSpace(cell, "[", "]");
        }
        else if (CellTypes.IsRecordLike(type))
        {
            cell = trimSpace(cell, "{", "}");
        }

        try
        {
            object? value = Formatter.ConvertCell(type, cell);
            if (value == null)
            {
                return false;
            }

            field.SetValue(row, value);
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or MissingMethodException or MemberAccessException or TargetInvocationException or InvalidCastException or NotSupportedException)
        {
            Dbg.LogError((Formatter.DescribeCell() ?? "table cell") + ": " + cell + " does not fit " + type.Name + " " + field.Name + ", skipped: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The quick road of one cell: numbers, flags, enumerations and number lists straight from the span, texts through
    /// the table's pool of repeated texts. False when the cell takes the general road instead (which logs any fault).
    /// </summary>
    private static bool TryQuickCell(object row, FieldInfoEx column, ReadOnlySpan<char> cellSpan, bool localise, TextPool texts)
    {
        if (!QuickCells)
        {
            return false;
        }

        FastCell? fast = column.Fast;
        if (fast != null)
        {
            // A list cell is looked up in the language table when there is one: then its text is needed after all.
            if (fast.IsList && localise && G.Texts != null)
            {
                return false;
            }

            return fast.TrySet(row, cellSpan);
        }

        Action<object, string>? text = column.Text;
        if (text == null || cellSpan.IndexOf('\\') >= 0)
        {
            return false;
        }

        string value = texts.Get(cellSpan);
        if (localise)
        {
            string answer = G.R(value);
            if (!string.IsNullOrEmpty(answer))
            {
                value = answer;
            }
        }

        text(row, value);
        return true;
    }

    private static void ReadRow(Type rowType, Table table, FieldInfoEx[] columns, ReadOnlySpan<char> line, string tableName, int lineNo, bool localise, TextPool texts)
    {
        int keyEnd = line.IndexOf(fieldDilimiter);
        ReadOnlySpan<char> keyCell = keyEnd < 0 ? line : line[..keyEnd];
        if (keyCell.Length == 0)
        {
            return;
        }

        object row = TableRowTypes.Create(rowType);
        int start = 0;
        for (int i = 0; i < columns.Length && start <= line.Length; i++)
        {
            ReadOnlySpan<char> rest = line[start..];
            int tab = rest.IndexOf(fieldDilimiter);
            ReadOnlySpan<char> cellSpan = tab < 0 ? rest : rest[..tab];
            start += tab < 0 ? rest.Length + 1 : tab + 1;

            FieldInfoEx column = columns[i];
            if (column.filedinfo == null || cellSpan.Length == 0)
            {
                continue;
            }

            Formatter.SetCell(tableName, lineNo, column.name);
            if (TryQuickCell(row, column, cellSpan, localise, texts))
            {
                if (tab < 0)
                {
                    break;
                }

                continue;
            }

            string cell = Unescape(cellSpan);
            if (localise && column.Localised)
            {
                string answer = G.R(cell);
                if (!string.IsNullOrEmpty(answer))
                {
                    cell = answer;
                }
            }

            bool ok = TrySetField(row, column, cell);
            if (i == mainKey && !ok)
            {
                Dbg.LogError("table " + tableName + " line " + lineNo + " column " + column.name + ": key " + cell + " does not convert, row skipped");
                return;
            }

            if (tab < 0)
            {
                break;
            }
        }

        object? key = columns[mainKey].filedinfo!.GetValue(row);
        if (key != null)
        {
            table.SetSection(key, row);
        }
    }

    private static FieldInfoEx[] ReadHeader(Type rowType, string header)
    {
        string[] names = header.Split(fieldDilimiter);
        var columns = new FieldInfoEx[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            string name = names[i];
            if (name.StartsWith("sz_", StringComparison.Ordinal) || name.StartsWith("js_", StringComparison.Ordinal))
            {
                name = name[3..];
            }

            FieldInfo? field = CellTypes.FindField(rowType, name);
            columns[i] = new FieldInfoEx(name, field);
        }

        return columns;
    }

    private static string Unescape(ReadOnlySpan<char> cell)
    {
        if (cell.IndexOf('\\') < 0)
        {
            return cell.ToString();
        }

        return cell.ToString().Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\t", "\t", StringComparison.Ordinal);
    }

    // The next line ending in LF, CR LF, or the end of the text; false when nothing is left.
    private static bool NextLine(string text, ref int pos, out ReadOnlySpan<char> line)
    {
        if (pos >= text.Length)
        {
            line = default;
            return false;
        }

        int nl = text.IndexOf('\n', pos);
        int end = nl < 0 ? text.Length : nl;
        line = text.AsSpan(pos, end - pos);
        if (line.Length > 0 && line[^1] == '\r')
        {
            line = line[..^1];
        }

        pos = nl < 0 ? text.Length : nl + 1;
        return true;
    }

    private static void ListenForLanguage() => GameEventCenter.AddListener(GameEventNames.languageChanged, OnLanguageChanged);

    private static void OnLanguageChanged(object? argument) => UnLoadAll();

    /// <summary>What the loader knows about one column.</summary>
    public sealed class FieldInfoEx
    {
        internal FieldInfoEx(string name, FieldInfo? field)
        {
            this.name = name;
            filedinfo = field;
            if (field != null)
            {
                TypeAttrCount = field.FieldType.GetCustomAttributes(typeof(JsonObjectAttribute), false).Length;
                FieldAttrCount = field.GetCustomAttributes(typeof(JsonObjectAttribute), false).Length;
                Localised = field.FieldType == typeof(string) || field.FieldType.IsArray;
                if (TypeAttrCount == 0 && FieldAttrCount == 0)
                {
                    Fast = FastCell.For(field);
                    Text = FastCell.TextSetter(field);
                }
            }
        }

        /// <summary>The quick road of number, flag, enumeration and number-list cells, or null.</summary>
        internal FastCell? Fast { get; }

        /// <summary>The compiled store of a text field, or null.</summary>
        internal Action<object, string>? Text { get; }

        /// <summary>The column's name with any "sz_"/"js_" prefix dropped.</summary>
        public string name { get; }

        public FieldInfo? filedinfo { get; }

        public int TypeAttrCount { get; }

        public int FieldAttrCount { get; }

        /// <summary>Text and array cells go through the language table.</summary>
        internal bool Localised { get; }
    }

    private readonly record struct CacheKey(string Name, Type RowType);

    /// <summary>
    /// One copy of each short text of a table: repeated cells (icons, kinds, paths) share their string. The pool stops
    /// growing at a few hundred texts, so a column of unique names does not fill it for nothing.
    /// </summary>
    private sealed class TextPool
    {
        private const int Longest = 64;
        private const int MostTexts = 512;

        private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;

        public TextPool()
        {
            _lookup = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
        }

        public string Get(ReadOnlySpan<char> cell)
        {
            if (cell.Length > Longest)
            {
                return cell.ToString();
            }

            if (_lookup.TryGetValue(cell, out string? known))
            {
                return known;
            }

            string made = cell.ToString();
            if (_texts.Count < MostTexts)
            {
                _texts[made] = made;
            }

            return made;
        }
    }
}
