namespace Salvo.Engine;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to the layout size of what is on its object (a layout group, a text, an image).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set { field = value; UiSystem.MarkChanged(Object); } }

    public FitMode VerticalFit { get; set { field = value; UiSystem.MarkChanged(Object); } }

    internal void SetLayout(RectAxis axis)
    {
        FitMode mode = axis == RectAxis.Horizontal ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        RectTransform? rect = Object.Rect;
        if (rect == null)
        {
            return;
        }

        float size = LayoutSizes.Get(Object, axis, mode == FitMode.MinSize ? 0 : 1);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
