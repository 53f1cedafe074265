using System.Runtime.CompilerServices;
using Salvo.Game.Account;

namespace Salvo.Game.Tests;

internal static class TestStorage
{
    /// <summary>No test writes into the user's own save folder: local storage starts in a folder of this run.</summary>
    [ModuleInitializer]
    internal static void UseTemporaryFolder()
        => LocalStorage.FolderOverride = Path.Combine(Salvo.Tests.TestRunFolder.Current, "localstorage");
}
