using Salvo.Engine;

namespace Salvo.Game.Missions.Proced;

/// <summary>The template library of a generated mission's scene: its room and corridor templates and the scenery objects.</summary>
public class ProcedLevelData : Component
{
#pragma warning disable CA1051 // authored in the scene by field name
    public ChunkData[] chunkList = Array.Empty<ChunkData>();
    public PasswayData[] allPasswayList = Array.Empty<PasswayData>();
    public PasswayData[] randomPasswayList = Array.Empty<PasswayData>();
    public PasswayData[] customPasswayList = Array.Empty<PasswayData>();
    public Transform? objestsRoot;
#pragma warning restore CA1051

    public static ProcedLevelData? current { get; private set; }

    protected override void OnWake() => current = this;

    protected override void OnDestroyed()
    {
        if (current == this)
        {
            current = null;
        }
    }
}
