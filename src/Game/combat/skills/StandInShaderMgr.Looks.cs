namespace Salvo.Game.Combat.Skills;

public partial class StandInShaderMgr
{
    /// <summary>The reasons for a changed look.</summary>
    public enum CastType
    {
        StandInSkill = 0,
        Grass = 1,
        FogOfWar = 2,
        Buff = 3,
    }

    /// <summary>How the hero is drawn.</summary>
    public enum LookKind
    {
        Normal = 0,
        Self = 1,
        Other = 2,
    }

    /// <summary>Which reasons for the changed look are in force.</summary>
    public Dictionary<int, bool> StatusDic { get; } = new();

    /// <summary>
    /// The look last asked for. The decoy materials come with the decoy skill; until then the look is only recorded.
    /// </summary>
    public LookKind Look { get; private set; }

    /// <summary>The local player's own hero, changed for a reason: still plain to its player.</summary>
    public void ChangeSelf(CastType type)
    {
        Look = LookKind.Self;
        StatusDic[(int)type] = true;
    }

    /// <summary>Another hero, changed for a reason: nearly invisible to this player.</summary>
    public void ChangeOther(CastType type)
    {
        Look = LookKind.Other;
        StatusDic[(int)type] = true;
    }

    /// <summary>The reason ends; the normal look returns only when no other reason still holds it.</summary>
    public void Revert(CastType type)
    {
        StatusDic[(int)type] = false;
        foreach (bool on in StatusDic.Values)
        {
            if (on)
            {
                return;
            }
        }

        Look = LookKind.Normal;
    }
}
