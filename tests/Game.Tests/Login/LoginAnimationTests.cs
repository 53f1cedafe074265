/*
 * Runs the logo animation from the shipped prefab and checks its timing, its sounds and which role
 * look it prepares. Stored preferences decide the look, so they are cleared before and after each
 * test. The view rig supplies the frames that move the animation on to its finish callback.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The logo road: the logo under the 2D root, the music after 4.5 s, and the last role's look warmed up.</summary>
[Collection("GameState")]
public sealed class LoginAnimationTests : IDisposable
{
    private readonly ViewRig _views;

    public LoginAnimationTests()
    {
        string content = ViewRig.ContentFolder();
        _views = new ViewRig(("ui/prefabsx/logo/logo.prefab", File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "logo", "logo.prefab"))));
        LocalStorage.ClearAll();
    }

    public void Dispose()
    {
        LocalStorage.ClearAll();
        _views.Dispose();
    }

    [Fact]
    public void The_logo_shows_and_the_finish_follows_the_music_after_four_and_a_half_seconds()
    {
        int finished = 0;
        LoginAnimation.LoadLogoAnimation(() => finished++);
        _views.Frames(10);
        Assert.NotNull(LoginAnimation.logoAnimation);
        // With storage cleared there is no last role, so the look falls back to hero 2 with
        // fashion 0.
        Assert.Equal((2, 0), LoginAnimation.Preloaded);

        // The finish must fall between frame 260 and frame 290 after the load; at 60 frames a
        // second, 4.5 s is frame 270.
        _views.Frames(250);
        Assert.Equal(0, finished);
        _views.Frames(30);
        Assert.Equal(1, finished);

        LoginAnimation.Destroy();
        Assert.Null(LoginAnimation.logoAnimation);
    }

    [Fact]
    public void The_logo_chime_and_the_login_music_are_shipped_ogg_clips()
    {
        foreach ((string path, float shortest, float longest) in new[] { (LoginAnimation.LogoSound, 0.5f, 3f), (LoginAnimation.LoginMusic, 4f, 30f) })
        {
            string file = Path.Combine(ViewRig.ContentFolder(), path);
            Assert.True(File.Exists(file), path + " is not shipped");
            AudioClip clip = AudioClip.FromOgg(File.ReadAllBytes(file), path);
            Assert.InRange(clip.Length, shortest, longest);
            // One sample louder than 0.1 is enough, which rules out a clip that has the right
            // length but is silent.
            Assert.Contains(clip.Samples, v => MathF.Abs(v) > 0.1f);
        }
    }

    [Fact]
    public void The_role_entered_last_is_the_look_warmed_up()
    {
        // Hero and fashion both differ from the fallback pair (2, 0), so the result can only come
        // from the stored record.
        LocalStorage.Write(UIChooseRole.ModelInfoKey, new UIChooseRole.modelInfo { hero_id = 1, fashion_id = 3, firstgun_tid = 0 });
        LoginAnimation.PreloadLastRole();
        Assert.Equal((1, 3), LoginAnimation.Preloaded);
    }
}
