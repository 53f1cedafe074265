/*
 * Copies the creature-hit, bullet and nova tables, as RedGunContentTests.Shipped returns them,
 * into a TableFolder, then checks that hit row 4 builds a FallHit with positive power and that
 * bullet 311 and nova section 1 both refer to that row.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Combat.Features;
using Salvo.Game.Tests.Tables;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>The shipped knock-down: its hit row throws the creature, and the blows that knock down name it.</summary>
[Collection("GameState")]
public sealed class KnockDownContentTests : IDisposable
{
    private const int KnockDown = 4;

    private readonly TableFolder _tables = new();

    public KnockDownContentTests()
    {
        foreach (string table in new[] { "battle/hit/creaturehit", "battle/bullet/bullet", "battle/shield/action/nova" })
        {
            _tables.Write(table, RedGunContentTests.Shipped(table, null));
        }

        // The pool is static, so it is emptied once the tables are in place and again in Dispose;
        // a hit built from one test's tables would otherwise reach another test.
        CreatureHitPool.ClearCache();
    }

    public void Dispose()
    {
        CreatureHitPool.ClearCache();
        _tables.Dispose();
    }

    [Fact]
    public void The_iron_ball_and_the_nova_blast_knock_creatures_down()
    {
        Assert.IsType<FallHit>(CreatureHitPool.Create(KnockDown));
        Assert.True(TableMgr.GetDeploy<CreatureHitDeploy>(KnockDown)!.power > 0f);
        Assert.Equal(KnockDown, TableMgr.GetDeploy<BulletDeploy>(311)!.hitId);
        Assert.Equal(KnockDown, TableDatabase.Load<Salvo.Game.Combat.Buffs.NovaShieldAction.Deploy>(ShieldDeploy.ActionTableFolder + "nova")!.GetSection(1)!.hitId);
    }
}
