using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Missions.Proced;

/// <summary>Hands out the loose scenery objects a room's layout asks for, choosing the footprint that best fits.</summary>
public static class ObjectAllocator
{
    // Footprints in the order they were first met: the choice scans them in that order, never in hash order.
    private static readonly List<Vector2> footprints = new();
    private static readonly List<List<Entry>> objectDict = new();
    private static readonly List<BoxCollider> colliderList = new();
    private static readonly List<MeshRenderer> rendererList = new();

    public static void Init(ProcedLevelData levelData)
    {
        Clearup();
        Transform? root = levelData.objestsRoot;
        if (root == null || root.Owner.IsDestroyed)
        {
            return;
        }

        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject child = root.GetChild(i).Owner;
            if (child.IsDestroyed)
            {
                continue;
            }

            child.Transform.LocalRotation = Quaternion.Identity;
            Vector2 k = GetBounds(child);
            int at = footprints.IndexOf(k);
            if (at < 0)
            {
                footprints.Add(k);
                objectDict.Add(new List<Entry>());
                at = footprints.Count - 1;
            }

            objectDict[at].Add(new Entry(child));
        }

        root.Owner.SetActive(false);
    }

    /// <summary>An object whose footprint, as it stands or turned a quarter, is nearest the size asked for; none when there is none.</summary>
    public static SceneObject? RandomAllocate(Vector2 expectSize)
    {
        float best = float.MaxValue;
        List<Entry>? chosen = null;
        bool turned = false;
        for (int i = 0; i < footprints.Count; i++)
        {
            Vector2 k = footprints[i];
            float d1 = MathF.Max(MathF.Abs(k.X - expectSize.X), MathF.Abs(k.Y - expectSize.Y));
            if (d1 < best)
            {
                best = d1;
                chosen = objectDict[i];
                turned = false;
            }

            float d2 = MathF.Max(MathF.Abs(k.X - expectSize.Y), MathF.Abs(k.Y - expectSize.X));
            if (d2 < best)
            {
                best = d2;
                chosen = objectDict[i];
                turned = true;
            }
        }

        if (chosen == null || chosen.Count == 0)
        {
            return null;
        }

        float f = ProcedRandomizer.RamdomFloat(ProcedRandomizer.Category.objectEntry);
        int index = Math.Min((int)MathF.Floor(f * chosen.Count), chosen.Count - 1);
        Entry entry = chosen[index];
        SceneObject item = entry.used ? ProcedUtility.Instantiate(entry.gameObject) : entry.gameObject;
        entry.used = true;
        Vector3 e = item.Transform.LocalEulerAngles;
        item.Transform.LocalEulerAngles = new Vector3(e.X, turned ? 90f : 0f, e.Z);
        item.SetActive(true);
        return item;
    }

    /// <summary>The footprint (width in x, depth in z), snapped to half units so equal sizes meet as equal keys.</summary>
    public static Vector2 GetBounds(SceneObject gameObject)
    {
        BoxBounds? box = gameObject.GetComponent<BoxBounds>();
        Vector3 s = box != null ? box.localBounds.Size : CalculateBounds(gameObject).Size;
        return new Vector2(Snap(s.X), Snap(s.Z));
    }

    public static void Clearup()
    {
        footprints.Clear();
        objectDict.Clear();
    }

    internal static float Snap(float v) => MathF.Round(2f * v, MidpointRounding.ToEven) / 2f;

    private static Bounds CalculateBounds(SceneObject gameObject)
    {
        colliderList.Clear();
        gameObject.GetComponentsInChildren(colliderList);
        if (colliderList.Count > 0)
        {
            Bounds b = colliderList[0].Bounds;
            for (int i = 1; i < colliderList.Count; i++)
            {
                b.Encapsulate(colliderList[i].Bounds);
            }

            colliderList.Clear();
            return b;
        }

        rendererList.Clear();
        gameObject.GetComponentsInChildren(rendererList);
        if (rendererList.Count == 0)
        {
            return default;
        }

        Bounds r = RendererBounds(rendererList[0]);
        for (int i = 1; i < rendererList.Count; i++)
        {
            r.Encapsulate(RendererBounds(rendererList[i]));
        }

        rendererList.Clear();
        return r;
    }

    // A primitive mesh is a unit shape, so its world box is the unit box turned, scaled and moved with its object.
    private static Bounds RendererBounds(MeshRenderer renderer)
        => ProcedUtility.TransformBounds(new Bounds(Vector3.Zero, Vector3.One), renderer.Transform.Position, renderer.Transform.Rotation, renderer.Transform.LossyScale);

    /// <summary>One scenery object and whether the object itself has been handed out.</summary>
    public sealed class Entry
    {
#pragma warning disable CA1051
        public SceneObject gameObject;
        public bool used;
#pragma warning restore CA1051

        public Entry(SceneObject gameObject)
        {
            this.gameObject = gameObject;
        }
    }
}
