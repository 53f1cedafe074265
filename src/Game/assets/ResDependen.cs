namespace Salvo.Game.Assets;

/// <summary>An asset's path and the assets it depends on; two are equal when their paths are.</summary>
public sealed class ResDependen : IEquatable<ResDependen>
{
    public string path = string.Empty;
    public List<string> mAssetDependenciesList = new();

    public bool Equals(ResDependen? other) => other != null && string.Equals(path, other.path, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as ResDependen);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(path);
}

/// <summary>The dependency lists of a data asset.</summary>
public sealed class ResourceMulitDependenceList
{
    public List<string> multiDependencies = new();
    public List<ResDependen> mAssetDependencies = new();
}
