using Salvo.Engine;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// Shows or hides named guide objects of the mission's scene (an arrow on the floor, a marked door): the object left
/// behind (<c>pre</c>) and the one to go to (<c>curr</c>). Each one found is kept in the mission's guide-object map, so
/// it is found again once hidden. The trigger never finishes by itself.
/// </summary>
public class SceneGuide : MissionTrigger
{
    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the trigger row's JSON
        public string pre = string.Empty;
        public string curr = string.Empty;
        public int active;
#pragma warning restore CA1051
    }

    private Param P => Params as Param ?? (Param)(Params = new Param());

    public override void Trigger(bool isInsert)
    {
        Mission? mission = CurMission ?? Mission.activeMission;
        if (mission == null || mission.isMainCity || !World.HasCurrent)
        {
            return;
        }

        mission.guideDic ??= new Dictionary<string, SceneObject>();
        Remember(mission.guideDic, P.pre);
        Remember(mission.guideDic, P.curr);
        bool show = P.active == 1;
        if (!string.IsNullOrEmpty(P.pre) && mission.guideDic.TryGetValue(P.pre, out SceneObject? pre) && pre.Exists())
        {
            if (show)
            {
                Sound.PlayUIAudioOneShot(UISoundId.SceneGuide);
                Restart(pre);
            }

            pre.SetActive(show);
        }

        if (!string.IsNullOrEmpty(P.curr) && mission.guideDic.TryGetValue(P.curr, out SceneObject? curr) && curr.Exists())
        {
            if (show)
            {
                Restart(curr);
            }

            curr.SetActive(show);
        }
    }

    private static void Remember(Dictionary<string, SceneObject> map, string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        SceneObject? found = World.Current.FindByName(name);
        if (found.Exists())
        {
            map[name] = found!;
        }
    }

    // Every animator under the object plays its state again from the start.
    private static void Restart(SceneObject obj)
    {
        List<Animator> animators = obj.GetComponentsInChildren<Animator>(true);
        for (int i = 0; i < animators.Count; i++)
        {
            Animator a = animators[i];
            a.Play(a.GetCurrentAnimatorStateInfo(0).FullPathHash, 0, 0f);
        }
    }
}
