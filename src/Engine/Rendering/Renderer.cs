namespace Salvo.Engine;

/// <summary>
/// Base of everything the window draws in the 3D scene. Enabled renderers on active objects are listed in the
/// world's <see cref="RenderSet"/>; the backend draws them for each camera whose culling mask has their layer.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private Material? _instance;

    // Materials past the first, each drawn as a pass of its own; the flags mark the copies this renderer owns.
    private readonly List<Material?> _more = new();
    private readonly List<bool> _moreOwned = new();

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

    /// <summary>The lightmap the renderer reads; this engine bakes none, so it stays -1 unless a batch copies one.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Where the renderer's part of its lightmap lies (scale xy, offset zw).</summary>
    public System.Numerics.Vector4 LightmapScaleOffset { get; set; } = new(1, 1, 0, 0);

    /// <summary>Likewise for the real-time lightmap.</summary>
    public System.Numerics.Vector4 RealtimeLightmapScaleOffset { get; set; } = new(1, 1, 0, 0);

    /// <summary>How many materials the renderer draws: its first and the passes after it.</summary>
    public int MaterialCount => _more.Count > 0 ? 1 + _more.Count : (SharedMaterial != null ? 1 : 0);

    /// <summary>Material <paramref name="index"/> as drawn, without making copies (0 is <see cref="SharedMaterial"/>).</summary>
    public Material? GetSharedMaterial(int index) => index == 0 ? SharedMaterial : (uint)(index - 1) < (uint)_more.Count ? _more[index - 1] : null;

    /// <summary>Every material the renderer draws, in order, shared with whoever else uses them; a fresh array each read.</summary>
    public Material?[] SharedMaterials
    {
        get
        {
            var all = new Material?[MaterialCount];
            for (int i = 0; i < all.Length; i++)
            {
                all[i] = GetSharedMaterial(i);
            }

            return all;
        }
        set => Assign(value, false);
    }

    /// <summary>
    /// This renderer's own copies of every material, made on first use; assigning a list makes its materials the
    /// renderer's own, so they are not copied again.
    /// </summary>
    public Material?[] Materials
    {
        get
        {
            int count = MaterialCount;
            var all = new Material?[count];
            if (count == 0)
            {
                return all;
            }

            all[0] = Material;
            for (int i = 0; i < _more.Count; i++)
            {
                if (!_moreOwned[i] && _more[i] is { } shared)
                {
                    _more[i] = new Material(shared) { Name = shared.Name + " (Instance)" };
                    _moreOwned[i] = true;
                }

                all[i + 1] = _more[i];
            }

            return all;
        }
        set => Assign(value, true);
    }

    /// <summary>
    /// Adds a pass after the last material; the materials before it keep their order and their copies. An
    /// <paramref name="own"/> pass is the renderer's own, as an assigned list's are: reading <see cref="Materials"/>
    /// does not copy it.
    /// </summary>
    public void AppendMaterial(Material? material, bool own = false)
    {
        if (MaterialCount == 0)
        {
            _shared = material;
            _instance = own ? material : null;
            return;
        }

        _more.Add(material);
        _moreOwned.Add(own);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> materials in all, so that passes appended later, up to that many, allocate
    /// nothing (a part made ahead of its first showing).
    /// </summary>
    public void ReserveMaterials(int count)
    {
        if (count > 1)
        {
            _more.EnsureCapacity(count - 1);
            _moreOwned.EnsureCapacity(count - 1);
        }
    }

    /// <summary>Takes out material <paramref name="index"/>; the others keep their order and their copies.</summary>
    public void RemoveMaterialAt(int index)
    {
        if (index == 0)
        {
            if (_more.Count == 0)
            {
                _shared = null;
                _instance = null;
                return;
            }

            _shared = _more[0];
            _instance = _moreOwned[0] ? _more[0] : null;
            _more.RemoveAt(0);
            _moreOwned.RemoveAt(0);
            return;
        }

        if ((uint)(index - 1) < (uint)_more.Count)
        {
            _more.RemoveAt(index - 1);
            _moreOwned.RemoveAt(index - 1);
        }
    }

    private void Assign(Material?[]? list, bool own)
    {
        _more.Clear();
        _moreOwned.Clear();
        Material? first = list is { Length: > 0 } ? list[0] : null;
        _shared = first;
        _instance = own ? first : null;
        for (int i = 1; list != null && i < list.Length; i++)
        {
            _more.Add(list[i]);
            _moreOwned.Add(own);
        }
    }

    /// <summary>
    /// Called by the window before this renderer is drawn for a camera, once per camera and frame, so a component can
    /// hand the renderer's shaders values that depend on the camera.
    /// </summary>
    public event Action<Renderer, Camera>? WillRender;

    /// <summary>Raises <see cref="WillRender"/>; a failing listener is logged and the drawing goes on.</summary>
    public void NotifyWillRender(Camera camera)
    {
        if (WillRender == null)
        {
            return;
        }

        try
        {
            WillRender(this, camera);
        }
        catch (Exception e)
        {
            EngineLog.Error("renderer " + Object.Name + ": before-draw callback failed: " + e.Message);
        }
    }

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

    private readonly List<FrameMesh> _frameMeshes = new();
    private int _frameMeshFrame = int.MinValue;

    /// <summary>The immediate drawing of this world's frame.</summary>
    public ImmediateBatches Immediate { get; } = new();

    /// <summary>The meshes handed in for <paramref name="frame"/> (an older frame's are dropped first).</summary>
    public List<FrameMesh> FrameMeshes(int frame)
    {
        if (frame != _frameMeshFrame)
        {
            _frameMeshFrame = frame;
            _frameMeshes.Clear();
        }

        return _frameMeshes;
    }

    internal void QueueMesh(FrameMesh m) => FrameMeshes(Time.Frame).Add(m);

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
