using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>Finds an object's materials by shader or by name and sets their values.</summary>
public static class ShaderUtility
{
    private const string InstanceSuffix = " (Instance)";

    [ThreadStatic]
    private static List<Renderer>? s_renderers;

    /// <summary>
    /// The own material of the first renderer, in the object or its children, whose material has that shader or that
    /// name, so setting its values changes no other object; none when no renderer has it.
    /// </summary>
    public static Material? GetUniqueShader(SceneObject? root, string name)
    {
        if (root == null || root.IsDestroyed || string.IsNullOrEmpty(name))
        {
            return null;
        }

        List<Renderer> renderers = s_renderers ??= new List<Renderer>();
        renderers.Clear();
        root.GetComponentsInChildren(renderers, true);
        Material? found = null;
        for (int i = 0; i < renderers.Count && found == null; i++)
        {
            Material? shared = renderers[i].SharedMaterial;
            if (shared != null && (shared.Shader == name || IsNamed(shared, name)))
            {
                found = renderers[i].Material;
            }
        }

        renderers.Clear();
        return found;
    }

    /// <summary>
    /// Lays the material at a path over every mesh of the object: each mesh gets a twin drawn with it, named after the
    /// material, since a renderer here draws one material.
    /// </summary>
    public static void AddNewSkinMaterial(SceneObject? root, string? path, string? materialName)
    {
        if (root == null || root.IsDestroyed || string.IsNullOrEmpty(path) || string.IsNullOrEmpty(materialName))
        {
            return;
        }

        Assets.ResourcesDatabase.Load(path, loaded =>
        {
            if (loaded is not Material material || root.IsDestroyed)
            {
                return;
            }

            var meshes = new List<MeshRenderer>();
            root.GetComponentsInChildren(meshes, true);
            for (int i = 0; i < meshes.Count; i++)
            {
                MeshRenderer mesh = meshes[i];
                if (mesh.SharedMaterial?.Name.Contains(materialName, StringComparison.Ordinal) == true)
                {
                    continue;
                }

                var twin = new SceneObject(mesh.Object.World, materialName);
                twin.Transform.SetParent(mesh.Transform, false);
                MeshRenderer drawn = twin.AddComponent<MeshRenderer>();
                drawn.Mesh = mesh.Mesh;
                drawn.SharedMaterial = new Material(material) { Name = materialName };
            }
        });
    }

    /// <summary>Takes off every laid-over material whose name contains the given name.</summary>
    public static void RemoveSkinMaterial(SceneObject? root, string? materialName)
    {
        if (root == null || root.IsDestroyed || string.IsNullOrEmpty(materialName))
        {
            return;
        }

        var meshes = new List<MeshRenderer>();
        root.GetComponentsInChildren(meshes, true);
        for (int i = 0; i < meshes.Count; i++)
        {
            if (meshes[i].SharedMaterial?.Name.Contains(materialName, StringComparison.Ordinal) == true)
            {
                SceneObject.Destroy(meshes[i].Object);
            }
        }
    }
    // A renderer's own copy carries its source's name with the instance mark.
    private static bool IsNamed(Material material, string name)
        => material.Name == name || (material.Name.Length == name.Length + InstanceSuffix.Length
            && material.Name.StartsWith(name, StringComparison.Ordinal) && material.Name.EndsWith(InstanceSuffix, StringComparison.Ordinal));
    /// <summary>Sets a float value of a material; none is ignored.</summary>
    public static void SetShaderParam(Material? material, string property, float value) => material?.SetFloat(property, value);
}
