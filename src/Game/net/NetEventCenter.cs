using System.Text.Json;
using MessagePack;
using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Networking;

/// <summary>The handlers of one notification command, in registration order.</summary>
public sealed class CallbackItems
{
    public readonly List<Action<byte[]>> callbacks = new();
}

/// <summary>
/// Handlers of server notifications and of zone commands, by command name. A notification's
/// MessagePack bytes are turned into JSON and read into the handler's record by field name (not by
/// wire key). Handlers stay for the life of the process; registering one twice makes it run twice.
/// </summary>
public static class NetEventCenter
{
    private static readonly Dictionary<string, CallbackItems> eventListeners = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Action<CBuffer>>> zoneListeners = new(StringComparer.Ordinal);

    /// <summary>Pushed records are read by field name, as public fields.</summary>
    internal static readonly JsonSerializerOptions JsonByFieldName = new()
    {
        IncludeFields = true,
    };

    public static void AddListener<T>(string cmd, Action<T?> onEvent)
    {
        if (!eventListeners.TryGetValue(cmd, out CallbackItems? items))
        {
            items = new CallbackItems();
            eventListeners.Add(cmd, items);
        }

        items.callbacks.Add(bytes => onEvent(ReadPushed<T>(cmd, bytes)));
    }

    /// <summary>Runs every handler of <paramref name="cmd"/>; one that fails is logged and the next still runs.</summary>
    public static void Dispatch(string cmd, byte[] bytes)
    {
        if (!eventListeners.TryGetValue(cmd, out CallbackItems? items))
        {
            Dbg.LogError("unkown cmd " + cmd);
            return;
        }

        List<Action<byte[]>> list = items.callbacks;
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i](bytes);
            }
            catch (Exception e)
            {
                Dbg.LogError("exception in cmd" + cmd + " " + e);
            }
        }
    }

    public static void AddListenerZone(string cmd, Action<CBuffer> onEvent)
    {
        if (!zoneListeners.TryGetValue(cmd, out List<Action<CBuffer>>? list))
        {
            list = new List<Action<CBuffer>>();
            zoneListeners.Add(cmd, list);
        }

        list.Add(onEvent);
    }

    /// <summary>Runs every zone handler of <paramref name="cmd"/>, each reading the body from its start.</summary>
    public static void DispatchZone(string cmd, CBuffer buff)
    {
        long bodyStart = buff.GetCurrentPos();
        if (!zoneListeners.TryGetValue(cmd, out List<Action<CBuffer>>? list))
        {
            Dbg.LogError("unkown zone cmd " + cmd);
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                buff.Seek(bodyStart, SeekOrigin.Begin);
                list[i](buff);
            }
            catch (Exception e)
            {
                Dbg.LogError("exception in zone cmd" + cmd + " " + e);
            }
        }
    }

    public static bool HasListener(string cmd) => eventListeners.ContainsKey(cmd);

    public static bool HasZoneListener(string cmd) => zoneListeners.ContainsKey(cmd);

    /// <summary>Drops every handler; the game registers them once per process, so only the test reset path uses it.</summary>
    internal static void Clear()
    {
        eventListeners.Clear();
        zoneListeners.Clear();
    }

    /// <summary>
    /// MessagePack bytes to a record by field name through JSON; null after two error lines when they do not fit.
    /// A record with no field travels as the protocol's empty array (or nil), as every answer of one does: that form
    /// is read by the record's own formatter, since an array does not read into an object by field name.
    /// </summary>
    internal static T? ReadPushed<T>(string cmd, byte[] bytes)
    {
        try
        {
            if (Fieldless<T>.Is && bytes.Length > 0 && bytes[0] is 0xC0 or (>= 0x90 and <= 0x9F) or 0xDC or 0xDD)
            {
                return ProtocolCodec.Deserialize<T>(bytes);
            }

            string json = MessagePackSerializer.ConvertToJson(bytes, ProtocolCodec.Options);
            return JsonSerializer.Deserialize<T>(json, JsonByFieldName);
        }
        catch (Exception e)
        {
            Dbg.LogError(e.ToString());
            Dbg.LogError("cannot parse notify json to [" + typeof(T).Name + "], cmd: + " + cmd + "json:" + Convert.ToHexString(bytes));
            return default;
        }
    }

    /// <summary>Whether <typeparamref name="T"/> is a message record with no public field or property.</summary>
    private static class Fieldless<T>
    {
        public static readonly bool Is = Attribute.IsDefined(typeof(T), typeof(MessageRecordAttribute), false)
            && typeof(T).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Length == 0
            && typeof(T).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Length == 0;
    }
}
