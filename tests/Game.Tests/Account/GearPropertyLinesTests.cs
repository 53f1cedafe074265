/*
 * Checks how a gear value becomes display text: ApplyRegex first scales the number as its operator
 * string says, then Format puts it into the template with at most one decimal.
 */
using Salvo.Game.Account;
using Xunit;

namespace Salvo.Game.Tests.Account;

public sealed class GearPropertyLinesTests
{
    /// <summary>
    /// 0.25 without an operator reads 0.3, so a half rounds away from zero.
    /// </summary>
    [Theory]
    [InlineData(1.2f, "*100", "Damage factor 120%")]
    [InlineData(1.1f, "*100", "Damage factor 110%")]
    [InlineData(0.6999f, "*100", "Damage factor 70%")]
    [InlineData(0.125f, "*100", "Damage factor 12.5%")]
    [InlineData(0.25f, "", "Damage factor 0.3%")]
    [InlineData(8.0447f, "", "Damage factor 8%")]
    [InlineData(8f, "", "Damage factor 8%")]
    public void A_property_line_shows_its_value_to_one_decimal_at_most(float value, string regex, string shown)
        => Assert.Equal(shown, GearPropertyLines.Format("Damage factor {0}%", "test", GearPropertyLines.ApplyRegex(value, regex, "test")));
}
