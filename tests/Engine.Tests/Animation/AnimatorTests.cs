/*
 * Exercises the animator through a small hero controller: its states, transitions, triggers,
 * blends and events, and the swapping of one controller for another. Make builds an object that
 * carries an Animator and a Listener, a test sets parameters on it, and Run steps the world in
 * sixtieths of a second. The test then compares the Listener's log and the reported state with
 * what the document calls for. Nothing moves between two Run calls, so a parameter set there is
 * acted on in the next frame that is run.
 */
using Xunit;

namespace Salvo.Engine.Tests.Animation;

/// <summary>
/// Classes of one xUnit collection run one after another. That matters because the log hook and its
/// output switch, used by the last theory, are static and would pick up lines from tests running
/// alongside.
/// </summary>
[Collection("World")]
public sealed class AnimatorTests
{
    /// <summary>
    /// In a raw string the backslashes reach the JSON parser untouched, so the string of
    /// skill/skillTrigger arrives as {"sec":1}. The events of idle are listed at 1, 0 and 0.5, yet
    /// the tests expect start, half, end: the order comes from the times and not from the document.
    /// </summary>
    private const string Hero = """
    {
      "name": "hero",
      "parameters": [
        { "name": "move", "type": "bool" },
        { "name": "attack", "type": "trigger" },
        { "name": "die", "type": "trigger" },
        { "name": "baseAnimatorSpeed", "type": "float", "default": 1 },
        { "name": "combo", "type": "int" }
      ],
      "layers": [
        { "name": "base", "defaultState": "idle",
          "states": [
            { "name": "idle", "length": 1, "loop": true, "speedParameter": "baseAnimatorSpeed",
              "events": [ { "time": 1, "name": "end" }, { "time": 0, "name": "start" }, { "time": 0.5, "name": "half", "int": 7 } ] },
            { "name": "run", "length": 0.5, "loop": true },
            { "name": "strike", "length": 0.5,
              "events": [ { "time": 0.2, "name": "skill/skillTrigger", "string": "{\"sec\":1}" }, { "time": 0.8, "name": "late", "float": 2.5 } ] },
            { "name": "die", "length": 1 }
          ],
          "transitions": [
            { "from": "idle", "to": "run", "conditions": [ { "parameter": "move", "mode": "if" } ], "duration": 0.2 },
            { "from": "run", "to": "idle", "conditions": [ { "parameter": "move", "mode": "ifNot" } ] },
            { "from": "idle", "to": "strike", "conditions": [ { "parameter": "attack", "mode": "if" } ] },
            { "from": "strike", "to": "idle", "exitTime": 1 },
            { "from": "*", "to": "die", "conditions": [ { "parameter": "die", "mode": "if" } ] }
          ] },
        { "name": "attack", "defaultState": "default",
          "states": [ { "name": "default", "length": 1, "loop": true }, { "name": "grenades", "length": 1 } ],
          "transitions": [ { "from": "default", "to": "grenades", "conditions": [ { "parameter": "combo", "mode": "greater", "threshold": 2 } ] } ] }
      ]
    }
    """;

    /// <summary>
    /// xUnit makes a new instance for each case, so a clock scale or an object left by one case
    /// does not reach the next.
    /// </summary>
    private readonly World _world = new();

    private sealed class Listener : Component, IAnimatorListener
    {
        /// <summary>
        /// Events and state changes go into one list, which lets a test check how they interleave,
        /// such as the last events of a state coming before the change away from it.
        /// </summary>
        public readonly List<string> Log = new();
        /// <summary>
        /// Holds events without the state changes, so its indexes differ from those of Log: in the
        /// trigger test skill/skillTrigger is Events[3] but Log[5].
        /// </summary>
        public readonly List<AnimatorEvent> Events = new();

        public void OnAnimatorEvent(AnimatorEvent e)
        {
            Events.Add(e);
            Log.Add(e.Name);
        }

        public void OnAnimatorStateChanged(int layer, int previousStateHash, int newStateHash)
        {
            // Changes on layer 1 are left out. Otherwise the attack layer entering its default
            // state would add entries to the logs that the tests compare as a whole.
            if (layer == 0)
            {
                Log.Add(StateName(previousStateHash) + ">" + StateName(newStateHash));
            }
        }

        private static string StateName(int hash)
        {
            // A hash cannot be turned back into a name, so it is compared with the hash of each
            // known path. A new state on the base layer has to be added here, or it is logged as
            // "?".
            foreach (string s in new[] { "base.idle", "base.run", "base.strike", "base.die" })
            {
                if (Animator.StringToHash(s) == hash)
                {
                    // Cuts the five characters of "base.", so "base.idle" becomes "idle".
                    return s[5..];
                }
            }

            // A previous hash of zero means that there was no state before, which gives the
            // "none>idle" that opens the logs.
            return hash == 0 ? "none" : "?";
        }
    }

    /// <summary>
    /// The listener is added after the controller is assigned, yet "none&gt;idle" still reaches it:
    /// entering the default state is reported while a frame runs, not by the assignment.
    /// </summary>
    private (Animator Animator, Listener Listener) Make()
    {
        var o = new SceneObject(_world, "model");
        Animator a = o.AddComponent<Animator>();
        a.Controller = AnimatorController.Parse(Hero, "hero.json");
        return (a, o.AddComponent<Listener>());
    }

    private void Run(float seconds)
    {
        // Rounding keeps a product that falls just short of a whole number from losing a frame, as
        // a plain cast would. Run(0.1f) gives 6 frames, Run(2.6f) gives 156, and anything under
        // half a frame gives none.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            _world.RunFrame(1 / 60f);
        }
    }

    /// <summary>
    /// With the clock scaled to zero, 30 frames leave a scaled animator at 0. An unscaled one gains
    /// 30/60 = 0.5 s, which is 0.5 of the one-second idle state.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void An_unscaled_animator_plays_on_while_time_stands_still(bool unscaled, float expectedTime)
    {
        (Animator a, _) = Make();
        a.UnscaledTime = unscaled;
        _world.Clock.Scale = 0f;
        Run(0.5f);

        Assert.Equal(expectedTime, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
    }

    /// <summary>
    /// Fixed values pin the algorithm itself, so hashes stay the same between runs, unlike those of
    /// string.GetHashCode. The constants exceed int.MaxValue, and the cast does not compile without
    /// unchecked.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)0x811C9DC5u))]
    [InlineData("a", unchecked((int)0xE40C292Cu))]
    [InlineData("foobar", unchecked((int)0xBF9CF968u))]
    public void NamesHashToFnv1aOfTheirUtf8(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
    }

    [Fact]
    public void HashesOfStatePathsAreStableAndDistinct()
    {
        (Animator a, _) = Make();
        // FullPathHash covers layer and state ("base.idle"), while IsName also accepts the bare
        // state name.
        Assert.Equal(Animator.StringToHash("base.idle"), a.GetCurrentAnimatorStateInfo(0).FullPathHash);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.True(a.HasState(1, Animator.StringToHash("attack.grenades")));
        Assert.False(a.HasState(0, Animator.StringToHash("attack.grenades")));
        Assert.NotEqual(Animator.StringToHash("base.idle"), Animator.StringToHash("base.Idle"));
        // The second string is a separate instance with the same characters, so the hash has to
        // depend on content and not on the reference. The characters also take several bytes each
        // in UTF-8.
        Assert.Equal(Animator.StringToHash("攻击"), Animator.StringToHash(new string("攻击".ToCharArray())));
    }

    [Fact]
    public void ATriggerTakesItsTransitionOnceAndIsConsumed()
    {
        (Animator a, Listener l) = Make();
        Run(0.1f);
        a.SetTrigger("attack");
        // GetBool reads a trigger too: it is true from SetTrigger until a transition uses it up,
        // here one frame later.
        Assert.True(a.GetBool("attack"));
        Run(1 / 60f);

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("strike"));
        Assert.False(a.GetBool("attack"));

        // Strike lasts 0.5 s and leaves at exit time 1, so 0.6 s is enough to finish it, return to
        // idle and send the first event of idle again.
        Run(0.6f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        // Idle was left at a tenth of its pass, so its remaining events come first.
        Assert.Equal(new[] { "none>idle", "start", "half", "end", "idle>strike", "skill/skillTrigger", "late", "strike>idle", "start" }, l.Log);
        Assert.Equal("{\"sec\":1}", l.Events[3].StringValue);
        Assert.Equal(2.5f, l.Events[4].FloatValue);
    }

    /// <summary>
    /// 2.6 s of a one-second loop is two full passes and 0.6 of a third, so start and half come
    /// three times and end twice. The end at time 1 belongs to the pass that finishes and precedes
    /// the start of the next. The normalized time keeps counting passes and reads about 2.6, not
    /// 0.6.
    /// </summary>
    [Fact]
    public void LoopingStatesSendTheirEventsOncePerPassInOrder()
    {
        (Animator a, Listener l) = Make();
        Run(2.6f);

        Assert.Equal(new[] { "none>idle", "start", "half", "end", "start", "half", "end", "start", "half" }, l.Log);
        Assert.Equal(7, l.Events[1].IntValue);
        Assert.Equal(Animator.StringToHash("base.idle"), l.Events[1].StateHash);
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2.55f, 2.65f);
    }

    [Fact]
    public void LeavingAStateEarlySendsItsRemainingEventsThenTheChange()
    {
        (Animator a, Listener l) = Make();
        // Idle is left after 6 frames and strike after about 6 more, well before their ends.
        // Events not yet reached, such as half, end and late, are still sent before the change is
        // logged, so a listener does not miss one when a state is cut short.
        Run(0.1f);
        a.SetTrigger("attack");
        Run(0.1f);
        a.SetTrigger("die");
        Run(1 / 60f);

        Assert.Equal(new[] { "none>idle", "start", "half", "end", "idle>strike", "skill/skillTrigger", "late", "strike>die" }, l.Log);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("die"));
    }

    /// <summary>
    /// The die state is one second long and does not loop, so 2.5 s gives a normalized time near
    /// 2.5 instead of stopping at 1. The second trigger matches the transition from "*" to die
    /// again. Had that restarted the state, the time would read about 0.5.
    /// </summary>
    [Fact]
    public void OneShotTimeKeepsGrowingAndAnyStateDoesNotRestartItself()
    {
        (Animator a, _) = Make();
        a.SetTrigger("die");
        Run(2f);
        a.SetTrigger("die");
        Run(0.5f);

        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("die"));
        Assert.False(info.Loop);
        Assert.InRange(info.NormalizedTime, 2.4f, 2.6f);
    }

    [Fact]
    public void CrossFadesAndBlendedTransitionsReportTheNextState()
    {
        (Animator a, Listener l) = Make();
        a.SetBool("move", true);
        // One frame is less than the 0.2 blend, so idle is still the current state and run the
        // next one. The 0.25 s that follow outlast the blend and make run current.
        Run(1 / 60f);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("run"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Run(0.25f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("run"));

        // The path alone selects the layer: "attack." puts the fade on layer 1. Layer 0 is not in
        // a transition, so its next state has a hash of zero.
        a.CrossFade("attack.grenades", 0.5f);
        Run(1 / 60f);
        Assert.True(a.IsInTransition(1));
        Assert.Equal(0, a.GetNextAnimatorStateInfo(0).FullPathHash);

        // Play switches without a blend and starts at half of strike. One frame adds (1/60) / 0.5,
        // about 0.033, which gives roughly 0.533.
        a.Play(Animator.StringToHash("base.strike"), 0, 0.5f);
        Run(1 / 60f);
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.5f, 0.55f);
        Assert.Equal("run>strike", l.Log[^1]);
    }

    [Fact]
    public void SpeedParametersConditionsAndResetsWork()
    {
        (Animator a, _) = Make();
        // The two speeds multiply: 2 from the parameter times 0.5 from the animator is 1, so 0.5 s
        // moves the one-second state by 0.5.
        a.SetFloat("baseAnimatorSpeed", 2f);
        a.Speed = 0.5f;
        Run(0.5f);
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.48f, 0.52f);

        // The mode "greater" is strict: with a threshold of 2, a combo of 2 stays in default and 3
        // moves on to grenades.
        a.SetInteger("combo", 2);
        Run(1 / 60f);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("default"));
        a.SetInteger("combo", 3);
        Run(1 / 60f);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("grenades"));

        a.SetTrigger("attack");
        a.SetTrigger("die");
        a.ResetAllTriggers();
        Assert.False(a.GetBool("attack") || a.GetBool("die"));
        Assert.True(a.HasParameter("combo"));
        // Setting a float on an int parameter, or on a name that does not exist, changes nothing
        // and does not throw, so combo keeps its 3.
        a.SetFloat("combo", 9f);
        a.SetFloat("nothing", 1f);
        Assert.Equal(3, a.GetInteger("combo"));
    }

    [Fact]
    public void SwappingTheControllerRestartsWithItsParameters()
    {
        (Animator a, Listener l) = Make();
        Run(0.1f);
        // This document names no default state, and its only state is entered. The change is still
        // reported as coming from idle, a state of the controller that was replaced.
        a.Controller = AnimatorController.Parse("""
            { "parameters": [ { "name": "aim", "type": "bool", "default": true } ],
              "layers": [ { "name": "base", "states": [ { "name": "run", "length": 1, "loop": true } ] } ] }
            """, "other.json");
        Run(1 / 60f);

        Assert.True(a.GetBool("aim"));
        Assert.False(a.HasParameter("move"));
        a.SetBool("move", true);
        Assert.False(a.GetBool("move"));
        Assert.Equal("idle>run", l.Log[^1]);
        Assert.Equal(1, a.LayerCount);
    }

    /// <summary>
    /// A hero swaps between gun animators of one shape all fight: after the first swap, swapping allocates nothing, and
    /// every swap still starts over in the default state, with the default parameters, reporting where it came from.
    /// </summary>
    [Fact]
    public void SwappingBetweenControllersOfOneShapeStartsOverWithoutAllocating()
    {
        (Animator a, Listener l) = Make();
        AnimatorController first = a.Controller!;
        AnimatorController second = AnimatorController.Parse(Hero, "hero_rifle.json");
        a.SetBool("move", true);
        Run(0.5f);
        Assert.Equal("idle>run", l.Log.FindLast(x => x.Contains('>')));

        // These two swaps warm up what later ones reuse. The run that follows moves the animator
        // away from its defaults, so the measured swap has something to reset.
        a.Controller = second;
        a.Controller = first;
        a.SetBool("move", true);
        a.SetInteger("combo", 3);
        Run(0.5f);

        // The counter covers this thread alone, so work on other threads does not disturb it. The
        // difference is taken before the asserts, which may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        a.Controller = second;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Same(second, a.Controller);
        Assert.False(a.GetBool("move"));
        Assert.Equal(0, a.GetInteger("combo"));
        Assert.Equal(1f, a.GetFloat("baseAnimatorSpeed"));
        // The swap resets the parameters at once but reports the state change in the next frame,
        // so the log can be cleared here and still receive "run>idle".
        l.Log.Clear();
        Run(1 / 60f);
        Assert.Contains("run>idle", l.Log);
        Assert.Equal(Animator.StringToHash("base.idle"), a.GetCurrentAnimatorStateInfo(0).FullPathHash);
    }

    /// <summary>A listener that swaps the controller from inside a step leaves that step to finish on the old runs.</summary>
    [Fact]
    public void SwappingTheControllerFromAStateChangeFinishesTheStepAndStartsTheNewOne()
    {
        (Animator a, _) = Make();
        AnimatorController second = AnimatorController.Parse(Hero, "hero_rifle.json");
        Swapper swapper = a.Object.AddComponent<Swapper>();
        swapper.To = second;
        // The trigger sends the base layer into strike in the next frame, and Swapper assigns the
        // new controller from within that callback. The second run shows that the new controller
        // is stepped and stays in idle, without the attack trigger of the old one.
        a.SetTrigger("attack");
        Run(0.2f);

        Assert.Same(second, a.Controller);
        Run(0.2f);
        Assert.Equal(Animator.StringToHash("base.idle"), a.GetCurrentAnimatorStateInfo(0).FullPathHash);
    }

    private sealed class Swapper : Component, IAnimatorListener
    {
        public AnimatorController? To;

        public void OnAnimatorEvent(AnimatorEvent e)
        {
        }

        public void OnAnimatorStateChanged(int layer, int previousStateHash, int newStateHash)
        {
            Animator? a = Object.GetComponent<Animator>();
            if (To != null && a != null && newStateHash == Animator.StringToHash("base.strike"))
            {
                a.Controller = To;
                // Clearing To makes the swap happen once; a later entry into strike leaves the
                // controller alone.
                To = null;
            }
        }
    }

    /// <summary>
    /// Parse reports these faults through the log and does not throw, so the test collects log
    /// lines. One line has to hold both the document name and the reason.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1]", "not an object")]
    [InlineData("""{ "layers": [] }""", "no usable layer")]
    [InlineData("""{ "layers": [ { "name": "base", "states": [ { "name": "a" } ], "transitions": [ { "from": "a", "to": "b" } ] } ] }""", "names a state that does not exist")]
    [InlineData("""{ "parameters": [ { "name": "p", "type": "vector" } ], "layers": [ { "name": "base", "states": [ { "name": "a" } ] } ] }""", "unknown type")]
    [InlineData("""{ "layers": [ { "name": "base", "states": [ { "name": "a" } ], "transitions": [ { "from": "a", "to": "a", "conditions": [ { "parameter": "ghost", "mode": "if" } ] } ] } ] }""", "unknown parameter ghost")]
    public void FaultyDocumentsAreLoggedWithTheirName(string json, string expected)
    {
        var lines = new List<string>();
        void Hook(LogLevel level, string line) => lines.Add(line);
        EngineLog.Line += Hook;
        bool quiet = EngineLog.WriteToStandardError;
        EngineLog.WriteToStandardError = false;
        try
        {
            // The finally block takes the hook off and restores the switch even if Parse throws,
            // since both are static and would affect later tests.
            AnimatorController.Parse(json, "broken.json");
        }
        finally
        {
            EngineLog.Line -= Hook;
            EngineLog.WriteToStandardError = quiet;
        }

        Assert.Contains(lines, x => x.Contains("broken.json") && x.Contains(expected));
    }
}
