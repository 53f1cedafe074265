using Salvo.Engine;

namespace Salvo.Game.Assets;

/// <summary>
/// A component whose behaviour is the patch class "HotScripts." + <see cref="scriptName"/>: the engine's calls are
/// forwarded to the methods of the same names. Unbound (no patch, no such class) every call does nothing.
/// </summary>
public sealed class LSharpComponent : Component
{
    public const string ScriptNamespace = "HotScripts";

    public string scriptName = string.Empty;

    public LSharpClass? classLS;

    protected override void OnWake()
    {
        if (!string.IsNullOrEmpty(scriptName))
        {
            classLS = new LSharpClass(ScriptNamespace + "." + scriptName);
            classLS.InitLSCall(true);
            classLS.InstantiateLSObject();
        }

        classLS?.Awake();
    }

    protected override void OnStart() => classLS?.Start();

    protected override void OnFrame() => classLS?.Update();

    protected override void OnFixedStep() => classLS?.FixedUpdate();

    protected override void OnLateFrame() => classLS?.LateUpdate();

    protected override void OnFocus(bool focused) => classLS?.OnApplicationFocus();

    protected override void OnPause(bool paused) => classLS?.OnApplicationPause();

    protected override void OnDestroyed() => classLS?.OnDestroy();

    protected override void OnDisabled() => classLS?.OnDisable();

    protected override void OnEnabled() => classLS?.OnEnable();
}
