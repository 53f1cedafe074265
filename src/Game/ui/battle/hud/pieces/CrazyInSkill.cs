/*
 * Runs a timed banner from three game events: a cast opens it and sets its end, an added-time
 * event pushes that end back, a break closes it. The handlers act only on events carrying the pid
 * of the current hero's owner. They write the inherited isEnd and endTime, and OnUpdate, after
 * refreshing both gun sides, passes the cast length to the inherited Countdown. InitUI must come
 * first, since it registers the listeners and finds the widgets that the updates draw on;
 * OnDestroy undoes both.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The banner of the two-gun skill: both held guns' magazines, icons and elements either side of the time left. It
/// ends only when the skill breaks or the mission finishes; an extension moves its end, while the fill keeps measuring
/// against the length given at the cast.
/// </summary>
public class CrazyInSkill : SkillTimerBanner
{
    /// <summary>
    /// The delegates are kept in fields so that OnDestroy removes the same instances that InitUI
    /// registered.
    /// </summary>
    private readonly EventListener _onCast;
    private readonly EventListener _onBreak;
    private readonly EventListener _onAddTime;
    private readonly GunSide _left = new();
    private readonly GunSide _right = new();
    /// <summary>
    /// Total time granted: the cast's seconds plus later extensions. A new cast overwrites the sum.
    /// </summary>
    private float contTime;
    /// <summary>
    /// Seconds given by the last cast. Extensions leave it alone, so it can be smaller than
    /// contTime.
    /// </summary>
    private float skillOverTime;

    public CrazyInSkill()
    {
        _onCast = OnCastSkill;
        _onBreak = OnBreakSkill;
        _onAddTime = OnAddSkillTime;
    }

    public float ContTime => contTime;

    public float SkillOverTime => skillOverTime;

    public string LeftCount => _left.Count?.text ?? string.Empty;

    public string RightCount => _right.Count?.text ?? string.Empty;

    public override void InitUI()
    {
        base.InitUI();
        GameEventCenter.AddListener(GameEventNames.BreakCrazyGunSkill, _onBreak);
        GameEventCenter.AddListener(GameEventNames.CastCrazyGunSkill, _onCast);
        GameEventCenter.AddListener(GameEventNames.AddCrazyGunSkillTime, _onAddTime);
        FindTimerWidgets("center/");
        _left.Find(rootObj, "left/", "left/leftCount", "left/leftProc", "left/bulletIconL");
        _right.Find(rootObj, "right/", "right/rightCount", "right/rightProc", "right/bulletIconR");
    }

    /// <summary>
    /// Leaves the banner hidden with both lengths at zero; OnCastSkill is what shows it again.
    /// </summary>
    public override void ReInit()
    {
        base.ReInit();
        ResetTimer();
        SetActive(false);
        skillOverTime = 0f;
        contTime = 0f;
    }

    /// <summary>
    /// Keeps another player's skill events off this banner. With no hero the answer is false, so
    /// the event is ignored.
    /// </summary>
    private static bool IsActiveOwner(ulong pid) => character is { } hero && hero.belongPid == pid;

    public void OnCastSkill(object? arg)
    {
        if (!ReadTimeEvent(arg, out float seconds, out ulong pid) || !IsActiveOwner(pid))
        {
            return;
        }

        isEnd = false;
        contTime = seconds;
        endTime = Time.Now + seconds;
        SetActive(true);
        skillOverTime = seconds;
    }

    public void OnAddSkillTime(object? arg)
    {
        if (!ReadTimeEvent(arg, out float seconds, out ulong pid) || !IsActiveOwner(pid))
        {
            return;
        }

        // Both move by the same amount: a 10 second cast at time 100 ends at 110, and 3 more
        // seconds give contTime 13 and endTime 113, while skillOverTime stays 10.
        contTime += seconds;
        endTime += seconds;
    }

    public void OnBreakSkill(object? arg)
    {
        // The break event carries the bare pid, unlike the two time events, and the pattern
        // matches a boxed ulong only; an int or null is ignored.
        if (arg is ulong pid && IsActiveOwner(pid))
        {
            isEnd = true;
            SetActive(false);
        }
    }

    public override void OnUpdate()
    {
        if (mission == null)
        {
            return;
        }

        if (character is { } hero)
        {
            // A missing gun skips its side, which keeps showing what it last drew.
            if (hero.gunMgr.MasterGun is { } master)
            {
                ShowLeftGunInfo(master);
            }

            if (hero.gunMgr.SecGun is { } second)
            {
                ShowRightGunInfo(second);
            }
        }

        Countdown(skillOverTime);
    }

    public void ShowLeftGunInfo(Gun gun) => _left.Show(gun);

    public void ShowRightGunInfo(Gun gun) => _right.Show(gun);

    protected override void HideAtMissionEnd() => SetActive(false);

    public override void OnDestroy()
    {
        base.OnDestroy();
        GameEventCenter.RemoveListener(GameEventNames.BreakCrazyGunSkill, _onBreak);
        GameEventCenter.RemoveListener(GameEventNames.CastCrazyGunSkill, _onCast);
        GameEventCenter.RemoveListener(GameEventNames.AddCrazyGunSkillTime, _onAddTime);
        _left.Drop();
        _right.Drop();
    }

    /// <summary>One side's gun: its magazine text and fill, its icon and its element, redrawn only when they change.</summary>
    private sealed class GunSide
    {
        /// <summary>
        /// No magazine is expected to report -1, so the first Show differs from the cache and draws
        /// even an empty 0/0 magazine.
        /// </summary>
        private int _clip = -1;
        private int _size = -1;
        /// <summary>
        /// Starts as null while Show compares at least an empty string, so the first call sets the
        /// sprite even for a gun without an icon.
        /// </summary>
        private string? _icon;
        private string? _element;

        public XUI_Text? Count { get; private set; }

        private XUI_Image? _proc;
        private XUI_Image? _gunIcon;
        private XUI_Image? _elementIcon;

        public void Find(SceneObject? root, string side, string count, string proc, string element)
        {
            Count = XUI_Utility.Find<XUI_Text>(root, count);
            _proc = XUI_Utility.Find<XUI_Image>(root, proc);
            _gunIcon = XUI_Utility.Find<XUI_Image>(root, side + "gunIcon");
            _elementIcon = XUI_Utility.Find<XUI_Image>(root, element);
        }

        public void Show(Gun gun)
        {
            int clip = gun.ClipCount;
            int size = gun.MaxClipCount;
            if (clip != _clip || size != _size)
            {
                _clip = clip;
                _size = size;
                if (Count != null)
                {
                    Count.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", clip, size);
                }

                if (_proc != null)
                {
                    // The cast forces float division: 15 of 30 gives 0.5, where integers would
                    // give 0. A size of zero shows an empty bar instead of dividing by zero.
                    _proc.FillAmount = size > 0 ? (float)clip / size : 0f;
                }
            }

            string icon = gun.Deploy?.icon ?? string.Empty;
            if (!string.Equals(icon, _icon, StringComparison.Ordinal))
            {
                _icon = icon;
                XUI_Utility.SetSprite(_gunIcon, EImagePath.Battle, icon);
            }

            string element = BattleUiGunItem.ElementIconOf(BattleUiGunItem.ElementOf(gun));
            if (!string.Equals(element, _element, StringComparison.Ordinal))
            {
                _element = element;
                XUI_Utility.SetSprite(_elementIcon, EImagePath.Battle, element);
            }
        }

        public void Drop()
        {
            Count = null;
            _proc = null;
            _gunIcon = null;
            _elementIcon = null;
        }
    }
}
