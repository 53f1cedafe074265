/*
 * Unlocks a battle-note entry once two events have both happened, in either order: the trigger
 * firing and the loading view closing. The flags loadingClose and Finished record which came
 * first, and whichever event comes second does the unlocking. Init must run first, since it clears
 * the flag and adds the listener.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>Unlocks a battle-note entry once per firing, at the later of the firing and the loading view's close.</summary>
public class UIShowBattleNoteTrigger : MissionTrigger
{
#pragma warning disable CA1051
    public bool loadingClose;
#pragma warning restore CA1051

    private EventListener? _onClose;

    /// <summary>
    /// Keeps one delegate, so adding and removing the listener use the same instance.
    /// </summary>
    private EventListener OnCloseListener => _onClose ??= OnLoadingViewClose;

    public override void Init()
    {
        base.Init();
        loadingClose = false;
        GameEventCenter.AddListener(GameEventNames.loadingViewClose, OnCloseListener);
    }

    public override void Trigger(bool isInsert)
    {
        if (loadingClose)
        {
            Unlock();
        }

        Finished = true;
    }

    public override void OnDestroy()
    {
        GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, OnCloseListener);
        base.OnDestroy();
    }

    private void OnLoadingViewClose(object? argument)
    {
        // Finished here means the trigger fired while loading was still shown, so the unlock was
        // left to this call.
        if (Finished)
        {
            Unlock();
        }

        loadingClose = true;
        GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, OnCloseListener);
    }

    private void Unlock() => GamePlayer.BattleNoteMgr.DoTechEntryUnlock((Params as Param)?.techId ?? 0);

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int techId;
#pragma warning restore CA1051
    }
}
