using System.Security.Cryptography;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>The engine type of each kind of resource, and the time stamps, sizes and hashes of resource files.</summary>
public static partial class ResourcesUtility
{
    /// <summary>The type an asset of that kind is loaded as; the generic object type for kinds without one of their own.</summary>
    public static Type TypeOfResource(ResourceType type) => type switch
    {
        ResourceType.prefab or ResourceType.fbx => typeof(ObjectTemplate),
        ResourceType.controller => typeof(AnimatorController),
        ResourceType.audio => typeof(AudioClip),
        ResourceType.material => typeof(Material),
        ResourceType.physicMaterial => typeof(PhysicsMaterial),
        ResourceType.font => typeof(FontAsset),

        // The platform has no shader objects: shaders are built into the renderer.
        _ => typeof(object),
    };

    public static Type TypeOfResource(string path) => TypeOfResource(GetResourceTypeByPath(path));

    /// <summary>The last-write time (UTC) of the resource's file under the resource folder, as a file time.</summary>
    public static long GetResourceTimeStamp(string resource)
        => File.GetLastWriteTimeUtc(PathUtility.ResourcesPathToFullPath(resource)).ToFileTimeUtc();

    /// <summary>The MD5 of the file as 32 upper-case hex digits; a file that cannot be read throws.</summary>
    public static string ComputeHash(string filename)
    {
        using FileStream stream = File.OpenRead(filename);
        return Convert.ToHexString(MD5.HashData(stream));
    }

    /// <summary>The MD5 of the text's UTF-8 bytes as 32 lower-case hex digits.</summary>
    public static string ComputeStrHash(string str) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(str)));

    public static long GetResourceSize(string filename) => new FileInfo(filename).Length;

    /// <summary>
    /// Sixteen hex digits of the file's MD5 (from the ninth) followed by the same of its settings file's MD5;
    /// empty when either cannot be read.
    /// </summary>
    public static string ComputeResourceHash(string resource)
    {
        try
        {
            string full = PathUtility.ResourcesPathToFullPath(resource);
            return ComputeHash(full).Substring(8, 16) + ComputeHash(full + ".meta").Substring(8, 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Dbg.LogWarning("no hash for " + resource + ": " + e.Message);
            return string.Empty;
        }
    }
}
