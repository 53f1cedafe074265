/*
 * Checks, with the shipped tables, that heroes 1 to 3 get their two passives and that the guard
 * saves them once. The constructor writes those tables into the rig before any row is read. The
 * test then builds a hero from its row, lets InitCreature create the skills, and asks the
 * BeforeDie hook directly after taking health away.
 */
using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Combat.Features;
using Xunit;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>The shipped heroes carry the passives their rows name: the sword's bullet strike and the guard at low health.</summary>
[Collection("GameState")]
public sealed class HeroPassiveContentTests : IDisposable
{
    private readonly BuffRig _rig = new();

    public HeroPassiveContentTests()
    {
        foreach (string table in new[] { "battle/character/character", "battle/character/characterHpProtect", "battle/character/level_skill", "battle/buff/buff" })
        {
            _rig.Combat.Tables.Write(table, RedGunContentTests.Shipped(table, null));
        }
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_shipped_hero_strikes_back_with_its_sword_and_outlives_a_blow_from_full_health_once(int heroId)
    {
        RoleDeploy row = TableMgr.GetRoleDeploy(heroId, false)!;
        // The order matters here and below: the skills are expected in the order in which the row
        // names them.
        Assert.Equal(["SwordStrike", "CharacterHpProtect"], row.passivitys);
        Character hero = _rig.Entities.Make<Character>("hero", Vector3.Zero, layer: 13, row: row);
        hero.InitCreature(false);
        hero.AttrMgr.ResetMaxHp(1000f);
        hero.AttrMgr.SetHp(1000f);
        Assert.Equal(
            [typeof(SwordStrikePassivitySkill), typeof(CharacterHpProtectPassivitySkill)],
            hero.PassivitySkillMgr.Skills.Select(s => s.GetType()));

        hero.AttrMgr.CalculateHp(1000f);
        // True means death is refused. The blow took all 1000 HP, and the guard puts the hero back
        // at 1 with buff 19604 on it.
        Assert.True(hero.Trigger.BeforeDie(0f), "the guard let the hero die");
        Assert.Equal(1f, hero.AttrMgr.GetCurHp());
        Assert.True(hero.buffMgr.HasBuffId(19604), "no last stand");

        // The guard is spent: the next killing blow kills.
        hero.AttrMgr.SetHp(1000f);
        _rig.Run(2f);
        hero.AttrMgr.CalculateHp(500f);
        Assert.False(hero.Trigger.BeforeDie(0f));
    }
}
