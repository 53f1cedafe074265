using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Salvo.Tests;

/// <summary>
/// The test framework of the suites: xunit's own, except that with SALVO_TEST_ORDER=reverse every collection runs its
/// test classes in the reverse of their usual order (each class's tests keep theirs). A suite that passes both ways
/// shows that no test class lives on what an earlier one left behind.
/// </summary>
public sealed class OrderedTestFramework : XunitTestFramework
{
    public const string OrderVariable = "SALVO_TEST_ORDER";

    public OrderedTestFramework(IMessageSink messageSink)
        : base(messageSink)
    {
    }

    /// <summary>The cases as the framework hands them on: by class, the classes reversed when the variable asks for it.</summary>
    public static List<T> Ordered<T>(IEnumerable<T> cases, Func<T, string> className, string? order)
    {
        var list = new List<T>(cases);
        if (!string.Equals(order, "reverse", StringComparison.OrdinalIgnoreCase))
        {
            return list;
        }

        var classes = new List<string>();
        var byClass = new Dictionary<string, List<T>>(StringComparer.Ordinal);
        foreach (T c in list)
        {
            string name = className(c);
            if (!byClass.TryGetValue(name, out List<T>? of))
            {
                byClass[name] = of = new List<T>();
                classes.Add(name);
            }

            of.Add(c);
        }

        var reversed = new List<T>(list.Count);
        for (int i = classes.Count - 1; i >= 0; i--)
        {
            reversed.AddRange(byClass[classes[i]]);
        }

        return reversed;
    }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName)
        => new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor : XunitTestFrameworkExecutor
    {
        public Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
            : base(assemblyName, sourceInformationProvider, diagnosticMessageSink)
        {
        }

        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
            => base.RunTestCases(Ordered(testCases, static c => c.TestMethod.TestClass.Class.Name, Environment.GetEnvironmentVariable(OrderVariable)), executionMessageSink, executionOptions);
    }
}
