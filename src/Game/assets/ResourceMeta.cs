namespace Salvo.Game.Assets;

/// <summary>One resource of a meta table: its kind, hash text, size and the names it depends on.</summary>
public sealed class ResourceMeta
{
    public string?[]? dependencies;
    public ResourceType type = ResourceType.unknow;
    public string hash = string.Empty;
    public long size;

    public static implicit operator bool(ResourceMeta? meta) => meta != null;
}
