using Salvo.Game.Account;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests;

public sealed class TestRunFolderTests
{
    [Fact]
    public void A_run_starts_in_an_empty_folder_whatever_an_earlier_run_with_the_same_process_id_left()
    {
        string parent = Path.Combine(Path.GetTempPath(), "salvo-run-folders-" + Guid.NewGuid().ToString("N"));
        try
        {
            // An earlier run under this very process id ended without cleaning up: its friend log is still there.
            string earlier = TestRunFolder.Create(parent);
            Directory.CreateDirectory(Path.Combine(earlier, "localstorage"));
            File.WriteAllText(Path.Combine(earlier, "localstorage", "FRIEND_FRIEND_CHAT_10001_20002"), "hi Bob");

            string next = TestRunFolder.Create(parent);
            Assert.NotEqual(earlier, next);
            Assert.Empty(Directory.EnumerateFileSystemEntries(next));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }

        // This process's saves live in its own run folder.
        Assert.Equal(Path.Combine(TestRunFolder.Current, "localstorage"), LocalStorage.FolderOverride);
    }
}
