/*
 * Shows two 3D models inside UI screens, one after the other in a single window run, and checks a
 * picture of each. ModelDriver follows a fixed timetable on the frame counter: open the gun view,
 * photograph it, close it, show the hero, photograph again. The test gives the driver its two
 * paths before the run and reads its two flags afterwards. The gaps between the frame numbers are
 * time for loading and for writing pictures, so moving one step means checking its neighbours.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>Models in screens, drawn in the window: the newly obtained gun view, then a hero holding a gun.</summary>
[Collection("GameState")]
public sealed class ScreenModelWindowTests
{
    private readonly ITestOutputHelper _output;

    public ScreenModelWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_gun_view_and_a_hero_with_a_gun_draw_their_models()
    {
        WindowFactAttribute.EnsureDisplay();
        string gunShot = RealBootWindow.ShotPath("gun-info.png");
        string heroShot = RealBootWindow.ShotPath("hero-model.png");
        (int code, ModelDriver driver) = InProcessWindow.Drive<ModelDriver>(170, d =>
        {
            d.GunShot = gunShot;
            d.HeroShot = heroShot;
        });

        Assert.Equal(0, code);
        Assert.True(driver.GunBuilt, "the gun model was not built");
        Assert.True(driver.HeroShown, "the hero model was not shown");
        Assert.True(PngColours.Count(gunShot).Colours > 20);
        Assert.True(PngColours.Count(heroShot).Colours > 20);
        _output.WriteLine("screenshots: " + gunShot + ", " + heroShot);
    }

    /// <summary>Opens the gun view on the rifle, photographs it, closes it and shows the hero holding the rifle.</summary>
    public sealed class ModelDriver : WindowDriver
    {
        private SceneObject? _holder;

        public string GunShot { get; set; } = string.Empty;

        public string HeroShot { get; set; } = string.Empty;

        public bool GunBuilt { get; private set; }

        public bool HeroShown { get; private set; }

        protected override void Step()
        {
            if (Frame == 5)
            {
                UIGunInfoView.Show(1, 3, null, false);
            }

            // Looked up afresh on each frame, and null while the view is not open, hence the
            // null-conditional calls below.
            UIGunInfoView? view = XUI_Manager.GetInstance<UIGunInfoView>();
            if (Frame == 70)
            {
                // Read 65 frames after opening. Comparing with true turns a null anywhere in the
                // chain into false, so a missing view fails the assertion instead of throwing.
                GunBuilt = view?.Ui?.light?.ActiveSelf == true;
                Host!.PendingScreenshot = GunShot;
            }

            if (Frame == 75)
            {
                // Closed five frames after the gun picture was requested, which leaves time to
                // write it and keeps the gun view out of the hero's picture.
                view?.CloseView();
                _holder = new SceneObject(World, "heroHolder");
                _holder.Transform.SetParent(XUI_Manager.Get3dLayer(XUI_Layer.View), false);
                _holder.Transform.LocalPosition = new Vector3(0f, -220f, -300f);
                _holder.Layer = 5;
                var gun = new GunData();
                gun.SetTableData(1, true);
                // HeroShown is set from the callback, so it reports that the model arrived, not
                // merely that it was asked for; the picture waits until frame 160 for it.
                UIModelUtil.ShowUIModel(1, 0, _holder, gun, _ => HeroShown = true);
            }

            if (Frame == 160)
            {
                Host!.PendingScreenshot = HeroShot;
            }
        }
    }
}
