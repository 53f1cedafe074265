/*
 * Replaces many small static meshes in a level part with fewer merged ones. Combine adds the batch
 * child, lets Collect walk the whole part and group the usable meshes, and only then starts
 * merging, so the tree does not change during the walk. Two parallel lists, one of mesh instances
 * and one of their objects, are filled group by group, and Flush hands them to CombineImpl and
 * empties them. CombineImpl builds the merged object before it destroys the sources, because it
 * still reads settings from the first of them.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>
/// Merges the static meshes under a level part into a few large meshes, one group per material and lightmap: each
/// batch stays below 65536 vertices and lands under a new child "objectBatch" of the part. A mesh renderer without a
/// filter counts as a filter holding its built-in shape's mesh.
/// </summary>
public static class StaticBatchingUtl
{
    public const string BatchRootName = "objectBatch";
    public const string DontBatchTag = "dontBatch";
    public const string BatchMeshName = "batchMesh";
    public const int MaxVertices = 65536;

    /// <summary>The grouping key: one material object and one lightmap.</summary>
    public readonly record struct BatchKey(Material? material, int lightmapIndex);

    /// <summary>Keys are equal for the same material object (or both none) and the same lightmap.</summary>
    public sealed class BatchKeyComparer : IEqualityComparer<BatchKey>
    {
        public static readonly BatchKeyComparer Instance = new();

        /// <summary>
        /// Materials are compared by reference, where the record struct's own equality would ask
        /// Material's Equals; two separate materials that look alike therefore stay in separate
        /// groups.
        /// </summary>
        public bool Equals(BatchKey x, BatchKey y) => x.lightmapIndex == y.lightmapIndex && ReferenceEquals(x.material, y.material);

        /// <summary>
        /// Uses the identity hash to agree with the reference test in Equals. Without a material
        /// only the lightmap index counts, so index 3 gives 12.
        /// </summary>
        public int GetHashCode(BatchKey key)
            => key.material == null ? key.lightmapIndex << 2 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.material) ^ (key.lightmapIndex << 2);
    }

    /// <summary>One filter taken for batching, with the renderer that draws it.</summary>
    private readonly record struct Source(SceneObject obj, Mesh mesh, MeshRenderer renderer);

    public static void Combine(SceneObject? staticBatchRoot)
    {
        if (!staticBatchRoot.Exists())
        {
            return;
        }

        var batchObj = new SceneObject(staticBatchRoot!.World, BatchRootName) { Layer = staticBatchRoot.Layer };
        Transform batchRoot = batchObj.Transform;
        batchRoot.SetParent(staticBatchRoot.Transform, false);
        batchRoot.LocalPosition = Vector3.Zero;
        batchRoot.LocalRotation = Quaternion.Identity;
        batchRoot.LocalScale = Vector3.One;
        // Taken after the batch root is parented and reset, since it depends on that final
        // placement; the identity local values make the batch root's space the same as the part's
        // own.
        Matrix4x4 w = SkinnedMeshRenderer.WorldToLocal(batchRoot);

        var groups = new Dictionary<BatchKey, List<Source>>(BatchKeyComparer.Instance);
        // Keeps the keys in the order they were first met, as a dictionary promises no order; the
        // same tree thus gives the same batch numbers.
        var order = new List<BatchKey>();
        Collect(staticBatchRoot, batchObj, groups, order);

        var combineList = new List<CombineInstance>();
        var combineObjectList = new List<SceneObject>();
        int batchId = 0;
        foreach (BatchKey key in order)
        {
            int sum = 0;
            foreach (Source s in groups[key])
            {
                sum += s.mesh.VertexCount;
                // The sum already includes the current mesh, which is not yet in the list. With
                // 40000, 20000 and 10000 vertices the third makes 70000, so the first two are
                // flushed as one batch and the sum restarts at 10000 for the third. The first mesh
                // of a group cannot trigger this, because Collect takes none above 65534.
                if (sum >= MaxVertices)
                {
                    Flush(key, combineList, combineObjectList, batchRoot, ref batchId);
                    sum = s.mesh.VertexCount;
                }

                // Row-vector order: the mesh goes from its own space to the world, then into the
                // batch root's space. The lightmap offsets travel with each instance because they
                // may differ within a group that shares one lightmap.
                combineList.Add(new CombineInstance
                {
                    mesh = s.mesh,
                    subMeshIndex = 0,
                    transform = SkinnedMeshRenderer.LocalToWorld(s.obj.Transform) * w,
                    lightmapScaleOffset = s.renderer.LightmapScaleOffset,
                    realtimeLightmapScaleOffset = s.renderer.RealtimeLightmapScaleOffset,
                });
                combineObjectList.Add(s.obj);
            }

            // Merges what is left below the limit and empties both lists, so that no entry leaks
            // into the next material's batch.
            Flush(key, combineList, combineObjectList, batchRoot, ref batchId);
        }
    }

    // Active objects only, the root included, in child order; the skip rules in their order.
    private static void Collect(SceneObject o, SceneObject batchObj, Dictionary<BatchKey, List<Source>> groups, List<BatchKey> order)
    {
        // An inactive object ends the walk for its whole subtree. The batch object is already a
        // child of the part here, so it has to be left out by name of reference.
        if (!o.ActiveInHierarchy || o == batchObj)
        {
            return;
        }

        MeshFilter? filter = o.GetComponent<MeshFilter>();
        MeshRenderer? renderer = o.GetComponent<MeshRenderer>();
        if (filter != null || renderer != null)
        {
            // With no filter the renderer must exist, by the test above, so its built-in shape can
            // be asked for.
            Mesh? mesh = filter != null ? filter.SharedMesh : Mesh.Primitive(renderer!.Mesh);
            // These rules leave out the object alone; its children are still visited below. The
            // name test is case-sensitive, and renderers with two or more materials are left out
            // because Combine takes only submesh 0.
            bool skip = o.CompareTag(DontBatchTag)
                        || mesh == null
                        || mesh.VertexCount > MaxVertices - 2
                        || o.Name.Contains("Obstacle", StringComparison.Ordinal)
                        || renderer == null || !renderer.Enabled
                        || renderer.MaterialCount >= 2;
            if (!skip)
            {
                var key = new BatchKey(renderer!.SharedMaterial, renderer.LightmapIndex);
                if (!groups.TryGetValue(key, out List<Source>? list))
                {
                    list = new List<Source>();
                    groups[key] = list;
                    order.Add(key);
                }

                list.Add(new Source(o, mesh!, renderer));
            }
        }

        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            Collect(o.Transform.GetChild(i).Owner, batchObj, groups, order);
        }
    }

    /// <summary>
    /// A lone entry gains nothing from merging, so it keeps its own object and uses up no batch
    /// number. The lists are cleared either way.
    /// </summary>
    private static void Flush(BatchKey key, List<CombineInstance> combineList, List<SceneObject> combineObjectList, Transform batchRoot, ref int batchId)
    {
        if (combineList.Count >= 2)
        {
            CombineImpl(key, combineList, combineObjectList, batchRoot, batchId);
            batchId++;
        }

        combineList.Clear();
        combineObjectList.Clear();
    }

    /// <summary>Builds one merged object from the entries under <paramref name="batchRoot"/> and retires their sources.</summary>
    public static void CombineImpl(BatchKey batchKey, List<CombineInstance> combineList, List<SceneObject> combineObjectList, Transform batchRoot, int batchId)
    {
        var mesh = new Mesh(BatchMeshName);
        mesh.CombineMeshes(combineList.ToArray(), true, true);
        mesh.UploadMeshData(true);

        var merged = new SceneObject(batchRoot.Owner.World, batchId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Seen by the cameras that saw its sources, and shadowed as they were.
        SceneObject first = combineObjectList[0];
        // The group key covers neither layer nor shadow casting, so the first source decides both
        // for the whole batch; the list must not be empty.
        merged.Layer = first.Layer;
        merged.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer r = merged.AddComponent<MeshRenderer>();
        r.CastShadow = first.GetComponent<MeshRenderer>()?.CastShadow ?? true;
        r.LightmapIndex = batchKey.lightmapIndex;
        r.SharedMaterial = batchKey.material;
        merged.Transform.SetParent(batchRoot, false);
        merged.Transform.LocalPosition = Vector3.Zero;
        merged.Transform.LocalRotation = Quaternion.Identity;
        merged.Transform.LocalScale = Vector3.One;

        foreach (SceneObject source in combineObjectList)
        {
            // A source with a collider stays in place for collision and loses only its drawing
            // parts; one without is removed as an object.
            if (source.GetComponent<Collider>() != null)
            {
                SceneObject.DestroyNow(source.GetComponent<MeshRenderer>());
                SceneObject.DestroyNow(source.GetComponent<MeshFilter>());
            }
            else
            {
                source.Transform.SetParent(null);
                SceneObject.DestroyNow(source);
            }
        }
    }
}
