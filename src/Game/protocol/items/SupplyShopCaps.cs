using Salvo.Game.Core;

namespace Salvo.Game.Protocol;

/// <summary>The supply shop's ammunition caps as its answer gives them.</summary>
public static class SupplyShopCaps
{
    public const int AmmoTypes = 8;

    /// <summary>
    /// Empties the caps and refills them from the first eight items, each ammo type once. A type the
    /// answer leaves out has no cap (the shop does not offer it) and is logged; so are items past the eighth.
    /// </summary>
    public static void Fill(Dictionary<int, int> caps, s2c_rpc_supplyshop_get? answer)
    {
        ArgumentNullException.ThrowIfNull(caps);
        caps.Clear();
        s2c_rpc_supplyshop_get_item[] items = answer?.items ?? [];
        if (items.Length > AmmoTypes)
        {
            Dbg.LogError("rpc_supplyshop_get: " + items.Length + " caps, only the first " + AmmoTypes + " are read");
        }

        for (int i = 0; i < items.Length && i < AmmoTypes; i++)
        {
            s2c_rpc_supplyshop_get_item? item = items[i];
            if (item != null && !caps.TryAdd(item.ammoType, item.maxCount))
            {
                Dbg.LogError("rpc_supplyshop_get: ammo type " + item.ammoType + " is given twice; the first cap stays");
            }
        }

        for (int type = 1; type <= AmmoTypes; type++)
        {
            if (!caps.ContainsKey(type))
            {
                Dbg.LogError("rpc_supplyshop_get: ammo type " + type + " has no cap and is not offered");
            }
        }
    }
}
