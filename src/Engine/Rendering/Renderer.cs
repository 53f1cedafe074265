namespace Salvo.Engine;

/// <summary>
/// Base of everything the window draws in the 3D scene. Enabled renderers on active objects are listed in the
/// world's <see cref="RenderSet"/>; the backend draws them for each camera whose culling mask has their layer.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private Material? _instance;

    /// <summary>The material shared with other renderers; changing it changes them all.</summary>
    public Material? SharedMaterial
    {
        get => _instance ?? _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (_instance == null)
            {
                _instance = _shared == null ? new Material("instance") : new Material(_shared) { Name = _shared.Name + " (Instance)" };
            }

            return _instance;
        }
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>Whether the renderer draws (the component can stay enabled while hidden).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Order among renderers of the same queue; larger draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether this renderer casts the flat shadow under it.</summary>
    public bool CastShadow { get; set; } = true;

    public int RenderQueue => SharedMaterial?.RenderQueue ?? Material.GeometryQueue;

    /// <summary>The canvas listing that last found this renderer inside a canvas; such a mesh is drawn with its screen, not by the scene cameras.</summary>
    internal int CanvasListing { get; set; }

    protected internal override void OnEnabled() => World.GetOrAddSystem<RenderSet>().Add(this);

    protected internal override void OnDisabled() => World.GetSystem<RenderSet>()?.Remove(this);
}

/// <summary>The world's drawable things: renderers, cameras, lights and screen texts, kept as they turn on and off.</summary>
public sealed class RenderSet : WorldSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<TextLabel> _labels = new();

    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled cameras in drawing order (depth, then turn-on order).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<TextLabel> Labels => _labels;

    internal void Add(Renderer r) => _renderers.Add(r);

    internal void Remove(Renderer r) => _renderers.Remove(r);

    internal void Add(Camera c)
    {
        _cameras.Add(c);
        SortCameras();
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void SortCameras()
    {
        // Insertion sort keeps equal depths in turn-on order.
        for (int i = 1; i < _cameras.Count; i++)
        {
            Camera c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = c;
        }
    }

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(TextLabel l) => _labels.Add(l);

    internal void Remove(TextLabel l) => _labels.Remove(l);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? Main
    {
        get
        {
            foreach (Camera c in _cameras)
            {
                if (c.Object.Tag == "MainCamera")
                {
                    return c;
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The first directional light, or null.</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[0] : null;
}
