/*
 * Polls the mouse buttons every frame and reports a gesture through four events, treating the
 * three buttons alike. OnFrame takes at most one step per frame; that step shifts the position
 * samples first and raises its event last, so handlers read the new state from the gesture passed
 * to them.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// Turns the pointer into a drag gesture, anywhere on the screen: begin when a button goes down, then a move when the
/// pointer left the sample of two frames back by more than <see cref="minMoveDis"/>, else a stay, and an end on release.
/// </summary>
public sealed class DragTouch : Component
{
    public const float minMoveDis = 0.5f;

    private Vector2 _begainPos;
    private Vector2 _moveDelta;
    private Vector2 _nowPos;
    private Vector2 _lastPos;
    private Vector2 _endPos;

    public delegate void DragBegain(DragTouch gesture);

    public delegate void DragMove(DragTouch gesture, float deltaTime);

    public delegate void DragStaty(DragTouch gesture);

    public delegate void DragEnd(DragTouch gesture);

    public event DragBegain? OnDragBegain;

    public event DragMove? OnDragMove;

    public event DragStaty? OnDragStaty;

    public event DragEnd? OnDragEnd;

    public Vector3 mousePos3D { get; private set; }

    public Vector2 begainPositon => _begainPos;

    public Vector2 moveDelta => _moveDelta;

    public Vector2 lastPosition => _lastPos;

    public Vector2 nowPosition => _nowPos;

    public Vector2 endPosition => _endPos;

    protected override void OnFrame()
    {
        // The order of the tests matters: a press wins over a hold, so its frame raises begin
        // alone, and a release ends the gesture only when no other button is still held.
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2))
        {
            OnBegain(ReadPointer());
        }
        else if (Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2))
        {
            Vector2 p = ReadPointer();
            // Each axis is compared with the older sample, while _moveDelta spans only the newest
            // step: after samples at X 10 and 10.4, a pointer at 10.8 is 0.8 from _lastPos and
            // counts as a move, with a delta of 0.4.
            if (MathF.Abs(p.X - _lastPos.X) > minMoveDis || MathF.Abs(p.Y - _lastPos.Y) > minMoveDis)
            {
                OnMove(p, World.Clock.Delta);
            }
            else
            {
                OnStaty(p);
            }
        }
        else if (Input.GetMouseButtonUp(0) || Input.GetMouseButtonUp(1) || Input.GetMouseButtonUp(2))
        {
            OnEnd(ReadPointer());
        }
    }

    private void OnBegain(Vector2 p)
    {
        _begainPos = p;
        _nowPos = p;
        OnDragBegain?.Invoke(this);
    }

    private void OnMove(Vector2 p, float deltaTime)
    {
        _lastPos = _nowPos;
        _nowPos = p;
        _moveDelta = _nowPos - _lastPos;
        OnDragMove?.Invoke(this, deltaTime);
    }

    private void OnStaty(Vector2 p)
    {
        // _moveDelta is not touched here, so during a stay it still holds the step of the last
        // move.
        _lastPos = _nowPos;
        _nowPos = p;
        OnDragStaty?.Invoke(this);
    }

    private void OnEnd(Vector2 p)
    {
        _endPos = p;
        _lastPos = _nowPos;
        _nowPos = _endPos;
        OnDragEnd?.Invoke(this);
    }

    private Vector2 ReadPointer()
    {
        Vector2 p = Input.MousePosition;
        mousePos3D = new Vector3(p, 0f);
        return p;
    }
}
