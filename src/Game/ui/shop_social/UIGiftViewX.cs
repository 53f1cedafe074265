using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The gift code screen: the typed code is redeemed and its rewards sent to the mailbox. The settings screen carries the same component on a tab.</summary>
public sealed class UIGiftViewX : XUI_Instance
{
    public const string Placeholder = "请输入礼品码";
    public const string ReceivedText = "兑换成功：前往【邮箱】领取奖励！";

#pragma warning disable CA1051 // the widgets, read by tests
    public UIGiftBind? _ui;
#pragma warning restore CA1051

    private bool _listening;

    /// <summary>Reloads the boxes first and opens the screen whatever that answers.</summary>
    public static void Show() => GamePlayer.boxDataMgr.Get(() => XUI_Manager.Show<UIGiftViewX>());

    protected override void OnWake()
    {
        base.OnWake();
        _ui = Object.GetComponent<UIGiftBind>();
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _ui = Object.GetComponent<UIGiftBind>();
        if (_ui?.inputText != null)
        {
            _ui.inputText.text = G.R(Placeholder);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _ui ??= Object.GetComponent<UIGiftBind>();
        if (_ui?.input != null)
        {
            _ui.input.Text = string.Empty;
        }

        if (_ui?.receiveBtn != null && !_listening)
        {
            _listening = true;
            _ui.receiveBtn.OnClick.AddListener(receiveBtnFun);
        }
    }

    protected override void OnDisabled()
    {
        if (_listening)
        {
            _listening = false;
            _ui?.receiveBtn?.OnClick.RemoveListener(receiveBtnFun);
        }

        base.OnDisabled();
    }

    public void receiveBtnFun() => GiftDataMgr.get_cdkey_receive(_ui?.input?.Text, receiveOk);

    private static void receiveOk() => UITipPanelNew.ShowInfo(G.R(ReceivedText), UITipPanelNew.TipsType.Success);
}
