/*
 * Checks that reversing turns the order of the groups, not the whole list: c1 still comes before
 * c2. The word is matched without regard to case, and null or another word keeps the given order.
 */
using Salvo.Tests;
using Xunit;

namespace Salvo.Engine.Tests;

public sealed class OrderedTestFrameworkTests
{
    [Theory]
    [InlineData(null, "a1 a2 b1 c1 c2")]
    [InlineData("usual", "a1 a2 b1 c1 c2")]
    [InlineData("reverse", "c1 c2 b1 a1 a2")]
    [InlineData("REVERSE", "c1 c2 b1 a1 a2")]
    public void Reverse_runs_the_classes_backwards_and_keeps_each_classs_own_order(string? order, string expected)
    {
        string[] cases = ["a1", "a2", "b1", "c1", "c2"];
        Assert.Equal(expected, string.Join(" ", OrderedTestFramework.Ordered(cases, static c => c[..1], order)));
    }
}
