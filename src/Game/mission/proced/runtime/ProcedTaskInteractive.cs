using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Missions.Proced;

/// <summary>The task NPCs of generated levels. Until their tasks are in, a click on one is only logged.</summary>
public static class ProcedTaskInteractive
{
    public static void OnTaskNpcClick(CharacterNPC npc) => Dbg.Log("task NPC " + npc.npcDeploy?.id + " clicked; generated-level tasks are not in this build yet");
}
