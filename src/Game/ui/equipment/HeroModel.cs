using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.City;

namespace Salvo.Game.UI.Equipment;

/// <summary>Where the screens put a gun model for a gun type, by its gun placement row (a scale of 1 at the origin without one).</summary>
internal static class GunModelPlacement
{
    private static GunUIConfig? Row(int gunType) => GunUIConfig.GetDeploy()?.GetSection(gunType);

    /// <summary>Scale and position of a gun model in a bag or slot cell.</summary>
    public static (float Scale, float X, float Y) Bag(int gunType)
    {
        GunUIConfig? row = Row(gunType);
        return row == null ? (1f, 0f, 0f) : (row.uiBagScale, row.uiBagPos_x, row.uiBagPos_y);
    }

    /// <summary>Scale and position of a gun model on the fitting and forge screens.</summary>
    public static (float Scale, float X, float Y) Screen(int gunType)
    {
        GunUIConfig? row = Row(gunType);
        return row == null ? (1f, 0f, 0f) : (row.uiScale, row.uiPos_x, row.uiPos_y);
    }
}
