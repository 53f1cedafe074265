namespace Salvo.Game.UI.Framework;

/// <summary>The looks a button can copy from the style templates.</summary>
public enum ButtonStyle
{
    None = 0,
    Confirm = 1,
    Cancel = 2,
    Style1 = 3,
    Style2 = 4,
    Style3 = 5,
    Close = 6,
    Add = 7,
}
