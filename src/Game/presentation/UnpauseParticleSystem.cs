using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>Keeps a particle effect moving on real time while the game runs in deep slow motion (below 0.2).</summary>
public sealed class UnpauseParticleSystem : Component
{
    public const float SlowScale = 0.2f;

    private double _timeAtLastFrame;
    private ParticleEmitter? _particleSystem;
    private float _deltaTime;

    protected override void OnWake()
    {
        _timeAtLastFrame = Time.RealtimeSinceStartup;
        _particleSystem = Object.GetComponent<ParticleEmitter>();
    }

    protected override void OnFrame()
    {
        double now = Time.RealtimeSinceStartup;
        _deltaTime = (float)(now - _timeAtLastFrame);
        _timeAtLastFrame = now;
        if (Time.Scale < SlowScale && _particleSystem != null)
        {
            _particleSystem.Simulate(_deltaTime);
            _particleSystem.Play();
        }
    }
}
