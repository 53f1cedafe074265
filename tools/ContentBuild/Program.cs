/*
 * Runs a content build from the command line and turns its report into console output and an exit
 * code. Main reads the arguments, registers the components of the extra assemblies, and then hands
 * over to ContentBuilder. That order matters, because the builder parses documents that may name
 * those components. Exit code 2 means bad arguments, 1 means errors in the content and 0 means
 * success.
 */
using System.Reflection;
using Salvo.Engine;

namespace Salvo.ContentBuild;

/// <summary>
/// Turns content/ into the files the program reads: asset bundles, their manifest and packaged text files.
/// Problems are printed in the form build tools underline; the exit code is 1 when there was any.
/// </summary>
public static class Program
{
    public const string Usage = """
        usage: Salvo.ContentBuild --content DIR --out DIR [--pack] [--types ASSEMBLY]... [--stamp FILE]
          --content DIR     the authored content (resource paths are relative to it)
          --out DIR         where bundles and packaged text files go
          --pack            store packaged text files gzip-packed (0xEE + gzip)
          --types ASSEMBLY  an assembly whose components documents may name (repeatable)
          --stamp FILE      touched after a successful build
        """;

    public static int Main(string[] args)
    {
        // Set before any engine code runs, so engine log lines do not mix with the error lines
        // printed below.
        EngineLog.WriteToStandardError = false;
        string? content = null, output = null, stamp = null;
        bool pack = false;
        var typeAssemblies = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option. With "--out" as the last argument it
                // fails, and the option ends in the default case as an unknown argument.
                case "--content" when i + 1 < args.Length:
                    content = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--stamp" when i + 1 < args.Length:
                    stamp = args[++i];
                    break;
                case "--types" when i + 1 < args.Length:
                    typeAssemblies.Add(args[++i]);
                    break;
                case "--pack":
                    pack = true;
                    break;
                default:
                    Console.Error.WriteLine("unknown argument " + args[i]);
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        if (content == null || output == null)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // Done after the arguments have been checked, so a bad command line loads no assembly.
        foreach (string a in typeAssemblies)
        {
            RegisterComponentsOf(a);
        }

        var builder = new ContentBuilder(content, output) { PackTextFiles = pack };
        BuildReport report = builder.Build();
        foreach (string line in report.Errors)
        {
            Console.Error.WriteLine(line);
        }

        // Printed after a failed build too, where both written counts are 0.
        Console.WriteLine("content: " + report.BundlesWritten + " of " + report.Bundles + " bundles and "
            + report.TextFilesWritten + " of " + report.TextFiles + " packaged files written to " + Path.GetFullPath(output));
        if (!report.Succeeded)
        {
            return 1;
        }

        // Reached only on success, so a build tool that compares file times sees the old stamp
        // after a failure and runs again.
        if (stamp != null)
        {
            AtomicFile.WriteAllText(stamp, DateTime.UtcNow.ToString("O"));
        }

        return 0;
    }

    /// <summary>Puts the components of a program's own assembly on the list documents may name.</summary>
    private static void RegisterComponentsOf(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        // Added before the load, since listing the types can call for neighbouring assemblies. The
        // handler stays for the life of the process.
        AppDomain.CurrentDomain.AssemblyResolve += (_, e) =>
        {
            string candidate = Path.Combine(folder, new AssemblyName(e.Name).Name + ".dll");
            return File.Exists(candidate) ? Assembly.LoadFrom(candidate) : null;
        };
        try
        {
            // A failure caught below is a warning and does not change the exit code by itself.
            TypeRegistry.RegisterSubclassesIn(Assembly.LoadFrom(full), typeof(Component));
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or ReflectionTypeLoadException)
        {
            Console.Error.WriteLine(full + ": warning: its components cannot be read: " + e.Message);
        }
    }
}
