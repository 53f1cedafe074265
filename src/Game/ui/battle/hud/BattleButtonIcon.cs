using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// Icons of the battle buttons. A sprite the set does not have is logged once (by the set) and the button keeps the
/// icon it shows; later asks for that name leave the icon alone without asking the set again, so a button that swaps
/// its icons every cooldown does not blank itself or fill the log.
/// </summary>
public static class BattleButtonIcon
{
    private static readonly HashSet<(EImagePath, string)> s_missing = new();

    /// <summary>Whether a sprite of a set was asked for and not found.</summary>
    public static bool IsMissing(EImagePath set, string spriteName) => s_missing.Contains((set, spriteName));

    public static void Set(XUI_Image? image, EImagePath set, string? spriteName)
    {
        if (image == null || string.IsNullOrEmpty(spriteName))
        {
            XUI_Utility.SetSprite(image, set, spriteName);
            return;
        }

        if (s_missing.Contains((set, spriteName)))
        {
            return;
        }

        Sprite? before = image.sprite;
        bool wasActive = image.Object.ActiveSelf;
        XUI_Utility.SetSprite(image, set, spriteName, false, _ =>
        {
            if (!image.Exists() || image.sprite != null)
            {
                return;
            }

            s_missing.Add((set, spriteName));
            image.sprite = before;
            if (image.Object.ActiveSelf != wasActive)
            {
                image.Object.SetActive(wasActive);
            }
        });
    }
}
