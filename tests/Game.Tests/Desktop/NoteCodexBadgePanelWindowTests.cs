/*
 * Drives the battle-note view and then the badge panel of mission 300001 through a real start-up,
 * using simulated keys, pointer and wheel as well as direct calls on the views. BeforeFrame feeds
 * the keys in, and AfterFrame looks at the result and moves the stage on, with wait counting
 * frames since the last change. Results that cannot be read once the window has closed are noted
 * in captured locals and asserted after host.Run. If the panel does not fold or unfold in time,
 * the run quits early and the final stage check fails.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// Through the real start-up in the window: Page Up in the city opens the battle-note codex on its tactics, an entry is
/// read and the events tab opened; then the maze mission 300001 shows its badge panel, which folds away on its own.
/// </summary>
[Collection("GameState")]
public sealed class NoteCodexBadgePanelWindowTests
{
    [WindowFact]
    public void The_codex_opens_by_page_up_and_the_maze_mission_shows_its_badge_conditions()
    {
        WindowFactAttribute.EnsureDisplay();
        string tactics = RealBootWindow.ShotPath("battle-note-tactics.png");
        string events = RealBootWindow.ShotPath("battle-note-events.png");
        string badges = RealBootWindow.ShotPath("badge-panel-300001.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(40000);
        int stage = 0, wait = 0;
        bool storyOver = false, pageUp = false, readCleared = false, folded = false;
        int lines = 0;
        ScrollRect? contentScroll = null;
        float contentTop = 0f;
        bool wheelMoved = false;
        string wheelNote = "";
        // Set by the game's own event, which ends the tapping in BeforeFrame and lets stage 6 go
        // on.
        EventListener over = _ => storyOver = true;
        GameEventCenter.AddListener(GameEventNames.drawingStoryOver, over);
        host.BeforeFrame += _ =>
        {
            // AfterFrame raises pageUp, the next frame begins with the key down, and the flag
            // drops at once, so the key is held for a single frame.
            InputSystem.Current.SetKey(Key.PageUp, pageUp);
            pageUp = false;
            if (stage == 6 && !storyOver)
            {
                // Presses Space on one frame in twenty and releases it on the others, so the story
                // sees separate key presses rather than one long hold.
                InputSystem.Current.SetKey(Key.Space, wait % 20 == 0);
            }
        };
        host.AfterFrame += _ =>
        {
            wait++;
            UIBattleNoteView? view = XUI_Manager.GetInstance<UIBattleNoteView>();
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    // Marks entry 1 unread before the codex opens, so that reading it has a mark
                    // to clear.
                    GamePlayer.BattleNoteMgr.WriteTechUnreadForRedDot(1);
                    pageUp = true;
                    (stage, wait) = (1, 0);
                    break;
                case 1 when wait == 2:
                    pageUp = false;
                    break;
                case 1 when view != null && view.Object.ActiveInHierarchy && view.TechItems.Count > 0 && wait > 40:
                    view.OnTechItemClick(view.TechItems[0], Salvo.Game.Data.Tables.TableMgr.GetDeploy<Salvo.Game.Data.Tables.BattleTechDeploy>(1)!);
                    // Both the entry's own mark and the total must be gone, which also shows that
                    // no other entry was unread.
                    readCleared = !GamePlayer.BattleNoteMgr.IsTechUnRead(1) && GamePlayer.BattleNoteMgr.GetTechUnreadCount() == 0;
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait == 20:
                    // The scroll rect sits two parents above the text container. The position is
                    // read before any wheel input, as the baseline for the later comparison.
                    contentScroll = view!.uiBind!.contentContainer!.Transform.Parent!.Parent!.Owner.GetComponent<ScrollRect>();
                    contentTop = contentScroll?.Content?.AnchoredPosition.Y ?? 0f;
                    if (contentScroll != null)
                    {
                        // The pointer is put over the middle of the text, so that the wheel is
                        // aimed at this scroll area.
                        InputSystem.Current.SetMousePosition(Salvo.Game.Tests.Social.SocialModelRig.Centre(contentScroll.Object.GetComponent<RectTransform>()!));
                    }

                    break;
                // Frames 22 to 27 each add one notch down, six in all. The result is read on frame
                // 29, after the scrolling has had time to act.
                case 2 when wait > 21 && wait < 28:
                    InputSystem.Current.AddScroll(new System.Numerics.Vector2(0f, -1f));
                    break;
                case 2 when wait == 29:
                    wheelMoved = contentScroll?.Content != null && contentScroll.Content.AnchoredPosition.Y != contentTop;
                    // Kept for the failure message: content no taller than its view would explain
                    // a wheel that moves nothing.
                    wheelNote = contentScroll?.Content == null ? "no content scroll"
                        : "content " + contentScroll.Content.Height + " in a view of " + contentScroll.Object.GetComponent<RectTransform>()!.Height;
                    break;
                case 2 when wait > 30:
                    host.PendingScreenshot = tactics;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 2:
                    view!.uiBind!.eventToggle!.IsOn = true;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait == 10 && view!.EventRoots.Count > 0:
                    // Switches on the toggle of the first event group ten frames after the tab is
                    // opened, leaving thirty more before the picture.
                    XUI_Utility.Find<XUI_Toggle>(view.EventRoots[0], "toggle")!.IsOn = true;
                    break;
                case 4 when wait > 40:
                    host.PendingScreenshot = events;
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    view!.DoClose();
                    (stage, wait) = (51, 0);
                    break;
                // A pause of its own between closing the codex and entering the mission, so the
                // view has 40 frames to go away.
                case 51 when wait > 40:
                    MissionUtils.EnterMissionFromLogicServer(300001, false, 0, false);
                    (stage, wait) = (6, 0);
                    break;
                case 6 when RealBootWindow.InMission(300001) && storyOver && UIBadgeMissionView.Instance != null && wait > 40:
                    // Counted while the panel exists; its instance may be gone when the asserts
                    // run.
                    lines = UIBadgeMissionView.Instance._items.Count;
                    (stage, wait) = (7, 0);
                    break;
                // Both flags false means the panel is folded and no longer moving. This case
                // stands before the 900-frame limit, so a fold seen on a late frame still counts.
                case 7 when UIBadgeMissionView.Instance is { bflexPlane: false, bflexing: false }:
                    // Folded by itself after loading; the fold button brings it out again for the picture.
                    folded = true;
                    UIBadgeMissionView.Instance.bind!.hideBtn!.OnClick.Invoke();
                    (stage, wait) = (8, 0);
                    break;
                // Gives up with stage still at 7, so the stage assert fails and names the step
                // that hung.
                case 7 when wait > 900:
                    Application.Quit();
                    break;
                // Waits for the panel to be fully out and at rest, so the picture does not catch
                // it half unfolded.
                case 8 when UIBadgeMissionView.Instance is { bflexPlane: true, bflexing: false } && wait > 5:
                    host.PendingScreenshot = badges;
                    (stage, wait) = (9, 0);
                    break;
                case 9 when wait > 2:
                    Application.Quit();
                    break;
                // The same kind of limit for the unfolding: after 600 frames the run ends at stage
                // 8 and the stage assert reports it.
                case 8 when wait > 600:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, over);
        // Comes before the other checks, since an early stop would make those fail too with less
        // telling messages.
        Assert.True(stage == 9, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(readCleared, "reading the entry left an unread mark");
        Assert.True(wheelMoved, "the mouse wheel did not scroll the entry's text: " + wheelNote);
        Assert.Equal(3, lines);
        Assert.True(folded, "the badge panel did not fold after loading");
        Assert.True(PngColours.Count(tactics).Colours > 500);
        Assert.True(PngColours.Count(events).Colours > 500);
        Assert.True(PngColours.Count(badges).Colours > 500);
    }
}
