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
            SpriteChanges++;
            if (Color.A == 0f)
            {
                Color = Color.WithAlpha(1f);
            }
        }
    }

    /// <summary>
    /// Counts the sprite changes made or asked for: a sprite set that loads for an earlier request puts its sprite on
    /// the image only while no later change came, so a late load never brings back a picture cleared or replaced since.
    /// </summary>
    internal int SpriteChanges { get; private set; }

    /// <summary>Starts a sprite request, outdating the ones still loading; answers its number.</summary>
    internal int RequestSprite() => ++SpriteChanges;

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
