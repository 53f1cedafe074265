/*
 * Compares the type list that TypeRegistry keeps for the game assembly with what reflection finds
 * there, then checks lookups by name. The theory runs once per base type and fails on a missing or
 * an extra class, so a new public concrete subclass has to appear in the list too. The second test
 * registers two families and asks for their names under right and wrong bases. Both go through the
 * registry's static methods.
 */
using System.Reflection;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Core;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Core;

/// <summary>The game assembly's built-in type list, which the registry reads in place of loading every type.</summary>
[Collection("GameState")]
public sealed class TypeCatalogueTests
{
    private static readonly Assembly GameAssembly = typeof(GameAgent).Assembly;

    /// <summary>
    /// Base types handed to the theory, one run each. A family that is not named here is not
    /// compared with reflection.
    /// </summary>
    public static TheoryData<Type> Bases => new()
    {
        typeof(Component), typeof(XUI_Instance), typeof(Monster), typeof(MonsterSkill), typeof(CharacterSkill),
        typeof(GunAction), typeof(BuffAttr), typeof(MissionTrigger), typeof(MtcBase), typeof(ShieldActionBase),
    };

    [Theory]
    [MemberData(nameof(Bases))]
    public void The_list_names_exactly_the_classes_reflection_finds(Type baseType)
    {
        List<(string Name, string FullName)>? listed = TypeRegistry.CataloguedSubclasses(GameAssembly, baseType);
        Assert.NotNull(listed);

        var expected = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type t in GameAssembly.GetTypes())
        {
            // IsPublic is false for nested types, even public ones, so IsNestedPublic has to be
            // asked as well. IsAssignableFrom also accepts the base itself, so a base that is not
            // abstract is expected in its own list.
            if (t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && (t.IsPublic || t.IsNestedPublic) && baseType.IsAssignableFrom(t))
            {
                expected.Add(t.FullName!);
            }
        }

        var actual = new SortedSet<string>(StringComparer.Ordinal);
        foreach ((string name, string fullName) in listed)
        {
            actual.Add(fullName);
            // Assembly.GetType gives null for an unknown name instead of throwing, so a stale
            // entry fails on the next assertion.
            Type? type = GameAssembly.GetType(fullName);
            Assert.NotNull(type);

            // The name is the one a registration by type gives it (nested classes as Outer+Inner).
            string simple = type.IsNested ? type.DeclaringType!.Name + "+" + type.Name : type.Name;
            Assert.Equal(simple, name);
        }

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_listed_name_loads_when_looked_up_and_is_still_refused_outside_its_base()
    {
        TypeRegistry.RegisterSubclassesIn(GameAssembly, typeof(Component));
        TypeRegistry.RegisterSubclassesIn(GameAssembly, typeof(CharacterSkill));

        Assert.True(TypeRegistry.IsRegistered(nameof(AssetBundleManager)));
        Assert.False(TypeRegistry.TryFind(nameof(AssetBundleManager), typeof(XUI_Instance), out _));
        Assert.Null(TypeRegistry.Find<CharacterSkill>(nameof(AssetBundleManager)));
        Assert.Null(TypeRegistry.Create<Monster>(nameof(AssetBundleManager)));
        // Asked last on purpose: the refusals above must not spoil a later lookup under the right
        // base.
        Assert.Equal(typeof(AssetBundleManager), TypeRegistry.Find<Component>(nameof(AssetBundleManager)));

        // A skill is no component, nor a gun: only its own base finds it.
        Assert.Null(TypeRegistry.Find<Component>(nameof(BaseGrenadesSkill)));
        Assert.Null(TypeRegistry.Find<Gun>(nameof(BaseGrenadesSkill)));
        Assert.Equal(typeof(BaseGrenadesSkill), TypeRegistry.Find<CharacterSkill>(nameof(BaseGrenadesSkill)));
    }
}
