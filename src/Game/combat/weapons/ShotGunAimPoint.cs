/*
 * Caches the marker's material on wake; each update then runs TakeMoves and, only if dirty_ is
 * set, writes _changeColor to that material and clears the flag.
 */
using Salvo.Engine;

namespace Salvo.Game.Combat.Weapons;

/// <summary>The shotgun's marker under easy targeting: its shape is the template's; the game only recolours it.</summary>
public class ShotGunAimPoint : AimMarker
{
#pragma warning disable CA1051 // set on the object template by field name
    public float degreeMax;
    public float currAcc;
    public float maxFireRange = 10f;
#pragma warning restore CA1051

    private Material? _material;
    private float degree_;

    public override Material? MarkerMaterial => _material;

    public float degree
    {
        get => degree_;
        set
        {
            // Compares with the last stored value, so ignored small steps still add up: from 0,
            // 0.00006 is dropped but a following 0.00012 is stored.
            if (MathF.Abs(value - degree_) > 0.0001f)
            {
                degree_ = value;
                dirty_ = true;
            }
        }
    }

    protected override void OnWake()
    {
        MeshRenderer? r = Object.GetComponentInChildren<MeshRenderer>(true);
        _material = r?.Material;
    }

    public override void OnUpdate()
    {
        TakeMoves();
        if (!dirty_)
        {
            return;
        }

        if (_material != null)
        {
            _material.Color = _changeColor;
        }

        // Cleared even when there is no material, so that change is not retried.
        dirty_ = false;
    }
}
