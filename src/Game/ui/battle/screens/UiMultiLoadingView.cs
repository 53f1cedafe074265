/*
 * Runs a multiplayer room's loading screen as a set of progress bars fed from three sources, plus
 * a countdown to a fixed deadline. SetMultiData has to store the user table before OnShow, because
 * OnShow builds the heads from it and then sets the flag that lets OnFrame work. From then on the
 * Process setter moves the local bar at once, the zone event moves other players' bars, and
 * OnFrame refreshes the countdown and robots' bars and sends the local progress. OnClose drops the
 * bars and the flag, while the event listener lives from OnLoadFinish to OnDestroyed.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The loading screen of a multiplayer room: one head per participant with a bar under it. The local bar follows the
/// local load, other players' bars the progress they report through the zone, robots' bars the local progress in
/// small random steps; a countdown shows how long the room waits. The local progress goes to the zone four times a
/// second at most.
/// </summary>
public sealed class UiMultiLoadingView : UiLoadingView
{
    /// <summary>Another client's loading progress, the argument of "SyncMultiLoadingProgress".</summary>
    public sealed record MultiLoadingProgressData(ulong Pid, float Progress);

    public const string LocalFrame = "frame_jin";
    public const float SendInterval = 0.25f;
    /// <summary>
    /// The two bounds are seconds between updates of a robot's bar, not amounts of progress.
    /// </summary>
    public const float RobotStepMin = 0.25f;
    public const float RobotStepMax = 1f;

    /// <summary>
    /// Keyed by the user objects of _teamUsers, so a report is resolved from pid to user and then
    /// to bar. A participant whose head has no slider has no entry.
    /// </summary>
    private readonly Dictionary<MultiBattleMgr.UserPlayer, XUI_Image> _dicProgress = new();
    private readonly Dictionary<ulong, float> _nextUpdateRobotProgrssTime = new();
    private readonly List<MultiBattleMgr.UserPlayer> _shownOrder = new();
    private IReadOnlyDictionary<ulong, MultiBattleMgr.UserPlayer>? _teamUsers;
    private bool _isInsert;
    private XUI_Image? _myProgressImage;
    private int _lastTime;
    private string _strLastTime = string.Empty;
    /// <summary>
    /// The second that _strLastTime was formatted for; -1 means nothing has been formatted yet.
    /// </summary>
    private int _lastSecond = -1;
    /// <summary>
    /// A point on the Time.Now clock, not a duration; OnFrame subtracts the current time to get
    /// what is left.
    /// </summary>
    private float _endTime;
    private bool _bInit;
    private float _nextSendProgressTime;
    private EventListener? _onProgress;

    /// <summary>Sends the local progress to the room (<c>MultiBattleRoom.SendLoadingProgress</c>); unset, nothing is sent.</summary>
    public static Action<float>? SendLoadingProgress { get; set; }

    /// <summary>The shuffles of the heads and the robots' steps, kept off the game's own random stream.</summary>
    internal static Random Draws { get; set; } = new();

    public IReadOnlyList<MultiBattleMgr.UserPlayer> ShownOrder => _shownOrder;

    public bool IsInsert => _isInsert;

    public string TimerText => UiBind?.timerText?.Text ?? string.Empty;

    public override float Process
    {
        get => base.Process;
        set
        {
            base.Process = value;
            // The local bar is unset until BuildHeads reaches the local player, and again after
            // OnClose; base.Process holds the value meanwhile.
            if (_myProgressImage != null)
            {
                _myProgressImage.FillAmount = value;
            }
        }
    }

    /// <summary>The bar of a participant, or none.</summary>
    public XUI_Image? BarOf(ulong pid)
    {
        foreach (KeyValuePair<MultiBattleMgr.UserPlayer, XUI_Image> entry in _dicProgress)
        {
            if (entry.Key.Pid == pid)
            {
                return entry.Value;
            }
        }

        return null;
    }

    /// <summary>The battle's user table and the late-join flag, before the screen shows.</summary>
    public void SetMultiData(IReadOnlyDictionary<ulong, MultiBattleMgr.UserPlayer>? teamData, bool bInsertFight)
    {
        _teamUsers = teamData;
        _isInsert = bInsertFight;
    }

    public override void SetMultiData(bool isInsert) => SetMultiData(GamePlayer.MultiMgr.GetUserTeams(), isInsert);

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        // The delegate is kept in a field so that OnDestroyed removes the same one that was added
        // here.
        _onProgress ??= OnRecvLoadingProgress;
        GameEventCenter.AddListener(GameEventNames.SyncMultiLoadingProgress, _onProgress);
    }

    public override void OnShow()
    {
        base.OnShow();
        BuildHeads();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        _dicProgress.Clear();
        _myProgressImage = null;
        // Stops the per-frame work before the heads are destroyed. The listener is still
        // registered, but a late report finds _dicProgress empty and changes nothing.
        _bInit = false;
        if (UiBind?.scrollView != null)
        {
            GameObjectUtility.DestroyAllChild(UiBind.scrollView, string.Empty);
        }

        base.OnClose(notify);
    }

    /// <summary>A progress reported through the zone: the bar of that participant, never the local player's own echo.</summary>
    public void OnRecvLoadingProgress(object? argument)
    {
        // The cast to ulong reinterprets the local id without an overflow check, matching the
        // comparison in SetHeadInfo, so both agree on who is local.
        if (argument is not MultiLoadingProgressData data || _teamUsers == null || data.Pid == unchecked((ulong)GamePlayer.spid))
        {
            return;
        }

        if (_teamUsers.TryGetValue(data.Pid, out MultiBattleMgr.UserPlayer? user) && _dicProgress.TryGetValue(user, out XUI_Image? bar))
        {
            bar.FillAmount = data.Progress;
        }
    }

    /// <summary>The countdown text of whole seconds, "mm:ss"; the text of the last second is kept.</summary>
    public string FormatTime(int second)
    {
        // Zero skips the cache and is formatted again. Minutes are not wrapped into hours: 125
        // gives "02:05" and 3600 gives "60:00".
        if (second > 0 && second == _lastSecond)
        {
            return _strLastTime;
        }

        _strLastTime = string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", second / 60, second % 60);
        _lastSecond = second;
        return _strLastTime;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!_bInit)
        {
            return;
        }

        // One reading of the clock serves all three steps, so they agree on the moment of the
        // frame.
        float now = Time.Now;
        UpdateCdTime(_endTime - now);
        UpdateRobotProgress(now);
        SendProgress(now);
    }

    protected override void OnDestroyed()
    {
        if (_onProgress != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.SyncMultiLoadingProgress, _onProgress);
        }

        base.OnDestroyed();
    }

    private void BuildHeads()
    {
        _shownOrder.Clear();
        _dicProgress.Clear();
        _myProgressImage = null;
        _nextUpdateRobotProgrssTime.Clear();
        if (_teamUsers != null)
        {
            var pool = new List<MultiBattleMgr.UserPlayer>(_teamUsers.Count);
            foreach (KeyValuePair<ulong, MultiBattleMgr.UserPlayer> entry in _teamUsers)
            {
                if (entry.Value != null)
                {
                    pool.Add(entry.Value);
                }
            }

            // Draws without replacement: each pass moves one random user from the pool to the
            // order, so every user appears once and the loop ends after as many passes as there
            // were users.
            while (pool.Count > 0)
            {
                int i = Draws.Next(pool.Count);
                _shownOrder.Add(pool[i]);
                pool.RemoveAt(i);
            }
        }

        SceneObject? template = UiBind?.headInfo;
        if (template != null)
        {
            template.SetActive(false);
            foreach (MultiBattleMgr.UserPlayer user in _shownOrder)
            {
                SceneObject head = template.Clone();
                SetHeadInfo(head, user);
            }
        }

        // Without row 1 in the table the timeout is 0, so the deadline is the moment of showing.
        _endTime = Time.Now + (TableMgr.GetDeploy<MultiLoadingTimeoutDeploy>(1)?.timeout ?? 0);
        StartRandomTip();
        _bInit = true;
    }

    private void SetHeadInfo(SceneObject head, MultiBattleMgr.UserPlayer user)
    {
        if (UiBind?.scrollView != null)
        {
            head.Transform.SetParent(UiBind.scrollView.Transform, false);
        }

        // The head stays hidden until its icon's callback activates it; with no bind component or
        // an empty icon name it remains hidden.
        head.SetActive(false);
        head.Transform.LocalScale = System.Numerics.Vector3.One;
        MultiLoadindHeadBind? bind = head.GetComponent<MultiLoadindHeadBind>();
        if (bind == null)
        {
            Dbg.LogError("UiMultiLoadingView: the head template has no MultiLoadindHeadBind");
            return;
        }

        if (bind.slider != null)
        {
            bind.slider.FillAmount = 0f;
        }

        string headName;
        if (user.Pid == unchecked((ulong)GamePlayer.spid))
        {
            bind.name?.Object.SetActive(true);
            _myProgressImage = bind.slider;
            XUI_Utility.SetSprite(bind.frame, EImagePath.iconFrame, LocalFrame);
            headName = GamePlayer.heroHeadMgr.GetSelfHeadName();
        }
        else
        {
            bind.name?.Object.SetActive(false);
            headName = HeadInfoDeploy.GetRandomHeadIcon();
            // On a late join the other participants' bars start full instead of empty; later
            // reports or robot updates overwrite that value.
            if (_isInsert && bind.slider != null)
            {
                bind.slider.FillAmount = 1f;
            }
        }

        if (!string.IsNullOrEmpty(headName))
        {
            XUI_Utility.SetSprite(bind.headIcon, EImagePath.headIcon, headName, false, _ =>
            {
                // OnClose may have destroyed the head before the sprite callback runs.
                if (head.Exists())
                {
                    head.SetActive(true);
                }
            });
        }

        if (bind.slider != null)
        {
            _dicProgress[user] = bind.slider;
        }
    }

    private void UpdateCdTime(float left)
    {
        // Past the deadline the last text stays on screen.
        if (left < 0f)
        {
            return;
        }

        int seconds = (int)MathF.Floor(left);
        // The text changes only when the whole second does: 9.7 and 9.2 left both floor to 9. The
        // second test lets the first text through even when it is 0, which equals the initial
        // _lastTime.
        if (seconds != _lastTime || _lastSecond < 0)
        {
            _lastTime = seconds;
            if (UiBind?.timerText != null)
            {
                UiBind.timerText.Text = FormatTime(seconds);
            }
        }
    }

    private void UpdateRobotProgress(float now)
    {
        foreach (KeyValuePair<MultiBattleMgr.UserPlayer, XUI_Image> entry in _dicProgress)
        {
            MultiBattleMgr.UserPlayer user = entry.Key;
            if (!user.IsRobot)
            {
                continue;
            }

            if (!_nextUpdateRobotProgrssTime.TryGetValue(user.Pid, out float next))
            {
                // A robot without an entry is due as soon as the clock is above zero, so its first
                // update does not wait for a random delay.
                next = 0f;
            }

            if (now > next)
            {
                // The delay is 0.25 s plus a random share of 0.75 s; a draw of 0.5 gives 0.625 s.
                // Each robot draws its own, so their bars move at different moments though all
                // copy the local progress.
                _nextUpdateRobotProgrssTime[user.Pid] = now + RobotStepMin + ((float)Draws.NextDouble() * (RobotStepMax - RobotStepMin));
                entry.Value.FillAmount = Process;
            }
        }
    }

    private void SendProgress(float now)
    {
        if (now <= _nextSendProgressTime)
        {
            return;
        }

        // The next slot counts from this send, not from the previous slot, so a long frame causes
        // no burst of catch-up sends. The slot is used up even when no sender is set.
        _nextSendProgressTime = now + SendInterval;
        Action<float>? send = SendLoadingProgress;
        send?.Invoke(Process);
    }
}
