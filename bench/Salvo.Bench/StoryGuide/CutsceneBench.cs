/*
 * Assembles a cut-scene as JSON text, attaches it to a root object with twenty animated actors
 * below it, and measures world frames while it plays. Setup publishes the world as World.Current,
 * creates the actors, then sets the timeline's asset and camera target before Play. Its last 60
 * calls to Frame warm up the same path that the benchmark times.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Bench.StoryGuide;

/// <summary>
/// One frame of a cut-scene: a timeline of ten tracks (moves, turns, animator keys and the camera) playing over twenty
/// actors whose spawn components poll their animator for the end state; a warm frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class CutsceneBench
{
    private const string Controller = """
    { "name": "actor", "parameters": [ { "name": "end", "type": "trigger" } ],
      "layers": [ { "name": "base", "defaultState": "walk",
        "states": [ { "name": "walk", "length": 1, "loop": true }, { "name": "END", "length": 0.5 } ],
        "transitions": [ { "from": "walk", "to": "END", "conditions": [ { "parameter": "end", "mode": "if" } ] } ] } ] }
    """;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        var root = new SceneObject(_world, "cut");
        AnimatorController controller = AnimatorController.Parse(Controller, "actor.json")!;
        for (int i = 0; i < 20; i++)
        {
            // The names actor0 to actor8 are what the tracks refer to by node; actor9 to actor19
            // have no track and only add animators and spawn components.
            var actor = new SceneObject(_world, "actor" + i.ToString(CultureInfo.InvariantCulture));
            actor.Transform.SetParent(root.Transform, false);
            actor.AddComponent<Animator>().Controller = controller;
            actor.AddComponent<CutsceneSpawn>().DeployId = 2001;
        }

        var json = new StringBuilder("""{ "duration": 100000, "tracks": [""");
        for (int i = 0; i < 9; i++)
        {
            // Nine tracks cycle through three kinds: actors 0, 3 and 6 move, 1, 4 and 7 turn, and
            // 2, 5 and 8 get the animator trigger. That trigger sits at 50000 s, or 3,000,000
            // frames at 1/60 s, far beyond the warm-up.
            string kind = (i % 3) switch { 0 => "position", 1 => "rotation", _ => "animator" };
            string keys = kind == "animator"
                ? """[ { "t": 50000, "trigger": "end" } ]"""
                : """[ { "t": 0, "v": [0, 0, 0] }, { "t": 1, "v": [1, 0, 2] }, { "t": 2, "v": [0, 1, 4] }, { "t": 100000, "v": [5, 0, 5] } ]""";
            json.Append("{ \"node\": \"actor").Append(i).Append("\", \"kind\": \"").Append(kind).Append("\", \"keys\": ").Append(keys).Append(" },");
        }

        // The camera is the tenth track and closes the JSON, which is why each track in the loop
        // can end with a comma. It names no node, so its target is set through CameraTarget.
        json.Append("""{ "kind": "camera", "keys": [ { "t": 0, "v": [0, 20, -10], "r": [50, 0, 0] }, { "t": 100000, "v": [0, 10, 0], "r": [40, 0, 0] } ] } ] }""");
        Timeline timeline = root.AddComponent<Timeline>();
        timeline.Asset = TimelineAsset.Parse(json.ToString(), "bench.timeline");
        timeline.CameraTarget = new SceneObject(_world, "camera").Transform;
        timeline.Play();
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame() => _world.RunFrame(1f / 60f);
}
