using System.Numerics;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// Sword hits burn their target with a fire hit of their own; the shield's first break, and the first after every
/// full recovery, blasts the creatures around the hero with fire.
/// </summary>
public sealed class BackdraftGeniuBuild : GeniusBuildBase
{
    // Armed when made and again by each full recovery: breaks in between set off nothing.
    public bool m_bMaxMegaArmour = true;

    // The blast's place and its effect's set-up, kept: a break makes no callback. Breaks are a full recovery apart,
    // so one place is enough for the effect still loading.
    private readonly EffectFactory.CreatedNotify _placeBlast;
    private Vector3 _blastAt;

    public BackdraftGeniuBuild() => _placeBlast = PlaceBlast;

    public new Deploy? deploy => base.deploy as Deploy;

    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        Character? hero = master;
        Deploy? row = deploy;
        if (damageType != eDamageType.sword || hero == null || row == null || beHitter == null)
        {
            return 0f;
        }

        DamageParam? burn = DamageParamPool.Create(1f, GetSourceAtk(), hero);
        if (burn != null)
        {
            burn.realDamageValue = (int)(row.swordElementFac * hurtValue);
            burn.elementDamage.SetElement(eElementType.fire, eDamageType.passivityskill, row.swordElementProbability, row.swordDotFac);
            beHitter.Hit(hero, 0, 0, hero.position, burn, eDamageType.passivityskill);
        }

        return 0f;
    }

    public override void OnShieldBreak()
    {
        Character? hero = master;
        Deploy? row = deploy;
        if (!m_bMaxMegaArmour || hero == null || row == null)
        {
            return;
        }

        m_bMaxMegaArmour = false;
        Vector3 at = hero.position;
        if (!string.IsNullOrEmpty(row.effect))
        {
            _blastAt = at;
            EffectFactory.CreateEffect(row.effect, _placeBlast);
        }

        Vector3 land = GameScene.GetLand(at, false);
        var centre = new Vector3(land.X, land.Y + 0.1f, land.Z);
        List<Creature> found = GameUtility.FindCircleDamage<Creature>(centre, row.range, 0f, 0f, hero, 0, null);
        for (int i = 0; i < found.Count; i++)
        {
            Creature target = found[i];
            if (target.team == hero.team)
            {
                break;
            }

            DamageParam? blast = DamageParamPool.Create(row.damageFactor, GetSourceAtk(), hero);
            if (blast == null)
            {
                continue;
            }

            if (row.boomElementFac > 0f)
            {
                blast.elementDamage.SetElement(eElementType.fire, eDamageType.passivityskill, row.boomElementFac, row.boomElementProbability);
            }

            target.Hit(hero, 0, 0, centre, blast, eDamageType.passivityskill);
        }
    }

    public override void OnShieldFinishedRecovery() => m_bMaxMegaArmour = true;

    private void PlaceBlast(Effect? effect)
    {
        if (effect == null)
        {
            return;
        }

        effect.Transform.Position = _blastAt;
        effect.DestroyOnNotalive(true, null);
        effect.Play();
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public string effect = string.Empty;
        public float swordElementFac;
        public float swordElementProbability;
        public float swordDotFac;
        public float damageFactor;
        public float range;
        public float boomElementFac;
        public float boomElementProbability;
    }
}
