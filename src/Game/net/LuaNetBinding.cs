/*
 * Connects scripts to Net through native callbacks: one getter, one setter and a table of named
 * operations. Each callback runs inside LuaCallCSharp.Guarded, reads its arguments from stack
 * index 1 upwards through LuaStack, and returns how many values it pushed. Refused arguments
 * produce nil and an error text through LuaStack.Fail, whereas the setter answers false and the
 * reason. A script function passed as a callback is held as a LuaFunctionRef until Net invokes it;
 * CallOnce then runs it on the main state and releases it.
 */
using KeraLua;

namespace Salvo.Game.Networking;

/// <summary>
/// The <see cref="Net"/> members the scripts may use: its session and connection fields (read and
/// written by name through the <c>Net</c> table's metatable) and its operations. <c>IsConected</c> reads
/// as a field, as a property does; <c>ResetPlan</c> reads as true while a reconnect plan is armed, and
/// writing it starts (true) or cancels (false or nil) the plan.
/// </summary>
internal static class LuaNetBinding
{
    /// <summary>
    /// Native code keeps only a pointer to a delegate, so these static fields keep the delegates
    /// from being collected while Lua can still call them. The Functions table does the same for
    /// its entries.
    /// </summary>
    public static readonly LuaFunction Get = GetRaw;
    public static readonly LuaFunction Set = SetRaw;

    /// <summary>
    /// Operations with neither arguments nor a result share Simple; the others have their own
    /// method, which checks arguments or pushes a result.
    /// </summary>
    public static readonly (string Name, LuaFunction Function)[] Functions =
    [
        ("OnRecvLuaRpc", OnRecvLuaRpc),
        ("OnRecvLuaNotify", OnRecvLuaNotify),
        ("Init", Init),
        ("Close", Simple("Close", Net.Close)),
        ("Reset", Simple("Reset", Net.Reset)),
        ("Update", Simple("Update", Net.Update)),
        ("CheckNet", Simple("CheckNet", Net.CheckNet)),
        ("JudgeConnectNet", JudgeConnectNet),
        ("StartReconnectPlan", Simple("StartReconnectPlan", Net.StartReconnectPlan)),
        ("CancelReconnectPlan", Simple("CancelReconnectPlan", Net.CancelReconnectPlan)),
        ("ClearRetryTasks", Simple("ClearRetryTasks", Net.ClearRetryTasks)),
        ("GetProtocolErrMsg", GetProtocolErrMsg),
        ("LoadConfig", Simple("LoadConfig", Net.LoadConfig)),
        ("SendBufferToZone", SendBufferToZone),
    ];

    /// <summary>The answer of the local server to one request: result code, answer bytes, notification-list bytes, connect id.</summary>
    private static int OnRecvLuaRpc(IntPtr state) => LuaCallCSharp.Guarded(state, "OnRecvLuaRpc", static L =>
    {
        // Int32 takes 3 or 3.0 as 3, but gives null for 3.5, the string "3", a missing argument or
        // a value outside 32 bits.
        int? r1 = LuaStack.Int32(L, 1);
        int? connectId = LuaStack.Int32(L, 4);
        if (r1 == null || connectId == null)
        {
            // When both numbers are bad, only argument 1 is reported.
            return LuaStack.Fail(L, "bad argument #" + (r1 == null ? 1 : 4) + " to 'OnRecvLuaRpc' (32-bit integer expected, got " + L.TypeName(r1 == null ? 1 : 4) + ")");
        }

        // These two are not checked: anything but a Lua string, a number included, reaches Net as
        // null. Strings are read as raw bytes, so binary data is not altered by a text encoding.
        byte[]? r2 = LuaStack.Bytes(L, 2);
        byte[]? r3 = LuaStack.Bytes(L, 3);
        Net.OnRecvLuaRpc(r1.Value, r2, r3, connectId.Value);
        return 0;
    });

    private static int OnRecvLuaNotify(IntPtr state) => LuaCallCSharp.Guarded(state, "OnRecvLuaNotify", static L =>
    {
        string? cmd = LuaStack.Text(L, 1);
        if (cmd == null)
        {
            return LuaStack.Fail(L, "bad argument #1 to 'OnRecvLuaNotify' (string expected, got " + L.TypeName(1) + ")");
        }

        // The body is optional; a missing or non-string one is passed on as null.
        Net.OnRecvLuaNotify(cmd, LuaStack.Bytes(L, 2));
        return 0;
    });

    private static int Init(IntPtr state) => LuaCallCSharp.Guarded(state, "Init", static L =>
    {
        // Only the port is checked here; a host that is not a string goes to Net as null.
        string? host = LuaStack.Text(L, 1);
        int? port = LuaStack.Int32(L, 2);
        if (port == null)
        {
            return LuaStack.Fail(L, "bad argument #2 to 'Init' (integer expected, got " + L.TypeName(2) + ")");
        }

        // Lua truth rules apply: nil, false or a missing argument gives false, while 0 and an
        // empty string give true.
        bool loginSvr = L.ToBoolean(3);
        // The reference is taken after the port check, so a refused call leaves no registry slot
        // occupied. The lambda captures the reference and not L, because L may belong to a
        // coroutine that is gone when the callback runs.
        LuaFunctionRef? ok = LuaFunctionRef.FromStack(L, 4, "Net.Init callback");
        Net.Init(host, port.Value, loginSvr, ok == null ? null : () => CallOnce(ok, null));
        return 0;
    });

    private static int JudgeConnectNet(IntPtr state) => LuaCallCSharp.Guarded(state, "JudgeConnectNet", static L =>
    {
        L.PushBoolean(Net.JudgeConnectNet());
        return 1;
    });

    private static int GetProtocolErrMsg(IntPtr state) => LuaCallCSharp.Guarded(state, "GetProtocolErrMsg", static L =>
    {
        string? name = LuaStack.Text(L, 1);
        int? err = LuaStack.Int32(L, 2);
        if (name == null || err == null)
        {
            return LuaStack.Fail(L, "bad argument #" + (name == null ? 1 : 2) + " to 'GetProtocolErrMsg'");
        }

        // A null message returns a lone nil; a refusal differs by carrying an error text as second
        // value.
        LuaStack.PushText(L, Net.GetProtocolErrMsg(name, err.Value));
        return 1;
    });

    /// <summary>(cmd, body bytes or nil, answer function or nil): the answer function gets the answer's unread bytes, or nil.</summary>
    private static int SendBufferToZone(IntPtr state) => LuaCallCSharp.Guarded(state, "SendBufferToZone", static L =>
    {
        string? cmd = LuaStack.Text(L, 1);
        if (cmd == null)
        {
            return LuaStack.Fail(L, "bad argument #1 to 'SendBufferToZone' (string expected, got " + L.TypeName(1) + ")");
        }

        byte[]? body = LuaStack.Bytes(L, 2);
        // No body leaves the buffer null instead of creating an empty one.
        CBuffer? send = null;
        if (body != null)
        {
            send = new CBuffer();
            send.WriteRaw(body);
        }

        LuaFunctionRef? back = LuaFunctionRef.FromStack(L, 3, "SendBufferToZone callback");
        Net.SendBufferToZone(cmd, send, back == null ? null : answer =>
        {
            // Copies from the read position to the end of the content: at position 4 of 10 bytes,
            // the script gets the last 6. A null answer stays null and arrives as nil.
            byte[]? bytes = answer == null ? null : answer.Content[(int)answer.GetCurrentPos()..].ToArray();
            CallOnce(back, bytes);
        });
        return 0;
    });

    private static int GetRaw(IntPtr state) => LuaCallCSharp.Guarded(state, "Net", static L =>
    {
        string? name = LuaStack.Text(L, 1);
        // The script-side names come from nameof, so renaming a Net member also changes the name
        // scripts must use, here and in SetRaw.
        switch (name)
        {
            case nameof(Net.IfHeartBeat): L.PushBoolean(Net.IfHeartBeat); return 1;
            case nameof(Net.IsGetServerInfo): L.PushBoolean(Net.IsGetServerInfo); return 1;
            case nameof(Net.IsConected): L.PushBoolean(Net.IsConected); return 1;
            case nameof(Net.NextCheckNet): L.PushNumber(Net.NextCheckNet); return 1;
            case nameof(Net.NextHeartbeatTime): L.PushNumber(Net.NextHeartbeatTime); return 1;
            case nameof(Net.lastDisconnect): L.PushNumber(Net.lastDisconnect); return 1;
            case nameof(Net.ResetPlan): L.PushBoolean(Net.ResetPlan != null); return 1;
            case nameof(Net._name): L.PushString(Net._name); return 1;
            case nameof(Net._secretKey): L.PushString(Net._secretKey); return 1;
            case nameof(Net._pid): L.PushString(Net._pid); return 1;
            case nameof(Net._playerSecretKey): L.PushString(Net._playerSecretKey); return 1;
            case nameof(Net._name_offline): L.PushString(Net._name_offline); return 1;
            case nameof(Net._secretKey_offline): L.PushString(Net._secretKey_offline); return 1;
            case nameof(Net._pid_offline): L.PushString(Net._pid_offline); return 1;
            case nameof(Net._playerSecretKey_offline): L.PushString(Net._playerSecretKey_offline); return 1;
            default: return LuaStack.Fail(L, "Net has no member '" + (name ?? L.TypeName(1)) + "'");
        }
    });

    /// <summary>Writes one field; answers true, or false and the reason.</summary>
    private static int SetRaw(IntPtr state) => LuaCallCSharp.Guarded(state, "Net", static L =>
    {
        string? name = LuaStack.Text(L, 1);
        // The key is at index 1 and the new value at index 2. IsConected can be read but has no
        // arm here, so writing it ends in the last one. Fields go by reference and are assigned
        // only after the type check, so a rejected value leaves the old one in place.
        string? error = name switch
        {
            nameof(Net.IfHeartBeat) => SetFlag(L, ref Net.IfHeartBeat),
            nameof(Net.IsGetServerInfo) => SetFlag(L, ref Net.IsGetServerInfo),
            nameof(Net.NextCheckNet) => SetNumber(L, ref Net.NextCheckNet),
            nameof(Net.NextHeartbeatTime) => SetNumber(L, ref Net.NextHeartbeatTime),
            nameof(Net.lastDisconnect) => SetNumber(L, ref Net.lastDisconnect),
            nameof(Net.ResetPlan) => SetPlan(L),
            nameof(Net._name) => SetText(L, ref Net._name),
            nameof(Net._secretKey) => SetText(L, ref Net._secretKey),
            nameof(Net._pid) => SetText(L, ref Net._pid),
            nameof(Net._playerSecretKey) => SetText(L, ref Net._playerSecretKey),
            nameof(Net._name_offline) => SetText(L, ref Net._name_offline),
            nameof(Net._secretKey_offline) => SetText(L, ref Net._secretKey_offline),
            nameof(Net._pid_offline) => SetText(L, ref Net._pid_offline),
            nameof(Net._playerSecretKey_offline) => SetText(L, ref Net._playerSecretKey_offline),
            _ => "Net has no writable member '" + (name ?? L.TypeName(1)) + "'",
        };
        if (error != null)
        {
            L.PushBoolean(false);
            L.PushString(error);
            return 2;
        }

        L.PushBoolean(true);
        return 1;
    });

    private static string? SetFlag(KeraLua.Lua L, ref bool field)
    {
        // Strict, unlike SetPlan: nil and 0 are rejected, not read as false or true.
        if (L.Type(2) != LuaType.Boolean)
        {
            return "Net field expects a boolean, got " + L.TypeName(2);
        }

        field = L.ToBoolean(2);
        return null;
    }

    private static string? SetNumber(KeraLua.Lua L, ref float field)
    {
        if (L.Type(2) != LuaType.Number)
        {
            return "Net field expects a number, got " + L.TypeName(2);
        }

        // Narrowing to float loses precision above 2^24: 16777217 reads back as 16777216.
        field = (float)L.ToNumber(2);
        return null;
    }

    /// <summary>Session values are text; a player id may come as an integer and is kept in decimal.</summary>
    private static string? SetText(KeraLua.Lua L, ref string field)
    {
        LuaType type = L.Type(2);
        if (type == LuaType.String)
        {
            field = L.ToString(2, false) ?? string.Empty;
            return null;
        }

        // Only Lua's integer subtype passes: 10001 is stored as "10001", but the float 10001.0 is
        // rejected.
        if (type == LuaType.Number && L.IsInteger(2))
        {
            field = L.ToInteger(2).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return null;
        }

        // Assigning nil clears the value to empty text, so the field does not become null.
        if (type == LuaType.Nil)
        {
            field = string.Empty;
            return null;
        }

        return "Net session field expects a string, got " + L.TypeName(2);
    }

    private static string? SetPlan(KeraLua.Lua L)
    {
        // Any value except nil and false starts the plan, even 0; nothing is rejected, so the
        // result is null in both cases.
        if (L.ToBoolean(2))
        {
            Net.StartReconnectPlan();
        }
        else
        {
            Net.CancelReconnectPlan();
        }

        return null;
    }

    /// <summary>
    /// Script arguments are ignored. The returned delegate must stay referenced by the caller, as
    /// Functions does.
    /// </summary>
    private static LuaFunction Simple(string name, Action operation) => state => LuaCallCSharp.Guarded(state, name, L =>
    {
        operation();
        return 0;
    });

    /// <summary>Calls a script's one-shot callback with an optional bytes argument, then lets it go.</summary>
    private static void CallOnce(LuaFunctionRef function, byte[]? bytes)
    {
        // Begin returns false with nothing pushed once the function's environment is gone, so a
        // late answer from Net is dropped.
        if (function.Begin(out KeraLua.Lua L, out int handler))
        {
            LuaStack.PushBytes(L, bytes);
            if (LuaStack.Call(L, handler, 1, 0, function.Name))
            {
                // Needed only on success, to remove the handler: with it at index 5 the top
                // returns to 4. A failed Call has already done this.
                L.SetTop(handler - 1);
            }
        }

        // Runs after failures too, so the registry slot is freed; a later invocation finds a dead
        // reference and does nothing.
        function.Release();
    }
}
