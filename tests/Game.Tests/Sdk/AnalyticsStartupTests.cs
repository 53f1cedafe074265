/*
 * Boots the real game until the main city is reached, then reads the analytics log from disk and
 * checks that chosen start-up milestones first appear in the expected order.
 */
using Salvo.Engine;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Sdk;

/// <summary>The real start-up passes the consent gate and its milestones reach the analytics log in their order.</summary>
[Collection("GameState")]
public sealed class AnalyticsStartupTests
{
    [Fact]
    public void Start_up_reports_its_milestones_in_order_and_reaches_the_city()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), "start-up did not reach the main city");

        string folder = Path.Combine(Folders.UserData, "logs");
        string[] files = Directory.GetFiles(folder, "analytics-*.log");
        var milestones = new List<string>();
        // Assert.Single also demands that the boot wrote exactly one analytics file.
        foreach (string line in File.ReadAllLines(Assert.Single(files)))
        {
            string[] cells = line.Split('\t');
            Assert.Equal(3, cells.Length);
            if (cells[1] == "zendaro_first_start")
            {
                // Takes everything after the last "action=", so the action must end the line:
                // "network=3&action=19" gives "19".
                milestones.Add(cells[2][(cells[2].LastIndexOf("action=", StringComparison.Ordinal) + "action=".Length)..]);
            }
        }

        int at = -1;
        // IndexOf gives the first occurrence, or -1 when missing. As at starts at -1 and only
        // grows, the one comparison catches both a missing and a misplaced milestone; others may
        // lie between them.
        foreach (string wanted in new[] { "19", "11", "12", "17", "4" })
        {
            int next = milestones.IndexOf(wanted);
            Assert.True(next > at, "milestone " + wanted + " is missing or out of order in " + string.Join(", ", milestones));
            at = next;
        }
    }
}
