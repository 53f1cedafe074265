using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The game's colour tables, on the scene object "xui_color_template": rarity colours of texts (from rarity 1), images
/// (from rarity 0) and shaders (from 1), signal colours and the boss bar's layers. Out-of-range look-ups give white.
/// </summary>
public sealed class XUI_ColorTemplate : Component
{
    public const string ObjectName = "xui_color_template";
    public const string MissingBossColorText = "没有血条对应的颜色配置 index: {0}";

    public List<Color> descColorList = new();
    public List<Color> rarityTextList = new();
    public List<string> rarityTextStrList = new();
    public List<Color> rarityImageList = new();
    public List<Color> importantColorList = new();
    public List<Color> rarityShaderColorList = new();
    public BossHpColorSetting bossHpColorSetting = new();

    public enum EImportantColor
    {
        Color140_207_42 = 0,
        Color231_52_56 = 1,
        Color247_125_14 = 2,
    }

    public int BossHpColorStyleCount => bossHpColorSetting.bossHpColor.Count;

    public Color BossHpBarBGColor => bossHpColorSetting.backGroundColor;

    /// <summary>"&lt;color=#XXXXXX&gt;{0}&lt;/color&gt;": still a format, with the caller's text left as "{0}".</summary>
    public string GetTextRarityColorStr(int rarity)
        => string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", rarityTextStrList[rarity - 1], "{0}");

    public Color GetTextRarityColor(int rarity) => rarity >= 1 && rarity <= rarityTextList.Count ? rarityTextList[rarity - 1] : Color.White;

    public Color GetShaderRarityColor(int rarity) => rarity >= 1 && rarity <= rarityShaderColorList.Count ? rarityShaderColorList[rarity - 1] : Color.White;

    public Color GetImageRarityColor(int rarity) => rarity >= 0 && rarity < rarityImageList.Count ? rarityImageList[rarity] : Color.White;

    public Color GetImportantColor(int index) => index >= 0 && index < importantColorList.Count ? importantColorList[index] : Color.White;

    /// <summary>Index 0 stands for the count, a negative index for the count − 1; above the count logs and gives white.</summary>
    public BossHpColor GetBossHpColor(int index)
    {
        int count = bossHpColorSetting.bossHpColor.Count;
        if (index > count)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, MissingBossColorText, index));
            return new BossHpColor { flashColor = Color.White, hpColor = Color.White };
        }

        if (index == 0)
        {
            index = count;
        }
        else if (index < 0)
        {
            index = count - 1;
        }

        return index >= 1 ? bossHpColorSetting.bossHpColor[index - 1] : new BossHpColor { flashColor = Color.White, hpColor = Color.White };
    }

    public sealed class BossHpColorSetting
    {
        public Color hpBarFlashColor = Color.White;
        public Color backGroundColor = Color.White;
        public List<BossHpColor> bossHpColor = new();
    }

    public sealed class BossHpColor
    {
        public Color flashColor = Color.White;
        public Color hpColor = Color.White;
    }
}
