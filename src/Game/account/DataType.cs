namespace Salvo.Game.Account;

/// <summary>Where a gun record came from: the server, made locally from the tables, or a procedural preset build.</summary>
public enum DataType
{
    Server = 0,
    Local = 1,
    Proced = 2,
}
