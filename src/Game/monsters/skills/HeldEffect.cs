using Salvo.Engine;
using Salvo.Game.Presentation;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// An effect a skill keeps, remembered with the hand-out it came in. A self-removing effect goes back to its pool on
/// its own and may be handed to someone else: the pool moves its generation on, so the skill then reads it as gone
/// and never hides, moves or returns another user's effect.
/// </summary>
public struct HeldEffect
{
    private Effect? _effect;
    private int _generation;

    /// <summary>The effect while it is still in the hand-out it was kept from, else none.</summary>
    public readonly Effect? Get()
        => _effect != null && EngineObject.IsAlive(_effect) && !_effect.inCache && _effect.generation == _generation ? _effect : null;

    public readonly bool Exists => Get() != null;

    public void Set(Effect? effect)
    {
        _effect = effect;
        _generation = effect?.generation ?? 0;
    }

    /// <summary>Back to the pool now when still held; forgotten either way.</summary>
    public void Release()
    {
        Effect? e = Get();
        if (e != null)
        {
            EffectFactory.DestroyEffect(e, 0f, true);
        }

        _effect = null;
    }

    /// <summary>Deactivates the held effect (a start flash giving way to the beam).</summary>
    public readonly void Hide() => Get()?.Object.SetActive(false);
}
