using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Presentation;

/// <summary>A loaded clip with the volume of its sound row; callers may keep one and play it again and again.</summary>
public sealed class SoundClip : Conditionable
{
    public SoundClip(AudioClip? clip, float volume)
    {
        this.clip = clip;
        this.volume = volume;
    }

    public AudioClip? clip;

    public float volume;
}

/// <summary>Hears a loaded clip; never called when the load does not complete.</summary>
public delegate void SoundLoadFinishNotify(SoundClip clip);
