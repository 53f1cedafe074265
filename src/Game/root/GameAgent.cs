using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Root;

/// <summary>
/// The engine entry component on the world object "gameWorld": the only component whose engine calls
/// reach the game world. It wakes the game's start-up services and forwards every frame, late frame,
/// physics step, pause, focus, quit and destroy call to <see cref="GameWorld"/>.
/// </summary>
public sealed class GameAgent : Component
{
    public const int TimerPoolSize = 20;

    private static readonly Action s_viewManagerReady = static () => { };

    /// <summary>Starts the title routine. The launcher calls it right after adding the component.</summary>
    public void StartInit() => GlobalCoroutine.Start(GameWorld.GameWorldStartInit());

    protected override void OnWake()
    {
        SoundListenter.Init();
        Combat.Entity.AnimatorEventSource.RegisterDecoder();
        GlobalCoroutine.Bind(this);

        InternalResource resources = Object.GetComponent<InternalResource>() ?? Object.AddComponent<InternalResource>();
        StartupHooks.SetInternalResource?.Invoke(resources);

        GameWorld.Default = Object.GetComponent<GameDefault>() ?? Object.AddComponent<GameDefault>();
        if (!GameWorld.Default.UguiCanvas.Exists())
        {
            GameWorld.Default.UguiCanvas = World.FindByName(LauncherScene.UguiRootName);
        }

        GameWorld.gameWorld = Object;
        if (Object.GetComponent<Prestart>() == null)
        {
            Object.AddComponent<Prestart>();
        }

        XUI_Manager.Init(s_viewManagerReady);
        ScreenScaleHelper.AdjustCamera();
        TimerUtility.InitTimerTaskPool(TimerPoolSize);
    }

    protected override void OnStart() => GameWorld.Start(Object);

    protected override void OnFrame() => GameWorld.Update();

    protected override void OnLateFrame() => GameWorld.LateUpdate();

    protected override void OnFixedStep() => GameWorld.FixedUpdate();

    protected override void OnPause(bool paused) => GameWorld.OnApplicationPause(paused);

    protected override void OnFocus(bool focused) => GameWorld.OnApplicationFocus(focused);

    protected override void OnQuit() => GameWorld.OnApplicationQuit();

    protected override void OnDestroyed() => GameWorld.Exit();
}
