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
    /// reported at once; otherwise the set loads and the sprite lands at the end of that frame (an image that had no
    /// sprite is shown again then).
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
    /// Loads the sprite set at a resource path and puts its named sprite on the image at the end of that frame, unless
    /// the image's sprite was changed or asked for again since (the notice comes either way).
    /// </summary>
    public static void SetSprite(XUI_Image? image, string resourcePath, string spriteName, bool nativeSize, AsyncFinishNotify? notify)
    {
        int request = image?.RequestSprite() ?? 0;
        ResourcesDatabase.Load(resourcePath, loaded => GlobalCoroutine.Start(ApplySprite(image, request, loaded, spriteName, nativeSize, notify)));
    }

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

    private static IEnumerator ApplySprite(XUI_Image? image, int request, object loaded, string spriteName, bool nativeSize, AsyncFinishNotify? notify)
    {
        yield return Wait.EndOfFrame;
        if (image.Exists() && image!.SpriteChanges == request)
        {
            SceneObject? set = loaded switch
            {
                SceneObject o => o,
                ObjectTemplate t => SpriteSetOf(t),
                _ => null,
            };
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
    internal static void ResetSets() => s_sets.Clear();
}
