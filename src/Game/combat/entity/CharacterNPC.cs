namespace Salvo.Game.Combat.Entity;

/// <summary>A non-combat character of the city and the missions. Its dialogs and actions come with the story NPCs.</summary>
public class CharacterNPC : Character
{
}

/// <summary>The tutorial's guide character: monsters never take it as an enemy.</summary>
public class CharacterGuideNPC : CharacterNPC
{
}
