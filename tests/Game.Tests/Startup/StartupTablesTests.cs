using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>The tables start-up loads on a pool thread while the configuration request is out.</summary>
[Collection("GameState")]
public sealed class StartupTablesTests
{
    [Fact]
    public void The_real_start_up_loads_them_early_and_each_names_a_packaged_table_with_rows()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), "no city: " + boot.Warnings());
        Assert.True(StartupTables.Started);
        StartupTables.WaitLoaded();

        // A renamed table or a row type moved to another table would leave its entry loading nothing.
        var empty = new List<string>();
        foreach ((Type row, string name) in StartupTables.Tables)
        {
            if (TableDatabase.Load(row, name) is not { count: > 0 })
            {
                empty.Add(name + " as " + row.Name);
            }
        }

        Assert.Empty(empty);
        Assert.DoesNotContain(boot.Log.Lines, l => l.Level >= Salvo.Engine.LogLevel.Error && l.Text.Contains("GetTextResource", StringComparison.Ordinal));
    }

    [Fact]
    public void Emptying_the_cache_waits_for_the_early_loading_so_none_of_it_lands_afterwards()
    {
        using var boot = new RealBoot();
        for (int round = 0; round < 3; round++)
        {
            TableDatabase.Reset();
            StartupTables.StartLoading();
            TableDatabase.UnLoadAll();

            // Were the emptying not to wait, the loading would go on and land when the pool work is joined.
            PoolWork.Join();
            Assert.Equal(0, TableDatabase.CachedCount);
        }
    }
}
