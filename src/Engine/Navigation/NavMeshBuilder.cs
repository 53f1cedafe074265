using System.Numerics;

namespace Salvo.Engine;

/// <summary>Finds the navigation geometry a scene names.</summary>
public static class NavMeshBuilder
{
    /// <summary>
    /// Appends the sources under a root: every built-in mesh below an object named "Nav" (inactive ones
    /// included) is walkable floor; every <see cref="NavMeshModifier"/> adds its own box or mesh with its area.
    /// </summary>
    public static void CollectSources(SceneObject root, List<NavMeshBuildSource> into)
    {
        Collect(root, false, into);
    }

    /// <summary>The walkable meshes under one root (the root's own included), as the procedural levels collect them.</summary>
    public static void CollectMeshSources(SceneObject root, List<NavMeshBuildSource> into)
    {
        Collect(root, true, into);
    }

    private static void Collect(SceneObject o, bool underNav, List<NavMeshBuildSource> into)
    {
        underNav |= o.Name == "Nav";
        NavMeshModifier? modifier = o.GetComponent<NavMeshModifier>();
        if (modifier != null && modifier.Enabled)
        {
            modifier.AppendSource(into);
        }
        else if (underNav)
        {
            MeshRenderer? mesh = o.GetComponent<MeshRenderer>();
            if (mesh != null)
            {
                into.Add(NavMeshBuildSource.Mesh(WorldMatrix(o.Transform), mesh.Mesh, NavMeshAreas.Walkable));
            }
        }

        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            SceneObject child = o.Transform.GetChild(i).Owner;
            if (!child.IsDestroyed)
            {
                Collect(child, underNav, into);
            }
        }
    }

    /// <summary>The local-to-world matrix of a transform (scale, then rotation, then position).</summary>
    public static Matrix4x4 WorldMatrix(Transform t)
        => Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
}
