using System.Collections;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Framework;

/// <summary>Sprites by name from the named sprite sets, and the rarity tints of images and texts.</summary>
public static partial class XUI_Utility
{
    public const string SpriteSetPath = "ui/prefabsx/external/{0}.prefab";
    public const string FrameSprite = "zbtf_bg_tongyongbaidi";

    private static readonly string[] s_setPaths = BuildSetPaths();

    public static string GetSpriteSetPath(EImagePath set)
    {
        int i = (int)set;
        return i >= 0 && i < s_setPaths.Length ? s_setPaths[i] : string.Format(System.Globalization.CultureInfo.InvariantCulture, SpriteSetPath, set.ToString());
    }

    /// <summary>
    /// Puts the named sprite of a set on the image: an empty name clears and hides it; the sprite already shown is
    /// reported at once; a set loaded before puts its sprite on at once; otherwise the set loads and the sprite lands at
    /// the end of that frame (an image that had no sprite is shown again then).
    /// </summary>
    public static void SetSprite(XUI_Image? image, EImagePath set, string? spriteName, bool nativeSize = false, AsyncFinishNotify? notify = null)
    {
        if (image == null)
        {
            return;
        }

        if (string.IsNullOrEmpty(spriteName))
        {
            image.sprite = null;
            if (image.Object.ActiveSelf)
            {
                image.Object.SetActive(false);
            }

            return;
        }

        Sprite? shown = image.sprite;
        if (shown != null && shown.Name == spriteName)
        {
            // The picture asked for is up already; a request still loading for another one is outdated.
            image.RequestSprite();
            notify?.Invoke(shown);
            return;
        }

        string path = GetSpriteSetPath(set);
        if (shown != null)
        {
            SetSprite(image, path, spriteName, nativeSize, notify);
            return;
        }

        SetSpriteAndShow(image, path, spriteName, nativeSize, notify);
    }

    // Apart from SetSprite: a closure over its arguments would be made on every call, the shortcut ones included.
    private static void SetSpriteAndShow(XUI_Image image, string path, string spriteName, bool nativeSize, AsyncFinishNotify? notify)
        => SetSprite(image, path, spriteName, nativeSize, loaded =>
        {
            // Shown again only when this request's picture landed (not when a later change outdated it).
            if (image.Exists() && !image.Object.ActiveSelf && image.sprite?.Name == spriteName)
            {
                image.Object.SetActive(true);
            }

            notify?.Invoke(loaded);
        });

    /// <summary>
    /// Puts the named sprite of the sprite set at a resource path on the image: at once when the set was loaded before,
    /// else at the end of the frame its load lands, unless the image's sprite was changed or asked for again since (the
    /// notice comes either way).
    /// </summary>
    public static void SetSprite(XUI_Image? image, string resourcePath, string spriteName, bool nativeSize, AsyncFinishNotify? notify)
    {
        int request = image?.RequestSprite() ?? 0;

        // A set built already is applied at once: no load, no routine (a hit mark or a boss bar changing its
        // picture in a fight must not allocate).
        if (TryBuiltSet(resourcePath, out LoadedSet known))
        {
            Apply(image, request, known.Asset, known.Set, spriteName, nativeSize, notify);
            return;
        }

        LoadThenApply(image, request, resourcePath, spriteName, nativeSize, notify);
    }

    // Apart from SetSprite: its closure would be made at the start of every call, those applied at once included.
    private static void LoadThenApply(XUI_Image? image, int request, string resourcePath, string spriteName, bool nativeSize, AsyncFinishNotify? notify)
        => ResourcesDatabase.Load(resourcePath, loaded => GlobalCoroutine.Start(ApplySprite(image, request, resourcePath, loaded, spriteName, nativeSize, notify)));

    /// <summary>The image rarity tint (rarity from 0); an image without a sprite first gets the plain frame sprite.</summary>
    public static void SetColorByRarity(XUI_Image? image, int rarity)
    {
        if (image == null)
        {
            return;
        }

        if (image.sprite == null)
        {
            TintAfterFrame(image, rarity);
            return;
        }

        image.Color = XUI_FrameTemplate.GetColorTemplate()?.GetImageRarityColor(rarity) ?? Color.White;
    }

    private static void TintAfterFrame(XUI_Image image, int rarity)
        => SetSprite(image, EImagePath.iconFrame, FrameSprite, false, _ =>
        {
            if (image.Exists())
            {
                image.Color = XUI_FrameTemplate.GetColorTemplate()?.GetImageRarityColor(rarity) ?? Color.White;
            }
        });

    /// <summary>The text rarity colour (rarity from 1).</summary>
    public static void SetColorByRarity(UiText? text, int rarity)
    {
        if (text != null)
        {
            text.Color = XUI_FrameTemplate.GetColorTemplate()?.GetTextRarityColor(rarity) ?? Color.White;
        }
    }

    /// <summary>
    /// Loads and builds a sprite set ahead of its first picture, through the loader pictures use (a mission loading what
    /// its fight will show): the picture then goes on at once. Null when the set is built already; else the routine
    /// ends once the set is in.
    /// </summary>
    public static Routine? PreloadSpriteSet(EImagePath set)
    {
        string path = GetSpriteSetPath(set);
        if (TryBuiltSet(path, out _))
        {
            return null;
        }

        return ResourcesDatabase.Load(path, loaded => KeepSet(path, loaded));
    }

    private static IEnumerator ApplySprite(XUI_Image? image, int request, string resourcePath, object loaded, string spriteName, bool nativeSize, AsyncFinishNotify? notify)
    {
        yield return Wait.EndOfFrame;
        SceneObject? set = KeepSet(resourcePath, loaded);
        Apply(image, request, loaded, set, spriteName, nativeSize, notify);
    }

    // The set a load handed out, built once and kept under its resource path.
    private static SceneObject? KeepSet(string resourcePath, object loaded)
    {
        SceneObject? set = loaded switch
        {
            SceneObject o => o,
            ObjectTemplate t => SpriteSetOf(t),
            _ => null,
        };
        if (set != null)
        {
            s_loadedSets[resourcePath] = new LoadedSet(loaded, set);
        }

        return set;
    }

    private static void Apply(XUI_Image? image, int request, object loaded, SceneObject? set, string spriteName, bool nativeSize, AsyncFinishNotify? notify)
    {
        if (image.Exists() && image!.SpriteChanges == request)
        {
            SpriteList? list = set?.GetComponent<SpriteList>();
            if (list != null)
            {
                image!.sprite = list.GetSprite(spriteName);
                if (nativeSize)
                {
                    image.SetNativeSize();
                }
            }
        }

        try
        {
            notify?.Invoke(loaded);
        }
        catch (Exception e)
        {
            Dbg.LogError("the sprite notify of " + spriteName + " failed: " + e);
        }
    }

    // A set's template is built once and kept (inactive, across scene loads): every image of the game reads from it.
    private static readonly Dictionary<ObjectTemplate, SceneObject> s_sets = new();

    // The built set of each resource path loaded once, with the asset its load handed out (the notice carries it).
    private static readonly Dictionary<string, LoadedSet> s_loadedSets = new();

    private readonly record struct LoadedSet(object Asset, SceneObject Set);

    // The set built from a resource path's load, while it stands in this world.
    private static bool TryBuiltSet(string resourcePath, out LoadedSet known)
        => s_loadedSets.TryGetValue(resourcePath, out known) && known.Set.Exists() && known.Set.World == World.Current;

    private static SceneObject? SpriteSetOf(ObjectTemplate template)
    {
        if (s_sets.TryGetValue(template, out SceneObject? built) && built.Exists())
        {
            return built;
        }

        SceneObject made = template.Instantiate(World.Current);
        made.SetActive(false);
        made.KeepAcrossLoads();
        s_sets[template] = made;
        return made;
    }

    private static string[] BuildSetPaths()
    {
        EImagePath[] all = Enum.GetValues<EImagePath>();
        var paths = new string[all.Length];
        foreach (EImagePath p in all)
        {
            paths[(int)p] = string.Format(System.Globalization.CultureInfo.InvariantCulture, SpriteSetPath, p.ToString());
        }

        return paths;
    }

    /// <summary>Forgets the built sprite sets (reset path).</summary>
    internal static void ResetSets()
    {
        s_sets.Clear();
        s_loadedSets.Clear();
    }
}
