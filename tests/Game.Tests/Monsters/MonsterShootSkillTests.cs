/*
 * Checks how monsters shoot, at two levels. Some tests drive a MonsterBarrage directly: Init,
 * Start, then one Update after each rig frame, reading FiredCount and the completion callback. The
 * others cast a whole skill: LogicCastSkill begins it, FireRig.Event raises the events that make
 * it aim or fire, and further rig frames carry it to its end. Bullets are found through the static
 * BaseBullet.entitySet, so several tests return them to the pool before they look for the next
 * shot.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tables, the event listeners and
/// the set of bullets used here are static, so running beside another class that uses them would
/// mix their state.
/// </summary>
[Collection("GameState")]
public sealed class MonsterShootSkillTests : IDisposable
{
    /// <summary>
    /// Skill rows as tab-separated text of 14 columns, with the skill's parameters as JSON in the
    /// last one. Row 201 has 2 in its sixth column, and the shoot skill test expects a damage
    /// factor of 2 on its bullets. Row 209 names barrage 99, which has no row, and row 210 ends in
    /// an empty parameter column. A new row needs the same number of tabs and the closing line
    /// break.
    /// </summary>
    private const string Rows =
        "201\tXShoot\tshoot\tfalse\t0\t2\t0\t0\t0\t1\tfalse\t1\t1\t{\"Bid\":1}\r\n"
        + "202\tXMultiShoot\tsalvo\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"list\":[]}\r\n"
        + "203\tXMultiShoot\tshoot\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"list\":[{\"bid\":2},{\"bid\":3,\"slot\":7}]}\r\n"
        + "204\tXMultiShoot\tshoot\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"list\":[{\"bid\":2}],\"needMove\":2}\r\n"
        + "205\tXMultiShoot\tshoot\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"list\":[{\"bid\":2}],\"needMove\":1,\"turnSpeed\":90}\r\n"
        + "206\tXMachineShoot\tshoot\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"list\":[{\"bid\":2},{\"bid\":2,\"slot\":8}],\"EndEffects\":[\"" + FireRig.Trail + "\",\"\"],\"EndEffectTime\":0}\r\n"
        + "207\tXMultiSnipe\tshoot\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"list\":[{\"bid\":2}]}\r\n"
        + "208\tXMultiShoot\tsalvo\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"list\":[{\"bid\":2}],\"turnSpeed\":90}\r\n"
        + "209\tXShoot\tshoot\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"Bid\":99}\r\n"
        + "210\tXShoot\tshoot\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t\r\n"
        + "211\tXShoot\tshoot\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"Bid\":6}\r\n"
        + "212\tXMultiShoot\tshoot\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"list\":[{\"bid\":1,\"slot\":40}],\"useSlotForward\":true}\r\n";

    /// <summary>
    /// xUnit makes a new instance of the class per test, so a test starts with its own rig and an
    /// empty event list.
    /// </summary>
    private readonly FireRig _rig = new(Rows);
    private readonly List<string> _events = new();

    public MonsterShootSkillTests()
    {
        GameEventCenter.AddListener(MonsterSkill.EventStop, _ => _events.Add("stop"));
    }

    public void Dispose() => _rig.Dispose();

    private static BarrageDeploy Row(int id) => TableMgr.GetDeploy<BarrageDeploy>(id)!;

    /// <summary>A barrage of the row for the skill, from the monster's shoot slot; the completions it reported.</summary>
    private (MonsterBarrage Barrage, List<int> Completions) Barrage(MonsterSkill skill, int row, Func<int>? frame = null)
    {
        // The callback notes what frame() returns at the moment of completion. Without a frame
        // function it notes 0, and then just the number of entries tells anything.
        var done = new List<int>();
        var b = new MonsterBarrage();
        b.Init(Row(row), skill.master!.GetCommonSlot(CommonSlot.bodyShoot), skill, false, () => done.Add(frame?.Invoke() ?? 0));
        return (b, done);
    }

    /// <summary>
    /// Barrage 1 waits 0.5 s and then fires three shots 0.2 s apart. The start delay is measured in
    /// game time and the gaps in real time. A shot falls on the first update past its due time, so
    /// it may be late by one frame of 1/60 s; the extra 0.001 absorbs rounding.
    /// </summary>
    [Fact]
    public void A_burst_waits_its_start_delay_then_spaces_its_shots_and_completes_the_update_after_the_last()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 6));
        var skill = _rig.Equip<MonsterXShootSkill>(m, 201);
        // Declared ahead of the barrage because the callback captures the variable itself: on
        // completion it reads the loop's current frame, not the 0 set here.
        int frame = 0;
        (MonsterBarrage b, List<int> done) = Barrage(skill, 1, () => frame);
        float started = Time.Now;
        b.Start();
        var shots = new List<(int Frame, float Game, float Real)>();
        for (frame = 1; frame <= 120 && done.Count == 0; frame++)
        {
            _rig.Frame();
            // Comparing the count around Update ties a shot to its frame. Two shots in one update
            // would leave one entry here, and the expected three would not be met.
            int before = b.FiredCount;
            b.Update();
            if (b.FiredCount > before)
            {
                shots.Add((frame, Time.Now, Time.RealNow));
            }
        }

        Assert.Equal(3, shots.Count);
        Assert.InRange(shots[0].Game - started, 0.5f, 0.5f + (1f / 60f) + 0.001f);
        Assert.True(shots[0].Game - started > 0.5f);
        Assert.True(shots[1].Real - shots[0].Real > 0.2f && shots[1].Real - shots[0].Real < 0.2f + (1f / 60f) + 0.001f);
        Assert.True(shots[2].Real - shots[1].Real > 0.2f);
        // Completion belongs to the update after the third shot, not to the one that fires it.
        Assert.Equal(new[] { shots[2].Frame + 1 }, done);
        Assert.False(b.Active);
        Assert.Equal(0, b.RequestedCount);
        Assert.Equal(3, b.FiredCount);
    }

    [Fact]
    public void The_drop_tilts_a_level_aim_down_unnormalised_and_a_scatter_round_the_target_replaces_it()
    {
        // A level aim of length 1 dropped by 45 degrees keeps X at 1 and gets Y = -tan 45 = -1.
        // The result is about 1.41 long, so callers can't take it for a unit vector.
        Vector3 dropped45 = MonsterBarrage.ApplyDropAngle(new Vector3(1, 0, 0), 45f);
        Assert.Equal(1f, dropped45.X);
        Assert.Equal(-1f, dropped45.Y, 5);
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), MonsterBarrage.ApplyDropAngle(new Vector3(0.6f, 0f, 0.8f), 0f));

        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 6));
        var skill = _rig.Equip<MonsterXShootSkill>(m, 201);
        foreach ((int row, bool dropped) in new[] { (7, true), (8, false) })
        {
            (MonsterBarrage b, _) = Barrage(skill, row);
            Bullet? shot = null;
            int before = Bullet.entitySet.Count;
            b.Start();
            _rig.Frame();
            b.Update();
            foreach (BaseBullet x in BaseBullet.entitySet)
            {
                // The first bullet in flight is taken as a fallback, and one that started exactly
                // at the shoot slot replaces it.
                if (x is Bullet bullet && bullet.bShooted && (shot == null || bullet.shootPos == b.ShootSlot!.Transform.Position))
                {
                    shot = bullet;
                }
            }

            Assert.NotNull(shot);
            Assert.True(Bullet.entitySet.Count >= before);

            // With the drop the shot dives at 45 degrees; aimed round the target it stays near level (slot 1 up, target 6 ahead).
            float pitch = MathF.Atan2(-shot!.direction.Y, MathF.Sqrt((shot.direction.X * shot.direction.X) + (shot.direction.Z * shot.direction.Z))) * 180f / MathF.PI;
            // The pitch is positive downwards and set against the horizontal length, so the
            // unnormalised direction does no harm: (1, -1, 0) gives atan2(1, 1), which is 45
            // degrees.
            if (dropped)
            {
                Assert.InRange(pitch, 44f, 46f);
            }
            else
            {
                // A straight line from height 1 to the ground 6 ahead falls by atan(1/6), about
                // 9.5 degrees, well inside this range and far from 45.
                Assert.InRange(pitch, 0f, 15f);
            }

            // Takes the shot out of flight before the next row, whose search could otherwise pick
            // up this bullet.
            BulletFactory.DestroyBullet(shot, true);
        }
    }

    /// <summary>Every bullet in flight back to its pool, through a list the caller keeps.</summary>
    private static void PoolFlying(List<Bullet> flying)
    {
        // Gathers first and destroys in a second loop, so that no bullet is returned while the set
        // is being walked.
        flying.Clear();
        foreach (BaseBullet x in BaseBullet.entitySet)
        {
            if (x is Bullet bullet && bullet.bShooted)
            {
                flying.Add(bullet);
            }
        }

        foreach (Bullet bullet in flying)
        {
            BulletFactory.DestroyBullet(bullet, true);
        }
    }

    /// <summary>
    /// Measures the bytes allocated by Update alone: the counter is read after the rig's frame and
    /// again before the bullets are pooled. The first 100 frames are left out because they still
    /// fill the pools, which leaves 300 measured updates that have to add up to exactly 0 bytes.
    /// </summary>
    [Fact]
    public void Once_its_bullets_are_pooled_a_barrage_shoots_without_allocating()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 6));
        var skill = _rig.Equip<MonsterXShootSkill>(m, 201);
        (MonsterBarrage b, _) = Barrage(skill, 4);
        b.Start();
        var flying = new List<Bullet>();
        long bytes = 0;
        for (int i = 0; i < 400; i++)
        {
            _rig.Frame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            b.Update();
            if (i >= 100)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            PoolFlying(flying);
        }

        // Guards the zero below: a barrage that hardly fired would allocate nothing either.
        Assert.True(b.FiredCount > 300, "fired " + b.FiredCount);
        Assert.Equal(0L, bytes);
    }

    /// <summary>
    /// Casts one barrage object 12 times and counts the bytes of Init, InitMuzzle, Start and the
    /// updates, leaving out the rig's frames and the pooling. Casts 0 to 3 fill the pools; the 8
    /// after them have to allocate nothing.
    /// </summary>
    [Fact]
    public void A_cast_of_a_barrage_with_a_muzzle_flash_allocates_nothing_once_its_flash_and_bullets_are_pooled()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 6));
        var skill = _rig.Equip<MonsterXShootSkill>(m, 201);
        var b = new MonsterBarrage();
        int completed = 0;
        // Made once outside the measured spans. A capturing lambda written into the Init call
        // would allocate a new delegate for each cast and spoil the count.
        Action done = () => completed++;
        SceneObject slot = m.GetCommonSlot(CommonSlot.bodyShoot)!;
        var flying = new List<Bullet>();
        long bytes = 0;
        for (int cast = 0; cast < 12; cast++)
        {
            long made = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            b.Init(Row(2), slot, skill, false, done);
            b.InitMuzzle(FireRig.Flash);
            b.Start();
            made += GC.GetAllocatedBytesForCurrentThread() - before;
            // A cast gets at most 30 frames. One that has not completed by then shows up in the
            // count of 12 completions.
            for (int i = 0; i < 30 && b.Active; i++)
            {
                _rig.Frame();
                before = GC.GetAllocatedBytesForCurrentThread();
                b.Update();
                made += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            if (cast >= 4)
            {
                bytes += made;
            }

            PoolFlying(flying);

            _rig.Frame();
        }

        Assert.Equal(12, completed);
        Assert.Equal(0L, bytes);
    }

    /// <summary>
    /// Checks the spread from both sides. No shot may pass 20 degrees across or 10 up or down, and
    /// the widest of the thousand has to reach at least 18 and 8, so a barrage that ignored its
    /// spread would fail too.
    /// </summary>
    [Fact]
    public void A_spread_of_40_by_40_keeps_a_thousand_shots_within_20_degrees_across_and_10_up_or_down()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 6));
        var skill = _rig.Equip<MonsterXShootSkill>(m, 201);
        (MonsterBarrage b, _) = Barrage(skill, 4);
        b.Start();
        float maxH = 0f, maxV = 0f;
        var seen = new HashSet<Bullet>();
        for (int i = 0; i < 1000; i++)
        {
            _rig.Frame();
            b.Update();
            foreach (BaseBullet x in BaseBullet.entitySet)
            {
                if (x is Bullet bullet && bullet.bShooted && seen.Add(bullet))
                {
                    Vector3 d = bullet.direction;
                    // The sideways angle is taken from +Z, the way to the enemy at (0, 0, 6), and
                    // the vertical one from the horizontal plane.
                    maxH = MathF.Max(maxH, MathF.Abs(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI));
                    maxV = MathF.Max(maxV, MathF.Abs(MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * 180f / MathF.PI));
                    BulletFactory.DestroyBullet(bullet, true);
                    seen.Clear();
                }
            }
        }

        // Barrage 4 fires in every one of the thousand updates, so the limits above rest on a full
        // set of samples.
        Assert.Equal(1000, b.FiredCount);
        Assert.InRange(maxH, 18f, 20.001f);
        Assert.InRange(maxV, 8f, 10.001f);
    }

    [Fact]
    public void Two_shots_closer_than_the_sound_interval_play_one_sound_and_a_bullet_that_never_loads_still_counts()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 6));
        var skill = _rig.Equip<MonsterXShootSkill>(m, 201);
        (MonsterBarrage b, List<int> done) = Barrage(skill, 5);
        b.Start();
        // Three updates are enough for both shots and the completion that follows them.
        for (int i = 0; i < 3; i++)
        {
            _rig.Frame();
            b.Update();
        }

        Assert.Equal(2, b.FiredCount);
        Assert.Single(done);
        Assert.Equal(1, b.ShotSounds);

        // Bullet 92 has no template to load: each shot is counted when the factory gives up, and the skill ends.
        var lost = _rig.Equip<MonsterXShootSkill>(m, 211);
        m.SkillMgr.LogicCastSkill(211, null);
        FireRig.Event(lost, "skill/skillTrigger");
        Assert.True(WaitFor(() => !lost.InCast, 300), "the skill waited for bullets that never came: " + string.Join("|", _rig.Rig.Log.Lines.Select(l => l.Text)));
        // The error is expected once for the bullet, not once per shot.
        Assert.Equal(1, _rig.Rig.Log.Count(LogLevel.Error, "bullet 92 could not be made"));
        // The entry comes from the EventStop listener added in the constructor, which shows that
        // the skill ended by its normal stop.
        Assert.Contains("stop", _events);
    }

    /// <summary>
    /// Row 202 has an empty list and still takes one frame to end. In row 203 the first entry
    /// leaves out its slot, which counts as 0 and gives bodyShoot, while slot 7 gives SkillSlot1.
    /// The length of 8 frames is set by the five-shot barrage, not by the two-shot one beside it.
    /// </summary>
    public static TheoryData<int, int, CommonSlot[]> ListCases => new()
    {
        // row, frames after the trigger until the cast has ended, the slot each barrage fires from
        { 202, 1, Array.Empty<CommonSlot>() },
        { 203, 8, new[] { CommonSlot.bodyShoot, CommonSlot.SkillSlot1 } },
    };

    [Theory]
    [MemberData(nameof(ListCases))]
    public void A_multi_shoot_ends_when_its_longest_barrage_is_done_firing_each_from_its_slot(int row, int frames, CommonSlot[] slots)
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 6));
        var skill = _rig.Equip<MonsterXMultiShootSkill>(m, row);
        m.SkillMgr.LogicCastSkill(row, null);
        // All three immunities are up from the cast itself, before the trigger starts any shot.
        Assert.True(m.immuneHit && m.immuneForceMove && m.immuneControl);
        for (int i = 0; i < slots.Length; i++)
        {
            Assert.Equal(slots[i], MonsterXMultiShootSkill.GetShootSlot(skill.ParamList[i].Slot));
            Assert.Same(m.GetCommonSlot(slots[i]), skill.BarrageList[i].ShootSlot);
        }

        FireRig.Event(skill, "skill/skillTrigger");
        // Counts the frames until StartShoot drops. It stays 0 if the skill has stopped before the
        // first frame, and the cap of 20 keeps a skill that does not end from hanging the test.
        int ended = 0;
        for (int i = 1; i <= 20 && skill.StartShoot; i++)
        {
            _rig.Frame();
            ended = i;
        }

        Assert.Equal(frames, ended);
        Assert.False(m.immuneHit);
        if (row == 203)
        {
            Assert.Equal(2, skill.BarrageList[0].FiredCount);
            Assert.Equal(5, skill.BarrageList[1].FiredCount);
        }
    }

    /// <summary>
    /// A slot number is an offset added to bodyShoot in the CommonSlot enum, so negative numbers
    /// reach the names before it: -6 gives bodyCenter and 22 gives AimLaser.
    /// </summary>
    [Fact]
    public void Shoot_slot_numbers_count_from_the_shoot_slot_and_a_number_naming_no_slot_is_the_monster_itself()
    {
        Assert.Equal(CommonSlot.bodyShoot, MonsterXMultiShootSkill.GetShootSlot(0));
        Assert.Equal(CommonSlot.SkillSlot1, MonsterXMultiShootSkill.GetShootSlot(7));
        Assert.Equal(CommonSlot.AimLaser, MonsterXMultiShootSkill.GetShootSlot(22));
        Assert.Equal(CommonSlot.bodyCenter, MonsterXMultiShootSkill.GetShootSlot(-6));
        Monster m = _rig.Make(Vector3.Zero);
        // 40 lies past the last name while 2 lies inside the named range, yet both have to end at
        // the monster's own object, so callers get a place to fire from either way.
        Assert.Same(m.Object, MonsterXMultiShootSkill.GetShootSlotObject(m, 40));
        Assert.Same(m.Object, MonsterXMultiShootSkill.GetShootSlotObject(m, 2));
        Assert.Same(m.GetCommonSlot(CommonSlot.SkillSlot2), MonsterXMultiShootSkill.GetShootSlotObject(m, 8));

        // Every number below the first unnamed one names a slot, and the first below None names none.
        Assert.Same(m.GetCommonSlot(CommonSlot.AimLaser), MonsterXMultiShootSkill.GetShootSlotObject(m, 22));
        Assert.Same(m.Object, MonsterXMultiShootSkill.GetShootSlotObject(m, 23));
        Assert.Same(m.Object, MonsterXMultiShootSkill.GetShootSlotObject(m, -8));
        // Ties the size of the enum to AimLaser as its last value. A name appended after it fails
        // here, because 23 would then name a slot.
        Assert.Equal(Enum.GetValues<CommonSlot>().Length, (int)CommonSlot.AimLaser + 1);
    }

    /// <summary>
    /// Row 204 holds needMove 2, the value that tells a test for exactly 1 from a test for anything
    /// but zero.
    /// </summary>
    [Theory]
    [InlineData(204, false)]
    [InlineData(205, true)]
    public void Only_need_move_of_exactly_1_lets_the_monster_walk_while_it_shoots(int row, bool canMove)
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 6));
        _rig.Equip<MonsterXMultiShootSkill>(m, row);
        m.SkillMgr.LogicCastSkill(row, null);
        Assert.Equal(canMove, m.SkillMgr.CheckSkillCanMove());
    }

    [Fact]
    public void A_machine_gun_plays_its_end_effects_once_per_finished_barrage_and_hands_each_back_at_once()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 6));
        var skill = _rig.Equip<MonsterXMachineShootSkill>(m, 206);
        // The pool's length before the cast, to compare with after the effects have been handed
        // back.
        int before = Salvo.Game.Presentation.EffectFactory.Holders[FireRig.Trail].queue.Count;
        m.SkillMgr.LogicCastSkill(206, null);
        FireRig.Event(skill, "skill/skillTrigger");
        for (int i = 0; i < 6; i++)
        {
            _rig.Frame();
        }

        // Two barrages of two: each completion made one end effect, which went back to the pool as soon as it played.
        Assert.False(skill.StartShoot);
        Assert.Equal(2, skill.EndEffectsPlayed);
        Assert.Equal(0, m.GetCommonSlot(CommonSlot.SkillSlot1).Transform.ChildCount);
        // The first effect is back in the pool before the second is needed, so one instance serves
        // both. An empty pool therefore ends with 1, and a filled one with as many as it had.
        Assert.Equal(Math.Max(before, 1), Salvo.Game.Presentation.EffectFactory.Holders[FireRig.Trail].queue.Count);
    }

    /// <summary>
    /// Walks the sniper through its events in order: skillLockTrigger opens the laser and turns the
    /// monster to its enemy, skillLockDirTrigger fixes the direction and changes the colour, and
    /// skillTrigger closes the laser to fire. The enemy stands at 45 degrees to the side so that
    /// the turning can be seen.
    /// </summary>
    [Fact]
    public void A_sniper_tracks_red_fixes_yellow_and_fires_with_its_laser_closed_leaving_the_laser_on_its_parent()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(3, 0, 3));
        var laserObject = new SceneObject(_rig.World, "laser");
        SceneObject aim = m.GetCommonSlot(CommonSlot.AimLaser);
        laserObject.Transform.SetParent(aim.Transform, false);
        var line = laserObject.AddComponent<MeshRenderer>();
        AimLaser laser = laserObject.AddComponent<AimLaser>();
        m.DisplayMgr.AimLaser = laser;
        var skill = _rig.Equip<MonsterXMultiSnipeSkill>(m, 207);

        m.SkillMgr.LogicCastSkill(207, null);
        FireRig.Event(skill, "skill/skillLockTrigger");
        Assert.True(laser.bOpenState && line.Visible);
        Assert.Equal(MonsterXMultiSnipeSkill.TrackColor, laser.Color);
        _rig.Frame();
        // A dot product above 0.99 allows about 8 degrees of error after a single frame.
        Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.Normalize(new Vector3(1, 0, 1))) > 0.99f, "the sniper did not track its enemy");

        FireRig.Event(skill, "skill/skillLockDirTrigger");
        Assert.Equal(MonsterXMultiSnipeSkill.LockColor, laser.Color);
        Assert.True(m.SkillMgr.SkillLockDir);
        Assert.Same(aim.Transform, laser.Transform.Parent);

        FireRig.Event(skill, "skill/skillTrigger");
        Assert.False(laser.bOpenState);
        Assert.False(line.Visible);

        // Opens the laser once more so that StopSkill meets it while tracking: an interrupted cast
        // has to close it as well and leave it on its parent.
        FireRig.Event(skill, "skill/skillLockTrigger");
        Assert.True(laser.bOpenState);
        skill.StopSkill();
        Assert.False(laser.bOpenState);
        Assert.Same(aim.Transform, laser.Transform.Parent);
    }

    /// <summary>
    /// Casts twice, because what the first cast fails to give back shows up in the second. Row 205
    /// sets the turn speed to 90 for the length of the cast, and the speed read before the first
    /// cast has to return after both.
    /// </summary>
    [Fact]
    public void A_salvo_ending_through_its_end_state_gives_back_turn_speed_and_immunity_and_leaves_no_trigger_for_the_next_cast()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 6));
        var skill = _rig.Equip<MonsterXMultiShootSkill>(m, 205);
        float speed = m.MoveMgr.RotationSpeed;
        for (int cast = 0; cast < 2; cast++)
        {
            m.SkillMgr.LogicCastSkill(205, null);
            Assert.Equal(90f, m.MoveMgr.RotationSpeed);
            _rig.Frame();
            FireRig.Event(skill, "skill/skillTrigger");
            Assert.True(WaitFor(() => !skill.InCast, 120), "cast " + cast + " never left its end state: " + StateName(m) + " shooting " + skill.StartShoot + " fired " + skill.BarrageList[0].FiredCount + " " + string.Join("|", _rig.Rig.Log.Lines.Select(l => l.Text)));
            Assert.Equal(speed, m.MoveMgr.RotationSpeed);
            Assert.False(m.immuneHit || m.immuneForceMove || m.immuneControl);
            Assert.Equal(2, skill.BarrageList[0].FiredCount);
            // A shoot_end left set would still be there when the next cast enters its shoot state.
            Assert.False(m.AnimatorMgr.animator!.animator.GetBool("shoot_end"));
            _rig.Frame(2);
        }
    }

    /// <summary>
    /// Row 208 has the same barrage and turn speed as row 205 but uses salvo, for which the skill
    /// finds no end animation. With no end state to wait for, the skill has to leave the cast and
    /// restore the turn speed by itself, here within 30 frames.
    /// </summary>
    [Fact]
    public void A_salvo_on_an_animator_without_an_end_state_ends_its_cast_itself_and_casts_again()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(0, 0, 6));
        var skill = _rig.Equip<MonsterXMultiShootSkill>(m, 208);
        Assert.Null(skill.EndAnimationHandle);
        float speed = m.MoveMgr.RotationSpeed;
        for (int cast = 0; cast < 2; cast++)
        {
            m.SkillMgr.LogicCastSkill(208, null);
            FireRig.Event(skill, "skill/skillTrigger");
            Assert.True(WaitFor(() => !skill.InCast, 30), "cast " + cast + " stayed in cast");
            Assert.Equal(2, skill.BarrageList[0].FiredCount);
            Assert.Equal(speed, m.MoveMgr.RotationSpeed);
        }
    }

    [Fact]
    public void A_shoot_skill_stops_in_the_frame_its_burst_completes_and_rows_without_a_burst_or_params_say_so()
    {
        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(0, 0, 6));
        var skill = _rig.Equip<MonsterXShootSkill>(m, 201);
        m.SkillMgr.LogicCastSkill(201, null);
        // The single shoot skill grants immunity to hits but not to control, unlike the
        // multi-shoot skill, which sets both.
        Assert.True(m.immuneHit);
        Assert.False(m.immuneControl);
        FireRig.Event(skill, "skill/skillTrigger");
        Assert.True(WaitFor(() => !skill.InCast, 120), "the shoot skill never stopped");
        Assert.Equal(3, skill.Barrage.FiredCount);
        Assert.False(m.immuneHit);
        Assert.Equal("shoot_end", StateName(m));

        // The bullets carry the monster's team, the skill's rule and its factor.
        Bullet? flying = null;
        foreach (BaseBullet b in BaseBullet.entitySet)
        {
            flying ??= b as Bullet;
        }

        Assert.NotNull(flying);
        Assert.Equal(m.team, flying!.team);
        // IsType demands this exact delegate type and returns the value cast to it, so the rule
        // can be called on the enemy directly.
        Bullet.ConditionPredicate rule = Assert.IsType<Bullet.ConditionPredicate>(flying.CheckCanDamageDelegate);
        Assert.True(rule(hero));
        Assert.Equal(2f, flying.damageParam!.damageFactor);

        var missing = _rig.Equip<MonsterXShootSkill>(m, 209);
        // Barrage 99 has no row: the cast must not stay open, and the error has to name the
        // missing id.
        m.SkillMgr.LogicCastSkill(209, null);
        Assert.False(missing.InCast);
        Assert.Equal(1, _rig.Rig.Log.Count(LogLevel.Error, MonsterXMultiShootSkill.MissingBarrageError + "99"));

        // A row without Params runs on the defaults, said once for the row.
        Monster other = _rig.Make(new Vector3(4, 0, 0));
        // Two monsters equip the same row and have to get the same Params object, with Bid at its
        // default of 0. Sharing it per row is also what keeps the warning to one line.
        var plain = _rig.Equip<MonsterXShootSkill>(m, 210);
        var plain2 = _rig.Equip<MonsterXShootSkill>(other, 210);
        Assert.NotNull(plain.Params);
        Assert.Same(plain.Params, plain2.Params);
        Assert.Equal(0, plain.Params!.Bid);
        Assert.Equal(1, _rig.Rig.Log.Count(LogLevel.Warning, "row 210: no usable Params"));
    }

    /// <summary>
    /// Finds the state of layer 0 by trying the names these tests use, since the state info is
    /// asked by name. Any other state gives a question mark, which then appears in the failure
    /// message.
    /// </summary>
    private static string StateName(Monster m)
    {
        AnimatorAgent a = m.AnimatorMgr.animator!;
        foreach (string name in new[] { "idle", "shoot", "shoot_end" })
        {
            if (a.GetCurrentAnimatorStateInfo(0).IsName("base." + name))
            {
                return name;
            }
        }

        return "?";
    }

    /// <summary>
    /// Steps frames until the condition holds or the limit is reached. It is tested before the
    /// first frame, so one that already holds costs no frame, and again after the loop, so one met
    /// by the last frame still counts.
    /// </summary>
    private bool WaitFor(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            _rig.Frame();
        }

        return done();
    }
}
