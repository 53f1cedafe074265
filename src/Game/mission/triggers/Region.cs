using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

/// <summary>
/// A place of a mission on the ground, with an id: where heroes are placed and reborn, where monsters spawn, which
/// area the hero must enter. The loaded regions live in one registry by id, filled from the region asset the
/// mission's row names. The base kind contains nothing and offers its centre as its only position.
/// </summary>
public class Region : Conditionable
{
    public const string RegionFolder = "scenes/region/";
    public const string RegionExtension = ".asset";
    public const float DegToRad = 0.0174533f;

    private static readonly Dictionary<int, Region> regionDict = new();
    private static string cacheName = string.Empty;
    private static List<RegionSource.SceneRegion>? cacheList;

    public Region(int id, Vector3 center, float eulerY = 0f)
    {
        this.id = id;
        this.center = center;
        this.eulerY = eulerY;
    }

#pragma warning disable CA1051 // the mission's triggers read and write the region's fields
    public int id;
    public Vector3 center;

    /// <summary>The rotation about the vertical axis, in degrees.</summary>
    public float eulerY;

    /// <summary>An inactive region contains nothing.</summary>
    public bool active = true;
#pragma warning restore CA1051

    public static int Count => regionDict.Count;

    /// <summary>How many times a region asset was read (not taken from the cache) since the reset path.</summary>
    public static int ReadCount { get; private set; }

    public virtual bool InRegion(Vector3 position) => false;

    public virtual bool InRegion(Vector3 start, Vector3 end) => false;

    /// <summary>The positions to place things at; the base kind gives its centre once, whatever the count.</summary>
    public virtual Vector3[] RandomPosition(int count) => new[] { center };

    /// <summary>Count points at the around distance from the centre, each in a random horizontal direction.</summary>
    public virtual Vector3[] RandomPosition(int count, float aroundDistance)
    {
        var points = new Vector3[Math.Max(0, count)];
        for (int i = 0; i < points.Length; i++)
        {
            var dir = new Vector3(GameRandom.value - 0.5f, 0f, GameRandom.value - 0.5f);
            dir = dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Vector3.UnitZ;
            points[i] = center + (dir * aroundDistance);
        }

        return points;
    }

    /// <summary>A world position in the region's own frame: centred, turned back by its rotation.</summary>
    public Vector3 ToLocal(Vector3 world) => MathUtility.RotateY(world - center, -eulerY * DegToRad);

    public Vector3 ToWorld(Vector3 local) => MathUtility.RotateY(local, eulerY * DegToRad) + center;

    // ---------------------------------------------------------------- the registry

    /// <summary>The regions of a mission's row; an empty name empties the registry.</summary>
    public static void Load(MissionDeploy? row)
    {
        if (row == null || string.IsNullOrEmpty(row.region))
        {
            ClearCache();
            return;
        }

        Load(row.region);
    }

    /// <summary>The regions of a region asset, read once per name (a failed read is remembered too).</summary>
    public static void Load(string name)
    {
        if (name != cacheName)
        {
            cacheList = Read(name);
            cacheName = name;
        }

        Load(cacheList);
    }

    public static void Load(List<RegionSource.SceneRegion>? list)
    {
        regionDict.Clear();
        if (list == null)
        {
            Dbg.LogWarning("regionsList is null");
            return;
        }

        foreach (RegionSource.SceneRegion entry in list)
        {
            if (regionDict.ContainsKey(entry.id))
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "region id : {0} conflict", entry.id));
                continue;
            }

            Region? region = entry.shape switch
            {
                RegionShape.point => new PointRegion(entry.id, entry.center, entry.rotate),
                RegionShape.rect => new RectRegion(entry.id, entry.center, entry.size.X, entry.size.Z, entry.rotate),
                RegionShape.round => new RoundRegion(entry.id, entry.center, entry.size.X * 0.5f, entry.rotate),
                _ => null,
            };
            if (region != null)
            {
                regionDict.Add(region.id, region);
            }
        }
    }

    public static void ClearCache()
    {
        regionDict.Clear();
        cacheName = string.Empty;
    }

    public static void Clear() => regionDict.Clear();

    public static void Insert(Region region) => regionDict.Add(region.id, region);

    public static bool HasRegion(int regionId) => regionDict.ContainsKey(regionId);

    public static void Remove(Region region) => regionDict.Remove(region.id);

    public static void Remove(int regionId) => regionDict.Remove(regionId);

    public static Region? FindRegion(int regionId)
    {
        if (regionDict.TryGetValue(regionId, out Region? region))
        {
            return region;
        }

        Dbg.LogError("region id not found, please check the region asset file!!! --------id:" + regionId);
        return null;
    }

    public static int GetNextRegionId()
    {
        int next = 0;
        foreach (int key in regionDict.Keys)
        {
            next = Math.Max(next, key + 1);
        }

        return next;
    }

    /// <summary>The row's scene file name without its folder and extension.</summary>
    public static string GetDefaultRegionName(MissionDeploy row)
    {
        string scene = row.scene ?? string.Empty;
        int slash = scene.LastIndexOf('/');
        string name = slash >= 0 ? scene[(slash + 1)..] : scene;
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot >= 0 ? name[..dot] : name;
    }

    public static string GetDefaultRegionPath(MissionDeploy row) => "Assets/resourcex/" + RegionFolder + GetDefaultRegionName(row) + RegionExtension;

    /// <summary>Letters, digits, "_", "-" and "." only: a row's name must not reach outside the region folder.</summary>
    public static bool IsSafeRegionName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Back to a fresh process (reset path).</summary>
    public static void Reset()
    {
        regionDict.Clear();
        cacheName = string.Empty;
        cacheList = null;
        ReadCount = 0;
    }

    private static List<RegionSource.SceneRegion>? Read(string name)
    {
        if (!IsSafeRegionName(name))
        {
            Dbg.LogError("LoadRegion refused the region name " + name + ": letters, digits, '_', '-' and '.' only");
            return null;
        }

        ReadCount++;
        string resource = RegionFolder + name + RegionExtension;
        byte[]? bytes = NativeResourcesUtility.GetResourceData(resource, true);
        if (bytes == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "LoadRegion GetResourceData null {0}", name));
            return null;
        }

        AssetBundle? bundle = AssetBundle.LoadFromMemory(bytes, resource);
        if (bundle == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "LoadRegion AssetBundle.LoadFromMemory null  {0}", name));
            return null;
        }

        try
        {
            TextAsset? asset = bundle.LoadAsset<TextAsset>(PathUtility.GetAssetPath(resource, bundle));
            List<RegionSource.SceneRegion>? list = asset == null ? null : RegionSource.Parse(TextAsset.DecodeUtf8(asset.Bytes), out _)?.regionList;
            if (list == null)
            {
                Dbg.Log(string.Format(CultureInfo.InvariantCulture, "LoadRegion regionName:{0} cacheList null", name));
            }

            return list;
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
