/*
 * Checks the static GameUtility helpers that combat relies on: point-in-shape tests, searches for
 * creatures and bullets in an area, owner lookup, random fan points, obstruction and API level
 * parsing. The pure geometry tests need only a Transform from Facing, while the searches place
 * creatures or bullets in the rig's world, run one _rig.Frame() and then query. Expected borders
 * are written down as exact numbers, so a changed comparison from "less" to "less or equal" shows
 * up as a failing case. The searches also pin who owns the returned list, since some calls refill
 * a shared one and others create a new one.
 */
using System.Numerics;
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat;

[Collection("GameState")]
public sealed class AreaTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so a case starts with its own
    /// rig and Dispose ends it. Nothing placed in one case is left for the next.
    /// </summary>
    private readonly EntityRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Yaw is in degrees about y, and yaw 0 looks along +z, which is why "ahead" in the cases below
    /// means a growing z. The object gets no collider or creature, so it only lends its position
    /// and rotation to a check.
    /// </summary>
    private Transform Facing(Vector3 at, float yaw = 0f)
    {
        var o = new SceneObject(_rig.World, "facing");
        o.Transform.Position = at;
        o.Transform.Rotation = MathEx.FromEulerDegrees(0f, yaw, 0f);
        return o.Transform;
    }

    /// <summary>
    /// All cases use a transform at the origin looking along +z. The sector is 90° wide, so 45° to
    /// either side: 40° is in and 50° is out, and its radius of 5 is inclusive. The local
    /// rectangle, 2 wide and 4 long, is half open: x = -1 is in but x = 1 is out, z = 2 is in but z
    /// = -2 is out. The rectangle ahead starts 1 away and is 4 long, so z = 1.5 and 4.5 are in
    /// while 0.5 and 5.5 are out.
    /// </summary>
    public static TheoryData<string, string, float, float, float, bool> Shapes => new()
    {
        // case, shape, target x, y, z, inside
        { "sector 5 ahead", "sector", 0f, 0f, 5f, true },
        { "sector 5.01 ahead", "sector", 0f, 0f, 5.01f, false },
        { "sector 40° off", "sector", 4f * MathF.Sin(40f * MathF.PI / 180f), 0f, 4f * MathF.Cos(40f * MathF.PI / 180f), true },
        { "sector 50° off", "sector", 4f * MathF.Sin(50f * MathF.PI / 180f), 0f, 4f * MathF.Cos(50f * MathF.PI / 180f), false },
        { "sector 3 up 4 ahead", "sector", 0f, 3f, 4f, true },
        { "sector at the position", "sector", 0f, 0f, 0f, false },
        { "circle border, height ignored", "circle", 2f, 10f, 3f, true },
        { "circle outside", "circle", 2f, 0f, 3.1f, false },
        { "local rectangle left edge", "rect", -1f, 0f, 0f, true },
        { "local rectangle right edge", "rect", 1f, 0f, 0f, false },
        { "local rectangle front edge", "rect", 0f, 0f, 2f, true },
        { "local rectangle back edge", "rect", 0f, 0f, -2f, false },
        { "ahead 1.5", "ahead", 0f, 0f, 1.5f, true },
        { "ahead 4.5", "ahead", 0f, 0f, 4.5f, true },
        { "ahead 0.9 across", "ahead", 0.9f, 0f, 3f, true },
        { "ahead 0.5", "ahead", 0f, 0f, 0.5f, false },
        { "ahead 5.5", "ahead", 0f, 0f, 5.5f, false },
        { "ahead 1.5 across", "ahead", 1.5f, 0f, 3f, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_tests_follow_their_borders(string name, string shape, float x, float y, float z, bool inside)
    {
        // The name only labels the case in the test output. Reading it here keeps xunit's analyzer
        // from reporting an unused theory parameter.
        Assert.NotNull(name);
        Transform t = Facing(Vector3.Zero);
        var p = new Vector3(x, y, z);
        // The circle has radius 3 and its centre shifted 2 along x, so (2, 10, 3) lies exactly 3
        // away on the ground and is in, while z = 3.1 is out. A shape name without an arm of its
        // own falls to the rectangle ahead, so a misspelt name in the table would silently test
        // that one.
        bool got = shape switch
        {
            "sector" => GameUtility.CheckInSector(p, t, 90f, 5f),
            "circle" => GameUtility.CheckInCircle(p, Vector3.Zero, 3f, 2f, 0f),
            "rect" => GameUtility.CheckInRectangle(p, t, 2f, 4f),
            _ => GameUtility.CheckInRectangleByCenter(p, t, 2f, 4f, 1f),
        };
        Assert.Equal(inside, got);
    }

    [Fact]
    public void Sides_and_acute_angles()
    {
        Transform t = Facing(Vector3.Zero);
        // (1, 0, 1) is 45° from both axes and so acute to both; (-1, 0, -1) is 135° from both.
        Assert.True(GameUtility.CheckFowardInAcuteAngle(new Vector3(1, 0, 1), Vector3.UnitX, Vector3.UnitZ));
        Assert.False(GameUtility.CheckFowardInAcuteAngle(new Vector3(-1, 0, -1), Vector3.UnitX, Vector3.UnitZ));
        Assert.True(GameUtility.CheckTargerInRight(t, new Vector3(1, 0, 0)));
        // The dividing line belongs to the right: the own position and a point straight ahead both
        // count as right, and only a point truly on the left gives false.
        Assert.True(GameUtility.CheckTargerInRight(t, Vector3.Zero));
        Assert.True(GameUtility.CheckTargerInRight(t, new Vector3(0, 0, 5)));
        Assert.False(GameUtility.CheckTargerInRight(t, new Vector3(-1, 0, 0)));

        // +90° about y turns +z toward +x: the corners of the rectangle ahead use it for the right-hand side.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, MathEx.FromEulerDegrees(0f, 90f, 0f)).X, 4);
        // The third argument acts as the origin and the result matches a cross product on the
        // ground: 1 · 2 - 0 · 0 = 2.
        Assert.Equal(2f, GameUtility.Multiply(new Vector3(1, 0, 0), new Vector3(0, 0, 2), Vector3.Zero));
    }

    /// <summary>
    /// With second set, the monster gets a child with another collider on the same layer. A search
    /// that collects colliders then meets one creature twice, which is how the tests prove that
    /// duplicates are dropped.
    /// </summary>
    private Monster Monster(string name, Vector3 at, int team = 1, bool second = false)
    {
        Monster m = _rig.Make<Monster>(name, at, layer: 15);
        m.team = team;
        if (second)
        {
            var arm = new SceneObject(_rig.World, "arm") { Layer = 15 };
            arm.Transform.SetParent(m.Transform, false);
            arm.AddComponent<SphereCollider>().Radius = 0.3f;
        }

        return m;
    }

    [Fact]
    public void Area_searches_find_enemies_once_each_and_filters_alone_decide()
    {
        Character hero = _rig.Make<Character>("hero", Vector3.Zero, layer: 13);
        hero.team = 2;
        Monster near = Monster("near", new Vector3(0, 0, 1));
        Monster ahead = Monster("ahead", new Vector3(0, 0, 4), second: true);
        Character mate = _rig.Make<Character>("mate", new Vector3(1, 0, 4), layer: 13);
        mate.team = 2;
        // Everything is placed before this frame, and the searches below see the world as it
        // stands after it.
        _rig.Frame();

        // The monster at z = 1 is too close for a rectangle that begins 3 ahead. The one at z = 4
        // comes back once although it has two colliders.
        List<Creature> rect = GameUtility.FindRectangleDamage<Creature>(hero.Transform, 2f, 2f, 3f, hero, null);
        Assert.Equal(new Creature[] { ahead }, rect);

        List<Creature> circle = GameUtility.FindCircleDamage<Creature>(Vector3.Zero, 6f, 0f, 0f, hero, 0, null);
        Assert.Equal(2, circle.Count);
        Assert.Single(circle, c => c == ahead);
        Assert.DoesNotContain(mate, circle);
        // A filter replaces the team check instead of adding to it: with null the own team is left
        // out, but a filter that accepts everyone lets the mate in.
        Assert.Contains(mate, GameUtility.FindCircleDamage<Creature>(Vector3.Zero, 6f, 0f, 0f, hero, 0, _ => true));
        Assert.Contains(mate, GameUtility.FindCircleMembers<Creature>(Vector3.Zero, 6f, 0f, 0f, hero));
        Assert.False(GameUtility.IsSameTeam(null, mate));

        // The mate stands at atan(1/4), about 14° off and 4.1 away, so he is inside a 30° sector
        // of radius 5. Only his team keeps him out of the two results.
        List<Creature> sector = GameUtility.FindSectorDamage<Creature>(hero.Transform, 30f, 5f, hero, null);
        Assert.Equal(2, sector.Count);

        // One list serves every swing: each search empties it first.
        var into = new List<Creature> { mate, mate };
        // An unknown or null shape gives null, not an empty list, so a caller can tell a bad shape
        // from a swing that met nobody.
        Assert.Null(GameUtility.FindDamageRange(into, hero, "NoSuchShape", default, null));
        Assert.Null(GameUtility.FindDamageRange(into, hero, null, default, null));
        using JsonDocument doc = JsonDocument.Parse("{\"radius\":\"far\"}");
        // The shape is known but its radius is text. The search warns once and finds nobody, and
        // the two mates put in beforehand are gone from the list.
        Assert.Empty(GameUtility.FindDamageRange(into, hero, "DamagePositionCircle", doc.RootElement, null)!);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Warning, "'radius' is missing or not a number"));
        using JsonDocument sectorRow = JsonDocument.Parse("{\"angle\":30,\"radius\":5}");
        into.Add(mate);
        // The caller's own list comes back, without the stale mate and in the same order as the
        // direct sector search with the same 30 and 5.
        Assert.Same(into, GameUtility.FindDamageRange(into, hero, "DamageSectorRange", sectorRow.RootElement, null));
        Assert.Equal(sector, into);
    }

    [Fact]
    public void The_shape_search_without_a_list_gives_a_new_list_or_null_never_an_empty_list_for_a_bad_shape()
    {
        Character hero = _rig.Make<Character>("hero", Vector3.Zero, layer: 13);
        hero.team = 2;
        Monster("left", new Vector3(-1, 0, 3));
        Monster("right", new Vector3(1, 0, 3), second: true);
        _rig.Frame();
        using JsonDocument sector = JsonDocument.Parse("{\"angle\":90,\"radius\":5}");

        // A missing attacker is refused just like a missing or unknown shape, even though the
        // sector row itself is valid.
        Assert.Null(GameUtility.FindDamageRange(null, "DamageSectorRange", sector.RootElement, null));
        Assert.Null(GameUtility.FindDamageRange(hero, null, sector.RootElement, null));
        Assert.Null(GameUtility.FindDamageRange(hero, "NoSuchRange", sector.RootElement, null));

        var shared = new List<Creature>();
        List<Creature> first = GameUtility.FindDamageRange(hero, "DamageSectorRange", sector.RootElement, null)!;
        List<Creature> second = GameUtility.FindDamageRange(hero, "DamageSectorRange", sector.RootElement, null)!;
        Assert.Equal(2, first.Count);
        // Without a list passed in, each call makes its own, so a caller may keep the first result
        // while searching again.
        Assert.NotSame(first, second);
        Assert.NotSame(GameUtility.FindDamageRange(shared, hero, "DamageSectorRange", sector.RootElement, null), first);
        Assert.Equal(shared, first);

        // The C# reference stays non-null after DestroyNow, yet the search treats a destroyed
        // attacker as none and returns null.
        SceneObject.DestroyNow(hero.Object);
        Assert.Null(GameUtility.FindDamageRange(hero, "DamageSectorRange", sector.RootElement, null));
    }

    [Fact]
    public void The_nearest_enemy_is_the_first_of_equals_and_skips_the_own_team()
    {
        Character hero = _rig.Make<Character>("hero", Vector3.Zero, layer: 13);
        hero.team = 2;
        Monster first = Monster("first", new Vector3(3, 0, 0));
        Monster second = Monster("second", new Vector3(-3, 0, 0));
        Character mate = _rig.Make<Character>("mate", new Vector3(1, 0, 0), layer: 13);
        mate.team = 2;
        _rig.Frame();

        // Both monsters are exactly 3 away, so the tie goes to the one made first. The mate is
        // nearer, at 1, but is passed over for his team.
        Assert.Same(first, GameUtility.GetNearEnemy(hero, 10f));
        Assert.Null(GameUtility.GetNearEnemy(hero, 0.5f));
        Assert.Null(GameUtility.GetNearEnemy(null, 10f));
        Assert.NotNull(second);
    }

    [Fact]
    public void Bullets_inside_a_rectangle_come_back_in_the_bullet_set_s_one_shared_list()
    {
        Bullet At(string name, Vector3 p)
        {
            var o = new SceneObject(_rig.World, name);
            o.Transform.Position = p;
            return o.AddComponent<Bullet>();
        }

        // Height 3 does not matter, as only x and z are compared. The other bullets sit on the
        // borders and follow the half-open rule of the local rectangle: front in, right and back
        // out.
        Bullet inside = At("inside", new Vector3(0.5f, 3f, 1f));
        Bullet front = At("front edge", new Vector3(0f, 0f, 2f));
        At("right edge", new Vector3(1f, 0f, 0f));
        At("back edge", new Vector3(0f, 0f, -2f));
        _rig.Frame();

        Transform t = Facing(Vector3.Zero);
        List<BaseBullet> found = GameUtility.FindRectangleBullet(t, 2f, 4f);
        Assert.Equal(new BaseBullet[] { inside, front }, found);

        // Callers copy the list: the next search refills the same one.
        List<BaseBullet> again = GameUtility.FindRectangleBullet(Facing(new Vector3(0f, 0f, 10f)), 2f, 4f);
        Assert.Same(found, again);
        Assert.Empty(again);
    }

    [Fact]
    public void Owners_lead_from_a_bullet_through_its_gun_to_the_hero()
    {
        Character hero = _rig.Make<Character>("hero", Vector3.Zero);
        Gun gun = new SceneObject(_rig.World, "gun").AddComponent<Gun>();
        gun.Master = hero;
        Bullet bullet = new SceneObject(_rig.World, "bullet").AddComponent<Bullet>();
        bullet.master = gun;
        // GetMaster goes one step, from bullet to gun, while GetMasterRoot keeps going until it
        // reaches the hero.
        Assert.Same(gun, GameUtility.GetMaster(bullet));
        Assert.Same(hero, GameUtility.GetMasterRoot(bullet));

        Assert.Same(hero, GameUtility.GetMasterRoot(hero));
        var buff = new Buff(new Salvo.Game.Data.Tables.BuffDeploy()) { parasitifer = hero };
        // For a buff's attribute the answer is the creature in parasitifer, not the buff between
        // them. An object of a kind without an owner gives null.
        Assert.Same(hero, GameUtility.GetMaster(new BuffAttr { master = buff }));
        Assert.Null(GameUtility.GetMaster("text"));

        // The bullet's master field still names the gun, but a destroyed starting object yields no
        // root.
        SceneObject.DestroyNow(bullet.Object);
        Assert.Null(GameUtility.GetMasterRoot(bullet));
    }

    [Fact]
    public void Fan_points_fall_in_the_outer_halves_and_exactly_range_away()
    {
        // The fixed seed makes the 200 draws repeat, so a failure can be reproduced.
        GameRandom.InitState(42);
        for (int i = 0; i < 200; i++)
        {
            // A fan of 120° reaches 60° to each side, and the points fall in the outer half of
            // each side, from 30° to 60°. Atan2(X, Y) measures from +y, the fan's direction here,
            // and Abs folds both sides into one range.
            Vector2 p = GameUtility.RandomFanPosition(Vector2.Zero, new Vector2(0, 1), 5f, 120f, false);
            Assert.Equal(5f, p.Length(), 3);
            float angle = MathF.Abs(MathF.Atan2(p.X, p.Y) * 180f / MathF.PI);
            Assert.InRange(angle, 29.99f, 60.01f);
        }

        // The three-dimensional overload turns on the ground and keeps the centre's height of 7.
        // With true as the last argument the distance may be anything up to the range, so only an
        // upper bound is checked.
        Vector3 q = GameUtility.RandomFanPosition(new Vector3(1, 7, 1), Vector3.UnitZ, 2f, 90f, true);
        Assert.Equal(7f, q.Y);
        Assert.True(Vector2.Distance(new Vector2(q.X, q.Z), Vector2.One) <= 2.0001f);
    }

    [Fact]
    public void Obstacles_count_only_off_the_walkable_ground()
    {
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(1f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        var crate = new SceneObject(_rig.World, "crate") { Layer = 24 };
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        _rig.Frame();
        // The crate stands right between the two points, but over walkable ground it does not
        // count as an obstruction.
        Assert.False(GameUtility.HasObjectObstruct(new Vector3(-3, 0.5f, 0), new Vector3(3, 0.5f, 0)));

        crate.Transform.Position = new Vector3(20, 0.5f, 0);
        _rig.Frame();
        // The same crate and the same spacing, moved 20 along x and off the built ground, now
        // obstruct. Two equal points, a path of no length, never do.
        Assert.True(GameUtility.HasObjectObstruct(new Vector3(17, 0.5f, 0), new Vector3(23, 0.5f, 0)));
        Assert.False(GameUtility.HasObjectObstruct(Vector3.One, Vector3.One));
    }

    /// <summary>
    /// Digits are read from behind "API-" up to the first other character, so "API-27 (OPM1)" gives
    /// 27. No digits or no marker gives 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1)", 27)]
    [InlineData("Android OS 9 / API-", 0)]
    [InlineData("Android OS / API-xx", 0)]
    [InlineData("Windows 11", 0)]
    public void The_api_level_is_read_after_the_last_marker(string os, int level)
    {
        Assert.Equal(level, GameUtility.GetAndroidApiLevel(os));
    }

    [Fact]
    public void A_shake_of_no_time_does_nothing()
    {
        // A duration of zero must end quietly, so the test looks for log lines at warning level or
        // above.
        GameUtility.ShakeScreenRandomCircle(0f, 1f, Vector3.Zero);
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
