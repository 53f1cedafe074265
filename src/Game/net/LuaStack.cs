using KeraLua;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>
/// The few stack operations the bridge needs beyond KeraLua's: bytes read and pushed as raw buffers
/// (never through a text encoding), the message handler that adds a traceback to an error, and the
/// protected call around it. A Lua error is never raised from C#: a function called from Lua pushes
/// nil and an error text instead (<see cref="Fail"/>), which the thin Lua wrappers raise.
/// </summary>
internal static class LuaStack
{
    /// <summary>The traceback handler, kept alive for as long as the process runs (native code holds its pointer).</summary>
    private static readonly LuaFunction s_traceback = Traceback;

    /// <summary>Registry slot of the traceback handler in the current environment.</summary>
    private static int s_tracebackRef = -1;

    private static IntPtr s_tracebackState;

    /// <summary>The state a C function was called with (the main state or a coroutine's).</summary>
    public static KeraLua.Lua From(IntPtr state) => KeraLua.Lua.FromIntPtr(state);

    /// <summary>The raw bytes of a string argument; null when the value is not a string.</summary>
    public static byte[]? Bytes(KeraLua.Lua L, int index) => L.Type(index) == LuaType.String ? L.ToBuffer(index, false) : null;

    /// <summary>The UTF-8 text of a string argument; null when the value is not a string.</summary>
    public static string? Text(KeraLua.Lua L, int index) => L.Type(index) == LuaType.String ? L.ToString(index, false) : null;

    /// <summary>An integer argument: a Lua integer, or a float with an integral value; null otherwise.</summary>
    public static long? Integer(KeraLua.Lua L, int index)
    {
        if (L.Type(index) != LuaType.Number)
        {
            return null;
        }

        if (L.IsInteger(index))
        {
            return L.ToInteger(index);
        }

        double d = L.ToNumber(index);
        return d == Math.Floor(d) && d >= long.MinValue && d < 9.2233720368547758E18 ? (long)d : null;
    }

    /// <summary>A 32-bit integer argument, or null when it is missing, not integral or out of range.</summary>
    public static int? Int32(KeraLua.Lua L, int index)
    {
        long? v = Integer(L, index);
        return v is >= int.MinValue and <= int.MaxValue ? (int)v.Value : null;
    }

    /// <summary>Pushes bytes as a Lua string of exactly those bytes; null pushes nil.</summary>
    public static void PushBytes(KeraLua.Lua L, byte[]? bytes)
    {
        if (bytes == null)
        {
            L.PushNil();
        }
        else
        {
            L.PushBuffer(bytes);
        }
    }

    /// <summary>Pushes a text (UTF-8); null pushes nil.</summary>
    public static void PushText(KeraLua.Lua L, string? text)
    {
        if (text == null)
        {
            L.PushNil();
        }
        else
        {
            L.PushString(text);
        }
    }

    /// <summary>The result of a failed C function: nil and the error text (two values).</summary>
    public static int Fail(KeraLua.Lua L, string message)
    {
        L.PushNil();
        L.PushString(message);
        return 2;
    }

    /// <summary>Puts the traceback handler of the current environment into its registry (once per environment).</summary>
    public static void InstallTraceback(KeraLua.Lua L)
    {
        L.PushCFunction(s_traceback);
        s_tracebackRef = L.Ref(LuaRegistry.Index);
        s_tracebackState = L.Handle;
    }

    /// <summary>Forgets the handler of a disposed environment.</summary>
    public static void ForgetTraceback()
    {
        s_tracebackRef = -1;
        s_tracebackState = IntPtr.Zero;
    }

    /// <summary>
    /// Pushes the traceback handler and returns its stack index, the message handler of
    /// <see cref="Call"/>. The caller then pushes the function and its arguments.
    /// </summary>
    public static int PushHandler(KeraLua.Lua L)
    {
        if (s_tracebackRef < 0 || s_tracebackState != L.MainThread.Handle)
        {
            L.PushCFunction(s_traceback);
        }
        else
        {
            L.RawGetInteger(LuaRegistry.Index, s_tracebackRef);
        }

        return L.GetTop();
    }

    /// <summary>
    /// A protected call of the function below <paramref name="nargs"/> arguments on the top of the
    /// stack, with the handler at <paramref name="handler"/>. On an error the error text with its
    /// traceback is logged under <paramref name="what"/>, the stack is put back to below the handler
    /// and false is returned; on success the results are left above the handler.
    /// </summary>
    public static bool Call(KeraLua.Lua L, int handler, int nargs, int nresults, string what)
    {
        LuaStatus status = L.PCall(nargs, nresults, handler);
        if (status == LuaStatus.OK)
        {
            return true;
        }

        string message = L.ToString(-1, false) ?? ("(error object is a " + L.TypeName(-1) + " value)");
        L.SetTop(handler - 1);
        Dbg.LogError("lua error in " + what + ": " + message);
        return false;
    }

    private static int Traceback(IntPtr state)
    {
        KeraLua.Lua L = From(state);
        string message = L.ToString(1, false) ?? ("(error object is a " + L.TypeName(1) + " value)");
        L.Traceback(L, message, 1);
        return 1;
    }
}
