/*
 * Checks three independent helpers of the login screens: the choice between a novice mission and
 * the city, the text form of a server time stamp, and the filter on typed names. Only the first
 * depends on game state, for which the constructor resets the process and writes a minimal guide
 * table.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The login widget's small operations and the naming dialog's character filter.</summary>
[Collection("GameState")]
public sealed class LoginWidgetOperationTests : IDisposable
{
    private readonly Salvo.Game.Tests.Rows.RowTables _tables = new();

    public LoginWidgetOperationTests()
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        // A tab-separated table with one row, guide 5, which is the guide that the novice choice
        // asks about.
        _tables.Write("ui/guide/main_guide", "Id\tguideTask", "5\t0");
    }

    public void Dispose()
    {
        Net.ResetAll();
        StartupState.ResetProcess();
        _tables.Dispose();
    }

    [Theory]
    [InlineData(300001, false, 300001, false)]
    [InlineData(300002, false, 0, true)]
    [InlineData(300002, true, 300002, false)]
    public void A_novice_goes_to_the_city_only_past_the_first_mission_with_the_fifth_guide_still_to_come(int maxOpenMaze, bool guideFiveDone, int expected, bool city)
    {
        GamePlayer.maxOpenMaze = maxOpenMaze;
        if (guideFiveDone)
        {
            GamePlayer.GuideMgr.FinishGuide(5);
        }

        // Going to the city returns mission 0 with the flag set. Otherwise the opened floor comes
        // back unchanged, as with 300002 once guide 5 is finished.
        Assert.Equal((expected, city), (Startwidget.GetNoviceEnterMissionId(out bool enterMainCity), enterMainCity));
    }

    /// <summary>
    /// The expected text is built through the same local conversion, so the test holds in whatever
    /// time zone it runs.
    /// </summary>
    [Fact]
    public void A_server_stamp_reads_as_the_local_clock()
        => Assert.Equal(
            ServerTime.ServerTimeToLocalTime(1_700_000_000).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
            Startwidget.StampToDateTime(1_700_000_000));

    /// <summary>
    /// U+9FBB is the last character kept and U+9FBC the first one refused. A refused character
    /// comes back as '\0'.
    /// </summary>
    [Theory]
    [InlineData('a', true)]
    [InlineData('Z', true)]
    [InlineData('7', true)]
    [InlineData('\u4E2D', true)]
    [InlineData('\u9FBB', true)]
    [InlineData(' ', false)]
    [InlineData('\u00E9', false)]
    [InlineData('\u9FBC', false)]
    [InlineData('<', false)]
    public void The_name_filter_keeps_letters_digits_and_the_common_cjk_block(char added, bool kept)
        => Assert.Equal(kept ? added : '\0', UINameView.Validate("ab", 2, added));
}
