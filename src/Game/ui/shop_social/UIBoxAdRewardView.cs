using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The offer of a box's extra reward for watching an advert. The desktop has no adverts and the offer view is not
/// built: the box is claimed at once, without the extra reward, so it opens as a plain box.
/// </summary>
public static class UIBoxAdRewardView
{
    /// <summary>Offers the extra reward of <paramref name="box"/>; claim gets whether the advert was watched to its end.</summary>
    public static void Show(object box, Action<bool> claim, Action? close)
    {
        Dbg.Log("UIBoxAdRewardView: no advert on the desktop; the box opens without its extra reward");
        claim(false);
    }
}
