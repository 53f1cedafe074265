namespace Salvo.Game.Data.Tables;

/// <summary>The languages of the texts; the values are stored in the settings as numbers.</summary>
public enum LanguageType
{
    SimpleCN = 0,
    TranditionalCN = 1,
    English = 2,
    Korea = 3,
    Spain = 4,
    Japan = 5,
    France = 6,
    Portugal = 7,
    Russian = 8,
}
