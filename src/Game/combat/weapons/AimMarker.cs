using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Combat.Weapons;

/// <summary>One of a hero's aim markers on the ground: coloured by the shot precision, refreshed once a late frame.</summary>
public abstract class AimMarker : Component
{
    protected Color _changeColor = Color.White;
    protected bool dirty_ = true;

    /// <summary>The colour the marker shows; a different one marks it for a refresh.</summary>
    public virtual Color ChangeToColor
    {
        get => _changeColor;
        set
        {
            if (!_changeColor.Equals(value))
            {
                _changeColor = value;
                dirty_ = true;
            }
        }
    }

    public bool Dirty => dirty_;

    /// <summary>The marker's place in the scene; written only when it moves, so a still marker stays clean.</summary>
    public Vector3 position
    {
        get => Transform.Position;
        set
        {
            if (Transform.Position != value)
            {
                Transform.Position = value;
            }
        }
    }

    /// <summary>Turns the marker to look along a direction, when it does not already.</summary>
    public void LookAlong(Vector3 direction)
    {
        if (direction.LengthSquared() <= 1e-12f)
        {
            return;
        }

        Quaternion wanted = MathEx.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        if (MathF.Abs(Quaternion.Dot(wanted, Transform.Rotation)) < 0.9999999f)
        {
            Transform.Rotation = wanted;
        }
    }

    public abstract void OnUpdate();

    /// <summary>The marker shader's brightness, light speed and light strength.</summary>
    public virtual void ChangeShaderStyle(float bright, float lightSpeed, float lightStrange)
    {
        Material? m = MarkerMaterial;
        if (m != null)
        {
            m.SetFloat("_Bright", bright);
            m.SetFloat("_LightSpeed", lightSpeed);
            m.SetFloat("_LightStrange", lightStrange);
        }
    }

    public abstract Material? MarkerMaterial { get; }

    // The object moved or turned since the last refresh: the marker is rebuilt.
    protected void TakeMoves()
    {
        if (Transform.HasChanged)
        {
            dirty_ = true;
            Transform.HasChanged = false;
        }
    }
}
