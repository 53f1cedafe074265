/*
 * Arranges child rectangles in a row or a column and reports how much room the group wants. The
 * base class holds the list of children and the totals per axis; the horizontal-or-vertical class
 * does the sums and the placing, and its two subclasses only choose the direction. GatherChildren
 * has to run first, then CalculateLayout for an axis before SetLayout for the same axis, since
 * SetLayout reads the stored totals. Both get a child's sizes from ChildSizes, so the totals and
 * the slots follow the same rules.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>Space kept free inside a layout group's rectangle.</summary>
public sealed class RectOffset
{
    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>
    /// An offset doesn't know which group holds it, so its setters report a change without naming
    /// an object.
    /// </summary>
    public int Left { get; set { field = value; UiSystem.MarkChanged(); } }

    public int Right { get; set { field = value; UiSystem.MarkChanged(); } }

    public int Top { get; set { field = value; UiSystem.MarkChanged(); } }

    public int Bottom { get; set { field = value; UiSystem.MarkChanged(); } }

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;
}

/// <summary>
/// Places its active children (those not marked to be ignored) inside its rectangle, and reports the size
/// they need. Layout runs every frame before pointer events and before drawing, widths first, then
/// heights, children's sizes before their parents'.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    // Room for a row of slots from the start: children shown for the first time mid-fight (a gun's slots) grow nothing.
    private readonly List<RectTransform> _children = new(8);
    /// <summary>
    /// Totals by axis, index 0 for widths and 1 for heights, padding included. SetTotals writes
    /// them and the properties below read them.
    /// </summary>
    private readonly float[] _min = new float[2];
    private readonly float[] _preferred = new float[2];
    private readonly float[] _flexible = new float[2];
    /// <summary>
    /// The hierarchy version the child list was built from; -1 before the first gathering.
    /// </summary>
    private int _childrenGathered = -1;

    public RectOffset Padding { get; set { field = value; UiSystem.MarkChanged(Object); } } = new();

    public TextAnchor ChildAlignment { get; set { field = value; UiSystem.MarkChanged(Object); } } = TextAnchor.TopLeft;

    /// <summary>
    /// Reading this adds a RectTransform to an object that has none.
    /// </summary>
    public RectTransform RectTransform => Object.Rect ?? Object.AddComponent<RectTransform>();

    public float MinWidth => _min[0];

    public float PreferredWidth => _preferred[0];

    public float FlexibleWidth => _flexible[0];

    public float MinHeight => _min[1];

    public float PreferredHeight => _preferred[1];

    public float FlexibleHeight => _flexible[1];

    public int LayoutPriority => 0;

    /// <summary>The children taking part, in sibling order.</summary>
    protected List<RectTransform> Children => _children;

    /// <summary>
    /// Refills the list only when the hierarchy version has moved on. The version is static rather
    /// than kept per group, so a change elsewhere in the hierarchy also causes a new gathering.
    /// </summary>
    internal void GatherChildren()
    {
        // The children taking part change only with the hierarchy.
        if (_childrenGathered == SceneObject.HierarchyVersion)
        {
            return;
        }

        _childrenGathered = SceneObject.HierarchyVersion;
        _children.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).Owner;
            // Inactive and ignored children take no slot and no spacing, and neither do those
            // without a rectangle, below.
            if (!child.ActiveInHierarchy || LayoutSizes.Ignored(child))
            {
                continue;
            }

            RectTransform? rt = child.Rect;
            if (rt != null)
            {
                _children.Add(rt);
            }
        }
    }

    /// <summary>Works out the group's own sizes along an axis from its children's.</summary>
    internal abstract void CalculateLayout(RectAxis axis);

    /// <summary>Places and sizes the children along an axis.</summary>
    internal abstract void SetLayout(RectAxis axis);

    protected void SetTotals(RectAxis axis, float min, float preferred, float flexible)
    {
        int i = (int)axis;
        _min[i] = min;
        // Preferred is never stored below the minimum, so SetLayout can blend from one to the
        // other without running backwards.
        _preferred[i] = MathF.Max(min, preferred);
        _flexible[i] = flexible;
    }

    /// <summary>Where along an axis a block of a size starts inside the padded rectangle.</summary>
    protected float StartOffset(RectAxis axis, float required)
    {
        int i = (int)axis;
        Vector2 size = RectTransform.Size;
        float available = i == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        // Negative when the content is too big: centred content then sticks out equally on both
        // sides, and content aligned to the end sticks out at the start.
        float surplus = available - required;
        // The alignment is read as a grid three wide: the remainder gives the column, the quotient
        // the row, each as 0, 0.5 or 1. With a width of 200, padding of 10 on each side and 100
        // required, the surplus is 80 and a centred block starts at 10 + 40 = 50.
        float align = i == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;
        return (i == 0 ? Padding.Left : Padding.Top) + (surplus * align);
    }

    protected static void Place(RectTransform child, RectAxis axis, float pos, float size) => child.SetInsetAndSizeFromParentEdge(axis, pos, size);

    /// <summary>
    /// Hands the child's current size back, so only its position changes.
    /// </summary>
    protected static void PlaceKeepingSize(RectTransform child, RectAxis axis, float pos)
        => child.SetInsetAndSizeFromParentEdge(axis, pos, axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y);
}

/// <summary>Children in a row (horizontal) or a column (vertical, from the top).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set { field = value; UiSystem.MarkChanged(Object); } }

    /// <summary>Children take the group's size along an axis from their layout sizes.</summary>
    public bool ChildControlWidth { get; set { field = value; UiSystem.MarkChanged(Object); } }

    public bool ChildControlHeight { get; set { field = value; UiSystem.MarkChanged(Object); } }

    /// <summary>Children share out the spare room along an axis.</summary>
    public bool ChildForceExpandWidth { get; set { field = value; UiSystem.MarkChanged(Object); } }

    public bool ChildForceExpandHeight { get; set { field = value; UiSystem.MarkChanged(Object); } }

    /// <summary>
    /// Whether children follow one another downwards; compared with the axis in hand, it tells the
    /// stacking direction from the cross direction.
    /// </summary>
    protected abstract bool Vertical { get; }

    internal override void CalculateLayout(RectAxis axis)
    {
        // True when the axis is the one children are stacked along: widths for a row, heights for
        // a column.
        bool along = (axis == RectAxis.Vertical) == Vertical;
        float padding = axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        float totalMin = padding;
        float totalPreferred = padding;
        float totalFlexible = 0f;
        List<RectTransform> children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out float min, out float preferred, out float flexible);
            if (along)
            {
                // Spacing goes between children only. Three children of 50 with a spacing of 10
                // and 20 of padding add up to 20 + 150 + 20 = 190.
                float gap = i > 0 ? Spacing : 0f;
                totalMin += min + gap;
                totalPreferred += preferred + gap;
                totalFlexible += flexible;
            }
            else
            {
                // Across the stack children lie side by side, so the largest one decides. Padding
                // is added to each candidate because the running total already includes it.
                totalMin = MathF.Max(totalMin, min + padding);
                totalPreferred = MathF.Max(totalPreferred, preferred + padding);
                totalFlexible = MathF.Max(totalFlexible, flexible);
            }
        }

        SetTotals(axis, totalMin, totalPreferred, totalFlexible);
    }

    internal override void SetLayout(RectAxis axis)
    {
        bool along = (axis == RectAxis.Vertical) == Vertical;
        bool control = axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;
        Vector2 groupSize = RectTransform.Size;
        float size = axis == RectAxis.Horizontal ? groupSize.X : groupSize.Y;
        float padding = axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        float available = size - padding;
        List<RectTransform> children = Children;
        if (!along)
        {
            for (int i = 0; i < children.Count; i++)
            {
                RectTransform child = children[i];
                ChildSizes(child, axis, out float min, out float preferred, out float flexible);
                // Across the stack a controlled child with any flexibility fills the room, others
                // stop at their preferred size. With 100 available, a minimum of 20 and a
                // preferred size of 60, that gives 100 or 60.
                float childSize = control ? Math.Clamp(available, min, flexible > 0f ? available : preferred) : (axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y);
                if (control)
                {
                    childSize = MathF.Max(childSize, min);
                }

                // Worked out per child, as each is aligned by its own size on this axis.
                float pos = StartOffset(axis, childSize);
                if (control)
                {
                    Place(child, axis, pos, childSize);
                }
                else
                {
                    PlaceKeepingSize(child, axis, pos);
                }
            }

            return;
        }

        float totalMin = axis == RectAxis.Horizontal ? MinWidth : MinHeight;
        float totalPreferred = axis == RectAxis.Horizontal ? PreferredWidth : PreferredHeight;
        float totalFlexible = axis == RectAxis.Horizontal ? FlexibleWidth : FlexibleHeight;
        // How far children are from their minimum (0) to their preferred size (1). One factor
        // serves the whole stack, so children give way in proportion to what they can lose.
        float between = 0f;
        float flexMultiplier = 0f;
        if (size < totalPreferred)
        {
            // A minimum of 100, a preferred total of 200 and a size of 150 give 0.5. Below the
            // minimum it stays at 0 and the content overflows. Equal totals would divide by zero,
            // so they take 0, which gives the same sizes.
            between = totalPreferred == totalMin ? 0f : Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        }
        else
        {
            between = 1f;
            if (totalFlexible > 0f)
            {
                // Spare room per unit of flexibility: 100 spare over a total of 2 gives 50 for a
                // child with 1.
                flexMultiplier = (size - totalPreferred) / totalFlexible;
            }
        }

        // Length of the whole stack without padding, as StartOffset expects. When flexible
        // children take up the spare room, the stack fills the rectangle and the alignment has no
        // surplus left to share.
        float used = totalFlexible > 0f && size >= totalPreferred ? size - padding : Lerp(totalMin, totalPreferred, between) - padding;
        float pos0 = StartOffset(axis, used);
        float posAt = pos0;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform child = children[i];
            ChildSizes(child, axis, out float min, out float preferred, out float flexible);
            // This is the child's slot. A child whose size isn't controlled keeps its own size at
            // the start of the slot.
            float childSize = Lerp(min, preferred, between) + (flexible * flexMultiplier);
            if (control)
            {
                Place(child, axis, posAt, childSize);
            }
            else
            {
                PlaceKeepingSize(child, axis, posAt);
            }

            // Advances by the slot, not by the child's size: a fixed child of 40 with 50 of spare
            // room moves the next one on by 90 plus the spacing.
            posAt += childSize + Spacing;
        }
    }

    /// <summary>
    /// Gives the three sizes both layout steps work with. An uncontrolled child counts with its
    /// current size as both minimum and preferred, so it can't be squeezed; a controlled one is
    /// asked through LayoutSizes, where 0, 1 and 2 select minimum, preferred and flexible.
    /// </summary>
    private void ChildSizes(RectTransform child, RectAxis axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == RectAxis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (!control)
        {
            float s = axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y;
            min = s;
            preferred = s;
            flexible = 0f;
        }
        else
        {
            min = LayoutSizes.Get(child.Object, axis, 0);
            preferred = LayoutSizes.Get(child.Object, axis, 1);
            flexible = LayoutSizes.Get(child.Object, axis, 2);
        }

        if (expand)
        {
            // Forced expansion gives at least one share; a child that asks for 3 keeps its 3.
            flexible = MathF.Max(flexible, 1f);
        }
    }

    /// <summary>
    /// Doesn't clamp t; the callers pass a factor already held between 0 and 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

/// <summary>
/// Sums and spaces widths, and takes the largest child for the height.
/// </summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool Vertical => false;
}

/// <summary>
/// Sums and spaces heights, and takes the largest child for the width.
/// </summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool Vertical => true;
}
