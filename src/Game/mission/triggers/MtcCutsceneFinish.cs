/*
 * Keeps the text sent with the latest cut-scene-over event and compares it, by exact ordinal
 * match, with cutsceneName when the base class tests readiness. Init attaches the listener and
 * Reset attaches it afresh; a successful test or OnDestroy detaches it.
 */
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>Ready when the last cut-scene that ended carried the awaited end text: a later end of another one overrides it.</summary>
public class MtcCutsceneFinish : MtcBase
{
    private string? _prevCutSceneName;
    private EventListener? _onOver;

    private EventListener OnOverListener => _onOver ??= OnCutSceneOver;

    public override void Init()
    {
        base.Init();
        GameEventCenter.AddListener(GameEventNames.CutSceneStoryOver, OnOverListener);
    }

    public override void Reset()
    {
        base.Reset();
        // Init does not clear this text, so after Init alone an ending heard earlier can still
        // satisfy the test.
        _prevCutSceneName = null;
        GameEventCenter.RemoveListener(GameEventNames.CutSceneStoryOver, OnOverListener);
        GameEventCenter.AddListener(GameEventNames.CutSceneStoryOver, OnOverListener);
    }

    public override void OnDestroy() => GameEventCenter.RemoveListener(GameEventNames.CutSceneStoryOver, OnOverListener);

    public override bool CheckReadied()
    {
        // The empty check is needed because an unset cutsceneName would otherwise equal the null
        // held before any cut-scene has ended.
        if (string.IsNullOrEmpty(_prevCutSceneName) || !string.Equals(_prevCutSceneName, (Params as Param)?.cutsceneName, StringComparison.Ordinal))
        {
            return false;
        }

        GameEventCenter.RemoveListener(GameEventNames.CutSceneStoryOver, OnOverListener);
        return true;
    }

    /// <summary>
    /// An argument that is not a string becomes null and so clears the text heard before.
    /// </summary>
    private void OnCutSceneOver(object? argument) => _prevCutSceneName = argument as string;

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public string? cutsceneName;
#pragma warning restore CA1051
    }
}
