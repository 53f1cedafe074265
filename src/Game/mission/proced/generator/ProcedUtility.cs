using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Missions.Proced;

/// <summary>Small routines the level pieces, allocators, pickers and key displays share.</summary>
public static class ProcedUtility
{
    /// <summary>The child of a room or corridor whose meshes are its walkable floor.</summary>
    public const string NavChildName = "Nav";

    private static float[] weightList = Array.Empty<float>();

    /// <summary>Whether the box holds the point; with <paramref name="ignoreY"/> the point is first lifted to the box centre's height.</summary>
    public static bool BoxContains(Bounds bounds, Vector3 position, bool ignoreY)
    {
        if (ignoreY)
        {
            position.Y = bounds.Center.Y;
        }

        return bounds.Contains(position);
    }

    /// <summary>The direct child of that name, or none.</summary>
    public static Transform? DirectChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform c = parent.GetChild(i);
            if (!c.Owner.IsDestroyed && c.Owner.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Where a descendant stands in the frame of <paramref name="root"/>.</summary>
    public static Vector3 LocalPositionIn(this Transform t, Transform root) => root.InverseTransformPoint(t.Position);

    /// <summary>The box scaled, turned and moved: the smallest axis-aligned box around the turned box.</summary>
    public static Bounds TransformBounds(Bounds bounds, Vector3 translate, Quaternion rosition, Vector3 scale)
    {
        Vector3 center = Vector3.Transform(bounds.Center * scale, rosition) + translate;
        Vector3 e = bounds.Extents * scale;
        Vector3 a = Vector3.Transform(new Vector3(e.X, 0f, 0f), rosition);
        Vector3 b = Vector3.Transform(new Vector3(0f, e.Y, 0f), rosition);
        Vector3 c = Vector3.Transform(new Vector3(0f, 0f, e.Z), rosition);
        Vector3 size = 2f * new Vector3(
            MathF.Abs(a.X) + MathF.Abs(b.X) + MathF.Abs(c.X),
            MathF.Abs(a.Y) + MathF.Abs(b.Y) + MathF.Abs(c.Y),
            MathF.Abs(a.Z) + MathF.Abs(b.Z) + MathF.Abs(c.Z));
        return new Bounds(center, size);
    }

    /// <summary>
    /// A copy of a template object as a new root at the source's world placement. Our renderers carry no baked
    /// lighting, so the copy is whole as the scene graph makes it.
    /// </summary>
    public static SceneObject Instantiate(SceneObject gameObject)
    {
        SceneObject copy = gameObject.World.Instantiate(gameObject);
        copy.Transform.SetPositionAndRotation(gameObject.Transform.Position, gameObject.Transform.Rotation);
        return copy;
    }

    /// <summary>Appends the walkable meshes under <paramref name="root"/>, inactive ones included; nothing without a root.</summary>
    public static void CollectNavSource(List<NavMeshBuildSource> sourceList, SceneObject? root)
    {
        if (root.Exists())
        {
            NavMeshBuilder.CollectMeshSources(root!, sourceList);
        }
    }

    /// <summary>Appends the mesh objects under <paramref name="root"/> that batching may combine (not tagged "dontBatch").</summary>
    public static void CollectStaticBatchSource(List<SceneObject> sourceList, SceneObject? root)
    {
        if (!root.Exists())
        {
            return;
        }

        if (root!.GetComponent<MeshRenderer>() != null && !root.CompareTag("dontBatch"))
        {
            sourceList.Add(root);
        }

        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            CollectStaticBatchSource(sourceList, root.Transform.GetChild(i).Owner);
        }
    }

    public static Color GetBlockColor(PasswayBlock block, int blockid) => block switch
    {
        PasswayBlock.dynamite => new Color(0f, 0f, 0f, 1f),
        PasswayBlock.keylock => blockid switch
        {
            0 => new Color(1f, 0f, 0f, 1f),
            1 => new Color(0f, 1f, 0f, 1f),
            2 => new Color(0f, 0f, 1f, 1f),
            3 => new Color(1f, 235f / 255f, 4f / 255f, 1f),
            _ => new Color(1f, 1f, 1f, 1f),
        },
        _ => new Color(1f, 1f, 1f, 1f),
    };

    public static Color GetBlockColor(PasswayBlock block, int blockid, float alpha)
    {
        Color c = GetBlockColor(block, blockid);
        return new Color(c.R, c.G, c.B, alpha);
    }

    /// <summary>The localised name of a key colour; empty for an unknown id.</summary>
    public static string GetKeyColorName(int keyid) => keyid switch
    {
        0 => G.R("红"),
        1 => G.R("绿"),
        2 => G.R("蓝"),
        3 => G.R("黄"),
        _ => string.Empty,
    };

    /// <summary>A shared array of at least <paramref name="count"/> elements; it only ever grows, so picks allocate nothing.</summary>
    public static float[] GetTempWeightList(int count)
    {
        if (weightList.Length >= count)
        {
            return weightList;
        }

        weightList = new float[count];
        return weightList;
    }
}
