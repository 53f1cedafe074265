using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>The one audio listener of the game, on its own object kept across scene loads.</summary>
public static class SoundListenter
{
    public const string ObjectName = "SoundListenter";

    private static AudioListener? s_listener;

    public static AudioListener? Listener => EngineObject.IsAlive(s_listener) ? s_listener : null;

    /// <summary>Creates the listener object once; later calls keep it.</summary>
    public static void Init()
    {
        if (EngineObject.IsAlive(s_listener) && s_listener!.World == World.Current)
        {
            return;
        }

        var o = new SceneObject(ObjectName);
        o.KeepAcrossLoads();
        s_listener = o.AddComponent<AudioListener>();
    }
}
