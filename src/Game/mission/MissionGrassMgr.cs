/*
 * Tracks which characters stand in which grass group and sets their look and auto-aim flag from
 * the point of view of the local player's character. OnEnterGrass lists the hero and OnExitGrass
 * takes it off; both then branch on whether the hero shares the local character's belongPid.
 * Another hero's move updates just that hero, while the local player's own move re-evaluates the
 * other characters too.
 */
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

/// <summary>
/// Heroes hiding in grass: heroes in the same grass group see each other, others see them in a hidden look and
/// cannot aim at them automatically. The grass props report entering and leaving (after setting the hero's group).
/// </summary>
public sealed class MissionGrassMgr
{
    private readonly Mission _mission;
    /// <summary>
    /// Keyed by GrassGroup and created on the first accepted entry. Emptied lists stay in it, so
    /// InGroup can return an empty list as well as null.
    /// </summary>
    private Dictionary<int, List<Character>>? _inGrassCharacaters;

    public MissionGrassMgr(Mission mission) => _mission = mission;

    /// <summary>The heroes in a grass group, or none.</summary>
    public IReadOnlyList<Character>? InGroup(int group)
        => _inGrassCharacaters != null && _inGrassCharacaters.TryGetValue(group, out List<Character>? list) ? list : null;

    public void OnEnterGrass(Character hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        Character? self = GamePlayer.activeCharacter;
        if (!_mission.initFinish || self == null)
        {
            return;
        }

        _inGrassCharacaters ??= new Dictionary<int, List<Character>>();
        if (!_inGrassCharacaters.TryGetValue(hero.GrassGroup, out List<Character>? group))
        {
            group = new List<Character>();
            _inGrassCharacaters[hero.GrassGroup] = group;
        }

        // One entry per belongPid, so a repeated enter report does not list an owner twice.
        if (!HasOwner(group, hero.belongPid))
        {
            group.Add(hero);
        }

        if (hero.belongPid != self.belongPid)
        {
            bool selfInGrass = self.InGrassFlag > 0;
            bool together = selfInGrass && self.GrassGroup == hero.GrassGroup;
            if (together)
            {
                hero.StandInMgr.ChangeSelf(StandInShaderMgr.CastType.Grass);
            }
            else
            {
                hero.StandInMgr.ChangeOther(StandInShaderMgr.CastType.Grass);
            }

            // With the local character in group 3, a hero entering group 5 gets true and one
            // entering group 3 gets false.
            hero.DisableAutoAim = selfInGrass && !together;
            return;
        }

        // The local player's group has changed, so the flag is recomputed for the whole list: only
        // characters in grass of the same group stay open to auto-aim.
        List<Character> all = GamePlayer.MultiMgr.GetCharacters(false);
        for (int i = 0; i < all.Count; i++)
        {
            Character c = all[i];
            c.DisableAutoAim = !(c.InGrassFlag > 0 && c.GrassGroup == hero.GrassGroup);
        }

        // Members who entered earlier were given the ChangeOther look, so they are switched now
        // that the local player is among them.
        for (int i = 0; i < group.Count; i++)
        {
            group[i].StandInMgr.ChangeSelf(StandInShaderMgr.CastType.Grass);
        }
    }

    public void OnExitGrass(Character hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        if (!_mission.initFinish)
        {
            return;
        }

        List<Character>? group = null;
        if (_inGrassCharacaters != null && _inGrassCharacaters.TryGetValue(hero.GrassGroup, out group))
        {
            // Removed before the loops below, so the leaving hero is not given the ChangeOther
            // look with those who stay.
            group.Remove(hero);
        }

        Character? self = GamePlayer.activeCharacter;
        if (self == null)
        {
            return;
        }

        if (hero.belongPid != self.belongPid)
        {
            // The hero now stands outside, so auto-aim at it is off just while the local character
            // is in grass.
            hero.DisableAutoAim = self.InGrassFlag > 0;
        }
        else
        {
            List<Character> all = GamePlayer.MultiMgr.GetCharacters(false);
            for (int i = 0; i < all.Count; i++)
            {
                all[i].DisableAutoAim = false;
            }

            if (group != null)
            {
                for (int i = 0; i < group.Count; i++)
                {
                    group[i].StandInMgr.ChangeOther(StandInShaderMgr.CastType.Grass);
                }
            }
        }

        hero.StandInMgr.Revert(StandInShaderMgr.CastType.Grass);
        // Reset only at the end, because the lookup above needs the old group.
        hero.GrassGroup = 0;
        hero.SfxMgr.SetFootMaterial(EntityMaterial.Null);
    }

    public void OnDestroy()
    {
        _inGrassCharacaters?.Clear();
        _inGrassCharacaters = null;
    }

    private static bool HasOwner(List<Character> group, ulong owner)
    {
        for (int i = 0; i < group.Count; i++)
        {
            if (group[i].belongPid == owner)
            {
                return true;
            }
        }

        return false;
    }
}
