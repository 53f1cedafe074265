/*
 * Drives a dropdown with simulated clicks in a test canvas and checks its list, its value, its
 * caption and its change events. Make builds the field, its caption and an unrelated box, and
 * records each notified value in a list. The tests click positions worked out from that fixed
 * layout and run a frame after a click before they look at the result.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.UI;

[Collection("World")]
public sealed class DropdownTests
{
    private static (UiTestKit Kit, Dropdown Drop, UiText Caption, List<int> Changes, Image Elsewhere) Make()
    {
        var kit = new UiTestKit();
        Canvas canvas = kit.Canvas();
        Image elsewhere = UiTestKit.Box(canvas, "elsewhere", new Vector2(400, 0), new Vector2(100, 100));
        Image field = UiTestKit.Box(canvas, "popup", new Vector2(0, 200), new Vector2(300, 50));
        Dropdown drop = field.Object.AddComponent<Dropdown>();
        var label = new SceneObject(kit.World, "Label");
        label.Transform.SetParent(field.Transform, false);
        label.AddComponent<RectTransform>().Stretch();
        UiText caption = label.AddComponent<UiText>();
        // The label is stretched over the whole field; as a raycast target it would lie in the way
        // of the clicks meant for the dropdown.
        caption.RaycastTarget = false;
        drop.CaptionText = caption;
        drop.ItemHeight = 40f;
        drop.AddOptions(["alpha", "beta", "gamma"]);
        var changes = new List<int>();
        drop.OnValueChanged.AddListener(changes.Add);
        // Runs a frame so that the layout is in place before a test sends its first click.
        kit.Frame();
        return (kit, drop, caption, changes, elsewhere);
    }

    // The field is 300 x 50 centred 200 above the screen's centre (screen y grows upwards): its list starts at its bottom edge (175).
    private static Vector2 OptionAt(int index) => UiTestKit.FromCentre(new Vector2(0, 175 - (40 * index) - 20));

    private static Vector2 FieldCentre => UiTestKit.FromCentre(new Vector2(0, 200));

    [Fact]
    public void A_click_opens_the_list_beside_the_field_and_an_option_click_chooses_it_and_closes_it()
    {
        (UiTestKit kit, Dropdown drop, UiText caption, List<int> changes, _) = Make();
        Assert.Equal("alpha", caption.Text);

        kit.Click(FieldCentre);
        kit.Frame();
        Assert.True(drop.IsExpanded);
        SceneObject list = drop.ListObject!;
        Assert.Equal(Dropdown.ListName, list.Name);
        // The list is a sibling of the field, not its child, with one child for each option.
        Assert.Same(drop.Transform.Parent, list.Transform.Parent);
        Assert.Equal(3, list.Transform.ChildCount);

        // Option 2 has its centre at 175 - 80 - 20 = 75 above the screen's centre.
        kit.Click(OptionAt(2));
        kit.Frame();
        Assert.False(drop.IsExpanded);
        Assert.Equal(2, drop.Value);
        Assert.Equal("gamma", caption.Text);
        Assert.Equal([2], changes);
    }

    [Fact]
    public void A_press_elsewhere_closes_the_list_and_keeps_the_choice()
    {
        (UiTestKit kit, Dropdown drop, _, List<int> changes, Image elsewhere) = Make();
        int clicks = 0;
        elsewhere.Object.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        kit.Frame();

        kit.Click(FieldCentre);
        kit.Frame();
        Assert.True(drop.IsExpanded);

        // The box spans x from 350 to 450, clear of the field, which ends at 150. The press closes
        // the list and still reaches the button beneath, so its click is counted once.
        kit.Click(UiTestKit.FromCentre(new Vector2(400, 0)));
        kit.Frame();
        Assert.False(drop.IsExpanded);
        Assert.Equal(0, drop.Value);
        Assert.Empty(changes);
        Assert.Equal(1, clicks);

        // Open and shut by the field itself.
        kit.Click(FieldCentre);
        kit.Frame();
        kit.Click(FieldCentre);
        kit.Frame();
        Assert.False(drop.IsExpanded);
    }

    [Fact]
    public void The_value_stays_within_the_options_and_notifies_only_on_a_change()
    {
        (_, Dropdown drop, UiText caption, List<int> changes, _) = Make();

        // 9 is clamped to the last index, 2; setting 2 again is no change; -4 is clamped to 0; the
        // last call changes the caption silently. That leaves the notifications 2 and 0.
        drop.Value = 9;
        Assert.Equal(2, drop.Value);
        drop.Value = 2;
        drop.Value = -4;
        drop.SetValueWithoutNotify(1);
        Assert.Equal([2, 0], changes);
        Assert.Equal("beta", caption.Text);

        // Without options the value falls back to 0 and the caption to empty text, and Show has
        // nothing to open.
        drop.ClearOptions();
        Assert.Equal(0, drop.Value);
        Assert.Equal(string.Empty, caption.Text);
        drop.Show();
        Assert.False(drop.IsExpanded);
    }
}
