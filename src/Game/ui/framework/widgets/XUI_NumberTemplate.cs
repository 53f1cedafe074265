/*
 * Holds the character sprites as public fields that Get looks up by name. A number image maps each
 * character to a field name through SpriteFieldOf and calls Get as it shows the cell, so a sprite
 * replaced here reaches only cells shown afterwards. A new character needs a field, an arm in Get
 * and one in SpriteFieldOf.
 */
using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>The sprites number images draw their characters with; on "UGUIRoot/xui_numberTemplate" and its loading twin.</summary>
public sealed class XUI_NumberTemplate : Component
{
#pragma warning disable CA1051 // set in the template
    /// <summary>
    /// Digits are found by offset: '7' - '0' = 7 picks the eighth name, number7.
    /// </summary>
    public Sprite? number0;
    public Sprite? number1;
    public Sprite? number2;
    public Sprite? number3;
    public Sprite? number4;
    public Sprite? number5;
    public Sprite? number6;
    public Sprite? number7;
    public Sprite? number8;
    public Sprite? number9;
    public Sprite? sub;
    public Sprite? add;
    /// <summary>
    /// Drawn for '/'.
    /// </summary>
    public Sprite? sprit;
    /// <summary>
    /// A space takes a full-scale cell with this sprite, unlike an unused cell, which is scaled to
    /// zero.
    /// </summary>
    public Sprite? blank;
    /// <summary>
    /// Shared by 'x', 'X' and '*'.
    /// </summary>
    public Sprite? x;
    public Sprite? Infinite;
    public Sprite? colon;
#pragma warning restore CA1051

    /// <summary>The sprite of a field named by <see cref="XUI_NumberImage.SpriteFieldOf"/>; none for another name.</summary>
    public Sprite? Get(string field) => field switch
    {
        nameof(number0) => number0,
        nameof(number1) => number1,
        nameof(number2) => number2,
        nameof(number3) => number3,
        nameof(number4) => number4,
        nameof(number5) => number5,
        nameof(number6) => number6,
        nameof(number7) => number7,
        nameof(number8) => number8,
        nameof(number9) => number9,
        nameof(sub) => sub,
        nameof(add) => add,
        nameof(sprit) => sprit,
        nameof(blank) => blank,
        nameof(x) => x,
        nameof(Infinite) => Infinite,
        nameof(colon) => colon,
        _ => null,
    };
}
