using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// The fog of war of one world: a square of <see cref="WorldSize"/> whole units around <see cref="Position"/>, one
/// texel a unit. Every <see cref="UpdateInterval"/> seconds of real time it recomputes what the active revealers see
/// into the newer of two fog textures (red: seen now, green: seen once), and <see cref="BlendFactor"/> runs from the
/// older to the newer until the next update, so the edge moves smoothly. At each update it also tells every
/// renderer-visibility component whether a revealer sees its object.
/// </summary>
public sealed class FogOfWarSystem : WorldSystem
{
    /// <summary>Sight rays cast around a revealer at each update; walls cut the cleared circle along them.</summary>
    public const int RayCount = 64;

    public const int MaxWorldSize = 512;

    /// <summary>Height above the ground that sight is measured at, so low ground clutter does not block it.</summary>
    public const float EyeHeight = 1f;

    private readonly List<FogOfWarRevealer> _revealers = new();
    private readonly List<FogOfWarRenderers> _renderers = new();
    private readonly float[] _rayDistance = new float[RayCount];
    private readonly Vector3[] _rayDirection = new Vector3[RayCount];
    private float[] _seen = Array.Empty<float>();
    private byte[] _explored = Array.Empty<byte>();
    private int _worldSize;
    private int _lastFrame = -1;
    private float _sinceUpdate;
    private bool _dirty = true;

    public FogOfWarSystem()
    {
        for (int i = 0; i < RayCount; i++)
        {
            float a = i * MathF.Tau / RayCount;
            _rayDirection[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }

        WorldSize = 128;
    }

    public override int Order => 900;

    /// <summary>Off, nothing is computed and the fog is not drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The side of the fogged square in whole world units (1 to <see cref="MaxWorldSize"/>); changing it clears what was explored.</summary>
    public int WorldSize
    {
        get => _worldSize;
        set
        {
            int size = Math.Clamp(value, 1, MaxWorldSize);
            if (size == _worldSize && FogTexture0 != null)
            {
                return;
            }

            _worldSize = size;
            _seen = new float[size * size];
            _explored = new byte[size * size];
            FogTexture0 = NewTexture(size);
            FogTexture1 = NewTexture(size);
            _dirty = true;
        }
    }

    /// <summary>The centre of the fogged square (its height is ignored).</summary>
    public Vector3 Position { get; set; }

    /// <summary>The fog before the last update.</summary>
    public Texture2D FogTexture0 { get; private set; } = null!;

    /// <summary>The fog of the last update.</summary>
    public Texture2D FogTexture1 { get; private set; } = null!;

    /// <summary>0 right after an update (the older texture shows), 1 once the newer one is reached.</summary>
    public float BlendFactor { get; private set; } = 1f;

    public float UpdateInterval { get; set; } = 0.1f;

    /// <summary>The physics layers whose colliders block sight.</summary>
    public int ObstacleMask { get; set; }

    /// <summary>Overlay darkness where nothing was ever seen, and where something was seen once.</summary>
    public float UnexploredAlpha { get; set; } = 0.82f;

    public float ExploredAlpha { get; set; } = 0.55f;

    public int RevealerCount => _revealers.Count;

    public int UpdateCount { get; private set; }

    /// <summary>Whether any revealer is on and active: without one the fog neither updates nor shows.</summary>
    public bool HasActiveRevealer
    {
        get
        {
            for (int i = 0; i < _revealers.Count; i++)
            {
                if (_revealers[i].IsActive)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal void Add(FogOfWarRevealer revealer)
    {
        if (!_revealers.Contains(revealer))
        {
            // Sight queries need the physics world; made here, it does not join the system list mid-frame.
            PhysicsWorld.Of(World);
            _revealers.Add(revealer);
            _dirty = true;
        }
    }

    internal void Remove(FogOfWarRevealer revealer) => _revealers.Remove(revealer);

    internal void Add(FogOfWarRenderers renderers)
    {
        if (!_renderers.Contains(renderers))
        {
            _renderers.Add(renderers);
            _dirty = true;
        }
    }

    internal void Remove(FogOfWarRenderers renderers) => _renderers.Remove(renderers);

    /// <summary>How clear the fog is at a world point (0 fogged, 1 clear), as of the last update.</summary>
    public float Visibility(Vector3 point) => TryCell(point, out int cell) ? _seen[cell] : 0f;

    /// <summary>Whether any revealer has ever seen the world point.</summary>
    public bool IsExplored(Vector3 point) => TryCell(point, out int cell) && _explored[cell] != 0;

    /// <summary>Forgets what was seen: the whole square is unexplored again.</summary>
    public void Clear()
    {
        Array.Clear(_seen);
        Array.Clear(_explored);
        Fogged(FogTexture0);
        Fogged(FogTexture1);
        BlendFactor = 1f;
        _dirty = true;
    }

    /// <summary>The next update runs at the next frame instead of waiting out the interval.</summary>
    public void UpdateNow() => _dirty = true;

    public override void AfterLateFrame()
    {
        if (!Enabled || !HasActiveRevealer || World.Clock.Frame == _lastFrame)
        {
            return;
        }

        _lastFrame = World.Clock.Frame;

        float dt = World.Clock.UnscaledDelta;
        _sinceUpdate += dt;
        if (!_dirty && _sinceUpdate < UpdateInterval)
        {
            BlendFactor = Math.Min(1f, BlendFactor + (UpdateInterval > 0f ? dt / UpdateInterval : 1f));
            return;
        }

        _dirty = false;
        _sinceUpdate = 0f;
        Recompute();
        UpdateRenderers();
        UpdateCount++;
        BlendFactor = 0f;
    }

    /// <summary>
    /// Fills an overlay texture of the square (same size) with the darkening to draw over the scene: black, more
    /// opaque where nothing was ever seen, clear where a revealer sees now, blended between the two fog textures.
    /// </summary>
    public void FillOverlay(Texture2D overlay)
    {
        byte[] from = FogTexture0.Pixels;
        byte[] to = FogTexture1.Pixels;
        byte[] target = overlay.Pixels;
        int n = Math.Min(target.Length, to.Length);
        float t = BlendFactor;
        for (int i = 0; i < n; i += 4)
        {
            float seen = (from[i] + ((to[i] - from[i]) * t)) / 255f;
            float explored = (from[i + 1] + ((to[i + 1] - from[i + 1]) * t)) / 255f;
            float alpha = (1f - seen) * (UnexploredAlpha + ((ExploredAlpha - UnexploredAlpha) * explored));
            target[i] = 0;
            target[i + 1] = 0;
            target[i + 2] = 0;
            target[i + 3] = (byte)Math.Clamp((int)(alpha * 255f), 0, 255);
        }

        overlay.Apply();
    }

    private void Recompute()
    {
        Array.Copy(FogTexture1.Pixels, FogTexture0.Pixels, FogTexture1.Pixels.Length);
        FogTexture0.Apply();
        Array.Clear(_seen);
        for (int r = 0; r < _revealers.Count; r++)
        {
            FogOfWarRevealer revealer = _revealers[r];
            if (revealer.IsActive && revealer.Object.ActiveInHierarchy)
            {
                Reveal(revealer);
            }
        }

        byte[] pixels = FogTexture1.Pixels;
        for (int cell = 0; cell < _seen.Length; cell++)
        {
            float seen = _seen[cell];
            if (seen > 0f)
            {
                _explored[cell] = 1;
            }

            int p = cell * 4;
            pixels[p] = (byte)(seen * 255f);
            pixels[p + 1] = (byte)(_explored[cell] * 255);
            pixels[p + 2] = 0;
            pixels[p + 3] = 255;
        }

        FogTexture1.Apply();
    }

    private void Reveal(FogOfWarRevealer revealer)
    {
        Vector3 origin = revealer.Transform.Position;
        float inner = Math.Max(0f, revealer.Range.X);
        float outer = Math.Max(inner, revealer.Range.Y);
        if (outer <= 0f)
        {
            return;
        }

        bool sight = revealer.LineOfSight == FogLineOfSight.EveryUpdate && ObstacleMask != 0;
        for (int i = 0; i < RayCount; i++)
        {
            _rayDistance[i] = outer;
            if (sight && Physics.Raycast(new Vector3(origin.X, origin.Y + EyeHeight, origin.Z), _rayDirection[i], out RaycastHit hit, outer, ObstacleMask))
            {
                _rayDistance[i] = hit.Distance;
            }
        }

        float half = _worldSize * 0.5f;
        float minX = Position.X - half;
        float minZ = Position.Z - half;
        int x0 = Math.Max(0, (int)MathF.Floor(origin.X - outer - minX));
        int x1 = Math.Min(_worldSize - 1, (int)MathF.Floor(origin.X + outer - minX));
        int z0 = Math.Max(0, (int)MathF.Floor(origin.Z - outer - minZ));
        int z1 = Math.Min(_worldSize - 1, (int)MathF.Floor(origin.Z + outer - minZ));
        float fade = outer - inner;
        for (int z = z0; z <= z1; z++)
        {
            float dz = minZ + z + 0.5f - origin.Z;
            for (int x = x0; x <= x1; x++)
            {
                float dx = minX + x + 0.5f - origin.X;
                float d = MathF.Sqrt((dx * dx) + (dz * dz));
                if (d > outer)
                {
                    continue;
                }

                // A texel is seen when it lies before the wall its ray met; half a texel of slack keeps wall faces lit.
                if (sight && d > _rayDistance[RayIndex(dx, dz)] + 0.5f)
                {
                    continue;
                }

                float v = d <= inner || fade <= 0f ? 1f : 1f - ((d - inner) / fade);
                int cell = (z * _worldSize) + x;
                if (v > _seen[cell])
                {
                    _seen[cell] = v;
                }
            }
        }
    }

    private static int RayIndex(float dx, float dz)
    {
        float a = MathF.Atan2(dz, dx);
        if (a < 0f)
        {
            a += MathF.Tau;
        }

        return (int)MathF.Round(a / MathF.Tau * RayCount) % RayCount;
    }

    private void UpdateRenderers()
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            FogOfWarRenderers renderers = _renderers[i];
            renderers.SetVisible(IsSeen(renderers.Transform.Position));
        }
    }

    /// <summary>Whether an active revealer has the point within its outer range and, when it checks, in clear sight.</summary>
    public bool IsSeen(Vector3 point)
    {
        for (int r = 0; r < _revealers.Count; r++)
        {
            FogOfWarRevealer revealer = _revealers[r];
            if (!revealer.IsActive || !revealer.Object.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 from = revealer.Transform.Position;
            float dx = point.X - from.X;
            float dz = point.Z - from.Z;
            float d = MathF.Sqrt((dx * dx) + (dz * dz));
            float outer = Math.Max(revealer.Range.X, revealer.Range.Y);
            if (d > outer)
            {
                continue;
            }

            if (revealer.LineOfSight == FogLineOfSight.EveryUpdate && ObstacleMask != 0 && d > 0.001f
                && Physics.Raycast(new Vector3(from.X, from.Y + EyeHeight, from.Z), new Vector3(dx / d, 0f, dz / d), out _, d, ObstacleMask))
            {
                continue;
            }

            return true;
        }

        return false;
    }

    private bool TryCell(Vector3 point, out int cell)
    {
        float half = _worldSize * 0.5f;
        int x = (int)MathF.Floor(point.X - (Position.X - half));
        int z = (int)MathF.Floor(point.Z - (Position.Z - half));
        cell = (z * _worldSize) + x;
        return x >= 0 && z >= 0 && x < _worldSize && z < _worldSize;
    }

    private static Texture2D NewTexture(int size) => Fogged(new Texture2D(size, size) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp });

    // Nothing seen, nothing explored.
    private static Texture2D Fogged(Texture2D texture)
    {
        byte[] pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 0;
            pixels[i + 1] = 0;
            pixels[i + 2] = 0;
            pixels[i + 3] = 255;
        }

        texture.Apply();
        return texture;
    }
}
