/*
 * Checks how a posed child node follows the animation state of its parent model, by stepping a
 * world in frames of 1/60 s and reading the node's local transform. Each test gets a fresh model
 * from Grunt, sets the pose lists, and drives the controller through its trigger or leaves it
 * idle. Applied is the index of the matching entry in States, or -1 when none matches.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Animation;

/// <summary>
/// xUnit runs the tests of one collection one after another, never in parallel with each other.
/// </summary>
[Collection("World")]
public sealed class AnimatorStatePoseTests
{
    /// <summary>
    /// Idle loops until the "attack" trigger fires. Attack lasts 0.5 s, about 30 frames, and its
    /// exitTime of 1 leads back to idle at the end of the clip.
    /// </summary>
    private const string Controller = """
    {
      "name": "grunt",
      "parameters": [ { "name": "attack", "type": "trigger" } ],
      "layers": [
        { "name": "base", "defaultState": "idle",
          "states": [ { "name": "idle", "length": 1, "loop": true }, { "name": "attack", "length": 0.5 } ],
          "transitions": [
            { "from": "idle", "to": "attack", "conditions": [ { "parameter": "attack", "mode": "if" } ] },
            { "from": "attack", "to": "idle", "exitTime": 1 }
          ] }
      ]
    }
    """;

    [Fact]
    public void A_node_leans_into_its_state_pose_and_returns_to_rest_when_the_state_ends()
    {
        (World world, Animator animator, SceneObject body, AnimatorStatePose pose) = Grunt();
        // A rest position away from the origin shows that the offset is added to it rather than
        // replacing it.
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        // "missing" names no state of the controller and has no offset or turn, so the lists may
        // differ in length.
        pose.States = ["attack", "missing"];
        pose.Offsets = [new Vector3(0, 0, 0.4f)];
        pose.Turns = [new Vector3(30, 0, 0)];

        world.RunFrame(1 / 60f);
        Assert.Equal(-1, pose.Applied);
        Assert.Equal(new Vector3(0, 1, 0), body.Transform.LocalPosition);

        animator.SetTrigger("attack");
        world.RunFrame(1 / 60f);
        world.RunFrame(1 / 60f);
        Assert.Equal(0, pose.Applied);
        Assert.Equal(new Vector3(0, 1, 0.4f), body.Transform.LocalPosition);
        Vector3 up = Vector3.Transform(Vector3.UnitY, body.Transform.LocalRotation);
        // Turns are in degrees: 30 about X tilts the up vector so that its Y is cos 30°, about
        // 0.866.
        Assert.Equal(MathF.Cos(MathF.PI / 6f), up.Y, 3);

        // Sixty frames are one second, well past the 0.5 s attack.
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(1 / 60f);
        }

        Assert.Equal(-1, pose.Applied);
        Assert.Equal(new Vector3(0, 1, 0), body.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, body.Transform.LocalRotation);
    }

    [Fact]
    public void A_pose_with_a_blend_time_eases_in_over_that_time_and_eases_back_out()
    {
        (World world, Animator animator, SceneObject body, AnimatorStatePose pose) = Grunt();
        pose.States = ["attack"];
        pose.Offsets = [new Vector3(0, 0, 1)];
        pose.Turns = [new Vector3(90, 0, 0)];
        // At 60 frames a second, 0.2 s is 12 frames.
        pose.Blends = [0.2f];

        world.RunFrame(1 / 60f);
        animator.SetTrigger("attack");
        world.RunFrame(1 / 60f);
        world.RunFrame(1 / 60f);
        Assert.Equal(0, pose.Applied);
        float early = body.Transform.LocalPosition.Z;
        Assert.InRange(early, 0.01f, 0.5f);

        // Eight frames after the trigger the blend is still under way: further than before, but
        // short of the full offset of 1.
        for (int i = 0; i < 6; i++)
        {
            world.RunFrame(1 / 60f);
        }

        Assert.InRange(body.Transform.LocalPosition.Z, early + 0.1f, 0.999f);
        for (int i = 0; i < 6; i++)
        {
            world.RunFrame(1 / 60f);
        }

        Assert.Equal(1f, body.Transform.LocalPosition.Z, 4);
        // A turn of 90 degrees about X carries the up axis onto +Z.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, body.Transform.LocalRotation).Z, 3);

        // The state ends at 0.5 s: the node goes back over the same time, not at once.
        for (int i = 0; i < 22; i++)
        {
            world.RunFrame(1 / 60f);
        }

        // By now 36 frames, or 0.6 s, have passed since the trigger. Applied drops to -1 as soon
        // as the state is left, while the node is still easing back.
        Assert.Equal(-1, pose.Applied);
        Assert.InRange(body.Transform.LocalPosition.Z, 0.01f, 0.999f);
        for (int i = 0; i < 20; i++)
        {
            world.RunFrame(1 / 60f);
        }

        // Twenty more frames exceed the 12 of the blend, and the node must land exactly on its
        // rest position, without a tolerance.
        Assert.Equal(Vector3.Zero, body.Transform.LocalPosition);
    }

    [Fact]
    public void A_pose_list_set_anew_while_the_state_holds_is_read_at_the_next_frame()
    {
        (World world, Animator animator, SceneObject body, AnimatorStatePose pose) = Grunt();
        pose.States = ["idle"];
        pose.Offsets = [new Vector3(0, 0.5f, 0)];
        world.RunFrame(1 / 60f);
        Assert.Equal(0, pose.Applied);
        Assert.Equal(new Vector3(0, 0.5f, 0), body.Transform.LocalPosition);

        // The same state plays on: the new list alone decides that the node goes back to rest, then into its new pose.
        pose.States = ["attack"];
        world.RunFrame(1 / 60f);
        Assert.Equal(-1, pose.Applied);
        Assert.Equal(Vector3.Zero, body.Transform.LocalPosition);

        // Idle is now the second entry, so Applied must be 1 and the second offset must be used:
        // entries of the lists pair up by index.
        pose.States = ["attack", "idle"];
        pose.Offsets = [Vector3.Zero, new Vector3(0, 0, 0.3f)];
        world.RunFrame(1 / 60f);
        Assert.Equal(1, pose.Applied);
        Assert.Equal(new Vector3(0, 0, 0.3f), body.Transform.LocalPosition);
    }

    /// <summary>A model playing the grunt controller, with a posed child node at its origin.</summary>
    private static (World, Animator, SceneObject, AnimatorStatePose) Grunt()
    {
        var world = new World();
        var model = new SceneObject(world, "model");
        Animator animator = model.AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse(Controller, "grunt.json");
        var body = new SceneObject(world, "body");
        // The pose is given no reference to the animator; its place under the model is the only
        // link set up here.
        body.Transform.SetParent(model.Transform, false);
        return (world, animator, body, body.AddComponent<AnimatorStatePose>());
    }
}
