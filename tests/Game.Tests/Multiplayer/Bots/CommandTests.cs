/*
 * Runs the gun change, move and gunfire commands on heroes made by a BotRig. The slot choice is a
 * plain static call on a list of guns; the other tests queue a command through
 * CAI_CMD_Utility.ExecuteCmd and then tick the module by hand, reading the command's state, the
 * hero's position and the trigger after each tick. Walk and Shoot issue a command and hand back
 * the live instance, so a test can follow it until it ends. Time limits are measured on Time.Now,
 * which the ticks move forward.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer.Bots;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer.Bots;

/// <summary>The seven commands on a companion of this client, through the input layer.</summary>
[Collection("GameState")]
public sealed class CommandTests : IDisposable
{
    private readonly BotRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // "S2x1" is a sniper of rarity 2 and level 1; "-" an empty slot. R rifle, G shotgun, K rocket gun. A gun marked "+"
    // has bullets in its magazine, the others none and no reserve: while some gun has bullets, the dry ones are passed
    // over (a bot holding a dry gun stood for good beside a loaded pistol); with every gun dry the choice is as before.
    [Theory]
    [InlineData(CAI_CMD_ChangeGun.ERang._near, "S1x1 R1x1 G1x1", 2)]
    [InlineData(CAI_CMD_ChangeGun.ERang._near, "S1x1 S2x2", 1)]
    [InlineData(CAI_CMD_ChangeGun.ERang._near, "S2x2 S4x1", 0)]
    [InlineData(CAI_CMD_ChangeGun.ERang._near, "- S1x1 R1x1", 2)]
    [InlineData(CAI_CMD_ChangeGun.ERang._far, "G1x1 G3x2", 1)]
    [InlineData(CAI_CMD_ChangeGun.ERang._far, "G5x5 R1x1 K1x1", 2)]
    [InlineData(CAI_CMD_ChangeGun.ERang._far, "G5x5 R1x1", 1)]
    [InlineData(CAI_CMD_ChangeGun.ERang._unLimited, "R0x1 R0x3", 0)]
    [InlineData(CAI_CMD_ChangeGun.ERang._far, "R1x1 S1x1+ G1x1", 1)]
    [InlineData(CAI_CMD_ChangeGun.ERang._far, "R1x1 G1x1+", 1)]
    [InlineData(CAI_CMD_ChangeGun.ERang._near, "R1x1+ S1x1 G1x1", 0)]
    [InlineData(CAI_CMD_ChangeGun.ERang._near, "R1x1+ G1x1+", 1)]
    [InlineData(CAI_CMD_ChangeGun.ERang._unLimited, "R5x5 R1x1+ - R2x1+", 3)]
    public void The_gun_change_picks_its_slot_by_range(CAI_CMD_ChangeGun.ERang rang, string slots, int expected)
    {
        // The list keeps one entry per word, so the index ChooseSlot returns is the position in
        // the row's string.
        var list = new List<Gun?>();
        foreach (string s in slots.Split(' '))
        {
            if (s == "-")
            {
                // An empty slot stays in the list as null; dropping it would shift the later guns,
                // and "- S1x1 R1x1" could no longer give 2.
                list.Add(null);
                continue;
            }

            // Any letter but S, G and K makes an assault rifle, so a mistyped row builds a rifle
            // instead of failing.
            GunType type = s[0] switch { 'S' => GunType.Sniper, 'G' => GunType.Shotgun, 'K' => GunType.RocketGun, _ => GunType.AssaultRifle };
            // "S2x1+" loses its letter and its plus to become "2x1", which splits into rarity 2
            // and level 1.
            string[] rl = s[1..].TrimEnd('+').Split('x');
            Gun gun = _rig.Gun(type, int.Parse(rl[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(rl[1], System.Globalization.CultureInfo.InvariantCulture));
            gun.ClipMgr.ClipCount = s.EndsWith('+') ? 5 : 0;
            list.Add(gun);
        }

        // Among equal gun types the rows agree with rarity times level, the first slot winning a
        // tie: 2x2 and 4x1 both give 4, so slot 0; 0x1 and 0x3 both give 0, so slot 0 again. In
        // the last row only slots 1 and 3 are loaded, and 2 beats 1, so the dry 5x5 in slot 0
        // loses.
        Assert.Equal(expected, CAI_CMD_ChangeGun.ChooseSlot(list, rang));
    }

    /// <summary>
    /// Issues a move and returns it from the move channel, which holds a single current command.
    /// The type check fails at once if the command was not accepted.
    /// </summary>
    private static CAI_CMD_MoveToTarget Walk(CAI_IBaseModule module, Vector3 to, float stop)
    {
        CAI_CMD_Utility.ExecuteCmd<CAI_CMD_MoveToTarget>(module, Pool.New<CAI_CMD_MoveToTarget.Param>().Set(to, stop));
        return Assert.IsType<CAI_CMD_MoveToTarget>(module.moveCommandMgr!.curCmd);
    }

    /// <summary>
    /// The point is 1 unit away and the stop distance is 2, so the goal is met before the first
    /// step. The ticks then show the life of a command: two to reach Running, one to end, one more
    /// for the channel to drop it.
    /// </summary>
    [Fact]
    public void A_move_within_its_stop_distance_of_a_clear_point_ends_on_its_first_running_tick_and_leaves_the_hero_walking()
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        CAI_MissionNpcAIMgr module = BotRig.Module<CAI_MissionNpcAIMgr>(bot);
        CAI_CMD_MoveToTarget move = Walk(module, new Vector3(1f, 0f, 0f), 2f);
        // Kept now because both the command and its record are checked after the channel has let
        // them go.
        CAI_CMD_MoveToTarget.Param record = move.param!;
        _rig.Tick(module);
        _rig.Tick(module);
        Assert.Equal(CAI_CMD_EState.Running, move.curState);
        _rig.Tick(module);
        Assert.Equal(CAI_CMD_EState.End, move.curState);
        _rig.Tick(module);
        Assert.Null(module.moveCommandMgr!.curCmd);
        // Both objects must be back in the pool once the command is dropped.
        Assert.True(move.GetInPool() && record.GetInPool());
    }

    [Fact]
    public void A_far_move_walks_the_hero_there_and_gives_up_after_three_seconds_of_game_time()
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        CAI_MissionNpcAIMgr module = BotRig.Module<CAI_MissionNpcAIMgr>(bot);
        // With 60 units to go and a stop distance of 1, the time limit ends this move, not
        // arrival.
        CAI_CMD_MoveToTarget move = Walk(module, new Vector3(0f, 0f, 60f), 1f);
        float start = Time.Now;
        // The 5 second bound stops the loop if the command never ends; the range check below then
        // fails.
        while (move.curState != CAI_CMD_EState.End && Time.Now - start < 5f)
        {
            _rig.Tick(module);
        }

        // The extra 0.1 leaves room for the tick on which the limit is noticed.
        Assert.InRange(Time.Now - start, 3f, 3.1f);
        Assert.True(bot.position.Z > 10f, "the bot did not walk: " + bot.position);
    }

    [Fact]
    public void A_move_whose_point_lies_behind_a_mesh_edge_keeps_walking_until_its_three_seconds_are_up()
    {
        // Two floors with a gap between x 1 and 2: the point is in reach but the mesh ray from the bot is cut.
        NavMesh.Build(
            new List<NavMeshBuildSource>
            {
                NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(0.2f), PrimitiveMesh.Plane, NavMeshAreas.Walkable),
                NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(3f, 0f, 0f), PrimitiveMesh.Plane, NavMeshAreas.Walkable),
            },
            new NavMeshBuildSettings());
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        CAI_MissionNpcAIMgr module = BotRig.Module<CAI_MissionNpcAIMgr>(bot);
        // The point is 2.5 units away, inside the stop distance of 3. Distance alone would end the
        // move on its first running tick, so lasting three seconds shows that the cut mesh ray
        // keeps it going.
        CAI_CMD_MoveToTarget move = Walk(module, new Vector3(2.5f, 0f, 0f), 3f);
        float start = Time.Now;
        while (move.curState != CAI_CMD_EState.End && Time.Now - start < 5f)
        {
            _rig.Tick(module);
        }

        Assert.InRange(Time.Now - start, 3f, 3.1f);
        // The bot starts at x 0 and its floor ends at x 1, so passing 0.4 shows it walked towards
        // the edge.
        Assert.True(bot.position.X > 0.4f, "the bot stood still: " + bot.position);
    }

    [Fact]
    public void Gunfire_shoots_a_clear_target_holds_fire_behind_a_wall_and_ends_after_its_time_either_way()
    {
        // Two floors with a gap at x 0 where a crate stands off the ground.
        NavMesh.Build(
            new List<NavMeshBuildSource>
            {
                NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateTranslation(-3f, 0f, 0f), PrimitiveMesh.Plane, NavMeshAreas.Walkable),
                NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateTranslation(3f, 0f, 0f), PrimitiveMesh.Plane, NavMeshAreas.Walkable),
            },
            new NavMeshBuildSettings());
        Character bot = _rig.Hero(BotRig.CompanionPid, new Vector3(-3f, 0f, 0f));
        Creature target = _rig.Monster(new Vector3(3f, 0f, 0f));
        var crate = new SceneObject(_rig.World, "crate") { Layer = 24 };
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        _rig.Monsters.Frame();
        // Proves that the crate does block the line; without this, a burst that never fires would
        // say nothing about walls.
        Assert.True(GameUtility.HasObjectObstruct(bot.position, target.position));

        CAI_MissionNpcAIMgr module = BotRig.Module<CAI_MissionNpcAIMgr>(bot);
        CAI_CMD_GunFire fire = Shoot(module, target);
        bool everShot = false;
        float start = Time.Now;
        while (fire.curState != CAI_CMD_EState.End && Time.Now - start < 2f)
        {
            _rig.Tick(module);
            // Gathers the trigger over all ticks, since a look at the end alone would miss a shot
            // fired midway.
            everShot |= bot.ShootMgr.ShootState;
        }

        Assert.False(everShot);
        // Shoot asks for 0.5 seconds, and that time runs out even while fire is held.
        Assert.InRange(Time.Now - start, 0.5f, 0.6f);

        // The crate gone, the same burst turns and shoots, and lets the trigger go at its end.
        SceneObject.DestroyNow(crate);
        _rig.Real(1f);
        // everShot is still false here, as asserted above, so it can only turn true through this
        // second burst.
        fire = Shoot(module, target);
        while (fire.curState != CAI_CMD_EState.End)
        {
            _rig.Tick(module);
            everShot |= bot.ShootMgr.ShootState;
        }

        Assert.True(everShot);
        // The trigger must be up again when the command ends, or the hero would go on firing with
        // no command behind it.
        Assert.False(bot.ShootMgr.ShootState);
    }

    /// <summary>
    /// Issues a burst of 0.5 seconds. Attack commands wait in a queue, unlike moves, so the new one
    /// is read from its end.
    /// </summary>
    private static CAI_CMD_GunFire Shoot(CAI_IBaseModule module, Creature target)
    {
        CAI_CMD_Utility.ExecuteCmd<CAI_CMD_GunFire>(module, Pool.New<CAI_CMD_GunFire.Param>().Set(target, 0.5f));
        return Assert.IsType<CAI_CMD_GunFire>(module.attackCommandMgr!.cmdQueue![^1]);
    }

    [Fact]
    public void Gunfire_at_a_target_that_is_gone_ends_on_its_next_running_tick()
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        Creature target = _rig.Monster(new Vector3(0f, 0f, 5f));
        CAI_MissionNpcAIMgr module = BotRig.Module<CAI_MissionNpcAIMgr>(bot);
        CAI_CMD_GunFire fire = Shoot(module, target);
        // Two ticks bring the command to Running, so the target vanishes in the middle of the
        // burst.
        _rig.Tick(module);
        _rig.Tick(module);
        // Only the scene object goes; the command still holds its Creature reference and has to
        // notice the loss itself.
        SceneObject.DestroyNow(target.Object);
        _rig.Tick(module);
        Assert.Equal(CAI_CMD_EState.End, fire.curState);
    }
}
