using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The open and close animation of a view: "open" on show, then "idle" when the animator has it; "close" on close, then
/// "destroy" when it has it, and the close callback once "close" has ended (at once without an animator).
/// </summary>
public sealed class XUI_Animation : Component
{
    /// <summary>Seconds an effect played by a view lives.</summary>
    public const float EffectLife = 3f;

    private static readonly int OpenHash = Animator.StringToHash("open");
    private static readonly int CloseHash = Animator.StringToHash("close");
    private static readonly int IdleHash = Animator.StringToHash("idle");
    private static readonly int DestroyHash = Animator.StringToHash("destroy");

    private bool _openOverFlag;
    private bool _closeOverFlag;
    private Animator? _animator;
    private Action? _closeNotify;

    public float BlackAlpha;
    public SceneObject? OpenStartEffect;
    public SceneObject? OpenEndEffect;
    public SceneObject? CloseStartEffect;
    public SceneObject? CloseEndEffect;

    public bool HasAnimator => _animator.Exists();

    public void PlayOpen()
    {
        if (HasAnimator)
        {
            _animator!.Play(OpenHash, 0);
            _openOverFlag = true;
        }

        PlayEffect(OpenStartEffect);
    }

    public void PlayClose(Action? callback)
    {
        if (HasAnimator)
        {
            _animator!.Play(CloseHash, 0);
            _closeOverFlag = true;
            _closeNotify = callback;
        }
        else
        {
            callback?.Invoke();
        }

        PlayEffect(CloseStartEffect);
    }

    protected override void OnWake() => _animator = Object.GetComponent<Animator>();

    protected override void OnFrame()
    {
        if (!HasAnimator || (!_openOverFlag && !_closeOverFlag))
        {
            return;
        }

        AnimatorStateInfo info = _animator!.GetCurrentAnimatorStateInfo(0);
        bool playing = info.Length > 0f;
        if (playing && (info.NormalizedTime < 1f || info.Loop))
        {
            return;
        }

        // Each over-step runs once per play: a finished state that stays current (no "idle" or "destroy" state) must
        // not spawn its end effect or call back again on every frame.
        if (_closeOverFlag && info.ShortNameHash == CloseHash)
        {
            _closeOverFlag = false;
            if (_animator.HasState(0, DestroyHash))
            {
                _animator.Play(DestroyHash, 0);
            }

            Action? notify = _closeNotify;
            _closeNotify = null;
            try
            {
                notify?.Invoke();
            }
            catch (Exception e)
            {
                Dbg.LogError("the close callback of " + Object.Name + " failed: " + e);
            }

            PlayEffect(CloseEndEffect);
        }
        else if (_openOverFlag && info.ShortNameHash == OpenHash)
        {
            _openOverFlag = false;
            if (_animator.HasState(0, IdleHash))
            {
                _animator.Play(IdleHash, 0);
            }

            PlayEffect(OpenEndEffect);
        }
    }

    private static void PlayEffect(SceneObject? template)
    {
        if (!template.Exists())
        {
            return;
        }

        SceneObject effect = template!.Clone();
        effect.SetActive(true);
        effect.Transform.LocalPosition = new Vector3(0f, 0f, -2000f);
        XUI_Manager.ShowEffect(effect, XUI_Layer.Effect);
        GameObjectUtility.DestroyGameObject(effect, EffectLife);
    }
}
