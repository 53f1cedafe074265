namespace Salvo.Game;

/// <summary>Decides whether one entity qualifies for an area or selection query; true means it does.</summary>
public delegate bool ConditionPredicate<in T>(T item);

/// <summary>Called for each entity of a set in turn during a walk; true stops the walk.</summary>
public delegate bool TraversePredicate<in T>(T item);
