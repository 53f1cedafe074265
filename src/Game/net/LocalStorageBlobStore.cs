using Salvo.Game.Account;

namespace Salvo.Game.Networking;

/// <summary>The default blob store: one local-storage file per key, written so that a crash never leaves half a blob.</summary>
public sealed class LocalStorageBlobStore : ILuaBlobStore
{
    public byte[]? Read(string key) => LocalStorage.Read<byte[]>(key);

    public void Write(string key, byte[] data) => LocalStorage.Write(key, data);

    public ulong ReadCounter(string key) => LocalStorage.Read<ulong>(key);

    public void WriteCounter(string key, ulong value) => LocalStorage.Write(key, value);
}
