namespace Salvo.Engine;

/// <summary>Sizes a layout group or a content size fitter reads from an object (-1: no say).</summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Higher priorities win over lower ones on the same object.</summary>
    int LayoutPriority { get; }
}

/// <summary>Sizes given by hand for an object in a layout group, and whether it takes part at all.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool _ignoreLayout;

    /// <summary>Kept out of its parent's group; a change counts as a change of the hierarchy the groups gather from.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout != value)
            {
                _ignoreLayout = value;
                SceneObject.HierarchyChanged();
                UiSystem.MarkChanged(Object);
            }
        }
    }

    public float MinWidth { get; set { field = value; UiSystem.MarkChanged(Object); } } = -1f;

    public float PreferredWidth { get; set { field = value; UiSystem.MarkChanged(Object); } } = -1f;

    public float FlexibleWidth { get; set { field = value; UiSystem.MarkChanged(Object); } } = -1f;

    public float MinHeight { get; set { field = value; UiSystem.MarkChanged(Object); } } = -1f;

    public float PreferredHeight { get; set { field = value; UiSystem.MarkChanged(Object); } } = -1f;

    public float FlexibleHeight { get; set { field = value; UiSystem.MarkChanged(Object); } } = -1f;

    public int LayoutPriority { get; set { field = value; UiSystem.MarkChanged(Object); } } = 1;
}

/// <summary>Reads the layout sizes of an object from its layout elements, graphics and groups.</summary>
public static class LayoutSizes
{
    /// <summary>Min (0), preferred (1, never below min) or flexible (2) size along an axis.</summary>
    public static float Get(SceneObject o, RectAxis axis, int which)
    {
        float v = Raw(o, axis, which);
        return which == 1 ? MathF.Max(v, Raw(o, axis, 0)) : v;
    }

    private static float Raw(SceneObject o, RectAxis axis, int which)
    {
        float best = 0f;
        int bestPriority = int.MinValue;
        int n = o.ComponentCount;
        for (int i = 0; i < n; i++)
        {
            Component c = o.GetComponentAt(i);
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            float v;
            int priority;
            switch (c)
            {
                case ILayoutElement e:
                    v = Pick(e, axis, which);
                    priority = e.LayoutPriority;
                    break;
                case Graphic g when which == 1:
                    v = axis == RectAxis.Horizontal ? g.PreferredSize.X : g.PreferredSize.Y;
                    priority = 0;
                    break;
                default:
                    continue;
            }

            if (v < 0f)
            {
                continue;
            }

            if (priority > bestPriority || (priority == bestPriority && v > best))
            {
                bestPriority = priority;
                best = v;
            }
        }

        return best;
    }

    public static bool Ignored(SceneObject o) => o.GetComponent<LayoutElement>() is { IgnoreLayout: true } le && le.IsActiveAndEnabled;

    private static float Pick(ILayoutElement e, RectAxis axis, int which)
        => (axis, which) switch
        {
            (RectAxis.Horizontal, 0) => e.MinWidth,
            (RectAxis.Horizontal, 1) => e.PreferredWidth,
            (RectAxis.Horizontal, _) => e.FlexibleWidth,
            (_, 0) => e.MinHeight,
            (_, 1) => e.PreferredHeight,
            _ => e.FlexibleHeight,
        };
}
