namespace Salvo.Game.Core;

/// <summary>The game's physics layers as bit masks (a layer's mask is 1 shifted left by its number).</summary>
public static class LayersMask
{
    public const int none = 0;
    public const int def = 1;
    public const int transparentFx = 2;
    public const int igoreRaycast = 4;
    public const int water = 16;
    public const int ui = 32;
    public const int sceneObject = 1024;
    public const int assist = 2048;
    public const int collision = 4096;
    public const int character = 8192;
    public const int monsterWidget = 16384;
    public const int monster = 32768;
    public const int doodad = 524288;
    public const int ui3d = 1048576;
    public const int obstacle = 16777216;
    public const int destroyObstacle = 33554432;
    public const int creature = 33611776;
    public const int allUI = 68157472;
    public const int all = 268435455;
    public const int UGUI = 67108864;
    public const int Grenade = 134217728;

    /// <summary>The layer the walkable floor of a scene is on.</summary>
    public const int FloorLayer = 23;

    /// <summary>The layer of a scene's walls (the <see cref="obstacle"/> mask).</summary>
    public const int WallLayer = 24;

    /// <summary>The mask of a layer; only its low five bits count, so 33 is layer 1.</summary>
    public static int GetLayerMask(int layer) => 1 << (layer & 31);
}
