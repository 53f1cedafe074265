/*
 * Plays a two-second timeline over an actor with an animator and a separate camera, and checks
 * that faulty timeline documents are refused. The main test steps its world by hand in tenths of a
 * second and compares positions, animator state and the Stopped count at about 0.5, 1.7 and 2.7 s.
 * Those moments lie between keys, after the last actor key, and past the end.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Animation;

[Collection("World")]
public sealed class TimelineTests
{
    /// <summary>
    /// The trigger is "end" and the state "END". They differ in case, and only the state name is
    /// checked by hash.
    /// </summary>
    private const string Controller = """
    { "name": "actor", "parameters": [ { "name": "end", "type": "trigger" } ],
      "layers": [ { "name": "base", "defaultState": "idle",
        "states": [ { "name": "idle", "length": 1, "loop": true }, { "name": "END", "length": 0.5 } ],
        "transitions": [ { "from": "idle", "to": "END", "conditions": [ { "parameter": "end", "mode": "if" } ] } ] } ] }
    """;

    /// <summary>
    /// The position keys stand in reverse time order, and the test expects movement from 0 to 4 all
    /// the same. The camera track names no node; it moves the transform given as CameraTarget.
    /// </summary>
    private const string Scene = """
    { "duration": 2,
      "tracks": [
        { "node": "actor", "kind": "position", "keys": [ { "t": 1, "v": [0, 0, 4] }, { "t": 0, "v": [0, 0, 0] } ] },
        { "node": "actor", "kind": "animator", "keys": [ { "t": 1.5, "trigger": "end" } ] },
        { "kind": "camera", "keys": [ { "t": 0, "v": [0, 10, 0], "r": [90, 0, 0] }, { "t": 2, "v": [0, 20, 0], "r": [60, 0, 0] } ] } ] }
    """;

    [Fact]
    public void A_play_moves_its_nodes_between_keys_sets_triggers_once_drives_the_camera_and_stops_itself_once()
    {
        var world = new World();
        var root = new SceneObject(world, "cut");
        var actor = new SceneObject(world, "actor");
        // The animated node has to be found by the name "actor", and here it sits below the object
        // that carries the timeline. The camera stays outside that tree.
        actor.Transform.SetParent(root.Transform, false);
        Animator animator = actor.AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse(Controller, "actor.json");
        var camera = new SceneObject(world, "camera");
        Timeline timeline = root.AddComponent<Timeline>();
        timeline.Asset = TimelineAsset.Parse(Scene, "cut.timeline");
        timeline.CameraTarget = camera.Transform;
        int stopped = 0;
        timeline.Stopped += _ => stopped++;

        timeline.Play();
        Assert.True(timeline.IsPlaying);
        for (int i = 0; i < 5; i++)
        {
            world.RunFrame(0.1f);
        }

        // After 0.5 s the actor is halfway between z 0 and z 4, so at 2. The camera is a quarter
        // of the way from 10 to 20, so at 12.5.
        Assert.Equal(2f, actor.Transform.LocalPosition.Z, 3);
        Assert.Equal(12.5f, camera.Transform.Position.Y, 3);
        for (int i = 0; i < 12; i++)
        {
            world.RunFrame(0.1f);
        }

        // At 1.7 s the last position key, at 1 s, is past and its value is held exactly. The
        // trigger at 1.5 s has had two frames for the animator to take it.
        Assert.Equal(new Vector3(0, 0, 4), actor.Transform.LocalPosition);
        Assert.Equal(Animator.StringToHash("END"), animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);
        Assert.True(timeline.IsPlaying);
        for (int i = 0; i < 10; i++)
        {
            world.RunFrame(0.1f);
        }

        // The timeline ends by itself at 2 s and leaves the camera at its last key. Calling Stop
        // on a play that has ended does not raise Stopped a second time.
        Assert.False(timeline.IsPlaying);
        Assert.Equal(1, stopped);
        Assert.Equal(20f, camera.Transform.Position.Y, 3);
        timeline.Stop();
        Assert.Equal(1, stopped);
    }

    /// <summary>
    /// Unlike AnimatorController.Parse, which logs, TimelineAsset.Parse throws
    /// InvalidDataException. Its message carries the document name, so a caller can tell which one
    /// is at fault.
    /// </summary>
    [Theory]
    [InlineData("[]", "not an object")]
    [InlineData("""{ "tracks": [] }""", "positive \"duration\"")]
    [InlineData("""{ "duration": 1, "tracks": [ { "node": "a", "kind": "scale", "keys": [ { "t": 0 } ] } ] }""", "unknown kind 'scale'")]
    [InlineData("""{ "duration": 1, "tracks": [ { "node": "a", "kind": "position", "keys": [] } ] }""", "no keys")]
    [InlineData("""{ "duration": 1, "tracks": [ { "node": "a", "kind": "animator", "keys": [ { "t": 0 } ] } ] }""", "needs a \"trigger\"")]
    [InlineData("""{ "duration": 1, "tracks": [ { "node": "a", "kind": "position", "keys": [ { "t": 0, "v": [1, 2] } ] } ] }""", "three numbers")]
    public void A_broken_timeline_is_refused_with_its_name_and_fault(string json, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => TimelineAsset.Parse(json, "bad.timeline"));
        Assert.Contains("bad.timeline", e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Without an asset, Play returns without throwing and the timeline stays stopped.
    /// </summary>
    [Fact]
    public void A_timeline_without_an_asset_does_not_play()
    {
        var world = new World();
        Timeline timeline = new SceneObject(world, "cut").AddComponent<Timeline>();
        timeline.Play();
        Assert.False(timeline.IsPlaying);
    }
}
