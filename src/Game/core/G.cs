namespace Salvo.Game.Core;

/// <summary>Localisation shortcuts used by every screen: <c>G.R("确认")</c>.</summary>
public static class G
{
    /// <summary>The language table; until one is set every key stands for itself.</summary>
    public static ILocalizedTextSource? Texts { get; set; }

    public static string R(string locID)
    {
        if (string.IsNullOrEmpty(locID))
        {
            return locID ?? string.Empty;
        }

        return Texts?.GetLocalizedString(locID) ?? locID;
    }

    public static string T(string spriteName)
    {
        if (string.IsNullOrEmpty(spriteName))
        {
            return spriteName ?? string.Empty;
        }

        return Texts?.GetLocalizedSpriteName(spriteName) ?? spriteName;
    }
}
