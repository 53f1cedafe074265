using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// One localised text of "ui/language/Language". <see cref="LocID"/>, the source text, is the look-up key;
/// the cells of this table are never themselves localised.
/// </summary>
public class LanguageDeploy : Conditionable
{
    public int ID;
    public string LocID = string.Empty;
    public string SimpleCN = string.Empty;
    public string TranditionalCN = string.Empty;
    public string English = string.Empty;
    public string Korea = string.Empty;
    public string Spain = string.Empty;
    public string Japan = string.Empty;
    public string France = string.Empty;
    public string Portugal = string.Empty;
    public string Russian = string.Empty;
}
