/*
 * Shows the outcome of a finished battle-ground match in two timed phases. Show opens the view and
 * hands both server messages to SetInfo, which stores the figures, fills the texts and calls
 * Present; that needs uiBind, which OnLoadFinish fetches. Present starts a place countdown and a
 * coroutine that, RewardDelay later, swaps the backdrop for the rewards and requests the player's
 * present points. The answer arrives in ShowGradeProgress, which compares it with the record held
 * by BattleGroundDataMgr, moves the grade bar and clears that record. The coroutine and the
 * countdown tween are ended in OnDestroyed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Multiplayer;

/// <summary>The widgets of the battle-ground result screen, set in its template.</summary>
public sealed class XDataUIScoreBattleGrounds : Component
{
#pragma warning disable CA1051 // set in the template
    /// <summary>
    /// Visible while the place is counted; RewardStep hides it at the moment rewardRoot appears.
    /// </summary>
    public XUI_Button? closeBg;
    public SceneObject? rewardRoot;
    public XUI_Text? perRank;
    /// <summary>
    /// Carries the same digits as perRank, laid out as a separate text so that it can grow and fade
    /// out when the count ends.
    /// </summary>
    public XUI_Text? perRankMask;
    public XUI_Text? endDesc;
    public XUI_Text? gold;
    public XUI_Text? rank;
    public XUI_Text? badge;
    public XUI_Text? interg;
    public XUI_Text? power;
    public XUI_Button? returnbtn;
    public XUI_Text? killCount;
    public XUI_Text? geniusCount;
    public XUI_Image? expBar;
    public XUI_Image? gradeImg;
    public SceneObject? gradeEffect;
    /// <summary>
    /// Number the countdown starts from. With 10 and a final place of 3 the digits fall from 10 to
    /// 3; a place above it makes them climb instead.
    /// </summary>
    public int maxRank = 10;
    public float textTime = 0.3f;
    public float scaleTime = 0.6f;
#pragma warning restore CA1051
}

/// <summary>
/// The result of a battle-ground match: the place counted down with its motto, the gains, then after a pause the
/// grade progress from the points before the match to the points now. Its return button goes back to the city.
/// </summary>
public sealed class UIScoreBattleGrounds : XUI_Instance
{
    public const string RankLabel = "排名:";
    public const string KillLabel = "杀敌数:";
    /// <summary>
    /// Replaces the genius number when the reward answer has geniusFull above 0.
    /// </summary>
    public const string MaxText = "MAX";
    public const string FirstMotto = "日出东方，唯我不败";
    public const string SecondMotto = "失之毫厘，差之千里";
    public const string OtherMotto = "祝下次好运！";
    public const float RewardDelay = 5f;
    /// <summary>
    /// Used both as the bar's pause at a grade change and as the length of the icon's spin in
    /// GradeChanged, so the two stay in step; change them together.
    /// </summary>
    public const float WrapDelay = 2.8f;

    private ushort _rank;
    private int _badge;
    private int _interg;
    private int _power;
    private int _killCount;
    private int _genius;
    private bool _geniusFull;
    /// <summary>
    /// Kept so that a repeated Present or the view's destruction can stop a reward step that is
    /// still waiting.
    /// </summary>
    private Routine? _rewardRoutine;

#pragma warning disable CA1051 // read by tests
    /// <summary>
    /// Null until OnLoadFinish has run, and still null afterwards if the template lacks the
    /// component; the methods that touch widgets test for that.
    /// </summary>
    public XDataUIScoreBattleGrounds? uiBind;
#pragma warning restore CA1051

    /// <summary>How many grade changes the progress bar showed (one effect each).</summary>
    public int GradeChanges { get; private set; }

    /// <summary>Whether the grade progress ran as an animation (false: a still bar).</summary>
    public bool ProgressAnimated { get; private set; }

    public static void Show(s2c_notify_battleGround_notice_end notice, s2c_rpc_battleGround_end_reward answer)
        => XUI_Manager.Show<UIScoreBattleGrounds>(view => view.SetInfo(notice, answer));

    /// <summary>"+5" for a gain, the plain number otherwise.</summary>
    public static string GainText(int gain)
        => gain >= 1 ? "+" + gain.ToString(CultureInfo.InvariantCulture) : gain.ToString(CultureInfo.InvariantCulture);

    public static string Motto(int place) => place switch
    {
        1 => FirstMotto,
        2 => SecondMotto,
        _ => OtherMotto,
    };

    /// <summary>The fill of the points within their grade; at the last grade (no next boundary) the bar is full.</summary>
    public static float GradeFill(int points, int low, int high)
        => high <= low ? 1f : Math.Clamp((float)(points - low) / (high - low), 0f, 1f);

    public override void OnLoadFinish()
    {
        // The return button gets its listener here and loses it in OnDestroyed. Rewards start
        // hidden, since RewardStep is what reveals them.
        base.OnLoadFinish();
        XUI_Manager.GetInstance<UIMissionView>()?.SetActive(false);
        uiBind = Object.GetComponent<XDataUIScoreBattleGrounds>();
        if (uiBind == null)
        {
            Dbg.LogError("score/scoreBattleGrounds.prefab has no XDataUIScoreBattleGrounds");
            return;
        }

        uiBind.returnbtn?.OnClick.AddListener(OnReturn);
        uiBind.rewardRoot?.SetActive(false);
    }

    public void SetInfo(s2c_notify_battleGround_notice_end notice, s2c_rpc_battleGround_end_reward answer)
    {
        // The clamp comes before the cast because a bare cast wraps around: 70000 would turn into
        // 4464, whereas here it becomes 65535, and -1 becomes 0.
        _rank = (ushort)Math.Clamp(notice.rank, 0, ushort.MaxValue);
        _badge = notice.badge;
        _interg = notice.interg;
        _power = notice.power;
        _killCount = notice.killCount;
        _genius = notice.regeniusPoint;
        _geniusFull = answer.geniusFull > 0;
        // The figures are already stored at this point, but without widgets neither the countdown
        // nor the reward step starts.
        if (uiBind == null)
        {
            return;
        }

        SetText(uiBind.rank, G.R(RankLabel) + _rank.ToString(CultureInfo.InvariantCulture));
        SetText(uiBind.interg, GainText(_interg));
        SetText(uiBind.killCount, G.R(KillLabel) + _killCount.ToString(CultureInfo.InvariantCulture));
        SetText(uiBind.badge, _badge.ToString(CultureInfo.InvariantCulture));
        SetText(uiBind.power, _power.ToString(CultureInfo.InvariantCulture));
        SetText(uiBind.geniusCount, _geniusFull ? G.R(MaxText) : _genius.ToString(CultureInfo.InvariantCulture));
        Present();
    }

    private void Present()
    {
        if (uiBind == null)
        {
            return;
        }

        // Puts the screen back to its first phase, so a second SetInfo on the same view doesn't
        // begin with rewards or the grade effect showing.
        uiBind.rewardRoot?.SetActive(false);
        uiBind.closeBg?.Object.SetActive(true);
        uiBind.gradeEffect?.SetActive(false);
        RunPlaceAnimation();
        SetText(uiBind.endDesc, G.R(Motto(_rank)));
        // Without this stop, a second call within the delay would leave two reward steps running,
        // each asking for the points.
        GlobalCoroutine.Stop(_rewardRoutine);
        _rewardRoutine = GlobalCoroutine.Start(RewardStep());
    }

    private void RunPlaceAnimation()
    {
        // Present has checked uiBind just before this call, which is what the null-forgiving
        // operator relies on.
        XDataUIScoreBattleGrounds bind = uiBind!;
        XUI_Text? mask = bind.perRankMask;
        if (mask != null)
        {
            // The end of an earlier run leaves the mask at double scale and zero alpha, so both
            // are reset before counting again.
            mask.Transform.LocalScale = Vector3.One;
            mask.alpha = 1f;
        }

        float value = bind.maxRank;
        ShowPlace(value);
        Tweens.To(() => value, v =>
        {
            value = v;
            ShowPlace(v);
        }, _rank, bind.textTime).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
        {
            // Writes the exact place once more, because ShowPlace truncates and an in-between
            // value such as 3.9 also reads as 3.
            ShowPlace(_rank);
            // The tween can complete after the mask's object is gone, hence the existence test
            // besides the null test.
            if (mask != null && mask.Object.Exists())
            {
                mask.TweenFade(0f, bind.scaleTime);
                mask.Transform.TweenScale(2f, bind.scaleTime);
            }
        });
    }

    private void ShowPlace(float value)
    {
        string text = ((int)value).ToString(CultureInfo.InvariantCulture);
        SetText(uiBind?.perRank, text);
        SetText(uiBind?.perRankMask, text);
    }

    private IEnumerator RewardStep()
    {
        yield return Wait.Seconds(RewardDelay);
        // The wait lasts several seconds, in which the view may have been closed.
        if (uiBind == null || !Object.Exists())
        {
            yield break;
        }

        uiBind.closeBg?.Object.SetActive(false);
        uiBind.rewardRoot?.SetActive(true);
        BattleGroundDataMgr.GetSelfBattleGroundInfo(ShowGradeProgress);
    }

    /// <summary>The grade bar from the points before the match (the record; none: the points now) to the points now.</summary>
    public void ShowGradeProgress(BattleGroundRankInfo now)
    {
        // Checked again because this runs as a callback of the points request, by which time the
        // view may no longer exist. Leaving here also leaves the record uncleared.
        if (uiBind == null || !Object.Exists())
        {
            return;
        }

        int n = now.BattleGroundIntegration;
        BattleGroundRankInfo? record = BattleGroundDataMgr.GetRecordBattleGroundInfo();
        // Without a record the earlier points equal the present ones, so the still bar shows the
        // current standing.
        int b = record?.BattleGroundIntegration ?? n;
        int gNow = BattleGroundDataMgr.GetCurGrade(n);
        int gBefore = BattleGroundDataMgr.GetCurGrade(b);
        SetGradeIcon(gBefore);
        float fillBefore = Fill(b);
        // Animation needs a record to start from and a season with time left. With a record but no
        // season time, the bar rests at the fill from before the match.
        if (record == null || GamePlayer.battleSeasonMgr.GetSeasonLeftTime() <= 0)
        {
            ProgressAnimated = false;
            if (uiBind.expBar != null)
            {
                uiBind.expBar.FillAmount = fillBefore;
            }
        }
        else if (uiBind.expBar != null)
        {
            ProgressAnimated = true;
            // Signed count of grades crossed: from grade 2 to 4 it is 2, from 4 to 3 it is -1, and
            // 0 means the bar moves within one grade.
            int wraps = gNow - gBefore;
            int shown = gBefore;
            UIProgressEffectX bar = uiBind.expBar.Object.GetOrAddComponent<UIProgressEffectX>();
            bar.SetNextDelay(WrapDelay);
            bar.SetProgressEvent(state =>
            {
                if (state != ProgressType.next)
                {
                    return;
                }

                // Each "next" event moves one grade in the direction of wraps. Going from 2 to 4
                // passes 3 and then 4, so each intermediate grade gets its own spin and icon.
                shown += wraps >= 1 ? 1 : -1;
                GradeChanged(shown);
            });
            bar.SetValue(fillBefore, Fill(n), wraps, 1f);
        }

        // The record serves one showing. If it stayed, a later result without a fresh record would
        // animate from outdated points.
        BattleGroundDataMgr.CleanRecordInfo();
    }

    /// <summary>
    /// Looks up the bounds of the grade the points lie in. With 130 points between 100 and 200,
    /// GradeFill returns 30 / 100 = 0.3.
    /// </summary>
    private static float Fill(int points)
        => GradeFill(points, BattleGroundDataMgr.GetCurGradeIntegration(points), BattleGroundDataMgr.GetNextGradeIntegration(points));

    private void GradeChanged(int grade)
    {
        GradeChanges++;
        XUI_Image? icon = uiBind?.gradeImg;
        if (icon == null)
        {
            return;
        }

        // Drives progress from 0 to 1 and turns the icon about Y by PunchAngle. At progress 0.125
        // that is 360 * 0.875 * sin(90°) = 315 degrees; at 0.375 it is -225.
        float p = 0f;
        Tweens.To(() => p, v =>
        {
            p = v;
            icon.Transform.LocalEulerAngles = new Vector3(0f, PunchAngle(v, 360f, 2, 1f), 0f);
        }, 1f, WrapDelay).SetEase(Ease.Linear).SetTarget(icon).OnComplete(() =>
        {
            // Squares the icon up exactly before the new sprite is set, so the old grade stays
            // visible during the whole spin.
            icon.Transform.LocalEulerAngles = Vector3.Zero;
            uiBind?.gradeEffect?.SetActive(true);
            SetGradeIcon(grade);
        });
    }

    /// <summary>A punch: swings about 0 with the given vibrato, dying out towards the end (elasticity 1: a full swing back).</summary>
    public static float PunchAngle(float progress, float strength, int vibrato, float elasticity)
        => strength * (1f - progress) * MathF.Sin(progress * vibrato * MathF.PI * 2f) * Math.Clamp(elasticity, 0f, 1f);

    private void SetGradeIcon(int grade)
    {
        GradeDeploy? row = TableMgr.GetDeploy<GradeDeploy>(grade);
        // A grade without a table row keeps the sprite shown so far.
        if (row != null)
        {
            XUI_Utility.SetSprite(uiBind?.gradeImg, EImagePath.iconDivsion, row.icon);
        }
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    private void OnReturn()
    {
        XUI_Manager.Close(this, null);
        GamePlayer.BackToMainCity();
    }

    protected override void OnDestroyed()
    {
        GlobalCoroutine.Stop(_rewardRoutine);
        // Reaches the countdown tween, which has this view as its target; otherwise its setter
        // could go on writing to destroyed texts.
        Tweens.Kill(this);
        uiBind?.returnbtn?.OnClick.RemoveListener(OnReturn);
        base.OnDestroyed();
    }
}
