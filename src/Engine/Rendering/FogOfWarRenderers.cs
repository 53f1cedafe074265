namespace Salvo.Engine;

/// <summary>
/// Shows its object only while a revealer sees it: the world's fog system calls <see cref="ChangeVisible"/> when the
/// object enters or leaves every revealer's sight. It starts visible.
/// </summary>
public class FogOfWarRenderers : Component
{
    private readonly List<Renderer> _renderers = new();

    public bool IsVisible { get; private set; } = true;

    /// <summary>The object went into (true) or out of (false) sight; by default its renderers are switched on or off.</summary>
    public virtual void ChangeVisible(bool visible)
    {
        _renderers.Clear();
        Object.GetComponentsInChildren(_renderers, true);
        for (int i = 0; i < _renderers.Count; i++)
        {
            _renderers[i].Enabled = visible;
        }
    }

    internal void SetVisible(bool visible)
    {
        if (visible == IsVisible)
        {
            return;
        }

        IsVisible = visible;
        ChangeVisible(visible);
    }

    protected internal override void OnEnabled() => World.GetOrAddSystem<FogOfWarSystem>().Add(this);

    protected internal override void OnDisabled() => World.GetSystem<FogOfWarSystem>()?.Remove(this);
}
