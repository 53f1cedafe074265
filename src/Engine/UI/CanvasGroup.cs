namespace Salvo.Engine;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies into every graphic under it, and it can make the
/// controls under it inert or let pointers pass through them.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UiSystem.MarkChanged(Object);
        }
    }

    public bool Interactable { get; set { field = value; UiSystem.MarkChanged(Object); } } = true;

    /// <summary>When false, graphics under the group are not hit by pointers.</summary>
    public bool BlocksRaycasts { get; set { field = value; UiSystem.MarkChanged(Object); } } = true;

    /// <summary>Groups above this one have no say under it.</summary>
    public bool IgnoreParentGroups { get; set { field = value; UiSystem.MarkChanged(Object); } }

    /// <summary>Whether the groups above an object leave its controls interactable.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            int n = t.Owner.ComponentCount;
            for (int i = 0; i < n; i++)
            {
                if (t.Owner.GetComponentAt(i) is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
