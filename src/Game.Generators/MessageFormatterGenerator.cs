/*
 * Turns types carrying the record or enum attribute into C# source at compile time. ReadRecord and
 * ReadEnum copy what is needed from the compiler's symbols into small models that compare by
 * value, which lets the incremental pipeline skip inputs that did not change. Each good record and
 * each enum then gets a formatter file through RecordWriter, while ResolverWriter receives all of
 * them together for a single resolver file. A record that breaks a rule yields build errors
 * instead of a model, and so drops out of both outputs.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Salvo.Game.Generators;

/// <summary>
/// Writes, for every type marked [MessageRecord] or [MessageEnum], its formatter, and one
/// <c>GeneratedResolver</c> whose lookup table serves them all, the arrays of every record and the
/// collections the records' members use. Nothing is found by reflection at run time.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class MessageFormatterGenerator : IIncrementalGenerator
{
    /// <summary>
    /// Attributes are matched by these full names as text, so moving or renaming an attribute class
    /// without changing its constant raises no error here: the types or marks are simply not found.
    /// </summary>
    private const string RecordAttribute = "Salvo.Game.Protocol.MessageRecordAttribute";
    private const string EnumAttribute = "Salvo.Game.Protocol.MessageEnumAttribute";
    private const string WireKeyAttribute = "Salvo.Game.Protocol.WireKeyAttribute";
    private const string WireIndexAttribute = "Salvo.Game.Protocol.WireIndexAttribute";
    private const string ResolverNamespace = "Salvo.Game.Protocol";

    /// <summary>
    /// The format is just "{0}", so the message built in ReadRecord becomes the whole diagnostic
    /// text. Error severity makes the build fail rather than go on without a formatter.
    /// </summary>
    private static readonly DiagnosticDescriptor Problem = new(
        "SALVO001",
        "Message record cannot be generated",
        "{0}",
        "Protocol",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // The predicate lets every node through because the attribute name has already narrowed
        // the search. The cast relies on the attribute sitting on a type, and the first matching
        // attribute alone decides the wire form.
        IncrementalValuesProvider<RecordResult> records = context.SyntaxProvider.ForAttributeWithMetadataName(
            RecordAttribute,
            static (node, _) => true,
            static (ctx, _) => ReadRecord((INamedTypeSymbol)ctx.TargetSymbol, ctx.Attributes[0]));

        IncrementalValuesProvider<EnumModel> enums = context.SyntaxProvider.ForAttributeWithMetadataName(
            EnumAttribute,
            static (node, _) => true,
            static (ctx, _) => ReadEnum((INamedTypeSymbol)ctx.TargetSymbol));

        context.RegisterSourceOutput(records, static (spc, result) =>
        {
            foreach (ProblemModel problem in result.Problems)
            {
                spc.ReportDiagnostic(Diagnostic.Create(Problem, problem.Location, problem.Message));
            }

            if (result.Record != null)
            {
                // The file name comes from the simple type name without its namespace, and names
                // must be unique within a generator, so marked types need distinct simple names.
                spc.AddSource(result.Record.Name + "Formatter.g.cs", SourceText.From(RecordWriter.Write(result.Record), Encoding.UTF8));
            }
        });

        context.RegisterSourceOutput(enums, static (spc, model) =>
            spc.AddSource(model.Name + "Formatter.g.cs", SourceText.From(RecordWriter.WriteEnum(model), Encoding.UTF8)));

        // Collecting both streams is what allows one resolver to cover everything; a change to any
        // one model runs this output again, and it also runs when nothing is marked.
        IncrementalValueProvider<(ImmutableArray<RecordResult> Left, ImmutableArray<EnumModel> Right)> all = records.Collect().Combine(enums.Collect());
        context.RegisterSourceOutput(all, static (spc, pair) =>
        {
            // Rejected records are left out, since the resolver would otherwise refer to a
            // formatter that was not written.
            RecordModel[] recordModels = pair.Left.Where(r => r.Record != null).Select(r => r.Record!).ToArray();
            spc.AddSource("GeneratedResolver.g.cs", SourceText.From(ResolverWriter.Write(ResolverNamespace, recordModels, pair.Right), Encoding.UTF8));
        });
    }

    private static RecordResult ReadRecord(INamedTypeSymbol type, AttributeData attribute)
    {
        var problems = new List<ProblemModel>();
        Location? where = type.Locations.FirstOrDefault();
        if (type.ContainingType != null || type.IsGenericType)
        {
            problems.Add(new ProblemModel("SALVO001", "Message record " + type.Name + " must be a top-level, non-generic type", where));
            return new RecordResult(null, new EquatableArray<ProblemModel>(problems.ToImmutableArray()));
        }

        // An enum argument arrives here as its underlying int, so the value 1 selects the array
        // form; any other value, or no argument, means the keyed form.
        bool arrayForm = attribute.ConstructorArguments.Length > 0 && attribute.ConstructorArguments[0].Value is int form && form == 1;
        var members = new List<(MemberModel Model, int Index, int Order)>();
        int order = 0;
        // GetMembers gives only what the type itself declares, so inherited fields are not picked
        // up.
        foreach (ISymbol symbol in type.GetMembers())
        {
            ITypeSymbol? memberType = null;
            // Public instance fields count in both forms, but properties only in the array form
            // and only with both accessors; in the keyed form a public property is passed over
            // without a diagnostic.
            if (symbol is IFieldSymbol field && !field.IsStatic && !field.IsConst && !field.IsImplicitlyDeclared
                && field.DeclaredAccessibility == Accessibility.Public)
            {
                // Going on after the problem lets one build report every offending field; the
                // problem alone already withholds the model.
                if (field.IsReadOnly)
                {
                    problems.Add(new ProblemModel("SALVO001", type.Name + "." + field.Name + " must not be read-only: the reader sets every field", where));
                    continue;
                }

                memberType = field.Type;
            }
            else if (arrayForm && symbol is IPropertySymbol property && !property.IsStatic && !property.IsIndexer
                && property.DeclaredAccessibility == Accessibility.Public && property.GetMethod != null && property.SetMethod != null)
            {
                memberType = property.Type;
            }

            if (memberType == null)
            {
                continue;
            }

            string wireKey = symbol.Name;
            // A negative index means unmarked.
            int index = -1;
            foreach (AttributeData data in symbol.GetAttributes())
            {
                string? name = data.AttributeClass?.ToDisplayString();
                if (name == WireKeyAttribute && data.ConstructorArguments.Length == 1 && data.ConstructorArguments[0].Value is string key)
                {
                    wireKey = key;
                }
                else if (name == WireIndexAttribute && data.ConstructorArguments.Length == 1 && data.ConstructorArguments[0].Value is int i)
                {
                    index = i;
                }
            }

            (ValueKind kind, ValueKind elementKind, string elementName) = Classify(memberType);
            // The fully qualified form lets generated code name the type without depending on
            // using directives.
            string typeName = memberType.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            members.Add((new MemberModel(symbol.Name, wireKey, typeName, kind, elementKind, elementName), index, order++));
        }

        // The index only sorts and leaves no gaps: for A unmarked, B at 5 and C at 0, the result
        // is C, B, A in adjacent places. Equal indexes fall back to declaration order.
        if (arrayForm)
        {
            // Members marked with a position go in ascending position; unmarked ones keep declaration order.
            members = members.OrderBy(m => m.Index < 0 ? int.MaxValue : m.Index).ThenBy(m => m.Order).ToList();
        }
        else
        {
            // Keys are compared after renaming, so a field Id clashes with another field whose
            // wire key is "Id". Each repeated key gives one problem, however many members share
            // it.
            foreach (IGrouping<string, (MemberModel Model, int Index, int Order)> same in members.GroupBy(m => m.Model.WireKey).Where(g => g.Count() > 1))
            {
                problems.Add(new ProblemModel("SALVO001", type.Name + " uses the wire key \"" + same.Key + "\" more than once", where));
            }
        }

        // The global namespace is stored as an empty string because its display text is not a
        // valid namespace name.
        var model = new RecordModel(
            type.ContainingNamespace.IsGlobalNamespace ? string.Empty : type.ContainingNamespace.ToDisplayString(),
            type.Name,
            type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
            type.DeclaredAccessibility == Accessibility.Public,
            type.IsValueType,
            arrayForm,
            new EquatableArray<MemberModel>(members.Select(m => m.Model).ToImmutableArray()));
        return new RecordResult(problems.Count == 0 ? model : null, new EquatableArray<ProblemModel>(problems.ToImmutableArray()));
    }

    private static EnumModel ReadEnum(INamedTypeSymbol type) => new(
        type.ContainingNamespace.IsGlobalNamespace ? string.Empty : type.ContainingNamespace.ToDisplayString(),
        type.Name,
        type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
        type.DeclaredAccessibility == Accessibility.Public);

    /// <summary>
    /// Picks how a member is written. For example, int[] gives PrimitiveArray with element Int32,
    /// byte[] gives Bytes, and an array of records gives Resolved plus the element's type name. A
    /// multi-dimensional array fails the rank test and ends as Resolved with no element name.
    /// </summary>
    private static (ValueKind Kind, ValueKind ElementKind, string ElementName) Classify(ITypeSymbol type)
    {
        if (type is IArrayTypeSymbol array && array.Rank == 1)
        {
            ValueKind element = Scalar(array.ElementType);
            string elementName = array.ElementType.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            if (element == ValueKind.Byte)
            {
                return (ValueKind.Bytes, ValueKind.Resolved, string.Empty);
            }

            return element == ValueKind.Resolved
                ? (ValueKind.Resolved, ValueKind.Resolved, elementName)
                : (ValueKind.PrimitiveArray, element, elementName);
        }

        // A list is Resolved even when its element is primitive, so List<int> differs from int[].
        // Only List itself matches; an interface such as IList<int> falls through to Scalar and
        // carries no element name.
        if (type is INamedTypeSymbol named && named.IsGenericType && named.TypeArguments.Length == 1
            && named.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>")
        {
            string elementName = named.TypeArguments[0].WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            return (ValueKind.Resolved, ValueKind.Resolved, elementName);
        }

        return (Scalar(type), ValueKind.Resolved, string.Empty);
    }

    /// <summary>
    /// Enums have no special type of their own, so they land in Resolved whatever their underlying
    /// type, as do short and double.
    /// </summary>
    private static ValueKind Scalar(ITypeSymbol type) => type.SpecialType switch
    {
        SpecialType.System_Int32 => ValueKind.Int32,
        SpecialType.System_UInt32 => ValueKind.UInt32,
        SpecialType.System_Int64 => ValueKind.Int64,
        SpecialType.System_UInt64 => ValueKind.UInt64,
        SpecialType.System_UInt16 => ValueKind.UInt16,
        SpecialType.System_Byte => ValueKind.Byte,
        SpecialType.System_Boolean => ValueKind.Boolean,
        SpecialType.System_Single => ValueKind.Single,
        SpecialType.System_String => ValueKind.String,
        _ => ValueKind.Resolved,
    };
}

/// <summary>
/// Holds either a model with no problems or a null Record with at least one problem, never a partly
/// valid record.
/// </summary>
internal sealed record RecordResult(RecordModel? Record, EquatableArray<ProblemModel> Problems);
