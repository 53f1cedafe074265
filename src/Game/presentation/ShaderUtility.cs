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
    /// The shared material of the first renderer of the object or its active children whose material has that shader;
    /// none when no renderer has it.
    /// </summary>
    public static Material? GetShardMaterial(SceneObject? root, string name)
    {
        if (root == null || root.IsDestroyed || string.IsNullOrEmpty(name))
        {
            return null;
        }

        List<Renderer> renderers = s_renderers ??= new List<Renderer>();
        renderers.Clear();
        root.GetComponentsInChildren(renderers, false);
        Material? found = null;
        for (int i = 0; i < renderers.Count && found == null; i++)
        {
            if (renderers[i].SharedMaterial is { } shared && shared.Shader == name)
            {
                found = shared;
            }
        }

        renderers.Clear();
        return found;
    }

    /// <summary>The colour of four floats: red, green, blue, alpha (missing ones 0, alpha 1).</summary>
    public static Color GetColorByFloat(float[]? values)
    {
        if (values == null)
        {
            return Color.Clear;
        }

        float At(int i, float fallback) => i < values.Length ? values[i] : fallback;
        return new Color(At(0, 0f), At(1, 0f), At(2, 0f), At(3, 1f));
    }

    /// <summary>The particle shaders that blend by alpha.</summary>
    public static bool IsAlphaBlendedShader(string? shader)
        => shader is "Particles/Alpha Blended" or "Particles/Alpha Blended Premultiply" or "Mobile/Particles/Alpha Blended" or "Mobile/Particles/AlphaBlendedAlways";

    /// <summary>The particle shaders that add their colour.</summary>
    public static bool IsAdditiveShader(string? shader)
        => shader is "Particles/Additive" or "Particles/Additive (Soft)" or "Mobile/Particles/Additive" or "Mobile/Particles/AdditiveAlways";

    /// <summary>
    /// Loads the material at a path once and adds one copy of it, shared by all, as a last pass to every skinned
    /// mesh of the object, or to every mesh when it has none (models built from primitive parts).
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

            var copy = new Material(material) { Name = material.Name + InstanceSuffix };
            List<Renderer> meshes = SkinMeshes(root);
            for (int i = 0; i < meshes.Count; i++)
            {
                meshes[i].AppendMaterial(copy);
            }
        });
    }

    /// <summary>Takes every material whose name contains the given name off the object's skinned meshes (or meshes).</summary>
    public static void RemoveSkinMaterial(SceneObject? root, string? materialName)
    {
        if (root == null || root.IsDestroyed || string.IsNullOrEmpty(materialName))
        {
            return;
        }

        List<Renderer> meshes = SkinMeshes(root);
        for (int i = 0; i < meshes.Count; i++)
        {
            Renderer mesh = meshes[i];
            for (int k = mesh.MaterialCount - 1; k >= 0; k--)
            {
                if (mesh.GetSharedMaterial(k)?.Name.Contains(materialName, StringComparison.Ordinal) == true)
                {
                    mesh.RemoveMaterialAt(k);
                }
            }
        }
    }

    /// <summary>
    /// The object's skinned meshes (in all its children), or its meshes when it has none (models built from primitive
    /// parts). A skinned model's own shape renderers are switched off by its bake, so a look laid on them would never show.
    /// </summary>
    public static void SkinRenderers(SceneObject root, List<Renderer> into)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        root.GetComponentsInChildren(into, true);
        bool skinned = false;
        for (int i = 0; i < into.Count && !skinned; i++)
        {
            skinned = into[i] is SkinnedMeshRenderer;
        }

        for (int i = into.Count - 1; i >= 0; i--)
        {
            if (skinned ? into[i] is not SkinnedMeshRenderer : into[i] is not MeshRenderer)
            {
                into.RemoveAt(i);
            }
        }
    }

    private static List<Renderer> SkinMeshes(SceneObject root)
    {
        var meshes = new List<Renderer>();
        SkinRenderers(root, meshes);
        return meshes;
    }

    // A renderer's own copy carries its source's name with the instance mark.
    private static bool IsNamed(Material material, string name)
        => material.Name == name || (material.Name.Length == name.Length + InstanceSuffix.Length
            && material.Name.StartsWith(name, StringComparison.Ordinal) && material.Name.EndsWith(InstanceSuffix, StringComparison.Ordinal));
    /// <summary>Sets a float value of a material; none is ignored.</summary>
    public static void SetShaderParam(Material? material, string property, float value) => material?.SetFloat(property, value);
}
