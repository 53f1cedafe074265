using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Puts its object into navigation builds with a chosen area: the object's box collider when it has one,
/// else its built-in mesh, else a unit box. Area 1 makes a static blocker that the mesh is cut around.
/// </summary>
public sealed class NavMeshModifier : Component
{
    public int Area { get; set; } = NavMeshAreas.NotWalkable;

    internal void AppendSource(List<NavMeshBuildSource> into)
    {
        Matrix4x4 world = NavMeshBuilder.WorldMatrix(Transform);
        BoxCollider? box = Object.GetComponent<BoxCollider>();
        if (box != null)
        {
            into.Add(NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(box.Center) * world, box.Size, Area));
            return;
        }

        MeshRenderer? mesh = Object.GetComponent<MeshRenderer>();
        into.Add(mesh != null ? NavMeshBuildSource.Mesh(world, mesh.Mesh, Area) : NavMeshBuildSource.Box(world, Vector3.One, Area));
    }
}
