using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.City;

/// <summary>The data tab: the privacy opt-out page of this application, and the notice that stops data collection.</summary>
public sealed class UIDataManagementView : Component
{
#pragma warning disable CA1051 // read by tests
    public UIDataManagementBind? uibind;
#pragma warning restore CA1051

    /// <summary>
    /// The opt-out page for this application: the address with "?pkg=" and the escaped package identifier, only for
    /// an https address (the page is the player's privacy request; it must not go out in the clear or elsewhere).
    /// </summary>
    public static string? OptOutUrl(string? address, string package)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            return null;
        }

        return address + "?pkg=" + Uri.EscapeDataString(package ?? string.Empty);
    }

    public void Init()
    {
        uibind = Object.GetComponent<UIDataManagementBind>();
        uibind?.DelButton?.OnClick.AddListener(OnClickDelete);
        uibind?.CollectButton?.OnClick.AddListener(OnClickCollect);
    }

    public void OnClickDelete()
    {
        string? address = GameWorld.config?.privacyOptOutURL;
        string? url = OptOutUrl(address, Application.Identifier);
        if (url == null)
        {
            Dbg.LogWarning("the privacy opt-out page is not opened: the setting privacyOptOutURL \"" + address + "\" is not an https address");
            return;
        }

        Application.OpenUrl(url);
    }

    public void OnClickCollect() => UICollectDataTip.Show();

    protected override void OnWake() => Init();
}
