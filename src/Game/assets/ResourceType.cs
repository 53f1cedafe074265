namespace Salvo.Game.Assets;

/// <summary>The kind of a resource, from its file extension. `first` and `last` share values with other members on purpose.</summary>
public enum ResourceType
{
    unknow = 0,
    first = 1,
    table = 1,
    config = 2,
    script = 3,
    scene = 4,
    prefab = 5,
    controller = 6,
    fbx = 7,
    audio = 8,
    material = 9,
    physicMaterial = 10,
    anim = 11,
    mask = 12,
    shader = 13,
    font = 14,
    mp4 = 15,
    texture = 16,
    bytes = 17,
    asset = 18,
    lua = 19,
    last = 16,
}
