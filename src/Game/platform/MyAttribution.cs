using System.Globalization;
using System.Text;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Sdk;

/// <summary>
/// The attribution component on the world object. The desktop has no attribution service: each event is appended to
/// the analytics log under the table "attribution" as "name?key=value&amp;…". When the player is in the EU and asked
/// not to be tracked as the component starts, tracking stops for the rest of the run and nothing more is written.
/// </summary>
public sealed class MyAttribution : Component
{
    public const string Table = "attribution";

    /// <summary>Whether tracking was stopped for this run.</summary>
    public static bool TrackingStopped { get; private set; }

    /// <summary>The local time as the events carry it.</summary>
    public static string Now() => DateTime.Now.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sends a named event with its key/value texts, in the order given.</summary>
    public static void SendEvent(string name, params KeyValuePair<string, string>[] values)
    {
        if (TrackingStopped)
        {
            return;
        }

        StringBuilder text = new(name);
        for (int i = 0; i < values.Length; i++)
        {
            text.Append(i == 0 ? '?' : '&').Append(values[i].Key).Append('=').Append(values[i].Value);
        }

        QuarinSDKUtils? bridge = QuarinSDKUtils.Instance;
        if (bridge == null)
        {
            Dbg.LogWarning("attribution event without the analytics log: " + text);
            return;
        }

        bridge.ReportData(Table, text.ToString());
    }

    /// <summary>"mission_start" for an entered mission; the main city sends none.</summary>
    public static void ReportMissionStart(string time, string missionId)
        => SendEvent("mission_start", new("time", time), new("mission_id", missionId));

    protected override void OnStart()
    {
        Dbg.Log("attribution: started, device identifiers not collected");
        if (QRNGDPRUtils.IsEuCountry && QRNGDPRUtils.DontCollect)
        {
            TrackingStopped = true;
            Dbg.Log("attribution: tracking stopped (EU, do not collect)");
        }
    }

    internal static void Reset() => TrackingStopped = false;
}
