/*
 * Checks cutscenes started by a mission event, and the step that turns a cutscene actor into a
 * monster. The first test sends events by name and follows one play from start to end through the
 * creature pause, the camera and the closing event. The other two look at CutsceneSpawn, which
 * adds a MonsterScript to its own object when the actor's end state is over, or through a direct
 * call to OnEnd. Time moves in frames of 0.1 seconds on the world of the shared rig.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Battle;
using Salvo.Game.Tests.Missions;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>
/// Shares a collection with the other tests that use static game state, so they do not run in
/// parallel. The creature pause and the event listeners used here are global.
/// </summary>
[Collection("GameState")]
public sealed class CutsceneTests : IDisposable
{
    /// <summary>
    /// The walk state loops until the trigger "end" moves the actor to END, which lasts 0.5 seconds
    /// and does not loop, so it has a definite finish.
    /// </summary>
    private const string ActorController = """
    { "name": "actor", "parameters": [ { "name": "end", "type": "trigger" } ],
      "layers": [ { "name": "base", "defaultState": "walk",
        "states": [ { "name": "walk", "length": 1, "loop": true }, { "name": "END", "length": 0.5 } ],
        "transitions": [ { "from": "walk", "to": "END", "conditions": [ { "parameter": "end", "mode": "if" } ] } ] } ] }
    """;

    private readonly TriggerRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_named_mission_trigger_plays_it_once_with_the_camera_taken_and_its_end_tells_the_mission()
    {
        SceneObject camera = CameraRig.MainCamera(_rig.World, new Vector3(0f, 10f, -10f), Vector3.Zero);
        CameraMove follow = camera.AddComponent<CameraMove>();
        var obj = new SceneObject(_rig.World, "intro");
        Timeline timeline = obj.AddComponent<Timeline>();
        // A one second timeline whose single camera key holds the camera at (0, 5, 0). That
        // differs from where the camera starts, so the assert on its position shows that the track
        // drives it.
        timeline.Asset = TimelineAsset.Parse("""{ "duration": 1, "tracks": [ { "kind": "camera", "keys": [ { "t": 0, "v": [0, 5, 0] } ] } ] }""", "intro.timeline");
        Cutscene cutscene = obj.AddComponent<Cutscene>();
        cutscene.finishedEvent = "intro_over";
        cutscene.hideOperatePanel = false;
        // Collects what each closing event carries, so the later check covers both the
        // finishedEvent text and that it was sent just once.
        var over = new List<object?>();
        GameEventCenter.AddListener(GameEventNames.CutSceneStoryOver, over.Add);

        // A different name must leave the cutscene alone. It starts when the event carries
        // "intro", the name of its object.
        GameEventCenter.Send(GameEventNames.CutSceneMissionTrigger, "another");
        Assert.False(cutscene.IsPlaying);
        GameEventCenter.Send(GameEventNames.CutSceneMissionTrigger, "intro");
        Assert.True(cutscene.IsPlaying);
        // Playing pauses the creatures and switches the follow component off, which leaves the
        // camera to the timeline. Both are undone at the end.
        Assert.True(GamePause.creaturePause);
        Assert.False(follow.Enabled);
        _rig.World.RunFrame(0.1f);
        Assert.Equal(new Vector3(0f, 5f, 0f), camera.Transform.Position);

        // With the frame above this makes 1.3 seconds, past the duration of 1.
        for (int i = 0; i < 12; i++)
        {
            _rig.World.RunFrame(0.1f);
        }

        Assert.False(cutscene.IsPlaying);
        Assert.Equal(new object?[] { "intro_over" }, over);
        Assert.False(GamePause.creaturePause);
        Assert.True(follow.Enabled);

        // It listens only until its first play.
        GameEventCenter.Send(GameEventNames.CutSceneMissionTrigger, "intro");
        Assert.False(cutscene.IsPlaying);
    }

    [Fact]
    public void An_actor_becomes_its_monster_once_its_end_state_has_played_through()
    {
        var actor = new SceneObject(_rig.World, "actor");
        Animator animator = actor.AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse(ActorController, "actor.json");
        CutsceneSpawn spawn = actor.AddComponent<CutsceneSpawn>();
        // These values are meant for the monster, so each differs from an unset field, which makes
        // a forgotten copy show up in the tuple below.
        spawn.MonsterType = MonsterIntensity.PowerElite;
        spawn.DeployId = 2001;
        spawn.HatredGroup = 3;
        spawn.InitialHatred = true;
        spawn.SpawnId = 7;

        _rig.World.RunFrame(0.1f);
        animator.SetTrigger("end");
        // 0.3 seconds after the trigger END is still playing, so no monster may exist yet. The
        // four frames further down bring it to 0.7, past the length of 0.5.
        for (int i = 0; i < 3; i++)
        {
            _rig.World.RunFrame(0.1f);
        }

        Assert.False(spawn.bBind);
        Assert.Null(actor.GetComponent<MonsterScript>());
        for (int i = 0; i < 4; i++)
        {
            _rig.World.RunFrame(0.1f);
        }

        Assert.True(spawn.bBind);
        MonsterScript monster = Assert.Single(actor.GetComponents<MonsterScript>());
        Assert.Equal((MonsterIntensity.PowerElite, 2001, 3, true, 7), (monster.MonsterType, monster.DeployId, monster.HatredGroup, monster.InitialHatred, monster.SpawnId));
        // A second call on a bound actor must not add another MonsterScript.
        spawn.OnEnd();
        Assert.Single(actor.GetComponents<MonsterScript>());
    }

    [Fact]
    public void An_actor_that_already_is_a_monster_only_marks_itself_bound()
    {
        var actor = new SceneObject(_rig.World, "actor");
        // The monster is on the object before the spawn ends, so OnEnd has nothing to add.
        MonsterScript placed = actor.AddComponent<MonsterScript>();
        CutsceneSpawn spawn = actor.AddComponent<CutsceneSpawn>();
        spawn.DeployId = 2001;
        spawn.OnEnd();
        Assert.True(spawn.bBind);
        Assert.Same(placed, Assert.Single(actor.GetComponents<MonsterScript>()));
        // The spawn's DeployId of 2001 is not copied over: a monster that was already there keeps
        // its own values.
        Assert.Equal(0, placed.DeployId);
    }
}
