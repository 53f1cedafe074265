using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// A cut-scene of the level: the <see cref="Timeline"/> on its object played once, by a mission trigger's name or
/// directly. While it plays it may freeze the creatures, hide the battle controls and take the camera from its follow
/// component; its end gives them back and tells the mission conditions through "CutSceneStoryOver".
/// </summary>
public sealed class Cutscene : Component
{
    private Timeline? _timeline;
    private EventListener? _onTrigger;
    private bool _listening;
    private bool _paused;
    private bool _panelHidden;
    private CameraMove? _follow;

#pragma warning disable CA1051 // set in the scene
    /// <summary>The end text the mission waits on; empty sends nothing.</summary>
    public string finishedEvent = string.Empty;
    public bool pauseCreature = true;
    public bool hideOperatePanel = true;
    public bool takeCamera = true;
#pragma warning restore CA1051

    /// <summary>The cut-scene's name, which a trigger row names to start it.</summary>
    public new string Name => Object.Name;

    public bool IsPlaying => _timeline?.IsPlaying ?? false;

    protected override void OnWake()
    {
        _timeline = Object.GetComponent<Timeline>();
        if (_timeline != null)
        {
            _timeline.Stopped += OnTimelineStopped;
        }

        _onTrigger = OnMissionTrigger;
        GameEventCenter.AddListener(GameEventNames.CutSceneMissionTrigger, _onTrigger);
        _listening = true;
    }

    protected override void OnDestroyed()
    {
        StopListening();
        if (_timeline != null)
        {
            _timeline.Stopped -= OnTimelineStopped;
        }

        Restore();
    }

    public void Play()
    {
        if (_timeline == null)
        {
            Dbg.LogError("cut-scene '" + Name + "' has no Timeline; it does not play");
            return;
        }

        StopListening();
        if (pauseCreature && !GamePause.creaturePause)
        {
            GamePause.PauseCreature();
            _paused = true;
        }

        if (hideOperatePanel)
        {
            UIMissionView.ShowHideOperatePanel(false, OperatePanelState.cameraMove);
            _panelHidden = true;
        }

        Camera? camera = takeCamera ? CameraControl.GetMainCamera() : null;
        _follow = camera?.Object.GetComponent<CameraMove>();
        if (_follow != null)
        {
            _follow.Enabled = false;
        }

        _timeline.CameraTarget = camera?.Transform;
        _timeline.Play();
    }

    public void Stop() => _timeline?.Stop();

    private void OnMissionTrigger(object? argument)
    {
        if (argument is string name && string.Equals(name, Name, StringComparison.Ordinal))
        {
            Play();
        }
    }

    private void OnTimelineStopped(Timeline timeline)
    {
        Restore();
        if (!string.IsNullOrEmpty(finishedEvent))
        {
            GameEventCenter.Send(GameEventNames.CutSceneStoryOver, finishedEvent);
        }
    }

    private void Restore()
    {
        if (_paused)
        {
            _paused = false;
            GamePause.DoContionueCreature();
        }

        if (_panelHidden)
        {
            _panelHidden = false;
            UIMissionView.ResumeOperatePanel(OperatePanelState.cameraMove);
        }

        if (EngineObject.IsAlive(_follow))
        {
            _follow!.Enabled = true;
        }

        _follow = null;
        if (_timeline != null)
        {
            _timeline.CameraTarget = null;
        }
    }

    private void StopListening()
    {
        if (_listening && _onTrigger != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.CutSceneMissionTrigger, _onTrigger);
        }

        _listening = false;
    }
}
