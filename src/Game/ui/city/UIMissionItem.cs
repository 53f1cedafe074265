/*
 * Serves one numbered cell of a list: its widgets are looked up on first use, and SetTextNum
 * writes the formatted number into the cell's text.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>A cell for a mission or chapter number in a list: toggle, number, background, lock image and "not open" button.</summary>
public sealed class UIMissionItem : Component
{
    private XUI_Toggle? _toggle;
    private UiText? _numText;
    private XUI_Image? _bgImage;
    private XUI_Image? _lockImage;
    private XUI_Button? _notOpenBtn;

    /// <summary>
    /// Looked up on the first read and then kept. A search that finds nothing leaves null, so the
    /// next read searches again; assigning null has the same effect. The other four widgets work
    /// likewise.
    /// </summary>
    public XUI_Toggle? toggle
    {
        get => _toggle ??= Object.GetComponent<XUI_Toggle>();
        set => _toggle = value;
    }

    public UiText? numText
    {
        get => _numText ??= XUI_Utility.Find<UiText>(Object, "Text");
        set => _numText = value;
    }

    public XUI_Image? bgImage
    {
        get => _bgImage ??= Object.GetComponent<XUI_Image>();
        set => _bgImage = value;
    }

    public XUI_Image? lockImage
    {
        get => _lockImage ??= XUI_Utility.Find<XUI_Image>(Object, "lockImage");
        set => _lockImage = value;
    }

    public XUI_Button? notOpenBtn
    {
        get => _notOpenBtn ??= XUI_Utility.Find<XUI_Button>(Object, "notOpen");
        set => _notOpenBtn = value;
    }

    public int ChapterId { get; set; }

    /// <summary>Two digits below 10 ("07"), the plain number otherwise.</summary>
    public static string FormatNum(int num) => num < 10 ? "0" + num.ToString(CultureInfo.InvariantCulture) : num.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Does nothing when the cell has no "Text" child. Example: 0 shows as "00" and 12 as "12".
    /// </summary>
    public void SetTextNum(int num)
    {
        UiText? text = numText;
        if (text != null)
        {
            text.Text = FormatNum(num);
        }
    }
}
