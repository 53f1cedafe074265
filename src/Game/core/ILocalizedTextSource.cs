namespace Salvo.Game.Core;

/// <summary>Where the localisation shortcuts find their texts; the language manager sets itself here.</summary>
public interface ILocalizedTextSource
{
    /// <summary>The text of a key (the source-language text) in the current language, or the key itself.</summary>
    string GetLocalizedString(string locID);

    /// <summary>The sprite name with the current language's suffix.</summary>
    string GetLocalizedSpriteName(string spriteName);
}
