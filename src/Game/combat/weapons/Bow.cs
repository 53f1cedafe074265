using Salvo.Engine;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A bow: only a charged arrow leaves it, and the arrow's damage grows with the time the string was held.</summary>
public class Bow : SnipeGun
{
    private float _addFac;
    private ExParam _bowParam = new();

    /// <summary>The row's parameters when they are the bow's record; none otherwise.</summary>
    public new ExParam? Param => base.Param as ExParam;

    /// <summary>The bonus of the arrow fired last.</summary>
    public float AddFac => _addFac;

    protected override SnipeGun.ExParam ReadParam() => _bowParam = VariantParam<ExParam>();

    /// <summary>
    /// A charged arrow carries its bonus into its own bullets: they may be made frames after the shot, and the gun
    /// data's factor stays as it was.
    /// </summary>
    public override void Shoot(bool charged, ShootPrecise precise, bool playSound)
    {
        if (charged)
        {
            _addFac = CalcDamage();
            ShotDamageBonus = _addFac;
            try
            {
                base.Shoot(true, precise, playSound);
            }
            finally
            {
                ShotDamageBonus = 0f;
            }
        }

        ResetStatus();
    }

    /// <summary>The bonus for the time held: linear up to the full charge time, the whole bonus from then on.</summary>
    public float CalcDamage()
    {
        float t = Time.Now - StartFireTime;
        float max = _bowParam.maxChargeTime;
        if (t >= max)
        {
            return _bowParam.addDamageFactor;
        }

        return _bowParam.addDamageFactor * t / max;
    }

    /// <summary>Parameters of a bow row.</summary>
    public new class ExParam : SnipeGun.ExParam
    {
        public float maxChargeTime;
        public float addDamageFactor;
    }
}
