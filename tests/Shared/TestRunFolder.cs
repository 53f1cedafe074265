namespace Salvo.Tests;

/// <summary>
/// A folder of this test process alone, empty at the start and removed when the process ends. Process ids come
/// round again, so a folder named by the id alone could be one an earlier run left behind (a crash, a killed
/// run), and its saves would be read as this run's own: a friend log of that run would hold its lines twice.
/// </summary>
public static class TestRunFolder
{
    private static readonly Lazy<string> s_current = new(() =>
    {
        string folder = Create(Path.GetTempPath());
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(folder);
        return folder;
    });

    /// <summary>This process's folder.</summary>
    public static string Current => s_current.Value;

    /// <summary>A new, empty folder under <paramref name="parent"/> that no other run has used.</summary>
    public static string Create(string parent)
    {
        string folder = Path.Combine(parent, "salvo-tests-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open at exit keeps the folder; the next run does not look at it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
