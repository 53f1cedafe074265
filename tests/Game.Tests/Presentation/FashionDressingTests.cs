/*
 * Dresses a bare test skeleton through ChangeClothes and checks what it ends up wearing: slots,
 * bones, layers, colours and merged meshes. Each test gets its own rig, filled with a small
 * fashion table and part templates written as text. Bind hands back a routine and a state object
 * at once, but the parts load over later frames, so a test steps the rig until the routine is done
 * and reads the state and the model only after that. The atlas tests at the end call
 * CombineUtiltiy directly and need no frames.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Presentation;

/// <summary>Heroes dressed in their fashion's parts, the skinned combine and its atlas.</summary>
[Collection("GameState")]
public sealed class FashionDressingTests : IDisposable
{
    private const string FashionTable = "tables/ui/fashionClothes/fashionClothesConfig.tab";

    /// <summary>
    /// The two bodies share their bone names and differ in colour alone, so a vertex colour tells
    /// which one is worn. The wings name bones that Skeleton does not build.
    /// </summary>
    private static readonly Dictionary<string, string> Parts = new()
    {
        ["models/test/body_a.prefab"] = Part("body_a", ("body", "Box", "#3E6FB0"), ("hands", "Box", "#3E6FB0")),
        ["models/test/body_b.prefab"] = Part("body_b", ("body", "Box", "#C8A96E"), ("hands", "Box", "#C8A96E")),
        ["models/test/head.prefab"] = Part("head", ("head", "Sphere", "#E8C8A0")),
        ["models/test/wings.prefab"] = Part("wings", ("wingL", "Box", "#FFFFFF"), ("wingR", "Box", "#FFFFFF")),
    };

    private readonly PresentationRig _rig;

    public FashionDressingTests()
    {
        // The screen and battle columns hold the same paths, so the battle flag is the one thing
        // that differs between the two modes. Row 3 pairs the wings with a head path that is
        // absent from Parts, which makes that load fail.
        var tables = new Dictionary<string, string>
        {
            [FashionTable] = "id\tuiBody\tfightBody\tuiHead\tfightHead\tanimator\r\n"
                             + "1\tmodels/test/body_a.prefab\tmodels/test/body_a.prefab\tmodels/test/head.prefab\tmodels/test/head.prefab\t\r\n"
                             + "2\tmodels/test/body_b.prefab\tmodels/test/body_b.prefab\tmodels/test/head.prefab\tmodels/test/head.prefab\t\r\n"
                             + "3\tmodels/test/wings.prefab\tmodels/test/wings.prefab\tmodels/test/missing.prefab\tmodels/test/missing.prefab\t\r\n",
        };
        _rig = new PresentationRig(tables, Parts);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>A part template: a baking skinned renderer over one shape node per bone.</summary>
    private static string Part(string name, params (string bone, string shape, string colour)[] nodes)
        => "{ \"nodes\": [ { \"name\": \"" + name + "\", \"components\": [ { \"type\": \"SkinnedMeshRenderer\", \"BakeFromChildren\": true } ], \"children\": [ "
           + string.Join(", ", nodes.Select(n => "{ \"name\": \"" + n.bone + "\", \"transform\": { \"position\": [0, 1, 0] }, \"components\": [ { \"type\": \"MeshRenderer\", \"Mesh\": \"" + n.shape + "\", \"Color\": \"" + n.colour + "\" } ] }"))
           + " ] } ] }";

    /// <summary>A skeleton: root, "Bip001", and the bones the test parts name.</summary>
    private SceneObject Skeleton()
    {
        var root = new SceneObject(_rig.World, "hero");
        var bip = new SceneObject(_rig.World, ChangeClothes.RootBoneName);
        bip.Transform.SetParent(root.Transform, false);
        foreach (string bone in new[] { "body", "hands", "head" })
        {
            var b = new SceneObject(_rig.World, bone);
            b.Transform.SetParent(bip.Transform, false);
            // The same local position that Part gives its shape nodes, so the bones and the shapes
            // they carry line up.
            b.Transform.LocalPosition = new Vector3(0, 1, 0);
        }

        return root;
    }

    /// <summary>
    /// Ending is not the same as succeeding: the routine also completes when there is no row for
    /// the fashion. The caller therefore has to check bFinished itself.
    /// </summary>
    private FinishedState Dress(SceneObject model, int fashion, bool battle)
    {
        Routine? r = ChangeClothes.Bind(model, fashion, battle, 1, out FinishedState state);
        Assert.NotNull(r);
        Assert.True(_rig.FramesUntil(() => r!.IsDone), "the dressing never ended");
        return state;
    }

    private static List<SkinnedMeshRenderer> Skins(SceneObject model, bool activeOnly)
    {
        // The search takes in switched-off objects, so a part that was hidden and not removed is
        // still counted. ActiveInHierarchy then also drops renderers whose own flag is on but
        // whose parent is off.
        var all = model.GetComponentsInChildren<SkinnedMeshRenderer>(true);
        return activeOnly ? all.Where(s => s.Object.ActiveInHierarchy).ToList() : all;
    }

    /// <summary>The parts go on in their order, but are asked for together: one after the other, the head waited for the body.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dressing_asks_for_its_body_and_head_together(bool battle)
    {
        SceneObject model = Skeleton();
        int before = Salvo.Game.Assets.AssetBundleManager.Instance!.InProgressCount;
        Routine? r = ChangeClothes.Bind(model, 1, battle, 1, out FinishedState state);

        // Read before any frame has run. Asking for the head only once the body had come would
        // show one load more here, not two.
        Assert.Equal(before + 2, Salvo.Game.Assets.AssetBundleManager.Instance.InProgressCount);
        Assert.True(_rig.FramesUntil(() => r!.IsDone), "the dressing never ended");
        Assert.True(state.bFinished);
    }

    [Fact]
    public void Dressing_twice_on_a_screen_leaves_one_body_and_one_head_on_layer_20_and_combines_nothing()
    {
        SceneObject model = Skeleton();
        Assert.True(Dress(model, 1, false).bFinished);
        // The second dressing goes onto the same model, so it has to replace the first body and
        // head and not add to them.
        Assert.True(Dress(model, 2, false).bFinished);

        ChangeClothes clothes = model.GetComponent<ChangeClothes>()!;
        Assert.Equal(2, clothes.SlotDic.Count);
        // Counted with inactive ones included: a first body left behind but switched off would
        // make this three.
        Assert.Equal(2, Skins(model, false).Count);
        // A merge would have put a renderer on the root itself, as the battle test expects.
        Assert.Null(model.GetComponent<SkinnedMeshRenderer>());
        SceneObject body = clothes.SlotDic[(int)SlotEnum.Body].instance!;
        Assert.Equal(model.Transform, body.Transform.Parent);
        Assert.Equal(ChangeClothes.UiLayer, body.Layer);
        Assert.All(body.GetComponentsInChildren<Transform>(true), t => Assert.Equal(ChangeClothes.UiLayer, t.Owner.Layer));

        // The second body's colour, on the model's own bones.
        SkinnedMeshRenderer smr = body.GetComponent<SkinnedMeshRenderer>()!;
        Assert.True(Color.TryParseHex("#C8A96E", out Color sand));
        // Sand is the colour of body_b, so the first vertex proves that the second fashion's mesh
        // is the one shown.
        Assert.Equal(sand, smr.SharedMesh!.colors[0]);
        Assert.Same(model.Transform.FindDeep("body"), smr.Bones[0]);
        // Neither clone name is left in the world, even though a body_b is being worn.
        Assert.Equal(0, _rig.CountObjects("body_a(Clone)") + _rig.CountObjects("body_b(Clone)"));
    }

    [Fact]
    public void A_part_with_foreign_bone_names_keeps_its_bones_empty_and_a_missing_part_is_skipped()
    {
        SceneObject model = Skeleton();
        // The dressing counts as finished although the head's template does not exist: a missing
        // part costs its slot and nothing more.
        Assert.True(Dress(model, 3, false).bFinished);

        ChangeClothes clothes = model.GetComponent<ChangeClothes>()!;
        SkinnedMeshRenderer wings = clothes.SlotDic[(int)SlotEnum.Body].instance!.GetComponent<SkinnedMeshRenderer>()!;
        // The array keeps one entry per bone of the part even when no bone matches, so the bone
        // indices stay valid and each entry is null.
        Assert.Equal(2, wings.Bones.Length);
        Assert.All(wings.Bones, Assert.Null);
        Assert.False(clothes.SlotDic.ContainsKey((int)SlotEnum.Head));
    }

    [Fact]
    public void In_battle_the_parts_merge_into_one_renderer_on_the_root_with_its_root_bone()
    {
        SceneObject model = Skeleton();
        Assert.True(Dress(model, 1, true).bFinished);

        SkinnedMeshRenderer combined = model.GetComponent<SkinnedMeshRenderer>()!;
        // Active renderers only: once merged, the separate parts must no longer draw beside the
        // combined one.
        Assert.Single(Skins(model, true));
        Assert.Same(model.Transform.FindDeep(ChangeClothes.RootBoneName), combined.RootBone);
        Assert.False(combined.UseLightProbes);
        // The body part is two boxes of 24 vertices each, four for each of six faces, which gives
        // 48; the head adds one sphere.
        Assert.Equal(48 + Mesh.Primitive(PrimitiveMesh.Sphere).VertexCount, combined.SharedMesh!.VertexCount);
        // The order follows the parts, the body's bones first and then the head's.
        Assert.Equal(new[] { "body", "hands", "head" }, combined.Bones.Select(b => b!.Owner.Name).ToArray());
        // Battle leaves the model on layer 0 and does not move it to the screen layer.
        Assert.Equal(0, model.Transform.FindDeep("body")!.Owner.Layer);
    }

    [Fact]
    public void No_row_or_no_fashion_ends_unfinished_with_its_message()
    {
        SceneObject model = Skeleton();
        // An unknown id still yields a routine, so Dress works here; it ends unfinished and the
        // log names the id.
        Assert.False(Dress(model, 99, false).bFinished);
        Assert.Contains(_rig.Log.Lines, l => l.Text.Contains("读取不到配置表的时装信息，ID：99", StringComparison.Ordinal));
        // A null model yields no routine at all, which Dress would reject, so Bind is called
        // directly. The state is still handed out and can be read.
        Assert.Null(ChangeClothes.Bind(null, 1, false, 1, out FinishedState none));
        Assert.False(none.bFinished);
    }

    [Fact]
    public void A_model_destroyed_while_its_part_loads_ends_unfinished_and_leaves_no_copy()
    {
        SceneObject model = Skeleton();
        int errors = _rig.Log.Lines.Count(l => l.Level == LogLevel.Error);
        Routine? r = ChangeClothes.Bind(model, 1, false, 1, out FinishedState state);
        // Destroyed before a single frame has run, while both loads are still pending.
        SceneObject.DestroyNow(model);
        Assert.True(_rig.FramesUntil(() => r!.IsDone));
        // Two further frames, so that a copy made late would have shown up before the count.
        _rig.Frames(2);
        Assert.False(state.bFinished);
        Assert.Equal(0, _rig.CountObjects("body_a(Clone)") + _rig.CountObjects("head(Clone)"));
        // Compared with the count taken at the start: losing the model midway must not log an
        // error.
        Assert.Equal(errors, _rig.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void A_skinned_vertex_follows_its_bone_and_an_empty_bone_keeps_it_under_the_root()
    {
        SceneObject model = Skeleton();
        Dress(model, 1, false);
        SkinnedMeshRenderer head = model.GetComponent<ChangeClothes>()!.SlotDic[(int)SlotEnum.Head].instance!.GetComponent<SkinnedMeshRenderer>()!;
        int n = head.SharedMesh!.VertexCount;
        var p = new Vector3[n];
        var nn = new Vector3[n];
        head.Skin(p, nn);
        Vector3 before = p[0];
        // Only the bone moves, not the renderer. The second Skin call must read the bone's new
        // position, so the vertex shifts by the same 3 along X.
        model.Transform.FindDeep("head")!.Position += new Vector3(3, 0, 0);
        head.Skin(p, nn);
        Assert.Equal(before.X + 3, p[0].X, 3);

        // With its one bone empty, the vertex must follow the root bone: its X is the mesh's own X
        // plus the model's position.
        head.Bones = new Transform?[] { null };
        head.RootBone = model.Transform;
        head.Skin(p, nn);
        Assert.Equal(head.SharedMesh.vertices[0].X + model.Transform.Position.X, p[0].X, 3);

        var baked = new Mesh();
        head.BakeMesh(baked);
        Assert.Equal(n, baked.VertexCount);
    }

    /// <summary>
    /// The result lies strictly above the input until the cap: 2 gives 4 and 512 gives 1024, while
    /// 1024 and anything larger stay at 1024. Zero gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 4)]
    [InlineData(300, 512)]
    [InlineData(512, 1024)]
    [InlineData(1000, 1024)]
    [InlineData(1024, 1024)]
    [InlineData(1500, 1024)]
    [InlineData(5000, 1024)]
    public void The_atlas_side_is_the_next_power_of_two_up_to_1024(int into, int expected)
        => Assert.Equal(expected, CombineUtiltiy.get2Pow(into));

    [Fact]
    public void Two_textured_parts_land_side_by_side_in_the_atlas_with_their_uvs_remapped()
    {
        var root = new SceneObject(_rig.World, "root");
        foreach ((string name, Color colour) in new[] { ("a", Color.Red), ("b", Color.Blue) })
        {
            var part = new SceneObject(_rig.World, name);
            part.Transform.SetParent(root.Transform, false);
            SkinnedMeshRenderer smr = part.AddComponent<SkinnedMeshRenderer>();
            // The positions can all be zero because only the uvs are checked. The third uv lies
            // outside 0 to 1 on both axes to show how such values are handled.
            smr.SharedMesh = new Mesh(name) { vertices = new Vector3[3], uv = new[] { Vector2.Zero, Vector2.One, new Vector2(2f, -1f) }, triangles = new[] { 0, 1, 2 } };
            var tex = new Texture2D(64, 64);
            for (int y = 0; y < 64; y++)
            {
                for (int x = 0; x < 64; x++)
                {
                    tex.SetPixel(x, y, colour);
                }
            }

            smr.SharedMaterial = new Material(name) { MainTexture = tex };
        }

        SkinnedMeshRenderer combined = CombineUtiltiy.AutoCombineSkinnedMeshRenderer(root.Transform);

        // Summed 128 × 128: the atlas is the next power of two above, 256 × 256, the parts in its first row.
        Texture2D atlas = combined.SharedMaterial!.MainTexture!;
        Assert.Equal((256, 256), (atlas.Width, atlas.Height));
        Vector2[] uv = combined.SharedMesh!.uv;
        // Each 64 pixel tile covers 64 / 256 = 0.25 of the atlas, so the first part's uvs are
        // scaled by 0.25 with no offset.
        Assert.Equal(new Vector2(0f, 0f), uv[0]);
        Assert.Equal(new Vector2(0.25f, 0.25f), uv[1]);
        // The uv (2, -1) is clamped to (1, 0) before scaling and gives (0.25, 0). Unclamped it
        // would reach into the neighbouring tile.
        Assert.Equal(new Vector2(0.25f, 0f), uv[2]);
        Assert.Equal(new Vector2(0.25f, 0f), uv[3]);
        // The second part starts at 0.25 across, so its (1, 1) becomes 0.25 + 0.25 = 0.5 and 0.25.
        Assert.Equal(new Vector2(0.5f, 0.25f), uv[4]);
        // Red fills columns 0 to 63 and blue 64 to 127, so x = 10 and x = 70 fall one in each
        // tile; (200, 200) lies outside both and stays clear.
        Assert.Equal(Color.Red, atlas.GetPixel(10, 10));
        Assert.Equal(Color.Blue, atlas.GetPixel(70, 10));
        Assert.Equal(Color.Clear, atlas.GetPixel(200, 200));
        Assert.False(root.Transform.GetChild(0).Owner.ActiveSelf);
        Assert.Contains(_rig.Log.Lines, l => l.Text.Contains("合并耗时 : ", StringComparison.Ordinal) && l.Text.EndsWith(" ms", StringComparison.Ordinal));
    }
}
