/*
 * Turns the imprison skill's target point into an area fire hit. The effect plays at the raw
 * target position, while the damage search starts from the ground below it. Creatures in range are
 * gathered into a reused list, then filtered by team and hit one by one.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>The imprison skill sets its target point ablaze: every enemy around takes a fire hit.</summary>
public sealed class HeliosGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// Scratch list, empty between casts; reusing it saves an allocation per cast.
    /// </summary>
    private readonly List<Creature> _found = new();

    public override void OnPhaseImprisonAction(BaseSkillData? skillData)
    {
        Character? hero = master;
        if (deploy is not { } row || hero == null || skillData == null)
        {
            return;
        }

        Vector3 p = skillData.TargetPos;
        PlayEffectAt(row.effect, p);
        Vector3 land = GameScene.GetLand(p, false);
        // The centre is lifted 0.1 above the ground point, and the same centre serves the search
        // and each hit.
        var centre = new Vector3(land.X, land.Y + 0.1f, land.Z);
        _found.Clear();
        GameUtility.FindCircleDamage<Creature>(_found, centre, row.range, 0f, 0f, hero, 0, null);
        for (int i = 0; i < _found.Count; i++)
        {
            // The search result may hold the hero's own side, so the team is checked here.
            if (_found[i].team != hero.team)
            {
                SecondaryHit(_found[i], row.damageFactor, centre, eElementType.fire, 0f, 0f);
            }
        }

        // Clearing again drops the references, so the talent does not keep creatures alive until
        // the next cast.
        _found.Clear();
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public string effect = string.Empty;
        public float damageFactor;
        public float range;
    }
}
