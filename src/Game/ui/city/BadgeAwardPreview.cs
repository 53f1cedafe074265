using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.City;

/// <summary>The reward preview the badge page opens after an accepted claim.</summary>
internal static class BadgeAwardPreview
{
    public static void Show(BadgeAwardDeploy? row) => Dbg.Log("badge reward preview " + (row?.id ?? 0));
}
