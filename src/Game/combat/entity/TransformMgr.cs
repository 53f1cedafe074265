using System.Numerics;
using Salvo.Game.Core;
using EngineTransform = Salvo.Engine.Transform;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// An entity's cached world position and rotation. Combat code reads positions many times a frame; the cache is
/// refreshed once a frame when the transform says it changed, and writes go through to the transform at once.
/// This is the only reader of the transform's changed flag in the game: anything else clearing it would hide moves.
/// </summary>
public sealed class TransformMgr : Conditionable
{
    private SceneBlock? _master;
    private Vector3 _postion;
    private Quaternion _rotation = Quaternion.Identity;

    public EngineTransform? Transform { get; set; }

    public Vector3 Postion
    {
        get => _postion;
        set
        {
            _postion = value;
            if (Transform != null)
            {
                Transform.Position = value;
            }
        }
    }

    public Quaternion Rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            if (Transform != null)
            {
                Transform.Rotation = value;
            }
        }
    }

    public SceneBlock? Master => _master;

    public void Init(SceneBlock owner)
    {
        _master = owner;
        Transform = owner.Transform;
        _postion = Transform.Position;
        _rotation = Transform.Rotation;
    }

    /// <summary>Rereads the transform when something moved it since the last refresh.</summary>
    public void OnUpdate()
    {
        EngineTransform? t = Transform;
        if (t == null || !t.HasChanged)
        {
            return;
        }

        t.HasChanged = false;
        _postion = t.Position;
        _rotation = t.Rotation;
    }

    public void Release()
    {
        _master = null;
        Transform = null;
    }
}
