namespace Salvo.Game.UI.Battle;

public partial class CharacterHitRedMgr
{
    /// <summary>The mission's set-up has ended: this is the mission's red screen edge from now on.</summary>
    public void OnMissionInitOver() => Instance = this;

    /// <summary>Once a frame while the mission lives. The overlays come with the battle HUD.</summary>
    public void OnUpdate()
    {
    }

    /// <summary>The mission is left.</summary>
    public void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
