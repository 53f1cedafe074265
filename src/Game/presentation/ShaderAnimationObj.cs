using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>One running material animation: a float property moved to a target, held there, and moved back.</summary>
public sealed class ShaderAnimationObj
{
    /// <summary>Below this a time counts as none: the value jumps.</summary>
    public const float MinTime = 0.001f;

#pragma warning disable CA1051 // the record's fields, read and stepped by the material manager
    public Material? shader;

    /// <summary>More materials of the same body that follow the value of <see cref="shader"/>.</summary>
    public Material[]? followers;
    public string paramName = string.Empty;
    public float toPerSec;
    public float backPerSec;
    public float defaultValue;
    public float toValue;
    public float waitTime;
    public float nextUpdateTime;
    public bool isTo;
#pragma warning restore CA1051

    /// <summary>The rates towards the target and back, per second; 0 for a time under 0.001 (a jump).</summary>
    public static (float toPerSec, float backPerSec) RatesOf(float defaultValue, float toValue, float toTime, float backTime)
    {
        float span = toValue - defaultValue;
        float to = MathF.Abs(toTime) < MinTime ? 0f : span / toTime;
        float back = MathF.Abs(backTime) < MinTime ? 0f : -span / backTime;
        return (to, back);
    }

    /// <summary>Sets the value on the material and its followers.</summary>
    public void Set(float value)
    {
        shader?.SetFloat(paramName, value);
        if (followers == null)
        {
            return;
        }

        for (int i = 0; i < followers.Length; i++)
        {
            followers[i].SetFloat(paramName, value);
        }
    }

    /// <summary>
    /// One frame of the animation at game time <paramref name="now"/>; true when the value is back at its start and
    /// the record is done.
    /// </summary>
    public bool Step(float now, float delta)
    {
        if (shader == null)
        {
            return true;
        }

        if (now < nextUpdateTime)
        {
            return false;
        }

        bool up = toValue > defaultValue;
        float v = shader.GetFloat(paramName);
        if (isTo)
        {
            if (up ? v >= toValue : v <= toValue)
            {
                isTo = false;
                if (waitTime > 0f)
                {
                    nextUpdateTime = now + waitTime;
                }

                return false;
            }

            Set(toPerSec == 0f ? toValue : v + (toPerSec * delta));
            return false;
        }

        if (up ? v <= defaultValue : v >= defaultValue)
        {
            return true;
        }

        float next = backPerSec == 0f ? defaultValue : v + (backPerSec * delta);
        Set(up ? MathF.Max(next, defaultValue) : MathF.Min(next, defaultValue));
        return false;
    }

    /// <summary>Drops the material references.</summary>
    public void Release()
    {
        shader = null;
        followers = null;
    }
}
