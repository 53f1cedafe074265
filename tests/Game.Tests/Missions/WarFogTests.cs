/*
 * Tests which heroes the fog manager equips and what the fog then does to another player's hero.
 * FogOf points the mission at an ambient row and builds a manager, and OnCharactorCreateOver
 * attaches the components to heroes that must already exist. The revealer goes on the player's own
 * hero, and the component that hides and shows goes on the other one. Frames then have to run
 * before visibility changes.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The mission's fog of war: a revealer on the player's hero when the ambient row asks, other players' heroes shown only in its sight.</summary>
[Collection("GameState")]
public sealed class WarFogTests : IDisposable
{
    private const string AmbientTable = "id\tuseWarFog\tfowRevealerRange\tminPoisonScale\tmaxPoisonScale\r\n"
        + "1\ttrue\t[8,10]\t1\t13\r\n"
        + "2\tfalse\t[8,10]\t1\t13\r\n"
        + "3\ttrue\t[8]\t1\t13\r\n";

    private readonly MonsterRig _rig = new();

    /// <summary>
    /// The ambient table has to be written before a manager looks up its row.
    /// </summary>
    public WarFogTests() => _rig.Combat.Tables.Write("battle/mission/mission_ambient", AmbientTable);

    public void Dispose() => _rig.Dispose();

    private MissionWarFogMgr FogOf(int ambientId)
    {
        _rig.Mission.sceneDeploy = new MissionDeploy { id = 19992, ambientId = ambientId };
        return new MissionWarFogMgr(_rig.Mission);
    }

    /// <summary>
    /// The owner pid is what tells the player's hero from another's. The child mesh gives the fog a
    /// renderer to switch.
    /// </summary>
    private Character Hero(ulong owner, Vector3 at)
    {
        Character hero = _rig.Hero(at);
        hero.belongPid = owner;
        var body = new SceneObject(_rig.World, "body");
        body.Transform.SetParent(hero.Transform, false);
        body.AddComponent<MeshRenderer>();
        return hero;
    }

    /// <summary>
    /// The true includes inactive objects, so the body is found even if the fog has switched its
    /// object off.
    /// </summary>
    private static MeshRenderer Body(Character hero) => hero.Object.GetComponentsInChildren<MeshRenderer>(true)[0];

    // Ambient row → whether the hero gets a revealer (rows: 1 fog on, 2 fog off, 3 a range of one value, 0 no row).
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void The_players_hero_gets_a_revealer_only_when_the_ambient_row_asks_for_fog_with_a_full_range(int ambientId, bool revealer)
    {
        Character self = Hero(1, Vector3.Zero);
        GamePlayer.activeCharacter = self;
        FogOf(ambientId).OnCharactorCreateOver();
        FogOfWarRevealer? r = self.Object.GetComponent<FogOfWarRevealer>();
        Assert.Equal(revealer, r != null);
        if (r != null)
        {
            // The pair [8,10] of the row becomes the range vector (8, 10).
            Assert.Equal((new Vector2(8f, 10f), FogLineOfSight.EveryUpdate, true), (r.Range, r.LineOfSight, r.IsActive));
        }

        // Row 3 is the one case that logs: it asks for fog but gives one value. Fog turned off or
        // a missing row is not an error.
        Assert.Equal(ambientId == 3 ? 1 : 0, _rig.Log.Count(LogLevel.Error, "fowRevealerRange needs two values"));
    }

    [Fact]
    public void In_a_two_player_battle_the_other_hero_is_hidden_out_of_range_and_shown_once_in_range()
    {
        Character self = Hero(1, Vector3.Zero);
        // At 16 units the ally is beyond the outer range of 10. It is later moved to 6, inside the
        // inner range of 8.
        Character ally = Hero(2, new Vector3(16f, 0f, 0f));
        GamePlayer.activeCharacter = self;
        GamePlayer.spid = 1;
        // Both heroes are registered because the manager finds the other players' heroes through
        // the battle's users.
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 1, Chr = self });
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 2, Chr = ally });
        FogOf(1).OnCharactorCreateOver();

        // The player's own hero is not subject to hiding.
        Assert.Null(self.Object.GetComponent<FOWCharacterRenderers>());
        FOWCharacterRenderers seen = ally.Object.GetComponent<FOWCharacterRenderers>()!;
        Assert.Same(ally, seen.character);

        // Out of sight the other hero wears the changed look for the fog's reason; in sight it comes back.
        ally.StandInMgr.Init();
        ally.StandInMgr.MaterialLoaded(new Material("standIn"));
        _rig.Frame(2);
        Assert.False(seen.IsVisible);
        Assert.Equal(StandInShaderMgr.LookKind.Other, ally.StandInMgr.Look);
        Assert.True(ally.StandInMgr.StatusDic[(int)StandInShaderMgr.CastType.FogOfWar]);
        // A hidden hero is also taken out of auto aim, so aiming cannot give its place away.
        Assert.True(ally.immuneAutoAim);

        ally.Transform.Position = new Vector3(6f, 0f, 0f);
        // More frames than before, to leave time for the change back to visible.
        _rig.Frame(10);
        Assert.True(seen.IsVisible);
        Assert.False(ally.StandInMgr.StatusDic[(int)StandInShaderMgr.CastType.FogOfWar]);
        Assert.Equal(StandInShaderMgr.LookKind.Normal, ally.StandInMgr.Look);
        Assert.True(Body(ally).Enabled);

        // A second start adds nothing twice.
        FogOf(1).OnCharactorCreateOver();
        Assert.Single(ally.Object.GetComponents<FOWCharacterRenderers>());
    }
}
