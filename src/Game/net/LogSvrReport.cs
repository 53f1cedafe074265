namespace Salvo.Game.Networking;

/// <summary>
/// The log report client's share of the focus round. A report is sent when it is written, so there is nothing
/// to hold back or flush when the window loses or gains focus.
/// </summary>
public static class LogSvrReport
{
    public static void OnApplicationFocus(bool focusStatus)
    {
    }
}
