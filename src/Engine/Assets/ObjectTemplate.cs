namespace Salvo.Engine;

/// <summary>An object template from a bundle: a document with one root node, built anew by every instantiation.</summary>
public sealed class ObjectTemplate : EngineObject
{
    public ObjectTemplate(string name, SceneDocument document)
    {
        Name = name;
        Document = document;
    }

    public SceneDocument Document { get; }

    /// <summary>A fresh tree in the world (the current one when none is given), woken once whole.</summary>
    public SceneObject Instantiate(World? world = null, Transform? parent = null)
        => Document.InstantiateOne(world ?? World.Current, parent);
}
