using System.Reflection;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>The program sets every hook whose subsystem has landed; the rest are on the waiting list.</summary>
[Collection("GameState")]
public sealed class HookListTests : IDisposable
{
    public HookListTests()
    {
        ResetHooks();
    }

    public void Dispose() => ResetHooks();

    [Fact]
    public void Every_hook_is_set_by_the_program_or_waits_on_the_list()
    {
        HookInstaller.Install();

        var waiting = new HashSet<string>(WaitingHooks.Names, StringComparer.Ordinal);
        var unsetUnlisted = new List<string>();
        var setButListed = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string name, bool set) in Hooks())
        {
            seen.Add(name);
            if (!set && !waiting.Contains(name))
            {
                unsetUnlisted.Add(name);
            }
            else if (set && waiting.Contains(name))
            {
                setButListed.Add(name);
            }
        }

        var unknown = new List<string>();
        foreach (string name in WaitingHooks.Names)
        {
            if (!seen.Contains(name))
            {
                unknown.Add(name);
            }
        }

        Assert.True(unsetUnlisted.Count == 0, "unset by the program and not on the waiting list: " + string.Join(", ", unsetUnlisted));
        Assert.True(setButListed.Count == 0, "set by the program but still on the waiting list (delete the line): " + string.Join(", ", setButListed));
        Assert.True(unknown.Count == 0, "on the waiting list but no such hook: " + string.Join(", ", unknown));
        Assert.Equal(WaitingHooks.Names.Length, waiting.Count);
    }

    [Fact]
    public void A_live_update_of_the_language_table_reaches_the_texts_on_screen()
    {
        HookInstaller.Install();
        string content = StartupRig.FindContentFolder();
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        ILocalizedTextSource texts = XDataMultiLanguageManager.GetInstance();
        string key = TableMgr.GetDeploy<LanguageDeploy>(1)!.LocID;
        Assert.Equal("Wrong account or password", texts.GetLocalizedString(key));

        string table = File.ReadAllText(Path.Combine(content, "tables", "ui", "language", "Language.tab"));
        TableDatabase.hotTableDownload[TableDatabase.ReplacementKey("ui/language/Language")] =
            table.Replace("Wrong account or password", "Account or password not recognised", StringComparison.Ordinal);
        TableDatabase.ReLoadFromMemory();

        Assert.Equal("Account or password not recognised", texts.GetLocalizedString(key));
    }

    /// <summary>Every hook: the settable public static delegate or interface properties of the hook classes, and the other seams start-up leaves to their owners.</summary>
    private static IEnumerable<(string Name, bool Set)> Hooks()
    {
        foreach (Type type in new[] { typeof(StartupHooks), typeof(SceneHooks), typeof(PrecacheHooks) })
        {
            foreach (PropertyInfo p in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                if (p.SetMethod is { IsPublic: true } && (typeof(Delegate).IsAssignableFrom(p.PropertyType) || p.PropertyType.IsInterface))
                {
                    yield return (type.Name + "." + p.Name, p.GetValue(null) != null);
                }
            }
        }

        yield return ("TableDatabase.NotifySwitchLanguage", TableDatabase.NotifySwitchLanguage != null);
        yield return ("AutoChooseFps.ShowSettingView", AutoChooseFps.ShowSettingView != null);
    }

    private static void ResetHooks() => RealBoot.ResetAll();
}
