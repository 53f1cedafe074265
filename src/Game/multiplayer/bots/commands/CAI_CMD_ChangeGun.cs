using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Multiplayer.Bots;

/// <summary>Takes the gun slot that suits the range: rockets far, shotguns near, otherwise the best gun.</summary>
public sealed class CAI_CMD_ChangeGun : CAI_CMD_Base<CAI_CMD_ChangeGun.Param>
{
    public enum ERang
    {
        _near = 0,
        _unLimited = 1,
        _far = 2,
    }

    public sealed class Param : CAI_CMD_Param
    {
#pragma warning disable CA1051 // filled by the deciders
        public ERang rang;
#pragma warning restore CA1051

        public Param Set(ERang range)
        {
            rang = range;
            return this;
        }
    }

    public override void Init()
    {
        priority = CAI_CMD_EPriority.Lowest;
        param = new Param();
    }

    public override void Update()
    {
        if (!HasMaster)
        {
            return;
        }

        if (param != null && master!.gunMgr != null)
        {
            AgencyOperator.SwitchGun(master, ChooseSlot(master.gunMgr.GunList, param.rang));
        }

        StopCmd();
    }

    /// <summary>The slot for a range over the hero's slots (empty ones skipped).</summary>
    public static int ChooseSlot(List<Gun?> slots, ERang rang)
    {
        ArgumentNullException.ThrowIfNull(slots);
        switch (rang)
        {
            case ERang._far:
                return FirstOf(slots, GunType.RocketGun, true) ?? FirstOf(slots, GunType.Shotgun, false) ?? BestSlot(slots);
            case ERang._near:
                return FirstOf(slots, GunType.Shotgun, true) ?? FirstOf(slots, GunType.Sniper, false) ?? BestSlot(slots);
            default:
                return BestSlot(slots);
        }
    }

    // The first slot holding a gun of the type (is) or of any other type (!is).
    private static int? FirstOf(List<Gun?> slots, GunType type, bool isType)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            Gun? g = slots[i];
            if (g != null && (g.GunType == type) == isType)
            {
                return i;
            }
        }

        return null;
    }

    /// <summary>The largest rarity × level, strictly larger replacing, from 0 at slot 0.</summary>
    public static int BestSlot(List<Gun?> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        int best = 0;
        int product = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            Gun? g = slots[i];
            int p = g?.GunData == null ? 0 : g.GunData.rarity * g.GunData.level;
            if (g != null && p > product)
            {
                product = p;
                best = i;
            }
        }

        return best;
    }
}
