/*
 * Binds one catalogue entry to a copied menu template and passes clicks on to the handler given at
 * construction. SetData may be called again on the same object, because Click reads the entry
 * stored at that moment.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>One shown entry of the pop-up menu: a copy of the entry template and the catalogue entry it carries.</summary>
public sealed class PlayerTipsItemUI
{
    private bool _bound;

    public PlayerTipsItemUI(SceneObject uiGo, Action<PlayerTipsData>? itemClick)
    {
        this.uiGo = uiGo;
        ItemClick = itemClick;
    }

#pragma warning disable CA1051, IDE1006 // the names the menu and its tests use
    public readonly SceneObject uiGo;
    public PlayerTipsData? mtipsData;
    public Action<PlayerTipsData>? ItemClick;
#pragma warning restore CA1051, IDE1006

    public void SetData(PlayerTipsData data)
    {
        mtipsData = data;
        uiGo.Name = ((int)data.ETips).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (uiGo.Transform.Find("TipName")?.Owner.GetComponent<XUI_Text>() is { } label)
        {
            label.needLocalization = false;
            label.text = data.Name;
        }

        // With no icon name the image keeps the sprite it already has.
        if (!string.IsNullOrEmpty(data.StrIcon))
        {
            XUI_Utility.SetSprite(uiGo.Transform.Find("Icon")?.Owner.GetComponent<XUI_Image>(), Data.Tables.EImagePath.Icon, data.StrIcon);
        }

        // The listener is added once per object; adding it on each SetData would run the handler
        // several times for one click.
        if (!_bound)
        {
            _bound = true;
            uiGo.GetComponent<XUI_Button>()?.OnClick.AddListener(Click);
        }
    }

    public void Click()
    {
        if (mtipsData != null)
        {
            ItemClick?.Invoke(mtipsData);
        }
    }
}
