using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Blends the host's run into forward, backward and side steps by how it moves against its facing.</summary>
public class BuffMoveAniAttr : BuffAttr
{
    public static readonly int TowardX = Animator.StringToHash("towardx");
    public static readonly int TowardZ = Animator.StringToHash("towardz");

    public override bool OnUpdate()
    {
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return false;
        }

        (float forward, float side) = Blend(host!.Transform.Forward, host.MoveMgr.GetMoveDistance());
        float k = host.SpeedScaleMgr.GetScale(SpeedScaleEnum.Operator);
        host.AnimatorMgr.SetFloat(TowardX, side * k);
        host.AnimatorMgr.SetFloat(TowardZ, forward * k);
        return false;
    }

    /// <summary>
    /// Forward and side weights of a move against a facing. A creature standing still has no angle to its facing;
    /// it steps forward rather than read a NaN into the animator.
    /// </summary>
    public static (float Forward, float Side) Blend(Vector3 facing, Vector3 move)
    {
        var m = new Vector3(move.X, facing.Y, move.Z);
        float lengths = facing.Length() * m.Length();
        if (lengths <= 1e-6f || new Vector2(move.X, move.Z).LengthSquared() <= 1e-12f)
        {
            return (1f, 0f);
        }

        float a = MathF.Acos(Math.Clamp(Vector3.Dot(facing, m) / lengths, -1f, 1f)) * 180f / MathF.PI;
        bool s = Vector3.Cross(facing, m).Y < 0f;
        if (a is >= 0f and <= 90f)
        {
            float u = a / 90f;
            return (1f - u, s ? -u : u);
        }

        if (a is > 90f and <= 180f)
        {
            float u = (a - 90f) / 90f;
            return (-u, s ? -(1f - u) : 1f - u);
        }

        return (1f, 0f);
    }
}
