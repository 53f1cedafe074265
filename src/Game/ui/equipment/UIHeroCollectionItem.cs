using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>One gun of the collection page: collected with its best rarity, or a black silhouette.</summary>
public sealed class UIHeroCollectionItem : XUI_Instance
{
#pragma warning disable CA1051 // read by tests
    public UIHeroCollectionItemBind? bind;
    public CollectionData? Data;
#pragma warning restore CA1051

    /// <summary>Attribute panels opened by taps (tests).</summary>
    public int PanelsOpened { get; private set; }

    public void UpdateView(CollectionData data)
    {
        if (bind == null)
        {
            bind = Object.GetComponent<UIHeroCollectionItemBind>();
            bind?.Obg?.OnClick.AddListener(ShowAttributePanel);
        }

        Data = data;
        if (bind == null)
        {
            return;
        }

        bool collected = data.GunRarity != 0;
        if (collected && data.Identicalicon.Length > 0)
        {
            XUI_Utility.SetSprite(bind.Icon, EImagePath.Icon4, data.Identicalicon);
        }
        else
        {
            XUI_Utility.SetSprite(bind.Icon, EImagePath.Battle, data.Icon);
        }

        bind.BlockBG?.SetActive(!collected);
        if (bind.Icon != null)
        {
            bind.Icon.Color = collected ? Color.White : Color.Black;
        }

        if (bind.Text != null)
        {
            bind.Text.text = G.R(data.Name);
        }

        XUI_Utility.SetColorByRarity(bind.BG, data.GunRarity);
    }

    /// <summary>Only a collected gun opens its attribute panel.</summary>
    public void ShowAttributePanel()
    {
        if (Data == null || Data.GunRarity == 0)
        {
            return;
        }

        PanelsOpened++;
        // Level and rarity first: the table bind builds the bag entry the sheet's header reads.
        GunData gun = new() { level = 1, rarity = Data.GunRarity };
        gun.SetTableData(Data.GunTid, true);
        EquipPanels.ShowAttribute(Transform, gun, EquipPanels.type_CollectionView, null);
    }
}
