/*
 * Builds a small scene of a logo with one child that carries a looping particle emitter, then
 * steps the world by hand to see when the delayed effects fire. The logo component records each
 * play as a pair of loop flag and children flag, and the tests read that record beside the state
 * of the real emitter. Frames are stepped at 1/60 s, so every wait is an exact count.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>A logo object's effects play a moment after it appears.</summary>
[Collection("GameState")]
public sealed class DelayLogoTests : IDisposable
{
    private readonly World _world = new();

    public DelayLogoTests()
    {
        StartupState.ResetProcess();
        World.Current = _world;
        EngineSystems.Install(_world);
        var holder = new SceneObject(_world, "gameWorld");
        // A component in this world is bound as the host for global coroutines before any logo is
        // made.
        GlobalCoroutine.Bind(holder.AddComponent<RoutineHost>());
    }

    public void Dispose() => StartupState.ResetProcess();

    private (DelayLogo Logo, SceneObject Child, ParticleEmitter Sparks) Make()
    {
        var logo = new SceneObject(_world, "logo");
        var child = new SceneObject(_world, "shine");
        child.Transform.SetParent(logo.Transform, false);
        ParticleEmitter sparks = child.AddComponent<ParticleEmitter>();
        // Starts as true so that the later check for false can only pass if the play cleared it.
        sparks.Looping = true;
        return (logo.AddComponent<DelayLogo>(), child, sparks);
    }

    [Fact]
    public void At_start_the_children_hide_and_after_the_delay_they_show_and_every_effect_plays_once()
    {
        (DelayLogo logo, SceneObject child, ParticleEmitter sparks) = Make();
        HeadlessHost.StepFrames(_world, 2, 1f / 60f);
        Assert.False(child.ActiveSelf);
        Assert.Empty(logo.Played);

        // Two frames (about 0.03 s) were too few and twelve (0.2 s) are enough, so the delay must
        // end between them.
        HeadlessHost.StepFrames(_world, 10, 1f / 60f);
        Assert.True(child.ActiveSelf);
        Assert.Equal([(false, true)], logo.Played);
        Assert.False(sparks.Looping);
        Assert.True(sparks.IsPlaying);
    }

    [Fact]
    public void A_play_of_the_object_alone_plays_once_even_when_looping_is_asked()
    {
        (DelayLogo logo, _, ParticleEmitter sparks) = Make();
        HeadlessHost.StepFrames(_world, 12, 1f / 60f);
        logo.InvokePlay(loop: true, includeChildren: false);
        HeadlessHost.StepFrames(_world, 12, 1f / 60f);
        // Looping was asked for, yet the record says false: without the children the loop flag is
        // dropped.
        Assert.Equal((false, false), logo.Played[^1]);

        logo.InvokePlay(loop: true, includeChildren: true);
        HeadlessHost.StepFrames(_world, 12, 1f / 60f);
        Assert.Equal((true, true), logo.Played[^1]);
        Assert.True(sparks.Looping);
    }

    public sealed class RoutineHost : Component
    {
    }
}
