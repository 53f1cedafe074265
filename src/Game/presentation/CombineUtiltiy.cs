using System.Globalization;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>
/// Merges the skinned meshes under a dressed hero into one skinned mesh whose textures are packed into one atlas, so
/// the hero draws in one call per pass.
/// </summary>
public static class CombineUtiltiy
{
    public const int MaxAtlasSize = 1024;

    /// <summary>The smallest power of two strictly above <paramref name="into"/>, at least 2 and at most 1024.</summary>
    public static int get2Pow(int into)
    {
        int value = 1;
        for (int i = 0; i < 10; i++)
        {
            value *= 2;
            if (value > into)
            {
                break;
            }
        }

        return value;
    }

    /// <summary>
    /// Merges the skinned renderers of the active objects under <paramref name="skinRoot"/> (itself included) into the
    /// skinned renderer of <paramref name="skinRoot"/>'s own object (added when missing), deactivating the sources
    /// (an object counts as active when it and its parents up to the root are switched on).
    /// Bones are matched by name among the transforms under the root. Sources without a main texture keep their vertex
    /// colours; with no texture at all no atlas is made.
    /// </summary>
    public static SkinnedMeshRenderer AutoCombineSkinnedMeshRenderer(Transform skinRoot)
    {
        double start = Time.RealtimeSinceStartup;
        var transforms = new List<Transform>();
        var renderers = new List<SkinnedMeshRenderer>();
        Collect(skinRoot, transforms, renderers);

        var combineInstances = new List<CombineInstance>();
        var bones = new List<Transform?>();
        var textures = new List<Texture2D?>();
        var uvList = new List<Vector2[]>();
        var boneMaps = new List<int[]>();
        int width = 0, height = 0, uvCount = 0;
        Material? material = null;
        bool anyTexture = false;
        foreach (SkinnedMeshRenderer smr in renderers)
        {
            if (material == null && smr.SharedMaterial != null)
            {
                material = new Material(smr.SharedMaterial) { Name = smr.SharedMaterial.Name };
            }

            Mesh? mesh = smr.SharedMesh;
            if (mesh != null)
            {
                for (int sub = 0; sub < mesh.subMeshCount; sub++)
                {
                    combineInstances.Add(new CombineInstance { mesh = mesh, subMeshIndex = sub, transform = Matrix4x4.Identity });
                }

                uvList.Add(mesh.uv.Length == mesh.VertexCount ? mesh.uv : new Vector2[mesh.VertexCount]);
                uvCount += mesh.VertexCount;
                Texture2D? tex = smr.SharedMaterial?.MainTexture;
                textures.Add(tex);
                if (tex != null)
                {
                    anyTexture = true;
                    width += tex.Width;
                    height += tex.Height;
                }
            }

            // Each source's bone indices move to where its bones land in the merged list; an unmatched bone follows the root.
            Transform?[] own = smr.Bones;
            var map = new int[own.Length];
            for (int b = 0; b < own.Length; b++)
            {
                Transform? match = own[b] == null ? null : transforms.Find(t => t.Owner.Name == own[b]!.Owner.Name);
                map[b] = -1;
                if (match != null)
                {
                    map[b] = bones.Count;
                    bones.Add(match);
                }
            }

            if (mesh != null)
            {
                boneMaps.Add(map);
            }

            smr.Object.SetActive(false);
        }

        SkinnedMeshRenderer target = skinRoot.Owner.GetComponent<SkinnedMeshRenderer>() ?? skinRoot.Owner.AddComponent<SkinnedMeshRenderer>();
        var merged = new Mesh("combined");
        merged.CombineMeshes(combineInstances.ToArray(), true, false);
        RemapBones(merged, combineInstances, boneMaps);
        target.SharedMesh = merged;
        target.Bones = bones.ToArray();
        target.SharedMaterial = material;

        if (anyTexture)
        {
            // A source without a texture reads a white corner of the atlas, so its vertex colours show as they are.
            for (int i = 0; i < textures.Count; i++)
            {
                if (textures[i] == null)
                {
                    textures[i] = Texture2D.White;
                    width += 1;
                    height += 1;
                }
            }

            var atlas = new Texture2D(get2Pow(width), get2Pow(height)) { Name = "atlas" };
            RectF[] rects = PackTextures(atlas, textures);
            var uvs = new Vector2[uvCount];
            int at = 0;
            for (int k = 0; k < uvList.Count; k++)
            {
                RectF r = rects[k];
                foreach (Vector2 uv in uvList[k])
                {
                    float u = Math.Clamp(uv.X, 0f, 1f), v = Math.Clamp(uv.Y, 0f, 1f);
                    uvs[at++] = new Vector2(r.X + r.Width * u, r.Y + r.Height * v);
                }
            }

            if (material != null)
            {
                material.MainTexture = atlas;
            }

            merged.uv = uvs;
        }
        else
        {
            EngineLog.Info("combine of " + skinRoot.Owner.Name + ": no source has a main texture; the vertex colours stay and no atlas is made");
        }

        double ms = (Time.RealtimeSinceStartup - start) * 1000.0;
        EngineLog.Info("合并耗时 : " + ms.ToString(CultureInfo.InvariantCulture) + " ms");
        for (int i = 0; i < textures.Count; i++)
        {
            textures[i] = null;
        }

        textures.Clear();
        combineInstances.Clear();
        bones.Clear();
        return target;
    }

    // Active counts from the root down: a hero is dressed while its entity is still switched off.
    private static void Collect(Transform t, List<Transform> transforms, List<SkinnedMeshRenderer> renderers, bool isRoot = true)
    {
        if (!isRoot && !t.Owner.ActiveSelf)
        {
            return;
        }

        transforms.Add(t);
        if (t.Owner.GetComponent<SkinnedMeshRenderer>() is { } smr)
        {
            renderers.Add(smr);
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), transforms, renderers, false);
        }
    }

    private static void RemapBones(Mesh merged, List<CombineInstance> entries, List<int[]> maps)
    {
        if (merged.boneIndices.Length == 0)
        {
            return;
        }

        int[] idx = merged.boneIndices;
        int at = 0;
        for (int k = 0; k < entries.Count && k < maps.Count; k++)
        {
            int[] map = maps[k];
            int n = entries[k].mesh!.VertexCount;
            for (int i = 0; i < n; i++)
            {
                int b = idx[at + i];
                idx[at + i] = (uint)b < (uint)map.Length ? map[b] : -1;
            }

            at += n;
        }

        merged.boneIndices = idx;
    }

    /// <summary>
    /// Packs the textures left to right in rows with no gap and copies their pixels into <paramref name="atlas"/>; when
    /// they do not fit, every rectangle is scaled down until they do. Returns one normalised rectangle per texture.
    /// </summary>
    public static RectF[] PackTextures(Texture2D atlas, IReadOnlyList<Texture2D?> textures)
    {
        int aw = atlas.Width, ah = atlas.Height;
        var rects = new RectF[textures.Count];
        for (float scale = 1f; scale > 1e-4f; scale *= 0.5f)
        {
            if (Place(textures, aw, ah, scale, rects))
            {
                break;
            }
        }

        for (int k = 0; k < textures.Count; k++)
        {
            Texture2D? tex = textures[k];
            if (tex == null)
            {
                continue;
            }

            RectF r = rects[k];
            int x0 = (int)MathF.Round(r.X * aw), y0 = (int)MathF.Round(r.Y * ah);
            int w = Math.Max(1, (int)MathF.Round(r.Width * aw)), h = Math.Max(1, (int)MathF.Round(r.Height * ah));
            for (int y = 0; y < h && y0 + y < ah; y++)
            {
                for (int x = 0; x < w && x0 + x < aw; x++)
                {
                    atlas.SetPixel(x0 + x, y0 + y, tex.GetPixel(x * tex.Width / w, y * tex.Height / h));
                }
            }
        }

        atlas.Apply();
        return rects;
    }

    private static bool Place(IReadOnlyList<Texture2D?> textures, int aw, int ah, float scale, RectF[] rects)
    {
        int x = 0, y = 0, row = 0;
        for (int k = 0; k < textures.Count; k++)
        {
            Texture2D? tex = textures[k];
            int w = tex == null ? 0 : Math.Max(1, (int)(tex.Width * scale));
            int h = tex == null ? 0 : Math.Max(1, (int)(tex.Height * scale));
            if (w > aw || h > ah)
            {
                return false;
            }

            if (x + w > aw)
            {
                x = 0;
                y += row;
                row = 0;
            }

            if (y + h > ah)
            {
                return false;
            }

            rects[k] = new RectF((float)x / aw, (float)y / ah, (float)w / aw, (float)h / ah);
            x += w;
            row = Math.Max(row, h);
        }

        return true;
    }
}
