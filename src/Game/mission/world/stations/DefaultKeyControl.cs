using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Missions.World;

/// <summary>A room's key goes to the party as soon as the trigger's conditions hold.</summary>
public class DefaultKeyControl : MissionTrigger
{
    public const string KeyTip = "房间清理完毕，获得 {0}色钥匙";

    public Chunk? KeyChunk => Chunk as Chunk;

    public override void Trigger(bool isInsert) => GiveKey(isInsert);

    /// <summary>Takes the room's key once; without a room or a key the trigger stays unfinished.</summary>
    public void GiveKey(bool isInsert)
    {
        Chunk? chunk = KeyChunk;
        if (!chunk.Exists() || chunk!.dropKeyid < 0)
        {
            return;
        }

        int key = chunk.AcquireKey();
        (CurMission ?? Mission.activeMission)?.ProcedKeyMgr.AddProcedKey(key, Id);
        if (!isInsert)
        {
            UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R(KeyTip), G.R(ProcedUtility.GetKeyColorName(key))), UITipPanelNew.TipsType.Success);
        }

        Finished = true;
    }

    /// <summary>Where a key keeper stands: the room's first entry of type 0, else the room itself facing 0.</summary>
    public static (Vector3 Position, float Yaw) BirthPoint(Chunk chunk)
    {
        ProcedLayout.Entry? entry = chunk.layout?.GetEntry(0);
        if (entry != null)
        {
            return (chunk.GetWorldPosition(new Vector2(entry.pose.X, entry.pose.Y)), entry.pose.Z);
        }

        return (chunk.Transform.Position, 0f);
    }

    protected static Quaternion Yaw(float degrees) => MathEx.FromEulerDegrees(0f, degrees, 0f);
}
