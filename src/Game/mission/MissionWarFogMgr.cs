using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions;

/// <summary>
/// Fog of war in missions whose ambient row asks for it: a revealer on the player's hero clears the fog around it,
/// and in a shared battle every other player's hero is shown only while the revealer sees it.
/// </summary>
public sealed class MissionWarFogMgr
{
    /// <summary>The side of the fogged square around the hero's start, in world units.</summary>
    public const int FogWorldSize = 128;

    private readonly Mission _mission;

    public MissionWarFogMgr(Mission mission)
    {
        _mission = mission;
        int ambient = mission.missionDeploy?.ambientId ?? 0;
        deploy = ambient > 0 ? TableMgr.GetDeploy<MissionAmbientDeploy>(ambient) : null;
    }

    /// <summary>The mission's ambient row, or none.</summary>
    public MissionAmbientDeploy? deploy { get; }

    public Mission Mission => _mission;

    /// <summary>Whether the fog is wanted: the row exists and asks for it.</summary>
    public bool UsesWarFog => deploy?.useWarFog == true;

    /// <summary>Every hero of the mission exists.</summary>
    public void OnCharactorCreateOver() => InitWarOfFog();

    public void InitWarOfFog()
    {
        if (!UsesWarFog)
        {
            return;
        }

        Character? self = GamePlayer.activeCharacter;
        AddCharacterRevealer(self);
        Multiplayer.MultiBattleMgr multi = GamePlayer.MultiMgr;
        if (!multi.IsMultiMission())
        {
            return;
        }

        List<Character> characters = multi.GetCharacters(false);
        for (int i = 0; i < characters.Count; i++)
        {
            Character c = characters[i];
            if (EngineObject.IsAlive(c) && (self == null || c.belongPid != self.belongPid))
            {
                AddCharacterRender(c);
            }
        }
    }

    public void AddCharacterRevealer(Character? hero)
    {
        if (!EngineObject.IsAlive(hero) || deploy == null)
        {
            return;
        }

        int[] range = deploy.fowRevealerRange;
        if (range == null || range.Length < 2)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "mission_ambient row {0}: fowRevealerRange needs two values, the fog of war gets no revealer", deploy.id));
            return;
        }

        FogOfWarSystem fog = hero!.Object.World.GetOrAddSystem<FogOfWarSystem>();
        if (fog.RevealerCount == 0)
        {
            fog.WorldSize = FogWorldSize;
            fog.Position = hero.Transform.Position;
            fog.ObstacleMask = LayersMask.obstacle;
            fog.Enabled = true;
            fog.Clear();
        }

        FogOfWarRevealer revealer = hero.Object.GetComponent<FogOfWarRevealer>() ?? hero.Object.AddComponent<FogOfWarRevealer>();
        revealer.Range = new Vector2(range[0], range[1]);
        revealer.LineOfSight = FogLineOfSight.EveryUpdate;
        revealer.IsActive = true;
        fog.UpdateNow();
    }

    public void AddCharacterRender(Character? character)
    {
        if (!EngineObject.IsAlive(character) || character!.Object.GetComponent<FOWCharacterRenderers>() != null)
        {
            return;
        }

        character.Object.AddComponent<FOWCharacterRenderers>();
    }

    public void OnDestroy()
    {
    }
}
