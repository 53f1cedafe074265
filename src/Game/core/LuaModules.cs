using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>The module loader handed to the Lua environment: a module name to its script's bytes.</summary>
public static class LuaModules
{
    /// <summary>The folder of the Lua scripts among the packaged resources.</summary>
    public const string ScriptFolder = "xlua";

    public const string EntryChunk = "require 'game/entry'";
    public const string DebugChunk = "_DEBUG=true";
    public const string ChunkName = "chunk";

    private static readonly Func<string, byte[]?> s_loader = Load;

    public static Func<string, byte[]?> Loader => s_loader;

    /// <summary>The resource path of a module ("game/entry" is "xlua/game/entry.lua"); null when the name would leave the script folder.</summary>
    public static string? ResourcePath(string moduleName)
    {
        if (string.IsNullOrEmpty(moduleName))
        {
            return null;
        }

        string relative = moduleName + ".lua";
        string root = Path.Combine(Path.GetTempPath(), ScriptFolder);
        return Folders.Inside(root, relative) == null ? null : ScriptFolder + "/" + relative;
    }

    /// <summary>The script bytes of a module, or null (with a log line) when there is none.</summary>
    public static byte[]? Load(string moduleName)
    {
        string? path = ResourcePath(moduleName);
        if (path == null)
        {
            Dbg.LogError("lua module name leaves the script folder: " + moduleName);
            return null;
        }

        Func<string, byte[]?>? read = StartupHooks.ReadPackagedBytes;
        if (read != null)
        {
            return read(path);
        }

        string? file = Folders.Inside(Folders.Content, path);
        return file != null && File.Exists(file) ? File.ReadAllBytes(file) : null;
    }
}
