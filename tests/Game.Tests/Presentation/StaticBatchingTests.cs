/*
 * Builds small trees of mesh parts, runs StaticBatchingUtl.Combine on the root and looks at what
 * is left. Parts that share material and lightmap are merged into meshes under a batch object
 * below the root, as long as the vertex total stays within the limit. A merged source is
 * destroyed, or only stripped of its drawing components when it has a collider; a part that was
 * skipped or found no partner stays whole. The tests tell these outcomes apart by object lifetime,
 * child count and vertex count.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Presentation;

/// <summary>Level parts merged into a few meshes per material and lightmap.</summary>
[Collection("GameState")]
public sealed class StaticBatchingTests
{
    private readonly World _world;
    private readonly Material _stone = new("stone");

    public StaticBatchingTests()
    {
        // The reset comes first, so that the new world is not made on top of state from an earlier
        // test. The world is then also set as the current one, while the parts are created in it
        // explicitly.
        StartupState.ResetProcess();
        _world = new World();
        World.Current = _world;
    }

    /// <summary>
    /// Only the counts matter here, so all the vertices stay at the origin. The index count is
    /// rounded down to whole triangles: 65534 vertices give 21844 triangles and 65532 indices,
    /// leaving two vertices unused.
    /// </summary>
    private static Mesh Grid(int vertices)
    {
        var m = new Mesh("grid" + vertices) { vertices = new Vector3[vertices] };
        var tris = new int[(vertices / 3) * 3];
        for (int i = 0; i < tris.Length; i++)
        {
            tris[i] = i;
        }

        m.triangles = tris;
        return m;
    }

    /// <summary>
    /// The defaults describe a part without a lightmap (-1) and without a collider, which is
    /// destroyed once it has been merged. The mesh and material may be null, which some rules need.
    /// </summary>
    private SceneObject Part(SceneObject parent, string name, Mesh? mesh, Material? material, int lightmap = -1, bool collider = false)
    {
        var o = new SceneObject(_world, name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.LightmapIndex = lightmap;
        if (collider)
        {
            o.AddComponent<BoxCollider>();
        }

        return o;
    }

    /// <summary>
    /// Combine must have run on this root before; the null-forgiving operator hides a missing batch
    /// object until its first use.
    /// </summary>
    private static Transform Batches(SceneObject root) => root.Transform.Find(StaticBatchingUtl.BatchRootName)!;

    private static bool Gone(SceneObject o) => o.IsDestroyed;

    /// <summary>
    /// The number is the vertex count of the odd part, and 0 stands for the usual 30. Only the
    /// first rule depends on it: 65535 is one more than the largest mesh that is still accepted.
    /// </summary>
    public static TheoryData<string, int> Skips => new()
    {
        { "too many vertices", 65535 },
        { "tag", 0 },
        { "obstacle", 0 },
        { "inactive", 0 },
        { "disabled renderer", 0 },
        { "two materials", 0 },
        { "no mesh", 0 },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_skipped_filter_is_left_as_it_was_while_the_others_merge(string rule, int vertices)
    {
        var root = new SceneObject(_world, "part");
        SceneObject a = Part(root, "a", Grid(30), _stone);
        SceneObject b = Part(root, "b", Grid(30), _stone);
        // The obstacle name and the missing mesh are given at creation; the other rules change a
        // finished part in the switch below. The odd part shares the stone material, so nothing
        // but the rule under test can keep it out.
        SceneObject odd = Part(root, rule == "obstacle" ? "bigObstacle2" : "odd", rule == "no mesh" ? null : Grid(vertices > 0 ? vertices : 30), _stone);
        switch (rule)
        {
            case "tag":
                odd.Tag = "dontBatch";
                break;
            case "inactive":
                odd.SetActive(false);
                break;
            case "disabled renderer":
                odd.GetComponent<MeshRenderer>()!.Enabled = false;
                break;
            case "two materials":
                odd.GetComponent<MeshRenderer>()!.AppendMaterial(new Material("extra"));
                break;
        }

        StaticBatchingUtl.Combine(root);

        Assert.True(Gone(a) && Gone(b));
        Assert.False(Gone(odd));
        Assert.NotNull(odd.GetComponent<MeshFilter>());
        Transform batch = Batches(root);
        Assert.Equal(1, batch.ChildCount);
        // 30 + 30 = 60 shows that only the two ordinary parts were merged; with the odd one of 30
        // it would be 90.
        Assert.Equal(60, batch.GetChild(0).Owner.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
    }

    [Fact]
    public void A_mesh_of_65534_vertices_is_batched_and_starts_its_own_batch_next_to_a_small_one()
    {
        var root = new SceneObject(_world, "part");
        SceneObject big = Part(root, "big", Grid(65534), _stone);
        SceneObject small = Part(root, "small", Grid(3), _stone);
        SceneObject small2 = Part(root, "small2", Grid(3), _stone);

        StaticBatchingUtl.Combine(root);

        // 65534 + 3 would reach 65536: the big one is flushed alone (untouched), the two small ones merge.
        Assert.False(Gone(big));
        Assert.True(Gone(small) && Gone(small2));
        Assert.Equal(1, Batches(root).ChildCount);
        // The big mesh that was flushed alone uses up no number, so the first batch actually made
        // is still named "0".
        Assert.Equal("0", Batches(root).GetChild(0).Owner.Name);
    }

    [Fact]
    public void Three_meshes_of_30000_vertices_merge_the_first_two_and_leave_the_third()
    {
        var root = new SceneObject(_world, "part");
        SceneObject[] parts = { Part(root, "a", Grid(30000), _stone), Part(root, "b", Grid(30000), _stone), Part(root, "c", Grid(30000), _stone) };

        StaticBatchingUtl.Combine(root);

        // 30000 + 30000 = 60000 fits, and a third would make 90000, so a new batch starts with it.
        // Nothing joins that batch, and a batch of one is not rebuilt.
        Assert.True(Gone(parts[0]) && Gone(parts[1]));
        Assert.False(Gone(parts[2]));
        SceneObject merged = Batches(root).GetChild(0).Owner;
        Mesh mesh = merged.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(60000, mesh.VertexCount);
        Assert.Equal(StaticBatchingUtl.BatchMeshName, mesh.Name);
        Assert.False(mesh.IsReadable);
        Assert.Same(_stone, merged.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void An_empty_root_gets_an_empty_batch_object_and_a_lone_mesh_stays_untouched()
    {
        var empty = new SceneObject(_world, "empty");
        StaticBatchingUtl.Combine(empty);
        Assert.Equal(0, Batches(empty).ChildCount);

        var root = new SceneObject(_world, "part");
        SceneObject lone = Part(root, "lone", Grid(30), _stone);
        // The second part has a different material, so each group holds a single mesh and neither
        // is merged, although the root has two parts.
        Part(root, "other", Grid(30), new Material("other"));
        StaticBatchingUtl.Combine(root);
        Assert.False(Gone(lone));
        Assert.Equal(0, Batches(root).ChildCount);
    }

    [Fact]
    public void Groups_split_by_lightmap_share_without_a_material_and_number_their_batches_across_groups()
    {
        var root = new SceneObject(_world, "part");
        // Parts of the three groups are interleaved, so grouping cannot rely on neighbours. The
        // keys are stone with lightmap 0, stone with 1 and no material with 2, and the batches
        // come out in the order in which each key first appears.
        Part(root, "s0a", Grid(3), _stone, 0);
        Part(root, "s1a", Grid(3), _stone, 1);
        Part(root, "n0a", Grid(3), null, 2);
        Part(root, "s0b", Grid(3), _stone, 0);
        Part(root, "s1b", Grid(3), _stone, 1);
        Part(root, "n0b", Grid(3), null, 2);

        StaticBatchingUtl.Combine(root);

        Transform batch = Batches(root);
        Assert.Equal(3, batch.ChildCount);
        Assert.Equal(new[] { "0", "1", "2" }, new[] { batch.GetChild(0).Owner.Name, batch.GetChild(1).Owner.Name, batch.GetChild(2).Owner.Name });
        Assert.Equal(new[] { 0, 1, 2 }, new[] { 0, 1, 2 }.Select(i => batch.GetChild(i).Owner.GetComponent<MeshRenderer>()!.LightmapIndex).ToArray());
        // A missing material is a valid key of its own, and the merged renderer keeps it missing.
        Assert.Null(batch.GetChild(2).Owner.GetComponent<MeshRenderer>()!.SharedMaterial);

        // A second call numbers from "0" again.
        var next = new SceneObject(_world, "next");
        Part(next, "a", Grid(3), _stone);
        Part(next, "b", Grid(3), _stone);
        StaticBatchingUtl.Combine(next);
        Assert.Equal("0", Batches(next).GetChild(0).Owner.Name);
    }

    [Fact]
    public void A_source_with_a_collider_keeps_its_collider_and_loses_its_drawing_one_without_is_gone()
    {
        var root = new SceneObject(_world, "part");
        // The root is moved off the origin to tell the two spaces apart: the right edge of the
        // wall is at 2 + 0.5 = 2.5 seen from the root, but at 12.5 in the world.
        root.Transform.Position = new Vector3(10, 0, 0);
        SceneObject wall = Part(root, "wall", Mesh.Primitive(PrimitiveMesh.Box), _stone, collider: true);
        wall.Transform.LocalPosition = new Vector3(2, 0, 0);
        var plain = new SceneObject(_world, "plain");
        plain.Transform.SetParent(root.Transform, false);
        plain.AddComponent<MeshRenderer>().SharedMaterial = _stone;

        StaticBatchingUtl.Combine(root);

        Assert.False(Gone(wall));
        Assert.NotNull(wall.GetComponent<BoxCollider>());
        Assert.Null(wall.GetComponent<MeshRenderer>());
        Assert.Null(wall.GetComponent<MeshFilter>());
        Assert.True(Gone(plain));

        // The merged mesh is in the batch object's space: the wall's box centred 2 to the right of the root.
        Mesh mesh = Batches(root).GetChild(0).Owner.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(48, mesh.VertexCount);
        Assert.Equal(2.5f, mesh.bounds.Max.X, 3);
    }

    [Fact]
    public void The_key_comparer_matches_material_objects_and_lightmaps()
    {
        var c = StaticBatchingUtl.BatchKeyComparer.Instance;
        // The copy has the same contents but is another object, so it must not count as equal:
        // materials are compared by identity, and parts with copied materials land in separate
        // batches.
        var copy = new Material(_stone);
        Assert.True(c.Equals(new(_stone, 0), new(_stone, 0)));
        Assert.False(c.Equals(new(_stone, 0), new(_stone, 1)));
        Assert.False(c.Equals(new(_stone, 0), new(copy, 0)));
        Assert.True(c.Equals(new(null, 3), new(null, 3)));
        // A null material adds nothing to the hash, which leaves the lightmap shifted by two: 3 <<
        // 2 = 12. The comparer must cope with null here because such parts are grouped too.
        Assert.Equal(3 << 2, c.GetHashCode(new(null, 3)));
    }
}
