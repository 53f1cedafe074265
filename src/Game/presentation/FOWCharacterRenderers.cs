using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Presentation;

/// <summary>The fog of war's renderer visibility on a character: it shows the character only inside revealed areas.</summary>
public class FOWCharacterRenderers : FogOfWarRenderers
{
    /// <summary>The character on the same object, taken when the component wakes.</summary>
    public Character? character { get; private set; }

    protected override void OnWake() => character = Object.GetComponent<Character>();
}
