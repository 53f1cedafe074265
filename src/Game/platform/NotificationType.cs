namespace Salvo.Game.Sdk;

/// <summary>The ids of the local notifications.</summary>
public enum NotificationType
{
    noLogin = 1,
    test = 999,
}
