using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>
/// An enchantment glow over a model: each of its renderers draws the enchant material as one more pass, glowing by
/// distance to <see cref="EnchantPoint"/>, out to that point's local scale.
/// </summary>
public sealed class EnchantedMeshApply : Component
{
#pragma warning disable CA1051 // set in the scene or template
    public Transform? EnchantPoint;
    public Material? EnchantMaterial;
    public List<Material> rendererMaterials = new();
    public List<MeshRenderer> meshRenderers = new();
#pragma warning restore CA1051

    protected override void OnStart() => Apply();

    /// <summary>Adds the enchant pass to every renderer under the object that does not draw it yet, and keeps their materials.</summary>
    public void Apply()
    {
        meshRenderers.Clear();
        rendererMaterials.Clear();
        Object.GetComponentsInChildren(meshRenderers, true);
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            MeshRenderer r = meshRenderers[i];
            if (EnchantMaterial != null && !Draws(r, EnchantMaterial))
            {
                r.AppendMaterial(EnchantMaterial);
            }

            Material?[] own = r.Materials;
            for (int k = 0; k < own.Length; k++)
            {
                if (own[k] is { } m)
                {
                    rendererMaterials.Add(m);
                }
            }
        }
    }

    protected override void OnFrame()
    {
        if (EnchantPoint == null)
        {
            return;
        }

        var point = new Vector4(EnchantPoint.Position, 0f);
        float scale = EnchantPoint.LocalScale.X;
        for (int i = 0; i < rendererMaterials.Count; i++)
        {
            Material m = rendererMaterials[i];
            m.SetVector("_EnchantPoint", point);
            m.SetFloat("_DistanceOffsetScale", scale);
        }
    }

    // A material already drawn by the renderer, as itself or as one of its copies.
    private static bool Draws(Renderer r, Material enchant)
    {
        for (int k = 0; k < r.MaterialCount; k++)
        {
            Material? m = r.GetSharedMaterial(k);
            if (m == enchant || (m != null && m.Shader == enchant.Shader && m.Name.StartsWith(enchant.Name, StringComparison.Ordinal)))
            {
                return true;
            }
        }

        return false;
    }
}
