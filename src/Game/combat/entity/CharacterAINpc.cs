namespace Salvo.Game.Combat.Entity;

/// <summary>
/// An AI companion hero: a hero like any other, named by its role row's entity class. How it behaves is decided where
/// companions are spawned and driven, not here.
/// </summary>
public class CharacterAINpc : Character
{
}
