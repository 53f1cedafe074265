using Salvo.Game.Account;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The generated-mission ranking as a scrolling list in which only the rows in view exist.</summary>
public sealed class UIProcedRankListView : RecyclingListView<ProcedRankItem, ProcedInfo>
{
    protected override void SetData(ProcedRankItem item, ProcedInfo data, int index)
    {
        base.SetData(item, data, index);
        item.InitUI();
        item.SetData(data);
    }
}
