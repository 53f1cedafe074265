/*
 * Checks that the machine's device model and operating system texts suit a login request: a fixed
 * prefix, no blank text, and under 256 characters.
 */
using Salvo.Engine;
using Xunit;

namespace Salvo.Engine.Tests.Core;

public sealed class SystemInfoTests
{
    [Fact]
    public void The_machine_reports_a_model_and_an_operating_system_fit_for_a_login_request()
    {
        Assert.StartsWith("Desktop ", SystemInfo.DeviceModel, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.OperatingSystem));
        Assert.True(SystemInfo.OperatingSystem.Length < 256, "the text must fit a request field");
    }
}
