using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>
/// Resource paths and the names of the files that hold them. The bundle that holds an asset is computed from
/// its resource path, never looked up: the content build and the game both call <see cref="GetABName"/>, so
/// these rules are part of the shipped data's format and keep their quirks.
/// </summary>
public static partial class PathUtility
{
    public const string BundleExtension = ".assetbundle";

    /// <summary>The project-relative prefix of every asset name inside a bundle.</summary>
    public const string ProjectResourcesPrefix = "Assets/resourcex";

    public const string ShaderBundleName = "shader_bundle_.assetbundle";

    /// <summary>Folder fragments that put everything under them in one bundle; the first that matches wins.</summary>
    public static readonly string[] CustomPath =
    {
        "T4M/T4MOBJ",
        "audios/ambients",
        "audios/bomb",
        "audios/bullet",
        "audios/cinema",
        "audios/crashes",
        "audios/creature/footstep",
        "audios/creature/footstep_c",
        "audios/creature/jumper",
        "audios/creature/zombie",
        "audios/grenades",
        "audios/gun",
        "audios/pickup",
        "audios/scene",
        "audios/role",
        "audios/spells",
        "audios/ui",
        "audios/voice/action_voice",
        "audios/voice/Character_Voices_Female",
        "audios/voice/Character_Voices_Male",
        "effects/CameraBlood",
        "effects/Materials",
        "effects/shaders",
        "effects/x_animation",
        "effects/x_mod",
        "effects/prefabs/aimlaser",
        "effects/prefabs/x_effect/baozha",
        "effects/prefabs/x_effect/changjing",
        "effects/prefabs/x_effect/guaiwu",
        "effects/prefabs/x_effect/qianghuo",
        "effects/prefabs/x_effect/sceneseff",
        "effects/prefabs/x_effect/UGUI",
        "effects/prefabs/x_effect/UI",
        "effects/prefabs/x_effect/zhuangtai",
        "effects/prefabs/x_effect/zidan",
        "effects/x_textures/danzhang",
        "effects/x_textures/glow",
        "effects/x_textures/heji",
        "effects/x_textures/path",
        "effects/x_textures/ui",
        "effects/x_textures/wenli",
        "effects/x_textures/wuti",
        "x_textures/xulie/Materials",
        "entitys/models/boom",
        "entitys/models/doodads",
        "entitys/models/hand",
        "entitys/models/profession",
        "entitys/prefabs/cinema",
        "entitys/prefabs/doodads",
        "entitys/prefabs/effects",
        "entitys/prefabs/nws",
        "retain/Materials",
        "retain/models",
        "retain/physicsMaterial",
        "retain/shaders",
        "ui/animation",
        "ui/fonts",
        "ui/materal",
        "scenes/Scenefile/CJWJ",
        "scenes/region",
        "scenes/water",
        "scenes/WeatherMaker",
        "FogOfWar",
        "props",
    };

    /// <summary>Folders whose files each get a bundle of their own (matched ignoring case).</summary>
    public static readonly string[] SingleFilePath = { "audios/bgm", "retain/textures/loading", "ui/prefabsx" };

    /// <summary>The bundle file that holds the asset at <paramref name="path"/> (resource or project-relative form).</summary>
    public static string GetABName(string path)
    {
        ResourceType type = ResourcesUtility.GetResourceTypeByPath(path);
        if (type == ResourceType.shader)
        {
            return ShaderBundleName;
        }

        if (type == ResourceType.scene || CheckSingleFilePath(path))
        {
            string whole = ReplaceSeparators(ProjectPathToResourcesPath(path)) + BundleExtension;
            CheckABNameLength(path);
            return whole.ToLowerInvariant();
        }

        string name = CheckCustomPath(path) ?? FolderName(path);
        CheckABNameLength(name);
        return name.ToLowerInvariant();
    }

    /// <summary>The name of a packaged text file without its ".assetbundle": separators become '_', spaces go.</summary>
    public static string GetUniquePath(string path)
        => path.Replace('\\', '/').Replace('/', '_').Replace(" ", string.Empty, StringComparison.Ordinal);

    /// <summary>The bundle name of the first custom fragment that <paramref name="path"/> contains (case-sensitive), or null.</summary>
    public static string? CheckCustomPath(string path)
    {
        foreach (string fragment in CustomPath)
        {
            if (path.Contains(fragment, StringComparison.Ordinal))
            {
                return ReplaceSeparators(fragment) + BundleExtension;
            }
        }

        return null;
    }

    public static bool CheckSingleFilePath(string path)
    {
        string lower = path.ToLowerInvariant();
        foreach (string single in SingleFilePath)
        {
            if (lower.Contains(single.ToLowerInvariant(), StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Logs names the packaging cannot take; always true, the name is used anyway.</summary>
    public static bool CheckABNameLength(string path)
    {
        if (path.Length > 99)
        {
            Dbg.LogError("the assetbundle name is too long bigger than 100 the path is " + path);
        }

        return true;
    }

    /// <summary>The name of an asset inside its bundle. The manifest's own asset keeps its name.</summary>
    public static string GetAssetNamePath(string assetName)
        => assetName == AssetBundleManifest.AssetName ? assetName : ProjectResourcesPrefix + "/" + assetName;

    public static string FormatPath(string path) => path.Replace('\\', '/');

    /// <summary>A project-relative path ("Assets/resourcex/...") as a resource path; other paths as they are.</summary>
    public static string ProjectPathToResourcesPath(string path)
    {
        path = FormatPath(path);
        if (!path.StartsWith(ProjectResourcesPrefix, StringComparison.Ordinal))
        {
            return path;
        }

        int cut = ProjectResourcesPrefix.Length + 1;
        return cut >= path.Length ? string.Empty : path[cut..];
    }

    /// <summary>The folder rule: the path less every occurrence of its file name, separators as '_'.</summary>
    private static string FolderName(string path)
    {
        string resource = ProjectPathToResourcesPath(path);
        int slash = resource.LastIndexOf('/');
        string file = slash < 0 ? resource : resource[(slash + 1)..];

        // string.Replace cannot remove an empty name; a path ending in '/' keeps all of itself.
        string folder = file.Length == 0 ? resource : resource.Replace(file, string.Empty, StringComparison.Ordinal);
        return folder.Replace('/', '_') + BundleExtension;
    }

    private static string ReplaceSeparators(string s) => s.Replace('/', '_').Replace('.', '_').Replace(' ', '_');
}
