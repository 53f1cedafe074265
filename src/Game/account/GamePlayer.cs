using Salvo.Game.Data.Tables;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;

using Salvo.Game.Missions;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.Account;

/// <summary>The hub of the account's state: login, the selected role, the active hero and the per-frame tick.</summary>
public static partial class GamePlayer
{
    private static GuideMgr? s_guideMgr;
    private static TriggerGuideMgr? s_triggerGuideMgr;

    /// <summary>The hero the player controls in the current scene, or null outside battle.</summary>
    public static Character? activeCharacter;

    /// <summary>Seconds played today.</summary>
    public static int TodayPlaySeconds => (int)GetLoginTime();

    /// <summary>The account hub's per-frame tick (click effect, multiplayer manager, guide).</summary>
    public static void Update(float deltaTime)
    {
        if (Mission.activeMission == null && InputUtiltiy.clickCount >= 1)
        {
            UIClickEffect.show();
        }

        s_multiMgr?.Update();
        s_guideMgr?.Update();
    }

    /// <summary>The tutorial's guide manager: one per process, made on first use and kept across re-logins.</summary>
    public static GuideMgr GuideMgr => s_guideMgr ??= new GuideMgr();

    /// <summary>The one-off battle hints: one manager per process, made on first use; each login refills it.</summary>
    public static TriggerGuideMgr TriggerGuideMgr => s_triggerGuideMgr ??= new TriggerGuideMgr();

    internal static void Reset()
    {
        ResetValues();
        DropManagers();
        s_guideMgr = null;
        s_triggerGuideMgr?.Clear();
        s_triggerGuideMgr = null;
        activeCharacter = null;
        s_tryResetAnswer = null;
        s_reChooseDone = null;
        s_reChooseCamera = null;
        s_battleSeasonMgr = null;
        s_multiLogicMgr = null;
    }
}
