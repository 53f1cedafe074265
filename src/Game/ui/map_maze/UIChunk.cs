/*
 * Manages the icons on one room node, keeping them packed in the order they were added. Count
 * selects the anchor array in use, and its icons stand on indices 0 to Count - 1 of that array.
 * AddIcon and RemoveIcon keep this true by moving the remaining icons whenever the count calls for
 * another array. The lookups have no table of their own: they walk those anchors and read the id
 * back from the icon object's name, so renaming or reparenting an icon elsewhere breaks them.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// A room's node on the level maps: up to four icons laid out on the anchors of one, two or four slots. An icon is a
/// copy of <see cref="iconAsset"/> named after its id; the room row's own icons use ids 0, 1, 2 …, the key, teleporter
/// and task icons the negative ids below.
/// </summary>
public sealed class UIChunk : Component
{
    public const int iconIdKey = -1;
    public const int iconIdTeleporter = -2;
    public const int iconIdTask = -3;

    public const string iconKey = "key";
    public const string iconTask = "xdt_bg_target";
    public const string iconTeleporterActive = "xdt_bg_teleporter02";
    public const string iconTeleporterUnActive = "xdt_bg_teleporter01";

#pragma warning disable CA1051 // set in the template
    public SceneObject? iconAsset;
    /// <summary>
    /// The three layouts are expected to hold 1, 2 and 4 anchors. A shorter array does not throw,
    /// since the helpers check the index and skip the missing anchor.
    /// </summary>
    public Transform[] iconSlot1 = [];
    public Transform[] iconSlot2 = [];
    public Transform[] iconSlot4 = [];
#pragma warning restore CA1051

    /// <summary>Icons shown, 0 to 4.</summary>
    public int Count { get; private set; }

    /// <summary>The anchors in use for <see cref="Count"/> icons.</summary>
    private Transform[] Slots => Count switch
    {
        <= 1 => iconSlot1,
        2 => iconSlot2,
        _ => iconSlot4,
    };

    public static void ResetLocalPosition(Transform node)
    {
        node.LocalPosition = System.Numerics.Vector3.Zero;
        node.LocalRotation = System.Numerics.Quaternion.Identity;
        node.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>
    /// Returns the new icon's transform, or null with Count unchanged when four icons stand already
    /// or no copy could be made. Ids are not checked for duplicates: GetIcon then finds the one on
    /// the lower anchor.
    /// </summary>
    public Transform? AddIcon(string sprite, Color color, int id)
    {
        if (Count >= 4)
        {
            Dbg.LogError("chunk icon more than 4");
            return null;
        }

        SceneObject? icon = GameObjectUtility.InstantiateGO(iconAsset);
        if (icon == null)
        {
            return null;
        }

        // The name is the only record of the id; IdOf parses it with the same invariant culture.
        icon.Name = id.ToString(CultureInfo.InvariantCulture);
        // Count is still the number before this icon. With two icons present, both go from the
        // pair layout to anchors 0 and 1 of the four, and the new one takes anchor 2. A fourth
        // icon needs no moves, because three already use that layout.
        switch (Count)
        {
            case 1:
                Move(iconSlot1, 0, iconSlot2, 0);
                Place(icon, iconSlot2, 1);
                break;
            case 2:
                Move(iconSlot2, 0, iconSlot4, 0);
                Move(iconSlot2, 1, iconSlot4, 1);
                Place(icon, iconSlot4, 2);
                break;
            case 3:
                Place(icon, iconSlot4, 3);
                break;
            default:
                Place(icon, iconSlot1, 0);
                break;
        }

        // The picture may sit on the copy itself or on a child. Without one the icon still takes
        // up its slot.
        XUI_Image? image = icon.GetComponent<XUI_Image>() ?? icon.GetComponentInChildren<XUI_Image>(true);
        if (image != null)
        {
            image.Color = color;
            XUI_Utility.SetSprite(image, EImagePath.Battle, sprite);
        }

        icon.SetActive(true);
        Count++;
        return icon.Transform;
    }

    /// <summary>
    /// Takes off the first icon with this id and closes the gap, stepping back to the smaller
    /// layout when two or one remain. An unknown id changes nothing.
    /// </summary>
    public void RemoveIcon(int id)
    {
        switch (Count)
        {
            case 1:
                if (DestroyAt(iconSlot1, 0, id))
                {
                    Count--;
                }

                break;
            case 2:
                int two = IndexOf(iconSlot2, 2, id);
                if (two >= 0)
                {
                    DestroyAt(iconSlot2, two, id);
                    // The index is 0 or 1, so 1 - two is the icon that stays.
                    Move(iconSlot2, 1 - two, iconSlot1, 0);
                    Count--;
                }

                break;
            case 3:
                int three = IndexOf(iconSlot4, 3, id);
                if (three >= 0)
                {
                    DestroyAt(iconSlot4, three, id);
                    // Counts only the survivors, so they keep their order: with index 1 removed,
                    // icon 0 goes to anchor 0 and icon 2 to anchor 1.
                    int to = 0;
                    for (int i = 0; i < 3; i++)
                    {
                        if (i != three)
                        {
                            Move(iconSlot4, i, iconSlot2, to++);
                        }
                    }

                    Count--;
                }

                break;
            case 4:
                int four = IndexOf(iconSlot4, 4, id);
                if (four >= 0)
                {
                    DestroyAt(iconSlot4, four, id);
                    // Runs upward so that each icon lands on an anchor just vacated: with index 1
                    // removed, 2 moves to 1, then 3 to 2. The other way round two icons would
                    // share an anchor, and IconOn would see only the last.
                    for (int i = four + 1; i < 4; i++)
                    {
                        Move(iconSlot4, i, iconSlot4, i - 1);
                    }

                    Count--;
                }

                break;
        }
    }

    /// <summary>
    /// Changes only the sprite, not the colour, and goes on after a match, so duplicates of the id
    /// change too.
    /// </summary>
    public void ReplaceIcon(int id, string sprite)
    {
        Transform[] slots = Slots;
        for (int i = 0; i < Count && i < slots.Length; i++)
        {
            Transform? icon = IconOn(slots[i]);
            if (icon != null && IdOf(icon) == id)
            {
                XUI_Utility.SetSprite(icon.Owner.GetComponent<XUI_Image>() ?? icon.Owner.GetComponentInChildren<XUI_Image>(true), EImagePath.Battle, sprite);
            }
        }
    }

    public Transform? GetIcon(int id)
    {
        Transform[] slots = Slots;
        for (int i = 0; i < Count && i < slots.Length; i++)
        {
            Transform? icon = IconOn(slots[i]);
            if (icon != null && IdOf(icon) == id)
            {
                return icon;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives the anchor under the icon, not the icon. The answer holds only until the next add or
    /// removal, which may move the icon to another anchor.
    /// </summary>
    public Transform? GetSlot(int id)
    {
        Transform[] slots = Slots;
        for (int i = 0; i < Count && i < slots.Length; i++)
        {
            Transform? icon = IconOn(slots[i]);
            if (icon != null && IdOf(icon) == id)
            {
                return slots[i];
            }
        }

        return null;
    }

    public bool HasIcon(int id) => GetIcon(id) != null;

    /// <summary>
    /// A name that is not a number gives int.MinValue, which matches none of the icon ids above.
    /// </summary>
    private static int IdOf(Transform icon)
        => int.TryParse(icon.Owner.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : int.MinValue;

    // The icon standing on an anchor: its last live child (a destroyed one lingers until the frame ends).
    private static Transform? IconOn(Transform anchor)
    {
        for (int i = anchor.ChildCount - 1; i >= 0; i--)
        {
            Transform child = anchor.GetChild(i);
            if (!child.Owner.IsDestroyed)
            {
                return child;
            }
        }

        return null;
    }

    private static int IndexOf(Transform[] slots, int count, int id)
    {
        for (int i = 0; i < count && i < slots.Length; i++)
        {
            Transform? icon = IconOn(slots[i]);
            if (icon != null && IdOf(icon) == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Checks the id again before destroying; with a single icon this is the only test, as
    /// RemoveIcon does not search first there.
    /// </summary>
    private static bool DestroyAt(Transform[] slots, int index, int id)
    {
        if (index >= slots.Length || IconOn(slots[index]) is not { } icon || IdOf(icon) != id)
        {
            return false;
        }

        // Detached first, so the anchor loses the child at once although the object itself may
        // linger until the frame ends.
        icon.SetParent(null, false);
        SceneObject.Destroy(icon.Owner);
        return true;
    }

    private static void Move(Transform[] from, int fromIndex, Transform[] to, int toIndex)
    {
        if (fromIndex >= from.Length || toIndex >= to.Length || IconOn(from[fromIndex]) is not { } icon)
        {
            return;
        }

        // The local values survive a change of parent made with false, so the reset is what
        // centres the icon on its new anchor.
        icon.SetParent(to[toIndex], false);
        ResetLocalPosition(icon);
    }

    private static void Place(SceneObject icon, Transform[] slots, int index)
    {
        if (index < slots.Length)
        {
            icon.Transform.SetParent(slots[index], false);
        }

        ResetLocalPosition(icon.Transform);
    }
}
