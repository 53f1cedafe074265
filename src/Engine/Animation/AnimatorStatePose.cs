using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A node's pose by its animator's state. While the animator on the node or above it plays one of the listed states
/// (on its first layer), the node takes that state's local offset and turn on top of its rest placement, and goes
/// back to rest in any other state. Models without skeletons show their swings and recoils this way. A pose with a
/// blend time eases from where the node stands to its new placement over that many seconds (animator time); without
/// one it is taken at once.
/// </summary>
public sealed class AnimatorStatePose : Component
{
    private Animator? _animator;
    private string[] _states = [];
    private int[] _hashes = [];
    private bool _hasRest;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private int _applied = -1;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private Vector3 _toPosition;
    private Quaternion _toRotation = Quaternion.Identity;
    private float _blendTime;
    private float _blendLeft;

    // The pose of the state seen last, with the hashes it was looked up in: a state held for many frames is looked up once.
    private int[]? _seenHashes;
    private int _seenState;
    private int _seenPose = -1;

    /// <summary>State names (without the layer name), one per pose; their hashes are taken as they are set.</summary>
    public string[] States
    {
        get => _states;
        set
        {
            _states = value ?? [];
            _hashes = new int[_states.Length];
            for (int i = 0; i < _states.Length; i++)
            {
                _hashes[i] = Animator.StringToHash(_states[i]);
            }
        }
    }

    /// <summary>Local offsets of the poses, by state.</summary>
    public Vector3[] Offsets { get; set; } = [];

    /// <summary>Local turns of the poses in degrees (x, y, z), by state.</summary>
    public Vector3[] Turns { get; set; } = [];

    /// <summary>Seconds each pose takes to blend in (and out again to rest), by state; missing or 0: at once.</summary>
    public float[] Blends { get; set; } = [];

    /// <summary>Index of the pose shown, −1 at rest.</summary>
    public int Applied => _applied;

    protected internal override void OnLateFrame()
    {
        _animator ??= GetComponentInParent<Animator>();
        if (_animator == null || _animator.Controller == null || _animator.LayerCount == 0)
        {
            return;
        }

        int state = _animator.CurrentShortNameHash(0);
        if (state != _seenState || _seenHashes != _hashes)
        {
            _seenHashes = _hashes;
            _seenState = state;
            _seenPose = Array.IndexOf(_hashes, state);
        }

        int pose = _seenPose;
        Transform t = Transform;
        if (pose == _applied)
        {
            if (_blendLeft > 0f)
            {
                Step(t, (_animator.UnscaledTime ? Time.UnscaledDelta : Time.Delta) * _animator.Speed);
            }

            return;
        }

        if (!_hasRest)
        {
            _hasRest = true;
            _restPosition = t.LocalPosition;
            _restRotation = t.LocalRotation;
        }

        // Into a pose with its blend time, out of one back to rest with the time of the pose left.
        int timed = pose >= 0 ? pose : _applied;
        _applied = pose;
        if (pose < 0)
        {
            _toPosition = _restPosition;
            _toRotation = _restRotation;
        }
        else
        {
            Vector3 offset = pose < Offsets.Length ? Offsets[pose] : Vector3.Zero;
            Vector3 turn = pose < Turns.Length ? Turns[pose] : Vector3.Zero;
            _toPosition = _restPosition + offset;
            _toRotation = _restRotation * MathEx.FromEulerDegrees(turn);
        }

        _blendTime = timed >= 0 && timed < Blends.Length ? Blends[timed] : 0f;
        if (_blendTime <= 0f)
        {
            _blendLeft = 0f;
            t.LocalPosition = _toPosition;
            t.LocalRotation = _toRotation;
            return;
        }

        _fromPosition = t.LocalPosition;
        _fromRotation = t.LocalRotation;
        _blendLeft = _blendTime;
        Step(t, 0f);
    }

    private void Step(Transform t, float delta)
    {
        _blendLeft = MathF.Max(0f, _blendLeft - delta);
        float k = 1f - (_blendLeft / _blendTime);

        // Eased out: quick at first, settling into the pose.
        k = 1f - ((1f - k) * (1f - k));
        t.LocalPosition = Vector3.Lerp(_fromPosition, _toPosition, k);
        t.LocalRotation = Quaternion.Slerp(_fromRotation, _toRotation, k);
    }
}
