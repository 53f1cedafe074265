using System.Text.Json;

namespace Salvo.Engine;

/// <summary>One stored asset as the decoders see it: its name in the bundle, its bytes and its settings (may be undefined).</summary>
public readonly record struct AssetSource(string Name, byte[] Bytes, JsonElement Settings);

/// <summary>
/// Turns stored bytes into assets by file extension: templates, pictures, materials, physics materials, sounds, fonts; anything else
/// is a <see cref="TextAsset"/>. Other subsystems register the kinds they own.
/// </summary>
public static class AssetDecoders
{
    private static readonly object Gate = new();
    private static readonly Func<AssetSource, object> PictureDecoder = DecodePicture;
    private static readonly Dictionary<string, Func<AssetSource, object>> ByExtension = new(StringComparer.OrdinalIgnoreCase)
    {
        [".prefab"] = static s => new ObjectTemplate(s.Name, SceneDocument.Parse(TextAsset.DecodeUtf8(s.Bytes), s.Name)),
        [".png"] = PictureDecoder,
        [".jpg"] = PictureDecoder,
        [".jpeg"] = PictureDecoder,
        [".bmp"] = PictureDecoder,
        [".tga"] = PictureDecoder,
        [".gif"] = PictureDecoder,
        [".psd"] = PictureDecoder,
        [".mat"] = static s => MaterialReader.Read(TextAsset.DecodeUtf8(s.Bytes), s.Name, AssetBundle.FindLoadedAsset),
        [".physicmaterial"] = static s => PhysicsMaterial.Parse(TextAsset.DecodeUtf8(s.Bytes), s.Name),
        [".wav"] = static s => AudioClip.Decode(s.Bytes, s.Name),
        [".ogg"] = static s => AudioClip.Decode(s.Bytes, s.Name),
        [".ttf"] = static s => new FontAsset(s.Name, s.Bytes),
        [".otf"] = static s => new FontAsset(s.Name, s.Bytes),
        [".controller"] = static s => AnimatorController.Parse(TextAsset.DecodeUtf8(s.Bytes), s.Name)
                                      ?? throw new InvalidDataException("animator controller " + s.Name + " could not be read"),
        [".timeline"] = static s => TimelineAsset.Parse(TextAsset.DecodeUtf8(s.Bytes), s.Name),
    };

    /// <summary>Sets the decoder of one extension (".controller"), replacing the one there was.</summary>
    public static void Register(string extension, Func<AssetSource, object> decode)
    {
        lock (Gate)
        {
            ByExtension[extension] = decode;
        }
    }

    /// <summary>The asset for stored bytes; throws when the bytes do not fit their kind.</summary>
    public static object Decode(AssetSource source)
    {
        if (source.Name == AssetBundleManifest.AssetName)
        {
            return AssetBundleManifest.FromJson(TextAsset.DecodeUtf8(source.Bytes));
        }

        Func<AssetSource, object>? decode;
        lock (Gate)
        {
            ByExtension.TryGetValue(Path.GetExtension(source.Name), out decode);
        }

        return decode != null ? decode(source) : new TextAsset(source.Name, source.Bytes);
    }

    /// <summary>The view of a decoded asset that a caller asks for: a sheet serves as its texture or first sprite.</summary>
    public static object? As(object asset, Type wanted)
    {
        if (wanted.IsInstanceOfType(asset))
        {
            return asset;
        }

        if (asset is SpriteSheet sheet)
        {
            if (wanted == typeof(Texture2D))
            {
                return sheet.Texture;
            }

            if (wanted == typeof(Sprite))
            {
                return sheet.Sprites.Count > 0 ? sheet.Sprites[0] : null;
            }
        }

        return null;
    }

    private static object DecodePicture(AssetSource s)
        => SpriteSheet.FromSettings(ImageDecoder.FromFile(s.Bytes, Path.GetFileNameWithoutExtension(s.Name)), s.Settings);

    /// <summary>The asset of a picture whose pixels were decoded already (on another thread): its texture and sprites.</summary>
    internal static object PictureAsset(DecodedPixels pixels, AssetSource s)
        => SpriteSheet.FromSettings(ImageDecoder.FromFile(s.Bytes, Path.GetFileNameWithoutExtension(s.Name), pixels), s.Settings);

    /// <summary>True when the stored name's kind is read by the built-in picture decoder (not one registered over it).</summary>
    internal static bool IsPicture(string name)
    {
        lock (Gate)
        {
            return ByExtension.TryGetValue(Path.GetExtension(name), out Func<AssetSource, object>? decode) && decode == PictureDecoder;
        }
    }
}
