using KeraLua;

namespace Salvo.Game.Networking;

/// <summary>
/// A Lua function held from C#: a global the bridge binds, or a callback a script handed over. It
/// belongs to one environment; once that environment is disposed every reference to it reads as dead
/// and calling it does nothing.
/// </summary>
internal sealed class LuaFunctionRef
{
    private readonly int _generation;
    private int _ref;

    private LuaFunctionRef(string name, int reference)
    {
        Name = name;
        _ref = reference;
        _generation = LuaCallCSharp.Generation;
    }

    /// <summary>The name the log uses for this function.</summary>
    public string Name { get; }

    public bool IsAlive => _ref >= 0 && _generation == LuaCallCSharp.Generation && LuaCallCSharp.MainState != null;

    /// <summary>The global function of that name, or null when the global is not a function.</summary>
    public static LuaFunctionRef? FromGlobal(KeraLua.Lua L, string name)
    {
        if (L.GetGlobal(name) != LuaType.Function)
        {
            L.Pop(1);
            return null;
        }

        return new LuaFunctionRef(name, L.Ref(LuaRegistry.Index));
    }

    /// <summary>The function at a stack index, or null when the value there is not a function.</summary>
    public static LuaFunctionRef? FromStack(KeraLua.Lua L, int index, string name)
    {
        if (L.Type(index) != LuaType.Function)
        {
            return null;
        }

        L.PushCopy(index);
        return new LuaFunctionRef(name, L.Ref(LuaRegistry.Index));
    }

    /// <summary>
    /// Starts a call on the main state: pushes the traceback handler and the function. The caller pushes
    /// the arguments and finishes with <see cref="LuaStack.Call"/>, then sets the top back to
    /// <paramref name="handler"/> − 1. False (nothing pushed) when the function's environment is gone.
    /// </summary>
    public bool Begin(out KeraLua.Lua L, out int handler)
    {
        KeraLua.Lua? main = LuaCallCSharp.MainState;
        if (main == null || !IsAlive)
        {
            L = null!;
            handler = 0;
            return false;
        }

        L = main;
        L.CheckStack(16);
        handler = LuaStack.PushHandler(L);
        L.RawGetInteger(LuaRegistry.Index, _ref);
        return true;
    }

    /// <summary>Lets the environment collect the function (callbacks are released after their one call).</summary>
    public void Release()
    {
        KeraLua.Lua? main = LuaCallCSharp.MainState;
        if (main != null && IsAlive)
        {
            main.Unref(LuaRegistry.Index, _ref);
        }

        _ref = -1;
    }
}
