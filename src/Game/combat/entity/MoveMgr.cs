using System.Numerics;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>A creature's movement toward its target over the navigation mesh, and its turning.</summary>
public partial class MoveMgr : Conditionable
{
    /// <summary>Degrees per second of a smooth turn.</summary>
    public const float DefaultRotationSpeed = 3600f;

    public MoveMgr(Creature? master)
    {
        Master = master;
    }

    public Creature? Master { get; private set; }

    public float RotationSpeed { get; set; } = DefaultRotationSpeed;

    /// <summary>The creature is moving this frame.</summary>
    public bool InMove { get; protected set; }

    /// <summary>The creature steers with its navigation agent.</summary>
    public bool AutoNavigate { get; set; } = true;

    /// <summary>The navigation agent may move the creature.</summary>
    public bool EnabledNavigate { get; set; } = true;

    /// <summary>The point the creature faces; zero for none.</summary>
    public Vector3 LookAtPos { get; set; }

    /// <summary>The direction of the last move.</summary>
    public Vector3 MoveForward { get; set; }

    public virtual void Init()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnEnterDie() => InMove = false;

    public virtual void ChangeNavRadius(float radius)
    {
    }

    public Vector3 GetLookAtPos() => LookAtPos;

    public virtual float GetMoveDistance() => 0f;

    public virtual void Release() => Master = null;
}
