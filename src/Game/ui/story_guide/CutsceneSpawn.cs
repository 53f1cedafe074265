/*
 * Watches the actor's animator frame by frame and, once the END state on layer 0 has run through,
 * adds a MonsterScript to the same object and initialises it from the values set in the scene. A
 * cut-scene event can take the same path sooner through OnEnd; bBind lets only the first of the
 * two act.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>An actor of a cut-scene that becomes a live monster of its row once its "END" state has played through.</summary>
public sealed class CutsceneSpawn : Component
{
    public static readonly int EndStateHash = Animator.StringToHash("END");

#pragma warning disable CA1051 // set on the actor in the scene
    public string EventName = string.Empty;
    public MonsterIntensity MonsterType = MonsterIntensity.Normal;
    public int DeployId;
    public int HatredGroup;
    public bool InitialHatred;
    public int SpawnId;
    public bool bBind;
#pragma warning restore CA1051

    private Animator? _animator;

    protected override void OnWake() => _animator = Object.GetComponent<Animator>();

    protected override void OnFrame()
    {
        if (_animator == null || bBind)
        {
            return;
        }

        AnimatorStateInfo state = _animator.GetCurrentAnimatorStateInfo(0);
        if (state.ShortNameHash == EndStateHash && state.NormalizedTime >= 1f)
        {
            BindMonster();
        }
    }

    /// <summary>For the cut-scene's own events: the actor becomes its monster now.</summary>
    public void OnEnd() => BindMonster();

    public void BindMonster()
    {
        if (bBind)
        {
            return;
        }

        // Set before the component check, so an actor that already carries a MonsterScript is left
        // as it is and polled no further.
        bBind = true;
        if (Object.GetComponent<MonsterScript>() != null)
        {
            return;
        }

        MonsterScript monster = Object.AddComponent<MonsterScript>()!;
        monster.MonsterType = MonsterType;
        monster.DeployId = DeployId;
        monster.HatredGroup = HatredGroup;
        monster.InitialHatred = InitialHatred;
        monster.SpawnId = SpawnId;
        // Comes last, so it starts with the type, deploy id and spawn values already in place.
        monster.InitImpl();
    }
}
