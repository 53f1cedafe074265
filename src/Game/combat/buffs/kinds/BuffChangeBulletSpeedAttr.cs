using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Faster (or slower) bullets from the host's guns; no bullet flies faster than <see cref="MaxVelocity"/>.</summary>
public class BuffChangeBulletSpeedAttr : BuffAttr
{
    /// <summary>The speed cap of a sped-up bullet.</summary>
    public const float MaxVelocity = 80f;

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (param != null && ReadDynamicParam(Buffs.EBuffAttrParam.changeFactor, out float f))
        {
            param.changeFactor = f;
        }
    }

    public override void AfterBulletCreate(Gun? gun, Bullet? bullet)
    {
        if (bullet == null)
        {
            return;
        }

        float scale = 1f + (param?.changeFactor ?? 0f);
        bullet.acceleration *= scale;
        bullet.velocity = MathF.Min(bullet.velocity * scale, MaxVelocity);
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float changeFactor;
#pragma warning restore CA1051
    }
}
