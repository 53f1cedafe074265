using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>Looks up materials by their shader on an object's renderers.</summary>
public static class ShaderUtility
{
    [ThreadStatic]
    private static List<Renderer>? s_renderers;

    /// <summary>
    /// The own material of the first renderer, in the object or its children, whose material has that shader, so
    /// setting its values changes no other object; none when no renderer has it.
    /// </summary>
    public static Material? GetUniqueShader(SceneObject? root, string shaderName)
    {
        if (root == null || root.IsDestroyed)
        {
            return null;
        }

        List<Renderer> renderers = s_renderers ??= new List<Renderer>();
        renderers.Clear();
        root.GetComponentsInChildren(renderers, true);
        Material? found = null;
        for (int i = 0; i < renderers.Count && found == null; i++)
        {
            if (renderers[i].SharedMaterial?.Shader == shaderName)
            {
                found = renderers[i].Material;
            }
        }

        renderers.Clear();
        return found;
    }
}
