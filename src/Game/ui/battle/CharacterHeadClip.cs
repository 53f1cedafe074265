using Salvo.Game.Combat.Entity;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The magazine display over a hero's head. The gun code tells it when the held gun changes, when a swap starts and
/// when a reload starts or stops; until the display is drawn it keeps what it was told, for the HUD to pick up.
/// </summary>
public partial class CharacterHeadClip
{
    public Character? master { get; private set; }

    /// <summary>How often the held gun's picture was refreshed.</summary>
    public int GunSpriteRefreshes { get; private set; }

    /// <summary>Whether the last reload news was a start.</summary>
    public bool Reloading { get; private set; }

    /// <summary>The countdown of the last reload start, in seconds.</summary>
    public float ReloadTime { get; private set; }

    /// <summary>Whether the held gun's row shows its magazine draining instead of filling.</summary>
    public bool Reverse { get; private set; }

    public void Init(Character hero) => master = hero;

    public void SwitchGunSprite() => GunSpriteRefreshes++;

    public void ClipReload(bool reload, float reloadTime, bool reverse)
    {
        Reloading = reload;
        ReloadTime = reload ? reloadTime : 0f;
        Reverse = reverse;
    }

    /// <summary>How often a running reload tween was stopped (a swap starts).</summary>
    public int TweenKills { get; private set; }

    public void KillCurTween() => TweenKills++;

    public void OnDestroy() => master = null;
}
