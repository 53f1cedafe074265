using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.UI.City;

/// <summary>
/// A character of the city scene (the shopkeeper) that idles, talks when its event comes, and speaks its welcome and
/// talk voices after their delays. All its times are game time.
/// </summary>
public class CityNpcScript : Component
{
    public const float FirstIdleDelay = 15f;
    public const float TalkGap = 2f;

#pragma warning disable CA1051 // set in the scene
    /// <summary>The voice row of the character.</summary>
    public CityNpcSoundId deployId = CityNpcSoundId.Shop;

    /// <summary>The event that makes the character talk; may be empty.</summary>
    public string PlayTalkEvent = string.Empty;
#pragma warning restore CA1051

    private float m_nextActionTime;
    private float m_talkTime;
    private Animator? _animator;
    private CityNpcSoundDeploy? deploy;
    private EventListener? _onTalk;

    /// <summary>The voices row read at creation; null when the table has none for the character.</summary>
    public CityNpcSoundDeploy? Deploy => deploy;

    /// <summary>The city characters that have voices (rows of "battle/sound/citynpc/citynpc_sound").</summary>
    public enum CityNpcSoundId
    {
        Shop = 1,
    }

    public float NextActionTime => m_nextActionTime;

    public float TalkTime => m_talkTime;

    protected override void OnWake()
    {
        _animator = Object.GetComponentInChildren<Animator>();
        m_nextActionTime = Time.Now + FirstIdleDelay;
        if (!string.IsNullOrEmpty(PlayTalkEvent))
        {
            _onTalk = Talk;
            GameEventCenter.AddListener(PlayTalkEvent, _onTalk);
        }

        deploy = TableMgr.GetDeploy<CityNpcSoundDeploy>(deployId);
    }

    protected override void OnEnabled()
    {
        _animator?.Play("talk");
        if (deploy != null && deploy.welcome.Length > 0)
        {
            PlayWelcomeSound(deploy.welcome_delay);
        }
    }

    /// <summary>Talks, unless it talked less than 2 s ago; the next idle action waits 10 to 20 s from now.</summary>
    public void Talk(object? argument)
    {
        float now = Time.Now;
        if (now - m_talkTime < TalkGap)
        {
            return;
        }

        _animator?.Play("talk");
        m_talkTime = now;
        m_nextActionTime = now + NextDelay();
        if (deploy != null && deploy.talk.Length > 0)
        {
            PlayTalkSound(deploy.talk_delay);
        }
    }

    public void PlayTalkSound(float time) => Schedule(time, deploy?.talk);

    public void PlayWelcomeSound(float time) => Schedule(time, deploy?.welcome);

    private static float NextDelay() => 10f + (float)(GameRandom.Shared.NextDouble() * 10.0);

    private static void Schedule(float delay, int[]? sounds)
    {
        if (sounds == null || sounds.Length == 0)
        {
            return;
        }

        TimerUtility.CreateTimerTask(delay, () => Sound.PlayUIAudioOneShot(sounds[GameRandom.Shared.Next(sounds.Length)]), string.Empty);
    }

    protected override void OnLateFrame()
    {
        float now = Time.Now;
        if (now > m_nextActionTime)
        {
            m_nextActionTime = now + NextDelay();
            _animator?.Play("action");
        }
    }

    protected override void OnDestroyed()
    {
        if (_onTalk != null)
        {
            GameEventCenter.RemoveListener(PlayTalkEvent, _onTalk);
            _onTalk = null;
        }
    }
}
