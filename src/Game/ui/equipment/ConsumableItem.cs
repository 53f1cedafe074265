/*
 * Presents one bag item in a list cell and reports when the player selects it. Init binds the
 * widgets, listens to the toggle, shows the item and creates its battle effect; UpdateData later
 * refreshes only the data and visuals, leaving ItemUseLogic as Init made it. When the toggle turns
 * on, the current BagData goes to ClickDeleGate.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The cell of a plain item in the hero's item list: its count, picture and frame, and its battle-item effect.</summary>
public sealed class ConsumableItem
{
    public delegate void OnClickDeleGate(BagData data);

#pragma warning disable CA1051 // the cell's parts, read by the item list
    public BagData? BagData;
    public SceneObject? _root;
    public XUI_Text? _level;
    public XUI_Image? _icon;
    public XUI_Image? _bg;
    public XUI_Toggle? _toggle;
    public SceneObject? _toggleSp;
    public OnClickDeleGate? ClickDeleGate;
    public FightItem? ItemUseLogic;
#pragma warning restore CA1051

    public bool getSelected => _toggle?.IsOn ?? false;

    public void Init(SceneObject root, BagData item, ToggleGroup? group)
    {
        _root = root;
        _level = root.Transform.Find("level")?.Owner.GetComponent<XUI_Text>();
        _icon = root.Transform.Find("icon")?.Owner.GetComponent<XUI_Image>();
        _bg = root.Transform.Find("bg_1")?.Owner.GetComponent<XUI_Image>();
        _toggle = root.GetComponent<XUI_Toggle>();
        if (_toggle != null)
        {
            if (group != null)
            {
                _toggle.Group = group;
            }

            // Each Init adds a listener and removes none, so run it once per root and use
            // UpdateData for new contents.
            _toggle.OnValueChanged.AddListener(OnToggle);
        }

        _toggleSp = root.Transform.Find("toggleSp")?.Owner;
        _toggleSp?.SetActive(false);
        SetData(item);

        // The row names the effect's class; only registered battle-item classes are made.
        ItemUseLogic = null;
        string? script = item.deploy?.script;
        Combat.Entity.Character? hero = GamePlayer.activeCharacter;
        // The effect is built for the active hero, so without a hero, a row or a script name the
        // cell has no ItemUseLogic.
        if (!string.IsNullOrEmpty(script) && hero != null && item.deploy != null)
        {
            ItemUseLogic = FightItem.Create(script, item.deploy, hero);
        }
    }

    public void UpdateData(BagData item) => SetData(item);

    public void SetData(BagData item)
    {
        // Stored first because GetRarityTitle reads this field: quality 3 gives iconbg_3, and an
        // item without a row gives iconbg_0.
        BagData = item;
        if (_level != null)
        {
            _level.text = string.Format(CultureInfo.InvariantCulture, "x {0}", item.count);
        }

        XUI_Utility.SetSprite(_icon, EImagePath.Icon, item.deploy?.icon);
        XUI_Utility.SetSprite(_bg, EImagePath.iconFrame, GetRarityTitle());
    }

    /// <summary>The frame sprite of the item's quality.</summary>
    public string GetRarityTitle() => "iconbg_" + (BagData?.deploy?.quality ?? 0).ToString(CultureInfo.InvariantCulture);

    public void Bind(SceneObject grid)
    {
        if (_root == null)
        {
            return;
        }

        _root.Transform.SetParent(grid.Transform, false);
        _root.SetActive(true);
    }

    /// <summary>
    /// Hides the highlight only; the toggle keeps its value, so getSelected can still be true.
    /// </summary>
    public void ClearSelectState() => _toggleSp?.SetActive(false);

    private void OnToggle(bool on)
    {
        // The callback runs before the highlight is set, so a handler that clears the highlight of
        // all cells still leaves this one lit.
        if (on && BagData != null)
        {
            ClickDeleGate?.Invoke(BagData);
        }

        _toggleSp?.SetActive(on);
    }
}
