using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Category = Salvo.Game.Missions.Proced.ProcedRandomizer.Category;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// Dynamite on corridors into deeper branches, key locks by branch level, a key for every lock in a room reachable
/// before it, and the secret room's lock and key.
/// </summary>
public partial class ProcedLevel
{
    public const int MaxLockLevel = 8;
    public const int SecretKeyColour = 2;

    /// <summary>The shared draw of the secret room's key; the resume record decides instead when it holds the outcome.</summary>
    public static Func<bool?>? RecordedSecretChunkKey { get; set; }

    // The room the secret step gave the secret key, so the record tells that key apart from an ordinary blue one.
    private Chunk? secretKeyHolder;

    /// <summary>Dynamite blocks, then key locks, then the keys of those locks.</summary>
    public void GenPasswayBlock(MissionDeploy deploy)
    {
        int[] dynamite = deploy.doorLockbyDynamite ?? Array.Empty<int>();
        if (dynamite.Length > 0)
        {
            List<Passway>[] groups = GroupEligible(p => p.fromLevel < p.toLevel, p => p.fromLevel);
            BlockGroups(groups, dynamite, PasswayBlock.dynamite, _ => 0);
        }

        int[] keys = deploy.doorLockbyKey ?? Array.Empty<int>();
        if (keys.Length == 0)
        {
            return;
        }

        List<Passway>[] keyGroups = GroupEligible(p => !p.blocked, p => p.toLevel);
        BlockGroups(keyGroups, keys, PasswayBlock.keylock, level => level);
        PlaceKeys(deploy);
    }

    /// <summary>The secret room's corridor gets a blue lock; its key is placed by the record or by the level's secret stream.</summary>
    public void TryGenSecretChunkPasswayBlock(MissionDeploy deploy)
    {
        secretKeyHolder = null;
        SecretChunkWeight? secret = deploy.secretChunkWeight;
        if (secret == null)
        {
            return;
        }

        for (int i = 0; i < passwayList.Count; i++)
        {
            Passway p = passwayList[i];
            if (p.blockid == 0 && RowId(p.toChunk) == secret.chunkTypeId)
            {
                p.Block(PasswayBlock.keylock, SecretKeyColour);
                break;
            }
        }

        bool? recorded = RecordedSecretChunkKey?.Invoke();
        // Drawn on the level's own stream: every client of a shared floor, and a rebuild from the seed, places it alike.
        bool place = recorded ?? ProcedRandomizer.RamdomFloat(Category.secretChunk) <= secret.keyProbably;
        if (!place)
        {
            return;
        }

        var holders = new List<Chunk>();
        for (int i = 0; i < chunkList.Count; i++)
        {
            Chunk c = chunkList[i];
            if (c.type != ChunkType.start && c.type != ChunkType.goal && c.dropKeyid < 0 && RowId(c) != secret.chunkTypeId)
            {
                holders.Add(c);
            }
        }

        if (holders.Count == 0)
        {
            return;
        }

        secretKeyHolder = holders[ProcedRandomizer.RamdomRange(Category.secretChunk, 0, holders.Count)];
        secretKeyHolder.dropKeyid = SecretKeyColour;
    }

    /// <summary>Whether the level holds a room of the mission's secret type.</summary>
    public bool CheckeHasSecretChunk(MissionDeploy deploy)
    {
        SecretChunkWeight? secret = deploy.secretChunkWeight;
        if (secret == null)
        {
            return false;
        }

        for (int i = 0; i < chunkList.Count; i++)
        {
            if (RowId(chunkList[i]) == secret.chunkTypeId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the secret step placed the secret room's key. Asking whether any room holds key 2 would also count an
    /// ordinary blue key, and a resume would then promise a key that was never placed.
    /// </summary>
    public bool CheckeHasSecretChunkKey(MissionDeploy deploy)
        => deploy.secretChunkWeight != null && secretKeyHolder.Exists() && secretKeyHolder!.dropKeyid == SecretKeyColour;

    /// <summary>The flood from a room up to the key locks: rooms without a key count, locked corridors join the frontier.</summary>
    public void CollectLockedChunkList(Chunk chunk, List<Passway> lockedList, bool[] arrivedMaskList, ref int arrivedCount, Passway? exculdePassway)
    {
        if (chunk.dropKeyid < 0 && chunk.type != ChunkType.start && chunk.type != ChunkType.branchGoal)
        {
            arrivedMaskList[chunk.id] = true;
            arrivedCount++;
        }

        Doorway[] doors = chunk.doorwayList;
        for (int i = 0; i < doors.Length; i++)
        {
            Passway? p = doors[i].linkPassway;
            if (!p.Exists() || p == exculdePassway)
            {
                continue;
            }

            if (p!.block == PasswayBlock.keylock)
            {
                lockedList.Add(p);
                continue;
            }

            Chunk? next = p.GetLinkChunk(chunk);
            if (next.Exists())
            {
                CollectLockedChunkList(next!, lockedList, arrivedMaskList, ref arrivedCount, p);
            }
        }
    }

    /// <summary>The rooms that may hold a lock's key: counted rooms reachable without dynamite, depth first.</summary>
    public void CollectArrivedChunkList(Chunk chunk, List<Chunk> arrivedList, bool[] arrivedMaskList, Passway? exculdePassway, MissionDeploy? deploy)
    {
        if (arrivedMaskList[chunk.id])
        {
            arrivedList.Add(chunk);
            if (deploy?.secretChunkWeight != null && RowId(chunk) == deploy.secretChunkWeight.chunkTypeId)
            {
                arrivedList.Remove(chunk);
            }
        }

        Doorway[] doors = chunk.doorwayList;
        for (int i = 0; i < doors.Length; i++)
        {
            Passway? p = doors[i].linkPassway;
            if (!p.Exists() || p == exculdePassway || p!.block == PasswayBlock.dynamite)
            {
                continue;
            }

            Chunk? next = p.GetLinkChunk(chunk);
            if (next.Exists())
            {
                CollectArrivedChunkList(next!, arrivedList, arrivedMaskList, p, null);
            }
        }
    }

    private static int RowId(Chunk? chunk) => chunk.Exists() && chunk!.deploy != null ? chunk.deploy.id : 0;

    // A corridor may be locked when it does not leave the start, does not enter the goal, and the room it enters has
    // no doors that step or close by themselves.
    private static bool Eligible(Passway p)
    {
        if (p.fromType == ChunkType.start || p.toType == ChunkType.goal)
        {
            return false;
        }

        DoorwayControl? control = p.toChunk!.deploy?.doorwayControl;
        return control == null || (control.totalStep <= 0 && control.autoClose <= 0f);
    }

    private List<Passway>[] GroupEligible(Func<Passway, bool> filter, Func<Passway, int> levelOf)
    {
        var groups = new List<Passway>[MaxLockLevel];
        for (int i = 0; i < groups.Length; i++)
        {
            groups[i] = new List<Passway>();
        }

        for (int i = 0; i < passwayList.Count; i++)
        {
            Passway p = passwayList[i];
            if (!Eligible(p) || !filter(p))
            {
                continue;
            }

            int level = levelOf(p);
            if (level >= 0 && level < MaxLockLevel)
            {
                groups[level].Add(p);
            }
        }

        return groups;
    }

    private static void BlockGroups(List<Passway>[] groups, int[] counts, PasswayBlock block, Func<int, int> blockIdOf)
    {
        int levels = Math.Min(counts.Length, MaxLockLevel);
        for (int level = 0; level < levels; level++)
        {
            List<Passway> group = groups[level];
            if (group.Count == 0)
            {
                continue;
            }

            ProcedPicker.ClearExcludeIndex();
            ProcedPicker.SetIndexCount(group.Count);
            for (int k = 0; k < counts[level]; k++)
            {
                int i = ProcedPicker.RandomPickIndex();
                if (i < 0)
                {
                    break;
                }

                group[i].Block(block, blockIdOf(level));
                ProcedPicker.ExculdeIndex(i);
            }
        }
    }

    private void PlaceKeys(MissionDeploy deploy)
    {
        if (chunkList.Count == 0)
        {
            return;
        }

        int count = 0;
        var mask = new bool[chunkList.Count];
        var frontier = new List<Passway>();
        var candidates = new List<Chunk>();
        CollectLockedChunkList(chunkList[0], frontier, mask, ref count, null);
        while (frontier.Count > 0)
        {
            Passway p = frontier[ProcedRandomizer.RamdomRange(Category.lockedList, 0, frontier.Count)];
            if (count > 0)
            {
                CollectArrivedChunkList(p.fromChunk!, candidates, mask, p, deploy);
            }

            if (candidates.Count == 0)
            {
                p.UnBlock();
            }
            else
            {
                OrderByLevelGap(candidates, p.toLevel);
                int d0 = LevelGap(candidates[0], p.toLevel);
                int k = 1;
                while (k < candidates.Count && LevelGap(candidates[k], p.toLevel) == d0)
                {
                    k++;
                }

                Chunk holder = candidates[ProcedRandomizer.RamdomRange(Category.arrivedList, 0, k)];
                holder.dropKeyid = p.blockid;
                candidates.Clear();
                mask[holder.id] = false;
                count--;
            }

            frontier.Remove(p);
            CollectLockedChunkList(p.toChunk!, frontier, mask, ref count, p);
        }
    }

    private static int LevelGap(Chunk c, int toLevel) => Math.Abs(c.level - toLevel);

    // Gaps above 0 ascending, gap 0 last; equal gaps keep their flood order, so every client orders alike.
    private static void OrderByLevelGap(List<Chunk> list, int toLevel)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Chunk item = list[i];
            int key = SortKey(item, toLevel);
            int j = i - 1;
            while (j >= 0 && SortKey(list[j], toLevel) > key)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private static int SortKey(Chunk c, int toLevel)
    {
        int d = LevelGap(c, toLevel);
        return d == 0 ? int.MaxValue : d;
    }
}
