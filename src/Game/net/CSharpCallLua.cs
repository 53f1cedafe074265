/*
 * Binds functions that the local server's Lua scripts define as globals to static delegate slots,
 * and runs each call through one stack protocol. Init looks the globals up in the shared Lua
 * state, so the scripts must have run before it; Bind wraps each one found in a delegate that
 * leads to a private Call method. Those methods begin the call, push the arguments, run it
 * protected, read any result and cut the stack back. Update drives the two timer slots directly,
 * while the wrappers go through Use, which logs an unbound slot. The slots and the text cache are
 * static and have no lock.
 */
using KeraLua;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>
/// The Lua functions the client calls, one slot per global of the local server's scripts, bound after
/// "game/entry" has run. Every call is protected: a script error is logged with its traceback and the
/// call answers none (or false) instead of throwing. A slot whose global was missing stays none; the
/// safe callers below log that and answer none too.
/// </summary>
public static class CSharpCallLua
{
    /// <summary>"f_onRecvGateRpc": one offline request. False when the script failed (or was gone).</summary>
    public delegate bool GateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id);

    public static GateRpc? LuaRecvGateRpc;
    public static Action<string>? LuaSaveDB;
    public static Action<string, byte[]>? LuaRecvServerMailDelegate;
    public static Action<string, byte[]>? LuaRecvSystemMailDelegate;
    public static Func<byte[], string?>? LuaGetTableTostringHash;
    public static Func<byte[], byte[], byte[]?>? LuaGetLuaTableDiff;
    public static Func<byte[], long[]?>? LuaGetLocalPlayers;
    public static Action? LuaUpdateGlobalValue;
    public static Action? LuaReloadArchives;
    public static Action? LuaTimeCheck;
    public static Action<double>? LuaTimeCheckMs;
    public static Action<byte[]>? LuaTest;

    /// <summary>The next time (local wall clock) "f_ontimecheck" is due.</summary>
    public static DateTime NexCheckTime = DateTime.MinValue;

    /// <summary>Looks up the twelve globals and stores each in its slot; a missing one leaves none.</summary>
    public static void Init()
    {
        KeraLua.Lua L = LuaCallCSharp.g_lua.State;
        // Emptied first, so if a lookup throws midway no slot keeps a delegate from an earlier
        // binding.
        Clear();
        // The outer lambda runs once at binding and captures nothing; the inner one holds the
        // function reference and runs on each call.
        LuaRecvGateRpc = Bind<GateRpc>(L, "f_onRecvGateRpc", static f => (session, ip, cmd, name, key, ver, body, connectId) => CallGate(f, session, ip, cmd, name, key, ver, body, connectId));
        // The null stands for "no second argument": CallTexts leaves it out, so the script gets
        // the player id alone.
        LuaSaveDB = Bind<Action<string>>(L, "f_luaSaveDB", static f => pid => CallTexts(f, pid, null));
        LuaRecvServerMailDelegate = Bind<Action<string, byte[]>>(L, "f_onRecvServerMail", static f => (pid, bytes) => CallTexts(f, pid, bytes));
        LuaRecvSystemMailDelegate = Bind<Action<string, byte[]>>(L, "f_onRecvSystemMail", static f => (pid, bytes) => CallTexts(f, pid, bytes));
        LuaGetTableTostringHash = Bind<Func<byte[], string?>>(L, "f_getTableTostringHash", static f => data => CallHash(f, data));
        LuaGetLuaTableDiff = Bind<Func<byte[], byte[], byte[]?>>(L, "f_getTableDiff", static f => (oldBytes, newBytes2) => CallDiff(f, oldBytes, newBytes2));
        LuaGetLocalPlayers = Bind<Func<byte[], long[]?>>(L, "f_getLocalPlayers", static f => userData => CallPlayers(f, userData));
        LuaUpdateGlobalValue = Bind<Action>(L, "f_updateGlobalValue", static f => () => CallNoArgs(f));
        LuaReloadArchives = Bind<Action>(L, "f_reloadArchives", static f => () => CallNoArgs(f));
        LuaTimeCheck = Bind<Action>(L, "f_ontimecheck", static f => () => CallNoArgs(f));
        LuaTimeCheckMs = Bind<Action<double>>(L, "f_ontimecheckms", static f => time => CallTime(f, time));
        LuaTest = Bind<Action<byte[]>>(L, "f_luaTest", static f => bytes => CallTexts(f, null, bytes));
    }

    /// <summary>The per-frame tick: "f_ontimecheck" at most once a second, "f_ontimecheckms" every frame.</summary>
    public static void Update()
    {
        DateTime now = LuaCallCSharp.Now();
        // The initial MinValue makes the first tick due at once. Clear leaves this time alone, so
        // after a new Init the check still waits for the time already set.
        if (now > NexCheckTime)
        {
            // Moved on before the call and counted from now, so late frames are not caught up: a
            // run at 10.00 sets 11.00, and a frame at 11.02 runs and sets 12.02.
            NexCheckTime = now.AddSeconds(1);
            // Invoked without Use, so an unbound slot stays silent here instead of logging on the
            // timer.
            LuaTimeCheck?.Invoke();
        }

        // A tick is 100 ns, so this is milliseconds since the start of year 1 on the same clock
        // reading, with the fraction kept: 15,000 ticks give 1.5.
        LuaTimeCheckMs?.Invoke(now.Ticks / 10000.0);
    }

    /// <summary>Unbinds every slot.</summary>
    public static void Clear()
    {
        LuaRecvGateRpc = null;
        LuaSaveDB = null;
        LuaRecvServerMailDelegate = null;
        LuaRecvSystemMailDelegate = null;
        LuaGetTableTostringHash = null;
        LuaGetLuaTableDiff = null;
        LuaGetLocalPlayers = null;
        LuaUpdateGlobalValue = null;
        LuaReloadArchives = null;
        LuaTimeCheck = null;
        LuaTimeCheckMs = null;
        LuaTest = null;
    }

    // ------------------------------------------------------------------ safe callers (an unbound slot logs and answers none)

    /// <summary>"f_luaSaveDB" with the player id in decimal.</summary>
    public static void SaveDB(string pid) => Use(LuaSaveDB, "f_luaSaveDB")?.Invoke(pid);

    public static string? GetTableTostringHash(byte[] data) => Use(LuaGetTableTostringHash, "f_getTableTostringHash")?.Invoke(data);

    public static byte[]? GetTableDiff(byte[] oldBytes, byte[] newBytes) => Use(LuaGetLuaTableDiff, "f_getTableDiff")?.Invoke(oldBytes, newBytes);

    /// <summary>
    /// Null means an unbound slot, a failed script or an unusable list; an empty array means the
    /// script returned an empty table.
    /// </summary>
    public static long[]? GetLocalPlayers(byte[] userData) => Use(LuaGetLocalPlayers, "f_getLocalPlayers")?.Invoke(userData);

    public static void UpdateGlobalValue() => Use(LuaUpdateGlobalValue, "f_updateGlobalValue")?.Invoke();

    /// <summary>"f_reloadArchives": the local server reads the user and role blobs again (the cloud replaced them).</summary>
    public static void ReloadArchives() => Use(LuaReloadArchives, "f_reloadArchives")?.Invoke();

    public static void RecvServerMail(string pid, byte[] bytes) => Use(LuaRecvServerMailDelegate, "f_onRecvServerMail")?.Invoke(pid, bytes);

    public static void RecvSystemMail(string pid, byte[] bytes) => Use(LuaRecvSystemMailDelegate, "f_onRecvSystemMail")?.Invoke(pid, bytes);

    // ------------------------------------------------------------------ the calls

    private static T? Use<T>(T? slot, string global)
        where T : class
    {
        // Logged on every call while unbound. The null returned makes the caller's "?." skip the
        // invocation.
        if (slot == null)
        {
            Dbg.LogError(global + " is not bound (the local server did not load)");
        }

        return slot;
    }

    private static T? Bind<T>(KeraLua.Lua L, string global, Func<LuaFunctionRef, T> make)
        where T : class
    {
        // Existence is tested only here: a global defined after Init stays unbound until Init runs
        // again.
        LuaFunctionRef? function = LuaFunctionRef.FromGlobal(L, global);
        if (function == null)
        {
            Dbg.LogWarning("the local server defines no function " + global);
            return null;
        }

        return make(function);
    }

    /// <summary>
    /// Pushes eight arguments in the order the script function takes them; the count given to Call
    /// must match the pushes. True says only that the script ran without error, since no result is
    /// requested.
    /// </summary>
    private static bool CallGate(LuaFunctionRef f, int session, string ip, string cmd, string name, string key, int ver, byte[] body, int connectId)
    {
        if (!f.Begin(out KeraLua.Lua L, out int handler))
        {
            return false;
        }

        L.PushInteger(session);
        PushText(L, ip);
        PushText(L, cmd);
        PushText(L, name);
        PushText(L, key);
        L.PushInteger(ver);
        L.PushBuffer(body);
        L.PushInteger(connectId);
        if (!LuaStack.Call(L, handler, 8, 0, cmd))
        {
            return false;
        }

        // Drops the handler's slot and whatever lies above it: with the handler at 5, the top
        // becomes 4. Skipping this would leave the stack higher after each call.
        L.SetTop(handler - 1);
        return true;
    }

    // A request's texts (the command, the session's name and key) repeat from call to call: each is encoded once and
    // pushed from its bytes, as the state's own text push would encode it.
    private const int MaxEncodedTexts = 64;
    /// <summary>
    /// Holds bytes valid for one encoding only, the one in s_encodedWith; the two must change
    /// together.
    /// </summary>
    private static readonly Dictionary<string, byte[]> s_encodedTexts = new(StringComparer.Ordinal);
    private static System.Text.Encoding? s_encodedWith;

    private static void PushText(KeraLua.Lua L, string? text)
    {
        if (text == null)
        {
            // Nil still fills the argument's place, so later arguments keep their positions; a
            // null could not be a dictionary key either.
            L.PushNil();
            return;
        }

        // The cache is emptied whole when the state's encoding object changes or it already holds
        // 64 texts. The count is tested before the lookup, so at 64 even a cached text clears it
        // and is encoded again.
        if (!ReferenceEquals(s_encodedWith, L.Encoding) || s_encodedTexts.Count >= MaxEncodedTexts)
        {
            s_encodedTexts.Clear();
            s_encodedWith = L.Encoding;
        }

        if (!s_encodedTexts.TryGetValue(text, out byte[]? bytes))
        {
            bytes = L.Encoding.GetBytes(text);
            s_encodedTexts[text] = bytes;
        }

        // Lua copies the bytes into its own string, so the cached array can be pushed again.
        L.PushBuffer(bytes);
    }

    /// <summary>
    /// A null argument is left out, not pushed as nil: with a null pid the bytes become the
    /// script's first argument. An empty array is not null and still counts.
    /// </summary>
    private static void CallTexts(LuaFunctionRef f, string? pid, byte[]? bytes)
    {
        if (!f.Begin(out KeraLua.Lua L, out int handler))
        {
            return;
        }

        int nargs = 0;
        if (pid != null)
        {
            L.PushString(pid);
            nargs++;
        }

        if (bytes != null)
        {
            L.PushBuffer(bytes);
            nargs++;
        }

        if (LuaStack.Call(L, handler, nargs, 0, f.Name))
        {
            L.SetTop(handler - 1);
        }
    }

    private static void CallNoArgs(LuaFunctionRef f)
    {
        // The protected call runs only if Begin succeeded, and the stack is cut back only if the
        // call did too.
        if (f.Begin(out KeraLua.Lua L, out int handler) && LuaStack.Call(L, handler, 0, 0, f.Name))
        {
            L.SetTop(handler - 1);
        }
    }

    private static void CallTime(LuaFunctionRef f, double time)
    {
        if (!f.Begin(out KeraLua.Lua L, out int handler))
        {
            return;
        }

        L.PushNumber(time);
        if (LuaStack.Call(L, handler, 1, 0, f.Name))
        {
            L.SetTop(handler - 1);
        }
    }

    private static string? CallHash(LuaFunctionRef f, byte[] data)
    {
        if (!f.Begin(out KeraLua.Lua L, out int handler))
        {
            return null;
        }

        L.PushBuffer(data);
        if (!LuaStack.Call(L, handler, 1, 1, f.Name))
        {
            return null;
        }

        // Read before the stack is cut, while index -1 is still the script's result.
        string? hash = LuaStack.Text(L, -1);
        L.SetTop(handler - 1);
        return hash;
    }

    private static byte[]? CallDiff(LuaFunctionRef f, byte[] oldBytes, byte[] newBytes)
    {
        if (!f.Begin(out KeraLua.Lua L, out int handler))
        {
            return null;
        }

        // The old bytes go first; swapping the pushes would swap the two sides the script
        // compares.
        L.PushBuffer(oldBytes);
        L.PushBuffer(newBytes);
        if (!LuaStack.Call(L, handler, 2, 1, f.Name))
        {
            return null;
        }

        byte[]? diff = LuaStack.Bytes(L, -1);
        L.SetTop(handler - 1);
        return diff;
    }

    /// <summary>The ids of a list of integers (or decimal texts) the script returns; null when it returns something else.</summary>
    private static long[]? CallPlayers(LuaFunctionRef f, byte[] userData)
    {
        if (!f.Begin(out KeraLua.Lua L, out int handler))
        {
            return null;
        }

        L.PushBuffer(userData);
        if (!LuaStack.Call(L, handler, 1, 1, f.Name))
        {
            return null;
        }

        long[]? ids = null;
        if (L.Type(-1) == LuaType.Table)
        {
            // The raw length ignores any __len metamethod. An empty table gives 0 and so an empty
            // array, not null.
            int count = (int)L.RawLen(-1);
            ids = new long[count];
            for (int i = 0; i < count; i++)
            {
                // Lua lists count from 1, hence i + 1. The entry is pushed on top, which moves the
                // table to -2 until the Pop below.
                L.RawGetInteger(-1, i + 1);
                long? id = LuaStack.Integer(L, -1);
                // Text is tried only when the entry gives no integer. Digits with an optional
                // leading sign pass, such as "1001" or "-5"; spaces and group separators do not.
                if (id == null && long.TryParse(LuaStack.Text(L, -1), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long parsed))
                {
                    id = parsed;
                }

                // Popped after both reads and before the break, so the next round finds the table
                // at -1 again.
                L.Pop(1);
                if (id == null)
                {
                    Dbg.LogError(f.Name + " returned a list whose entry " + (i + 1) + " is not a player id");
                    // One bad entry rejects the whole list, so a caller never gets ids with zeros
                    // in the unread places.
                    ids = null;
                    break;
                }

                ids[i] = id.Value;
            }
        }
        else
        {
            Dbg.LogError(f.Name + " returned a " + L.TypeName(-1) + " value, not a list of player ids");
        }

        // Reached from the good list, the rejected list and the wrong type alike, so each leaves
        // the same stack height.
        L.SetTop(handler - 1);
        return ids;
    }
}
