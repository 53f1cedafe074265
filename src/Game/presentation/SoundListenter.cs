using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Presentation;

/// <summary>
/// The one audio listener: on its own object kept across scene loads, above the hero when there is one (else where
/// the main camera is), carrying the reverb zone of the current mission.
/// </summary>
public sealed class SoundListenter : CommonObject
{
    public const string ObjectName = "soundListenter";

    /// <summary>How far above the hero the listener sits.</summary>
    public const float HeightAboveHero = 3.5f;

    // Level, facing the world's negative Z: a half turn about the vertical axis.
    private static readonly Quaternion FacingNegativeZ = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    private static SceneObject? s_listener;
    private static AudioReverbZone? s_reverbZone;

    /// <summary>The listener object, or null before <see cref="Init"/>.</summary>
    public static SceneObject? soundListenter => EngineObject.IsAlive(s_listener) ? s_listener : null;

    public static AudioReverbZone? reverbZone => EngineObject.IsAlive(s_reverbZone) ? s_reverbZone : null;

    /// <summary>The listener's node, or none before <see cref="Init"/>.</summary>
    public static Transform? transform => soundListenter?.Transform;

    public static AudioListener? Listener => soundListenter?.GetComponent<AudioListener>();

    /// <summary>Creates the listener once; later calls keep it.</summary>
    public static void Init()
    {
        if (soundListenter != null && s_listener!.World == World.Current)
        {
            return;
        }

        var o = new SceneObject(ObjectName);
        o.AddComponent<AudioListener>();
        o.AddComponent<SoundListenter>();
        s_reverbZone = o.AddComponent<AudioReverbZone>();
        o.KeepAcrossLoads();
        s_reverbZone.Enabled = false;
        s_listener = o;
    }

    public static void EnabledReverbZone(bool enabled)
    {
        if (reverbZone != null)
        {
            s_reverbZone!.Enabled = enabled;
        }
    }

    public static void ChangeReverbZoneType(int preset)
    {
        if (reverbZone != null)
        {
            s_reverbZone!.Enabled = true;
            s_reverbZone.Preset = preset;
        }
    }

    protected override void OnLateFrame()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (EngineObject.IsAlive(hero))
        {
            Vector3 p = hero!.Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y + HeightAboveHero, p.Z);
            Transform.Rotation = FacingNegativeZ;
            return;
        }

        Camera? camera = CameraControl.GetMainCamera();
        if (camera != null)
        {
            Transform.Position = camera.Transform.Position;
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
