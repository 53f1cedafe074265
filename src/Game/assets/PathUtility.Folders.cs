using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>
/// The well-known folders and the conversions between their path forms. On this desktop the app's data
/// folder and the folder of packaged data are the program's content folder, and the persistent data folder
/// is the user-data folder. The values are computed once, on first use, and logged.
/// </summary>
public static partial class PathUtility
{
    public const string ResourcesPathName = "resourcex";

    /// <summary>Marks an internal resource path.</summary>
    public const char internalPathStartFlag = '@';

    private static readonly object FolderGate = new();
    private static FolderSet? s_folders;

    public static string updateServerURL { get; set; } = string.Empty;

    public static string resourcesPathName => ResourcesPathName;

    public static string assetsPath => Values.AssetsPath;

    public static string internalPath => Values.InternalPath;

    public static string resourcesPath => Values.ResourcesPath;

    public static string scriptsPath => Values.ScriptsPath;

    public static string serializablePath => Values.SerializablePath;

    public static string streamingAssetsPath => Values.StreamingAssetsPath;

    /// <summary>The folder of the per-key save files.</summary>
    public static string storagePath => Values.StoragePath;

    public static string tabMetaFile => Values.TabMetaFile;

    /// <summary>The update folder: downloaded files here take precedence over packaged ones.</summary>
    public static string updatePath => Values.UpdatePath;

    public static string projectPath => Values.ProjectPath;

    public static string resourcesPathToProjectPath => Values.ResourcesPathToProjectPath;

    public static string assetsPathToProjectPath => Values.AssetsPathToProjectPath;

    /// <summary>The folder of the data packaged with the program.</summary>
    public static string nativePath => streamingAssetsPath + "/";

    public static string nativeURL => nativePath;

    public static string updateURL => "file://" + updatePath;

    public static string GetDivPlatformResourcePath() => nativePath;

    public static string GetDivPlatformNativeURLPath(string path) => path;

    private static FolderSet Values
    {
        get
        {
            lock (FolderGate)
            {
                if (s_folders == null)
                {
                    s_folders = FolderSet.Compute();
                    s_folders.Log();
                }

                return s_folders;
            }
        }
    }

    /// <summary>Forgets the computed folders so that the next use computes them again from the engine's folders (tests).</summary>
    internal static void ResetFolders()
    {
        lock (FolderGate)
        {
            s_folders = null;
        }
    }

    // ---------------------------------------------------------------- conversions

    public static string GetUniquePathByProjectPath(string path) => GetUniquePath(ProjectPathToResourcesPath(path));

    public static string ResourcesPathToProjectPath(string path)
    {
        path = FormatPath(path);
        string prefix = resourcesPathToProjectPath;
        return path.StartsWith(prefix, StringComparison.Ordinal) || path.StartsWith('/') ? path : prefix + "/" + path;
    }

    public static string ProjectPathToFullPath(string path) => projectPath + "/" + FormatPath(path);

    public static string ResourcesPathToFullPath(string path) => resourcesPath + "/" + FormatPath(path);

    public static string AssetsPathToFullPath(string path) => assetsPath + "/" + FormatPath(path);

    public static string AssetsPathToProjectPath(string path) => assetsPathToProjectPath + "/" + FormatPath(path);

    public static string FullPathToProjectPath(string path) => CutFolder(FormatPath(path), projectPath);

    public static string FullPathToResourcePath(string path) => CutFolder(FormatPath(path), resourcesPath);

    /// <summary>
    /// True for "resourcex/..." and for a path whose part before "resourcex/" (less its final separator) is the
    /// data folder in its full or project form.
    /// </summary>
    public static bool IsInResourcesPath(string path)
    {
        const string marker = ResourcesPathName + "/";
        path = FormatPath(path);
        int at = path.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0)
        {
            return false;
        }

        if (at == 0)
        {
            return true;
        }

        char before = path[at - 1];
        if (before != '/' && before != '\\')
        {
            return false;
        }

        string folder = path[..(at - 1)];
        return string.Equals(folder, assetsPath, StringComparison.OrdinalIgnoreCase)
            || string.Equals(folder, assetsPathToProjectPath, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The stored name of <paramref name="resource"/> inside a loaded bundle: a bare name (no '/') is the bundle's first
    /// asset; otherwise the first asset or scene equal to it ignoring case; empty when none is.
    /// </summary>
    public static string GetAssetPath(string resource, AssetBundle bundle)
    {
        if (!resource.Contains('/', StringComparison.Ordinal) && bundle.AssetNames.Count > 0)
        {
            return bundle.AssetNames[0];
        }

        string name = resource.StartsWith(ProjectResourcesPrefix, StringComparison.Ordinal) ? resource : ProjectResourcesPrefix + "/" + resource;
        foreach (string asset in bundle.AssetNames)
        {
            if (string.Equals(asset, name, StringComparison.InvariantCultureIgnoreCase))
            {
                return asset;
            }
        }

        foreach (string scene in bundle.ScenePaths)
        {
            if (string.Equals(scene, name, StringComparison.InvariantCultureIgnoreCase))
            {
                return scene;
            }
        }

        return string.Empty;
    }

    /// <summary>
    /// True when a name that came from data can be used as a file name inside one folder: not empty, no separator,
    /// no drive, not "." or "..".
    /// </summary>
    public static bool IsSafeFileName(string? name)
        => !string.IsNullOrEmpty(name)
            && name != "." && name != ".."
            && name.IndexOfAny(UnsafeNameChars) < 0
            && !Path.IsPathRooted(name);

    /// <summary>The file <paramref name="name"/> inside <paramref name="folder"/>; null (logged) when the name would leave it.</summary>
    public static string? FileInFolder(string folder, string name)
    {
        string? path = IsSafeFileName(name) ? Folders.Inside(folder, name) : null;
        if (path == null)
        {
            Dbg.LogError("refused the file name " + name + ": it must name a file inside " + folder);
        }

        return path;
    }

    private static readonly char[] UnsafeNameChars = { '/', '\\', ':', '\0' };

    private static string CutFolder(string path, string folder)
    {
        bool inside = path.Contains(folder, StringComparison.Ordinal) && path.Length > folder.Length && path[folder.Length] == '/';
        return inside ? path[(folder.Length + 1)..] : path;
    }

    private sealed class FolderSet
    {
        public string AssetsPath = string.Empty;
        public string InternalPath = string.Empty;
        public string ResourcesPath = string.Empty;
        public string ScriptsPath = string.Empty;
        public string SerializablePath = string.Empty;
        public string StreamingAssetsPath = string.Empty;
        public string StoragePath = string.Empty;
        public string TabMetaFile = string.Empty;
        public string UpdatePath = string.Empty;
        public string ProjectPath = string.Empty;
        public string ResourcesPathToProjectPath = string.Empty;
        public string AssetsPathToProjectPath = string.Empty;

        public static FolderSet Compute()
        {
            var f = new FolderSet();
            f.AssetsPath = Trimmed(Folders.Content);
            f.ResourcesPath = f.AssetsPath + "/" + ResourcesPathName;
            f.InternalPath = f.AssetsPath + "/internal";
            f.ScriptsPath = f.AssetsPath + "/scripts";
            f.SerializablePath = Trimmed(Folders.UserData);

            // The packaged data sits in the content folder itself. Its name is not lowered here: on a case-sensitive
            // file system a lowered name would be another, missing folder.
            f.StreamingAssetsPath = f.AssetsPath;
            f.StoragePath = f.SerializablePath + "/localstorage";
            f.TabMetaFile = f.SerializablePath + "/Assets/resourcestable.metatable";
            f.UpdatePath = f.SerializablePath + "/Assets/";
            int slash = f.AssetsPath.LastIndexOf('/');
            f.ProjectPath = slash < 0 ? f.AssetsPath : f.AssetsPath[..slash];
            f.ResourcesPathToProjectPath = CutStart(f.ResourcesPath, f.ProjectPath.Length + 1);
            f.AssetsPathToProjectPath = CutStart(f.AssetsPath, f.ProjectPath.Length + 1);
            return f;
        }

        public void Log()
        {
            Dbg.Log("assetsPath:" + AssetsPath);
            Dbg.Log("internalPath:" + InternalPath);
            Dbg.Log("resourcesPath:" + ResourcesPath);
            Dbg.Log("scriptsPath:" + ScriptsPath);
            Dbg.Log("serializablePath:" + SerializablePath);
            Dbg.Log("streamingAssetsPath:" + StreamingAssetsPath);
            Dbg.Log("storagePath:" + StoragePath);
            Dbg.Log("tabMetaFile:" + TabMetaFile);
            Dbg.Log("updatePath:" + UpdatePath);
            Dbg.Log("resourcesPathToProjectPath:" + ResourcesPathToProjectPath);
            Dbg.Log("assetsPathToProjectPath:" + AssetsPathToProjectPath);
        }

        private static string Trimmed(string folder)
        {
            string path = FormatPath(folder);
            return path.Length > 1 && path.EndsWith('/') ? path[..^1] : path;
        }

        private static string CutStart(string s, int count) => count >= s.Length ? string.Empty : s[count..];
    }
}
