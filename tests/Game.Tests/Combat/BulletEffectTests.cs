/*
 * Checks which effects a bullet spawns, which hit sound it picks and when its bomb leaves a
 * doodad, by calling its effect manager directly or by launching and bombing it. The constructor
 * writes small tables and registers one template per effect path, each with a mark that adds
 * itself to a static list on waking, so the copies report themselves. That list has to be empty
 * when the step under test starts, or earlier effects would be counted too. Bullets come from the
 * factory, which answers within the call because a holder with a template is registered first.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>Marks each copy of an effect template, so a test sees which effects were made and where they went.</summary>
public sealed class EffectMark : Component
{
    /// <summary>
    /// Static, so it outlives a test: the constructor empties it, and some tests empty it again
    /// before their measured step.
    /// </summary>
    public static readonly List<EffectMark> Made = new();

    protected override void OnWake() => Made.Add(this);
}

/// <summary>A bullet's trail, bomb and wall effects and its hit sounds, on a rig with a mission, a camera and a doodad row.</summary>
[Collection("GameState")]
public sealed class BulletEffectTests : IDisposable
{
    /// <summary>
    /// Row 1 has the effects, sound plan 1 and obstacle list 1 but no doodad. Row 2 has no effects
    /// or sounds, and names doodad 12 with a chance of 1, so its test can count on the roll without
    /// seeding it.
    /// </summary>
    private const string Rows = "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\tbombEffect\tballistic\tballistic_back\tsound_plan_id\thitObstacleEffectId\tmasterDoodadId\tdoodadPossible\r\n"
        + "1\tfx\tm\tBullet\t20\t30\tfx/bomb\tfx/trail\tfx/trail_back\t1\t1\t0\t0\r\n"
        + "2\tdoodad\tm\tBullet\t20\t30\t\t\t\t0\t0\t12\t1\r\n";

    private readonly MonsterRig _rig = new();
    private readonly SceneObject _template;
    private readonly Creature _owner;

    public BulletEffectTests()
    {
        var tables = _rig.Combat.Tables;
        tables.Write("battle/bullet/bullet", Rows);
        // Plan 1 gives sound 7 for a shield and sends other hits to table t, where Armor gives 5.
        // The Null row's 6 is there to show that a creature without a material does not fall back
        // to it.
        tables.Write("battle/sound/bullet/bullet_sound", "id\tfly_sound\twhip_sound\thit_shield\thit_table\twhip_check_dist\r\n1\t[]\t[]\t[7]\tt\t0\r\n");
        tables.Write("battle/sound/bullet/hit/t", "meterial\thit_sounds\r\nNull\t[6]\r\nArmor\t[5]\r\n");
        tables.Write("battle/sound/_eneity_material", "id\tmaterial\r\nArmor\tArmor\r\n");
        // MetalSolid is the one material with its own column, so other wall materials have to fall
        // back to Default.
        tables.Write("battle/hit/bulletHitObstacleEffect", "id\tDefault\tMetalSolid\r\n1\t[fx/wall]\t[fx/metal]\r\n");
        tables.Write("battle/monster/monster", "id\tname\tmodel\tentityClass\tspeed\tteam\tHP\r\n12\tpatch\tm.prefab\tDoodad\t0\t1\t1\r\n");
        EffectMark.Made.Clear();
        foreach (string path in new[] { "fx/bomb", "fx/trail", "fx/trail_back", "fx/wall", "fx/metal" })
        {
            var t = new SceneObject(_rig.World, path);
            t.AddComponent<EffectMark>();
            EffectFactory.AddHolder(path, t);
        }

        // Drops the marks of the templates themselves, so that what is listed from here on are
        // copies.
        EffectMark.Made.Clear();
        // The bomb test turns screen points into world points through Camera.Main, so a camera has
        // to exist first.
        _rig.Combat.Entities.MainCamera();
        _rig.Combat.Entities.Frame();
        _template = new SceneObject(_rig.World, "bulletTemplate");
        _owner = _rig.Combat.Creature("owner");
        _owner.AutoSetRuntimeId();
        _owner.team = 1;
    }

    public void Dispose() => _rig.Dispose();

    private Bullet Make(int id)
    {
        // With the holder in place CreateBullet runs its callback before it returns. Without it,
        // got could still be null at the type check.
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(id)!, _template);
        Bullet? got = null;
        BulletFactory.CreateBullet(id, _owner, b => got = b);
        return Assert.IsType<Bullet>(got);
    }

    /// <summary>
    /// Names come in the order the copies woke, so a test can compare sequence as well as content.
    /// A copy without an Effect component reads "?" and fails the comparison visibly.
    /// </summary>
    private static List<string> Effects()
    {
        var names = new List<string>();
        foreach (EffectMark m in EffectMark.Made)
        {
            names.Add(m.Object.GetComponent<Effect>()?.cacheName ?? "?");
        }

        return names;
    }

    /// <summary>
    /// The two cases off the right edge bracket the tolerated margin: 1.05 widths still shows the
    /// effect, 1.2 does not.
    /// </summary>
    public static TheoryData<string, float, bool> BombPoints => new()
    {
        // name, screen x as a share of the width (NaN: the world origin), effect shown
        { "world origin", float.NaN, false },
        { "mid screen", 0.5f, true },
        { "just off the right edge", 1.05f, true },
        { "far off the right edge", 1.2f, false },
    };

    [Theory]
    [MemberData(nameof(BombPoints))]
    public void A_bomb_shows_its_effect_only_near_the_screen_and_its_action_runs_either_way(string name, float share, bool shown)
    {
        Assert.NotNull(name);
        Bullet bullet = Make(1);
        // NaN is unequal even to itself, hence IsNaN. The other shares become a point at half the
        // screen's height and a depth of 12.
        Vector3 point = float.IsNaN(share)
            ? Vector3.Zero
            : Camera.Main!.ScreenToWorldPoint(new Vector3(Screen.Width * share, Screen.Height * 0.5f, 12f));
        var ran = new List<Vector3>();
        EffectMark.Made.Clear();

        bullet.EffectMgr.PlayBombEffect(point, RestraintType.NONE, ran.Add);

        // Single proves that the action ran exactly once, also where no effect is shown, and that
        // it got the bomb point unchanged.
        Assert.Equal(point, Assert.Single(ran));
        Assert.Equal(shown ? ["fx/bomb"] : [], Effects());
        if (shown)
        {
            Assert.Equal(point, EffectMark.Made[0].Object.Transform.Position);
        }
    }

    [Fact]
    public void Each_launch_plays_the_trail_and_a_turned_back_bullet_plays_its_own()
    {
        Bullet bullet = Make(1);
        bullet.Shoot(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        Assert.Equal(["fx/trail"], Effects());

        // The list is not cleared between the two launches, so the next check also proves that
        // turning back does not replay the forward trail.
        bullet.ShootBack(bullet.Transform.Position, -Vector3.UnitZ * 5f, _owner, null);
        Assert.Equal(["fx/trail", "fx/trail_back"], Effects());
    }

    [Fact]
    public void One_shooter_plays_one_material_hit_sound_per_moment_but_the_shield_sound_every_time()
    {
        var armour = new CreatureDeploy { material = "Armor" };
        Creature a = _rig.Combat.Entities.Make<Creature>("a", new Vector3(0f, 0f, 5f), 15, armour);
        Creature b = _rig.Combat.Entities.Make<Creature>("b", new Vector3(1f, 0f, 5f), 15, armour);
        Bullet first = Make(1);
        Bullet second = Make(1);

        // Two bullets in one frame: the second is inside the shooter's 0.05 s.
        Assert.Equal((5, 0), (first.EffectMgr.PlayHitSound(a), second.EffectMgr.PlayHitSound(b)));
        // At 1/60 s a frame, four frames are about 0.067 s, just past the 0.05 s in which the
        // shooter's material sounds are held back.
        _rig.Combat.Entities.Frame(4);
        Assert.Equal(5, second.EffectMgr.PlayHitSound(b));

        // With 40 of 100 shield points left the hit sound comes from hit_shield, so both bullets
        // answer 7 in the same frame where the material sound would have given 5 and then 0.
        b.ShieldMgr.MaxValue = 100f;
        b.ShieldMgr.CurValue = 40f;
        Assert.Equal((7, 7), (first.EffectMgr.PlayHitSound(b), second.EffectMgr.PlayHitSound(b)));

        // A creature of no material is silent.
        Assert.Equal(0, first.EffectMgr.PlayHitSound(_owner));
    }

    /// <summary>
    /// Snow is a real material without a column in the obstacle table, and Null is no material:
    /// both end at the Default list.
    /// </summary>
    public static TheoryData<EntityMaterial, string> Walls => new()
    {
        { EntityMaterial.MetalSolid, "fx/metal" },
        { EntityMaterial.Snow, "fx/wall" },
        { EntityMaterial.Null, "fx/wall" },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_wall_hit_picks_the_walls_material_list_or_the_default_and_faces_out_of_the_wall(EntityMaterial material, string effect)
    {
        var wall = new SceneObject(_rig.World, "wall") { Layer = 24 };
        BoxCollider box = wall.AddComponent<BoxCollider>();
        wall.AddComponent<ColliderMaterial>().EntityMaterial = material;
        Bullet bullet = Make(1);
        EffectMark.Made.Clear();
        // The normal points back along -Z, towards a shooter firing along +Z, and the effect has
        // to face the same way.
        var record = new BaseBullet.BulletHitInfo { collider = box, hitPoint = new Vector3(0f, 1f, 3f), hitNormal = -Vector3.UnitZ };

        bullet.EffectMgr.PlayHitObstacleEffect(record);

        Assert.Equal([effect], Effects());
        Transform placed = EffectMark.Made[0].Object.Transform;
        Assert.Equal(record.hitPoint, placed.Position);
        // A dot product above 0.999 allows less than 3 degrees between the effect's forward axis
        // and the wall's normal.
        Assert.True(Vector3.Dot(placed.Forward, -Vector3.UnitZ) > 0.999f);

        // A missing record must not throw: it is answered with one logged error.
        bullet.EffectMgr.PlayHitObstacleEffect(null);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, BulletEffectAndSoundMgr.NoHitInfoError));
    }

    [Fact]
    public void A_won_doodad_roll_leaves_the_rows_doodad_on_the_ground_under_the_bomb_with_the_shooters_attack()
    {
        _rig.Holder(12);

        // A doodad finds its creator among the battle's heroes and monsters: the shooter is the active hero here.
        Character shooter = _rig.Combat.Entities.Make<Character>("shooter", Vector3.Zero);
        Salvo.Game.Account.GamePlayer.pid = 10001;
        shooter.belongPid = Salvo.Game.Account.GamePlayer.pid;
        shooter.team = 1;
        Salvo.Game.Account.GamePlayer.activeCharacter = shooter;
        shooter.AttrMgr.SetDamageValue(40f);
        // Make is not used here because it fires for _owner, while this bullet must belong to the
        // active hero.
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(2)!, _template);
        Bullet? made = null;
        BulletFactory.CreateBullet(2, shooter, b => made = b);
        Bullet bullet = Assert.IsType<Bullet>(made);
        // The bullet bombs 1.5 above the ground, so a doodad found at height 0 was put on the
        // ground and not left at the bomb point.
        bullet.Transform.Position = new Vector3(3f, 1.5f, 4f);
        bullet.Bomb(null, null);
        _rig.Combat.Entities.Frame(2);

        Doodad doodad = Assert.Single(DoodadsIn());
        Assert.Equal(new Vector3(3f, 0f, 4f), doodad.position);
        // The 40 set on the shooter has to arrive through bullet and doodad unchanged.
        Assert.Equal(40f, doodad.GetSourceAtk().atk);
    }

    /// <summary>
    /// Filters the static set of living monsters by type, since doodads are kept there among the
    /// other monsters.
    /// </summary>
    private static List<Doodad> DoodadsIn()
    {
        var found = new List<Doodad>();
        foreach (Monster m in Monster.entitySet)
        {
            if (m is Doodad d)
            {
                found.Add(d);
            }
        }

        return found;
    }
}
