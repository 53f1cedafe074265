using System.Numerics;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Tests.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>Where a decoy's dash ends on a walkable floor whose edge stands for a wall.</summary>
[Collection("GameState")]
public sealed class StandInDashTests : IDisposable
{
    private readonly MonsterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(20f, 1f, 0f)] // open floor: the full dash
    [InlineData(0.2f, 1f, 1f)] // slanting into the wall: turned along it
    [InlineData(0.2f, 1f, 0f)] // straight at the wall: nowhere to turn to
    public void A_dash_runs_its_length_on_open_floor_and_never_past_the_wall(float fromWall, float x, float z)
    {
        float wall = GameScene.RaycastLandByDistance(Vector3.Zero, new Vector3(500f, 0f, 0f)).X;
        StandInDoodad decoy = _rig.Combat.Entities.Make<StandInDoodad>("decoy", new Vector3(wall - fromWall, 0f, 0f));
        Vector3 from = decoy.position;
        Vector3 dash = Vector3.Normalize(new Vector3(x, 0f, z));

        Vector3 end = decoy.RunToTarget(dash);

        Assert.False(float.IsNaN(end.X) || float.IsNaN(end.Z));
        Assert.True(end.X <= wall + 0.01f, "the dash ended at " + end + ", beyond the wall at x = " + wall);
        if (fromWall > StandInDoodad.DashLength)
        {
            Assert.Equal(StandInDoodad.DashLength, Vector3.Distance(from, end), 2);
        }
        else if (z > 0f)
        {
            // Turned: it goes on along the wall, further than the half unit that made it turn.
            Assert.True(end.Z - from.Z > StandInDoodad.WallDistance, "the turned dash ended at " + end);
        }
    }
}
