/*
 * Tests the two ways of making an object tree: cloning a live one and building one from a JSON
 * document. Both must point references at the new tree's own nodes and give each copy its own
 * lists and arrays. Linker supplies members of many kinds to be copied or read. Documents work in
 * two stages: Parse checks the shape, types and fields, and Instantiate builds the nodes and
 * resolves references between them. Types must be registered before a document can name them,
 * which the constructor does.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Kernel;

/// <summary>
/// Mixes public fields with properties, and references with plain values, because copying and
/// reading must handle both forms. The tests set its members and never give it behaviour of its
/// own.
/// </summary>
public sealed class Linker : Component
{
    public SceneObject? Other;
    public Linker? Peer;
    public Transform? Anchor { get; set; }
    public List<SceneObject> Many = new();
    public int Count { get; set; }
    public Vector3 Offset { get; set; }
    public Color Tint { get; set; }
    public PrimitiveMesh Shape { get; set; }
    public float[] Weights = [];
}

[Collection("World")]
public sealed class CopyAndDocumentTests
{
    private readonly World _world = new();

    /// <summary>
    /// Runs before each test, since xUnit makes a new instance for each. The current world is
    /// needed by the objects made below without naming one.
    /// </summary>
    public CopyAndDocumentTests()
    {
        World.Current = _world;
        EngineTypes.Register();
        TypeRegistry.Register<Linker>();
    }

    [Fact]
    public void DeepCopyRemapsInsideReferencesAndKeepsOutsideOnes()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        // The two components refer to each other, so the copy has to cope with a cycle and with a
        // reference to a node that comes later in the tree.
        a.Other = child;
        a.Peer = b;
        a.Anchor = child.Transform;
        // One entry lies inside the cloned tree and one outside, to show that each element is
        // decided by itself.
        a.Many = new List<SceneObject> { child, outside };
        a.Count = 7;
        b.Other = outside;
        b.Peer = a;

        SceneObject copy = root.Clone();

        Assert.Equal("root(Clone)", copy.Name);
        SceneObject copiedChild = copy.Transform.Find("child")!.Owner;
        Assert.NotSame(child, copiedChild);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.Transform.LocalPosition);
        var ca = copy.GetComponent<Linker>()!;
        var cb = copiedChild.GetComponent<Linker>()!;
        Assert.Same(copiedChild, ca.Other);
        Assert.Same(cb, ca.Peer);
        Assert.Same(copiedChild.Transform, ca.Anchor);
        Assert.Equal(7, ca.Count);
        // The list must be a new one; sharing it would let a change in the copy reach the source.
        Assert.NotSame(a.Many, ca.Many);
        Assert.Same(copiedChild, ca.Many[0]);
        Assert.Same(outside, ca.Many[1]);
        Assert.Same(outside, cb.Other);
        Assert.Same(ca, cb.Peer);
    }

    [Fact]
    public void TemplateInstantiatesIntoFreshTreesWithFieldsAndReferences()
    {
        // Node references are paths that start at the root's name. The root's component refers to
        // a child that is listed after it, so references can only be resolved once the nodes
        // exist.
        const string json = """
            {
              "nodes": [ {
                "name": "Turret", "layer": 8, "tag": "Enemy",
                "transform": { "position": [1, 0, 2], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
                "components": [ { "type": "Linker", "Other": { "node": "Turret/Barrel" }, "Peer": { "node": "Turret/Barrel", "component": "Linker" },
                                  "Count": 3, "Offset": [0, 1, 0], "Tint": "#FF000080", "Shape": "Sphere" } ],
                "children": [ { "name": "Barrel", "active": false, "components": [ { "type": "Linker" }, { "type": "MeshRenderer", "Mesh": "Cylinder" } ] } ]
              } ]
            }
            """;
        SceneDocument doc = SceneDocument.Parse(json, "templates/turret.json");
        SceneObject one = doc.InstantiateOne(_world);
        // A second tree from the same document shows that references lead into its own nodes and
        // not into the first tree.
        SceneObject two = doc.InstantiateOne(_world);

        Assert.NotSame(one, two);
        Assert.Equal(8, one.Layer);
        Assert.Equal("Enemy", one.Tag);
        Assert.Equal(new Vector3(2, 2, 2), one.Transform.LocalScale);
        Assert.Equal(90f, one.Transform.EulerAngles.Y, 3);
        var link = one.GetComponent<Linker>()!;
        SceneObject barrel = one.Transform.Find("Barrel")!.Owner;
        Assert.False(barrel.ActiveSelf);
        Assert.Same(barrel, link.Other);
        Assert.Same(barrel.GetComponent<Linker>(), link.Peer);
        Assert.Equal(3, link.Count);
        Assert.Equal(new Vector3(0, 1, 0), link.Offset);
        // The last two hex digits are alpha: 0x80 is 128, and 128 / 255 is about 0.5.
        Assert.Equal(0.5f, link.Tint.A, 2);
        Assert.Equal(PrimitiveMesh.Sphere, link.Shape);
        Assert.Same(two.Transform.Find("Barrel")!.Owner, two.GetComponent<Linker>()!.Other);
    }

    [Fact]
    public void EveryCopyOfATemplateGetsTheSameValuesItsOwnArraysAndItsOwnNodesWithSameTypedComponentsMatchedInOrder()
    {
        // Two components of the same type on one node, each with other fields set, show that
        // values go to the right one by order.
        const string json = """
            { "nodes": [ { "name": "Rack", "components": [
                { "type": "Linker", "Count": 1, "Offset": [1, 2, 3], "Weights": [0.5, 2], "Other": { "node": "Rack" } },
                { "type": "Linker", "Count": 2, "Tint": "#00FF00" } ] } ] }
            """;
        SceneDocument doc = SceneDocument.Parse(json, "templates/rack.json");
        var copies = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            copies.Add(doc.InstantiateOne(_world));
        }

        // The first copy's array is changed: the later copies were read from the document, not from it.
        copies[0].GetComponent<Linker>()!.Weights[0] = 9f;
        for (int i = 0; i < copies.Count; i++)
        {
            var pair = copies[i].GetComponents<Linker>();
            Assert.Equal(2, pair.Count);
            Assert.Equal(1, pair[0].Count);
            Assert.Equal(new Vector3(1, 2, 3), pair[0].Offset);
            Assert.Same(copies[i], pair[0].Other);
            Assert.Equal(2, pair[1].Count);
            Assert.Equal(1f, pair[1].Tint.G);
            // Only the first copy shows the 9; the others still hold 0.5 from the document, which
            // proves that the arrays are not shared.
            Assert.Equal(i == 0 ? 9f : 0.5f, pair[0].Weights[0]);
        }
    }

    /// <summary>
    /// Each case pairs a broken document with a part of its message. They cover unknown types,
    /// fields and keys, values of the wrong kind or range, broken JSON and a missing node list. A
    /// nested node is named by its full path, as in A/B.
    /// </summary>
    [Theory]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", "node 'A': unknown component type 'NoSuchThing'")]
    [InlineData("""{ "nodes": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Linker", "Missing": 1 } ] } ] } ] }""", "node 'A/B': component Linker has no field 'Missing'")]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "Linker", "Count": "many" } ] } ] }""", "node 'A': Linker.Count:")]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "Linker", "Shape": "Cone" } ] } ] }""", "'Cone' is not one of")]
    [InlineData("""{ "nodes": [ { "name": "A", "layer": 40 } ] }""", "layer 40 is outside 0..31")]
    [InlineData("""{ "nodes": [ { "name": "A", "colour": 1 } ] }""", "unknown key \"colour\"")]
    [InlineData("""{ "nodes": [ { "name": "A" """, "not valid JSON")]
    [InlineData("""{ "things": [] }""", "expected an object with a \"nodes\" array")]
    public void BadDocumentsNameTheDocumentAndNode(string json, string expected)
    {
        // All of these faults are found by Parse, before any object is made in a world.
        var e = Assert.Throws<DocumentException>(() => SceneDocument.Parse(json, "templates/bad.json"));
        Assert.StartsWith("templates/bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ReferenceToMissingNodeFailsWhenBuiltAndNamesIt()
    {
        // This document parses without error, because a path to a missing node is only looked up
        // when the tree is built.
        SceneDocument doc = SceneDocument.Parse("""{ "nodes": [ { "name": "A", "components": [ { "type": "Linker", "Other": { "node": "A/Nope" } } ] } ] }""", "t.json");
        var e = Assert.Throws<DocumentException>(() => doc.Instantiate(_world));
        Assert.Contains("no node 'A/Nope'", e.Message);
    }
}
