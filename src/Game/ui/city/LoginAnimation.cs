using System.Collections;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The logo road: the logo object under the 2D root, its sound, and after 4.5 s the login music; meanwhile the last
/// role's look is warmed up in the asset cache (hero 2 when no role was entered yet).
/// </summary>
public static class LoginAnimation
{
    public const string LogoPath = "ui/prefabsx/logo/logo.prefab";
    public const string LogoSound = "audios/ui/logo.ogg";
    public const string LoginMusic = "audios/bgm/main/login_bgm.ogg";
    public const float MusicDelay = 4.5f;
    public const float MusicFade = 3f;
    public const int DefaultHero = 2;

    /// <summary>The logo object while it exists.</summary>
    public static SceneObject? logoAnimation;

    /// <summary>The hero and fashion whose look was warmed up last (tests).</summary>
    public static (int Hero, int Fashion) Preloaded { get; private set; }

    public static void LoadLogoAnimation(Action? finish)
    {
        ResourcesDatabase.Load(LogoPath, asset =>
        {
            Dbg.Log("StartGame-logoloadok: " + GameWorld.TimeSinceStart());
            SceneObject? logo = GameObjectUtility.InstantiateGO(asset);
            if (logo != null)
            {
                logoAnimation = logo;
                Transform? root = XUI_Manager.Get2dRoot(true);
                logo.Transform.SetParent(root, false);
                logo.Transform.LocalScale = System.Numerics.Vector3.One;
                logo.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                Sound.PlayUIAudioOneShot(LogoSound);
                GlobalCoroutine.Start(MusicLater(finish));
            }

            PreloadLastRole();
        });
    }

    public static void Destroy()
    {
        if (logoAnimation.Exists())
        {
            SceneObject.Destroy(logoAnimation);
        }

        logoAnimation = null;
    }

    /// <summary>Warms up the look of the role entered last, or hero 2's default look.</summary>
    public static void PreloadLastRole()
    {
        UIChooseRole.modelInfo? info = LocalStorage.Read<UIChooseRole.modelInfo>(UIChooseRole.ModelInfoKey);
        if (info == null)
        {
            Preloaded = (DefaultHero, 0);
            ChangeClothes.preloading(false, DefaultHero, 0);
            return;
        }

        Preloaded = ((int)info.hero_id, info.fashion_id);
        ChangeClothes.preloading(false, (int)info.hero_id, info.fashion_id);
        if (info.firstgun_tid > 0)
        {
            new GunData().preloading(info.firstgun_tid);
        }
    }

    internal static void Reset()
    {
        logoAnimation = null;
        Preloaded = default;
    }

    private static IEnumerator MusicLater(Action? finish)
    {
        yield return Wait.Seconds(MusicDelay);
        Sound.PlayMusic(LoginMusic, null, true, 1f, MusicFade);
        finish?.Invoke();
    }
}
