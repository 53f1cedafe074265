namespace Salvo.Game.Networking;

/// <summary>
/// Where the local server's blobs and save counters are kept on the device. The bridge checks every
/// key before it gets here (<see cref="LuaStorage.IsSafeKey"/>), so a store may use keys as file names.
/// </summary>
public interface ILuaBlobStore
{
    /// <summary>The bytes under a key, or null when the key is missing or unreadable.</summary>
    byte[]? Read(string key);

    /// <summary>Replaces the bytes under a key.</summary>
    void Write(string key, byte[] data);

    /// <summary>An unsigned counter under a key; 0 when missing or unreadable.</summary>
    ulong ReadCounter(string key);

    void WriteCounter(string key, ulong value);
}
