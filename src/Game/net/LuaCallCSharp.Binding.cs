/*
 * Exposes native game functions to Lua scripts. InstallBindings loads the bootstrap chunk and
 * hands it one table of raw C functions, from which it builds the LuaCallCSharp and Net globals;
 * the state must already have its base and package libraries open. A script call then goes through
 * a Lua wrapper to a Raw method, which runs its body in Guarded, reads its arguments through
 * LuaStack and pushes the answer. The results carry meaning: the wrapper raises nil followed by a
 * text as a Lua error, while a lone nil or a false reaches the script as a plain value.
 */
using System.Text;
using KeraLua;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>
/// The Lua side of <see cref="LuaCallCSharp"/> and of the <see cref="Net"/> members the scripts use.
/// Each C function reads its arguments without raising, catches every .NET exception and answers
/// either its results or nil and an error text; the bootstrap chunk wraps each one in a Lua function
/// that raises that text, so a .NET exception never unwinds through Lua and a Lua error never
/// unwinds through .NET.
/// </summary>
public static partial class LuaCallCSharp
{
    /// <summary>
    /// Builds the globals <c>LuaCallCSharp</c> and <c>Net</c> from the raw functions, restricts loading
    /// to the module loader in text mode, and removes the file loaders. Arguments: the raw table.
    /// </summary>
    private const string Bootstrap = """
        local raw = ...
        local rawload, select, error, pairs, setmetatable = load, select, error, pairs, setmetatable

        local function wrap(f)
            return function(...)
                local r, e = f(...)
                if r == nil and e ~= nil then error(e, 2) end
                return r
            end
        end

        local cs = {}
        for k, f in pairs(raw.cs) do cs[k] = wrap(f) end
        cs.Dofile = function(filename)
            require((tostring(filename):gsub("%.lua", "")))
        end
        LuaCallCSharp = cs

        local net, netget, netset = {}, raw.netget, raw.netset
        for k, f in pairs(raw.net) do net[k] = wrap(f) end
        Net = setmetatable(net, {
            __index = function(_, k)
                local v, e = netget(k)
                if e ~= nil then error(e, 2) end
                return v
            end,
            __newindex = function(_, k, v)
                local ok, e = netset(k, v)
                if not ok then error(e, 2) end
            end,
        })

        load = function(chunk, name, mode, ...)
            if select('#', ...) > 0 then return rawload(chunk, name, "t", ...) end
            return rawload(chunk, name, "t")
        end
        dofile, loadfile = nil, nil
        luanet = nil
        package.loadlib = nil
        package.path, package.cpath = "", ""

        local readmodule = raw.readmodule
        local function searcher(name)
            local bytes, e = readmodule(name)
            if bytes == nil then return "\n\t" .. (e or ("no packaged script for '" .. name .. "'")) end
            local where = "xlua/" .. name .. ".lua"
            local chunk, cerr = rawload(bytes, "@" .. where, "t")
            if chunk == nil then error("error loading module '" .. name .. "' from " .. where .. ":\n\t" .. cerr, 2) end
            return chunk, where
        end
        package.searchers = { package.searchers[1], searcher }
        """;

    // The delegates live as long as the process: native code keeps their pointers.
    private static readonly (string Name, LuaFunction Function)[] s_csFunctions =
    [
        ("LoadFile", LoadFileRaw),
        ("GetTick", GetTickRaw),
        ("SetCrashFunId", SetCrashFunIdRaw),
        ("StrToHex", StrToHexRaw),
        ("MD5", MD5Raw),
        ("SHA1", SHA1Raw),
        ("StrConv", StrConvRaw),
        ("GetEncoding", GetEncodingRaw),
        ("Xor", XorRaw),
        ("LogError", LogErrorRaw),
        ("GetGlobalData", GetGlobalDataRaw),
        ("SaveGlobalData", SaveGlobalDataRaw),
        ("GetUserData", GetUserDataRaw),
        ("SaveUserData", SaveUserDataRaw),
        ("GetPlayerData", GetPlayerDataRaw),
        ("SavePlayerData", SavePlayerDataRaw),
        ("SaveBytes", SaveBytesRaw),
        ("GetBytes", GetBytesRaw),
        ("KeepAside", KeepAsideRaw),
        ("GetDeviceUniqueId", GetDeviceUniqueIdRaw),
        ("isIOS64bit", IsIOS64bitRaw),
        ("CheckTimeIntarval", CheckTimeIntarvalRaw),
        ("UploadUserData", UploadUserDataRaw),
        ("UploadPlayerData", UploadPlayerDataRaw),
        ("UploadGlobalData", UploadGlobalDataRaw),
        ("GmToolsEnabled", GmToolsEnabledRaw),
    ];

    /// <summary>
    /// Held in a field so that the collector does not free the delegate while the Lua searcher can
    /// still call its native pointer.
    /// </summary>
    private static readonly LuaFunction s_readModule = ReadModuleRaw;

    /// <summary>
    /// Runs the bootstrap on a state and leaves the stack as it was: each way out sets the top to
    /// handler - 1, which drops the message handler and whatever was pushed above it. A load or run
    /// failure is thrown as a LuaBridgeException with Lua's own message.
    /// </summary>
    private static void InstallBindings(KeraLua.Lua L)
    {
        int handler = LuaStack.PushHandler(L);
        if (L.LoadBuffer(Encoding.UTF8.GetBytes(Bootstrap), "=bridge", "t") != LuaStatus.OK)
        {
            // The message is the top stack value, so it has to be read before SetTop removes it.
            string error = L.ToString(-1, false) ?? "bootstrap did not load";
            L.SetTop(handler - 1);
            throw new LuaBridgeException(error);
        }

        // The stack is now handler, chunk, raw table. Each SetField(-2, ...) pops the value on top
        // into the table beneath it, so the raw table is on top again after each step and ends up
        // as the one argument of PCall(1, 0).
        L.NewTable();
        PushFunctions(L, "cs", s_csFunctions);
        PushFunctions(L, "net", LuaNetBinding.Functions);
        // The property reader and writer stay outside the "net" table because the bootstrap calls
        // them unwrapped from __index and __newindex, which raise the errors themselves. Lua
        // consults those two only for absent keys, so a read of a name listed in the "net"
        // functions never gets here.
        L.PushCFunction(LuaNetBinding.Get);
        L.SetField(-2, "netget");
        L.PushCFunction(LuaNetBinding.Set);
        L.SetField(-2, "netset");
        L.PushCFunction(s_readModule);
        L.SetField(-2, "readmodule");
        if (L.PCall(1, 0, handler) != LuaStatus.OK)
        {
            string error = L.ToString(-1, false) ?? "bootstrap failed";
            L.SetTop(handler - 1);
            throw new LuaBridgeException(error);
        }

        L.SetTop(handler - 1);
    }

    /// <summary>
    /// Needs the outer table on top of the stack and leaves it there. Inside the loop, -2 is the
    /// new inner table under the pushed function; after the loop, the same -2 is the outer table,
    /// which takes the inner one as its field.
    /// </summary>
    private static void PushFunctions(KeraLua.Lua L, string field, (string Name, LuaFunction Function)[] functions)
    {
        L.NewTable();
        foreach ((string name, LuaFunction function) in functions)
        {
            L.PushCFunction(function);
            L.SetField(-2, name);
        }

        L.SetField(-2, field);
    }

    /// <summary>Runs a raw function's body; any .NET exception becomes nil and its message.</summary>
    internal static int Guarded(IntPtr state, string name, Func<KeraLua.Lua, int> body)
    {
        KeraLua.Lua L = LuaStack.From(state);
        try
        {
            // The body answers how many values it pushed; Lua takes that many from the top of the
            // stack as the results.
            return body(L);
        }
        catch (Exception e)
        {
            // A LuaBridgeException passes its text on unchanged; any other exception gets the
            // function name in front, as in "StrConv: " and the message, so that the script error
            // shows where it arose.
            return LuaStack.Fail(L, e is LuaBridgeException ? e.Message : name + ": " + e.Message);
        }
    }

    /// <summary>
    /// With "GetEncoding", 1 and "integer" and a nil in that slot, the text is "bad argument #1 to
    /// 'GetEncoding' (integer expected, got nil)", the style of Lua's own library errors.
    /// </summary>
    private static int ArgError(KeraLua.Lua L, string function, int index, string expected)
        => LuaStack.Fail(L, "bad argument #" + index + " to '" + function + "' (" + expected + " expected, got " + L.TypeName(index) + ")");

    /// <summary>A player id given as a Lua integer or as decimal text.</summary>
    private static long? PlayerId(KeraLua.Lua L, int index)
    {
        long? id = LuaStack.Integer(L, index);
        if (id != null)
        {
            return id;
        }

        string? text = LuaStack.Text(L, index);
        // Digits with an optional leading sign are read: "-5" gives -5, while " 5", "5.0", a null
        // text and numbers beyond the signed 64-bit range give null, which the callers report as
        // an argument error.
        return long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long parsed) ? parsed : null;
    }

    /// <summary>
    /// The searcher calls this one without the raising wrapper. It turns nil and a text into one
    /// more line of the "module not found" message of require, instead of an error of its own.
    /// </summary>
    private static int ReadModuleRaw(IntPtr state) => Guarded(state, "readmodule", static L =>
    {
        string? name = LuaStack.Text(L, 1);
        if (name == null)
        {
            return ArgError(L, "readmodule", 1, "string");
        }

        byte[]? bytes = ReadModule(name);
        if (bytes == null)
        {
            return LuaStack.Fail(L, "no packaged script xlua/" + name + ".lua");
        }

        L.PushBuffer(bytes);
        return 1;
    });

    private static int LoadFileRaw(IntPtr state) => Guarded(state, "LoadFile", static L =>
    {
        string? name = LuaStack.Text(L, 1);
        if (name == null)
        {
            return ArgError(L, "LoadFile", 1, "string");
        }

        L.PushString(LoadFile(name));
        return 1;
    });

    private static int GetTickRaw(IntPtr state) => Guarded(state, "GetTick", static L =>
    {
        // Pushed as a Lua float, not an integer, so a whole tick value still has the float subtype
        // in scripts.
        L.PushNumber(GetTick());
        return 1;
    });

    private static int SetCrashFunIdRaw(IntPtr state) => Guarded(state, "SetCrashFunId", static L =>
    {
        long? id = LuaStack.Integer(L, 1);
        // The pattern rejects null as well as values out of range. The check has to come before
        // the cast, since an unchecked cast would wrap 4294967296 to 0 and pass on a wrong id.
        if (id is not (>= 0 and <= uint.MaxValue))
        {
            return ArgError(L, "SetCrashFunId", 1, "unsigned 32-bit integer");
        }

        SetCrashFunId((uint)id.Value);
        return 0;
    });

    private static int StrToHexRaw(IntPtr state) => BytesToText(state, "StrToHex", StrToHex);

    private static int MD5Raw(IntPtr state) => BytesToText(state, "MD5", MD5);

    private static int SHA1Raw(IntPtr state) => BytesToText(state, "SHA1", SHA1);

    private static int BytesToText(IntPtr state, string name, Func<byte[], string> convert) => Guarded(state, name, L =>
    {
        // Taken as raw bytes, not as text: a Lua string may hold any bytes, and decoding them
        // first could change what is hashed or printed as hex.
        byte[]? bytes = LuaStack.Bytes(L, 1);
        if (bytes == null)
        {
            return ArgError(L, name, 1, "string");
        }

        L.PushString(convert(bytes));
        return 1;
    });

    private static int StrConvRaw(IntPtr state) => Guarded(state, "StrConv", static L =>
    {
        string? str = LuaStack.Text(L, 1);
        int? from = LuaStack.Int32(L, 2);
        int? to = LuaStack.Int32(L, 3);
        if (str == null)
        {
            return ArgError(L, "StrConv", 1, "string");
        }

        // Reports the first bad argument in order: the string was checked above, then 2, and 3
        // only when 2 is good.
        if (from == null || to == null)
        {
            return ArgError(L, "StrConv", from == null ? 2 : 3, "integer");
        }

        L.PushString(StrConv(str, from.Value, to.Value));
        return 1;
    });

    private static int GetEncodingRaw(IntPtr state) => Guarded(state, "GetEncoding", static L =>
    {
        int? code = LuaStack.Int32(L, 1);
        if (code == null)
        {
            return ArgError(L, "GetEncoding", 1, "integer");
        }

        // Only the encoding's registered name goes to the script, for example "utf-8"; the
        // Encoding object stays on the .NET side.
        L.PushString(GetEncoding(code.Value).WebName);
        return 1;
    });

    private static int XorRaw(IntPtr state) => Guarded(state, "Xor", static L =>
    {
        int? a = LuaStack.Int32(L, 1);
        int? b = LuaStack.Int32(L, 2);
        if (a == null || b == null)
        {
            return ArgError(L, "Xor", a == null ? 1 : 2, "32-bit integer");
        }

        // The 32-bit result is widened with its sign, so a negative result stays negative as a Lua
        // integer.
        L.PushInteger(Xor(a.Value, b.Value));
        return 1;
    });

    private static int LogErrorRaw(IntPtr state) => Guarded(state, "LogError", static L =>
    {
        // Takes any value, not just strings: passing true makes the conversion honour __tostring,
        // so tables and nil can be logged too.
        LogError(L.ToString(1, true) ?? "nil");
        L.Pop(1);
        return 0;
    });

    private static int GetGlobalDataRaw(IntPtr state) => Guarded(state, "GetGlobalData", static L =>
    {
        // One result is returned even when there is no data. Adding a second value after a nil
        // would make the wrapper raise it as an error.
        LuaStack.PushBytes(L, GetGlobalData());
        return 1;
    });

    private static int SaveGlobalDataRaw(IntPtr state) => Guarded(state, "SaveGlobalData", static L =>
    {
        byte[]? data = LuaStack.Bytes(L, 1);
        if (data == null)
        {
            return ArgError(L, "SaveGlobalData", 1, "string");
        }

        // A save that is turned down comes back as false, which the wrapper does not raise, so the
        // script has to look at the result.
        L.PushBoolean(LuaStorage.SaveGlobalData(data));
        return 1;
    });

    private static int GetUserDataRaw(IntPtr state) => TextToBytes(state, "GetUserData", GetUserData);

    private static int GetBytesRaw(IntPtr state) => TextToBytes(state, "GetBytes", GetBytes);

    private static int SaveUserDataRaw(IntPtr state) => SaveUnderText(state, "SaveUserData", LuaStorage.SaveUserData);

    private static int SaveBytesRaw(IntPtr state) => SaveUnderText(state, "SaveBytes", LuaStorage.SaveBytes);

    /// <summary>(key, reason) -> bool: the saved value of the key is put aside (the scripts found it broken).</summary>
    private static int KeepAsideRaw(IntPtr state) => Guarded(state, "KeepAside", static L =>
    {
        string? key = LuaStack.Text(L, 1);
        if (key == null)
        {
            return ArgError(L, "KeepAside", 1, "string");
        }

        // The reason is optional: without a readable second argument a general text is used, and
        // just the key is required.
        L.PushBoolean(LuaStorage.KeepAside(key, LuaStack.Text(L, 2) ?? "the scripts could not read it"));
        return 1;
    });

    /// <summary>(text) -> bytes or nil.</summary>
    private static int TextToBytes(IntPtr state, string name, Func<string, byte[]?> read) => Guarded(state, name, L =>
    {
        // A bad argument is raised in the script, while a null from read arrives as a plain nil,
        // so a wrong call and absent data can be told apart.
        string? text = LuaStack.Text(L, 1);
        if (text == null)
        {
            return ArgError(L, name, 1, "string");
        }

        LuaStack.PushBytes(L, read(text));
        return 1;
    });

    /// <summary>(text, bytes) -> whether they were stored.</summary>
    private static int SaveUnderText(IntPtr state, string name, Func<string, byte[], bool> save) => Guarded(state, name, L =>
    {
        // Both arguments are read before either is judged, and the error names the first bad one.
        // The key is decoded as text, but the data stays raw bytes, so binary blobs survive.
        string? text = LuaStack.Text(L, 1);
        byte[]? data = LuaStack.Bytes(L, 2);
        if (text == null || data == null)
        {
            return ArgError(L, name, text == null ? 1 : 2, "string");
        }

        L.PushBoolean(save(text, data));
        return 1;
    });

    private static int GetPlayerDataRaw(IntPtr state) => Guarded(state, "GetPlayerData", static L =>
    {
        long? pid = PlayerId(L, 1);
        if (pid == null)
        {
            return ArgError(L, "GetPlayerData", 1, "player id");
        }

        LuaStack.PushBytes(L, GetPlayerData(pid.Value));
        return 1;
    });

    private static int SavePlayerDataRaw(IntPtr state) => Guarded(state, "SavePlayerData", static L =>
    {
        long? pid = PlayerId(L, 1);
        byte[]? data = LuaStack.Bytes(L, 2);
        // The id is judged before the data, so a call with both wrong reports argument 1. Nothing
        // is stored until both have passed.
        if (pid == null)
        {
            return ArgError(L, "SavePlayerData", 1, "player id");
        }

        if (data == null)
        {
            return ArgError(L, "SavePlayerData", 2, "string");
        }

        L.PushBoolean(LuaStorage.SavePlayerData(pid.Value, data));
        return 1;
    });

    private static int GetDeviceUniqueIdRaw(IntPtr state) => Guarded(state, "GetDeviceUniqueId", static L =>
    {
        L.PushString(GetDeviceUniqueId());
        return 1;
    });

    private static int GmToolsEnabledRaw(IntPtr state) => Guarded(state, "GmToolsEnabled", static L =>
    {
        L.PushBoolean(GmToolsEnabled());
        return 1;
    });

    private static int IsIOS64bitRaw(IntPtr state) => Guarded(state, "isIOS64bit", static L =>
    {
        L.PushBoolean(isIOS64bit());
        return 1;
    });

    private static int CheckTimeIntarvalRaw(IntPtr state) => Guarded(state, "CheckTimeIntarval", static L =>
    {
        // The script function is held by a reference because its stack slot is gone once this call
        // returns. Without a reference, CheckTimeIntarval is given a null callback.
        LuaFunctionRef? func = LuaFunctionRef.FromStack(L, 1, "CheckTimeIntarval callback");
        CheckTimeIntarval(func == null ? null : (res, str) =>
        {
            // The callback works on the state and handler index that Begin hands out, not on L,
            // whose stack frame belongs to the call that registered it. If Begin answers false,
            // the script function is not called.
            if (func.Begin(out KeraLua.Lua M, out int handler))
            {
                M.PushBoolean(res);
                M.PushString(str);
                // The two arguments are pushed in the order the script receives them, the flag and
                // then the text, and no results are kept. After a good call, SetTop drops the
                // handler that is still on the stack.
                if (LuaStack.Call(M, handler, 2, 0, func.Name))
                {
                    M.SetTop(handler - 1);
                }
            }

            // Released whether or not the script function ran or succeeded, so the reference
            // serves a single callback.
            func.Release();
        });
        return 0;
    });

    private static int UploadUserDataRaw(IntPtr state) => Guarded(state, "UploadUserData", static L =>
    {
        UploadUserData();
        return 0;
    });

    private static int UploadPlayerDataRaw(IntPtr state) => Guarded(state, "UploadPlayerData", static L =>
    {
        // A number is turned into text by Lua's own rules, so the integer 42 gives "42" but the
        // float 42.0 gives "42.0". Unlike PlayerId, this does not check that a text argument is
        // made of digits; it is passed on as it stands.
        string? pid = L.Type(1) == LuaType.Number ? L.ToString(1, true) : LuaStack.Text(L, 1);
        if (pid == null)
        {
            return ArgError(L, "UploadPlayerData", 1, "player id");
        }

        UploadPlayerData(pid);
        return 0;
    });

    private static int UploadGlobalDataRaw(IntPtr state) => Guarded(state, "UploadGlobalData", static L =>
    {
        UploadGlobalData();
        return 0;
    });
}
