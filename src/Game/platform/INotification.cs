namespace Salvo.Game.Sdk;

/// <summary>A facility that schedules local notifications on this device.</summary>
public interface INotification : IDisposable
{
    /// <summary>Schedules notification <paramref name="id"/> for the local <paramref name="trigger"/> time; <paramref name="name"/> is not used.</summary>
    void Register(int id, string name, string title, string content, DateTime trigger, bool repeat);

    void Unregister(int id);

    void ClearAll();
}
