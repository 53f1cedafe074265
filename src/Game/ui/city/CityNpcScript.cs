using Salvo.Engine;

namespace Salvo.Game.UI.City;

/// <summary>A character of the city scene that speaks its welcome and talk voices; for now it only names its voice row.</summary>
public class CityNpcScript : Component
{
    /// <summary>The voice row of the character, set in the scene.</summary>
    public CityNpcSoundId deployId = CityNpcSoundId.Shop;

    /// <summary>The city characters that have voices (rows of "battle/sound/citynpc/citynpc_sound").</summary>
    public enum CityNpcSoundId
    {
        Shop = 1,
    }
}
