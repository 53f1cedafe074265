/*
 * Accumulates frame time until a check is due, then casts a ray from the main camera toward the
 * active hero and looks for its own collider among the hits. The result moves one stored alpha
 * down or up, which goes to the renderer's material and switches the renderer off at zero.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Presentation;

/// <summary>
/// A wall or roof that fades out while it stands between the camera and the hero, and fades back when it no longer
/// does; checked every 0.1 s from 2 s after it starts.
/// </summary>
public sealed class KeepOut : Component
{
    private const float FirstCheck = 2f;
    private const float CheckEvery = 0.1f;

    private readonly List<RaycastHit> _hits = new();
    private Renderer? _renderer;
    private float _sinceStart;
    private float _nextCheck = FirstCheck;

#pragma warning disable CA1051 // set in the scene
    public Collider? myCollider;
    public float alpha = 1f;
    public float speed = 10f;
#pragma warning restore CA1051

    protected override void OnStart()
    {
        myCollider ??= Object.GetComponent<Collider>();
        _renderer = Object.GetComponent<Renderer>();
    }

    protected override void OnFrame()
    {
        _sinceStart += Time.Delta;
        if (_sinceStart < _nextCheck)
        {
            return;
        }

        // Skips past missed checks, so a long frame still causes one check: at 2.35 s with the
        // next due at 2, it advances to about 2.4.
        while (_nextCheck <= _sinceStart)
        {
            _nextCheck += CheckEvery;
        }

        Check(Time.Delta);
    }

    /// <summary>One check, with the last frame's length.</summary>
    public void Check(float lastFrame)
    {
        // With no hero or camera, the current fade stays as it is.
        if (GamePlayer.activeCharacter is not { } hero || CameraControl.GetMainCamera() is not { } camera)
        {
            return;
        }

        speed = MathF.Max(speed, 0f);
        Vector3 from = camera.Transform.Position;
        Vector3 toward = hero.position - from;
        bool blocks = false;
        // Normalizing a zero-length direction would give NaN, so a camera practically on the hero
        // counts as unblocked.
        if (myCollider != null && toward.LengthSquared() > 1e-8f)
        {
            Physics.RaycastAll(new Ray(from, Vector3.Normalize(toward)), _hits);
            for (int i = 0; i < _hits.Count; i++)
            {
                if (_hits[i].Collider == myCollider)
                {
                    blocks = true;
                    break;
                }
            }

            _hits.Clear();
        }

        if (blocks)
        {
            // The step uses one frame's length, not the check interval: at speed 10 and 0.02 s
            // frames, alpha drops 0.2 per check.
            alpha = MathF.Max(0f, alpha - (speed * lastFrame));
            if (alpha <= 0f && _renderer != null)
            {
                _renderer.Enabled = false;
            }
        }
        else
        {
            if (_renderer != null)
            {
                // Switched on before alpha rises, so the fade back is visible from its first step.
                _renderer.Enabled = true;
            }

            if (alpha != 1f)
            {
                alpha = MathF.Min(1f, alpha + (speed * lastFrame));
            }
        }

        _renderer?.Material.SetFloat("_Alpha", alpha);
    }
}
