/*
 * Maps a path to a resource type by looking up the text from its last dot in a table that is built
 * once, on the first lookup, and only read afterwards. Lookup and table share one rule: keys are
 * lower case and keep their leading dot, so an extension registered in another form would be
 * reached by no path.
 */
namespace Salvo.Game.Assets;

/// <summary>Classifies resources by file extension.</summary>
public static partial class ResourcesUtility
{
    /// <summary>Our scene documents' file extension.</summary>
    public const string SceneExtension = ".scene";

    /// <summary>
    /// The default Lazy mode lets one thread run the builder even when several ask for the first
    /// time together.
    /// </summary>
    private static readonly Lazy<Dictionary<string, ResourceType>> Extensions = new(BuildExtensionTable);

    /// <summary>The kind of <paramref name="path"/> by the extension after its last '.', lower-cased; unknow when none fits.</summary>
    public static ResourceType GetResourceTypeByPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return ResourceType.unknow;
        }

        int dot = path.LastIndexOf('.');
        if (dot < 0)
        {
            return ResourceType.unknow;
        }

        // The slice keeps the dot, so "Art/Hero.PNG" gives ".png", a texture. A dot in a folder
        // name counts too: "a.b/readme" gives ".b/readme", which matches no key.
        string ext = path[dot..].ToLowerInvariant();
        return Extensions.Value.TryGetValue(ext, out ResourceType type) ? type : ResourceType.unknow;
    }

    private static Dictionary<string, ResourceType> BuildExtensionTable()
    {
        var table = new Dictionary<string, ResourceType>(StringComparer.Ordinal);
        void Add(ResourceType type, params string[] extensions)
        {
            foreach (string e in extensions)
            {
                // The indexer lets a repeated extension take the later type instead of throwing.
                table[e] = type;
            }
        }

        Add(ResourceType.scene, SceneExtension);
        Add(ResourceType.prefab, ".prefab");
        Add(ResourceType.material, ".mat");
        Add(ResourceType.shader, ".shader");
        Add(ResourceType.fbx, ".fbx");
        Add(ResourceType.font, ".otf", ".ttf");
        Add(ResourceType.texture, ".jpg", ".jpeg", ".tga", ".bmp", ".png", ".psd", ".tiff", ".iff", ".gif", ".pict", ".exr", ".cubemap");
        Add(ResourceType.controller, ".controller");
        Add(ResourceType.audio, ".aif", ".wav", ".mp3", ".and", ".ogg");
        Add(ResourceType.table, ".tab");
        Add(ResourceType.config, ".cfg");
        Add(ResourceType.script, ".cs", ".js", ".boo");
        Add(ResourceType.mp4, ".mp4");
        Add(ResourceType.bytes, ".bytes");
        Add(ResourceType.asset, ".asset");
        Add(ResourceType.physicMaterial, ".physicmaterial");
        Add(ResourceType.anim, ".anim");
        Add(ResourceType.mask, ".mask");
        Add(ResourceType.lua, ".lua");
        return table;
    }
}
