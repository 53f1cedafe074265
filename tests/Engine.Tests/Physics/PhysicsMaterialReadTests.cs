/*
 * Checks reading a surface material from JSON, both by Parse and through the asset decoders, which
 * choose by file extension. No world is needed.
 */
using Xunit;

namespace Salvo.Engine.Tests.Physics;

public sealed class PhysicsMaterialReadTests
{
    [Fact]
    public void A_stored_surface_reads_its_values_and_keeps_defaults_for_the_rest()
    {
        PhysicsMaterial m = PhysicsMaterial.Parse("{\"bounciness\": 0.4, \"bounceCombine\": \"Maximum\"}", "Bounce");
        Assert.Equal("Bounce", m.Name);
        Assert.Equal(0.4f, m.Bounciness);
        Assert.Equal(PhysicsMaterialCombine.Maximum, m.BounceCombine);
        // The text names neither friction nor its combine mode, so these two are the defaults.
        Assert.Equal(0.6f, m.Friction);
        Assert.Equal(PhysicsMaterialCombine.Average, m.FrictionCombine);

        // Out of range values are held to what a surface can be.
        PhysicsMaterial wild = PhysicsMaterial.Parse("{\"bounciness\": 3, \"friction\": -1}", "wild");
        Assert.Equal(1f, wild.Bounciness);
        Assert.Equal(0f, wild.Friction);
    }

    /// <summary>
    /// The rows are a root that is no object, an unknown mode name, and a number in quotes, which
    /// .NET's enum parsing would accept by itself. The exception's type is left open.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{\"frictionCombine\": \"Sticky\"}")]
    [InlineData("{\"bounceCombine\": \"7\"}")]
    public void A_surface_that_does_not_read_is_refused(string json)
        => Assert.ThrowsAny<Exception>(() => PhysicsMaterial.Parse(json, "bad"));

    [Fact]
    public void The_asset_decoder_knows_the_extension()
    {
        object asset = AssetDecoders.Decode(new AssetSource("Ice.physicmaterial", "{\"friction\": 0.05}"u8.ToArray(), default));
        // IsType demands this exact type and returns the asset cast to it.
        Assert.Equal(0.05f, Assert.IsType<PhysicsMaterial>(asset).Friction);
    }
}
