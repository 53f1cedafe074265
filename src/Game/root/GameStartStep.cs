using Salvo.Game.Core;

namespace Salvo.Game.Root;

/// <summary>The positions of the start-up step machine. <see cref="exit"/> is declared and never entered.</summary>
public enum GameStartStep
{
    none = 0,
    init = 1,
    start = 2,
    run = 3,
    exit = 4,
}
