using Salvo.Game.Missions.World;

namespace Salvo.Game.UI.Battle;

/// <summary>One entry of a reward or bag list: one or more picked items that stack, shown through the first.</summary>
public sealed class UIPickedItemInfo
{
#pragma warning disable CA1051 // the drop manager fills it
    public readonly List<PickedItemInfo> dropInfoList = new();
#pragma warning restore CA1051

    public PickedItemInfo? baseInfo => dropInfoList.Count > 0 ? dropInfoList[0] : null;
}
