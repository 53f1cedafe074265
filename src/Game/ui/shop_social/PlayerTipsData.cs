namespace Salvo.Game.UI.ShopSocial;

/// <summary>One entry of the pop-up menu's catalogue: its label (localised when the catalogue was made), icon and action.</summary>
public sealed class PlayerTipsData
{
    public PlayerTipsData(PlayerTipsEnum tips, string name, string strIcon, Action callBack)
    {
        ETips = tips;
        Name = name;
        StrIcon = strIcon;
        CallBack = callBack;
    }

    public PlayerTipsEnum ETips { get; }

    public string Name { get; }

    /// <summary>Sprite name in the icon set; empty for none.</summary>
    public string StrIcon { get; }

    public Action CallBack { get; }
}
