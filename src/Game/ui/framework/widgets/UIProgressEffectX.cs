using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>How far an animated fill got.</summary>
public enum ProgressType
{
    run = 0,
    next = 1,
    complete = 2,
}

/// <summary>
/// Animates the fill of the image on its object from a start to an end value over a number of full wraps (a positive
/// number runs up, a negative one down), waiting between wraps, and removes itself when done. It advances per physics
/// step by the fixed step times the factor, so the fill speed does not depend on the frame rate the bar started at.
/// </summary>
public sealed class UIProgressEffectX : Component
{
    private XUI_Image? progressBar;
    private float nextDelayTime;
    private float playRate;
    private float startValue;
    private float endValue;
    private int runNum;
    private Action<ProgressType>? eventNotify;
    private float _playRateFac = 1f;
    private bool increase;
    private bool reduce;
    private int state = 1;
    private float delayTimer;

    public float Fill => progressBar?.FillAmount ?? 0f;

    public void SetValue(float startValue, float endValue, int runNum, float playRateFac)
    {
        this.startValue = startValue;
        this.endValue = endValue;
        this.runNum = Math.Abs(runNum);
        _playRateFac = playRateFac;
        if (runNum >= 1)
        {
            increase = true;
            reduce = false;
        }
        else if (runNum < 0)
        {
            increase = false;
            reduce = true;
        }
        else
        {
            increase = startValue < endValue;
            reduce = endValue < startValue;
        }

        Init();
    }

    public void SetNextDelay(float delay)
    {
        nextDelayTime = delay;
        delayTimer = delay;
    }

    public void SetProgressEvent(Action<ProgressType>? notify) => eventNotify = notify;

    protected override void OnFixedStep()
    {
        switch (state)
        {
            case 1:
                Running();
                break;
            case 2:
                delayTimer -= Time.FixedStep;
                if (delayTimer < 0f)
                {
                    state = 1;
                    OnDelayFinish();
                }

                break;
            default:
                Report(ProgressType.complete);
                SceneObject.Destroy(this);
                break;
        }
    }

    private void Init()
    {
        progressBar = Object.GetComponent<XUI_Image>();
        SetFill(startValue);
        float rate = Time.FixedStep * _playRateFac;
        playRate = increase ? rate : -rate;
    }

    private void Running()
    {
        float fill = Fill;
        if (runNum > 0 && JudeNext(fill))
        {
            runNum--;
            state = 2;
            Report(ProgressType.run);
            Report(ProgressType.next);
            return;
        }

        if (runNum <= 0 && JuedeFinish(fill))
        {
            Report(ProgressType.run);
            state = 3;
            return;
        }

        SetFill(fill + playRate);
        Report(ProgressType.run);
    }

    // A wrap end: full while filling, empty while draining.
    private bool JudeNext(float fill) => (increase && fill >= 1f) || (reduce && fill <= 0f);

    // The end value is reached; with no direction at once.
    private bool JuedeFinish(float fill) => increase ? fill >= endValue : !reduce || fill <= endValue;

    // The wait between wraps is over: the next wrap starts from its own end.
    private void OnDelayFinish()
    {
        delayTimer = nextDelayTime;
        SetFill(increase ? 0f : 1f);
    }

    private void SetFill(float value)
    {
        if (progressBar != null)
        {
            progressBar.FillAmount = value;
        }
    }

    private void Report(ProgressType type)
    {
        try
        {
            eventNotify?.Invoke(type);
        }
        catch (Exception e)
        {
            Core.Dbg.LogError("the fill animation's listener failed: " + e);
        }
    }
}
