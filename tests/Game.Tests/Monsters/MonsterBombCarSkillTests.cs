/*
 * Checks a monster skill that counts down, blinks a circle and then blasts everything near the
 * car, friend or foe. Casting starts the countdown and, depending on the row, makes the car
 * invincible, draws in neighbours and prepares a hidden wreck. The tests step frames until
 * Counting turns false, then look at health, the car and what it leaves behind. Row 441 covers the
 * full set of options, 442 a car that survives its own blast, and 443 the defaults.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The bomb car's countdown, its blinking circle, its blast on every team and its wreck.</summary>
[Collection("GameState")]
public sealed class MonsterBombCarSkillTests : IDisposable
{
    /// <summary>
    /// The JSON record in the last column sets the options. Row 442 alone sets selfDie to 0, and
    /// 443 has no record, which leaves a delay of 5 and selfDie at 1.
    /// </summary>
    private const string Rows =
        "441\tXBombCar\troll\tfalse\t0.5\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"bombDelay\":2,\"bombRange\":3,\"invincibleBuff\":12,\"isAttract\":true,\"attractRadius\":6,\"dieModel\":\"models/none.prefab\"}\r\n"
        + "442\tXBombCar\troll\tfalse\t0.5\t1\t0\t0\t0\t1\tfalse\t1\t1\t{\"bombDelay\":1,\"bombRange\":3,\"selfDie\":0}\r\n"
        + "443\tXBombCar\troll\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t\r\n";

    private readonly MoveRig _rig = new(Rows);

    public MonsterBombCarSkillTests()
    {
        // Buff 12 is the one row 441 names as invincibleBuff, so it must exist before that row is
        // cast. Effect id 101 is pointed at the rig's own effect path.
        _rig.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(12, type: 12));
        _rig.Tables.Write("battle/battle_ui/battle_effect_path", "id\tpath\r\n101\t" + MoveRig.Fx + "\r\n");
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Blinks_come_every_tenth_of_the_remaining_time_but_not_faster_than_every_twentieth_of_a_second()
    {
        // A tenth of 5 seconds is 0.5. A tenth of 0.4 would be 0.04, which the floor raises to
        // 0.05, and the same floor keeps the interval above zero when no time is left.
        Assert.Equal(0.5f, MonsterXBombCarSkill.GetBlinkInterval(5f), 4);
        Assert.Equal(0.05f, MonsterXBombCarSkill.GetBlinkInterval(0.4f), 4);
        Assert.Equal(0.05f, MonsterXBombCarSkill.GetBlinkInterval(0f), 4);
    }

    [Fact]
    public void A_row_without_a_record_waits_five_seconds_and_dies_in_its_blast()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXBombCarSkill skill = _rig.Equip<MonsterXBombCarSkill>(m, 443);
        Assert.Equal((5f, 1), (skill.Params!.bombDelay, skill.Params.selfDie));
    }

    [Fact]
    public void The_blast_hits_every_team_where_the_car_is_while_its_wreck_stands_where_the_countdown_began()
    {
        Monster car = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(car, new Vector3(10f, 0f, 0f));
        // This monster of another kind starts about 5.4 from the car, inside the attract radius of
        // 6, so the cast lists it as attracted. The hero at 10 is well outside the blast range for
        // now.
        Monster other = _rig.Make(new Vector3(2f, 0f, 5f), 7);
        MonsterXBombCarSkill skill = _rig.Equip<MonsterXBombCarSkill>(car, 441);
        var template = new SceneObject(_rig.World, "wreck");
        template.Transform.Position = new Vector3(0, -600, 0);
        // The skill is handed a template directly, so the wreck can be made without loading the
        // model path in the row. The car is turned before the cast so that a copied rotation can
        // be told from the default one.
        skill.ModelResource = template;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        MoveRig.Cast(skill);
        float blast = skill.BombTime;
        Assert.True(skill.Counting);
        Assert.True(car.buffMgr.HasBuffId(12), "not invincible");
        Assert.Contains(other, car.AlreadyAttractList);
        // The wreck is made at the cast, already in place but inactive, and is registered in the
        // mission's pool. It only becomes visible with the blast.
        SceneObject wreck = skill.DieModel!;
        Assert.False(wreck.ActiveSelf);
        Assert.Equal(Vector3.Zero, wreck.Transform.Position);
        Assert.Equal(car.Transform.Rotation, wreck.Transform.Rotation);
        Assert.Contains(wreck, Mission.activeMission!.deadModelPool);

        // A second cast changes nothing.
        _rig.Frame(5);
        // A cast during the countdown must neither push back the blast time nor make a second
        // wreck.
        MoveRig.Cast(skill);
        Assert.Equal(blast, skill.BombTime);
        Assert.Same(wreck, skill.DieModel);

        // The car rolls on; its neighbours come to it; the hero is caught in the blast too.
        var at = new Vector3(3f, 0f, 3f);
        car.Transform.Position = at;
        car.position = at;
        Monster ally = _rig.Make(new Vector3(4f, 0f, 3f));
        hero.Transform.Position = new Vector3(3f, 0f, 1.5f);
        hero.position = hero.Transform.Position;
        other.Transform.Position = new Vector3(2f, 0f, 3f);
        other.position = other.Transform.Position;
        Assert.True(_rig.Until(() => !skill.Counting, 400), "never blew");

        Assert.True(Time.Now >= blast);
        Assert.Equal(at, skill.BlastPosition);
        Assert.True(hero.AttrMgr.GetCurHp() < 100f, "the hero was spared");
        Assert.True(other.AttrMgr.GetCurHp() < 100f, "another monster was spared");
        Assert.True(ally.AttrMgr.GetCurHp() < 100f, "the ally of its own row was spared");
        // The car may already have been removed by the time the wait ends, so being destroyed
        // counts as dead just as inDie does.
        Assert.True(car.inDie || !EngineObject.IsAlive(car), "the car outlived its blast");
        Assert.True(wreck.ActiveSelf);
        // The wreck stays at the origin, where the cast was made, although the car blew up at (3,
        // 0, 3).
        Assert.Equal(Vector3.Zero, wreck.Transform.Position);
    }

    [Fact]
    public void The_circle_blinks_hidden_first_then_shown_and_a_car_that_lives_drops_it_and_counts_down_again_next_cast()
    {
        Monster car = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(car, new Vector3(1f, 0f, 0f));
        MonsterXBombCarSkill skill = _rig.Equip<MonsterXBombCarSkill>(car, 442);
        MoveRig.Cast(skill);
        Assert.True(_rig.Until(() => car.DisplayMgr.CricleEffect != null, 10), "no circle");
        Effect circle = car.DisplayMgr.CricleEffect!;
        // The circle's scale follows bombRange, 3 in this row, so it shows the real reach of the
        // blast.
        Assert.InRange(circle.Transform.LocalScale.X, 2.9f, 3.1f);
        _rig.Frame();
        Assert.False(circle.Object.ActiveSelf, "the first blink did not hide the circle");
        var seen = new HashSet<bool>();
        // Each frame's visibility goes into a set, and two entries mean the circle was seen both
        // shown and hidden. The result of the wait is not checked here; the health check below
        // shows that the blast came.
        _rig.Until(() =>
        {
            seen.Add(circle.Object.ActiveSelf);
            return !skill.Counting;
        }, 200);
        Assert.Equal(2, seen.Count);

        Assert.True(hero.AttrMgr.GetCurHp() < 100f);
        Assert.False(car.inDie);
        // The circle passes if it is destroyed, inactive, or no longer a child of the car. The
        // last case allows for an effect that went back to its pool.
        Assert.False(EngineObject.IsAlive(car.DisplayMgr.CricleEffect) && car.DisplayMgr.CricleEffect!.Object.ActiveInHierarchy && car.DisplayMgr.CricleEffect.Transform.Parent == car.Transform, "the circle outlived the blast");
        Assert.Empty(car.AlreadyAttractList);

        _rig.Frame(20);
        // Once the blast is over, a cast starts a new countdown, unlike one made while the
        // countdown still runs.
        MoveRig.Cast(skill);
        Assert.True(skill.Counting);
    }
}
