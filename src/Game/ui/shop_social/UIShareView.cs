using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>What a share shows.</summary>
public enum eShareType
{
    Gun = 1,
    Grenade = 2,
    Shield = 3,
    ClassMod = 4,
    ForgeGun = 5,
    ForgeGunpart = 6,
    HeroEquip = 7,
    HeroFasion = 8,
}

/// <summary>
/// The share screen. Sharing is closed in this build (the local server answers that it is), so a share request is
/// logged and reported as captured at once, which puts the asking screen back as it was.
/// </summary>
public static class UIShareView
{
    public static void Show(eShareType type, string title, string desc, Action? captureFinished)
    {
        Dbg.Log("share " + type + " is not in this build: " + title);
        captureFinished?.Invoke();
    }
}
