/*
 * Removes buffs by id in up to two passes, chosen by two flags in the settings. The use check and
 * both passes share one id list, which Collect empties and refills, so its contents hold only
 * until the next call.
 */
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

/// <summary>Clears the hero's cleanable buffs: one random debuff, every cleanable one, or both in that order.</summary>
public class FightItem_Cleaner : FightItem
{
    public const string NothingText = "没有可以清除的负面效果";

    private readonly List<int> _ids = new();

    public Param? Settings => param as Param;

    public override bool CheckCanUse()
    {
        // Cleanable debuffs alone let the item be used, whatever the flags; a null Master also
        // counts as 0.
        if (Collect(true) == 0)
        {
            ShowBanner(NothingText);
            return false;
        }

        return true;
    }

    public override void UseItem()
    {
        if (Master == null)
        {
            return;
        }

        if (Settings?.cleanRandomOneDebuff == true && Collect(true) > 0)
        {
            Master.buffMgr.RemoveBuffById(_ids[GameRandom.Range(0, _ids.Count)]);
        }

        if (Settings?.cleanAll == true)
        {
            // Collected afresh because the random pass may have removed a buff; the loop walks
            // this list, not the live buffs.
            Collect(false);
            for (int i = 0; i < _ids.Count; i++)
            {
                Master.buffMgr.RemoveBuffById(_ids[i]);
            }
        }
    }

    public override bool IsPassiveItem() => false;

    // The ids of the hero's cleanable buffs (only the debuffs when asked), one entry per id.
    private int Collect(bool debuffsOnly)
    {
        _ids.Clear();
        if (Master == null)
        {
            return 0;
        }

        foreach (Buff buff in Master.buffMgr.GetAllBuff().Values)
        {
            BuffDeploy? row = buff.deploy;
            // Buffs with row ids 7, 7 and 9 give two entries, so the random pick weighs ids, not
            // copies.
            if (row != null && row.canCleanByItem && (!debuffsOnly || row.debuffFlag != BuffDeploy.DebuffType.isBuff) && !_ids.Contains(row.id))
            {
                _ids.Add(row.id);
            }
        }

        return _ids.Count;
    }

    public new class Param : FightItem.Param
    {
#pragma warning disable CA1051
        public bool cleanRandomOneDebuff;
        public bool cleanAll;
#pragma warning restore CA1051
    }
}
