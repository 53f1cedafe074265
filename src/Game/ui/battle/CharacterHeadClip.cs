/*
 * Draws the held gun's clip either as segments or as one bar, chosen by comparing its size with
 * ExchangeShowLimitCount. Outside a reload, LateUpDate polls the gun for changed counts, while
 * SwitchGunSprite redraws at once and decides which form is visible. ClipReload starts a tween, or
 * a chain of them for the segments, and the poll draws nothing while _curTween plays. The Init
 * that takes a root must run before anything can be drawn, and OnDestroy stops the tween and lets
 * go of the widgets.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The held gun's magazine over the hero's head: one segment per bullet up to eight, one bar above; a reload fills the
/// segments one after another (or the bar) in the reload colour.
/// </summary>
public sealed class CharacterHeadClip
{
    public const int SegmentCount = 8;
    public const float RefreshInterval = 0.1f;

    private readonly List<Image> _littleBaseList = new(SegmentCount);
    private readonly List<Image> _littleClipList = new(SegmentCount);
    private SceneObject? _littleClip;
    private Image? _bigClip;
    private Image? _bigBase;
    private RelayInterval? _relay;
    /// <summary>
    /// Used as it stands when the scene has no colour template or its list is too short.
    /// </summary>
    private Color _reloadColor = new(247f / 255f, 125f / 255f, 14f / 255f, 1f);
    private Gun? _gun;
    private Character? _master;
    private Tween? _curTween;
    private Action? _nextOrEnd;
    private Action? _bigDone;
    private Image? _bigBar;
    private float _reloadTime;
    /// <summary>
    /// Index of the segment the next step will animate; it starts at 1 because segment 0 is started
    /// by the reload itself.
    /// </summary>
    private int _num;
    private float _endValue;

    public int ExchangeShowLimitCount { get; private set; } = SegmentCount;

    public int curClip { get; private set; }

    public int maxClip { get; private set; }

    public SceneObject? LittleClip => _littleClip;

    public Image? BigClip => _bigClip;

    public Image? BigBase => _bigBase;

    public IReadOnlyList<Image> LittleBaseList => _littleBaseList;

    public IReadOnlyList<Image> LittleClipList => _littleClipList;

    public Color ReloadColor => _reloadColor;

    public Character? master => _master;

    /// <summary>How often the held gun's picture was refreshed.</summary>
    public int GunSpriteRefreshes { get; private set; }

    /// <summary>How often a running reload tween was asked to stop (a swap starts).</summary>
    public int TweenKills { get; private set; }

    /// <summary>Whether the last reload news was a start.</summary>
    public bool Reloading { get; private set; }

    /// <summary>The countdown of the last reload start, in seconds.</summary>
    public float ReloadTime { get; private set; }

    /// <summary>Whether the held gun's row shows its magazine draining instead of filling.</summary>
    public bool Reverse { get; private set; }

    /// <summary>A reload animation is running; it holds the late-frame refresh back.</summary>
    public bool ReloadTweenPlaying => _curTween != null && _curTween.IsPlaying;

    /// <summary>Knows the hero before its bar exists (a hero without a bar template still hears its guns).</summary>
    public void Init(Character hero) => _master = hero;

    public void Init(SceneObject root, Character hero)
    {
        // Set before the early return below, so a re-bind still follows the hero it was given.
        _master = hero;
        ExchangeShowLimitCount = SegmentCount;
        _nextOrEnd = NextOrEnd;
        _bigDone = BigDone;
        if (_littleBaseList.Count > 0)
        {
            // The widgets outlive a re-bind of the same bar.
            return;
        }

        _littleClip = GameObjectUtility.Find(root, "headClip/littleClip");
        Image? first = _littleClip == null ? null : GameObjectUtility.Find(_littleClip, "littleBase")?.GetComponent<Image>();
        if (first != null)
        {
            AddSegment(first);
            // Starts at 1 because the template's own segment is the first. List order matters:
            // index i stands for bullet i when drawing and when reloading.
            for (int i = 1; i < SegmentCount; i++)
            {
                SceneObject copy = first.Object.Clone(_littleClip!.Transform);
                copy.SetActive(false);
                AddSegment(copy.GetComponent<Image>()!);
            }
        }

        _littleClip?.SetActive(false);
        _bigClip = GameObjectUtility.Find(root, "headClip/headClipBack")?.GetComponent<Image>();
        _bigBase = _bigClip == null ? null : GameObjectUtility.Find(_bigClip.Object, "headClip")?.GetComponent<Image>();
        _relay = new RelayInterval(RefreshInterval);
        XUI_ColorTemplate? colors = World.Current.FindByName(XUI_ColorTemplate.ObjectName)?.GetComponent<XUI_ColorTemplate>();
        // The enum value is used as a list index, so the list must be longer than it.
        if (colors != null && colors.importantColorList.Count > (int)XUI_ColorTemplate.EImportantColor.Color247_125_14)
        {
            _reloadColor = colors.GetImportantColor((int)XUI_ColorTemplate.EImportantColor.Color247_125_14);
        }

        // The bar is visible and the segments hidden until SwitchGunSprite chooses; the poll
        // updates fills but does not swap the two.
        _bigClip?.Object.SetActive(true);
    }

    private void AddSegment(Image frame)
    {
        // The frame is added even if its "obj" fill is missing, so the two lists can differ in
        // length and each loop checks its own list's count.
        _littleBaseList.Add(frame);
        Image? fill = GameObjectUtility.Find(frame.Object, "obj")?.GetComponent<Image>();
        if (fill != null)
        {
            _littleClipList.Add(fill);
        }
    }

    public void LateUpDate() => SetClipSprite();

    /// <summary>
    /// Takes the gun and its counts afresh. Without a gun it returns false and leaves the old
    /// counts, so callers must not draw from them.
    /// </summary>
    private bool GetCurGun()
    {
        _gun = _master?.gunMgr.GetMasterGun();
        if (_gun == null)
        {
            return false;
        }

        maxClip = _gun.MaxClipCount;
        curClip = _gun.ClipCount;
        return true;
    }

    private void SetClipSprite()
    {
        if (_relay == null || !_relay.NextTime())
        {
            return;
        }

        // Compares with the counts taken by the last GetCurGun. They are not renewed while a
        // reload tween plays, so a clip that changes meanwhile still differs afterwards and is
        // drawn then.
        if (_gun != null && CommonObject.IsValid(_gun) && _gun.ClipCount == curClip && _gun.MaxClipCount == maxClip)
        {
            return;
        }

        if (ReloadTweenPlaying || !GetCurGun())
        {
            return;
        }

        bool reverse = _gun!.Deploy?.reloadUIReverse == true;
        // With the limit of 8, a clip of 8 is drawn as segments and a clip of 9 as the bar.
        if (maxClip > ExchangeShowLimitCount)
        {
            SetBigClip(reverse);
        }
        else
        {
            SetLittleClip(reverse);
        }
    }

    public void SwitchGunSprite()
    {
        GunSpriteRefreshes++;
        // The refresh is counted above for any hero, but only the player's own hero gets past this
        // check to be drawn.
        if (_master == null || !_master.CheckIsSelf() || !GetCurGun())
        {
            return;
        }

        bool reverse = _gun!.Deploy?.reloadUIReverse == true;
        bool big = maxClip > ExchangeShowLimitCount;
        _littleClip?.SetActive(!big);
        _bigClip?.Object.SetActive(big);
        if (big)
        {
            SetBigClip(reverse);
        }
        else
        {
            SetLittleClip(reverse);
        }
    }

    private void SetBigClip(bool reverse)
    {
        if (_bigBase == null)
        {
            return;
        }

        // 10 bullets of 40 give 0.25, or 0.75 in reverse. An empty maximum counts as 0 instead of
        // dividing by zero.
        float fill = maxClip > 0 ? (float)curClip / maxClip : 0f;
        _bigBase.Color = Color.White;
        _bigBase.FillAmount = reverse ? 1f - fill : fill;
    }

    private void SetLittleClip(bool reverse)
    {
        for (int i = 0; i < _littleBaseList.Count; i++)
        {
            // A clip of 5 with 3 bullets left shows frames 0 to 4 and fills 0 to 2; in reverse
            // both are hidden.
            _littleBaseList[i].Object.SetActive(!reverse && i < maxClip);
        }

        for (int i = 0; i < _littleClipList.Count && i < maxClip; i++)
        {
            Image fill = _littleClipList[i];
            // Colour and fill are reset because a reload stopped halfway leaves them tinted and
            // partly filled.
            fill.Color = Color.White;
            fill.FillAmount = 1f;
            fill.Object.SetActive(!reverse && i < curClip);
        }
    }

    public void ClipReload(bool reload, float time, bool reverse)
    {
        Reloading = reload;
        ReloadTime = reload ? time : 0f;
        Reverse = reverse;
        // Only a start animates. A stop is just recorded and leaves a running tween as it is.
        if (!reload || !GetCurGun())
        {
            return;
        }

        if (maxClip > ExchangeShowLimitCount)
        {
            BigClipReload(time, reverse);
        }
        else
        {
            LittleClipReload(time, reverse);
        }
    }

    private void LittleClipReload(float time, bool reverse)
    {
        if (maxClip <= 0 || _littleClipList.Count == 0)
        {
            return;
        }

        // The whole time is shared equally among the bullets: 2 seconds for a clip of 5 makes
        // steps of 0.4 seconds.
        _reloadTime = time / maxClip;
        _num = 1;
        _endValue = reverse ? 0f : 1f;
        for (int i = 0; i < _littleClipList.Count && i < maxClip; i++)
        {
            // Every segment takes its starting state now, since the steps animate only one at a
            // time and the others must wait empty, or full in reverse.
            Image fill = _littleClipList[i];
            fill.Color = _reloadColor;
            fill.Object.SetActive(true);
            fill.FillAmount = reverse ? 1f : 0f;
        }

        StartStep(_littleClipList[0]);
    }

    private void StartStep(Image fill)
    {
        // The old tween is killed before its reference is replaced, so two steps do not run
        // together.
        _curTween?.Kill();
        _curTween = fill.TweenFillAmount(_endValue, _reloadTime).OnComplete(_nextOrEnd);
    }

    private void NextOrEnd()
    {
        // For a clip of 3, the first completion finds _num at 1 and starts segment 1, the second
        // finds 2 and starts segment 2, and the third finds 3 and ends the chain.
        if (_num < maxClip && _num < _littleClipList.Count)
        {
            Image next = _littleClipList[_num];
            _num++;
            StartStep(next);
            return;
        }

        for (int i = 0; i < _littleClipList.Count && i < maxClip; i++)
        {
            _littleClipList[i].Color = Color.White;
        }

        // Clearing the tween lets the poll draw again.
        StopTween();
    }

    private void BigClipReload(float time, bool reverse)
    {
        if (_bigBase == null)
        {
            return;
        }

        _reloadTime = time;
        _endValue = reverse ? 0f : 1f;
        _bigBase.FillAmount = reverse ? 1f : 0f;
        _bigBase.Color = _reloadColor;
        _curTween?.Kill();
        // One kept callback serves every reload: the bar it whitens is the one this tween fills.
        _bigBar = _bigBase;
        _curTween = _bigBar.TweenFillAmount(_endValue, time).OnComplete(_bigDone ??= BigDone);
    }

    private void BigDone()
    {
        // Not null here, because BigClipReload sets it just before it starts the tween.
        _bigBar!.Color = Color.White;
        StopTween();
    }

    public void KillCurTween()
    {
        // Counts each request, even when no tween is running. The reload colour stays until the
        // next normal draw whitens it.
        TweenKills++;
        StopTween();
    }

    private void StopTween()
    {
        Tween? running = _curTween;
        // The field is cleared before the kill, so anything the kill may call already sees no
        // reload running.
        _curTween = null;
        running?.Kill();
    }

    public void OnDestroy()
    {
        StopTween();
        // An empty list makes the next Init bind the widgets afresh. With no relay the poll
        // returns at once, and with no master GetCurGun fails, so a late ClipReload animates
        // nothing.
        _littleBaseList.Clear();
        _littleClipList.Clear();
        _littleClip = null;
        _bigClip = null;
        _bigBase = null;
        _relay = null;
        _master = null;
    }
}
