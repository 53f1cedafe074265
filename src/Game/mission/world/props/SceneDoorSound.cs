using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions.World;

/// <summary>
/// The sound of an animated door and the time its animation takes: whoever opens or closes the door sets its state
/// here first and cross-fades over <see cref="GetActionTime"/>. A sound plays only on a change, at most once a second.
/// </summary>
public sealed class SceneDoorSound : Component
{
    public const float DefaultActionTime = 1f;
    public const float SoundInterval = 1f;

#pragma warning disable CA1051 // set on the scene object
    public DoorType doorType;
#pragma warning restore CA1051

    private bool _currState;
    private bool _lastState;
    private float m_lastPlayDoorSoundTime = float.NegativeInfinity;
    private bool _started;

    public SceneDoorSoundDeploy? soundDeploy { get; private set; }

    public SceneObject? m_doorObject { get; private set; }

    public AudioSource? audioSource { get; private set; }

    public bool currState
    {
        get => _currState;
        set
        {
            EnsureStarted();
            _currState = value;
            if (value != _lastState)
            {
                PlayDoorSound(value);
            }

            _lastState = value;
        }
    }

    /// <summary>The sounds for a state: the open ones when opening and there are some, else the closing ones; none when both are empty.</summary>
    public static int[]? SoundListFor(bool open, int[]? openIds, int[]? closeIds)
    {
        if (open && openIds is { Length: > 0 })
        {
            return openIds;
        }

        return closeIds is { Length: > 0 } ? closeIds : null;
    }

    /// <summary>
    /// The door opener's seam: the state goes to the door's sound component, which answers its action time; a door
    /// without one answers none.
    /// </summary>
    public static float? DoorActionTime(SceneObject door, bool open)
    {
        SceneDoorSound? sound = door.GetComponentInChildren<SceneDoorSound>(true);
        if (sound == null)
        {
            return null;
        }

        sound.currState = open;
        return sound.GetActionTime();
    }

    public float GetActionTime() => soundDeploy?.actionTime ?? DefaultActionTime;

    protected override void OnStart()
    {
        base.OnStart();
        EnsureStarted();
    }

    // A door may be opened in the frame it was made, before the engine starts it.
    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        soundDeploy = SceneDoorSoundDeploy.GetDeploy(doorType.ToString());
        m_doorObject = Object;
        Renderer? first = Object.GetComponentInChildren<Renderer>(true);
        SceneObject host = first?.Object ?? Object;
        audioSource = host.GetComponent<AudioSource>() ?? host.AddComponent<AudioSource>();
    }

    private void PlayDoorSound(bool open)
    {
        float now = Time.Now;
        if (now - m_lastPlayDoorSoundTime < SoundInterval)
        {
            return;
        }

        m_lastPlayDoorSoundTime = now;
        SceneDoorSoundDeploy? row = soundDeploy;
        int[]? list = row == null ? null : SoundListFor(open, row.open, row.close);
        if (list == null)
        {
            return;
        }

        int id = list[Core.GameRandom.Range(0, list.Length)];
        if (id > 0)
        {
            Sound.PlayAudioOneShot(audioSource, id);
        }
    }
}
