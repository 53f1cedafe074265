using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>
/// A screen that flickers: every 0.2 s (from 1 s after it starts) its picture jumps to one of three bands, and its
/// transparency runs a four-second cycle.
/// </summary>
public sealed class Screen02 : Component
{
    private const float FirstCondition = 1f;
    private const float ConditionEvery = 0.2f;

    // The flicker is looks alone: it draws from its own generator and never moves the game's random sequence.
    private readonly Random _random = new();
    private float _sinceStart;
    private float _nextCondition = FirstCondition;

#pragma warning disable CA1051 // set in the scene
    public Renderer? m_Renderer;
    public float waitTime;
#pragma warning restore CA1051

    /// <summary>"_RandomY" for a draw of 0 to 99: the bottom, middle or top band of the sheet.</summary>
    public static float BandValue(int r) => r >= 1 && r <= 30 ? 0f : r >= 31 && r <= 60 ? 0.33f : 0.66f;

    /// <summary>The band (1, 2 or 3) of a draw of 0 to 99.</summary>
    public static int BandOf(int r) => r >= 1 && r <= 30 ? 1 : r >= 31 && r <= 60 ? 2 : 3;

    /// <summary>The "_Transparent" a frame sets <paramref name="e"/> seconds into the cycle; null when it sets none.</summary>
    public static float? TransparentAt(float e)
    {
        float? value = null;
        if (e >= 0.5f)
        {
            value = 0f;
        }

        if (e >= 2.5f)
        {
            value = 0.05f;
        }

        if (e >= 3f)
        {
            value = 0.1f;
        }

        if (e >= 4f)
        {
            value = 0.05f;
        }

        return value;
    }

    /// <summary>A fresh draw's band.</summary>
    public int RandomY() => BandOf(_random.Next(0, 100));

    public void Condition()
    {
        if (m_Renderer != null)
        {
            m_Renderer.Material.SetFloat("_RandomY", BandValue(_random.Next(0, 100)));
        }
    }

    protected override void OnStart()
    {
        m_Renderer ??= Object.GetComponent<Renderer>();
        waitTime = Time.Now;
    }

    protected override void OnFrame()
    {
        _sinceStart += Time.Delta;
        while (_sinceStart >= _nextCondition)
        {
            _nextCondition += ConditionEvery;
            Condition();
        }

        float e = Time.Now - waitTime;
        float? transparent = TransparentAt(e);
        if (e >= 4f)
        {
            waitTime = Time.Now;
        }

        if (transparent is float value && m_Renderer != null)
        {
            m_Renderer.Material.SetFloat("_Transparent", value);
        }
    }
}
