using Salvo.Game.Account;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// One battle-ground ranking as a scrolling list in which only the lines in view exist: a line scrolled out goes back
/// to the pool and is filled again from the entry scrolled in.
/// </summary>
public sealed class UIBattleGroundRankListView : RecyclingListView<BattleGroundRankItem, BattleGroundRankInfo>
{
    protected override void SetData(BattleGroundRankItem item, BattleGroundRankInfo data, int index)
    {
        base.SetData(item, data, index);
        item.SetData(data);
    }
}
