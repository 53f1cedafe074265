using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>An image that is transparent without a sprite and turns opaque when a transparent image is given a sprite.</summary>
public class XUI_Image : Image
{
    /// <summary>Setting a sprite (even none) on a colour of alpha 0 makes the alpha 1.</summary>
    public Sprite? sprite
    {
        get => Sprite;
        set
        {
            Sprite = value;
            if (Color.A == 0f)
            {
                Color = Color.WithAlpha(1f);
            }
        }
    }

    public float alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public float width
    {
        get => RectTransform.SizeDelta.X;
        set => RectTransform.SizeDelta = new System.Numerics.Vector2(value, RectTransform.SizeDelta.Y);
    }

    public float height
    {
        get => RectTransform.SizeDelta.Y;
        set => RectTransform.SizeDelta = new System.Numerics.Vector2(RectTransform.SizeDelta.X, value);
    }

    public void SetActive(bool active)
    {
        if (Object.Exists() && Object.ActiveSelf != active)
        {
            Object.SetActive(active);
        }
    }

    public bool GetActive() => Object.Exists() && Object.ActiveSelf;

    protected override void OnWake()
    {
        base.OnWake();
        if (Sprite == null)
        {
            Color = Color.WithAlpha(0f);
        }
    }
}
