using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Desktop;

/// <summary>
/// A window's launch runs its frames unpaced: they load tables, bundles and the first place and do little else, and at
/// the game's rate most of each went on waiting out the pace. The start is over, and frames come at the game's rate,
/// once the first place (the city, or a fight entered straight away) is set up with the hero in it, or after
/// <see cref="LongestSeconds"/> whatever held it up (a player who stays on the title screen). The loading screen's
/// close that follows is counted in game time and gains nothing from more frames. It removes itself then, so a place's
/// frames are always paced when the first seconds of play are measured.
/// </summary>
public sealed class StartPacing : Component
{
    /// <summary>A start held up longer than this (a slow answer, a player still on the title screen) goes on paced.</summary>
    public const double LongestSeconds = 4;

    /// <summary>Unpaces the window's launch in <paramref name="world"/>, until the start is over.</summary>
    public static void Begin(World world)
    {
        world.Clock.Unpaced = true;
        var pacing = new SceneObject(world, "startPacing");
        pacing.KeepAcrossLoads();
        pacing.AddComponent<StartPacing>();
    }

    protected override void OnFrame()
    {
        string? over = StartOver();
        if (over == null)
        {
            return;
        }

        Dbg.Log("start-up: frames come at the game's rate from frame " + World.Clock.Frame + ", " + over);
        SceneObject.Destroy(Object);
    }

    private string? StartOver()
    {
        if (Mission.activeMission is { initFinish: true } && GamePlayer.activeCharacter.Exists())
        {
            return "the first place is up";
        }

        return World.Clock.RealNow > LongestSeconds ? "the start took too long" : null;
    }

    // However it goes (the start over, or the object gone with a reset), nothing after it runs unpaced.
    protected override void OnDestroyed() => World.Clock.Unpaced = false;
}
