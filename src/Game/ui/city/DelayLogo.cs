using System.Collections;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.City;

/// <summary>
/// A logo object whose effects play a moment after it appears: on creation and at start its own effects are off
/// and its children hidden; then, after <see cref="delayTime"/>, the children show and the effects play, looping or
/// once, the object's own or all of them.
/// </summary>
public sealed class DelayLogo : Component
{
    /// <summary>Seconds before the play.</summary>
    public float delayTime = 0.1f;

    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<Animator> _animators = new();
    private Routine? _pending;

    /// <summary>The plays run so far (tests): loop and include-children of each.</summary>
    public List<(bool Loop, bool All)> Played { get; } = new();

    /// <summary>Hides the children and plays after the delay; a self play always plays once.</summary>
    public void InvokePlay(bool loop, bool includeChildren)
    {
        SetChildren(false);
        if (_pending != null)
        {
            GlobalCoroutine.Stop(_pending);
        }

        _pending = GlobalCoroutine.Start(PlayLater(loop, includeChildren));
    }

    protected override void OnWake()
    {
        base.OnWake();
        SwitchOff();
    }

    protected override void OnStart()
    {
        base.OnStart();
        SwitchOff();
        InvokePlay(false, true);
    }

    private IEnumerator PlayLater(bool loop, bool includeChildren)
    {
        yield return Wait.Seconds(delayTime);
        _pending = null;
        if (!this.Exists())
        {
            yield break;
        }

        SwitchOn();
        if (includeChildren)
        {
            PlayAll(loop);
        }
        else
        {
            PlaySelfOnce();
        }

        Played.Add((includeChildren && loop, includeChildren));
    }

    private void SwitchOff()
    {
        Object.GetComponent<ParticleEmitter>()?.Stop(true);
        Animator? animator = Object.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }

        SetChildren(false);
    }

    private void SwitchOn()
    {
        Object.GetComponent<ParticleEmitter>()?.Play();
        Animator? animator = Object.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = true;
        }

        // The last child first, as the logo's art expects its layers to appear.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).Owner.SetActive(true);
        }
    }

    private void PlayAll(bool loop)
    {
        _emitters.Clear();
        Object.GetComponentsInChildren(_emitters, true);
        foreach (ParticleEmitter emitter in _emitters)
        {
            emitter.Looping = loop;
            emitter.Clear();
            emitter.Play();
        }

        _animators.Clear();
        Object.GetComponentsInChildren(_animators, false);
        foreach (Animator animator in _animators)
        {
            AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
            if (state.FullPathHash != 0)
            {
                animator.Play(state.FullPathHash, 0, 0f);
            }
        }
    }

    private void PlaySelfOnce()
    {
        ParticleEmitter? emitter = Object.GetComponent<ParticleEmitter>();
        if (emitter != null)
        {
            emitter.Looping = false;
            emitter.Clear();
            emitter.Play();
        }

        Animator? animator = Object.GetComponent<Animator>();
        if (animator != null)
        {
            AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
            if (state.FullPathHash != 0)
            {
                animator.Play(state.FullPathHash, 0, 0f);
            }
        }
    }

    private void SetChildren(bool active)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.SetActive(active);
        }
    }
}
