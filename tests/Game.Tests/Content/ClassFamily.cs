using Salvo.Engine;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// A family of classes that rows name: the classes its allow-list registry accepts (the subclasses of
/// <see cref="Base"/> in its assembly's catalogue, less the base itself, which is only the fallback of an empty cell,
/// and less those <see cref="Member"/> gives to another family of the same base), the names reached rows give under
/// <see cref="NamesKey"/>, and the classes its authors have placed in reachable content (<see cref="Placed"/>).
/// </summary>
public sealed record ClassFamily(string Name, Type Base, string NamesKey, string[] Placed, Func<Type, bool>? Member = null)
{
    /// <summary>The family's registered names, as rows spell them, in name order.</summary>
    public SortedSet<string> Registered() => Listed(all: false);

    /// <summary>Whether a row may name this: a class of the family, its base, or a class of the base another family takes.</summary>
    public bool Accepts(string name) => name == Base.Name || Listed(all: true).Contains(name);

    private SortedSet<string> Listed(bool all)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        System.Reflection.Assembly assembly = Base.Assembly;
        List<(string Name, string FullName)> listed = TypeRegistry.CataloguedSubclasses(assembly, Base)
            ?? throw new InvalidOperationException("the " + Name + " base " + Base.FullName + " is not in its assembly's type catalogue");
        foreach ((string name, string fullName) in listed)
        {
            Type? type = assembly.GetType(fullName);
            if (type != null && type != Base && (all || Member == null || Member(type)))
            {
                names.Add(name);
            }
        }

        return names;
    }
}
