namespace Salvo.Game.Sdk;

/// <summary>Local notifications scheduled from the table "system/notification".</summary>
public sealed class NotificationManager
{
    private static NotificationManager? s_instance;

    public static NotificationManager Instance => s_instance ??= new NotificationManager();

    /// <summary>How many times the notifications were rescheduled.</summary>
    public int RescheduleCount { get; private set; }

    /// <summary>Reschedules the local notifications.</summary>
    public void UpdateWhenLoginComplete() => RescheduleCount++;
}
