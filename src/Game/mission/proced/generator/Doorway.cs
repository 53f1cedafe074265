using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// A door slot of a room: it shows its door when a corridor is linked and its wall otherwise, and at run time the
/// door opens and shuts, switching the slot's navigation obstacle and the lights that tell whether the room beyond is
/// still to be cleared.
/// </summary>
public class Doorway : Component
{
    public const string OpenState = "open";
    public const string CloseState = "close";

#pragma warning disable CA1051
    public Chunk? chunk;
    public SceneObject? door;
    public SceneObject? wall;
    public SceneObject[]? doorLight;
    public Bounds bounds;
    public Bounds localBounds;
    public NavMeshObstacle? obstacle;
    public Animator? animator;
    public DoorwayAnimator? doorAnimator;
    public Passway? linkPassway;
    public bool OpenOnce;
#pragma warning restore CA1051

    private bool _isOpen;

    /// <summary>
    /// The door sound's action time sets how long a door takes; door sounds come with the scene doors, so until then
    /// every door takes one second.
    /// </summary>
    public static Func<Doorway, bool, float>? DoorSoundTime { get; set; }

    /// <summary>Writing switches the obstacle, on while shut, but only when the value changes.</summary>
    public bool isOpen
    {
        get => _isOpen;
        set
        {
            if (value == _isOpen)
            {
                return;
            }

            if (obstacle.Exists())
            {
                obstacle!.Enabled = !value;
            }

            _isOpen = value;
        }
    }

    /// <summary>The other end of the linked corridor.</summary>
    public Doorway? linkDoorway
    {
        get
        {
            if (!linkPassway.Exists() || linkPassway!.linkDoorwayList.Length < 2)
            {
                return null;
            }

            Doorway?[] list = linkPassway.linkDoorwayList;
            return list[0] == this ? list[1] : list[0];
        }
    }

    public Chunk? linkChunk => linkDoorway?.chunk;

    /// <summary>The slot's position plus the centre of its collider, when it has one.</summary>
    public virtual Vector3 center
    {
        get
        {
            Collider? c = GetComponent<Collider>();
            return c != null ? c.Bounds.Center : Transform.Position;
        }
    }

    public void Init(Chunk _chunk, DoorwayData doorwayData)
    {
        chunk = _chunk;
        door = doorwayData.door;
        wall = doorwayData.wall;
        doorLight = doorwayData.doorLight;
        obstacle = doorwayData.obstacle;
        localBounds = doorwayData.bounds;
        animator = Object.GetComponentInChildren<Animator>();
        doorAnimator = Object.GetComponentInChildren<DoorwayAnimator>();
        Close();
        SetShown(wall, true);
        SetShown(door, false);
    }

    /// <summary>A corridor shows the door, no corridor the wall.</summary>
    public void LinkPassway(Passway? passway)
    {
        linkPassway = passway;
        bool linked = passway.Exists();
        SetShown(door, linked);
        SetShown(wall, !linked);
    }

    public void UpdateBounds() => bounds = ProcedUtility.TransformBounds(localBounds, Transform.Position, Transform.Rotation, Vector3.One);

    public bool Contains(Vector3 position, bool ignoreY) => ProcedUtility.BoxContains(bounds, position, ignoreY);

    public void Open()
    {
        float t = TransitionTime(true);
        animator?.CrossFade(OpenState, t);
        doorAnimator?.CrossOpen(t);
        LightIfAhead();
        isOpen = true;
    }

    public void Close()
    {
        float t = TransitionTime(false);
        animator?.CrossFade(CloseState, t);
        doorAnimator?.CrossClose(t);
        linkDoorway?.SetDoorLight(false);
        isOpen = false;
    }

    /// <summary>Shows the door <paramref name="curr"/> steps of <paramref name="total"/> open; a door left once stays as it is.</summary>
    public void SetOpenState(int curr, int total)
    {
        if (OpenOnce)
        {
            return;
        }

        bool open = curr >= total;
        float t = TransitionTime(true);
        if (animator.Exists() && Object.ActiveInHierarchy)
        {
            animator!.CrossFade(open ? OpenState : CloseState, t);
        }

        if (doorAnimator.Exists())
        {
            float f = open ? 1f : total < 1 ? 0f : (float)curr / total;
            doorAnimator!.CrossState(f, t);
        }

        isOpen = open;
        if (open)
        {
            LightIfAhead();
        }
        else
        {
            linkDoorway?.SetDoorLight(false);
        }
    }

    public void SetDoorLight(bool open)
    {
        if (doorLight == null)
        {
            return;
        }

        for (int i = 0; i < doorLight.Length; i++)
        {
            if (doorLight[i].Exists())
            {
                doorLight[i].SetActive(open);
            }
        }
    }

    private void LightIfAhead()
    {
        Chunk? beyond = linkChunk;
        if (beyond.Exists() && (!beyond!.pass || beyond.type == ChunkType.goal))
        {
            SetDoorLight(true);
        }
    }

    private float TransitionTime(bool open) => DoorSoundTime?.Invoke(this, open) ?? 1f;

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o.Exists())
        {
            o!.SetActive(shown);
        }
    }
}
