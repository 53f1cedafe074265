using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>
/// Hero skins: buying, wearing or taking one off, the skins the role owns and the one another role wears.
/// It keeps nothing itself; the screens hold what it answers. A result below 1 runs no callback.
/// </summary>
public sealed class FashionClothesDataMgr
{
    public const string BuyCmd = "rpc_buy_fashionClothes";
    public const string WearCmd = "rpc_wearAndOff_fashionClothes";
    public const string GetAllCmd = "rpc_get_fashionClothes";
    public const string WearingCmd = "rpc_getWearingClothes";

    /// <summary>Buys a skin; <paramref name="type"/> is the paying item's id (15 gold, 3 badges, 2 diamonds).</summary>
    public void BuyFashion(int clothesId, int type, Action<int>? cb)
    {
        var request = new c2s_rpc_buy_fashionClothes { clothesId = clothesId, payitemId = type };
        Net.RpcPlayer<c2s_rpc_buy_fashionClothes, s2c_rpc_buy_fashionClothes>(BuyCmd, request, (code, _) =>
        {
            if (code >= 1)
            {
                cb?.Invoke(clothesId);
            }
        });
    }

    /// <summary>
    /// Wears a skin or takes it off. <paramref name="failed"/> runs on a refused answer, so a screen that
    /// holds one wear at a time can let the next one through.
    /// </summary>
    public void WearFashion(bool isWear, int clothesId, Action? cb, Action? failed = null)
    {
        var request = new c2s_rpc_wearAndOff_fashionClothes { isWear = isWear ? (byte)1 : (byte)0, clothesId = clothesId };
        Net.RpcPlayer<c2s_rpc_wearAndOff_fashionClothes, s2c_rpc_wearAndOff_fashionClothes>(WearCmd, request, (code, _) =>
        {
            if (code >= 1)
            {
                cb?.Invoke();
            }
            else
            {
                failed?.Invoke();
            }
        });
    }

    /// <summary>The owned skins, clothes id → worn, in answer order; a repeated id keeps the later answer element.</summary>
    public void GetAllFashion(Action<Dictionary<int, bool>>? cb)
    {
        Net.RpcPlayer<c2s_rpc_get_fashionClothes, s2c_rpc_get_fashionClothes>(GetAllCmd, new c2s_rpc_get_fashionClothes(), (code, answer) =>
        {
            if (code < 1 || answer?.items == null)
            {
                return;
            }

            var owned = new Dictionary<int, bool>(answer.items.Length);
            foreach (s2c_rpc_get_fashionClothes_item? item in answer.items)
            {
                if (item != null)
                {
                    owned[item.clothesId] = item.wearState != 0;
                }
            }

            cb?.Invoke(owned);
        });
    }

    /// <summary>The skin another role wears; <paramref name="forceNet"/> asks the game server, which knows the other players.</summary>
    public void GetWearingByPid(ulong pid, Action<int>? cb, bool forceNet = false)
    {
        Net.RpcPlayer<c2s_rpc_getWearingClothes, s2c_rpc_getWearingClothes>(WearingCmd, new c2s_rpc_getWearingClothes { pid = pid }, (code, answer) =>
        {
            if (code >= 1 && answer != null)
            {
                cb?.Invoke(answer.wearId);
            }
        }, forceNet: forceNet);
    }
}
