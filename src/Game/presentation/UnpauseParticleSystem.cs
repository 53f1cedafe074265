using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>Keeps a particle effect moving on real time while the game runs in deep slow motion (below 0.2).</summary>
public sealed class UnpauseParticleSystem : Component
{
    public const float SlowScale = 0.2f;

    private ParticleEmitter? _particleSystem;

    protected override void OnWake() => _particleSystem = Object.GetComponent<ParticleEmitter>();

    // The frame's real seconds, whatever the time scale: the host's clock, so a headless run steps it alike everywhere.
    protected override void OnFrame()
    {
        if (Time.Scale < SlowScale && _particleSystem != null)
        {
            _particleSystem.Simulate(Time.UnscaledDelta);
            _particleSystem.Play();
        }
    }
}
