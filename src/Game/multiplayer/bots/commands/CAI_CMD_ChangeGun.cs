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

    /// <summary>
    /// The slot for a range over the hero's slots (empty ones skipped). While some gun has a bullet to fire (in its
    /// magazine or the reserve), a gun with none is passed over: a bot holding a dry gun would stand and fire nothing.
    /// </summary>
    public static int ChooseSlot(List<Gun?> slots, ERang rang)
    {
        ArgumentNullException.ThrowIfNull(slots);
        bool skipDry = false;
        for (int i = 0; i < slots.Count && !skipDry; i++)
        {
            skipDry = slots[i] is { } g && !g.IsDry;
        }

        switch (rang)
        {
            case ERang._far:
                return FirstOf(slots, GunType.RocketGun, true, skipDry) ?? FirstOf(slots, GunType.Shotgun, false, skipDry) ?? BestSlot(slots, skipDry);
            case ERang._near:
                return FirstOf(slots, GunType.Shotgun, true, skipDry) ?? FirstOf(slots, GunType.Sniper, false, skipDry) ?? BestSlot(slots, skipDry);
            default:
                return BestSlot(slots, skipDry);
        }
    }

    // The first slot holding a gun of the type (is) or of any other type (!is), dry guns passed over when asked.
    private static int? FirstOf(List<Gun?> slots, GunType type, bool isType, bool skipDry)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            Gun? g = slots[i];
            if (g != null && (g.GunType == type) == isType && !(skipDry && g.IsDry))
            {
                return i;
            }
        }

        return null;
    }

    /// <summary>The largest rarity × level, strictly larger replacing, from 0 at slot 0.</summary>
    public static int BestSlot(List<Gun?> slots) => BestSlot(slots, false);

    // With dry guns passed over, the first gun with bullets stands in for slot 0.
    private static int BestSlot(List<Gun?> slots, bool skipDry)
    {
        ArgumentNullException.ThrowIfNull(slots);
        int best = 0;
        int product = 0;
        bool found = false;
        for (int i = 0; i < slots.Count; i++)
        {
            Gun? g = slots[i];
            if (g == null || (skipDry && g.IsDry))
            {
                continue;
            }

            int p = g.GunData == null ? 0 : g.GunData.rarity * g.GunData.level;
            if (skipDry && !found)
            {
                found = true;
                best = i;
                product = p;
            }
            else if (p > product)
            {
                product = p;
                best = i;
            }
        }

        return best;
    }
}
