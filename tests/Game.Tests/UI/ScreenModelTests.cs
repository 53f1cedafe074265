/*
 * Drives UIModelUtil.ShowUIModel and OnRefreshGun against small hand-written tables and a fake
 * model loader, then inspects the scene objects that result. The constructor writes the rows and
 * points GearModel.Loader at FakeModels.Load, which notes each path and answers before it returns.
 * A test then steps frames through AssetFolders and reads the hero, its gun mount and the
 * callbacks' counts. UIModelUtil and GearModel keep their state in statics, so Dispose resets the
 * loader and the process state after each test.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Assets;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Rows;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>Hero and gun models put into screens: one hero display at a time, the gun in the hand, the end hook.</summary>
[Collection("GameState")]
public sealed class ScreenModelTests : IDisposable
{
    private readonly AssetFolders _folders;
    private readonly RowTables _tables;
    private readonly FakeModels _models = new();
    private readonly LogCapture _log = new();

    public ScreenModelTests()
    {
        // Comes first, so the tables and folders below are set up on top of the reset state.
        StartupState.ResetProcess();
        _tables = new RowTables();
        _folders = new AssetFolders();
        // The rows are picked to tell sources apart. Hero 1 has its own fashion row 1 (scale 150,
        // m/other) but default fashion 2 (scale 120, m/default), hero 3 names a fashion 9 that has
        // no row, and gun 2 has neither barrel nor grip.
        _tables
            .Write("battle/character/character", "id\tname\tuiModel\tdefaultFashionId", "1\thero\tm/hero\t2", "3\tnofashion\tm/hero\t9")
            .Write("ui/fashionClothes/fashionClothesConfig", "id\tuiscale\tdefaultGun\tdefaultGunAnimation", "1\t150\tm/other\tother", "2\t120\tm/default\trifle")
            .Write("battle/gun/gunPart/gunBody", "id\tname\tmodel\tgunType", "1\trifle\tm/body\t1", "2\tbare\tm/bare\t4")
            .Write("battle/gun/gunPart/gunStatic", "id\tgunBody\tgunBarrel\tgunGrip", "1\tm/body\tm/barrel\tm/grip", "2\tm/bare\t\t")
            .Write("battle/gun/gunList", "id\tgunType\tuiAniEventTrigger", "1\tAssaultRifle\thold_rifle", "2\tPistol\thold_pistol")
            .Write("battle/gun/gunPart/gunUIConfig", "id\tuiScale\tuiRoleGunPos\tuiRoleGunScale\tuiRoleGunRote", "1\t4\t[1,2,3]\t[2,2,2]\t[0,90,0]", "4\t8\t[0,0,0]\t[1,1,1]\t[0,0,0]");
        GearModel.Loader = _models.Load;
    }

    public void Dispose()
    {
        GearModel.Reset();
        _log.Dispose();
        _tables.Dispose();
        _folders.Dispose();
        StartupState.ResetProcess();
    }

    [Fact]
    public void A_second_request_made_before_the_first_display_ends_is_dropped_and_a_later_one_works()
    {
        // Both calls are made in the same frame, so the second meets a display still in progress.
        SceneObject parent = Parent();
        int shown = 0;
        UIModelUtil.ShowUIModel(1, 0, parent, null, _ => shown++);
        UIModelUtil.ShowUIModel(1, 0, parent, null, _ => shown++);

        // Still loading although the fake loader answers inside the call: a display needs frames
        // to end, and the busy flag covers them.
        Assert.True(UIModelUtil.bLoading);
        Assert.Equal(1, _log.Count(LogLevel.Info, UIModelUtil.BusyText));
        Assert.True(_folders.FramesUntil(() => !UIModelUtil.bLoading, 30), string.Join("\n", _log.Lines));
        Assert.Equal(1, shown);
        // One request for the hero shows that the second call was turned away before it reached
        // the loader, not merely kept from calling back.
        Assert.Equal(1, _models.Asked.Count(p => p == "m/hero"));

        UIModelUtil.ShowUIModel(1, 0, parent, null, _ => shown++);
        Assert.True(_folders.FramesUntil(() => !UIModelUtil.bLoading, 30));
        Assert.Equal(2, shown);
    }

    [Fact]
    public void Without_a_gun_the_hero_holds_the_default_fashions_gun_at_the_fashion_rows_scale_and_keeps_the_last_gun_model()
    {
        // A marker instance: a display without a gun must leave this very object in the static.
        var earlier = new CurrentModel();
        UIModelUtil.HaveGunModel = earlier;
        SceneObject parent = Parent();
        SceneObject? model = null;

        // Hero 1 wears fashion 1 by id here; its pose and gun still come from its default fashion 2.
        UIModelUtil.ShowUIModel(1, 1, parent, null, m => model = m);
        Assert.True(_folders.FramesUntil(() => model != null && !UIModelUtil.bLoading, 30));

        Assert.Same(parent.Transform, model!.Transform.Parent);
        // 150 is fashion row 1; taking the scale from the default fashion would give 120.
        Assert.Equal(new Vector3(150f), model.Transform.LocalScale);
        // The parent's layer is not set here and the hero still lands on 20, whereas a display
        // with a gun takes over the parent's layer.
        Assert.Equal(20, model.Layer);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), model.Transform.LocalRotation);
        SceneObject mount = model.GetComponent<CommonSlotBind>()!.MainGun!;
        // The fake turns m/default into m_default, and the clone put into the mount carries the
        // usual suffix.
        Assert.Equal("m_default(Clone)", mount.Transform.GetChild(0).Owner.Name);
        Assert.Contains("m/default", _models.Asked);
        Assert.DoesNotContain("m/other", _models.Asked);

        // The gun is asked for with the hero, not after the hero and its dressing have loaded.
        Assert.True(_models.Asked.IndexOf("m/default") < _models.Asked.IndexOf("m/hero"), string.Join(", ", _models.Asked));
        Assert.Same(earlier, UIModelUtil.HaveGunModel);
        // The pose is read only after further frames, so the animator has time to enter the state.
        _folders.Frames(2);
        Assert.Equal("rifle", _models.Played(model));
    }

    [Fact]
    public void With_a_gun_the_grip_goes_into_the_hand_at_the_rows_placement_and_the_gun_hangs_from_its_grip()
    {
        SceneObject parent = Parent();
        // A layer of its own, so that the hero's layer below can only have come from the parent.
        parent.Layer = 5;
        SceneObject? model = null;
        UIModelUtil.ShowUIModel(1, 0, parent, Gun(1), m => model = m);
        Assert.True(_folders.FramesUntil(() => model != null, 40));

        CurrentModel held = UIModelUtil.HaveGunModel!;
        Assert.Same(model, held.model);
        // No extra frames are stepped, so the busy flag must already be down by the time the
        // callback is seen.
        Assert.False(UIModelUtil.bLoading);
        Assert.Equal(new Vector3(150f), model!.Transform.LocalScale);
        Assert.Equal(5, model.Layer);
        Transform grip = held.gunSlot!.Transform.Find(GunData.GripSlot)!;
        // Position and scale come from gunUIConfig row 1, reached through the gun body's gunType
        // of 1.
        Assert.Equal(new Vector3(1, 2, 3), grip.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), grip.LocalScale);
        Transform gun = grip.Find("m_body(Clone)")!;
        // The fake body has its grip at (0, -0.1, 0.2). Hanging the gun from the grip moves it by
        // the opposite, (0, 0.1, -0.2), so that its grip point falls on the hand.
        Assert.Equal(new Vector3(0f, 0.1f, -0.2f), gun.LocalPosition);
        Assert.Equal(Vector3.One, gun.LocalScale);
        _folders.Frames(2);
        Assert.Equal("hold_rifle", _models.Played(model));
    }

    [Fact]
    public void A_gun_without_a_grip_object_stays_in_the_mount_as_built_with_no_placement_and_no_pose()
    {
        SceneObject parent = Parent();
        SceneObject? model = null;
        UIModelUtil.ShowUIModel(1, 0, parent, Gun(2), m => model = m);
        Assert.True(_folders.FramesUntil(() => model != null, 40));

        // Gun 2 is built from m/bare, to which the fake adds no grip child, so the gun itself is
        // the first child of the mount.
        SceneObject mount = UIModelUtil.HaveGunModel!.gunSlot!;
        Transform gun = mount.Transform.GetChild(0);
        Assert.Equal("m_bare(Clone)", gun.Owner.Name);
        Assert.Equal(Vector3.Zero, gun.LocalPosition);
        Assert.Equal(Vector3.One, gun.LocalScale);
        // Null means that none of the known poses is playing; the animator is still in its idle
        // default.
        Assert.Null(_models.Played(model!));
    }

    [Fact]
    public void A_part_that_does_not_load_gives_no_model_but_ends_the_display_once_so_the_screen_goes_on()
    {
        // Only the grip fails; the body and barrel still load, yet one missing part is enough to
        // withhold the whole model.
        _models.Failing.Add("m/grip");
        SceneObject parent = Parent();
        int shown = 0;
        int ended = 0;
        UIModelUtil.ShowUIModel(1, 0, parent, Gun(1), _ => shown++, () => ended++);
        // A fixed number of frames instead of a wait for the end, so a second, late end call would
        // be counted too.
        _folders.Frames(40);

        Assert.Equal(0, shown);
        Assert.Equal(1, ended);
        Assert.False(UIModelUtil.bLoading);
        Assert.Null(UIModelUtil.HaveGunModel);
    }

    [Theory]
    [InlineData(3)] // a hero whose fashion row (by its id) is missing
    [InlineData(7)] // a hero with no row at all
    public void A_display_that_cannot_start_its_model_still_ends_once(int heroId)
    {
        int ended = 0;
        // The model callback is null, so the end hook is the one signal the caller gets.
        UIModelUtil.ShowUIModel(heroId, 0, Parent(), null, null, () => ended++);
        _folders.Frames(20);

        Assert.Equal(1, ended);
        Assert.False(UIModelUtil.bLoading);
    }

    [Fact]
    public void A_display_without_a_parent_is_refused_and_a_swap_before_any_gun_display_does_nothing()
    {
        int ended = 0;
        // A refused request does not run the end hook, unlike a display that started and failed;
        // the caller gets just the logged error.
        UIModelUtil.ShowUIModel(1, 0, null, null, null, () => ended++);
        UIModelUtil.OnRefreshGun(Gun(1));
        _folders.Frames(10);

        Assert.Equal(1, _log.Count(LogLevel.Error, UIModelUtil.NullParentText));
        Assert.False(UIModelUtil.bLoading);
        Assert.Equal(0, ended);
        // Covers both calls: neither the refused display nor the gun swap reached the loader.
        Assert.Empty(_models.Asked);
    }

    private SceneObject Parent() => new(_folders.World, "modelParent");

    /// <summary>
    /// The id selects the gunStatic row: 1 has body, barrel and grip, 2 has a body alone.
    /// </summary>
    private static GunData Gun(int tid)
    {
        var gun = new GunData();
        gun.SetTableData(tid, true);
        return gun;
    }

    /// <summary>Models made on request: a hero with a gun mount and an animator that records its states, guns with a grip.</summary>
    private sealed class FakeModels
    {
        private readonly Dictionary<SceneObject, string> _played = new();

        /// <summary>
        /// A list, because the tests check repeats and the order of requests as well as presence.
        /// </summary>
        public readonly List<string> Asked = new();
        /// <summary>
        /// Paths put here before a display make Load report failure for them.
        /// </summary>
        public readonly HashSet<string> Failing = new(StringComparer.Ordinal);

        /// <summary>
        /// The animator state gives a name hash, so the current state is matched against the hashes
        /// of the pose names; idle or any other state gives null.
        /// </summary>
        public string? Played(SceneObject model)
        {
            Animator animator = model.GetComponent<Animator>()!;
            AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
            foreach (string name in new[] { "hold_rifle", "hold_pistol", "rifle" })
            {
                if (state.ShortNameHash == Animator.StringToHash(name))
                {
                    return name;
                }
            }

            return null;
        }

        /// <summary>
        /// Calls back before returning. The path is noted before the failure check, so a failed
        /// path counts as asked for, and with a null failed callback the caller hears nothing.
        /// </summary>
        public void Load(string path, Action<object> loaded, Action<string>? failed)
        {
            Asked.Add(path);
            if (Failing.Contains(path))
            {
                failed?.Invoke(path);
                return;
            }

            var obj = new SceneObject(path.Replace("/", "_", StringComparison.Ordinal));
            if (path == "m/hero")
            {
                var mount = new SceneObject("mainGun");
                mount.Transform.SetParent(obj.Transform, false);
                obj.AddComponent<CommonSlotBind>().MainGun = mount;
                Animator animator = obj.AddComponent<Animator>();
                // Idle is the default state, so a pose reported by Played must have been asked for
                // by the display.
                animator.Controller = AnimatorControllerParser.Parse(
                    """{ "name": "ui", "layers": [ { "name": "base", "defaultState": "idle", "states": [ { "name": "idle", "length": 1, "loop": true }, { "name": "hold_rifle", "length": 1, "loop": true }, { "name": "rifle", "length": 1, "loop": true } ] } ] }""",
                    "ui.controller");
            }
            else if (path == "m/body")
            {
                var grip = new SceneObject(GunData.GripSlot);
                grip.Transform.SetParent(obj.Transform, false);
                // Off the origin on purpose: with a grip at zero, a gun that was never shifted
                // onto its grip would look right.
                grip.Transform.LocalPosition = new Vector3(0f, -0.1f, 0.2f);
            }

            loaded(obj);
        }
    }
}
