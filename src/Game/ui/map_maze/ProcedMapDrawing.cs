/*
 * Turns the current level into layout nodes by copying templates, then shows, hides or decorates
 * those nodes as play goes on. BuildMap must run first: it fills the node lists and the door marks
 * that the update methods read. Redraw then turns the map, applies the redraws whose bits are set
 * in the mask, and places the marker last. Rooms are found by chunk.id and corridors by list
 * position, so the lists must keep the level's order. World x and z become layout x and y,
 * multiplied by aspect.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The drawing both level maps share: a node per room at its place and size, a sprite per corridor, a mark per door,
/// the rooms' icons, an overlay on rooms known but not entered, and the player's marker, with the redraws level events
/// ask for through <see cref="updateMask"/>. Each map keeps its own node lists; the small map turns and follows the
/// hero, the full map stays where the player scrolls it.
/// </summary>
public abstract class ProcedMapDrawing : XUI_Instance
{
    /// <summary>
    /// A corridor whose blockid has this value is shown or hidden by its first door in
    /// UpdateSecretChunk, and a room that drops this key gets no key icon.
    /// </summary>
    public const int hideKeyId = 2;

    private const string ChunkShapeName = "chunk";

    /// <summary>
    /// Redraw acts on chunkKey, chunkAndPassway and doorway; the bits combine, so several changes
    /// can wait for one redraw.
    /// </summary>
    [Flags]
    public enum UpdateMask
    {
        none = 0,
        showMode = 1,
        chunkKey = 2,
        chunkAndPassway = 4,
        linkChunk = 8,
        doorway = 16,
        /// <summary>
        /// Minus one has every bit set, so it asks for each redraw at once.
        /// </summary>
        all = -1,
    }

#pragma warning disable CA1051 // the screen's parts, found at set-up
    public SceneObject? minmapView;
    public RectTransform? layout;
    public XDataUIProcedMissionMinmap? data;
    /// <summary>
    /// The marker on the map, taken from data by BuildMap; mainAgentTransform is the hero in the
    /// world that it mirrors.
    /// </summary>
    public Transform? mainAgent;
    public Transform? cameraTransform;
    public Transform? mainAgentTransform;
    /// <summary>
    /// Starts at a value no ordinary band has, so the first UpdateMapRotation with a camera turns
    /// the map.
    /// </summary>
    public int lastMapRotation = int.MinValue;
    public Quaternion lastMapQuat = Quaternion.Identity;
    /// <summary>
    /// Mirrors whether the marker is shown, so UpdateMainAgent switches it only on a change.
    /// </summary>
    public bool mainAgentActived;

    /// <summary>Layout units per world unit.</summary>
    public float aspect = 1f;
    public Vector2 center;
    public Vector2 unenterIconSize;
    /// <summary>
    /// Starts full so that the first Redraw brings every node up to date.
    /// </summary>
    public UpdateMask updateMask = UpdateMask.all;
    public bool teleporterIsBuild;
    /// <summary>
    /// The chunk type id of secret rooms, which BuildTeleporter reads from the mission;
    /// CheckChunkIsSecretChunk compares rooms that have a deploy row with it.
    /// </summary>
    public int secretChunkType = -1;

    /// <summary>What every node was moved by, negated: later overlays and the marker are placed minus it.</summary>
    public Vector3 layoutCenter;
#pragma warning restore CA1051

    protected readonly Vector3[] corners = new Vector3[4];
    /// <summary>
    /// Each mark is stored with its door because doors without a corridor get no mark, so positions
    /// here do not match the level's doors.
    /// </summary>
    protected readonly List<(Transform mark, Doorway door)> _doorMarks = new();
    private bool _badNodeLogged;

    /// <summary>This map's own node lists.</summary>
    public abstract MinmapInfo Nodes { get; }

    /// <summary>Alpha of the rooms' row icons; the template's own colour when 1.</summary>
    protected virtual float RowIconAlpha => 1f;

    /// <summary>Alpha of the door marks, from the template's.</summary>
    protected virtual float DoorAlpha(float templateAlpha) => templateAlpha;

    /// <summary>Alpha of the rooms' key icons.</summary>
    protected virtual float KeyAlpha() => data?.key?.GetComponent<Image>()?.Color.A ?? 1f;

    /// <summary>The marker's scale under the layout.</summary>
    protected virtual float MarkerScale => aspect;

    /// <summary>Whether every room and corridor is shown.</summary>
    protected virtual bool ShowAllNow => false;

    /// <summary>Whether the layout moves so that the marker stays at <see cref="center"/>.</summary>
    protected virtual bool FollowMarker => true;

    /// <summary>Whether a known corridor into the secret room keeps its sprite hidden.</summary>
    protected virtual bool HideSecretCorridor => false;

    /// <summary>The band of the camera yaw: the map turns only when it changes.</summary>
    protected abstract int RotationBand(float yaw);

    /// <summary>The angle the map turns to for a yaw.</summary>
    protected virtual float RotationAngle(float yaw) => yaw;

    /// <summary>A portal's icon was put on its room.</summary>
    protected virtual void OnTeleporterIcon(PortalData portal, Transform icon)
    {
    }

    /// <summary>The redraws the mask asks for, then the marker; the mask is cleared.</summary>
    protected void Redraw()
    {
        // The rotation comes first because UpdateMainAgent uses lastMapQuat to place the layout.
        UpdateMapRotation();
        // While everything is shown, the entered state must not hide rooms or corridors, so both
        // steps are skipped.
        if (!ShowAllNow)
        {
            if ((updateMask & UpdateMask.chunkAndPassway) != 0)
            {
                UpdateChunkAndPassway();
            }

            // This must follow UpdateChunkAndPassway, which sets visibility from entered rooms
            // alone and would undo the door's say. A doorway change also triggers it, since
            // opening the door is what reveals the room.
            if ((updateMask & (UpdateMask.chunkAndPassway | UpdateMask.doorway)) != 0)
            {
                UpdateSecretChunk();
            }
        }

        if ((updateMask & UpdateMask.doorway) != 0)
        {
            UpdateDoorway();
        }

        if ((updateMask & UpdateMask.chunkKey) != 0)
        {
            UpdateChunkKey();
        }

        // Bits for steps skipped above are cleared too, so a room redraw has to be asked for again
        // once ShowAllNow turns false.
        updateMask = UpdateMask.none;
        UpdateMainAgent();
    }

    /// <summary>
    /// The part of a corridor between its two rooms: along z when the rooms overlap in x, else along x.
    /// </summary>
    public static (Bounds box, bool isHorz) AdjustPasswayBounds(Bounds passway, Bounds from, Bounds to)
    {
        Vector3 a = passway.Center;
        Vector3 e = passway.Extents;
        // The rooms overlap in x when their centres are closer than the sum of their half widths.
        // Rooms that only touch in x do not count and take the x branch.
        if (MathF.Abs(to.Center.X - from.Center.X) < to.Extents.X + from.Extents.X)
        {
            (Bounds lower, Bounds upper) = from.Center.Z <= to.Center.Z ? (from, to) : (to, from);
            // The box runs from the lower room's far edge to the upper room's near edge. With
            // centres at z 0 and 20 and half depths of 5, it spans z 5 to 15; x and y stay the
            // corridor's own. The rooms need a gap between them, or the minimum would pass the
            // maximum.
            float z0 = lower.Center.Z + lower.Extents.Z;
            float z1 = upper.Center.Z - upper.Extents.Z;
            return (Bounds.FromMinMax(new Vector3(a.X - e.X, a.Y - e.Y, z0), new Vector3(a.X + e.X, a.Y + e.Y, z1)), false);
        }

        (Bounds left, Bounds right) = from.Center.X <= to.Center.X ? (from, to) : (to, from);
        // The same cut along x: centres at -10 and 10 with half widths of 4 give a box from -6 to
        // 6.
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
            // With no two rooms to compare, the longer side sets the direction, and a square box
            // counts as horizontal.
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

        // MinmapInfo.RecordKeyList looks for a child with exactly this name, so the two must
        // change together.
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

    /// <summary>Draws the current level once: rooms, corridors, doors, the overlay size and the marker.</summary>
    public void BuildMap()
    {
        ProcedLevel? level = ProcedLevel.current;
        // Leaving here keeps the lists of an earlier build, because they are cleared only once
        // there is something to draw.
        if (level == null || level.chunkList.Count == 0 || data == null || layout == null)
        {
            return;
        }

        MinmapInfo info = Nodes;
        info.ClearAll();
        _doorMarks.Clear();
        Vector2 chunkSize = TemplateSize(data.chunk);
        // Nodes are appended in this order but looked up by chunk.id, so the level must list its
        // rooms by id, counting from 0.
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
            // UpdateChunkAndPassway and UpdateSecretChunk pair sprite i with corridor i, so this
            // list must follow the order of passwayList.
            info.passwaySpriteList.Add(sprite.Transform);
        }

        BuildDoorMarks(level, info);
        // PlaceOverlay needs this size to set an overlay beside a corridor's end instead of on top
        // of it.
        unenterIconSize = TemplateSize(data.unenterChunk);
        if (data.mainAgent != null)
        {
            mainAgent = data.mainAgent.Transform;
            mainAgent.SetParent(layout.Transform, false);
            // Later siblings draw over earlier ones, so the marker goes after the rooms, corridors
            // and doors.
            mainAgent.SetAsLastSibling();
            mainAgent.LocalScale = new Vector3(MarkerScale, MarkerScale, 1f);
            if (mainAgent.Find("arrow")?.Owner.GetComponent<XUI_Image>() is { } arrow)
            {
                XUI_Utility.SetSprite(arrow, EImagePath.Battle, "map_agent");
            }

            // The marker stays hidden until UpdateMainAgent finds a hero; the flag is reset with
            // it so that the first sighting shows it.
            mainAgent.Owner.SetActive(false);
            mainAgentActived = false;
        }
    }

    /// <summary>
    /// Makes one room node and adds one entry to each of the two room lists.
    /// </summary>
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
            // Only the shape is stretched; the node keeps scale one so that icons on it are not
            // distorted. A room 30 wide with a template 100 wide and aspect 2 gets scale 0.6,
            // which covers 60 layout units, or 30 times 2.
            shape.LocalScale = new Vector3(size.X / templateSize.X * aspect, size.Z / templateSize.Y * aspect, 1f);
            shape.Owner.SetActive(true);
        }

        if (chunk.deploy is { } row && row.icon.Length > 0 && node.GetComponent<UIChunk>() is { } icons)
        {
            for (int i = 0; i < row.icon.Length; i++)
            {
                // The colour list may be shorter than the icon list or hold text that does not
                // parse; such icons are white.
                Color color = i < row.iconColor.Length && Color.TryParseHex(row.iconColor[i], out Color parsed) ? parsed : Color.White;
                color.A *= RowIconAlpha;
                icons.AddIcon(row.icon[i], color, i);
            }
        }

        // The empty slot keeps unenterList as long as chunkNodeList, so one room id indexes both.
        info.unenterList.Add(null);
        info.chunkNodeList.Add(node.Transform);
    }

    /// <summary>
    /// Makes a mark for each door that leads to a corridor, set at the corridor's end nearest the
    /// door's room. A corridor with a door in both rooms therefore gets a mark at either end.
    /// </summary>
    private void BuildDoorMarks(ProcedLevel level, MinmapInfo info)
    {
        Vector2 doorSize = TemplateSize(data!.doorway);
        float alpha = DoorAlpha(data.doorway?.GetComponent<Image>()?.Color.A ?? 1f);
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
                    // For a corridor from x 5 to 15, a room centred at 0 gets its mark at 10 - 5 =
                    // 5 and a room centred at 20 gets its mark at 10 + 5 = 15.
                    x = k.X < x ? x - e.X : x + e.X;
                    width = thickness;
                    // The mark spans the corridor's full width, while its thickness along the
                    // corridor comes from the screen's data.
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

                // A first state only, by whether the door is open; UpdateDoorway then adds the
                // secret and entered rules.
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
        // The division relies on TemplateSize, which never returns a side of zero.
        node.LocalScale = new Vector3(worldSize.X / templateSize.X * aspect, worldSize.Z / templateSize.Y * aspect, 1f);
    }

    // A template's size in layout units; a template without a rectangle counts as one unit square.
    protected Vector2 TemplateSize(SceneObject? template)
    {
        if (template == null || layout == null)
        {
            return Vector2.One;
        }

        Bounds box = MathUtility.CalculateRelativeRectTransformSelfBounds(layout.Transform, template.Transform);
        // A flat or empty rectangle counts as one unit, since callers divide by these sides.
        float x = box.Size.X > 1e-4f ? box.Size.X : 1f;
        float y = box.Size.Y > 1e-4f ? box.Size.Y : 1f;
        return new Vector2(x, y);
    }

    /// <summary>
    /// Works in two passes. The first shows entered rooms and hides the rest; the second shows
    /// corridors that touch an entered room and marks the unentered room at their far end. The
    /// second must come later because it shows a goal room that the first has just hidden.
    /// </summary>
    public void UpdateChunkAndPassway()
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null)
        {
            return;
        }

        MinmapInfo info = Nodes;
        for (int i = 0; i < level.chunkList.Count; i++)
        {
            Chunk chunk = level.chunkList[i];
            if (NodeOf(info, chunk) is not { } node)
            {
                continue;
            }

            if (chunk.entered)
            {
                // NodeOf has already checked the id against unenterList, so indexing it is within
                // range here and below.
                if (info.unenterList[chunk.id] is { } overlay)
                {
                    SceneObject.Destroy(overlay.Owner);
                    // The slot is emptied with the overlay so that no later pass reaches a
                    // destroyed node.
                    info.unenterList[chunk.id] = null;
                }

                SetActive(node, true);
            }
            else
            {
                SetActive(node, false);
            }
        }

        for (int i = 0; i < level.passwayList.Count && i < info.passwaySpriteList.Count; i++)
        {
            Passway passway = level.passwayList[i];
            Chunk? to = passway.toChunk;
            Chunk? from = passway.fromChunk;
            Transform sprite = info.passwaySpriteList[i];
            // One entered room is enough to know a corridor; with neither entered, or a room
            // missing, it stays hidden.
            if (to == null || from == null || (!to.entered && !from.entered))
            {
                SetActive(sprite, false);
                continue;
            }

            SetActive(sprite, !(HideSecretCorridor && CheckChunkIsSecretChunk(to, null)));
            // Only the corridor's toChunk can get an overlay or be revealed early; an unentered
            // fromChunk gets neither.
            if (to.entered || NodeOf(info, to) is not { } toNode)
            {
                continue;
            }

            // The goal room shows its real node as soon as a corridor to it is known, in place of
            // an overlay.
            if (to.type == ChunkType.goal)
            {
                SetActive(toNode, true);
                continue;
            }

            // A room has at most one overlay, made on first need and reused. A secret room gets
            // none, so the map does not give it away.
            if (info.unenterList[to.id] == null && !CheckChunkIsSecretChunk(to, null))
            {
                info.unenterList[to.id] = GameObjectUtility.InstantiateGO(data?.unenterChunk)?.Transform;
            }

            if (info.unenterList[to.id] is { } overlay)
            {
                // When several known corridors lead to the room, each moves the same overlay, and
                // the last in the list decides its place.
                PlaceOverlay(overlay, passway, to);
            }
        }
    }

    /// <summary>
    /// Tells whether the room, or the toChunk of the door's corridor, is secret. The room's own
    /// deploy row picks the test for both: with a row, ids are compared with secretChunkType;
    /// without one, the isSecretChunk flags count. A null door tests the room alone.
    /// </summary>
    public bool CheckChunkIsSecretChunk(Chunk chunk, Doorway? doorway)
    {
        Chunk? beyond = doorway?.linkPassway?.toChunk;
        if (chunk.deploy != null)
        {
            return chunk.deploy.id == secretChunkType || (beyond?.deploy != null && beyond.deploy.id == secretChunkType);
        }

        return chunk.isSecretChunk || (beyond != null && beyond.isSecretChunk);
    }

    /// <summary>
    /// Lets the first door of each hideKeyId corridor decide whether the sprite and the room behind
    /// it show, even if that room has not been entered.
    /// </summary>
    public void UpdateSecretChunk()
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null)
        {
            return;
        }

        MinmapInfo info = Nodes;
        for (int i = 0; i < level.passwayList.Count && i < info.passwaySpriteList.Count; i++)
        {
            Passway passway = level.passwayList[i];
            // A corridor with no doors, or an empty first slot, has nothing to decide by and keeps
            // the state it had.
            if (passway.blockid != hideKeyId || passway.linkDoorwayList.Length == 0 || passway.linkDoorwayList[0] is not { } first)
            {
                continue;
            }

            bool open = first.isOpen;
            SetActive(info.passwaySpriteList[i], open);
            if (passway.toChunk is { } to && NodeOf(info, to) is { } node)
            {
                SetActive(node, open);
            }
        }
    }

    /// <summary>
    /// Sets each mark from its door's state. An ordinary closed door between an unentered room and
    /// an entered linkChunk is shown; it disappears once opened.
    /// </summary>
    public void UpdateDoorway()
    {
        for (int i = 0; i < _doorMarks.Count; i++)
        {
            (Transform mark, Doorway door) = _doorMarks[i];
            if (!mark.Owner.Exists() || !door.Exists())
            {
                continue;
            }

            bool visible = !door.isOpen;
            // Around a secret room the rule is reversed: a closed door stays off the map, since
            // its mark would reveal the room, and an open one is marked.
            if (door.chunk != null && CheckChunkIsSecretChunk(door.chunk, door))
            {
                visible = door.isOpen || ShowAllNow;
            }

            // A door of an unentered room is known only from the other side, so its linkChunk must
            // have been entered.
            if (!ShowAllNow && door.chunk is { entered: false })
            {
                visible = visible && door.linkChunk is { entered: true };
            }

            SetActive(mark, visible);
        }
    }

    /// <summary>
    /// Adds or removes the key icon from each room's current dropKeyid. An icon already there is
    /// left alone, so its colour stays as first drawn.
    /// </summary>
    public void UpdateChunkKey()
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null)
        {
            return;
        }

        MinmapInfo info = Nodes;
        float alpha = KeyAlpha();
        foreach (Chunk chunk in level.chunkList)
        {
            if (NodeOf(info, chunk)?.Owner.GetComponent<UIChunk>() is not { } icons)
            {
                continue;
            }

            // A negative id means the room has no key to show.
            if (chunk.dropKeyid < 0 || chunk.dropKeyid == hideKeyId)
            {
                icons.RemoveIcon(UIChunk.iconIdKey);
            }
            else if (!icons.HasIcon(UIChunk.iconIdKey))
            {
                icons.AddIcon(UIChunk.iconKey, ProcedUtility.GetBlockColor(PasswayBlock.keylock, chunk.dropKeyid, alpha), UIChunk.iconIdKey);
            }
        }
    }

    /// <summary>
    /// Shows the task icon on rooms whose taskTick is at least 1 and removes it from the others.
    /// The argument is not read; the whole level is checked on each call.
    /// </summary>
    public void UpdateTask(object? argument)
    {
        ProcedLevel? level = ProcedLevel.current;
        if (level == null)
        {
            return;
        }

        MinmapInfo info = Nodes;
        foreach (Chunk chunk in level.chunkList)
        {
            if (NodeOf(info, chunk)?.Owner.GetComponent<UIChunk>() is not { } icons)
            {
                continue;
            }

            if (chunk.taskTick < 1)
            {
                icons.RemoveIcon(UIChunk.iconIdTask);
            }
            else if (!icons.HasIcon(UIChunk.iconIdTask))
            {
                icons.AddIcon(UIChunk.iconTask, Color.White, UIChunk.iconIdTask);
            }
        }
    }

    /// <summary>
    /// Puts teleporter icons on portal rooms, once. It needs the nodes from BuildMap: run earlier,
    /// it would find no rooms and still count as built.
    /// </summary>
    public void BuildTeleporter(object? argument)
    {
        if (teleporterIsBuild || Mission.activeMission is not { } mission)
        {
            return;
        }

        // Set before the portal check, so secret rooms are recognised even while the mission has
        // no portal list.
        secretChunkType = mission.missionDeploy?.secretChunkWeight?.chunkTypeId ?? -1;

        // The portal list comes with the mission's portals; until a mission has one there are no teleporter icons.
        IReadOnlyList<PortalData>? portals = mission.PortalMgr.GetPortalList();
        // The built flag stays false here, so a later call can try again.
        if (portals == null)
        {
            return;
        }

        MinmapInfo info = Nodes;
        foreach (PortalData portal in portals)
        {
            // A room already showing four icons gets no teleporter.
            if (portal.ChunkId >= 0 && portal.ChunkId < info.chunkNodeList.Count && info.chunkNodeList[portal.ChunkId].Owner.GetComponent<UIChunk>() is { Count: < 4 } icons
                && icons.AddIcon(portal.Activate ? UIChunk.iconTeleporterActive : UIChunk.iconTeleporterUnActive, Color.White, UIChunk.iconIdTeleporter) is { } icon)
            {
                OnTeleporterIcon(portal, icon);
            }
        }

        teleporterIsBuild = true;
    }

    /// <summary>
    /// Switches the icon of the given room's portal to the active one; an argument that is not a
    /// Chunk changes nothing.
    /// </summary>
    public void UpdateTeleporter(object? argument)
    {
        if (argument is not Chunk chunk || Mission.activeMission?.PortalMgr.GetPortalList() is not { } portals)
        {
            return;
        }

        MinmapInfo info = Nodes;
        foreach (PortalData portal in portals)
        {
            if (portal.ChunkId == chunk.id && NodeOf(info, chunk)?.Owner.GetComponent<UIChunk>() is { } icons)
            {
                icons.ReplaceIcon(UIChunk.iconIdTeleporter, UIChunk.iconTeleporterActive);
            }
        }
    }

    /// <summary>
    /// Brings the key icons in line with keyList, as last filled by RecordKeyList, instead of with
    /// the rooms' present dropKeyid. It goes by list position, and the level is needed only for the
    /// colour of an added icon.
    /// </summary>
    public void RefreshMapKeyIcon(object? argument)
    {
        ProcedLevel? level = ProcedLevel.current;
        MinmapInfo info = Nodes;
        float alpha = KeyAlpha();
        for (int i = 0; i < info.keyList.Count && i < info.chunkNodeList.Count; i++)
        {
            if (info.chunkNodeList[i].Owner.GetComponent<UIChunk>() is not { } icons)
            {
                continue;
            }

            if (!info.keyList[i])
            {
                icons.RemoveIcon(UIChunk.iconIdKey);
            }
            else if (!icons.HasIcon(UIChunk.iconIdKey) && level != null && i < level.chunkList.Count)
            {
                icons.AddIcon(UIChunk.iconKey, ProcedUtility.GetBlockColor(PasswayBlock.keylock, level.chunkList[i].dropKeyid, alpha), UIChunk.iconIdKey);
            }
        }
    }

    /// <summary>
    /// Copies the hero's place and heading to the marker, and hides the marker when there is no
    /// hero.
    /// </summary>
    public void UpdateMainAgent()
    {
        if (mainAgentTransform == null && ProcedMainAgent.current is { } agent && agent.Exists())
        {
            mainAgentTransform = agent.Transform;
        }

        if (mainAgent == null || layout == null)
        {
            return;
        }

        if (mainAgentTransform != null && mainAgentTransform.Owner.Exists())
        {
            if (!mainAgentActived)
            {
                mainAgent.Owner.SetActive(true);
                mainAgentActived = true;
            }

            Vector3 position = mainAgentTransform.Position;
            // The same scaling as the rooms, less the shift they were given, so the marker lines
            // up with them.
            Vector3 p = new Vector3(position.X * aspect, position.Z * aspect, 0f) - layoutCenter;
            mainAgent.LocalPosition = p;
            // The sign flips because yaw about the world's vertical axis and rotation about the
            // layout's z axis turn opposite ways on the map.
            mainAgent.LocalEulerAngles = new Vector3(0f, 0f, -mainAgentTransform.EulerAngles.Y);

            // A map that does not follow the marker stays put and only the marker moves.
            if (FollowMarker)
            {
                // The layout moves against the marker's rotated offset. With center at 0, p at
                // (10, 0) and a quarter turn, the offset becomes (0, 10), so the layout goes to
                // (0, -10) and the marker lands on center.
                layout.Transform.LocalPosition = new Vector3(center.X, center.Y, 0f) - Vector3.Transform(p, lastMapQuat);
            }
        }
        else if (mainAgentActived)
        {
            mainAgent.Owner.SetActive(false);
            mainAgentActived = false;
        }
    }

    public void UpdateMapRotation()
    {
        if (cameraTransform == null || !cameraTransform.Owner.Exists() || layout == null)
        {
            return;
        }

        float yaw = cameraTransform.EulerAngles.Y;
        int step = RotationBand(yaw);
        // Within one band the map keeps its angle, so small camera movements do not turn it.
        if (step == lastMapRotation)
        {
            return;
        }

        lastMapRotation = step;
        // Degrees become radians here. With the default angle, a yaw of 90 turns the layout's x
        // side to point up.
        lastMapQuat = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RotationAngle(yaw) * MathF.PI / 180f);
        layout.Transform.LocalRotation = lastMapQuat;
    }

    /// <summary>
    /// Finds a room's node by id, or null when the id is out of range. Both lists are checked
    /// because callers go on to index unenterList with the same id.
    /// </summary>
    protected Transform? NodeOf(MinmapInfo info, Chunk chunk)
    {
        if (chunk.id >= 0 && chunk.id < info.chunkNodeList.Count && chunk.id < info.unenterList.Count)
        {
            return info.chunkNodeList[chunk.id];
        }

        // Updates run repeatedly, so only the first bad room is logged for each map.
        if (!_badNodeLogged)
        {
            _badNodeLogged = true;
            Dbg.LogError(GetType().Name + ": room " + chunk.id + " has no node on the map; it is left out");
        }

        return null;
    }

    /// <summary>
    /// Sets the overlay just past the corridor's end on the side of the unentered room, with its
    /// edge touching that end.
    /// </summary>
    protected void PlaceOverlay(Transform overlay, Passway passway, Chunk to)
    {
        (Bounds a, bool isHorz) = AdjustPasswayBounds(passway);
        Vector3 k = to.bounds.Center;
        float x = a.Center.X;
        float z = a.Center.Z;
        Vector3 e = a.Extents;
        Vector3 at;
        if (isHorz)
        {
            x = k.X < x ? x - e.X : x + e.X;
            float half = unenterIconSize.X / 2f;
            // The half icon is added after scaling because it is already in layout units. A
            // corridor ending at x 15 with aspect 2 and an icon 12 wide gives 30 + 6 = 36.
            at = new Vector3((x * aspect) + (k.X < x ? -half : half), z * aspect, 0f);
        }
        else
        {
            z = k.Z < z ? z - e.Z : z + e.Z;
            float half = unenterIconSize.Y / 2f;
            at = new Vector3(x * aspect, (z * aspect) + (k.Z < z ? -half : half), 0f);
        }

        overlay.Owner.Name = "?";
        overlay.SetParent(layout!.Transform, false);
        overlay.LocalPosition = at - layoutCenter;
        overlay.LocalRotation = Quaternion.Identity;
        overlay.LocalScale = Vector3.One;
        overlay.Owner.SetActive(true);
        // The overlay was just added as the newest sibling and would cover the marker, so the
        // marker is moved back to the top.
        mainAgent?.SetAsLastSibling();
    }

    /// <summary>
    /// Skips the call when the node already has the wanted state, as repeated updates mostly ask
    /// for no change.
    /// </summary>
    protected static void SetActive(Transform node, bool active)
    {
        if (node.Owner.ActiveSelf != active)
        {
            node.Owner.SetActive(active);
        }
    }
}
