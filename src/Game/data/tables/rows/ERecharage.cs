namespace Salvo.Game.Data.Tables;

/// <summary>The kind of a charge offer; the watch-an-ad tile is <see cref="free"/>.</summary>
public enum ERecharage
{
    free = 6,
}
