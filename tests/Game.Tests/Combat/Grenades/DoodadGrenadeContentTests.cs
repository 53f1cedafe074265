/*
 * Follows ids through the shipped content tables: grenade row to blast row to doodad monster row
 * to entity class and parameters, and trial monster to born buff. The constructor clears the
 * process and table statics, points the table reader at the content folder and registers the
 * grenade, buff and monster types. The tests then look rows up through the static TableMgr, and
 * Dispose resets those statics. xUnit builds a new instance for each case, so this setup runs
 * again for each grenade id.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Combat.Grenades;

/// <summary>The shipped doodad grenades, the trial's monsters and their buffs read as the game uses them.</summary>
[Collection("GameState")]
public sealed class DoodadGrenadeContentTests : IDisposable
{
    public DoodadGrenadeContentTests()
    {
        StartupState.ResetProcess();
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(StartupRig.FindContentFolder());
        GrenadesTypes.Register();
        BuffTypes.Register();
        MonsterTypes.Register();
    }

    public void Dispose()
    {
        TableMgr.Reset();
        TableTextSource.Reset();
        StartupState.ResetProcess();
    }

    // (grenade row) → the doodad class its blast leaves.
    [Theory]
    [InlineData(10801, typeof(GrenadesBunchDoodad))]
    [InlineData(10802, typeof(GrenadesJumpDamageDoodad))]
    [InlineData(10803, typeof(GrenadesPhaseDoodad))]
    public void A_doodad_grenade_leaves_a_doodad_row_of_its_kind_with_its_parameters(int grenade, Type doodadClass)
    {
        // Assigning through the indexer lets a repeated LocID overwrite the earlier text instead
        // of throwing.
        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (LanguageDeploy language in TableMgr.GetTable<LanguageDeploy>()!)
        {
            english[language.LocID] = language.English;
        }

        GrenadesDeploy row = TableMgr.GetDeploy<GrenadesDeploy>(grenade)!;
        // A missing key comes back as null, so an absent text and a blank one both fail here.
        Assert.False(string.IsNullOrEmpty(english.GetValueOrDefault(row.name)));
        GrenadesActionDepoly blast = row.GetActionDeploy()!;
        MonsterDeploy doodad = TableMgr.GetDeploy<MonsterDeploy>(blast.doodad)!;
        Assert.True(TypeRegistry.TryFind(doodad.entityClass, typeof(Salvo.Game.Combat.Entity.Creature), out Type? found));
        Assert.Equal(doodadClass, found);
        Monster.Param? param = doodad.GetMonsterExtraParam(doodadClass);
        Assert.NotNull(param);
        // The parameter class is nested in its doodad class. Parameters read into a Param declared
        // by another class would show a different declaring type.
        Assert.Equal(doodadClass, param!.GetType().DeclaringType);
        Assert.True(doodad.DoodadDamageFac > 0f);
    }

    [Fact]
    public void The_trial_monsters_carry_their_born_buffs_and_every_new_buff_row_makes_its_kinds()
    {
        // Assert.Single both demands exactly one born buff and returns its id for the lookup.
        foreach ((int monster, EBuffAttrType kind) in new[] { (10801, EBuffAttrType.SelfBomb), (10802, EBuffAttrType.MonsterShield), (10803, EBuffAttrType.RangeBuff), (10804, EBuffAttrType.MonsterTurnBullet) })
        {
            MonsterDeploy row = TableMgr.GetDeploy<MonsterDeploy>(monster)!;
            BuffDeploy buff = TableMgr.GetDeploy<BuffDeploy>(Assert.Single(row.bornBuffs))!;
            Assert.Equal(kind, buff.buffAttrClass1);
        }

        foreach (int id in new[] { 101, 102, 10801, 10802, 10803, 10804, 10805, 10806, 10807, 10808, 10809, 10810 })
        {
            BuffDeploy buff = TableMgr.GetDeploy<BuffDeploy>(id) ?? throw new Xunit.Sdk.XunitException("no buff row " + id);
            // A row whose first kind is none is checked for its existence alone.
            if (buff.buffAttrClass1 != EBuffAttrType.none)
            {
                Assert.NotNull(BuffAttr.GetType(buff.buffAttrClass1));
            }
        }

        Assert.Equal(-0.3f, ((BuffChangeMoveSpeedAttr.Param)TableMgr.GetDeploy<BuffDeploy>(10801)!.GetBuffAttrParam(1, typeof(BuffChangeMoveSpeedAttr))!).changeFactor);
        Assert.Equal(3, ((BuffHunterMarkAttr.Param)TableMgr.GetDeploy<BuffDeploy>(10803)!.GetBuffAttrParam(1, typeof(BuffHunterMarkAttr))!).MaxCount);
    }
}
