using System.Numerics;

namespace Salvo.Engine;

public enum NavMeshObstacleShape
{
    Box,

    /// <summary>An upright capsule: a disc of <see cref="NavMeshObstacle.Radius"/> on the ground.</summary>
    Capsule,
}

/// <summary>
/// Something that can stand in the agents' way and be switched on and off (a door, a barrier, a turret).
/// While on and carving, the cells under it (grown by the agent radius) are closed: paths planned after a
/// change go round it; agents with automatic re-planning plan again. Changes of its own values apply at
/// once; a moved transform is picked up after the frame's component calls.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    // Room for the cells a prop's footprint covers, so its first carve (a doodad taken from its pool mid-fight) does not
    // grow the list.
    private readonly List<int> _cells = new(32);
    private NavMeshData? _carvedInto;
    private int _carvedBuild;
    private Vector3 _carvedPosition;
    private Quaternion _carvedRotation;
    private Vector3 _carvedScale;
    private bool _dirty = true;
    private bool _carving = true;
    private NavMeshObstacleShape _shape;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private float _radius = 0.5f;
    private float _height = 2f;

    public NavMeshObstacleShape Shape
    {
        get => _shape;
        set => Set(ref _shape, value);
    }

    public Vector3 Center
    {
        get => _center;
        set => Set(ref _center, value);
    }

    public Vector3 Size
    {
        get => _size;
        set => Set(ref _size, Vector3.Abs(value));
    }

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, MathF.Max(0f, value));
    }

    public float Height
    {
        get => _height;
        set => Set(ref _height, MathF.Max(0f, value));
    }

    /// <summary>Whether the obstacle closes the mesh under it. Off, it changes no path.</summary>
    public bool Carving
    {
        get => _carving;
        set => Set(ref _carving, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
            if (_carvedInto != null && IsActiveAndEnabled)
            {
                Recarve(_carvedInto);
            }
        }
    }

    protected internal override void OnEnabled()
    {
        NavMeshSystem system = NavMeshSystem.Of(World);
        system.Add(this);
        Recarve(system.Data);
    }

    protected internal override void OnDisabled()
    {
        Uncarve();
        NavMeshSystem.Of(World).Remove(this);
    }

    internal void FollowTransform(NavMeshData data)
    {
        Transform t = Transform;
        if (_dirty || _carvedInto != data || _carvedBuild != data.BuildId || t.Position != _carvedPosition || t.Rotation != _carvedRotation || t.LossyScale != _carvedScale)
        {
            Recarve(data);
        }
    }

    internal void Recarve(NavMeshData data)
    {
        Uncarve();
        Transform t = Transform;
        _carvedPosition = t.Position;
        _carvedRotation = t.Rotation;
        _carvedScale = t.LossyScale;
        _dirty = false;
        _carvedInto = data;
        _carvedBuild = data.BuildId;
        if (!_carving || data.IsEmpty)
        {
            return;
        }

        Vector3 scale = Vector3.Abs(_carvedScale);
        Vector3 center = t.TransformPoint(_center);
        if (_shape == NavMeshObstacleShape.Box)
        {
            data.CellsUnderBox(center, _size * 0.5f * scale, _carvedRotation, 0f, _cells);
        }
        else
        {
            float r = _radius * MathF.Max(scale.X, scale.Z);
            data.CellsUnderBox(center, new Vector3(0f, _height * 0.5f * scale.Y, 0f), Quaternion.Identity, r, _cells);
        }

        data.Carve(_cells, 1);
    }

    private void Uncarve()
    {
        if (_carvedInto != null && _carvedInto.BuildId == _carvedBuild)
        {
            _carvedInto.Carve(_cells, -1);
        }

        _cells.Clear();
        _carvedInto = null;
    }
}
