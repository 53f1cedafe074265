/*
 * Compares literals kept here with enum numbers, reflected constants and the controller files in
 * the repository, so that code and content cannot drift apart unnoticed. HeroWith builds a hero
 * around a real controller file and binds it through AnimatorMgr, and the speed, gun swap and
 * delegate tests start from that hero. HeroControllerCheck runs on the hero files, which must
 * pass, and on a small controller written to fail. Renaming a parameter or an event string
 * therefore means changing the code, the content and the expectations here together.
 */
using System.Reflection;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>The names the animation code shares with the content: speed parameters, event types and the dispatcher's constants.</summary>
[Collection("GameState")]
public sealed class AnimatorNamesTests : IDisposable
{
    /// <summary>
    /// File names without their extension under animators/heroes; a controller missing from this
    /// list is not covered by the test that loops over it.
    /// </summary>
    private static readonly string[] HeroControllers = ["rifle", "pistol", "shotgun", "CRAZY_CH", "trooper", "trooper_ui"];

    private readonly CombatRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The number and the string are both pinned, so reordering the enum fails here as well as
    /// renaming a parameter. The dash entry does not follow the AnimatorSpeed ending of the others,
    /// so the names cannot be derived from a pattern.
    /// </summary>
    [Theory]
    [InlineData(EAnimatorSpeed.baseLayerSpeed, 0, "baseAnimatorSpeed")]
    [InlineData(EAnimatorSpeed.attackLayerSpeed, 1, "attackAnimatorSpeed")]
    [InlineData(EAnimatorSpeed.moveSpeed, 2, "moveAnimatorSpeed")]
    [InlineData(EAnimatorSpeed.reload, 3, "reloadAnimatorSpeed")]
    [InlineData(EAnimatorSpeed.changeGun, 4, "changeGunAnimatorSpeed")]
    [InlineData(EAnimatorSpeed.dashSpeed, 5, "dashAniSpeed")]
    public void Each_speed_kind_has_its_number_and_parameter(EAnimatorSpeed kind, int value, string parameter)
    {
        Assert.Equal(value, (int)kind);
        Assert.Equal(parameter, EAnimatorSpeedHelper.GetParameter(kind));
    }

    [Fact]
    public void There_are_six_speed_kinds_and_one_outside_them_writes_nothing()
    {
        Assert.Equal(6, Enum.GetValues<EAnimatorSpeed>().Length);
        // The kinds run from 0 to 5, so 6 is the first value outside them and maps to an empty
        // parameter name.
        Assert.Equal(string.Empty, EAnimatorSpeedHelper.GetParameter((EAnimatorSpeed)6));

        Character hero = HeroWith("rifle");
        Animator animator = hero.AnimatorMgr.animator!.animator;
        // The value 3 serves as a marker: after the call every float parameter is scanned, and
        // finding 3 in one would mean the unknown kind was written somewhere. The scan relies on
        // no float in the rifle controller starting at 3.
        hero.AnimatorMgr.SetAnimatorSpeed((EAnimatorSpeed)6, 3f);
        for (int i = 0; i < animator.ParameterCount; i++)
        {
            AnimatorParameter p = animator.GetParameter(i);
            if (p.Type == AnimatorParameterType.Float)
            {
                Assert.NotEqual(3f, animator.GetFloat(p.NameHash));
            }
        }
    }

    [Fact]
    public void A_half_second_swap_on_the_rifle_runs_its_swap_states_at_base_time_over_half_a_second()
    {
        Character hero = HeroWith("rifle");
        // Both guns take half a second to put down and to take out, so the expected speed is the
        // same whichever of these times a half of the swap uses.
        Gun from = GunOf(hero, "rifle", 0.5f);
        Gun to = GunOf(hero, "pistol", 0.5f);
        var swap = new GunChangeMgr();
        swap.Init(hero);
        swap.SwitchGun(from, to, null);

        Animator animator = hero.AnimatorMgr.animator!.animator;
        // The speed is the base time divided by the wanted time, so a shorter swap plays faster:
        // halving the seconds doubles the value.
        Assert.Equal(GunChangeMgr.BASE_TIME / 0.5f, animator.GetFloat("changeGunAnimatorSpeed"), 4);
        AnimatorController controller = animator.Controller!;
        foreach (string state in new[] { "putDownGun", "takeOutGun" })
        {
            // Single makes the test fail if a swap state is missing or appears in more than one
            // layer. SpeedParameter is an index into the controller's parameter list, so the name
            // has to be looked up there.
            AnimatorState s = controller.Layers.SelectMany(l => l.States).Single(x => x.Name == state);
            Assert.Equal("changeGunAnimatorSpeed", controller.Parameters[s.SpeedParameter].Name);
        }
    }

    [Fact]
    public void No_hero_controller_keeps_the_old_swap_parameter_and_every_one_passes_the_speed_check()
    {
        foreach (string name in HeroControllers)
        {
            string text = File.ReadAllText(HeroTests.RepoContent("animators/heroes/" + name + ".controller"));
            AnimatorController controller = AnimatorController.Parse(text, name)!;
            Assert.DoesNotContain(controller.Parameters, p => p.Name == "changeGun");
            // The check takes the raw text, not the parsed controller, and an empty result means
            // it found no problem.
            Assert.Empty(HeroControllerCheck.Check(text));
        }

        // The path decides whether the check applies: hero controllers are covered, monster
        // controllers are not.
        Assert.True(HeroControllerCheck.Applies("animators/heroes/rifle.controller"));
        Assert.False(HeroControllerCheck.Applies("animators/monsters/drifter.controller"));
    }

    [Fact]
    public void The_speed_check_names_a_parameter_the_game_never_writes_and_one_the_controller_lacks()
    {
        // Four states cover four cases. The float changeGun exists but is not a name the game
        // writes; swordAniSpeed passes although it is not an EAnimatorSpeed parameter; reload
        // exists but is a bool; changeGunAnimatorSpeed is a name the game writes but is not
        // declared here. Each faulty state yields one message, in state order.
        const string controller = """
            { "parameters": [ { "name": "changeGun", "type": "float", "default": 1 }, { "name": "swordAniSpeed", "type": "float", "default": 1 },
                              { "name": "reload", "type": "bool" } ],
              "layers": [ { "name": "attack", "states": [
                { "name": "putDownGun", "length": 0.867, "speedParameter": "changeGun" },
                { "name": "swordRaise", "length": 0.3, "speedParameter": "swordAniSpeed" },
                { "name": "reload", "length": 2, "speedParameter": "reload" },
                { "name": "takeOutGun", "length": 0.867, "speedParameter": "changeGunAnimatorSpeed" } ] } ] }
            """;

        Assert.Equal(
            [
                "state attack.putDownGun: speed parameter 'changeGun' is not one the game writes",
                "state attack.reload: speed parameter 'reload' is not a float parameter of the controller",
                "state attack.takeOutGun: speed parameter 'changeGunAnimatorSpeed' is not a float parameter of the controller",
            ],
            HeroControllerCheck.Check(controller));
        // Text cut off in the middle has to come back as a single problem, not as an exception.
        Assert.StartsWith("not valid JSON", Assert.Single(HeroControllerCheck.Check("{ \"layers\": [")));
    }

    [Fact]
    public void The_event_type_list_is_the_marked_classes_constants_in_declaration_order()
    {
        var declared = new List<string>();
        // Reflection does not promise an order, so the types, and later their fields, are sorted
        // by metadata token, which follows the order of declaration.
        Type[] marked = typeof(AnimatorEventType).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<AnimatorEventTypeAttribute>() != null)
            .OrderBy(t => t.MetadataToken)
            .ToArray();
        Assert.Equal(
            ["CreatureAnimatorEvent", "MonsterAnimatorEvent", "SoundAnimatorEvent", "SkillAnimatorEvent", "GunAnimatorEvent", "SwordAnimatorEvent", "OtherAnimatorEvent", "BornAnimatorEvent"],
            marked.Select(t => t.Name));
        foreach (Type t in marked)
        {
            // A C# static class is marked both abstract and sealed in its metadata, which is how
            // reflection recognises one.
            Assert.True(t.IsAbstract && t.IsSealed, t.Name + " is not a static class");
            // IsLiteral selects const fields and leaves out static readonly ones; a const has its
            // value in the metadata, so it can be read without running the class.
            foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).OrderBy(f => f.MetadataToken))
            {
                declared.Add((string)f.GetRawConstantValue()!);
            }
        }

        Assert.Equal(58, declared.Count);
        // Order counts as well as content: a constant inserted before gun/gunFire would move it
        // from index 39 and fail the test.
        Assert.Equal(declared, AnimatorEventType.eventTypes);
        Assert.Equal("born/bornTrigger4", AnimatorEventType.GetType(57));
        Assert.Equal("none", AnimatorEventType.GetType(58));
        // Indexes on either side of the valid range, 0 to 57, give none instead of throwing.
        Assert.Equal("none", AnimatorEventType.GetType(-1));
        Assert.Equal(39, AnimatorEventType.IndexOf("gun/gunFire"));
        // The lookup is case-sensitive: the listed string is other/hideshadow, so a capital S
        // finds nothing and returns -1.
        Assert.Equal(-1, AnimatorEventType.IndexOf("other/hideShadow"));
    }

    /// <summary>
    /// Event lists refer to these types by string, so a constant may be renamed freely but its
    /// value may not be adjusted to match the new name.
    /// </summary>
    [Theory]
    [InlineData("skill/skillTrigger", SkillAnimatorEvent.trigger)]
    [InlineData("skill/skillLockTrigger", SkillAnimatorEvent.locktrigger)]
    [InlineData("skill/skillLockDirTrigger", SkillAnimatorEvent.lockDirtrigger)]
    [InlineData("sword/swordPausePoint", SwordAnimatorEvent.swordPause)]
    [InlineData("other/hideshadow", OtherAnimatorEvent.hideShadow)]
    [InlineData("born/bornTrigger", BornAnimatorEvent.trigger)]
    public void Constants_whose_names_differ_from_their_strings_keep_the_strings(string expected, string constant)
        => Assert.Equal(expected, constant);

    [Fact]
    public void The_dispatcher_names_its_null_state_and_receiver_and_an_event_without_a_state_takes_it()
    {
        Assert.Equal("null", AnimatorEventDispatcher.nullStateName);
        Assert.Equal("OnAnimatorEvent", AnimatorEventDispatcher.eventReceiverName);
        // The receiver name is a plain string, so renaming the interface method alone would leave
        // it pointing at nothing; this lookup catches that.
        Assert.NotNull(typeof(IAnimatorEventReceiver).GetMethod(AnimatorEventDispatcher.eventReceiverName));
        Assert.Equal("null", new Salvo.Game.Combat.Entity.AnimatorEvent().stateName);
        AnimatorEventSource source = AnimatorEventSource.Parse("{\"eventList\": [ { \"type\": \"gun/gunFire\", \"time\": 0.5 } ]}", "events")!;
        // An event parsed without a state gets the four-letter text null as its state name, not a
        // null reference.
        Assert.Equal(AnimatorEventDispatcher.nullStateName, Assert.Single(source.eventList).stateName);
        Assert.Equal(typeof(AnimatorEventDelegate), typeof(AnimatorEventDispatcher).GetProperty(nameof(AnimatorEventDispatcher.eventDelegate))!.PropertyType);
        Assert.Equal(typeof(AnimatorStateChangedDelegate), typeof(AnimatorEventDispatcher).GetProperty(nameof(AnimatorEventDispatcher.stateChangedDelegate))!.PropertyType);
    }

    [Fact]
    public void A_bound_creature_hears_its_models_events_and_state_changes_through_the_delegates()
    {
        Character hero = HeroWith("rifle");
        AnimatorEventDispatcher? dispatcher = hero.AnimatorMgr.animatorEventDispatcher;
        Assert.NotNull(dispatcher);
        Assert.NotNull(dispatcher!.eventDelegate);
        Assert.NotNull(dispatcher.stateChangedDelegate);
        // Binding must attach the hero's own methods: the delegate's target has to be this very
        // instance, and the names show which method receives events and which receives state
        // changes.
        Assert.Same(hero, dispatcher.eventDelegate!.Target);
        Assert.Equal(nameof(Creature.OnAminatorEvent), dispatcher.eventDelegate.Method.Name);
        Assert.Equal(nameof(Creature.OnStateChanged), dispatcher.stateChangedDelegate!.Method.Name);
    }

    /// <summary>A hero whose model carries the shipped controller and events of that name.</summary>
    private Character HeroWith(string controller)
    {
        // The stock animator is left out because the model built below brings its own.
        Character hero = HeroTests.MakeHero(_rig.Entities, 7, animator: false);
        var model = new SceneObject(_rig.Entities.World, "model");
        model.Transform.SetParent(hero.Transform, false);
        model.AddComponent<Animator>().Controller = AnimatorController.Parse(File.ReadAllText(HeroTests.RepoContent("animators/heroes/" + controller + ".controller")), controller);
        model.AddComponent<AnimatorEventDispatcher>();
        hero.model = model;
        // Binding comes last because it looks for the animator and dispatcher on the model and
        // attaches the hero's delegates to them, so both components must already be there.
        hero.AnimatorMgr.BindAnimator(model);
        return hero;
    }

    /// <summary>
    /// One duration is used for both putting down and taking out, and the gun is parented to the
    /// hero that will swap it.
    /// </summary>
    private Gun GunOf(Character hero, string name, float seconds)
    {
        var o = new SceneObject(_rig.Entities.World, name);
        o.Transform.SetParent(hero.Transform, false);
        Gun gun = o.AddComponent<Gun>();
        gun.PutDownTime = seconds;
        gun.TakeOutTime = seconds;
        return gun;
    }
}
