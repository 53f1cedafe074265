using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions.Proced;

/// <summary>Preparing the templates for static batching.</summary>
public partial class ProcedLevel
{
    public const string BatchRootName = "GameObject";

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
    /// Batches the static meshes of the level: every corridor, then the "GameObject" child of every room (a room
    /// without that child is reported and skipped).
    /// </summary>
    public static void CombineMesh()
    {
        ProcedLevelData? levelData = ProcedLevelData.current;
        if (!levelData.Exists())
        {
            return;
        }

        PasswayData[] passways = levelData!.allPasswayList;
        for (int i = 0; i < passways.Length; i++)
        {
            if (passways[i].Exists())
            {
                StaticBatchingUtl.Combine(passways[i].Object);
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

            StaticBatchingUtl.Combine(root.Owner);
        }
    }
}
