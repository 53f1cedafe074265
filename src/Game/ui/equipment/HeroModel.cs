using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Equipment;

/// <summary>The hero model of the hero screen, shown through the screens' model display.</summary>
internal static class HeroModel
{
    public static void Show(int heroId, int fashionId, SceneObject? parent, GunData? gun)
        => Dbg.Log("hero screen: model of hero " + heroId + " fashion " + fashionId + " gun " + (gun?.tid ?? 0) + (parent == null ? " without a parent" : string.Empty));

    public static void RefreshGun(GunData? gun) => Dbg.Log("hero screen: model gun " + (gun?.tid ?? 0));
}

/// <summary>Where the screens put a gun model for a gun type.</summary>
internal static class GunModelPlacement
{
    /// <summary>Scale and position of a gun model in a bag or slot cell.</summary>
    public static (float Scale, float X, float Y) Bag(int gunType) => (100f, 0f, 0f);
}
