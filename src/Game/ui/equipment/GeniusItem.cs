/*
 * Shows one talent as an icon with a "level/max" label and hands its row id to the owner. Init
 * comes first: it takes the widgets from the bind component and stores the talent row, and Unlock
 * and Refresh return early while either is missing. Unlock gives the learned look, while Refresh
 * rewrites the label or puts the dimmed look back. The owner's callback is reached in two ways:
 * the toggle being switched on, and a Refresh to a learned level.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of a talent cell, set in its template.</summary>
public sealed class UIGeniusItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Toggle? ItemToggle;
    public XUI_Text? Level;
    public XUI_Image? Icon;
    public XUI_Image? Background;
    /// <summary>
    /// Index 0 is the unlearned background; a learned talent picks its own through the background
    /// column of its row.
    /// </summary>
    public Sprite?[] BackgroundRes = [];
    /// <summary>
    /// Put on the icon by the dimmed look in Refresh and taken off again by Unlock.
    /// </summary>
    public Material? DefaultMaterial;
#pragma warning restore CA1051
}

/// <summary>One talent of the talent page's tree: its icon, its level of the most, dimmed while unlearned.</summary>
public sealed class GeniusItem : XUI_GameObject
{
    public const float DimAlpha = 0.6f;

#pragma warning disable CA1051 // read by the talent page and tests
    public UIGeniusItemBind? ItemBind;
    public GeniusDeploy? Deploy;
    public Action<int>? refreshEvent;
#pragma warning restore CA1051

    /// <summary>
    /// Built once and reads Deploy and refreshEvent when it fires, so it follows the row and
    /// callback of the latest Init.
    /// </summary>
    private Action<bool>? _toggle;

    /// <summary>
    /// An index outside the array gives null instead of throwing, so a row with a background number
    /// beyond the template's sprites just shows none.
    /// </summary>
    private Sprite? BackgroundAt(int index)
        => ItemBind != null && index >= 0 && index < ItemBind.BackgroundRes.Length ? ItemBind.BackgroundRes[index] : null;

    public void Init(int level, GeniusDeploy row, GeniusBuildAttribute? build, Action<int>? toggleCallback)
    {
        ItemBind = Object.GetComponent<UIGeniusItemBind>();
        Deploy = row;
        if (ItemBind == null)
        {
            return;
        }

        XUI_Utility.SetSprite(ItemBind.Icon, EImagePath.talnetIcon, row.icon);
        if (level > 0)
        {
            Unlock();
            // The tint comes after Unlock and needs a positive lent level; an entry of 0 for this
            // talent leaves the label as it was.
            if (build != null && build.ClassModGenius.TryGetValue(row.id, out int extra) && extra > 0 && ItemBind.Level != null)
            {
                ItemBind.Level.Color = Color.Green;
            }
        }

        // At level 0 Unlock was skipped, so the cell keeps its template look and gets only the
        // label, such as "0/5" for a maxLv of 5.
        SetLevel(level);
        refreshEvent = toggleCallback;
        if (ItemBind.ItemToggle != null)
        {
            _toggle ??= on =>
            {
                // Switching off is ignored, so moving the selection from one talent to another
                // reports only the new one.
                if (on && Deploy != null)
                {
                    refreshEvent?.Invoke(Deploy.id);
                }
            };
            ItemBind.ItemToggle.OnValueChanged.AddListener(_toggle);
        }
    }

    private void SetLevel(int level)
    {
        if (ItemBind?.Level != null && Deploy != null)
        {
            ItemBind.Level.text = level.ToString(CultureInfo.InvariantCulture) + "/" + Deploy.maxLv.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A learned level (green when a class mod lends it), or the dimmed unlearned look.</summary>
    public void Refresh(int level, bool classMod, bool isDefault)
    {
        if (ItemBind == null || Deploy == null)
        {
            return;
        }

        // The level argument is ignored here, and the return below keeps the owner's callback from
        // firing for an unlearned talent.
        if (isDefault)
        {
            if (ItemBind.Level != null)
            {
                ItemBind.Level.text = "0/" + Deploy.maxLv.ToString(CultureInfo.InvariantCulture);
                ItemBind.Level.Color = new Color(1f, 1f, 1f, DimAlpha);
            }

            if (ItemBind.Icon != null)
            {
                ItemBind.Icon.alpha = DimAlpha;
                ItemBind.Icon.Material = ItemBind.DefaultMaterial;
            }

            if (ItemBind.Background != null)
            {
                ItemBind.Background.sprite = BackgroundAt(0);
            }

            return;
        }

        SetLevel(level);
        if (ItemBind.Level != null && classMod)
        {
            ItemBind.Level.Color = Color.Green;
        }

        // Tells the owner as a pick would, so whatever it shows for this talent can follow the new
        // level.
        refreshEvent?.Invoke(Deploy.id);
    }

    public void Unlock()
    {
        if (ItemBind == null || Deploy == null)
        {
            return;
        }

        if (ItemBind.Icon != null)
        {
            // Clearing the material removes the one the dimmed look assigned; restoring the alpha
            // alone would leave it on.
            ItemBind.Icon.Material = null;
            ItemBind.Icon.alpha = 1f;
        }

        if (ItemBind.Level != null)
        {
            ItemBind.Level.alpha = 1f;
        }

        if (ItemBind.Background != null)
        {
            ItemBind.Background.sprite = BackgroundAt(Deploy.background);
        }
    }

    public Sprite? GetBackgroundSprite() => ItemBind?.Background?.sprite;

    public Sprite? GetIconSprite() => ItemBind?.Icon?.sprite;
}
