using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The older fill animation a template may carry on a fill image: from <see cref="oldValue"/> to <see cref="newValue"/>,
/// either in <see cref="time"/> seconds or through <see cref="num"/> full wraps at a bar a second and a last stretch at
/// half a bar a second; it removes itself once the fill is there.
/// </summary>
public sealed class UIProgressEffect : Component
{
#pragma warning disable CA1051 // set in the template
    public float oldValue;
    public float newValue;
    public int num;
    public XUI_Image? progress;
    public bool isEffect = true;
    public bool ifSetTime;
    public float time;
    public float addValue;
#pragma warning restore CA1051

    protected override void OnWake()
    {
        base.OnWake();
        time = 1f;
        addValue = Time.Delta * 0.5f;
        progress = Object.GetComponent<XUI_Image>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (progress != null)
        {
            progress.FillAmount = oldValue;
        }

        if (ifSetTime)
        {
            addValue = (newValue - oldValue) * Time.Delta / time;
        }

        Step(Time.Delta);
    }

    protected override void OnFrame() => Step(Time.Delta);

    private void Step(float dt)
    {
        if (progress == null)
        {
            return;
        }

        if (ifSetTime)
        {
            if (progress.FillAmount < newValue)
            {
                progress.FillAmount += addValue;
            }
            else
            {
                Finish();
            }

            return;
        }

        if (isEffect)
        {
            if (num < 1)
            {
                if (progress.FillAmount < newValue)
                {
                    progress.FillAmount += dt * 0.5f;
                }
                else
                {
                    Finish();
                }

                return;
            }

            num--;
        }

        isEffect = false;
        if (progress.FillAmount < 1f)
        {
            progress.FillAmount += dt;
        }
        else
        {
            isEffect = true;
            progress.FillAmount = 0f;
        }
    }

    private void Finish()
    {
        progress!.FillAmount = newValue;
        SceneObject.Destroy(this);
    }
}
