using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A node's pose by its animator's state. While the animator on the node or above it plays one of the listed states
/// (on its first layer), the node takes that state's local offset and turn on top of its rest placement, and goes
/// back to rest in any other state. Models without skeletons show their swings and recoils this way.
/// </summary>
public sealed class AnimatorStatePose : Component
{
    private Animator? _animator;
    private int[] _hashes = [];
    private bool _hasRest;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private int _applied = -1;

    /// <summary>State names (without the layer name), one per pose.</summary>
    public string[] States { get; set; } = [];

    /// <summary>Local offsets of the poses, by state.</summary>
    public Vector3[] Offsets { get; set; } = [];

    /// <summary>Local turns of the poses in degrees (x, y, z), by state.</summary>
    public Vector3[] Turns { get; set; } = [];

    /// <summary>Index of the pose shown, −1 at rest.</summary>
    public int Applied => _applied;

    protected internal override void OnLateFrame()
    {
        if (_hashes.Length != States.Length)
        {
            _hashes = new int[States.Length];
            for (int i = 0; i < States.Length; i++)
            {
                _hashes[i] = Animator.StringToHash(States[i]);
            }
        }

        _animator ??= GetComponentInParent<Animator>();
        if (_animator == null || _animator.Controller == null || _animator.LayerCount == 0)
        {
            return;
        }

        int state = _animator.GetCurrentAnimatorStateInfo(0).ShortNameHash;
        int pose = Array.IndexOf(_hashes, state);
        if (pose == _applied)
        {
            return;
        }

        Transform t = Transform;
        if (!_hasRest)
        {
            _hasRest = true;
            _restPosition = t.LocalPosition;
            _restRotation = t.LocalRotation;
        }

        _applied = pose;
        if (pose < 0)
        {
            t.LocalPosition = _restPosition;
            t.LocalRotation = _restRotation;
            return;
        }

        Vector3 offset = pose < Offsets.Length ? Offsets[pose] : Vector3.Zero;
        Vector3 turn = pose < Turns.Length ? Turns[pose] : Vector3.Zero;
        t.LocalPosition = _restPosition + offset;
        t.LocalRotation = _restRotation * MathEx.FromEulerDegrees(turn);
    }
}
