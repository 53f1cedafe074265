/*
 * Checks that the program's start-up fills the hooks through which the game's subsystems reach
 * each other, and that WaitingHooks explains each one left unset. HooksOfTheBootedProgram boots
 * the desktop program headless to the main city, and Hooks then finds the hooks by reflection and
 * notes whether each is set. A further test checks that a replaced language table reaches an
 * existing text source. The hooks are static, so they are reset before and after each test.
 */
using System.Reflection;
using Salvo.Engine;
using Salvo.Game.Account;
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
    public void Every_hook_is_set_by_the_program_or_waits_on_the_list_with_its_reason()
    {
        List<(string Name, bool Set)> hooks = HooksOfTheBootedProgram();

        var waiting = new Dictionary<string, string>(StringComparer.Ordinal);
        // Copied into a new list, so that adding the second group does not change WaitingHooks
        // itself.
        var listed = new List<(string Hook, string Reason)>(WaitingHooks.Waiting);
        listed.AddRange(WaitingHooks.SetWhilePlaying);
        // Hooks set while playing may be set or unset at the moment of the check, so they are
        // exempt from the "set but still waiting" rule below.
        var playing = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string hook, _) in WaitingHooks.SetWhilePlaying)
        {
            playing.Add(hook);
        }

        var twice = new List<string>();
        var noReason = new List<string>();
        foreach ((string hook, string reason) in listed)
        {
            // The two groups share one dictionary, so a hook named in both also counts as listed
            // twice.
            if (!waiting.TryAdd(hook, reason))
            {
                twice.Add(hook);
            }

            if (string.IsNullOrWhiteSpace(reason))
            {
                noReason.Add(hook);
            }
        }

        var unsetUnlisted = new List<string>();
        var setButWaiting = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string name, bool set) in hooks)
        {
            seen.Add(name);
            // An unset hook needs an entry in the list, and a set hook must not keep one. An unset
            // hook that is listed, or a set one that is not, passes.
            if (!set && !waiting.ContainsKey(name))
            {
                unsetUnlisted.Add(name);
            }
            else if (set && waiting.ContainsKey(name) && !playing.Contains(name))
            {
                setButWaiting.Add(name);
            }
        }

        // Catches entries whose hook was renamed or removed, which the loop above cannot see
        // because it starts from the hooks that exist.
        var unknown = new List<string>();
        foreach ((string hook, _) in listed)
        {
            if (!seen.Contains(hook))
            {
                unknown.Add(hook);
            }
        }

        Assert.True(unsetUnlisted.Count == 0, "unset by the program and not on the waiting list: " + string.Join(", ", unsetUnlisted));
        Assert.True(setButWaiting.Count == 0, "set by the program but still on the waiting list (delete the line): " + string.Join(", ", setButWaiting));
        Assert.True(unknown.Count == 0, "on the waiting list but no such hook: " + string.Join(", ", unknown));
        Assert.True(twice.Count == 0, "listed twice: " + string.Join(", ", twice));
        Assert.True(noReason.Count == 0, "listed without a reason: " + string.Join(", ", noReason));

        // The hooks the guide needs are among those the program sets: a back press during a guide step is held.
        Assert.Contains(("UIBackButton.InGuideState", true), hooks);
        Assert.Contains(("UILongPressTipPanel.InGuideState", true), hooks);
    }

    [Fact]
    public void A_live_update_of_the_language_table_reaches_the_texts_on_screen()
    {
        HookInstaller.Install();
        string content = StartupRig.FindContentFolder();
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        ILocalizedTextSource texts = XDataMultiLanguageManager.GetInstance();
        // The key is read from row 1 of the table, so the test depends on that row's English text
        // but not on how its key is spelled.
        string key = TableMgr.GetDeploy<LanguageDeploy>(1)!.LocID;
        Assert.Equal("Wrong account or password", texts.GetLocalizedString(key));

        string table = File.ReadAllText(Path.Combine(content, "tables", "ui", "language", "Language.tab"));
        // The replacement is the whole table with one text changed. Storing it has no effect by
        // itself; ReLoadFromMemory applies it.
        TableDatabase.hotTableDownload[TableDatabase.ReplacementKey("ui/language/Language")] =
            table.Replace("Wrong account or password", "Account or password not recognised", StringComparison.Ordinal);
        TableDatabase.ReLoadFromMemory();

        // Asks the same texts object as before, so a source that went on serving its old text
        // would fail here.
        Assert.Equal("Account or password not recognised", texts.GetLocalizedString(key));
    }

    /// <summary>
    /// The program's own start-up (its preparation, its installer, its logo scene and start press), stepped headless
    /// to the main city; then every hook of the game's code: each public static property with a public setter that
    /// holds a delegate or an interface, and the delegates of the hook tables such a property holds. A stand-in
    /// (a class named "StandIn...") that a hook falls back on counts as unset. The engine's own seams are set by its
    /// hosts, not by the game, and are not looked at.
    /// </summary>
    [Fact]
    public void The_portal_room_check_and_the_hand_made_room_hooks_are_set_by_the_program()
    {
        List<(string Name, bool Set)> hooks = HooksOfTheBootedProgram();
        foreach (string name in new[] { "MtcEnterPortalChunk.HasPortal", "ProcedLevel.CustomRoomLevel", "ProcedLevel.HasCustomRooms" })
        {
            Assert.Contains((name, true), hooks);
        }
    }

    /// <summary>
    /// Boots the program in a temporary folder of its own and returns the state of the hooks once
    /// the main city runs. The boot changes static folders and stores, so their old values are
    /// saved first and restored in the finally block, also when the boot fails.
    /// </summary>
    private static List<(string Name, bool Set)> HooksOfTheBootedProgram()
    {
        string dir = Path.Combine(Path.GetTempPath(), "salvo-hooks-" + Guid.NewGuid().ToString("N"));
        string oldUserData = Folders.UserData;
        KeyValueStore? oldStore = KeyValueStore.Shared;
        string? oldStorage = LocalStorage.FolderOverride;
        try
        {
            // An override left in place would decide where local storage goes, so it is cleared
            // before the program prepares its folders.
            LocalStorage.FolderOverride = null;
            PathUtility.ResetFolders();
            // Parse returns null for a bad command line and gives the reason through error, which
            // becomes the exception's text.
            Salvo.Desktop.CommandLine options = Salvo.Desktop.CommandLine.Parse(["--headless", "--seed", "1", "--press-start", "--data-dir", dir], out string? error)
                ?? throw new InvalidOperationException(error);
            Salvo.Desktop.Program.Prepare(options);
            Screen.Width = 1280;
            Screen.Height = 720;
            World world = Salvo.Desktop.Program.Boot(options);
            World.Current = world;
            // The city alone is not enough: the player's character must exist too. The frame limit
            // turns a start-up that hangs into a failure that shows the program's log.
            for (long frame = 0; !(RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()); frame++)
            {
                Assert.True(frame < 60 * RealBoot.FramesARealSecond, "the program did not reach the main city: " + File.ReadAllText(Path.Combine(dir, "logs", "salvo.log")));
                // Seeded, the program runs lockstep: each frame joins the loading's pool work, so no frame waits on the clock.
                HeadlessHost.StepFrames(world, 1, 1f / 60f);
            }

            // Half a second of game time more, so that hooks set in the first frames of the city
            // are counted.
            HeadlessHost.StepFrames(world, 30, 1f / 60f);
            // The list is built before the finally block runs, so the clean-up cannot change the
            // result.
            return Hooks();
        }
        finally
        {
            // The log file lies inside the folder deleted below, and an open file can block the
            // deletion.
            EngineLog.CloseFile();
            KeyValueStore.Shared = oldStore;
            Folders.UserData = oldUserData;
            LocalStorage.FolderOverride = oldStorage;
            PathUtility.ResetFolders();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Walks the types of the game's assembly and lists each hook as "Type.Property", or
    /// "Type.Property.Inner" for one held in a hook table. The names in WaitingHooks must have the
    /// same form, without a namespace, to match.
    /// </summary>
    private static List<(string Name, bool Set)> Hooks()
    {
        var hooks = new List<(string Name, bool Set)>();
        foreach (Type type in typeof(HookInstaller).Assembly.GetTypes())
        {
            // The static properties of an open generic type cannot be read without type arguments,
            // so such types are passed over.
            if (type.Name.Contains('<', StringComparison.Ordinal) || type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (PropertyInfo p in type.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                // The pattern also rejects a property with no setter at all. What code outside the
                // type cannot set is not a hook.
                if (p.SetMethod is not { IsPublic: true })
                {
                    continue;
                }

                string name = type.Name + "." + p.Name;
                if (IsHook(p.PropertyType))
                {
                    hooks.Add((name, IsSet(p.GetValue(null))));
                }
                else if (p.PropertyType.DeclaringType == type && p.PropertyType.IsClass && p.GetValue(null) is { } table)
                {
                    foreach (PropertyInfo inner in p.PropertyType.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                    {
                        if (inner.SetMethod is { IsPublic: true } && IsHook(inner.PropertyType))
                        {
                            hooks.Add((name + "." + inner.Name, IsSet(inner.GetValue(table))));
                        }
                    }
                }
            }
        }

        return hooks;
    }

    /// <summary>
    /// Func, Action and custom delegate types all derive from Delegate. An interface counts only
    /// when it is the declared type, so a property typed as a class is no hook.
    /// </summary>
    private static bool IsHook(Type type) => typeof(Delegate).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>
    /// The name tested is that of the value's runtime type, so an interface hook holding a StandIn
    /// class counts as unset. For a delegate it is the delegate type's name, such as Action, not
    /// the method behind it.
    /// </summary>
    private static bool IsSet(object? value) => value != null && !value.GetType().Name.StartsWith("StandIn", StringComparison.Ordinal);

    private static void ResetHooks() => RealBoot.ResetAll();
}
