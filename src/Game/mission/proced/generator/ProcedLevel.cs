/*
 * Turns a mission row into rooms and corridors in two stages: a search on placement records, then
 * the making of scene pieces from the records that held. Build runs the tries; each resets the
 * static picker and placement state through IniBuild, and for ordinary missions BuildImpl calls
 * Plan and, only if that returns true, Instantiate. Plan chains rooms with GenChunk, which tests
 * each combination through TryPlace, while ProcedPlacement gathers the results. ClearupBuild must
 * come after Instantiate, which still reads that shared state. Once built, the component answers
 * lookups by position or room id and passes resets on to its pieces.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Category = Salvo.Game.Missions.Proced.ProcedRandomizer.Category;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// The generated level of the running mission: one seed and the mission's row turned into rooms joined by corridors,
/// planned on light records first, then made of the scene's templates.
/// </summary>
public partial class ProcedLevel : Component
{
    public const int MaxTries = 6;

#pragma warning disable CA1051
    /// <summary>
    /// Filled in placement order, so index i is placement i. The linkChunk numbers in the corridor
    /// ports index this list, so sorting it or dropping a room before linking would join corridors
    /// to the wrong rooms.
    /// </summary>
    public List<Chunk> chunkList = new();
    /// <summary>
    /// Can be shorter than the list of placements, since a corridor without a template is skipped;
    /// an index here is therefore not a placement index.
    /// </summary>
    public List<Passway> passwayList = new();
#pragma warning restore CA1051

    public static ProcedLevel? current { get; private set; }

    /// <summary>The mission's opener of locked corridors, which listens while the level lives.</summary>
    public ProcedMissionDoorMgr? doorMgr { get; set; }

    /// <summary>How many tries the last build took; 0 when none held.</summary>
    public int buildTries { get; private set; }

    /// <summary>
    /// Build also returns a level when all its tries failed, so a non-null result alone does not
    /// mean that there are rooms; this does.
    /// </summary>
    public bool built => buildTries > 0;

    /// <summary>Builds the level of a mission row; null when the scene has no level data.</summary>
    public static ProcedLevel? Build(MissionDeploy deploy)
    {
        ProcedLevelData? levelData = ProcedLevelData.current;
        if (!levelData.Exists())
        {
            return null;
        }

        // The level is added to the object that carries the template data, and that object's
        // Transform becomes the parent handed to the allocators for the rooms and corridors.
        ProcedLevel level = levelData!.Object.AddComponent<ProcedLevel>();
        // Counting starts at 1 so that a first-try success stores 1, leaving 0 free to mean that
        // no try held.
        for (int attempt = 1; attempt <= MaxTries; attempt++)
        {
            IniBuild(levelData, deploy, attempt == 1);
            if (MissionTriggerUtl.isTest(deploy.id) ? level.BuildImplX(deploy) : level.BuildImpl(deploy))
            {
                level.buildTries = attempt;
                Dbg.Log(string.Format(CultureInfo.InvariantCulture, "ProcedLevel Build Succeed, Try Count : {0}", attempt));
                break;
            }
        }

        if (!level.built)
        {
            // The seed and the row rebuild the same failure anywhere, so the line names both.
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "ProcedLevel Build Faild: battle/mission/mission row {0}, seed {1}, {2} tries", deploy.id, ProcedRandomizer.RandSeedSingle, MaxTries));
        }

        // Reached after success and failure alike, so the static state of this build does not
        // carry over into the next.
        ClearupBuild();
        // Comes last because the pickers and allocators were initialised from this data. Its
        // OnDestroyed clears ProcedLevelData.current, so a later Build returns null until other
        // level data has woken.
        SceneObject.DestroyNow(levelData);
        return level;
    }

    /// <summary>
    /// Prepares one try. The templates give up their data components when they are set up, so they are set up once
    /// per build; later tries only reset the pickers and the plan (nothing is handed out before a plan holds).
    /// </summary>
    public static void IniBuild(ProcedLevelData levelData, MissionDeploy deploy, bool firstTry)
    {
        // A failed plan has already added its start room, and perhaps a path, to ProcedPlacement.
        // Without this reset those rooms would still count in the next try's overlap tests.
        ProcedPicker.Init(levelData);
        ProcedPlacement.Init(levelData);
        if (firstTry)
        {
            ObjectAllocator.Init(levelData);
            ChunkAllocator.Init(levelData);
            PasswayAllocator.Init(levelData);
        }
    }

    public static void ClearupBuild()
    {
        ProcedPicker.Clearup();
        ProcedPlacement.Clearup();
        ObjectAllocator.Clearup();
        ChunkAllocator.Clearup();
        PasswayAllocator.Clearup();
    }

    /// <summary>One try: the plan, then, when it holds, the pieces made from it.</summary>
    public bool BuildImpl(MissionDeploy deploy)
    {
        // A failed plan has made no scene pieces, so the next try has nothing to tear down.
        if (!Plan(deploy))
        {
            return false;
        }

        Instantiate(deploy);
        return true;
    }

    /// <summary>The plan of one try on placement records only; every draw comes in this order from the level's streams.</summary>
    public static bool Plan(MissionDeploy deploy)
    {
        // A row with fewer than two numbers gives depth 0: the loop below does not run and the
        // next room hangs directly on the start room.
        int depth = RangeOf(deploy.mainPathDepth, Category.mainPathDepth);
        var start = new ChunkPlacement(ProcedPicker.RandomPickChunk(deploy.startChunkList), ChunkType.start);
        // The start room is fixed at the origin without an overlap test; each later room takes its
        // position from one already placed.
        ProcedPlacement.AddChunkPlacement(start, Vector3.Zero, 0);
        ChunkPlacement from = start;
        if (!deploy.singleChunk)
        {
            for (int i = 1; i <= depth; i++)
            {
                // A main-path room that fits nowhere shortens the path instead of failing the try.
                // With depth 5 and a failure at i = 3, two rooms stand and the next stage
                // continues from the second.
                if (!GenChunk(out ChunkPlacement? chunk, out ChunkPlacement.Doorway? doorway, out ChunkPlacement.Doorway? fromDoorway, out PasswayPlacement? passway, ChunkType.mainPath, deploy.mainPathChunkList, from))
                {
                    break;
                }

                ProcedPlacement.AddLinkPlacement(chunk!, doorway!, from, fromDoorway!, passway!, null, i);
                from = chunk!;
            }

            if (deploy.lastButOneChunkList.Length > 0)
            {
                if (!GenChunk(out ChunkPlacement? chunk, out ChunkPlacement.Doorway? doorway, out ChunkPlacement.Doorway? fromDoorway, out PasswayPlacement? passway, ChunkType.lastbutone, deploy.lastButOneChunkList, from))
                {
                    // Unlike a path room, a last-but-one room that the row asks for is required,
                    // so failing to place it gives up the whole plan.
                    return false;
                }

                ProcedPlacement.AddLinkPlacement(chunk!, doorway!, from, fromDoorway!, passway!, null, depth + 1);
                from = chunk!;
            }

            if (!GenChunk(out ChunkPlacement? goal, out ChunkPlacement.Doorway? goalDoorway, out ChunkPlacement.Doorway? goalFrom, out PasswayPlacement? goalPassway, ChunkType.goal, deploy.goalChunkList, from))
            {
                return false;
            }

            // The number follows the drawn depth, not the rooms placed: with depth 5 cut short
            // after two rooms, the path is numbered 1, 2 and the goal 7.
            ProcedPlacement.AddLinkPlacement(goal!, goalDoorway!, from, goalFrom!, goalPassway!, null, depth + 2);
            // Branches come after the goal, so the main path has first claim on the space, and a
            // branch that does not fit cannot fail the plan.
            GenBranches(deploy);
        }

        return true;
    }

    /// <summary>
    /// Makes the planned pieces in dependent order: rooms, their objects, corridors, blocks, then
    /// the navigation mesh. The types are drawn for all placements in one call, and types[i]
    /// belongs to placements[i].
    /// </summary>
    private void Instantiate(MissionDeploy deploy)
    {
        List<ChunkPlacement> placements = ProcedPlacement.GetChunkPlacementList();
        List<int> types = ProcedPicker.RandomPickChunkTypeList(placements, deploy);
        for (int i = 0; i < placements.Count; i++)
        {
            ProcedChunkDeploy? row = TableMgr.GetDeploy<ProcedChunkDeploy>(types[i]);
            chunkList.Add(ChunkAllocator.Instantiate(i, Transform, placements[i], row));
        }

        // A separate pass, so the whole room list exists before the first room generates its
        // objects.
        for (int i = 0; i < chunkList.Count; i++)
        {
            chunkList[i].GenerateObjec();
        }

        for (int i = 0; i < ProcedPlacement.passwayCount; i++)
        {
            PasswayPlacement placement = ProcedPlacement.GetPasswayPlacement(i);
            Passway? passway = PasswayAllocator.Instantiate(i, Transform, placement, ePasswayType.Random);
            // A missing template costs only this corridor: Link is not called for it, the rest
            // goes on, and the level still counts as built.
            if (passway == null)
            {
                Dbg.LogError("no passway template at " + placement.listIndex.ToString(CultureInfo.InvariantCulture) + " for " + placement.name);
                continue;
            }

            Link(passway, placement);
            passwayList.Add(passway);
        }

        GenPasswayBlock(deploy);
        TryGenSecretChunkPasswayBlock(deploy);
        // The bake collects its sources from both lists, so it must follow their filling. Its
        // outcome is not returned: a mesh that fails every check does not cause another build try.
        BakeUntilAccepted(deploy);
    }

    /// <summary>Places one room next to <paramref name="fromChunk"/>: an exhaustive search over template, from-doorway, to-doorway and corridor.</summary>
    public static bool GenChunk(out ChunkPlacement? chunk, out ChunkPlacement.Doorway? doorway, out ChunkPlacement.Doorway? fromDoorway, out PasswayPlacement? passway, ChunkType type, int[] chunkList, ChunkPlacement fromChunk)
    {
        // Each failure excludes one option at its own level, and an exhausted level excludes one
        // option of the level above, so the search ends. Inner exclusions are cleared whenever an
        // outer choice changes, because a corridor that collided at one doorway may fit at
        // another. The out values are all set on true and all null on false. Nothing is recorded
        // here; the caller must call AddLinkPlacement before searching for the next room.
        ProcedPicker.ClearExcludeChunk();
        chunk = null;
        doorway = null;
        fromDoorway = null;
        passway = null;
        while (true)
        {
            ProcedPicker.ClearExcludeFromDoorway();
            ChunkPlacement? candidate = ChunkPlacement.New(ProcedPicker.RandomPickChunk(chunkList), type);
            if (candidate == null)
            {
                return false;
            }

            while (true)
            {
                ProcedPicker.ClearExcludeToDoorway();
                ChunkPlacement.Doorway? from = ProcedPicker.RandomPickFromDoorway(fromChunk);
                if (from == null)
                {
                    ProcedPicker.ExculdeChunk(candidate);
                    break;
                }

                while (true)
                {
                    ProcedPicker.ClearExcludePassway();
                    ChunkPlacement.Doorway? to = ProcedPicker.RandomPickToDoorway(candidate, from);
                    if (to == null)
                    {
                        ProcedPicker.ExculdeFromDoorway(from);
                        break;
                    }

                    while (true)
                    {
                        PasswayPlacement? corridor = PasswayPlacement.New(ProcedPicker.RandomPickPassway(), ePasswayType.Random);
                        if (corridor == null)
                        {
                            ProcedPicker.ExculdeToDoorway(to);
                            break;
                        }

                        // Moves the candidate and the corridor even when the test fails; that is
                        // harmless to the search, as the next attempt sets the room's position
                        // again and uses a new corridor record.
                        if (TryPlace(fromChunk, from, candidate, to, corridor))
                        {
                            chunk = candidate;
                            doorway = to;
                            fromDoorway = from;
                            passway = corridor;
                            return true;
                        }

                        ProcedPicker.ExculdePassway(corridor);
                    }
                }
            }
        }
    }

    /// <summary>Turns the corridor to face the from-doorway, puts the room at its far end, and tests them for overlap.</summary>
    public static bool TryPlace(ChunkPlacement fromChunk, ChunkPlacement.Doorway fromDoorway, ChunkPlacement chunk, ChunkPlacement.Doorway doorway, PasswayPlacement passway)
    {
        // The corridor's port 0 must look back at the doorway, so the turn sought is the one about
        // the Y axis that carries v, the reverse of the port's forward, onto f.
        Vector3 f = fromDoorway.forward;
        Vector3 v = -passway.portList[0].localForward;
        float x = Vector3.Dot(f, v);
        // Rounding can push the dot product of two unit vectors just past 1 or -1, where Acos
        // gives NaN, so nearly parallel and nearly opposite directions get their angle directly.
        float c = x >= 0.99999f ? 0f : x <= -0.99999f ? MathF.PI : MathF.Acos(x);
        float upCross = (f.Z * v.X) - (f.X * v.Z);
        // Acos gives no direction, so the sign comes from the cross product. For f = (1,0,0) and v
        // = (0,0,1), upCross is -1 and theta is +90 degrees, which turns v onto f.
        float theta = upCross > 0f ? -c : c;
        var rotation = new Quaternion(0f, MathF.Sin(theta / 2f), 0f, MathF.Cos(theta / 2f));
        // Solves for the origin that lands port 0 on the doorway: with the doorway at (10,0,0) and
        // the turned port offset (0,0,-2), the corridor goes to (10,0,2).
        Vector3 position = fromDoorway.position - Vector3.Transform(passway.portList[0].localPosition, rotation);
        passway.SetTransform(position, rotation);
        // Needs SetTransform first, since it reads port 1's world position. The room is moved but
        // not turned: port 1 at (10,0,8) and a doorway offset of (0,0,-5) put the room at
        // (10,0,13).
        chunk.position = passway.portList[1].position - doorway.localPosition;
        return CustomRoomLevel?.Invoke() == true || ProcedPlacement.CanPlace(fromChunk, chunk, passway);
    }

    /// <summary><c>Mission.IsCustomMission</c>: a hand-made room level places its rooms where its rows say, untested.</summary>
    public static Func<bool>? CustomRoomLevel { get; set; }

    /// <summary>Joins a corridor to its two rooms: port 1 is the to side, port 0 the from side.</summary>
    public void Link(Passway passway, PasswayPlacement placement)
    {
        PasswayPlacement.Port to = placement.portList[1];
        PasswayPlacement.Port fromPort = placement.portList[0];
        // The ports hold indices into chunkList and doorwayList, so all rooms must have been made
        // before the first corridor is linked.
        Doorway toSide = chunkList[to.linkChunk].doorwayList[to.linkDoorway];
        Doorway fromSide = chunkList[fromPort.linkChunk].doorwayList[fromPort.linkDoorway];
        toSide.LinkPassway(passway);
        fromSide.LinkPassway(passway);
        // Kept in port order, index 0 the from side and index 1 the to side.
        passway.linkDoorwayList = new Doorway?[] { fromSide, toSide };
    }

    public void Reset()
    {
        for (int i = 0; i < chunkList.Count; i++)
        {
            chunkList[i].Reset();
        }

        for (int i = 0; i < passwayList.Count; i++)
        {
            passwayList[i].Reset();
        }
    }

    public void InitForMission()
    {
        for (int i = 0; i < chunkList.Count; i++)
        {
            chunkList[i].InitForMission();
        }

        for (int i = 0; i < passwayList.Count; i++)
        {
            passwayList[i].InitForMission();
        }
    }

    /// <summary>The first room, in list order, that holds the point.</summary>
    public Chunk? FindInnerChunk(Vector3 position, bool ignoreY)
    {
        for (int i = 0; i < chunkList.Count; i++)
        {
            if (chunkList[i].Contains(position, ignoreY))
            {
                return chunkList[i];
            }
        }

        return null;
    }

    /// <summary>The nearest linked doorway of a room; ties go to the earlier one.</summary>
    public Doorway? FindNearestDoorway(Chunk chunk, Vector3 position, out float distSq, bool ignoreY)
    {
        Doorway? best = null;
        // Stays at float.MaxValue, with a null result, when the room has no linked doorway. The
        // value is a squared distance, so compare it with squared ranges.
        distSq = float.MaxValue;
        Doorway[] list = chunk.doorwayList;
        for (int i = 0; i < list.Length; i++)
        {
            Doorway d = list[i];
            if (!d.linkPassway.Exists())
            {
                continue;
            }

            Vector3 a = d.Transform.Position;
            Vector3 b = position;
            // Height is not simply dropped: both points are replaced by their landable positions,
            // and the distance between those is still measured on three axes.
            if (ignoreY)
            {
                a = GameScene.GetLandablePosition(a, 10f);
                b = GameScene.GetLandablePosition(b, 10f);
            }

            float dist = (a - b).LengthSquared();
            if (dist < distSq)
            {
                distSq = dist;
                best = d;
            }
        }

        return best;
    }

    /// <summary>
    /// Returns the first match in list order, or null when no room has the id.
    /// </summary>
    public Chunk? GetChunkByRoomId(int roomId)
    {
        for (int i = 0; i < chunkList.Count; i++)
        {
            if (chunkList[i].roomId == roomId)
            {
                return chunkList[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Matches only the room a corridor leads to, so a corridor that leaves the room with this id
    /// is not found by it.
    /// </summary>
    public Passway? GetPasswayByToChunkRoomId(int roomId)
    {
        for (int i = 0; i < passwayList.Count; i++)
        {
            Chunk? to = passwayList[i].toChunk;
            if (to.Exists() && to!.roomId == roomId)
            {
                return passwayList[i];
            }
        }

        return null;
    }

    protected override void OnWake() => current = this;

    protected override void OnDestroyed()
    {
        doorMgr?.RemoveListener();
        // Another level may have woken and taken current before this one is destroyed; its
        // reference must then stay.
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>
    /// Reads only the first two numbers. A shorter array gives 0 without drawing, so it does not
    /// advance the random stream.
    /// </summary>
    private static int RangeOf(int[] range, Category category)
        => range.Length >= 2 ? ProcedRandomizer.RamdomRange(category, range[0], range[1]) : 0;

    /// <summary>
    /// Grows branches in groups. The first group's parents are the mainPath rooms, which leaves out
    /// the start, last-but-one and goal rooms; each later group is handed the rooms placed by the
    /// group before. Counts and depths pair up by index, and entries without a partner are ignored.
    /// </summary>
    private static void GenBranches(MissionDeploy deploy)
    {
        int[][]? counts = deploy.branchPathCount;
        int[][]? depths = deploy.branchPathDepth;
        if (counts == null || depths == null)
        {
            return;
        }

        int groups = Math.Min(counts.Length, depths.Length);
        List<ChunkPlacement> placed = ProcedPlacement.GetChunkPlacementList();
        var mainRooms = new List<ChunkPlacement>();
        for (int i = 0; i < placed.Count; i++)
        {
            if (placed[i].type == ChunkType.mainPath)
            {
                mainRooms.Add(placed[i]);
            }
        }

        ProcedPicker.SetParentChunkList(mainRooms);
        var groupRooms = new List<ChunkPlacement>();
        for (int g = 0; g < groups; g++)
        {
            if (ProcedPicker.parentChunkCount == 0)
            {
                return;
            }

            // GenBranch uses up at least one parent per call, so the count is capped: 4 branches
            // drawn for 3 parents become 3.
            int c = Math.Min(RangeOf(counts[g], Category.branchPathCount), ProcedPicker.parentChunkCount);
            for (int k = 0; k < c; k++)
            {
                int e = RangeOf(depths[g], Category.branchPathDepth);
                if (e >= 1)
                {
                    GenBranch(deploy, e, groupRooms);
                }
            }

            ProcedPicker.ClearExcludeParentChunk();
            ProcedPicker.SetParentChunkList(groupRooms);
            groupRooms.Clear();
        }
    }

    // A branch whose first room fits nowhere takes a new parent (the failed one stays excluded); a later room that
    // fits nowhere ends the branch where it is.
    private static void GenBranch(MissionDeploy deploy, int e, List<ChunkPlacement> groupRooms)
    {
        while (true)
        {
            ChunkPlacement? parent = ProcedPicker.RandomPickParentChunk();
            if (parent == null)
            {
                return;
            }

            // Excluded before the attempt, so a parent is spent whether or not its branch
            // succeeds. This gives each branch of a group a different parent and makes the loop
            // end.
            ProcedPicker.ExculdeParentChunk(parent);
            ChunkPlacement from = parent;
            ChunkPlacement? lastPlaced = null;
            for (int k = 0; k < e; k++)
            {
                // The last planned room uses the goal list: with e = 3, k = 0 and 1 draw from
                // branchPathChunkList and k = 2 from goalBranchChunkList; with e = 1 the only room
                // is drawn from the goal list.
                int[] list = k == e - 1 ? deploy.goalBranchChunkList : deploy.branchPathChunkList;
                if (!GenChunk(out ChunkPlacement? room, out ChunkPlacement.Doorway? doorway, out ChunkPlacement.Doorway? fromDoorway, out PasswayPlacement? passway, ChunkType.branchPath, list, from))
                {
                    break;
                }

                groupRooms.Add(room!);
                ProcedPlacement.AddLinkPlacement(room!, doorway!, from, fromDoorway!, passway!, parent, k);
                from = room!;
                lastPlaced = room;
            }

            if (lastPlaced != null)
            {
                // Marks the last room that was placed, even in a branch cut short: if k = 2 of 3
                // fails, the second room becomes the goal. ProcedPlacement was given this same
                // object, and the later type draw counts and fills branch goals by this value.
                lastPlaced.type = ChunkType.branchGoal;
                return;
            }
        }
    }
}
