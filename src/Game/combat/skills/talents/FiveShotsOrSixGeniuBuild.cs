/*
 * Counts gun hits per creature and, when one of them is killed, may put bullets back into the
 * hero's clips. The hit hook builds a small list of gun types and counts under the creature's id;
 * the kill hook looks it up, draws a chance and refunds the first entry. After a refund the
 * emptied list goes to a spare stack, from which the hit hook takes lists for new creatures.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>Killing an enemy may refund the bullets the first gun type to hit it spent on it.</summary>
public sealed class FiveShotsOrSixGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    // Creature id -> gun type -> hits, both in the order first seen.
    public readonly Dictionary<ulong, List<(GunType Type, int Count)>> m_dicRecordBullet = new();

    // Records of refunded creatures are kept for the next ones: a fight of kills makes no garbage.
    private readonly Stack<List<(GunType Type, int Count)>> _spare = new();

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        // Bullets that did not come from a gun are not counted.
        if (bullet?.master is not Gun gun || hitCreature == null)
        {
            return;
        }

        if (!m_dicRecordBullet.TryGetValue(hitCreature.UniqueId, out List<(GunType Type, int Count)>? counts))
        {
            counts = _spare.Count > 0 ? _spare.Pop() : new List<(GunType Type, int Count)>(2);
            m_dicRecordBullet.Add(hitCreature.UniqueId, counts);
        }

        for (int i = 0; i < counts.Count; i++)
        {
            if (counts[i].Type == gun.GunType)
            {
                // The entry is a value tuple, so the whole of it is written back. Its place in the
                // list stays the same, which keeps the first gun type at index 0 for the refund.
                counts[i] = (gun.GunType, counts[i].Count + 1);
                return;
            }
        }

        counts.Add((gun.GunType, 1));
    }

    public override void KilledEnemy(Creature? killedCreature)
    {
        if (deploy is not { } row || master is not { } hero || killedCreature == null
            || !m_dicRecordBullet.TryGetValue(killedCreature.UniqueId, out List<(GunType Type, int Count)>? counts))
        {
            return;
        }

        // A probality of 0.3 refunds about three kills in ten. The draw lies in [0, 1] and an
        // equal draw passes, so 1 refunds on every recorded kill.
        if (Random01() > row.probality)
        {
            return;
        }

        if (counts.Count > 0)
        {
            // With 5 hits from the first gun type and 3 from another, 5 bullets go back to the
            // first type and none to the other.
            hero.gunMgr.GunClipMgr.AddClipByType(counts[0].Type, counts[0].Count, false);
        }

        // The list leaves the dictionary before it is spare, so two creatures can't share it, and
        // it is cleared because the hit hook takes a popped list to be empty.
        m_dicRecordBullet.Remove(killedCreature.UniqueId);
        counts.Clear();
        _spare.Push(counts);
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float probality;
    }
}
