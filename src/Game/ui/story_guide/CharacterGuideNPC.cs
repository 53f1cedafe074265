/*
 * Runs an NPC whose dialog and tap state are driven by game events. One event stores a dialog id
 * after checking it against the NPC's table, and another switches tapping on or off. A tap in the
 * guide state sends the row's event, otherwise it tries the stored dialog and falls back to that
 * event. The hero is held while the dialog plays and released when drawingStoryOver arrives.
 * InitCharacter adds the two event listeners and OnPreDestroy removes them.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The tutorial's NPC: monsters never take it as an enemy, and mission triggers change its dialog and whether it can
/// be talked to.
/// </summary>
public class CharacterGuideNPC : CharacterNPC
{
    private readonly EventListener _onDialogId;
    private readonly EventListener _onEnabled;
    private readonly EventListener _onGuideDialogOver;
    /// <summary>
    /// -1 means no dialog has been set, which makes PlayGuideDialog return false.
    /// </summary>
    private int _guideDialogId = -1;
    private bool _canFingerClick = true;
    private bool _listeningGuide;

    public CharacterGuideNPC()
    {
        _onDialogId = OnSetDialogId;
        _onEnabled = OnSetEnabled;
        _onGuideDialogOver = OnGuideDialogOver;
    }

    public int GuideDialogId => _guideDialogId;

    public bool CanFingerClickFlag => _canFingerClick;

    public override void InitCharacter()
    {
        base.InitCharacter();
        _guideDialogId = -1;
        _canFingerClick = true;
        // InitCharacter can run again on the same NPC; the flag keeps the listeners from being
        // added twice.
        if (!_listeningGuide)
        {
            _listeningGuide = true;
            GameEventCenter.AddListener(GameEventNames.SetGuideNpcDialogId, _onDialogId);
            GameEventCenter.AddListener(GameEventNames.SetGuideNpcEnabled, _onEnabled);
        }

        CapsuleCollider? capsule = Object.GetComponentInChildren<CapsuleCollider>();
        if (capsule != null)
        {
            capsule.Enabled = false;
        }
    }

    public override void ContrlInteractiveButton(bool canUseFinger)
    {
        // The base late update calls this with the range result, so the switched-off state has to
        // be applied here or the base would allow taps again.
        if (!_canFingerClick)
        {
            CanUseFingerClick = false;
            return;
        }

        base.ContrlInteractiveButton(canUseFinger);
    }

    public override void OnFingerClick()
    {
        // A negative LastSend means nothing was sent yet. After a send at 10.0, a tap at 10.6 is
        // dropped here; one at 11.5 passes, but SendDipathEvent still refuses it because its own
        // gap is 2 s.
        if ((LastSend >= 0f && Time.Now - LastSend < 1f) || StoryPlaying())
        {
            return;
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            SendDipathEvent();
        }
        else if (npcDeploy?.dialog_style == 1 && !PlayGuideDialog())
        {
            SendDipathEvent();
        }

        // With this mark set, the base's OnDialogOver sends the event when a story ends, within
        // the event_once and 2 s limits.
        MarkTouched();
    }

    private bool PlayGuideDialog()
    {
        string? table = npcDeploy?.randomDialogTab;
        if (string.IsNullOrEmpty(table) || _guideDialogId == -1)
        {
            return false;
        }

        TableT<DrawingStoryDialogDeploy>? rows = TableDatabase.Load<DrawingStoryDialogDeploy>(table);
        if (rows == null)
        {
            return false;
        }

        DrawingStoryManager manager = DrawingStoryManager.getInstance();
        manager.goPlay = true;
        manager.AddStory(new DrawingStoryInfo([_guideDialogId], rows), null);
        Character? hero = GamePlayer.activeCharacter;
        if (hero != null && EngineObject.IsAlive(hero))
        {
            hero.SelfPause = true;
        }

        // Added per dialog; the handler removes itself, so later drawing stories do not release
        // the hero through it.
        GameEventCenter.AddListener(GameEventNames.drawingStoryOver, _onGuideDialogOver);
        return true;
    }

    private void OnGuideDialogOver(object? argument)
    {
        GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, _onGuideDialogOver);
        Character? hero = GamePlayer.activeCharacter;
        if (hero != null && EngineObject.IsAlive(hero))
        {
            hero.SelfPause = false;
        }
    }

    private void OnSetDialogId(object? argument)
    {
        if (argument is not int id)
        {
            return;
        }

        string table = npcDeploy?.randomDialogTab ?? string.Empty;
        TableT<DrawingStoryDialogDeploy>? rows = string.IsNullOrEmpty(table) ? null : TableDatabase.Load<DrawingStoryDialogDeploy>(table);
        // An id missing from the table is logged and the previous id stays in force.
        if (rows?.GetSection(id) != null)
        {
            _guideDialogId = id;
        }
        else
        {
            Dbg.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "dialog table:{0}, cant found id:{1}", table, id));
        }
    }

    private void OnSetEnabled(object? argument)
    {
        if (argument is not CharacterNPCEnabled change || change.triggerId != triggerId)
        {
            return;
        }

        // Zero and negative values switch off, 1 and above switch on.
        if (change.enabled < 1)
        {
            AnimatorMgr.SetTrigger("die");
            _canFingerClick = false;
        }
        else
        {
            AnimatorMgr.SetTrigger("born");
            _canFingerClick = true;
        }
    }

    public override void OnPreDestroy()
    {
        base.OnPreDestroy();
        if (_listeningGuide)
        {
            _listeningGuide = false;
            GameEventCenter.RemoveListener(GameEventNames.SetGuideNpcDialogId, _onDialogId);
            GameEventCenter.RemoveListener(GameEventNames.SetGuideNpcEnabled, _onEnabled);
        }

        // Kept outside the flag check because this listener is added by PlayGuideDialog, and the
        // NPC may go while its dialog is playing.
        GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, _onGuideDialogOver);
    }

    /// <summary>Which guide NPC (by its creating trigger) to switch on or off.</summary>
    public sealed class CharacterNPCEnabled
    {
        public int triggerId;
        public int enabled;
    }
}
