/*
 * Plays the way from the city into missions as a player would, with simulated keys and mouse on a
 * real start-up. The helpers read the live scene on each call: WalkTo steers the hero by its
 * position, Press and Click spread input over frames, and MazeScreen and NpcWith look up what is
 * there at that moment. Each test first waits for the city and then lets 100 frames pass before it
 * asks for a mission. CountingGate wraps the local server to show how many requests really go out.
 * All of it works on static game state, hence the shared GameState collection.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.MapMaze;

/// <summary>The one road from the city into play: walk up to the maze character, press E, pick, continue.</summary>
[Collection("GameState")]
public sealed class CityNpcPlayTests
{
    /// <summary>
    /// Joined into the assertion messages, so that a failed wait shows what the game logged at
    /// warning level or above.
    /// </summary>
    internal static string Warnings(RealBoot boot) => string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));

    /// <summary>
    /// Searches the current world anew on each call, so objects found before a mission change
    /// should not be reused after it.
    /// </summary>
    internal static List<T> All<T>()
        where T : class
    {
        var found = new List<T>();
        World.Current.FindComponents(found, true);
        return found;
    }

    /// <summary>
    /// Characters of one type are told apart by their dispatch event: mainCity_maze and
    /// mainCity_proced are both MazeNpc. The result is null while the character has not been
    /// created.
    /// </summary>
    private static T? NpcWith<T>(string dispatchEvent)
        where T : CharacterNPC => All<T>().FirstOrDefault(n => n.npcDeploy?.dispatch_event == dispatchEvent);

    /// <summary>Holds the walk keys that lead the hero toward the target until it stands in the target's talk square.</summary>
    internal static bool WalkTo(RealBoot boot, Vector3 target)
    {
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        // The condition runs again as frames pass and also does the steering: it sets all four
        // keys from the hero's latest position, then returns false until the talk square is
        // reached.
        bool arrived = boot.FramesUntil(() =>
        {
            Vector3 hero = GamePlayer.activeCharacter!.position;
            if (CharacterNPC.InTalkSquare(target, hero))
            {
                return true;
            }

            // The city's camera looks along +z, so W walks +z and D walks +x.
            input.SetKey(Key.D, target.X - hero.X > 0.5f);
            // The gap of 0.5 either way keeps the hero from swinging around the target. With the
            // target at X 10 and the hero at 8, D is held; at 9.6 the difference is 0.4 and
            // neither D nor A is down.
            input.SetKey(Key.A, target.X - hero.X < -0.5f);
            input.SetKey(Key.W, target.Z - hero.Z > 0.5f);
            input.SetKey(Key.S, target.Z - hero.Z < -0.5f);
            return false;
        }, 20);
        // Keys stay down until told otherwise, so they are released on success and on timeout
        // alike; otherwise the hero would walk on out of the talk square.
        foreach (Key key in new[] { Key.W, Key.A, Key.S, Key.D })
        {
            input.SetKey(key, false);
        }

        boot.Frames(3);
        return arrived;
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for one more, so the game sees both the press
    /// and the release, and a second call starts from a released key.
    /// </summary>
    internal static void Press(RealBoot boot, Key key)
    {
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        input.SetKey(key, true);
        boot.Frames(1);
        input.SetKey(key, false);
        boot.Frames(1);
    }

    /// <summary>
    /// Clicks through the real pointer path, so a widget that is covered or off screen does not
    /// react as it would to a direct call of its handler.
    /// </summary>
    internal static void Click(RealBoot boot, Component widget)
    {
        RectTransform rect = widget.Object.GetComponent<RectTransform>()!;
        // The canvas's event camera is needed to turn the widget's rectangle into screen space;
        // without a parent canvas null is passed.
        RectF bounds = UiSpace.ScreenBounds(rect, rect.Object.GetComponentInParent<Canvas>()?.EventCamera);
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        // Aims at the middle: bounds with X 100 and Width 40 give 120. The frame after it lets the
        // pointer arrive before the button goes down.
        input.SetMousePosition(new Vector2(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * 0.5f)));
        boot.Frames(1);
        input.SetMouseButton(0, true);
        boot.Frames(2);
        input.SetMouseButton(0, false);
        boot.Frames(2);
    }

    /// <summary>
    /// Null also when the view exists but is inactive, so one check serves for both opening and
    /// closing.
    /// </summary>
    private static UIMazeMissionView? MazeScreen()
    {
        UIMazeMissionView? view = XUI_Manager.GetInstance<UIMazeMissionView>();
        return view.Exists() && view!.Object.ActiveInHierarchy ? view : null;
    }

    [Fact]
    public void The_hero_walks_to_the_maze_character_presses_E_continues_and_plays_the_picked_maze_mission_back_to_the_city()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && NpcWith<MazeNpc>("mainCity_maze") != null), "no maze character in the city: " + Warnings(boot));
        boot.Frames(100); // the mission entry lets one request through per 1.5 s

        MazeNpc maze = NpcWith<MazeNpc>("mainCity_maze")!;
        Assert.Equal(11, All<CharacterNPC>().Count);
        Assert.True(All<UIHeadName>().Count >= 10, "every city character wears a name");

        Assert.True(WalkTo(boot, maze.position), "the hero did not reach the maze character: " + GamePlayer.activeCharacter!.position);
        Assert.True(maze.CanUseFingerClick);
        Press(boot, Key.E);
        Assert.True(boot.FramesUntil(() => MazeScreen() != null, 10), "E did not open the maze screen: " + Warnings(boot));

        boot.Frames(5);
        UIMazeMissionView view = MazeScreen()!;
        // The mission expected to be preselected is worked out from the account's furthest open
        // maze, not written as a fixed id.
        int picked = UIMazeMissionView.GetMaxOpenMission(GamePlayer.maxOpenMaze);
        Assert.Equal(picked, view.CurMissionId);
        Assert.False(view.IsHard);
        Assert.Equal("1-1", view.Bind!.missionNoList[0]!.Text);
        // Index 7 starts the second chapter's labels, so seven labels come before it.
        Assert.Equal("2-1", view.Bind.missionNoList[7]!.Text);
        // Read before continue is clicked, since the entry takes the stamina.
        ulong powerBefore = GamePlayer.power;

        Click(boot, view.Bind.continueBtn!);
        Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == picked && GamePlayer.activeCharacter.Exists() && Mission.activeMission.initFinish, 30),
            "continue did not enter the picked maze mission: " + Warnings(boot));
        Assert.Null(MazeScreen());

        // Firing the mission's pass trigger wins it without a fight; the result screen must then
        // be left before the city can load.
        MissionPass pass = Mission.activeMission!.FindTrigger<MissionPass>()!;
        boot.Frames(60);
        pass.Trigger(false);
        Missions.ResultScreenDriver.LeaveWin(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish && GamePlayer.activeCharacter.Exists(), 30), "the maze mission did not lead back to the city: " + Warnings(boot));

        // Back beside the maze character, a step away from it, never inside it.
        MazeNpc back = NpcWith<MazeNpc>("mainCity_maze")!;
        // Y is set to 0 on both sides, so a difference in height does not count as distance.
        float apart = Vector3.Distance(back.position with { Y = 0f }, GamePlayer.activeCharacter!.position with { Y = 0f });
        Assert.InRange(apart, 1.5f, 3f);

        // The stage took the stamina its panel showed, once, as the hero arrived (the stage has no supply room).
        ulong cost = (ulong)Salvo.Game.Data.Tables.TableMgr.GetDeploy<Salvo.Game.Data.Tables.PowerPayDeploy>(UIMazeMissionView.NormalPowerRow)!.cost;
        Assert.Equal(powerBefore - cost, GamePlayer.power);
    }

    /// <summary>
    /// Passes each request on unchanged, so the game plays on as usual while the test reads the
    /// names of the commands sent.
    /// </summary>
    private sealed class CountingGate : Salvo.Game.Networking.ILocalServerGate
    {
        private readonly Salvo.Game.Networking.ILocalServerGate _inner;

        public CountingGate(Salvo.Game.Networking.ILocalServerGate inner) => _inner = inner;

        public List<string> Commands { get; } = new();

        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        {
            // Noted before it is passed on, so the command is in the list even if the inner server
            // fails.
            Commands.Add(cmd);
            _inner.LuaRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id);
        }
    }

    [Fact]
    public void Two_fast_maze_entries_send_one_request_and_none_goes_without_stamina()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + Warnings(boot));
        // Lets the 1.5 s limit on mission entries run out, so a refusal below cannot come from an
        // earlier entry.
        boot.Frames(100);
        // Put in place only once the city stands, so Commands holds nothing from the start-up.
        var gate = new CountingGate(Salvo.Game.Networking.Net.LocalServer!);
        Salvo.Game.Networking.Net.LocalServer = gate;

        ulong power = GamePlayer.power;
        GamePlayer.power = 4; // a maze mission costs 5
        // With 4 stamina against a cost of 5 the entry stops on the client: no request is sent and
        // IsDoPve stays false.
        MazeNpc.EnterMission(300001);
        Assert.False(BattleMainCity.IsDoPve);
        Assert.DoesNotContain("rpc_mission_enter", gate.Commands);

        GamePlayer.power = power;
        // No frame passes between the two calls, so the second comes while the first is still
        // fresh and must be dropped.
        MazeNpc.EnterMission(300001);
        MazeNpc.EnterMission(300001);
        Assert.Equal(1, gate.Commands.Count(c => c == "rpc_mission_enter"));
        Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 300001 && Mission.activeMission.initFinish, 30), "the maze mission was not entered: " + Warnings(boot));
        Assert.False(BattleMainCity.IsDoPve);
    }

    [Fact]
    public void The_campaign_character_asks_own_gear_or_a_preset_build_before_the_first_generated_floor()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && NpcWith<MazeNpc>("mainCity_proced") != null), "no campaign character in the city: " + Warnings(boot));
        boot.Frames(100);

        MazeNpc campaign = NpcWith<MazeNpc>("mainCity_proced")!;
        Assert.True(WalkTo(boot, campaign.position), "the hero did not reach the campaign character");
        Press(boot, Key.E);

        // A new player's first run waits for the choice; its own gear starts the floor.
        Assert.True(boot.FramesUntil(() => Salvo.Game.Tests.Playthrough.FirstSession.OwnGearButton() != null, 10), "no build choice before the first run: " + Warnings(boot));
        // Pressing E alone must not start the floor; the run waits until a build is chosen.
        Assert.NotEqual(100001, Mission.activeMission?.missionDeploy?.id);
        // Invokes the button's handler directly instead of using Click, so this step does not
        // depend on where the button lies on screen.
        Salvo.Game.Tests.Playthrough.FirstSession.OwnGearButton()!.GetComponent<Salvo.Game.UI.Framework.XUI_Button>()!.OnClick.Invoke();
        Assert.True(boot.FramesUntil(() => Mission.activeMission?.missionDeploy?.id == 100001 && Mission.activeMission.initFinish, 40),
            "the campaign character did not enter 100001: " + Warnings(boot));

        // The choice is made: the next run starts at once.
        Assert.False(GamePlayer.ProcedBuildMgr.NeedRandomDeploy());
    }
}
