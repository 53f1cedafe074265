/*
 * Runs a choice between two toggles whose result ends up in XGameSetting.EasyControl.
 * StartWaitStory calls OnFinishDrawingStory at once or registers it for the story's end; that
 * method pauses the hero and gives Show a callback that lifts the pause. The toggles only record
 * the pick in the view through Choose, and ConfrimChoose writes the setting and closes the view
 * with the callback.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.UI.City;

/// <summary>
/// The dialog that asks for easy or expert battle controls. It waits for a drawing story to end, holds the hero while
/// it is open, and marks that the choice was offered. Nothing opens it: the city switches easy control on by itself.
/// </summary>
public sealed class UIChooseControl : XUI_Instance
{
    public const string ChooseEasyType = "ChooseEasy";
    public const string ChooseHardType = "ChooseHard";

#pragma warning disable CA1051 // read by tests
    public UIChooseControlBind? uibind;
    public bool isEasy;
    public string chooseType = string.Empty;
    public Action? closeCallback;
#pragma warning restore CA1051

    /// <summary>
    /// Kept in a field so that adding and removing use the same delegate; a new lambda at each call
    /// would not match the registered one.
    /// </summary>
    private static readonly EventListener s_onStoryOver = _ => OnFinishDrawingStory();
    private static bool s_noHeroLogged;

    /// <summary>Opens the dialog now, or once the drawing story that is playing has ended.</summary>
    public static void StartWaitStory()
    {
        if (!DrawingStoryManager.getInstance().IsPlaying)
        {
            OnFinishDrawingStory();
            return;
        }

        GameEventCenter.AddListener(GameEventNames.drawingStoryOver, s_onStoryOver);
    }

    public static void OnFinishDrawingStory()
    {
        // Removed first, so one wait opens the dialog once and a later story does not open it
        // again.
        GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, s_onStoryOver);
        Combat.Entity.Character? hero = GamePlayer.activeCharacter;
        if (hero != null)
        {
            hero.SelfPause = true;
        }
        else if (!s_noHeroLogged)
        {
            s_noHeroLogged = true;
            Dbg.LogWarning("the control choice opens with no hero to hold");
        }

        Show(() =>
        {
            MissionSupplyMgr.SetShowChooseControl();
            // The hero is looked up again, since the active character can be gone or another one
            // by the time the dialog closes.
            if (GamePlayer.activeCharacter is { } h)
            {
                h.SelfPause = false;
            }
        });
    }

    public static void Show(Action? closeCallback) => XUI_Manager.Show<UIChooseControl>(view => view.closeCallback = closeCallback);

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        uibind = Object.GetComponent<UIChooseControlBind>();
        if (uibind == null)
        {
            return;
        }

        if (uibind.confrimBtn != null)
        {
            // Stays off until a toggle reports a change, so the default isEasy of false is not
            // confirmed without a choice.
            uibind.confrimBtn.isEnable = false;
            uibind.confrimBtn.OnClick.AddListener(ConfrimChoose);
        }

        uibind.easyTgl?.OnValueChanged.AddListener(ChooseEasy);
        uibind.hardTgl?.OnValueChanged.AddListener(ChooseHard);
    }

    public void ChooseEasy(bool on) => Choose(on, true);

    public void ChooseHard(bool on) => Choose(on, false);

    public void ConfrimChoose()
    {
        XGameSetting.EasyControl = isEasy;
        Action? callback = closeCallback;
        // Cleared before closing, so a second press hands over null and the callback is not passed
        // on twice.
        closeCallback = null;
        XUI_Manager.Close(this, callback);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        // Without a bind no handlers were added in OnLoadFinish, so there are none to remove.
        if (uibind != null)
        {
            uibind.easyTgl?.OnValueChanged.RemoveListener(ChooseEasy);
            uibind.hardTgl?.OnValueChanged.RemoveListener(ChooseHard);
            uibind.confrimBtn?.OnClick.RemoveListener(ConfrimChoose);
        }

        base.OnClose(notify);
    }

    internal static void Reset()
    {
        // Drops a wait still in progress, so a story ending later does not open the dialog.
        GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, s_onStoryOver);
        s_noHeroLogged = false;
    }

    private void Choose(bool on, bool easy)
    {
        // Only a toggle turned on sets the pick. When a switch from hard to easy raises an off and
        // an on event, the result is easy in either order.
        if (on)
        {
            chooseType = easy ? ChooseEasyType : ChooseHardType;
            isEasy = easy;
        }

        if (uibind?.confrimBtn != null)
        {
            uibind.confrimBtn.isEnable = true;
        }
    }
}
