/*
 * Shows short battle messages and recycles the banners that carry them. Show restarts a matching
 * banner that still holds, else refills one from the pool, else opens a new view; the last two go
 * through SetInfo, which lifts the older banners and starts the Life routine. Life waits out the
 * stay and calls Tween, whose end, OnMoveAniEnd, takes the banner off tipsList and hands it to
 * BackToPool. The two static collections are shared by all banners: tipsList holds those on
 * screen, including ones already leaving, and pool those waiting, so a banner must leave the first
 * before it enters the second.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// A short battle banner: banners stack upward as new ones come, then float away (or shrink) and wait in a small pool
/// for reuse. Texts come localised. Both waits run on real time, so a slowed or paused game does not hold them.
/// </summary>
public sealed class UIFightTipView : XUI_Instance
{
    /// <summary>
    /// Normal shows the text on bg and floats away. Style1 uses tipbg and leaves by shrinking.
    /// Style2 opens with the effect alone, then shows text and bg, and floats away like Normal.
    /// </summary>
    public enum EStyle
    {
        Normal = 0,
        Style1 = 1,
        Style2 = 2,
    }

    /// <summary>
    /// Limits the banners waiting in the pool, not those on screen.
    /// </summary>
    public const int TIP_MAX_COUNT = 10;
    public const int TIP_SPHEIGHT = 4;
    public const float aniTime = 1.5f;
    public const string TipSoundPath = "effects/prefabs/x_effect/UI/tipsound.prefab";

    /// <summary>
    /// Seconds the Style2 effect plays before its text appears; Life takes them out of the banner's
    /// delay.
    /// </summary>
    private const float EffectLead = 0.8f;
    private const float ShrinkWait = 1.2f;
    private const float ShrinkTime = 0.5f;

    private static readonly Vector3 DefaultPosition = new(0f, 150f, 0f);
    private static readonly Vector3 LeavePosition = new(0f, 1200f, 0f);

    private static List<UIFightTipView>? tipsList;
    private static Queue<UIFightTipView>? pool;

    private XUI_Text? textLabel;
    private XUI_Image? bg;
    private XUI_Image? tipbg;
    private SceneObject? _tipsObj;
    private SceneObject? _bgEffect;
    /// <summary>
    /// The full text, kept apart from the label because Style2 blanks the label at first; Holding
    /// compares against this and LeaveEffectTween shows it.
    /// </summary>
    private string textStr = string.Empty;
    private Effect? soundEffect;
    private EStyle _showBgEffect;
    private Vector3 _startPosition = DefaultPosition;
    /// <summary>
    /// Set while the banner holds and null once it begins to leave; Holding relies on this to tell
    /// the two apart.
    /// </summary>
    private Routine? _routine;

    /// <summary>Hears every banner: its text, position, font size, delay and style (the log and tests listen).</summary>
    public static event Action<string, Vector3, int, float, EStyle>? Shown;

    /// <summary>The banners on screen, oldest first.</summary>
    public static IReadOnlyList<UIFightTipView> Showing => (IReadOnlyList<UIFightTipView>?)tipsList ?? Array.Empty<UIFightTipView>();

    /// <summary>The banners waiting for reuse.</summary>
    public static int PoolCount => pool?.Count ?? 0;

    public string Text => textLabel?.GetBaseText() ?? string.Empty;

    public EStyle Style => _showBgEffect;

    public SceneObject? Body => _tipsObj;

    public XUI_Image? Background => bg;

    public XUI_Image? TipBackground => tipbg;

    public SceneObject? BgEffect => _bgEffect;

    public static void Show(string text, int fontSize, float delay, EStyle effect) => Show(text, DefaultPosition, fontSize, delay, effect);

    public static void Show(string text, Vector3 position, int fontSize, float delay, EStyle effect)
    {
        Dbg.Log("fight tip: " + text);
        // Raised before the checks below, so listeners also hear repeats that only prolong a
        // banner and calls made without the view manager.
        Shown?.Invoke(text, position, fontSize, delay, effect);

        // Without the view manager (a headless tool, an early start-up step) the banner is only logged.
        if (!XUI_Manager.uiBind.Exists())
        {
            return;
        }

        // The same words again while their banner still holds: that one holds on, rather than a copy stacked over it.
        if (Holding(text, effect) is { } same)
        {
            same.HoldOn(delay);
            return;
        }

        UIFightTipView? pooled = TryGetFromPool();
        if (pooled != null)
        {
            // A banner that floated away still stands at LeavePosition, and SetInfo places only
            // the inner body, so the root has to be put back first.
            pooled.ResetDef();
            pooled.SetInfo(text, position, fontSize, delay, effect);
            return;
        }

        XUI_Manager.Show<UIFightTipView>(view => view.SetInfo(text, position, fontSize, delay, effect));
    }

    /// <summary>The oldest pooled banner, made active; none when the pool is empty. Banners a scene change destroyed are skipped.</summary>
    public static UIFightTipView? TryGetFromPool()
    {
        pool ??= new Queue<UIFightTipView>();
        while (pool.Count > 0)
        {
            UIFightTipView banner = pool.Dequeue();
            if (banner.Exists() && banner.Object.Exists())
            {
                banner.Object.SetActive(true);
                return banner;
            }
        }

        return null;
    }

    /// <summary>The banner on screen of that text and style that has not begun to leave, or none.</summary>
    private static UIFightTipView? Holding(string text, EStyle effect)
    {
        if (tipsList == null)
        {
            return null;
        }

        foreach (UIFightTipView banner in tipsList)
        {
            if (banner._routine != null && banner._showBgEffect == effect && banner.textStr == text && banner.Exists() && banner.Object.Exists())
            {
                return banner;
            }
        }

        return null;
    }

    /// <summary>Its stay starts again, with the new delay.</summary>
    private void HoldOn(float delay)
    {
        _routine?.Stop();
        // Life starts from the top, so a Style2 banner goes through its effect lead again.
        // Position, font size and place in the stack stay as they were.
        _routine = StartRoutine(Life(delay));
    }

    /// <summary>Every banner still on screen rises by <paramref name="offset"/>.</summary>
    public static void UpPrevTips(float offset)
    {
        if (tipsList == null)
        {
            return;
        }

        // Runs backwards so that removing a destroyed banner does not make the loop skip the next
        // one.
        for (int i = tipsList.Count - 1; i >= 0; i--)
        {
            UIFightTipView banner = tipsList[i];
            if (!banner.Exists() || !banner.Object.Exists())
            {
                tipsList.RemoveAt(i);
                continue;
            }

            banner.MoveUp(offset);
        }
    }

    public static void BackToPool(UIFightTipView banner)
    {
        pool ??= new Queue<UIFightTipView>();
        // With 9 waiting, this banner becomes the tenth; with 10 waiting, it is destroyed instead.
        if (pool.Count > TIP_MAX_COUNT - 1)
        {
            SceneObject.Destroy(banner.Object);
            return;
        }

        banner.Object.SetActive(false);
        pool.Enqueue(banner);
    }

    /// <summary>Destroys every pooled banner and drops the pool (the battle caches are cleared).</summary>
    public static void ClearPool()
    {
        if (pool == null)
        {
            return;
        }

        foreach (UIFightTipView banner in pool)
        {
            if (banner.Exists() && banner.Object.Exists())
            {
                SceneObject.Destroy(banner.Object);
            }
        }

        pool.Clear();
        // Banners still on screen are untouched; the next one to finish creates a new pool in
        // BackToPool.
        pool = null;
    }

    /// <summary>Forgets the listeners.</summary>
    public static void ClearListeners() => Shown = null;

    /// <summary>The reset path: the listeners, the banners on screen and the pool are forgotten.</summary>
    internal static void Reset()
    {
        // Only the references are dropped here; unlike ClearPool, no banner object is destroyed.
        Shown = null;
        tipsList = null;
        pool = null;
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        textLabel = Find<XUI_Text>("tips/textLabel");
        bg = Find<XUI_Image>("tips/bg");
        tipbg = Find<XUI_Image>("tips/tipbg");
        _tipsObj = Find("tips");
        _bgEffect = textLabel != null ? XUI_Utility.Find(textLabel.Object, "effectui_tishixian") : null;
        _bgEffect?.SetActive(false);
        _startPosition = DefaultPosition;
    }

    /// <summary>
    /// Readies a pooled banner for SetInfo: tweens left on the root, body or background would go on
    /// moving the reused banner, so they are stopped before the root returns to its anchor.
    /// </summary>
    public void ResetDef()
    {
        Tweens.Kill(Transform);
        if (_tipsObj != null)
        {
            Tweens.Kill(_tipsObj.Transform);
        }

        if (bg != null)
        {
            Tweens.Kill(bg);
        }

        rectTransform.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Fills the banner and starts its stay. The banner must not be in tipsList already, since it
    /// is added at the end without a check; pooled ones were taken off in OnMoveAniEnd.
    /// </summary>
    public void SetInfo(string text, Vector3 position, int fontSize, float delay, EStyle effect)
    {
        textStr = text;
        if (textLabel != null)
        {
            textLabel.FontSize = fontSize;
        }

        if (_tipsObj != null)
        {
            _tipsObj.Transform.LocalPosition = position;
            // Undoes the shrink of an earlier Style1 use, which leaves the body at zero height.
            _tipsObj.Transform.LocalScale = Vector3.One;
        }

        if (bg != null)
        {
            bg.height = fontSize + TIP_SPHEIGHT;
        }

        if (tipbg != null)
        {
            tipbg.height = fontSize + 15;
        }

        _showBgEffect = effect;
        _bgEffect?.SetActive(effect == EStyle.Style2);
        // The rise is a little more than the new banner's bar. At font size 30, bg is 34 high and
        // the older banners rise 39; for Style1, tipbg is 45 and they rise 54.
        float offset = fontSize + 9;
        switch (effect)
        {
            case EStyle.Style2:
                bg?.SetActive(false);
                tipbg?.SetActive(false);
                // Text and both bars stay hidden during the lead; LeaveEffectTween brings in the
                // text and bg.
                SetText(string.Empty);
                break;
            case EStyle.Style1:
                offset = fontSize + 24;
                bg?.SetActive(false);
                tipbg?.SetActive(true);
                SetText(text);
                break;
            default:
                bg?.SetActive(true);
                tipbg?.SetActive(false);
                SetText(text);
                break;
        }

        // A stay still running would send the banner off at its old time, so it is stopped before
        // the new one starts.
        if (_routine != null)
        {
            _routine.Stop();
        }

        _routine = StartRoutine(Life(delay));
        // The older banners are lifted before this one joins the list, or it would be lifted too.
        // Adding at the end keeps the list oldest first.
        UpPrevTips(offset);
        tipsList ??= new List<UIFightTipView>();
        tipsList.Add(this);
    }

    /// <summary>
    /// Moves the root, so the position SetInfo gave the body is kept, and puts the body's height
    /// scale back to 1.
    /// </summary>
    public void MoveUp(float offset)
    {
        Transform.LocalPosition += new Vector3(0f, offset, 0f);
        if (_tipsObj != null)
        {
            Vector3 s = _tipsObj.Transform.LocalScale;
            _tipsObj.Transform.LocalScale = new Vector3(s.X, 1f, s.Z);
        }
    }

    /// <summary>
    /// Starts the departure on unscaled time. Style1 waits 1.2 seconds and then flattens in 0.5, so
    /// it is gone 1.7 seconds after its stay; the others move the root to LeavePosition in 1.5.
    /// Both ways end in OnMoveAniEnd.
    /// </summary>
    public void Tween()
    {
        if (_showBgEffect == EStyle.Style1 && _tipsObj != null)
        {
            Transform body = _tipsObj.Transform;
            Vector3 own = Transform.LocalScale;
            body.LocalScale = new Vector3(own.X, 1f, own.Z);
            body.TweenScale(new Vector3(own.X, 0f, own.Z), ShrinkTime).SetDelay(ShrinkWait).SetUnscaled().OnComplete(OnMoveAniEnd);
            return;
        }

        Transform.TweenLocalMove(LeavePosition, aniTime).SetUnscaled().OnComplete(OnMoveAniEnd);
    }

    /// <summary>
    /// Called by Life when the Style2 lead is over, while the banner still holds: reveals the text
    /// and bar and plays the effect. The effect is created on first use and kept, so a pooled
    /// banner plays it again without another load.
    /// </summary>
    public void LeaveEffectTween()
    {
        if (_showBgEffect != EStyle.Style2)
        {
            return;
        }

        SetText(textStr);
        bg?.SetActive(true);
        if (soundEffect.Exists())
        {
            PlaySound(soundEffect!);
            return;
        }

        EffectFactory.CreateEffect(TipSoundPath, effect =>
        {
            // The banner may have been destroyed by the time the effect arrives, and then there is
            // nothing to attach it to.
            if (effect == null || !this.Exists())
            {
                return;
            }

            soundEffect = effect;
            PlaySound(effect);
        });
    }

    /// <summary>
    /// Takes the banner off the on-screen list even when its object is gone; only a living one goes
    /// to the pool.
    /// </summary>
    public void OnMoveAniEnd()
    {
        if (_showBgEffect == EStyle.Style2)
        {
            _bgEffect?.SetActive(false);
        }

        tipsList?.Remove(this);
        if (this.Exists() && Object.Exists())
        {
            BackToPool(this);
        }
    }

    /// <summary>
    /// Covers a banner destroyed before its departure ends, which would otherwise stay listed as
    /// showing.
    /// </summary>
    protected override void OnDestroyed()
    {
        tipsList?.Remove(this);
        base.OnDestroyed();
    }

    private void PlaySound(Effect effect)
    {
        effect.Object.SetActive(true);
        effect.Transform.SetParent(Transform, false);
        effect.Play();
    }

    private void SetText(string text)
    {
        if (textLabel != null)
        {
            textLabel.text = text;
        }
    }

    /// <summary>
    /// Times the stay. For Style2 the lead counts towards the delay: a delay of 2 gives 0.8 seconds
    /// of effect and 1.2 of text, while 0.5 leaves nothing after the lead, so the banner departs as
    /// soon as its text appears.
    /// </summary>
    private IEnumerator Life(float delay)
    {
        if (_showBgEffect == EStyle.Style2)
        {
            yield return Wait.RealSeconds(EffectLead);
            LeaveEffectTween();
            delay -= EffectLead;
        }

        if (delay > 0f)
        {
            yield return Wait.RealSeconds(delay);
        }

        // Cleared before the departure starts, so the same words asked for from now on get a
        // banner of their own instead of prolonging this one.
        _routine = null;
        Tween();
    }
}
