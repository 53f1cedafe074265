using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;
using Salvo.Game.Presentation;

namespace Salvo.Game.UI.Framework;

/// <summary>A small sparkle where the player taps, on the screens outside missions.</summary>
public static class UIClickEffect
{
    public const string TemplatePath = "ui/prefabsx/effect/xClickEffect.prefab";

    private static bool s_missingLogged;
    private static object? s_loaded;

    /// <summary>Plays the effect at the first touch, when the template is there.</summary>
    public static void show()
    {
        object? template = Template();
        if (template != null)
        {
            PlayBeehiveEffect(template);
        }
    }

    // The internal resources' copy when the start-up set one; else the template file, loaded once.
    private static object? Template()
    {
        SceneObject? internalCopy = ResourcesDatabase.Internal?.xClickEffect;
        if (internalCopy.Exists())
        {
            return internalCopy;
        }

        if (s_loaded == null && !s_missingLogged)
        {
            s_loaded = ResourcesDatabase.LoadNow(TemplatePath);
            if (s_loaded == null)
            {
                s_missingLogged = true;
                Dbg.LogError("click effect template " + TemplatePath + " is missing: taps show no effect");
            }
        }

        return s_loaded;
    }

    public static void PlayBeehiveEffect(object template)
    {
        Effect? effect = EffectFactory.CreateEffectDirect(template);
        if (effect == null)
        {
            return;
        }

        SceneObject o = effect.Object;
        RectTransform rect = o.GetOrAddComponent<RectTransform>();
        o.SetActive(true);
        XUI_Manager.ShowEffect(effect, XUI_Layer.Effect);
        RectTransform? parent = o.Transform.Parent?.Owner.GetComponent<RectTransform>();
        TouchDesc? touch = InputUtiltiy.GetTouch(0);
        if (parent != null && touch != null && Screen.Width > 0 && Screen.Height > 0)
        {
            RectF area = parent.Rect;
            rect.AnchoredPosition = new Vector2(touch.position.X / Screen.Width * area.Width, touch.position.Y / Screen.Height * area.Height);
        }

        // Placed before its first burst, or the burst would start where the copy was made.
        Canvas.ForceUpdateCanvases();
        effect.DestroyOnNotalive(true, null);
        effect.Play();
    }

    internal static void Reset()
    {
        s_missingLogged = false;
        s_loaded = null;
    }
}
