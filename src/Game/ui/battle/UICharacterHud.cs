using Salvo.Game.Combat.Entity;

namespace Salvo.Game.UI.Battle;

/// <summary>A hero's head-up display. The display itself comes with the battle HUD; until then it only knows its hero.</summary>
public partial class UICharacterHud
{
    public Character? Hero { get; private set; }

    public bool Shown { get; private set; } = true;

    /// <summary>The held gun's magazine display.</summary>
    public CharacterHeadClip headClip { get; } = new();

    public void Bind(Character hero)
    {
        Hero = hero;
        headClip.Init(hero);
    }

    public void OnLateUpdate()
    {
    }

    public void SetActive(bool show) => Shown = show;

    public void Release()
    {
        headClip.OnDestroy();
        Hero = null;
    }
}
