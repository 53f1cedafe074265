using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Missions.Proced;

/// <summary>Preparing the templates for static batching.</summary>
public partial class ProcedLevel
{
    public const string BatchRootName = "GameObject";

    private static readonly List<SceneObject> batchScratch = new();

    /// <summary>Back to no level (reset path): the build's lists, the layout database and the hooks.</summary>
    public static void ResetStatics()
    {
        current = null;
        ClearupBuild();
        ProcedDatabase.Reset();
        ProcedPicker.RecordedSecretChunk = null;
        ProcedRecoder.Reset();
        ProcedAgent.ClearStatic();
        ProcedAgent.SetEnterFirstChunk = null;
        ProcedAgent.DoorMgrOnEnterDoorway = null;
        Salvo.Game.UI.Battle.UIFightTipView.ClearListeners();
        CustomRoomLevel = null;
        HasCustomRooms = null;
        RecordedSecretChunkKey = null;
        Doorway.DoorSoundTime = null;
        Passway.SendOpenBlockDoor = null;
    }

    /// <summary>
    /// Walks the templates as static batching would: every corridor, then the "GameObject" child of every room. Our
    /// renderer draws each mesh on its own, so nothing is combined; a room without that child is still reported.
    /// </summary>
    public static void CombineMesh()
    {
        ProcedLevelData? levelData = ProcedLevelData.current;
        if (!levelData.Exists())
        {
            return;
        }

        batchScratch.Clear();
        PasswayData[] passways = levelData!.allPasswayList;
        for (int i = 0; i < passways.Length; i++)
        {
            if (passways[i].Exists())
            {
                ProcedUtility.CollectStaticBatchSource(batchScratch, passways[i].Object);
            }
        }

        ChunkData[] chunks = levelData.chunkList;
        for (int i = 0; i < chunks.Length; i++)
        {
            if (!chunks[i].Exists())
            {
                continue;
            }

            Transform? root = ProcedUtility.DirectChild(chunks[i].Transform, BatchRootName);
            if (root == null)
            {
                Dbg.LogError(chunks[i].Object.Name + "is not found GameObject");
                continue;
            }

            ProcedUtility.CollectStaticBatchSource(batchScratch, root.Owner);
        }

        batchScratch.Clear();
    }
}
