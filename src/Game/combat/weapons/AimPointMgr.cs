using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The hero's aim markers (the aim point and the spread the precision reports). Until the aim display is drawn it only
/// keeps whether the markers would show.
/// </summary>
public class AimPointMgr
{
    private Character? _master;

    public bool Shown { get; private set; }

    public Character? Master => _master;

    public void Init(Character? master) => _master = master;

    public void Show(bool show) => Shown = show;

    public void Update()
    {
    }
}
