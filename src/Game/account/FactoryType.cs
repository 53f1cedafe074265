namespace Salvo.Game.Account;

/// <summary>The gun makers of the collection book.</summary>
public enum FactoryType
{
    Russia = 0,
    Sns = 1,
    Aigc = 2,
    Supertec = 3,
    F130 = 4,
    Epsilon = 5,
    Legendary = 6,
}
