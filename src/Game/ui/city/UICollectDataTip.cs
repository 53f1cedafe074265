using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The notice that explains data collection; its restart button stops collection from the next start and quits.</summary>
public sealed class UICollectDataTip : XUI_Instance
{
    public static void Show() => XUI_Manager.Show<UICollectDataTip>();

    /// <summary>
    /// Stores the flag the consent gate reads at the next start, then quits the ordinary way (the local server's
    /// save first, then the settings and storage as the program ends), so nothing the player owns is lost.
    /// </summary>
    public static void OnClickRestart()
    {
        KeyValueStore? store = KeyValueStore.Shared;
        if (store != null)
        {
            store.SetInt(QRNGDPRUtils.DontCollectKey, 1);
            Data.Tables.XGameSetting.Save(store);
        }
        else
        {
            Dbg.LogError("no key-value store: the choice not to collect data could not be stored");
        }

        UIQuitTips.QuitGame();
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Find<XUI_Button>("CloseBtn")?.OnClick.AddListener(OnClickClose);
        Find<XUI_Button>("buttons/cancel")?.OnClick.AddListener(OnClickClose);
        Find<XUI_Button>("buttons/restart")?.OnClick.AddListener(OnClickRestart);
    }
}
