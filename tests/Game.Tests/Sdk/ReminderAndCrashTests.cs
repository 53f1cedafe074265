/*
 * Checks three services that write for later: the next-day reminder, mission attribution and crash
 * reports. The reminder tests replace the manager's clock and, where needed, its table text, then
 * call UpdateWhenLoginComplete as each run of the game would and look at the adapter's pending
 * list and the stored trigger time. The crash tests point the report folder into the rig's own
 * folder and read the files back. Clock, folder, adapter and table are static, so Dispose puts
 * them back after each test.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Sdk;
using Xunit;

namespace Salvo.Game.Tests.Sdk;

[Collection("GameState")]
public sealed class ReminderAndCrashTests : IDisposable
{
    /// <summary>
    /// An evening time, so the noon that follows is exactly 18 hours away.
    /// </summary>
    private static readonly DateTime Day = new(2026, 12, 27, 18, 0, 0, DateTimeKind.Local);

    private readonly SdkRig _rig = new();
    private readonly DesktopNotification _adapter = new();

    public ReminderAndCrashTests()
    {
        TableTextSource.Reader = TableTextSource.FromFolder(Salvo.Game.Tests.Lua.LuaHarness.ContentRoot);
        NotificationManager.Reset(_adapter);
        // The lambda looks the manager's clock up at each call, so a test that replaces
        // NotificationManager.Clock later moves the adapter's time as well.
        _adapter.Clock = () => NotificationManager.Clock();
    }

    public void Dispose()
    {
        // The table is unloaded so that a later test does not find rows made up by this one.
        TableDatabase.UnLoad(NotificationManager.TableName);
        NotificationManager.Reset();
        NotificationManager.Clock = static () => TimeManager.LocalNow();
        CrashReportImpl.Folder = static () => Path.Combine(Folders.UserData, "logs");
        _rig.Dispose();
    }

    [Fact]
    public void The_first_reminder_fires_at_noon_of_the_next_day()
        => Assert.Equal(new DateTime(2026, 12, 28, 12, 0, 0), NotificationManager.FirstTrigger(Day));

    /// <summary>
    /// With the trigger at noon on the 28th, 11:00 that day cancels and 13:00 is too late. 24 + 11
    /// hours is 11:00 on the 29th: before noon by the hour, but on the wrong day, so the date must
    /// be compared too.
    /// </summary>
    [Theory]
    [InlineData(11, 0, true)]
    [InlineData(13, 0, false)]
    [InlineData(24 + 11, 0, false)]
    public void Only_a_run_on_the_reminders_day_before_it_fires_takes_it_back(int hoursAfterMidnight, int minutes, bool cancel)
    {
        DateTime trigger = new(2026, 12, 28, 12, 0, 0);
        DateTime now = new DateTime(2026, 12, 28).AddHours(hoursAfterMidnight).AddMinutes(minutes);
        Assert.Equal(cancel, NotificationManager.ShouldCancel(trigger, now));
    }

    [Fact]
    public void A_first_run_schedules_the_reminder_once_and_a_run_next_morning_cancels_it()
    {
        NotificationManager.Clock = () => Day;
        NotificationManager.Instance.UpdateWhenLoginComplete();
        DesktopNotification.Pending pending = Assert.Single(_adapter.PendingNotifications).Value;
        Assert.Equal(1, pending.Id);
        Assert.Equal("指挥官，战场需要你！", pending.Title);
        Assert.Equal(new DateTime(2026, 12, 28, 12, 0, 0), pending.Trigger);
        // From 18:00 to noon is 18 hours, or 64,800,000 ms.
        Assert.Equal(18L * 3600 * 1000, pending.DelayMs);
        Assert.False(pending.Repeat);
        Assert.Equal(TimeManager.ConvertDateTimeInt(pending.Trigger), LocalStorage.Read<long>(NotificationManager.StoreKey));

        // A later run the same evening changes nothing; the next morning takes it back; the stored time stays.
        NotificationManager.Clock = () => Day.AddHours(2);
        NotificationManager.Instance.UpdateWhenLoginComplete();
        Assert.Single(_adapter.PendingNotifications);
        NotificationManager.Clock = () => new DateTime(2026, 12, 28, 11, 0, 0);
        NotificationManager.Instance.UpdateWhenLoginComplete();
        Assert.Empty(_adapter.PendingNotifications);
        // The stored time outlives the cancelled reminder, so its presence does not mean that a
        // notification is still pending.
        Assert.Equal(TimeManager.ConvertDateTimeInt(pending.Trigger), LocalStorage.Read<long>(NotificationManager.StoreKey));
    }

    /// <summary>
    /// The delay is cut to whole seconds toward zero: -90.7 s becomes -90 s, or -90,000 ms, and not
    /// -91,000.
    /// </summary>
    [Fact]
    public void A_trigger_in_the_past_gives_a_negative_delay()
        => Assert.Equal(-90_000L, DesktopNotification.DelayMs(Day, Day.AddSeconds(-90.7)));

    [Fact]
    public void A_reminder_without_a_title_or_row_is_not_stored_so_the_next_run_tries_again()
    {
        // With both texts empty the exception names the content, so the content is checked before
        // the title.
        ArgumentException noContent = Assert.Throws<ArgumentException>(() => NotificationManager.Instance.Register(1, string.Empty, string.Empty, Day, false));
        Assert.Equal("content", noContent.ParamName);
        Assert.Equal("title", Assert.Throws<ArgumentException>(() => NotificationManager.Instance.Register(1, string.Empty, "x", Day, false)).ParamName);

        NotificationManager.Clock = () => Day;
        // The only row has id 2 while the reminder looks for id 1. The run logs an error and
        // returns without storing a time, which leaves the next run free to try again.
        UseTable("id\ttitle\tcontent\r\n2\ta\tb\r\n");
        NotificationManager.Instance.UpdateWhenLoginComplete();
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "UpdateNoLogin can not find deploy, id:noLogin"));
        Assert.False(LocalStorage.Contains(NotificationManager.StoreKey));

        // The row now exists but has no title, so registering throws. The store must still be
        // empty afterwards, which means the time is written only after a successful registration.
        UseTable("id\ttitle\tcontent\r\n1\t\tb\r\n");
        Assert.Throws<ArgumentException>(() => NotificationManager.Instance.UpdateWhenLoginComplete());
        Assert.False(LocalStorage.Contains(NotificationManager.StoreKey));
        TableDatabase.UnLoad(NotificationManager.TableName);
    }

    /// <summary>
    /// Unloading comes first, because a table already in memory would be used instead of the new
    /// text. The reader ignores the name it is asked for and returns this text for any table.
    /// </summary>
    private static void UseTable(string text)
    {
        TableDatabase.UnLoad(NotificationManager.TableName);
        TableTextSource.Reader = _ => text;
    }

    [Fact]
    public void Attribution_names_entered_missions_but_not_the_city_and_goes_quiet_for_a_tracked_eu_refusal()
    {
        SceneObject world = new("world");
        world.AddComponent<MyAttribution>();
        HeadlessHost.StepFrames(World.Current!, 1, 0.016f);
        // The list holds this one event alone, so the frame the component ran before it attributed
        // nothing.
        MyAttribution.ReportMissionStart("12/27/2026 10:00:00", "10101");
        Assert.Equal(["mission_start?time=12/27/2026 10:00:00&mission_id=10101"], _rig.Attribution());

        // The reset lets a second component decide anew under the EU refusal. The list keeps the
        // earlier mission event, so still finding a single entry means that big_player was
        // dropped.
        MyAttribution.Reset();
        QRNGDPRUtils.Use(true, true);
        new SceneObject("again").AddComponent<MyAttribution>();
        HeadlessHost.StepFrames(World.Current!, 1, 0.016f);
        Assert.True(MyAttribution.TrackingStopped);
        MyAttribution.SendEvent("big_player", new KeyValuePair<string, string>("time", "t"));
        Assert.Single(_rig.Attribution());
    }

    /// <summary>
    /// UId falls back to the device id while no player is logged in and switches to the player id
    /// once pid is set. The extras are built anew on each call, and adding or removing one changes
    /// the count of 13.
    /// </summary>
    [Fact]
    public void The_crash_extras_name_the_device_before_login_and_the_player_after()
    {
        string device = ApplicationUtility.GetDeviceId();
        Dictionary<string, string> before = CrashReportImpl.MyLogCallbackExtrasHandler();
        Assert.Equal(device, before["UId"]);
        Assert.Equal("Desktop", before["deviceType"]);
        Assert.Matches(@"^\d+x\d+$", before["ScreenSolution"]);
        Assert.Equal(13, before.Count);

        GamePlayer.pid = 4242;
        Assert.Equal("4242", CrashReportImpl.MyLogCallbackExtrasHandler()["UId"]);
    }

    [Fact]
    public void A_crash_writes_one_file_with_its_extras_and_only_the_newest_twenty_are_kept()
    {
        string folder = Path.Combine(_rig.Folder, "crashes");
        CrashReportImpl.Folder = () => folder;
        CrashReportImpl.Init();
        Assert.Equal(ApplicationUtility.GetDeviceId(), CrashReportImpl.UserId);
        // Init starts with the device id as user; a later SetUserId replaces it, so the report
        // must say 777.
        CrashReportImpl.SetUserId("777");

        string? first = CrashReportImpl.Write(new InvalidOperationException("boom"), "test");
        Assert.NotNull(first);
        string text = File.ReadAllText(first!);
        Assert.Contains("channel: _LQ83", text, StringComparison.Ordinal);
        Assert.Contains("user: 777", text, StringComparison.Ordinal);
        Assert.Contains("deviceType: Desktop", text, StringComparison.Ordinal);
        Assert.Contains("boom", text, StringComparison.Ordinal);
        // The name holds a date and time to the second, with an optional number after it.
        Assert.Matches(@"crash-\d{8}-\d{6}(-\d+)?\.txt$", first!);

        // Setting the first file five minutes back makes it clearly the oldest. KeptReports more
        // are then written, one too many in all, so exactly this file has to go.
        File.SetLastWriteTimeUtc(first!, DateTime.UtcNow.AddMinutes(-5));
        for (int i = 0; i < CrashReportImpl.KeptReports; i++)
        {
            Assert.NotNull(CrashReportImpl.Write(new InvalidOperationException("again " + i), "test"));
        }

        Assert.Equal(CrashReportImpl.KeptReports, Directory.GetFiles(folder, "crash-*.txt").Length);
        Assert.False(File.Exists(first));
    }

    /// <summary>
    /// A plain file stands where the folder should be, so no report can be created inside it. Write
    /// answers null and logs one error, since an exception from the crash handler would hide the
    /// crash being reported.
    /// </summary>
    [Fact]
    public void A_crash_report_that_cannot_be_written_is_logged_and_throws_nothing()
    {
        string blocker = Path.Combine(_rig.Folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        CrashReportImpl.Folder = () => blocker;
        Assert.Null(CrashReportImpl.Write(new InvalidOperationException("boom"), "test"));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "cannot write the crash report"));
    }
}
