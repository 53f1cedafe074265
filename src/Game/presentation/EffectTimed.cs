using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>Runs the float "_Amount" of its renderer's own material from 0 up to 1.5 and round again.</summary>
public sealed class EffectTimed : Component
{
    public const float WrapAt = 1.5f;

    public float m_fDestruktionSpeed = 0.1f;

    public Material? m_Mat;

    public float m_fTime;

    protected override void OnStart() => m_Mat = Object.GetComponent<Renderer>()?.Material;

    protected override void OnFrame()
    {
        m_fTime += Time.Delta * m_fDestruktionSpeed;
        if (m_fTime >= WrapAt)
        {
            m_fTime = 0f;
        }

        m_Mat?.SetFloat("_Amount", m_fTime);
    }
}
