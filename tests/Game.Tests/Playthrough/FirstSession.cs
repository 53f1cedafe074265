using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Salvo.Game.UI.StoryGuide;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>The pieces of a new player's first session, as play scripts a headless test and the window tour share.</summary>
internal static class FirstSession
{
    public static bool InCity => Mission.activeMission?.isMainCity == true && Mission.activeMission.initFinish && GamePlayer.activeCharacter.Exists();

    public static bool InMission(int id) => Mission.activeMission?.missionDeploy?.id == id && Mission.activeMission.initFinish && GamePlayer.activeCharacter.Exists();

    public static Vector3 Hero => GamePlayer.activeCharacter!.position;

    /// <summary>The title screen's start, the offline login when it asks, and a new role of the first hero.</summary>
    public static IEnumerable<PlayStep> TitleToCity()
    {
        yield return Run(OfflineLoginAndTitle());
        yield return Until("role creation", () => FindUi("createRoleView/bottom/next/btn") != null, 40f);
        yield return Frames(40); // the screen fades in and the hero comes up
        yield return Picture("03-role-creation.png");

        // Next works once the picked hero stands on the screen: press again until the creation goes.
        static bool CreationGone() => FindUi("createRoleView/bottom/next/btn") == null;
        for (int i = 0; i < 10 && !CreationGone(); i++)
        {
            yield return Run(ClickUnless("createRoleView/bottom/next/btn", CreationGone, 20f));
            yield return AtMost("role creation to close", CreationGone, 2f);
        }

        yield return Until("the main city with the hero in it", () => InCity, 30f);
        yield return Frames(100); // the loading view fades and the entry throttle lets the next request through
    }

    /// <summary>The account view's offline start (the device's own account), then the title screen's start.</summary>
    public static IEnumerable<PlayStep> OfflineLoginAndTitle()
    {
        yield return Until("the account view or the title screen", () => FindUi("LoginView/widgetFastLogin/start") != null || FindUi("widgetStart/start") != null, 30f);
        if (FindUi("LoginView/widgetFastLogin/start") != null)
        {
            yield return Picture("02-login.png");
            yield return Run(Click("LoginView/widgetFastLogin/start"));
        }

        // The title screen waits for its start; a returning player may find the role choice already up.
        yield return Until("the title screen's start button or the role screens", () => FindUi("widgetStart/start") != null || RoleScreenUp(), 30f);
        if (!RoleScreenUp())
        {
            yield return Picture("01-title.png");
        }

        // A press before the title is ready to start is not taken: press again, as a player would.
        for (int i = 0; i < 6 && !RoleScreenUp(); i++)
        {
            yield return Run(ClickUnless("widgetStart/start", RoleScreenUp));
            yield return AtMost("the role screens", RoleScreenUp, 3f);
        }
    }

    private static bool RoleScreenUp() => FindUi("chooseRoleView/startBtn") != null || FindUi("createRoleView/bottom/next/btn") != null;

    private const string GunCells = "UIEquipBagView/gunAnima/body/ScrollView/Viewport/Content";

    /// <summary>
    /// The city's hero button, the first gun slot's change button, a gun of the free list in the equipment bag, equip;
    /// then back out to the city.
    /// </summary>
    public static IEnumerable<PlayStep> EquipAnotherGun()
    {
        ulong before = GamePlayer.gun is { Length: > 0 } g ? g[0] : 0;
        yield return Run(Click("buttons/role", 15f));
        // A page asked for within a second of the last one is not opened: tap the slot again until the bag shows.
        static bool BagUp() => FindUi(GunCells) is { } cells && cells.Transform.ChildCount > 3;
        for (int i = 0; i < 6 && !BagUp(); i++)
        {
            yield return Run(ClickUnless("heroDetailEquip/guns/gunItem1/changeBtn", BagUp, 15f));
            yield return AtMost("the equipment bag", BagUp, 1.5f);
        }

        yield return Until("the equipment bag's gun cells", BagUp, 15f);
        yield return Frames(30);
        yield return Picture("05-equipment-bag.png");

        // The equipped guns come first in slot order; the fourth cell is the first gun of the free list.
        yield return Run(ClickChild(GunCells, 3));
        yield return Run(Click("UIEquipBagView/gunAnima/equipBtn"));
        yield return Until("the first slot to hold another gun", () => GamePlayer.gun is { Length: > 0 } now && now[0] != before, 10f);
        for (int i = 0; i < 4 && !InCityFree(); i++)
        {
            yield return Run(ClickUnless("backButton/Button", InCityFree, 10f));
            yield return AtMost("the page to close", InCityFree, 2f);
        }

        yield return Until("the city with no page open", InCityFree, 10f);
    }

    private static bool InCityFree() => InCity && FindUi("UIEquipBagView") == null && FindUi("heroDetailView") == null;

    /// <summary>The city character whose tap sends <paramref name="dispatchEvent"/>.</summary>
    public static CharacterNPC? CityCharacter(string dispatchEvent)
    {
        var found = new List<CharacterNPC>();
        World.Current.FindComponents(found);
        foreach (CharacterNPC npc in found)
        {
            if (npc.npcDeploy?.dispatch_event == dispatchEvent && npc.Exists())
            {
                return npc;
            }
        }

        return null;
    }

    /// <summary>Walks up to the city character of <paramref name="dispatchEvent"/> and talks to it with E.</summary>
    public static IEnumerable<PlayStep> TalkTo(string dispatchEvent)
    {
        CharacterNPC? npc = null;
        yield return Until("the city character of " + dispatchEvent, () => (npc = CityCharacter(dispatchEvent)) != null, 10f);
        yield return Run(WalkTo("the character of " + dispatchEvent, () => Hero, () => npc!.position, 1.8f));
        yield return Run(Press(Key.E));
    }

    /// <summary>The build choice a first campaign run asks for, where it is asked: the player's own gear, pressed as a player would.</summary>
    public static IEnumerable<PlayStep> OwnGearIfAsked()
    {
        yield return AtMost("the build choice", static () => OwnGearButton() != null, 4f);
        if (OwnGearButton() != null)
        {
            yield return Frames(30);
            yield return Picture("09-build-choice.png");
            yield return Run(Click(OwnGearPath));
            yield return Until("the build choice to close", static () => OwnGearButton() == null, 10f);
        }
    }

    public const string OwnGearPath = "Grid1/customRecom/all/choosebtn";

    public static SceneObject? OwnGearButton() => FindUi(OwnGearPath) is { ActiveInHierarchy: true } button && OnTop(button) ? button : null;

    /// <summary>
    /// From the city: the maze character, its screen, the mission item at <paramref name="item"/> when given (else the
    /// one the screen offers), continue into it.
    /// </summary>
    public static IEnumerable<PlayStep> CityToMaze(string? item = null)
    {
        yield return Run(TalkTo("mainCity_maze"));
        yield return Until("the maze mission screen", () => XUI_Manager_Maze() != null, 10f);
        yield return Frames(30);
        yield return Picture("05-maze-screen.png");
        if (item != null)
        {
            yield return Run(Click("mazeLoadingView3/ScrollView/part/" + item));
            yield return Frames(10);
        }

        int picked = XUI_Manager_Maze()!.CurMissionId;
        yield return Run(Click("continueBtn"));
        yield return Until("the picked maze mission " + picked, () => InMission(picked), 30f);
    }

    /// <summary>
    /// The maze guide's screen again, the first mission's reward box tapped (a reached, unclaimed box opens at once),
    /// the claimed rewards' pop-up closed, and back to the city.
    /// </summary>
    public static IEnumerable<PlayStep> ClaimTheFirstMazeBox()
    {
        int gunsBefore = GamePlayer.gunDataMgr.gunDataList.Count;
        yield return Run(TalkTo("mainCity_maze"));
        yield return Until("the maze mission screen", () => XUI_Manager_Maze() != null, 10f);
        yield return Frames(30);
        yield return Run(Click("mazeLoadingView3/ScrollView/part/item1/box"));
        yield return Until("the box's rewards to arrive", () => GamePlayer.gunDataMgr.gunDataList.Count > gunsBefore, 15f);
        yield return Until("the claimed rewards' pop-up", () => FindUi("boxAwardTipView/btn") != null, 15f);
        yield return Frames(30);
        yield return Picture("08-box-rewards.png");
        yield return Run(Click("boxAwardTipView/btn", 15f));
        yield return Run(Click("mazeLoadingView3/backBtn", 15f));
        yield return Until("the city again", () => InCity && XUI_Manager_Maze() == null, 20f);
    }

    /// <summary>The tail of the widget path the running guide's step points at, when it points at one that shows.</summary>
    public static string? GuidedWidget()
    {
        GuideMgr guide = GamePlayer.GuideMgr;
        if (!guide.InGuideState || guide.GetCurStepDeploy() is not { } step || string.IsNullOrEmpty(step.WidgetPath))
        {
            return null;
        }

        // The path runs from the 2D camera down; the screen's own part of it finds the widget.
        string[] parts = step.WidgetPath.Split('/');
        string tail = string.Join("/", parts[Math.Max(0, parts.Length - 3)..]);
        return FindUi(tail) != null ? tail : null;
    }

    /// <summary>
    /// A guide that points at a button holds every other press under its mask: a player presses what it points at, and
    /// then goes back out of the page that opened to where the play was.
    /// </summary>
    public static IEnumerable<PlayStep> FollowGuide()
    {
        GuideMgr guide = GamePlayer.GuideMgr;
        for (int i = 0; i < 20 && guide.InGuideState; i++)
        {
            SubGuideDeploy? step = guide.GetCurStepDeploy();
            bool GoneOn() => guide.GetCurStepDeploy() != step || !guide.InGuideState;
            if (GuidedWidget() is { } widget)
            {
                yield return Run(ClickUnless(widget, GoneOn, 10f));
                yield return AtMost("the guide to go on", GoneOn, 3f);
                continue;
            }

            // A story step's dialog is tapped through with Space; a black screen's lines fade by themselves.
            int frame = 0;
            yield return Until("the guide's step " + step?.Id + " to go on", () =>
            {
                InputSystem.Current.SetKey(Key.Space, FindUi("drawingDialog/panel") != null && frame++ % 12 == 0);
                return GoneOn() || GuidedWidget() != null;
            }, 300f, () => "the story " + (DrawingStoryManager.getInstance().IsPlaying ? "playing" : "not playing") + ", the dialog " + (FindUi("drawingDialog/panel") != null ? "up" : "not up"));
            InputSystem.Current.SetKey(Key.Space, false);
        }

        static bool PageUp() => FindUi("heroDetailView") != null || FindUi("UIEquipBagView") != null;
        for (int i = 0; i < 4 && PageUp(); i++)
        {
            yield return Frames(30);
            yield return Run(ClickUnless("backButton/Button", () => !PageUp(), 10f));
            yield return AtMost("the page to close", () => !PageUp(), 2f);
        }
    }

    /// <summary>The story review when it is up.</summary>
    public static UIStoryLookBackView? StoryReview()
    {
        UIStoryLookBackView? view = XUI_Manager.GetInstance<UIStoryLookBackView>();
        return view.Exists() && view!.Object.ActiveInHierarchy ? view : null;
    }

    /// <summary>The story review, opened by talking to its city character unless it came back up by itself.</summary>
    public static IEnumerable<PlayStep> OpenStoryReview()
    {
        // A new account's first arrival, and a chapter's end, bring the review up by themselves, maybe while the hero walks.
        CharacterNPC? npc = null;
        yield return Until("the story review or its city character", () => StoryReview() != null || (npc = CityCharacter(Salvo.Game.Core.GameEventNames.mainCity_story)) != null, 10f);
        if (StoryReview() == null)
        {
            yield return Until("the hero to reach the story review's character", () => StoryReview() != null || Steer(Hero, npc!.position, 1.8f), 30f);
            ReleaseWalk();
            yield return Frames(3);
        }

        if (StoryReview() == null)
        {
            yield return Run(Press(Key.E));
            yield return Until("the story review", () => StoryReview() != null, 10f);
        }

        yield return Until("the story review's panels to settle", () => StoryReview() is { canRotate: true, centerItem: not null }, 10f);
        yield return Frames(20);
    }

    /// <summary>Presses one of the review's turn arrows and waits for the panels to turn.</summary>
    public static IEnumerable<PlayStep> TurnStoryReview(bool right)
    {
        UIStoryLookBackView view = StoryReview()!;
        int before = view.centerItem!._storyId;
        XUI_Button? arrow = right ? view.uiBind!.turnRightBtn : view.uiBind!.turnLeftBtn;
        yield return Until("the review's " + (right ? "right" : "left") + " arrow", () => arrow is { Interactable: true } && arrow.Object.ActiveInHierarchy && OnTop(arrow.Object), 10f, () => "at chapter " + before + " of the review, at " + view.curId);
        yield return Run(ClickAt(Centre(arrow!.Object)));
        yield return Until("the review to turn from chapter " + before, () => view.canRotate && view.centerItem?._storyId != before, 10f);
        yield return Frames(10);
    }

    /// <summary>Presses a button of the review's centre panel (its enter or its claim), once it is where a press reaches it.</summary>
    public static IEnumerable<PlayStep> PressReviewButton(Func<StoryLookBackItemBind, XUI_Button?> which, string what)
    {
        XUI_Button? button = null;
        yield return Until("the review's " + what + " button", () =>
        {
            button = StoryReview()?.centerItem?._uiBind is { } bind ? which(bind) : null;
            return button is { Interactable: true } && button.Object.ActiveInHierarchy && OnTop(button.Object);
        }, 10f);
        yield return Run(ClickAt(Centre(button!.Object)));
    }

    private static UIMazeMissionView? XUI_Manager_Maze()
    {
        UIMazeMissionView? view = Salvo.Game.UI.Framework.XUI_Manager.GetInstance<UIMazeMissionView>();
        return view.Exists() && view!.Object.ActiveInHierarchy ? view : null;
    }

    public static Monster? NearestMonster()
    {
        // One that bullets pass through (a chief's falling shell, one still being born, one in a skill that shields it) is
        // aimed at only while no other stands: a player shoots at what the shots can hurt. A boss with its bar up comes
        // before the rest: the copies a chief splits off come back while it stands, so a player puts the shots into it.
        Monster? best = null, shielded = null, boss = null;
        float bestSq = float.MaxValue, shieldedSq = float.MaxValue, bossSq = float.MaxValue;
        foreach (Monster m in Monster.entitySet)
        {
            // A drop lying on the floor is a monster too, one no bullet touches: it is walked over, not shot at. So is one
            // that is nobody's target (an envoy to protect, ice spiders, a saw blade), save the armour a core takes its
            // hits through.
            if (!m.Exists() || m.inDie || (m is MonsterDropBase && m.immuneBulletHit) || (!m.IsEnemy && m is not MonsterWidget { master: MonsterWidgetMaster }))
            {
                continue;
            }

            float sq = Vector3.DistanceSquared(m.position, Hero);
            // A core that takes its hits only through its armour is aimed at as one that bullets pass through.
            if (m.immuneBulletHit || m.InBorn || m is MonsterWidgetMaster)
            {
                if (sq < shieldedSq)
                {
                    (shielded, shieldedSq) = (m, sq);
                }
            }
            else
            {
                if (sq < bestSq)
                {
                    (best, bestSq) = (m, sq);
                }

                if (m.Intensity == MonsterIntensity.Boss && m.deploy is { showBossBar: true } && sq < bossSq)
                {
                    (boss, bossSq) = (m, sq);
                }
            }
        }

        return boss ?? best ?? shielded;
    }
}
