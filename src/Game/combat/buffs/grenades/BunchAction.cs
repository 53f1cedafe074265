/*
 * Plans the blast of a cluster grenade, then carries it out, with the throw record as the link
 * between the two steps. SetGrenadesThrowData picks one point per part and stores them in the
 * record; AfterAction reads the part count back from it and leaves that many doodads. The record
 * must be filled before the blast, since without it the count is 0 and nothing is left.
 */
using System.Numerics;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The blast of a cluster grenade: landing points around the grenade travel with the bomb step, one doodad per part.</summary>
public class BunchAction : BaseGrenadesAction
{
    public override GrenadesActionDepoly? GetDeploy(int id) => TableMgr.GetDeploy<BunchActionDeploy>(id);

    public override void SetGrenadesThrowData(BaseGrenadesSkill skill, ref GrenadesThrowData data)
    {
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(data);
        var row = deploy as BunchActionDeploy;
        int n = Math.Max(1, skill.Mgr?.splitCount ?? 0);
        var bunch = new BunchDoodadActionData();
        bunch.OnInit(n);
        GrenadesEntity? grenade = skill.GetGrenadeEntity(data.Id);
        Vector3 o = grenade != null ? grenade.Transform.Position : skill.GetThrowOrginPos();
        Vector3 forward = grenade != null ? grenade.Transform.Forward : Vector3.UnitZ;
        float angle = 0f;
        float offset = row?.splitAngleOffset ?? 0f;
        // An empty splitDistance gives the bounds 0 and 1, and a single entry of 3 gives 3 and 4.
        int low = row?.splitDistance.Length > 0 ? row.splitDistance[0] : 0;
        int high = row?.splitDistance.Length > 1 ? row.splitDistance[1] : low + 1;
        for (int i = 0; i < n; i++)
        {
            float jitter = offset > 0f ? GameRandom.Range(-offset, offset) : 0f;
            // The angle advances before use, so 4 parts head 90, 180, 270 and 360 degrees from
            // forward. The jitter stays out of the running angle, so one part's deviation does not
            // shift the next.
            angle += 360f / n;
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (angle + jitter) * MathF.PI / 180f);
            Vector3 dir = Vector3.Transform(forward, turn);
            int distance = high > low ? GameRandom.Range(low, high) : low;
            bunch.jumpPos![i] = GameScene.GetLandablePosition(o + (dir * distance), 10f);
        }

        data.BunchDoodadActionData = bunch;
    }

    public override void AfterAction(GrenadesThrowData data, BaseGrenadesSkill skill, Vector3 groundPoint)
    {
        ArgumentNullException.ThrowIfNull(data);
        int parts = data.BunchDoodadActionData?.splitCount ?? 0;
        // A missing deploy row makes the comparison false, which ends the loop just as a doodad id
        // of 0 does.
        for (int i = 0; i < parts && deploy?.doodad > 0; i++)
        {
            CreateDoodad(data, skill, groundPoint);
        }
    }
}
