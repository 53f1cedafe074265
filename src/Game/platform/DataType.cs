namespace Salvo.Game.Sdk;

/// <summary>The analytics event tables of the maker's reporter.</summary>
public enum DataType
{
    zendaro_first_start,
}
