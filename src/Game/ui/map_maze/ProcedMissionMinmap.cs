using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The small map in a corner of the battle HUD of a generated level or maze mission: a node per room at its place and
/// size, a sprite per corridor, a mark per door, the rooms' icons, an overlay on rooms known but not entered, and the
/// player's marker. One world unit is one unit of the layout node; the layout's own scale sets the size on screen.
/// This half builds the drawing; the other follows the level while the mission runs.
/// </summary>
public sealed partial class ProcedMissionMinmap : XUI_Instance
{
    public const int hideKeyId = 2;

    private const string ChunkShapeName = "chunk";

    public static ProcedMissionMinmap? instance;

    [Flags]
    public enum UpdateMask
    {
        none = 0,
        showMode = 1,
        chunkKey = 2,
        chunkAndPassway = 4,
        linkChunk = 8,
        doorway = 16,
        all = -1,
    }

#pragma warning disable CA1051 // the screen's parts, found at set-up
    public SceneObject? minmapView;
    public SceneObject? disturbView;
    public SceneObject? effectroot;
    public RectTransform? layout;
    public XDataUIProcedMissionMinmap? data;
    public XUI_Image? showMode;
    public XUI_Button? showModeBtn;
    public XUI_Button? showAllBtn;
    public Transform? mainAgent;
    public Transform? cameraTransform;
    public Transform? mainAgentTransform;
    public int lastMapRotation = int.MinValue;
    public Quaternion lastMapQuat = Quaternion.Identity;
    public bool mainAgentActived;
    public float aspect = 1f;
    public Vector2 center;
    public Vector2 unenterIconSize;
    public UpdateMask updateMask = UpdateMask.all;
    public bool teleporterIsBuild;
    public int secretChunkType = -1;
#pragma warning restore CA1051

    private readonly Vector3[] corners = new Vector3[4];
    private readonly List<(Transform mark, Doorway door)> _doorMarks = new();
    private bool _built;

    /// <summary>Where a guide effect on the minimap hangs: "effectroot" of the open minimap.</summary>
    public static SceneObject? Target => instance.Exists() ? instance!.effectroot : null;

    /// <summary>Whether the mission asked for the minimap and has not closed it.</summary>
    public static bool Shown => instance.Exists();

    /// <summary>Opens the minimap; the newest one becomes <see cref="instance"/>.</summary>
    public static void Show() => XUI_Manager.Show<ProcedMissionMinmap>(static view => instance = view);

    /// <summary>Closes the open minimap.</summary>
    public static void Destroy()
    {
        if (instance.Exists())
        {
            XUI_Manager.Close(instance, null);
        }
    }

    /// <summary>
    /// The part of a corridor between its two rooms: along z when the rooms overlap in x, else along x.
    /// </summary>
    public static (Bounds box, bool isHorz) AdjustPasswayBounds(Bounds passway, Bounds from, Bounds to)
    {
        Vector3 a = passway.Center;
        Vector3 e = passway.Extents;
        if (MathF.Abs(to.Center.X - from.Center.X) < to.Extents.X + from.Extents.X)
        {
            (Bounds lower, Bounds upper) = from.Center.Z <= to.Center.Z ? (from, to) : (to, from);
            float z0 = lower.Center.Z + lower.Extents.Z;
            float z1 = upper.Center.Z - upper.Extents.Z;
            return (Bounds.FromMinMax(new Vector3(a.X - e.X, a.Y - e.Y, z0), new Vector3(a.X + e.X, a.Y + e.Y, z1)), false);
        }

        (Bounds left, Bounds right) = from.Center.X <= to.Center.X ? (from, to) : (to, from);
        float x0 = left.Center.X + left.Extents.X;
        float x1 = right.Center.X - right.Extents.X;
        return (Bounds.FromMinMax(new Vector3(x0, a.Y - e.Y, a.Z - e.Z), new Vector3(x1, a.Y + e.Y, a.Z + e.Z)), true);
    }

    /// <summary>The corridor's part between its rooms; a corridor missing a room keeps its own box.</summary>
    public static (Bounds box, bool isHorz) AdjustPasswayBounds(Passway passway)
    {
        Chunk? from = passway.fromChunk;
        Chunk? to = passway.toChunk;
        if (from == null || to == null)
        {
            return (passway.bounds, passway.bounds.Size.X >= passway.bounds.Size.Z);
        }

        return AdjustPasswayBounds(passway.bounds, from.bounds, to.bounds);
    }

    /// <summary>Puts a copy of the key template on a room node, coloured by the room's key colour.</summary>
    public Transform? CreateKeyIcon(Transform chunkNode, Chunk chunk, float alpha)
    {
        SceneObject? key = GameObjectUtility.InstantiateGO(data?.key);
        if (key == null)
        {
            return null;
        }

        key.Name = "key";
        key.Transform.SetParent(chunkNode, false);
        UIChunk.ResetLocalPosition(key.Transform);
        if (key.GetComponent<Image>() is { } image)
        {
            image.Color = ProcedUtility.GetBlockColor(PasswayBlock.keylock, chunk.dropKeyid, alpha);
        }

        key.SetActive(true);
        return key.Transform;
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        instance = this;
        minmapView = Part("minmap");
        if (minmapView == null)
        {
            Dbg.LogWarning("the minimap template has no \"minmap\": nothing is drawn");
            return;
        }

        disturbView = Part("disturbView");
        disturbView?.SetActive(false);
        effectroot = Part("effectroot");
        data = Object.GetComponent<XDataUIProcedMissionMinmap>();
        if (data == null)
        {
            Dbg.LogWarning("the minimap template has no map data: nothing is drawn");
            return;
        }

        layout = data.layout;
        cameraTransform = CameraControl.GetMainCamera()?.Transform;
        center = Vector2.Zero;
        updateMask = UpdateMask.all;
        lastMapQuat = Quaternion.Identity;
        showModeBtn = Part("showMode")?.GetComponent<XUI_Button>();
        showMode = Part("showMode")?.Transform.Find("Image")?.Owner.GetComponent<XUI_Image>();
        showAllBtn = Part("showAll")?.GetComponent<XUI_Button>();
        XUI_Utility.SetSprite(showMode, EImagePath.Battle, "maximize");
        _ = MinmapInfo.instance;
        BuildMap();
        _built = true;
        Listen();
        RefreshMapKeyIcon(null);
        BuildTeleporter(null);
        UpdateTask(null);
    }

    // The screen's named parts may sit at any depth of its template (under the frame that the large mode moves).
    private SceneObject? Part(string name) => Transform.FindDeep(name)?.Owner;

    /// <summary>Draws the current level once: rooms, corridors, doors, the overlay size and the marker.</summary>
    public void BuildMap()
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null || level.chunkList.Count == 0 || data == null || layout == null)
        {
            return;
        }

        MinmapInfo info = MinmapInfo.instance;
        info.ClearAll();
        _doorMarks.Clear();
        Vector2 chunkSize = TemplateSize(data.chunk);
        foreach (Chunk chunk in level.chunkList)
        {
            BuildChunk(info, chunk, chunkSize);
        }

        Vector2 passwaySize = TemplateSize(data.passway);
        foreach (Passway passway in level.passwayList)
        {
            (Bounds a, _) = AdjustPasswayBounds(passway);
            SceneObject? sprite = GameObjectUtility.InstantiateGO(data.passway);
            if (sprite == null)
            {
                continue;
            }

            sprite.Name = passway.Object.Name;
            Place(sprite.Transform, a.Center, a.Size, passwaySize);
            sprite.SetActive(true);
            info.passwaySpriteList.Add(sprite.Transform);
        }

        BuildDoorMarks(level, info);
        unenterIconSize = TemplateSize(data.unenterChunk);
        if (data.mainAgent != null)
        {
            mainAgent = data.mainAgent.Transform;
            mainAgent.SetParent(layout.Transform, false);
            mainAgent.SetAsLastSibling();
            mainAgent.LocalScale = new Vector3(aspect, aspect, 1f);
            if (mainAgent.Find("arrow")?.Owner.GetComponent<XUI_Image>() is { } arrow)
            {
                XUI_Utility.SetSprite(arrow, EImagePath.Battle, "map_agent");
            }

            mainAgent.Owner.SetActive(false);
            mainAgentActived = false;
        }
    }

    private void BuildChunk(MinmapInfo info, Chunk chunk, Vector2 templateSize)
    {
        SceneObject? node = GameObjectUtility.InstantiateGO(data!.chunk);
        if (node == null)
        {
            return;
        }

        Transform? shape = node.Transform.Find(ChunkShapeName);
        Vector3 c = chunk.bounds.Center;
        node.Transform.SetParent(layout!.Transform, false);
        node.Transform.LocalPosition = new Vector3(c.X * aspect, c.Z * aspect, 0f);
        node.Transform.LocalRotation = Quaternion.Identity;
        node.Transform.LocalScale = Vector3.One;
        node.SetActive(true);
        if (shape != null)
        {
            Vector3 size = chunk.bounds.Size;
            shape.SetParent(node.Transform, false);
            shape.LocalPosition = Vector3.Zero;
            shape.LocalRotation = Quaternion.Identity;
            shape.LocalScale = new Vector3(size.X / templateSize.X * aspect, size.Z / templateSize.Y * aspect, 1f);
            shape.Owner.SetActive(true);
        }

        if (chunk.deploy is { } row && row.icon.Length > 0 && node.GetComponent<UIChunk>() is { } icons)
        {
            for (int i = 0; i < row.icon.Length; i++)
            {
                Color color = i < row.iconColor.Length && Color.TryParseHex(row.iconColor[i], out Color parsed) ? parsed : Color.White;
                icons.AddIcon(row.icon[i], color, i);
            }
        }

        info.unenterList.Add(null);
        info.chunkNodeList.Add(node.Transform);
    }

    private void BuildDoorMarks(ProcedLevel level, MinmapInfo info)
    {
        Vector2 doorSize = TemplateSize(data!.doorway);
        float alpha = data.doorway?.GetComponent<Image>()?.Color.A ?? 1f;
        float thickness = data.doorwayThickness;
        foreach (Chunk chunk in level.chunkList)
        {
            Vector3 k = chunk.bounds.Center;
            foreach (Doorway door in chunk.doorwayList)
            {
                Passway? passway = door.linkPassway;
                if (passway == null)
                {
                    continue;
                }

                (Bounds a, bool isHorz) = AdjustPasswayBounds(passway);
                float x = a.Center.X;
                float z = a.Center.Z;
                Vector3 e = a.Extents;
                float width;
                float height;
                if (isHorz)
                {
                    x = k.X < x ? x - e.X : x + e.X;
                    width = thickness;
                    height = a.Size.Z;
                }
                else
                {
                    z = k.Z < z ? z - e.Z : z + e.Z;
                    width = a.Size.X;
                    height = thickness;
                }

                SceneObject? mark = GameObjectUtility.InstantiateGO(data.doorway);
                if (mark == null)
                {
                    continue;
                }

                mark.Name = door.Object.Name;
                Place(mark.Transform, new Vector3(x, 0f, z), new Vector3(width, 0f, height), doorSize);
                if (mark.GetComponent<Image>() is { } image)
                {
                    image.Color = ProcedUtility.GetBlockColor(passway.block, passway.blockid, alpha);
                }

                mark.SetActive(!door.isOpen);
                info.doorwaySpriteList.Add(mark.Transform);
                _doorMarks.Add((mark.Transform, door));
            }
        }
    }

    // A copy under the layout at a world point, scaled so that its template covers a world size.
    private void Place(Transform node, Vector3 worldCenter, Vector3 worldSize, Vector2 templateSize)
    {
        node.SetParent(layout!.Transform, false);
        node.LocalPosition = new Vector3(worldCenter.X * aspect, worldCenter.Z * aspect, 0f);
        node.LocalRotation = Quaternion.Identity;
        node.LocalScale = new Vector3(worldSize.X / templateSize.X * aspect, worldSize.Z / templateSize.Y * aspect, 1f);
    }

    // A template's size in layout units; a template without a rectangle counts as one unit square.
    private Vector2 TemplateSize(SceneObject? template)
    {
        if (template == null || layout == null)
        {
            return Vector2.One;
        }

        Bounds box = MathUtility.CalculateRelativeRectTransformSelfBounds(layout.Transform, template.Transform);
        float x = box.Size.X > 1e-4f ? box.Size.X : 1f;
        float y = box.Size.Y > 1e-4f ? box.Size.Y : 1f;
        return new Vector2(x, y);
    }

    protected override void OnDestroyed()
    {
        if (_built)
        {
            MinmapInfo.instance.ClearAll();
        }

        _doorMarks.Clear();
        StopListening();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        base.OnDestroyed();
    }

    internal static void Reset() => instance = null;
}
