using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>The decoy shader of a hero.</summary>
public partial class StandInShaderMgr : Conditionable
{
    public void Init()
    {
    }

    public void Release()
    {
    }
}
