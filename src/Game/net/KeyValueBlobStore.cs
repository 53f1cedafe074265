/*
 * Keeps byte blobs and unsigned counters as text in a key-value settings store. Both writers turn
 * their value into text and share Put, which sets the key and then saves; both readers answer null
 * or 0 when the store or the key is missing. Blobs and counters share one key space, so a key
 * holds whichever was written last.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>
/// The default blob store: the device's key-value settings (<see cref="KeyValueStore.Shared"/>), bytes
/// as Base64 text and counters as decimal text (they are 64-bit), saved (atomically) after each write.
/// Without a settings store nothing is kept, with a log line.
/// </summary>
public sealed class KeyValueBlobStore : ILuaBlobStore
{
    /// <summary>
    /// Asked again on each call, so a settings store that turns up after construction is picked up.
    /// </summary>
    private readonly Func<KeyValueStore?> _store;

    public KeyValueBlobStore()
        : this(static () => KeyValueStore.Shared)
    {
    }

    public KeyValueBlobStore(Func<KeyValueStore?> store)
    {
        _store = store;
    }

    public byte[]? Read(string key)
    {
        KeyValueStore? store = _store();
        if (store == null || !store.HasKey(key))
        {
            return null;
        }

        try
        {
            return Convert.FromBase64String(store.GetString(key));
        }
        catch (FormatException)
        {
            Dbg.LogError("lua storage: the value under " + key + " is not a stored blob; read as none");
            return null;
        }
    }

    public void Write(string key, byte[] data) => Put(key, Convert.ToBase64String(data));

    public ulong ReadCounter(string key)
    {
        KeyValueStore? store = _store();
        if (store == null || !store.HasKey(key))
        {
            return 0;
        }

        // NumberStyles.None takes bare digits: a sign, a space or a number above
        // 18446744073709551615 fails and reads as 0, with no log line.
        return ulong.TryParse(store.GetString(key), NumberStyles.None, CultureInfo.InvariantCulture, out ulong value) ? value : 0;
    }

    public void WriteCounter(string key, ulong value) => Put(key, value.ToString(CultureInfo.InvariantCulture));

    private void Put(string key, string text)
    {
        KeyValueStore? store = _store();
        if (store == null)
        {
            Dbg.LogError("lua storage: no settings store; " + key + " is not kept");
            return;
        }

        store.SetString(key, text);
        // Disk and access errors end in the log and the caller is not told; other exceptions pass
        // through to it.
        try
        {
            store.SaveIfChanged();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dbg.LogError("lua storage: saving " + key + " failed: " + e.Message);
        }
    }
}
