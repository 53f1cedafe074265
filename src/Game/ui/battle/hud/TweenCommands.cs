using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.UI.Battle.TweenCommand;

/// <summary>
/// A frame-driven animation its owner steps: the owner keeps its commands in a list, steps those that run every frame
/// and drops the others. A command may be started again after it ended.
/// </summary>
public abstract class BaseTweenCommand
{
#pragma warning disable CA1051 // the commands share these
    protected float m_fDuration;
    protected float m_fStartTime;
    protected Transform? m_processTrans;
    protected Action? m_endCallBack;
    protected bool m_bRunFlag;
#pragma warning restore CA1051

    public abstract void Update();

    public void Clear()
    {
        m_processTrans = null;
        m_endCallBack = null;
    }

    public bool GetRuningFlag() => m_bRunFlag;

    protected void Begin(Transform trans, float duration, Action? callback)
    {
        m_processTrans = trans;
        m_fDuration = duration;
        m_fStartTime = (float)Time.Now;
        m_endCallBack = callback;
        m_bRunFlag = true;
    }

    /// <summary>The share of the duration gone; at 1 or more the command stops and calls back without a last step.</summary>
    protected bool Step(out float t)
    {
        t = m_fDuration > 0f ? ((float)Time.Now - m_fStartTime) / m_fDuration : 1f;
        if (t < 1f)
        {
            return true;
        }

        m_bRunFlag = false;
        m_endCallBack?.Invoke();
        return false;
    }
}

/// <summary>Grows the scale linearly from 0 to its end value, whatever the scale was before.</summary>
public sealed class ScaleTweenCommand : BaseTweenCommand
{
    private float m_fEndValue;
    private Vector3 m_vScale = Vector3.Zero;

    public void Start(Transform trans, float fEndValue, float fDuration, Action? callback)
    {
        m_fEndValue = fEndValue;
        Begin(trans, fDuration, callback);
    }

    public override void Update()
    {
        if (!Step(out float t) || m_processTrans == null)
        {
            return;
        }

        float s = m_fEndValue * t;
        m_vScale = new Vector3(s, s, s);
        m_processTrans.LocalScale = m_vScale;
    }
}

/// <summary>
/// Moves along a straight line with the progress read from a cubic Bézier's y at the time share (the curve's x is not
/// solved against time); with <see cref="OutCirc"/> the move rises fast and eases into the end.
/// </summary>
public sealed class MoveBezierTweenCommand : BaseTweenCommand
{
    public static readonly Vector2[] OutCirc = [new Vector2(0.075f, 0.82f), new Vector2(0.165f, 1f)];

    // A type initialiser of its own: the curve is made with the first command (a damage number made ahead), not at the
    // first number of a fight.
    static MoveBezierTweenCommand()
    {
    }

    private Vector3 m_vStartPosition = Vector3.Zero;
    private Vector3 m_vEndPosition = Vector3.Zero;
    private Vector3 m_vCurPos = Vector3.Zero;
    private Vector2 p0 = Vector2.Zero;
    private Vector2 p1 = Vector2.Zero;
    private Vector2 p2 = Vector2.Zero;
    private Vector2 p3 = Vector2.One;

    /// <summary>The progress at a time share.</summary>
    public static float Progress(float t, Vector2 p1, Vector2 p2)
    {
        float u = 1f - t;
        Vector2 b = (u * u * u * Vector2.Zero) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * Vector2.One);
        return b.Y;
    }

    public void Start(Transform trans, Vector3 endPos, float fDuration, Vector2[] bezierParams, Action? callback)
    {
        m_vStartPosition = trans.LocalPosition;
        m_vEndPosition = endPos;
        p1 = bezierParams[0];
        p2 = bezierParams[1];
        Begin(trans, fDuration, callback);
    }

    public override void Update()
    {
        if (!Step(out float t) || m_processTrans == null)
        {
            return;
        }

        float k = Math.Clamp(Progress(t, p1, p2) - p0.Y, 0f, 1f) / (p3.Y - p0.Y);
        m_vCurPos = Vector3.Lerp(m_vStartPosition, m_vEndPosition, k);
        m_processTrans.LocalPosition = m_vCurPos;
    }
}
