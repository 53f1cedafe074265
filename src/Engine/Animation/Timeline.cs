using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the nodes below its object: key tracks of local positions and rotations
/// (linear between keys, held past the ends), animator triggers set as the play head passes them, and an optional
/// camera track that moves the camera it is given. It stops by itself at the asset's duration and tells
/// <see cref="Stopped"/> once per play. The nodes are looked up when a play starts, so a frame allocates nothing.
/// </summary>
public sealed class Timeline : Component
{
    private Transform?[] _nodes = Array.Empty<Transform?>();
    private Animator?[] _animators = Array.Empty<Animator?>();
    private float _time;
    private bool _playing;

#pragma warning disable CA1051 // set in the scene
    public TimelineAsset? Asset;

    /// <summary>Plays on real time, so a paused game still sees the cut-scene through.</summary>
    public bool UnscaledTime;
#pragma warning restore CA1051

    /// <summary>Called once each time a play ends, by itself or by <see cref="Stop"/>.</summary>
    public event Action<Timeline>? Stopped;

    /// <summary>The camera the camera track drives; none leaves the camera alone.</summary>
    public Transform? CameraTarget { get; set; }

    public bool IsPlaying => _playing;

    /// <summary>Seconds since the play began.</summary>
    public float Time => _time;

    /// <summary>Starts from the beginning; a timeline without an asset logs and does not play.</summary>
    public void Play()
    {
        if (Asset == null)
        {
            EngineLog.Error("timeline on '" + Object.Name + "' has no asset; it does not play");
            return;
        }

        Bind(Asset);
        _time = 0f;
        _playing = true;
        Apply(-1f, 0f);
    }

    public void Stop()
    {
        if (!_playing)
        {
            return;
        }

        _playing = false;
        Stopped?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        if (!_playing || Asset == null)
        {
            return;
        }

        float before = _time;
        _time += UnscaledTime ? Salvo.Engine.Time.UnscaledDelta : Salvo.Engine.Time.Delta;
        if (_time >= Asset.Duration)
        {
            _time = Asset.Duration;
        }

        Apply(before, _time);
        if (_time >= Asset.Duration)
        {
            Stop();
        }
    }

    protected internal override void OnDisabled() => Stop();

    private void Bind(TimelineAsset asset)
    {
        int count = asset.Tracks.Count;
        if (_nodes.Length != count)
        {
            _nodes = new Transform?[count];
            _animators = new Animator?[count];
        }

        for (int i = 0; i < count; i++)
        {
            TimelineTrack track = asset.Tracks[i];
            Transform? node = track.Kind == TimelineTrackKind.Camera ? null
                : track.Node.Length == 0 ? Transform : Transform.Find(track.Node);
            if (node == null && track.Kind != TimelineTrackKind.Camera)
            {
                EngineLog.Warning("timeline " + asset.Name + " on '" + Object.Name + "': no node '" + track.Node + "'; its track is skipped");
            }

            _nodes[i] = node;
            _animators[i] = track.Kind == TimelineTrackKind.Animator ? node?.Owner.GetComponentInChildren<Animator>() : null;
        }
    }

    private void Apply(float before, float now)
    {
        IReadOnlyList<TimelineTrack> tracks = Asset!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            TimelineTrack track = tracks[i];
            switch (track.Kind)
            {
                case TimelineTrackKind.Position when _nodes[i] != null:
                    _nodes[i]!.LocalPosition = Sample(track.Keys, now, angles: false);
                    break;
                case TimelineTrackKind.Rotation when _nodes[i] != null:
                    _nodes[i]!.LocalEulerAngles = Sample(track.Keys, now, angles: false);
                    break;
                case TimelineTrackKind.Animator when _animators[i] != null:
                    TimelineKey[] keys = track.Keys;
                    for (int k = 0; k < keys.Length; k++)
                    {
                        if (keys[k].Time > before && keys[k].Time <= now)
                        {
                            _animators[i]!.SetTrigger(keys[k].Trigger);
                        }
                    }

                    break;
                case TimelineTrackKind.Camera when CameraTarget != null:
                    CameraTarget.Position = Sample(track.Keys, now, angles: false);
                    CameraTarget.EulerAngles = Sample(track.Keys, now, angles: true);
                    break;
            }
        }
    }

    /// <summary>The track's value at a time: linear between the keys around it, the end keys held outside them.</summary>
    public static Vector3 Sample(TimelineKey[] keys, float time, bool angles)
    {
        if (time <= keys[0].Time)
        {
            return angles ? keys[0].Angles : keys[0].Value;
        }

        for (int k = 1; k < keys.Length; k++)
        {
            if (time <= keys[k].Time)
            {
                TimelineKey a = keys[k - 1];
                TimelineKey b = keys[k];
                float span = b.Time - a.Time;
                float f = span > 0f ? (time - a.Time) / span : 1f;
                return angles ? Vector3.Lerp(a.Angles, b.Angles, f) : Vector3.Lerp(a.Value, b.Value, f);
            }
        }

        TimelineKey last = keys[^1];
        return angles ? last.Angles : last.Value;
    }
}
