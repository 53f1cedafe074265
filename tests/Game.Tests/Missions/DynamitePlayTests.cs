/*
 * Boots the game, enters a generated mission under a fixed seed and sets off a grenade at a
 * doorway blocked by dynamite. The grenade is added to the hero's skill and blown up by a direct
 * call, so no throw or flight takes part.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>A grenade blast in a generated level, through the real start-up and the shipped content.</summary>
[Collection("GameState")]
public sealed class DynamitePlayTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(99)]
    public void A_grenade_blast_in_a_dynamited_doorway_of_a_finished_room_opens_it(int seed)
    {
        using var boot = new RealBoot();
        boot.EnterMission(100001, seed);
        boot.Frames(10);
        Passway? dynamited = ProcedLevel.current!.passwayList.Find(p => p.block == PasswayBlock.dynamite);
        Assert.NotNull(dynamited);

        Doorway door = dynamited.linkDoorwayList[0]!;
        Chunk room = door.chunk!;
        // The room is marked as entered and passed by hand, because the case is a finished room
        // and no fight is played to get there.
        room.entered = true;
        room.pass = true;
        Character hero = GamePlayer.activeCharacter!;
        hero.Transform.Position = room.bounds.Center with { Y = 0f };
        boot.Frames(2);
        BaseGrenadesSkill skill = hero.grenadesMgr.skill!;
        var o = new SceneObject(boot.World, "grenade");
        var data = new Salvo.Game.Protocol.NetBattleState.GrenadesThrowData();
        data.Init();
        data.Id = 500;
        GrenadesEntity grenade = skill.AddGrenade(o, data);
        grenade.Transform.Position = door.bounds.Center with { Y = 0.2f };
        skill.LogicBomb(grenade);

        // No frame runs after the blast, so the passway and its door must both change within the
        // LogicBomb call itself.
        Assert.Equal(PasswayBlock.unblock, dynamited.block);
        Assert.True(door.isOpen);
    }
}
