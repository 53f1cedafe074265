/*
 * Shows the mission's tag and an explored percentage that climbs smoothly. InitUI and ReInit bind
 * the labels, write the tag and restart progress at 0. Each passed chunk then makes OnChunkPass
 * read the new completion and tween the label towards it through SetProgressText. Story events
 * hide the piece and bring it back, with _hiddenByStory remembering whether a story was what hid
 * it.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The mission's tag (chapter and number) and the share of the generated level explored.</summary>
public class BattleMissionInfo : BattleUIBase
{
    public const float ProgressSeconds = 1f;

    private readonly EventListener _onChunkPass;
    private readonly EventListener _onStoryStart;
    private readonly EventListener _onStoryOver;
    private readonly Func<float> _progressFrom;
    private readonly Action<float> _progressStep;
    private XUI_NumberImage? _nameLab;
    private XUI_Text? _missionProgress;
    /// <summary>
    /// The share the latest tween is heading for, which can be ahead of what the label shows.
    /// </summary>
    private float lastProgress;
    private float _tweenFrom;
    private bool _listening;
    private bool _hiddenByStory;

    /// <summary>
    /// Index is the percent, 0 to 100, hence 101 slots. Each is filled on first use and shared by
    /// all instances.
    /// </summary>
    private static readonly string?[] s_percentTexts = new string?[101];

    public BattleMissionInfo()
    {
        _onChunkPass = _ => OnChunkPass();
        _onStoryStart = _ =>
        {
            // Uses |= because a second story start finds the piece already inactive; plain
            // assignment would forget that the first one hid it.
            _hiddenByStory |= GetActive();
            SetActive(false);
        };

        // Only what a story hid comes back: the city's stories would otherwise bring up the last mission's line
        // under the city's own panels, as the view outlives the mission.
        _onStoryOver = _ =>
        {
            Mission? active = Mission.activeMission;
            // In a baby mission, or with no active mission, the piece stays hidden, and the flag
            // is dropped all the same.
            if (_hiddenByStory && active != null && !active.isBabyMission)
            {
                SetActive(true);
            }

            _hiddenByStory = false;
        };
        // The tween's two delegates are made once here and reused, so passing a chunk allocates no
        // new closures; _tweenFrom carries the start value.
        _progressFrom = () => _tweenFrom;
        _progressStep = value =>
        {
            if (_missionProgress != null)
            {
                SetProgressText(_missionProgress, value);
            }
        };
    }

    public float LastProgress => lastProgress;

    public string Tag => _nameLab?.text ?? string.Empty;

    public string Progress => _missionProgress?.text ?? string.Empty;

    public static string TagText(int chapter, int number) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}", chapter, number);

    /// <summary>A share as whole percent: 0.666 gives "67%".</summary>
    public static string ProgressText(float share) =>
        (share * 100f).ToString("f0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Writes <see cref="ProgressText"/> of the share to the label without a new string per tween step: a line equal to
    /// the shown one is skipped, and the whole percents 0-100 are made once.
    /// </summary>
    internal static void SetProgressText(XUI_Text label, float share)
    {
        Span<char> buf = stackalloc char[48];
        // The number must leave one free character for the percent sign. If it fills the buffer or
        // does not fit, the plain allocating path is used.
        if (!(share * 100f).TryFormat(buf, out int n, "f0", CultureInfo.InvariantCulture) || n >= buf.Length)
        {
            label.text = ProgressText(share);
            return;
        }

        buf[n++] = '%';
        ReadOnlySpan<char> line = buf[..n];
        if (line.SequenceEqual(label.GetBaseText()))
        {
            return;
        }

        // The percent sign is cut off before parsing. A share of 0.666 gives "67", so slot 67 is
        // made or reused. NumberStyles.None accepts digits only, so negative values and NaN, like
        // anything above 100, get a fresh string instead of an index outside the table.
        label.text = int.TryParse(line[..^1], NumberStyles.None, CultureInfo.InvariantCulture, out int percent) && percent <= 100
            ? s_percentTexts[percent] ??= new string(line)
            : new string(line);
    }

    public override void InitUI()
    {
        _hiddenByStory = false;
        SetActive(true);
        Bind();
        WriteTag();
        lastProgress = 0f;
        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener(GameEventNames.onChunkPass, _onChunkPass);
            GameEventCenter.AddListener(GameEventNames.storyStart, _onStoryStart);
            GameEventCenter.AddListener(GameEventNames.storyOver, _onStoryOver);
        }
    }

    public override void ReInit()
    {
        base.ReInit();
        _hiddenByStory = false;
        SetActive(true);
        // Labels already found are kept; the search is repeated only when the tag label is
        // missing.
        if (_nameLab == null)
        {
            Bind();
        }

        WriteTag();
        // The next chunk's tween starts from 0 again instead of from the previous mission's share.
        lastProgress = 0f;
    }

    private void Bind()
    {
        _nameLab = XUI_Utility.Find<XUI_NumberImage>(parent, Path("tag"));
        _missionProgress = XUI_Utility.Find<XUI_Text>(parent, Path("progress"));
        if (_missionProgress != null)
        {
            _missionProgress.needLocalization = false;
        }
    }

    private void WriteTag()
    {
        // The piece's own mission goes before the active one. If neither has a deploy row, the tag
        // keeps its old text.
        var row = (mission ?? Mission.activeMission)?.missionDeploy;
        if (_nameLab != null && row != null)
        {
            _nameLab.text = TagText(row.chapterId, row.chapterMissionNo);
        }
    }

    public void OnChunkPass()
    {
        Mission? active = Mission.activeMission;
        if (active == null)
        {
            return;
        }

        // The level data is refreshed first so that the completion read next includes the chunk
        // just passed.
        active.levelDataMgr.UpdateData();
        float c = active.levelDataMgr.GetCompletion();
        // Going from 0.25 to 0.4, the tween starts at 0.25 and runs for one second, while
        // lastProgress becomes 0.4 at once. A chunk passed during that second therefore starts its
        // tween at 0.4, whatever the label shows. _tweenFrom has to be set before the tween is
        // created, as _progressFrom reads it.
        _tweenFrom = lastProgress;
        Tweens.To(_progressFrom, _progressStep, c, ProgressSeconds);
        lastProgress = c;
    }

    public override void OnClose() => SetActive(false);

    public override void OnDestroy()
    {
        base.OnDestroy();
        // The flag pairs this with InitUI, so repeated InitUI calls subscribe once and all three
        // listeners are removed together.
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener(GameEventNames.onChunkPass, _onChunkPass);
            GameEventCenter.RemoveListener(GameEventNames.storyStart, _onStoryStart);
            GameEventCenter.RemoveListener(GameEventNames.storyOver, _onStoryOver);
        }
    }
}
