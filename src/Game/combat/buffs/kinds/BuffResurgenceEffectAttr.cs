using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The glow of a revived hero: the mission's revival material laid over its meshes while it runs.</summary>
public class BuffResurgenceEffectAttr : BuffAttr
{
    public override void OnStart()
    {
        base.OnStart();
        Creature? host = GetParasitifer();
        ResurgeceDeploy? row = Mission.activeMission?.ResurgenceMgr.GetDeploy();
        if (EngineObject.IsAlive(host) && row != null)
        {
            ShaderUtility.AddNewSkinMaterial(host!.Object, row.rebornMaterialPath, row.rebornMaterialName);
        }
    }

    public override void OnRemove(bool bRealRemove) => RemoveWudiMat(GetParasitifer());

    /// <summary>Takes the revival material off a creature; the decoy look calls it before it swaps materials.</summary>
    public static void RemoveWudiMat(Creature? host)
    {
        ResurgeceDeploy? row = Mission.activeMission?.ResurgenceMgr.GetDeploy();
        if (EngineObject.IsAlive(host) && row != null)
        {
            ShaderUtility.RemoveSkinMaterial(host!.Object, row.rebornMaterialName);
        }
    }
}
