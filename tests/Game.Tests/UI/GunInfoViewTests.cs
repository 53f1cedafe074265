/*
 * Runs UIGunInfoView on the prefab and tables read from the content folder, in a ViewRig whose
 * frames the tests advance by hand. The constructor replaces GearModel.Loader, so gun bodies are
 * queued in _pending while other models load at once. A test opens the view through Open, may call
 * ReleaseModels to let the gun body arrive, then steps frames and checks the bound controls. The
 * loader, the table reader, the tables and G.Texts are static state, which Dispose resets for the
 * tests that follow.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The newly obtained gun view over the shipped template and tables, with gun models made on request.</summary>
[Collection("GameState")]
public sealed class GunInfoViewTests : IDisposable
{
    private readonly ViewRig _rig;
    /// <summary>
    /// Load callbacks of the gun bodies requested so far; until ReleaseModels runs them, the view
    /// behaves as if its model had not arrived.
    /// </summary>
    private readonly List<Action> _pending = new();

    public GunInfoViewTests()
    {
        string content = ViewRig.ContentFolder();
        _rig = new ViewRig(("ui/prefabsx/armory/gunInfoView.prefab", File.ReadAllText(Path.Combine(content, "ui/prefabsx/armory/gunInfoView.prefab"))));
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        new SceneObject(_rig.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();

        // The gun body waits for the test; its parts come at once.
        GearModel.Loader = (path, loaded, _) =>
        {
            var obj = new SceneObject(path.Replace("/", "_", StringComparison.Ordinal));
            if (path.StartsWith("models/guns/", StringComparison.Ordinal))
            {
                _pending.Add(() => loaded(obj));
                return;
            }

            loaded(obj);
        };
    }

    public void Dispose()
    {
        GearModel.Reset();
        _rig.Dispose();

        // The shipped language table must not stay behind for tests that read the source texts.
        G.Texts = null;
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    [Fact]
    public void The_background_waits_for_the_model_or_five_seconds_and_the_callback_runs_once_after_the_close()
    {
        int called = 0;
        UIGunInfoView view = Open(() => UIGunInfoView.Show(1, 3, () => called++, false));
        UIGunInfoBind ui = view.Ui!;

        Assert.Equal("Service Rifle    Lv.3", ui.name!.text);
        Assert.False(ui.bgBtn!.Interactable);
        // 60 frames of 0.05 s make 3 s, short of the limit; the next 50 bring the total to 5.5 s.
        // The model is never released here, so time alone enables the button and the light stays
        // off.
        _rig.Frames(60, 0.05f);
        Assert.False(ui.bgBtn.Interactable);
        _rig.Frames(50, 0.05f);
        Assert.True(ui.bgBtn.Interactable);
        Assert.False(ui.light!.ActiveSelf);

        view.CloseView();
        Assert.Equal(0, called);
        _rig.Frames(20);
        Assert.Equal(1, called);
        Assert.False(view.Object.ActiveSelf);
        // The second run of frames catches a callback that would fire again after the view is
        // already hidden.
        _rig.Frames(20);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Every_red_gun_lists_its_red_lines_in_the_players_language_by_id_and_as_a_held_gun()
    {
        // Counts the red rows, so that a table without any fails the test instead of passing an
        // empty loop.
        int red = 0;
        foreach (GunBattleDeploy row in TableMgr.GetTable<GunBattleDeploy>()!)
        {
            if (!row.IsRedGun)
            {
                continue;
            }

            red++;
            string byId = Open(() => UIGunInfoView.Show(row.id, 1, null, false)).Ui!.desc!.text;
            var gun = new GunData();
            gun.SetData(new Salvo.Game.Protocol.GunResponse { tid = row.id, level = 1, rarity = 5 });
            string held = Open(() => UIGunInfoView.Show(gun)).Ui!.desc!.text;

            string[] lines = byId.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length >= 2, "red gun " + row.id + " shows " + lines.Length + " red lines");
            Assert.Equal(byId, held);
            // The range U+4E00 to U+9FFF holds the common Chinese characters, so a line left
            // untranslated fails.
            Assert.DoesNotContain(lines, l => l.Any(c => c >= '\u4E00' && c <= '\u9FFF'));
        }

        Assert.True(red >= 1, "no red gun in the gun list");
    }

    [Fact]
    public void A_built_model_sits_at_three_quarters_of_the_gun_types_scale_turned_103_degrees_and_spins()
    {
        UIGunInfoView view = Open(() => UIGunInfoView.Show(1, 1, null, false));
        UIGunInfoBind ui = view.Ui!;
        ReleaseModels();
        _rig.Frames(20);

        Transform model = ui.modeRoot!.Transform.GetChild(0);
        // For gun 1 the type's scale is 240, so each axis must come to 0.75 * 240 = 180.
        Assert.Equal(new Vector3(0.75f * 240f), model.LocalScale);
        Assert.True(ui.bgBtn!.Interactable);
        Assert.True(ui.light!.ActiveSelf);
        float yaw = model.LocalEulerAngles.Y;
        // 30 frames of 0.1 s make 3 s; the accepted 100 to 116 degrees amount to roughly 36
        // degrees a second.
        _rig.Frames(30, 0.1f);
        Assert.InRange(Math.Abs(model.LocalEulerAngles.Y - yaw), 100f, 116f);
    }

    [Fact]
    public void With_the_fly_the_view_closes_only_after_the_model_reached_the_bag_and_the_bag_flashed()
    {
        int called = 0;
        UIGunInfoView view = Open(() => UIGunInfoView.Show(2, 1, () => called++, true));
        ReleaseModels();
        _rig.Frames(10);

        view.CloseView();
        // After 1.5 s the bag is showing but the callback has not run; by 3 s both the flight and
        // the flash must be over.
        _rig.Frames(15, 0.1f);
        Assert.Equal(0, called);
        Assert.True(view.Ui!.bagObj!.ActiveSelf);
        _rig.Frames(15, 0.1f);
        Assert.Equal(1, called);
        Assert.False(view.Object.ActiveSelf);
    }

    private void ReleaseModels()
    {
        // Looping over a copy keeps the enumeration valid if a callback requests another gun body
        // and so adds to _pending.
        foreach (Action load in _pending.ToArray())
        {
            load();
        }

        _pending.Clear();
    }

    private UIGunInfoView Open(Action show)
    {
        show();
        UIGunInfoView? view = null;
        // The view may not exist yet, or exist but still be inactive, so both are polled for up to
        // 60 frames.
        for (int i = 0; i < 60 && (view == null || !view.Object.ActiveSelf); i++)
        {
            _rig.Frames(1);
            view = XUI_Manager.GetInstance<UIGunInfoView>();
        }

        Assert.True(view != null, string.Join("\n", _rig.Log.Lines));
        _rig.Frames(5);
        return view!;
    }
}
