/*
 * Checks the login view together with the storage behind it, using real prefabs, a temporary key
 * folder and cleared local storage. Most tests first seed saved accounts, then open the view with
 * a network host that is online or offline, act on its fields, list or buttons, and read back the
 * stored account and a counter raised by the view's finish callback. Storage, key folder, network
 * host and the open view are static state, so everything a test seeds must be in place before the
 * view is shown.
 */
using System.Text;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.Networking;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The account view on its shipped template: the saved accounts, the drop-down, the two panels and the protected passwords.</summary>
[Collection("GameState")]
public sealed class AccountLoginViewTests : IDisposable
{
    private readonly ViewRig _views;
    private readonly LuaHarness _lua;
    private readonly string _keys;
    /// <summary>
    /// Raised by 1 when the view opened by the helper hands over. Tests compare it with exactly 0
    /// or 1, so a double callback shows up.
    /// </summary>
    private int _finished;

    /// <summary>
    /// The key folder is redirected before the key is reset, so the next password is protected with
    /// a key from this test's own folder and not the user's. Table data is likewise reset before
    /// its reader is set. Storage is emptied last, ahead of the first frames.
    /// </summary>
    public AccountLoginViewTests()
    {
        // The rig finds a prefab under its "ui/prefabsx/" name, while the file is read from the
        // content folder on disk. The two paths must stay in step.
        string content = ViewRig.ContentFolder();
        (string, string) Shipped(string path) => ("ui/prefabsx/" + path, File.ReadAllText(Path.Combine(content, "ui", "prefabsx", path)));
        _lua = new LuaHarness();
        _views = new ViewRig(Shipped("login/LoginView.prefab"), Shipped("common/UITipsPanelCanvas.prefab"));
        TableDatabase.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(LuaHarness.ContentRoot);
        _lua.Open();
        _keys = Path.Combine(Path.GetTempPath(), "salvo-login-keys-" + Guid.NewGuid().ToString("N"));
        ProtectedPassword.KeyFolderOverride = _keys;
        ProtectedPassword.ResetKey();
        LocalStorage.ClearAll();
        _views.Frames(5);
    }

    /// <summary>
    /// A fresh host replaces the fake one that an online test leaves behind. The key override is
    /// dropped before the key is reset, so later tests do not go on using a key from the folder
    /// deleted at the end. That folder exists only if something was protected, hence the check.
    /// </summary>
    public void Dispose()
    {
        Net.Host = new NetHost();
        ProtectedPassword.KeyFolderOverride = null;
        ProtectedPassword.ResetKey();
        LocalStorage.ClearAll();
        _lua.Dispose();
        _views.Dispose();
        TableDatabase.Reset();
        TableTextSource.Reset();
        if (Directory.Exists(_keys))
        {
            Directory.Delete(_keys, true);
        }
    }

    /// <summary>
    /// Writes the list directly instead of through the login's own write method, so neither the
    /// limit of six nor the one-entry rule applies. Tests can thus seed seven accounts or the same
    /// name twice. Order is kept: the last argument becomes the newest account.
    /// </summary>
    private static void Save(params (string Name, string Pass)[] accounts)
    {
        LocalStorage.Write(UIGameLogin.AccountKey, new List<accountSave>());
        foreach ((string name, string pass) in accounts)
        {
            List<accountSave> list = UIGameLogin.OnAccountRead();
            list.Add(new accountSave { accountName = name, password = ProtectedPassword.Protect(pass) });
            LocalStorage.Write(UIGameLogin.AccountKey, list);
        }
    }

    /// <summary>
    /// Compares clear pairs, since the stored form of a password is protected text. The order is
    /// that of storage, oldest first.
    /// </summary>
    private static List<(string, string)> Saved()
        => UIGameLogin.OnAccountRead().Select(e => (e.accountName, ProtectedPassword.Unprotect(e.password))).ToList();

    /// <summary>
    /// Reads the file's bytes without the storage layer, so a test sees what really lies on disk,
    /// not what a read method makes of it.
    /// </summary>
    private static string RawFile(string key) => Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(LocalStorage.Folder, key)));

    /// <summary>
    /// The host must be swapped before Show, because the view chooses its panels by whether the
    /// network is online. If no view appears, the assertion prints the captured log as the reason.
    /// </summary>
    private UIGameLogin Open(bool online)
    {
        if (online)
        {
            Net.Host = new FakeNetHost { Offline = false };
        }

        UIGameLogin.Show(() => _finished++);
        _views.Frames(10);
        Assert.True(UIGameLogin.gameLogin != null, string.Join("\n", _views.Log.Lines.Select(l => l.Text)));
        return UIGameLogin.gameLogin!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_server_switch_is_offered_only_with_the_gm_tools_even_in_test_mode(bool gm)
    {
        // Set before opening, because the view decides on the switch while it is being shown. Test
        // mode is on in both cases and must make no difference.
        Salvo.Game.Gm.GmTools.Enabled = gm;
        GameWorld.Default!.enableTest = true;
        UIGameLogin view = Open(online: false);
        Assert.Equal(gm, view.Find(UIGameLogin.PreLoginPath + "/autoset/switch")!.ActiveSelf);
    }

    /// <summary>
    /// Each row holds a reason, the stored pairs, the name and password that log in, and the pairs
    /// expected afterwards. The row with the full list pins the order of steps: removing a4 leaves
    /// five, and adding it again makes six, so nothing is dropped. Trimming the oldest before
    /// removing the old entry would lose a1.
    /// </summary>
    public static TheoryData<string, (string, string)[], string, string, (string, string)[]> Writes => new()
    {
        {
            "a seventh account drops the oldest",
            [("a1", "p1"), ("a2", "p2"), ("a3", "p3"), ("a4", "p4"), ("a5", "p5"), ("a6", "p6")],
            "a7", "p7",
            [("a2", "p2"), ("a3", "p3"), ("a4", "p4"), ("a5", "p5"), ("a6", "p6"), ("a7", "p7")]
        },
        {
            "logging in again moves the pair last, once",
            [("a1", "p1"), ("a2", "p2"), ("a3", "p3")],
            "a1", "p1",
            [("a2", "p2"), ("a3", "p3"), ("a1", "p1")]
        },
        {
            "a new password leaves one entry of the name",
            [("a1", "p1"), ("a2", "p2"), ("a1", "old")],
            "a1", "new",
            [("a2", "p2"), ("a1", "new")]
        },
        {
            "replacing a name in a full list keeps every other account",
            [("a1", "p1"), ("a2", "p2"), ("a3", "p3"), ("a4", "p4"), ("a5", "p5"), ("a6", "p6")],
            "a4", "p9",
            [("a1", "p1"), ("a2", "p2"), ("a3", "p3"), ("a5", "p5"), ("a6", "p6"), ("a4", "p9")]
        },
        {
            "an empty list takes the first",
            [],
            "solo", "pw",
            [("solo", "pw")]
        },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_successful_login_is_recorded_newest_last_with_at_most_six_and_one_entry_per_name(
        string why, (string, string)[] before, string name, string pass, (string, string)[] after)
    {
        Save(before);
        Assert.True(UIGameLogin.OnAccountWrite(name, pass));
        // The comparison is by position, so a right set of accounts in the wrong order fails as
        // well.
        Assert.True(after.ToList().SequenceEqual(Saved()), why + ": " + string.Join(", ", Saved()));
    }

    [Fact]
    public void Storage_never_holds_a_clear_password_reads_old_readable_ones_and_empties_undecryptable_ones()
    {
        UIGameLogin.OnAccountWrite("pilot", "hunter2-secret");
        UIGameLogin.SetCurAccount("pilot", "hunter2-secret");
        Assert.DoesNotContain("hunter2-secret", RawFile(UIGameLogin.AccountKey), StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2-secret", RawFile(UIGameLogin.CurPasswordKey), StringComparison.Ordinal);
        // The prefix marks a protected value and is what tells it from an old readable one.
        Assert.StartsWith(ProtectedPassword.Prefix, LocalStorage.Read<string>(UIGameLogin.CurPasswordKey), StringComparison.Ordinal);
        Assert.Equal("hunter2-secret", UIGameLogin.ReadCurPassword());
        // The key must not lie beside the passwords it opens, or a copy of the storage folder
        // would be enough to read them.
        Assert.False(File.Exists(Path.Combine(LocalStorage.Folder, ProtectedPassword.KeyFileName)));
        // Unix file modes do not exist on Windows, where the call below would throw. Elsewhere the
        // mode must be exactly owner read and write, with no rights for group or others.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_keys, ProtectedPassword.KeyFileName)));
        }

        // An earlier build stored them readable: they read as they are and go back protected.
        LocalStorage.Write(UIGameLogin.AccountKey, new List<accountSave> { new() { accountName = "old", password = "plain-pass" } });
        LocalStorage.Write(UIGameLogin.CurPasswordKey, "plain-pass");
        // The two reads must come before the raw checks: reading is what replaces the clear text
        // on disk with its protected form.
        Assert.Equal([("old", "plain-pass")], Saved());
        Assert.Equal("plain-pass", UIGameLogin.ReadCurPassword());
        Assert.DoesNotContain("plain-pass", RawFile(UIGameLogin.AccountKey), StringComparison.Ordinal);
        Assert.DoesNotContain("plain-pass", RawFile(UIGameLogin.CurPasswordKey), StringComparison.Ordinal);

        // A value made with another key (or damaged) reads as empty, with a warning that names no secret.
        string foreign = ProtectedPassword.Protect("other-secret");
        // Both steps are needed to lose the key. The reset drops the copy in memory, and deleting
        // the file keeps the same key from being loaded again.
        ProtectedPassword.ResetKey();
        File.Delete(Path.Combine(_keys, ProtectedPassword.KeyFileName));
        LocalStorage.Write(UIGameLogin.CurPasswordKey, foreign);
        Assert.Equal(string.Empty, UIGameLogin.ReadCurPassword());
        // Text that carries the prefix but is not valid base64 takes the same way out: an empty
        // password instead of an exception.
        Assert.Equal(string.Empty, ProtectedPassword.Unprotect(ProtectedPassword.Prefix + "not base64!"));
        Assert.Contains(_views.Log.Lines, l => l.Text.Contains("does not decrypt", StringComparison.Ordinal));
        // The word "secret" is part of both protected test passwords, so one search covers the
        // two.
        Assert.DoesNotContain(_views.Log.Lines, l => l.Text.Contains("secret", StringComparison.Ordinal) || l.Text.Contains("plain-pass", StringComparison.Ordinal));
    }

    [Fact]
    public void Online_the_list_offers_the_newest_six_then_other_and_picks_the_remembered_account_by_name()
    {
        // Seven accounts are one more than the list shows. Newest first, a7 takes index 0 and a2
        // index 5, a1 falls off, and "Other account" ends up at index 6.
        Save(("a1", "p1"), ("a2", "p2"), ("a3", "p3"), ("a4", "p4"), ("a5", "p5"), ("a6", "p6"), ("a7", "p7"));
        LocalStorage.Write(UIGameLogin.CurAccountKey, "a2");
        UIGameLogin view = Open(online: true);

        Assert.True(view.Find(UIGameLogin.PreLoginPath)!.ActiveSelf);
        Assert.False(view.Find(UIGameLogin.FastLoginPath)!.ActiveSelf);
        Assert.False(view.Find(UIGameLogin.SecondPanelPath)!.ActiveSelf);
        Dropdown list = view.AccountList!;
        Assert.Equal(["a7", "a6", "a5", "a4", "a3", "a2", "Other account"], list.Options);

        // The remembered account is the oldest shown: it is chosen by its name, not replaced by the first.
        Assert.Equal(5, list.Value);
        Assert.Equal("a2", view.AccountField!.Text);
        Assert.Equal("p2", view.PasswordField!.Text);

        // A pick fills both fields.
        list.Value = 1;
        // Setting the list's value runs its change handler at once, so no frame is needed before
        // the fields are read.
        Assert.Equal("a6", view.AccountField.Text);
        Assert.Equal("p6", view.PasswordField.Text);
        Assert.False(view.FristInput);

        // Typing a name that is not saved moves the list to "other" and keeps the text.
        view.AccountField.Text = "newcomer";
        // The name and the list drive each other. Moving the list to index 6 must not clear the
        // name being typed, which the check two lines down guards.
        Assert.Equal(6, list.Value);
        Assert.True(view.FristInput);
        Assert.Equal("newcomer", view.AccountField.Text);
        // The password of a6 must not stay behind under another name.
        Assert.Equal(string.Empty, view.PasswordField.Text);

        // Confirm keeps the pair (protected) and hands over once.
        view.PasswordField.Text = "pw-new";
        view.OnConfirm();
        // These frames run after the confirm so that a second callback would have time to raise
        // the counter.
        _views.Frames(2);
        Assert.Equal(1, _finished);
        Assert.Equal("newcomer", UIGameLogin.ReadCurAccount());
        Assert.Equal("pw-new", UIGameLogin.ReadCurPassword());
        Assert.Null(UIGameLogin.gameLogin);
        Assert.Equal("newcomer", GamePlayer.userName);
    }

    [Fact]
    public void An_empty_account_is_refused_with_a_tip_and_a_second_open_is_refused()
    {
        UIGameLogin view = Open(online: true);
        // The refused call would add 10, so its callback could not be mistaken for the first
        // view's 1.
        UIGameLogin.Show(() => _finished += 10);
        Assert.Contains(_views.Log.Lines, l => l.Text.Contains("game login already Start", StringComparison.Ordinal));

        // A name of blanks only counts as empty.
        view.AccountField!.Text = "   ";
        view.OnConfirm();
        _views.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        // Comparing the whole sequence also proves that just one tip is shown.
        Assert.Equal(["Enter an account name first!"], tips.Owner.GetComponentsInChildren<UITipPanelNew>().Select(t => t.ShownText));
        Assert.Equal(0, _finished);
        Assert.Same(view, UIGameLogin.gameLogin);
        Assert.False(LocalStorage.Contains(UIGameLogin.CurAccountKey));
    }

    [Fact]
    public void Offline_only_the_fast_start_shows_and_start_logs_in_as_the_device_once()
    {
        UIGameLogin view = Open(online: false);
        Assert.False(view.Find(UIGameLogin.PreLoginPath)!.ActiveSelf);
        Assert.True(view.Find(UIGameLogin.FastLoginPath)!.ActiveSelf);
        Assert.True(view.IsFastStartShown);

        // Nothing happens until the player presses start (here Enter).
        _views.Frames(30);
        Assert.Equal(0, _finished);
        // The key is held for one frame and then released, as a short press would be, so the start
        // is triggered by input and not by a direct call.
        InputSystem.Current.SetKey(Key.Enter, true);
        _views.Frames(1);
        InputSystem.Current.SetKey(Key.Enter, false);
        _views.Frames(3);

        Assert.Equal(1, _finished);
        Assert.Equal(LuaCallCSharp.GetDeviceUniqueId(), UIGameLogin.ReadCurAccount());
        Assert.Null(UIGameLogin.gameLogin);
    }

    [Fact]
    public void No_piece_of_the_fast_start_lies_across_the_edge_of_the_band_behind_it()
    {
        UIGameLogin view = Open(online: false);
        // Corner 0 is the lower left and corner 2 the upper right, so their Y values are the
        // bottom and top edges.
        System.Numerics.Vector3[] band = view.Find("glow")!.GetComponent<RectTransform>()!.GetWorldCorners();
        int pieces = 0;
        foreach (RectTransform piece in view.Find(UIGameLogin.FastLoginPath)!.GetComponentsInChildren<RectTransform>(true))
        {
            // A transform without a graphic draws nothing, so its rectangle may cross the edge
            // unseen.
            if (piece.Object.GetComponent<Graphic>() == null)
            {
                continue;
            }

            pieces++;
            System.Numerics.Vector3[] c = piece.GetWorldCorners();
            // Half a unit of slack absorbs rounding. With a band from 100 to 200, a piece from
            // 199.8 to 240 counts as outside, because 199.8 is at least 199.5. A piece from 180 to
            // 220 is neither inside nor outside and fails.
            bool inside = c[0].Y >= band[0].Y - 0.5f && c[2].Y <= band[2].Y + 0.5f;
            bool outside = c[2].Y <= band[0].Y + 0.5f || c[0].Y >= band[2].Y - 0.5f;
            Assert.True(inside || outside, piece.Object.Name + " " + c[0].Y + ".." + c[2].Y + " across the band " + band[0].Y + ".." + band[2].Y);
        }

        // Without a minimum, the loop would pass on an empty panel.
        Assert.True(pieces >= 6, pieces + " pieces");
    }

    [Fact]
    public void The_online_fast_login_starts_and_then_forgets_the_remembered_account()
    {
        UIGameLogin.SetCurAccount("pilot", "pw");
        UIGameLogin view = Open(online: true);
        // The callback runs within this call, as no frame follows before the counter is read. The
        // stored name and password are empty afterwards, so the next view has no account to
        // preselect.
        view.OnFastLogin();
        Assert.Equal(1, _finished);
        Assert.Equal(string.Empty, UIGameLogin.ReadCurAccount());
        Assert.Equal(string.Empty, UIGameLogin.ReadCurPassword());
    }

    [Fact]
    public void A_wrong_password_answer_empties_the_password_of_the_next_view()
    {
        Save(("pilot", "pw"));
        LocalStorage.Write(UIGameLogin.CurAccountKey, "pilot");
        // The last login's result is static and outlives the view, so it must be set before the
        // view opens. The saved password "pw" is then left out of the field, while the name is
        // still filled in.
        UIGameLogin.loginResult = -202;
        UIGameLogin view = Open(online: true);
        Assert.Equal("pilot", view.AccountField!.Text);
        Assert.Equal(string.Empty, view.PasswordField!.Text);
    }
}
