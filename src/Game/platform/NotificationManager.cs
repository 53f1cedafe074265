using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Sdk;

/// <summary>
/// The come-back reminder: on an installation's first run it is scheduled for noon of the next day, and a run on that
/// day before noon cancels it. The firing time is stored once and never replaced.
/// </summary>
public sealed class NotificationManager
{
    public const string StoreKey = "notification_login";

    public const string TableName = "system/notification";

    private static NotificationManager? s_instance;

    private NotificationManager(INotification adapter) => m_notification = adapter;

    public static NotificationManager Instance => s_instance ??= new NotificationManager(new DesktopNotification());

    public INotification m_notification { get; }

    /// <summary>The local time the rule runs at (tests set it).</summary>
    public static Func<DateTime> Clock { get; set; } = static () => TimeManager.LocalNow();

    /// <summary>When a first run's reminder fires: noon of the next local day.</summary>
    public static DateTime FirstTrigger(DateTime now) => now.Date.AddDays(1).AddHours(12);

    /// <summary>Whether a run at <paramref name="now"/> takes back the reminder set for <paramref name="trigger"/>.</summary>
    public static bool ShouldCancel(DateTime trigger, DateTime now) => trigger.Date == now.Date && now < trigger;

    public void Register(int id, string title, string content, DateTime trigger, bool repeat)
    {
        if (string.IsNullOrEmpty(content))
        {
            throw new ArgumentException("a notification needs a content", nameof(content));
        }

        if (string.IsNullOrEmpty(title))
        {
            throw new ArgumentException("a notification needs a title", nameof(title));
        }

        m_notification.Register(id, content, title, content, trigger, repeat);
        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "notification registered: id {0}, {1}, {2}, {3}, repeat {4}", id, title, content, trigger, repeat));
    }

    public void Unregister(int id) => m_notification.Unregister(id);

    public void ClearAll() => m_notification.ClearAll();

    public void Dispose() => m_notification.Dispose();

    public void UpdateWhenLoginComplete() => UpdateNoLogin();

    public void UpdateNoLogin()
    {
        long stored = LocalStorage.Contains(StoreKey) ? LocalStorage.Read<long>(StoreKey) : 0;
        DateTime now = Clock();
        if (stored <= 0)
        {
            DateTime trigger = FirstTrigger(now);
            Unregister((int)NotificationType.noLogin);
            TableT<NotificationDeploy>? table = TableDatabase.Load<NotificationDeploy>(TableName);
            if (table == null)
            {
                Dbg.LogError("UpdateNoLogin can not find table!");
                return;
            }

            NotificationDeploy? row = table.GetSection(1);
            if (row == null)
            {
                Dbg.LogError("UpdateNoLogin can not find deploy, id:" + NotificationType.noLogin);
                return;
            }

            Dbg.Log("next notification at " + trigger.ToString("yyyy-M-d hh:mm:ss", CultureInfo.InvariantCulture) + " " + row.title + " " + row.content);
            Register((int)NotificationType.noLogin, row.title, row.content, trigger, false);
            LocalStorage.Write(StoreKey, TimeManager.ConvertDateTimeInt(trigger));
            return;
        }

        DateTime scheduled = TimeManager.ConvertIntDateTime(stored);
        if (ShouldCancel(scheduled, now))
        {
            Dbg.Log("the player is back before the reminder: notification " + (int)NotificationType.noLogin + " cancelled");
            Unregister((int)NotificationType.noLogin);
        }
    }

    /// <summary>Tests start from a fresh manager with their own adapter.</summary>
    internal static void Reset(INotification? adapter = null)
        => s_instance = adapter == null ? null : new NotificationManager(adapter);
}
