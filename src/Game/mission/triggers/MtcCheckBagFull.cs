using Salvo.Engine;
using Salvo.Game.Account;

namespace Salvo.Game.Missions;

/// <summary>
/// The exit of a supply room: ready when the hero steps into its doorway with room in every bag kind. A full kind
/// shows its dialog and clears the doorway flag, so the dialog comes once per step into the doorway.
/// </summary>
public class MtcCheckBagFull : MtcBase
{
    public const float CheckInterval = 0.6f;

    /// <summary>The kinds asked, in this order; the first full one shows its dialog.</summary>
    private static readonly int[] s_kinds = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

#pragma warning disable CA1051
    public bool bagFull;
    public float lastCheckTime;
#pragma warning restore CA1051

    public override bool CheckReadied()
    {
        if (!MissionSupplyMgr.readyLeaveSupplyChunk)
        {
            return false;
        }

        return !CheckBag();
    }

    private bool CheckBag()
    {
        float now = Time.Now;
        if (now - lastCheckTime < CheckInterval)
        {
            return bagFull;
        }

        lastCheckTime = now;
        bagFull = false;
        BagCountMgr bag = GamePlayer.bagCountMgr;
        for (int i = 0; i < s_kinds.Length; i++)
        {
            if (bag.CheckTypeFull(s_kinds[i], true))
            {
                bagFull = true;
                break;
            }
        }

        if (bagFull)
        {
            MissionSupplyMgr.readyLeaveSupplyChunk = false;
        }

        return bagFull;
    }
}
