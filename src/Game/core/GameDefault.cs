using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>The start-up defaults on the world object; a scene may set any of them.</summary>
public sealed class GameDefault : Component
{
    public const string DefaultEmptyScenePath = "scenes/empty.scene";

    /// <summary>The body of a creature whose row names no model.</summary>
    public SceneObject? creature;

    /// <summary>The body of a gun whose row names no model.</summary>
    public SceneObject? gun;

    /// <summary>The scene loaded for a scene row that names none.</summary>
    public string emptyScenePath = DefaultEmptyScenePath;

    public bool enableLog = true;
    public bool enableLogWarning = true;
    public bool enableLogError = true;

    /// <summary>Copied into the resource database's break-load setting by the init routine.</summary>
    public string? resourceBreakLoad;

    /// <summary>The UI canvas root, kept across scene loads by the init routine.</summary>
    public SceneObject? UguiCanvas;

    /// <summary>Offline mode: the local Lua server answers the account requests. The init routine sets it.</summary>
    public bool offlineGame = true;

    /// <summary>The test server's address: empty, a host, or host:port.</summary>
    public string connectServerIp = string.Empty;

    /// <summary>Test mode, read and set by the login and debug screens.</summary>
    public bool enableTest { get; set; }
}
