/*
 * Tests the board that remembers a target's recent behaviour. TargetBehaviourBase holds one record
 * per kind, each with the time of its last write and a window in seconds; ContainValidBehaviour
 * says yes while less than the window has passed since that stamp. Get hands out the live record,
 * so tests can read and change it directly, while Set on the board runs a change and stamps it.
 * Tests move the clock with Pass, which runs frames of the rig's world.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// The boards are built without a world yet follow the clock the rig drives, so that clock is
/// shared; the collection keeps another of its tests from moving it midway.
/// </summary>
[Collection("GameState")]
public sealed class BehaviourBlackboardTests : IDisposable
{
    // A quarter second is exact in binary, so windows are tested on their very edge.
    private const float Step = 0.25f;

    /// <summary>
    /// A new rig comes with each test case, and the expected stamps rely on the clock then starting
    /// at 0.
    /// </summary>
    private readonly EntityRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Rounds up to whole steps: 0.5 runs two frames, 0.3 would also run two, and 0 runs none.
    /// </summary>
    private void Pass(float seconds)
    {
        for (float t = 0f; t < seconds; t += Step)
        {
            _rig.World.RunFrame(Step);
        }
    }

    private Bullet MakeBullet(int sword, ShootPrecise grade)
    {
        Bullet b = new SceneObject(_rig.World, "bullet").AddComponent<Bullet>();
        b.deploy = new BulletDeploy { isSwordBullet = sword, shootPrecise = grade };
        return b;
    }

    /// <summary>
    /// The last column is the window in seconds. These rows must match the 13 records counted in
    /// the test below, so a new kind needs both changed.
    /// </summary>
    public static TheoryData<ETargetBehaviour, Type, float> Kinds => new()
    {
        { ETargetBehaviour.Behaviour_Dash, typeof(MAI_DashParam), 0.5f },
        { ETargetBehaviour.Behaviour_Grenade, typeof(MAI_GrenadeParam), 0.5f },
        { ETargetBehaviour.Behaviour_Shoot, typeof(MAI_ShootParam), 0.5f },
        { ETargetBehaviour.Behaviour_MonsterBeShot, typeof(MAI_MonsterBeShot), 2f },
        { ETargetBehaviour.Behaviour_ChangGun, typeof(MAI_ChangGunParam), 0.5f },
        { ETargetBehaviour.Behaviour_BulletShoot, typeof(MAI_BulletShootParam), 1f },
        { ETargetBehaviour.Behaviour_SawBitShoot, typeof(MAI_SawBitShootParam), 5f },
        { ETargetBehaviour.Behaviour_MonsterAiState, typeof(MAI_MonsterAiStateParam), 1f },
        { ETargetBehaviour.Behaviour_MonsterAiOrder, typeof(MAI_MonsterAiOrderParam), 1f },
        { ETargetBehaviour.Behaviour_MonsterAiMoveDir, typeof(MAI_MonsterAiMoveDirectionParam), 1f },
        { ETargetBehaviour.Behaviour_CharacterDirection, typeof(MAI_ChrDirctionParam), 5f },
        { ETargetBehaviour.Behaviour_MonsterDieDesignatedParam, typeof(MAI_MonsterDieDesignatedParam), 1f },
        { ETargetBehaviour.Behaviour_NoviceStateParam, typeof(MAI_NoviceStateParam), 10f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_its_record_and_window_and_a_fresh_record_reads_recent_only_inside_its_first_window(ETargetBehaviour kind, Type record, float window)
    {
        var board = new TargetBehaviourBase();
        Assert.Equal(13, board.behaviourDic.Count);
        // Asking for the base class works for every kind; IsType then demands the exact record
        // class.
        MAIParam r = board.Get<MAIParam>(kind)!;
        Assert.IsType(record, r);
        Assert.Equal((0f, window), (r.markTime, r.validTime));

        // Never written: stamped 0, so recent until the game time reaches the window.
        Pass(window - Step);
        // For a window of 0.5 this is asked at 0.25, and the next question at 0.5, where the
        // window has just closed.
        Assert.True(board.ContainValidBehaviour(kind));
        Pass(Step);
        Assert.False(board.ContainValidBehaviour(kind));
    }

    [Fact]
    public void A_write_stamps_the_time_and_the_window_is_strict_while_a_direct_change_stamps_nothing()
    {
        var board = new TargetBehaviourBase();
        // Moves off 0, so a stamp of 1 can only come from the write and the fresh record's own
        // window is already over.
        Pass(1f);
        board.Set<MAI_DashParam>(ETargetBehaviour.Behaviour_Dash, r => r.Set(Vector3.UnitX));
        var dash = board.Get<MAI_DashParam>(ETargetBehaviour.Behaviour_Dash)!;
        Assert.Equal((1f, Vector3.UnitX), (dash.markTime, dash.direction));
        Pass(Step);
        // Stamped at 1, the dash is 0.25 old here and still recent; one step later it is exactly
        // 0.5 old and no longer is.
        Assert.True(board.ContainValidBehaviour(ETargetBehaviour.Behaviour_Dash));
        Pass(Step);
        Assert.False(board.ContainValidBehaviour(ETargetBehaviour.Behaviour_Dash));

        board.Get<MAI_ChrDirctionParam>(ETargetBehaviour.Behaviour_CharacterDirection)!.MoveDirection = -1;
        Assert.Equal(0f, board.Get<MAI_ChrDirctionParam>(ETargetBehaviour.Behaviour_CharacterDirection)!.markTime);

        // Asking for the wrong record class gives none, and writing through it changes nothing.
        Assert.Null(board.Get<MAI_GrenadeParam>(ETargetBehaviour.Behaviour_Dash));
        board.Set<MAI_GrenadeParam>(ETargetBehaviour.Behaviour_Dash, r => r.SetHurtCount(3));
        // The clock stands at 1.5, so a stamp still at 1 shows the mismatched write never touched
        // the record.
        Assert.Equal(1f, dash.markTime);
        // The mismatched Get and Set together leave a single error naming the kind.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "Behaviour_Dash"));
    }

    [Fact]
    public void A_monster_hit_notes_sword_and_bullet_grades_and_counts_only_precise_hits()
    {
        var shot = new TargetBehaviourBase().Get<MAI_MonsterBeShot>(ETargetBehaviour.Behaviour_MonsterBeShot)!;
        // A fresh record counts as recent for its first 2 seconds, so the clock must pass them
        // before no hit can be expected.
        Pass(3f);
        Assert.False(shot.HitByBullet(1));
        Assert.False(shot.HitBySword());

        // These calls go to the record itself, not through the board, and still stamp it: the hits
        // read as recent at time 3.
        shot.Set(MakeBullet(0, ShootPrecise.Middle));
        shot.Set(MakeBullet(0, ShootPrecise.High));
        Bullet sword = MakeBullet(1, ShootPrecise.High);
        shot.Set(sword);
        Assert.Same(sword, shot.Bullet);
        // Two of the three hits are graded High, yet 1 is expected: the High sword hit adds
        // nothing.
        Assert.Equal(1, shot.precisionCount);
        // The sword was the last hit, so the earlier bullet grades must be remembered apart from
        // Bullet. Grades no hit carried, even 3 and -1, answer false.
        Assert.True(shot.HitByBullet(1));
        Assert.True(shot.HitByBullet(2));
        Assert.False(shot.HitByBullet(0));
        Assert.True(shot.HitBySword());
        Assert.False(shot.HitByBullet(3));
        Assert.False(shot.HitByBullet(-1));

        Pass(2f);
        Assert.False(shot.HitByBullet(2));
        Assert.False(shot.HitBySword());
    }

    [Fact]
    public void The_shoot_record_drops_every_ended_bullet_counts_the_watched_type_and_keeps_a_reused_bullet_once()
    {
        var record = new TargetBehaviourBase().Get<MAI_ShootParam>(ETargetBehaviour.Behaviour_Shoot)!;
        Gun rifle = new SceneObject(_rig.World, "rifle").AddComponent<Gun>();
        rifle.GunType = GunType.AssaultRifle;
        int fails = 0;
        record.MarkBullet(GunType.AssaultRifle, 3, () => fails++);

        Bullet a = MakeBullet(0, ShootPrecise.Low), b = MakeBullet(0, ShootPrecise.Low), c = MakeBullet(0, ShootPrecise.Low);
        record.Set(rifle, a);
        record.Set(rifle, b);
        record.Set(rifle, c);
        Assert.Equal((3, 3), (record.realCount, record.limitCount));

        // Two neighbours end together, so a sweep that skips an entry after removing one would
        // leave b behind.
        a.bBombed = true;
        b.bBombed = true;
        Bullet d = MakeBullet(0, ShootPrecise.Low);
        record.Set(rifle, d);
        Assert.Equal(new[] { c, d }, record.bulletList);

        // A bullet back in its pool has ended; when it comes out again it is listed once.
        c.inCache = true;
        // d is already listed and must not appear twice, though this shot still raises the tally
        // from 4 to 5.
        record.Set(rifle, d);
        Assert.Equal(new[] { d }, record.bulletList);

        // A count of 0 changes the watched type but keeps the tally.
        record.MarkBullet(GunType.Sniper, 0, null);
        // A rifle shot no longer counts now that Sniper is watched, so the tally stays at 5 and
        // the limit at 3.
        record.Set(rifle, a);
        Assert.Equal((5, 3, GunType.Sniper), (record.realCount, record.limitCount, record.markType));
        // Passing null replaced the callback; had the old one been kept, fails would now be 1.
        record.failCall?.Invoke();
        Assert.Equal(0, fails);
    }

    [Fact]
    public void Setters_keep_what_they_are_not_given()
    {
        var board = new TargetBehaviourBase();
        var state = board.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)!;
        state.Set(3, 2.5f);
        // A time of 0 counts as not given, so 2.5 stays while the state moves to 4.
        state.Set(4, 0f);
        Assert.Equal((4, 2.5f), (state.State, state.Time));

        var order = board.Get<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder)!;
        var leader = new SceneObject(_rig.World, "m").AddComponent<Salvo.Game.Monsters.Monster>();
        order.Set(EOrder.attack, leader);
        // Leaving out the target keeps the leader from the order before.
        order.Set(EOrder.aid);
        Assert.Equal((EOrder.aid, leader), (order.order, order.target));

        var novice = board.Get<MAI_NoviceStateParam>(ETargetBehaviour.Behaviour_NoviceStateParam)!;
        Action fail = () => { };
        novice.Set(2, fail);
        // Unlike MarkBullet with null, leaving out the callback here keeps the earlier one.
        novice.Set(5);
        Assert.Equal((5, fail), (novice.State, novice.failCall));
    }
}
