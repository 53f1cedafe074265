/*
 * Looks up shared UI templates by object name or path and keeps the components it finds in static
 * fields, so later calls skip the search. GetTemplate fills one dictionary per component type
 * through Cached, while GetColorTemplate keeps a single reference. Both check that a kept
 * component still exists before handing it out, and search again when it does not.
 */
using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>The shared colour template (found once and kept) and the button style templates, each looked up once per style.</summary>
public static class XUI_FrameTemplate
{
    private static Dictionary<ButtonStyle, Image>? imageDict;
    private static Dictionary<ButtonStyle, UiText>? textDict;
    private static Dictionary<ButtonStyle, Button>? buttonDict;
    private static XUI_ColorTemplate? colorTemplate;

    public static XUI_ColorTemplate? GetColorTemplate()
    {
        // Searches only while no live template is kept and a world is current; without a world the
        // result is null and the next call tries again.
        if (!colorTemplate.Exists() && World.HasCurrent)
        {
            colorTemplate = World.Current.FindByName(XUI_ColorTemplate.ObjectName)?.GetComponent<XUI_ColorTemplate>();
        }

        return colorTemplate.Exists() ? colorTemplate : null;
    }

    /// <summary>The image, text and button of a style's template ("xui_template/{style}"); a missing part is looked up again next time.</summary>
    public static void GetTemplate(ButtonStyle style, out Image? image, out UiText? text, out Button? button)
    {
        imageDict ??= new Dictionary<ButtonStyle, Image>();
        textDict ??= new Dictionary<ButtonStyle, UiText>();
        buttonDict ??= new Dictionary<ButtonStyle, Button>();
        image = Cached(imageDict, style, "xui_template/" + style + "/Image");
        text = Cached(textDict, style, "xui_template/" + style + "/Text");
        button = Cached(buttonDict, style, "xui_template/" + style);
    }

    public static SceneObject? GetRedDot() => World.HasCurrent ? World.Current.FindByName("RedDot") : null;

    /// <summary>
    /// Empties the style dictionaries but keeps the colour template, which Reset drops as well.
    /// </summary>
    public static void ClearCache()
    {
        imageDict?.Clear();
        textDict?.Clear();
        buttonDict?.Clear();
    }

    internal static void Reset()
    {
        ClearCache();
        colorTemplate = null;
    }

    private static T? Cached<T>(Dictionary<ButtonStyle, T> map, ButtonStyle style, string path)
        where T : Component
    {
        if (map.TryGetValue(style, out T? found) && found.Exists())
        {
            return found;
        }

        T? part = XUI_Utility.Find(path)?.GetComponent<T>();
        // Assigning through the indexer replaces an entry whose component no longer exists, where
        // Add would throw on the duplicate key.
        if (part != null)
        {
            map[style] = part;
        }

        return part;
    }
}
