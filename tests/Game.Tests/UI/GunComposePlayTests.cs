/*
 * Plays one weapon composition from start to end in the booted city, using mouse and keyboard
 * input instead of calling the screen's methods. The hero walks to the armorer, opens the compose
 * tab, picks a main gun, fills the material slots by dragging and by the automatic fill, and
 * confirms. The helpers turn widgets into screen positions and feed the input system, running
 * frames after each change so the interface can react. The steps depend on each other: slots,
 * percentage and gold are checked against what the step before left.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;
using static Salvo.Game.Tests.MapMaze.CityNpcPlayTests;

namespace Salvo.Game.Tests.UI;

/// <summary>Composing as a player does it: the armorer in the city, the compose tab, a main gun, the automatic fill, compose, the result.</summary>
[Collection("GameState")]
public sealed class GunComposePlayTests
{
    /// <summary>
    /// Found by the event its table row dispatches. It is null until such a character exists, so
    /// the test polls it while the city loads.
    /// </summary>
    private static CharacterNPC? Armorer() => All<CharacterNPC>().FirstOrDefault(n => n.npcDeploy?.dispatch_event == "mainCity_make");

    /// <summary>
    /// Gives the view only if it exists and is active in the hierarchy; a view that is held but
    /// hidden counts as not shown.
    /// </summary>
    private static T? Shown<T>()
        where T : XUI_Instance
    {
        T? view = XUI_Manager.GetInstance<T>();
        return view.Exists() && view!.Object.ActiveInHierarchy ? view : null;
    }

    /// <summary>
    /// Gives -1 for a gun that is not equipped, and also when there is no loadout array yet.
    /// </summary>
    private static int EquipIndexOf(ulong uid) => Array.IndexOf(GamePlayer.gun ?? [], uid);

    private static Vector2 ScreenCentre(SceneObject widget)
    {
        RectTransform rect = widget.GetComponent<RectTransform>()!;
        // The bounds go through the canvas's own event camera, so the result is in the same screen
        // pixels the mouse uses.
        RectF bounds = UiSpace.ScreenBounds(rect, rect.Object.GetComponentInParent<Canvas>()?.EventCamera);
        return new Vector2(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * 0.5f));
    }

    /// <summary>Turns the mouse wheel over the list, a notch a few frames, until the widget is well inside the screen.</summary>
    private static bool ScrollIntoView(RealBoot boot, SceneObject widget)
    {
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        // Gives up with false after 40 notches. A widget already between 80 and 640 needs no
        // scrolling and only waits 5 frames.
        for (int notch = 0; notch < 40; notch++)
        {
            Vector2 at = ScreenCentre(widget);
            if (at.Y is > 80f and < 640f)
            {
                boot.Frames(5);
                return true;
            }

            // The pointer keeps the widget's column but stays at mid height, so the wheel reaches
            // the list even while the widget is off screen.
            input.SetMousePosition(new Vector2(at.X, 360f));
            boot.Frames(1);
            // The sign follows the side the widget is on: below 80 scrolls by -1, above 640 by +1.
            input.AddScroll(new Vector2(0f, at.Y < 80f ? -1f : 1f));
            boot.Frames(3);
        }

        return false;
    }

    /// <summary>Presses the left mouse on one widget, moves it over a few frames and lets go over another.</summary>
    private static void Drag(RealBoot boot, SceneObject from, SceneObject to)
    {
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        // Both centres are measured before the press, so the target must not move during the drag.
        Vector2 a = ScreenCentre(from), b = ScreenCentre(to);
        input.SetMousePosition(a);
        boot.Frames(1);
        input.SetMouseButton(0, true);
        boot.Frames(2);
        for (int i = 1; i <= 12; i++)
        {
            // Twelve steps of one frame each make this a movement and not a jump; at i = 12 the
            // pointer is exactly on the target.
            input.SetMousePosition(Vector2.Lerp(a, b, i / 12f));
            boot.Frames(1);
        }

        boot.Frames(2);
        input.SetMouseButton(0, false);
        boot.Frames(3);
    }

    [Fact]
    public void The_armorer_opens_the_compose_screen_where_a_green_rifle_takes_two_white_ones_for_a_roll_at_eighty_percent()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && Armorer() != null), "no armorer in the city: " + boot.Warnings());
        boot.Frames(100);
        Assert.True(WalkTo(boot, Armorer()!.position), "the hero did not reach the armorer");
        Press(boot, Key.E);
        Assert.True(boot.FramesUntil(() => Shown<UIGunComposeView>() is { } s && s._togglesItems.Length == 2, 10), "E did not open the compose screen: " + boot.Warnings());
        boot.Frames(20);

        UIGunComposeView screen = Shown<UIGunComposeView>()!;
        Assert.True(screen._bind!.ArmoryAnima!.ActiveSelf);
        Click(boot, screen._togglesItems[1]!.toggle);
        Assert.True(boot.FramesUntil(() => screen._bind.ComposeAnima!.ActiveInHierarchy, 5), "the compose tab did not open");
        boot.Frames(10);

        // "+" lists the guns for a main gun; the green rifle of the starting loadout is the fourth gun.
        UIComposeView page = screen.Compose!;
        Click(boot, page._bind!.MainaddBtn!);
        Assert.Equal(UIComposeView.ModePickMain, page._selectMode);
        UIComposeItem green = page._itemList.First(c => c.Object.ActiveSelf && c.GunData is { rarity: 2 });
        ulong main = green.GunData!.uid;
        Assert.True(ScrollIntoView(boot, green._bind!.AddBtn!.Object), "the green rifle never came into view");
        Click(boot, green._bind!.AddBtn!);
        Assert.Equal(main, page._curMaingun?.uid);
        Assert.Equal(UIComposeView.ModeMaterials, page._selectMode);

        // A white rifle dragged with the left mouse onto the third slot, then the automatic fill for the rest.
        UIComposeItem white = page._itemList.First(c => c.Object.ActiveSelf && c.GunData is { rarity: 1 } g && g.uid != main && EquipIndexOf(g.uid) < 0);
        // The material must be white, not the main gun, and outside the loadout, where
        // EquipIndexOf is negative.
        ulong dragged = white.GunData!.uid;
        Drag(boot, white.NilBg!, page._itemGrid[2].Object);
        Assert.Equal(dragged, page._itemGrid[2].GunData?.uid);
        // After the drop the dragged picture must be back under its own cell and in place, not
        // left where the mouse let go.
        Assert.Same(white.Button!.Transform, white.ShowView!.Transform.Parent);
        Assert.True(Vector3.Distance(white.NilBg!.Transform.Position, white.ShowView.Transform.Position) < 0.01f);
        Assert.Equal("40%", page._bind.PercentageText!.text);

        // A material dragged from its slot onto another, empty slot moves there.
        Drag(boot, page._itemGrid[2].NilBg!, page._itemGrid[0].Object);
        // The gun moves from slot 2 to slot 0 and is not copied, so the chance stays at one
        // material's 40%.
        Assert.Equal(new ulong?[] { dragged, null, null, null }, page._itemGrid.Select(s => s.GunData?.uid));
        Assert.Equal("40%", page._bind.PercentageText!.text);

        Click(boot, page._bind.OneclickBtn!);
        // The fill keeps the dragged gun and adds one more: two materials at 40% each give 80%.
        Assert.Equal(2, page.GetCurselectCount());
        Assert.Equal("80%", page._bind.PercentageText!.text);
        // The uids are noted now because composing empties the slots.
        ulong[] materials = page._itemGrid.Where(s => s.GunData != null).Select(s => s.GunData!.uid).ToArray();
        ulong gold = GamePlayer.gold;

        Click(boot, page._bind.ComposeBtn!);
        Assert.True(boot.FramesUntil(() => UIDialog.ins.Exists() && UIDialog.ins!.Object.ActiveInHierarchy, 5), "no compose question: " + boot.Warnings());
        boot.Frames(10);
        Click(boot, UIDialog.ins!.Object.Transform.Find("dialogBg/show/ButtonGrid/sureBtn")!.Owner.GetComponent<XUI_Button>()!);
        Assert.True(boot.FramesUntil(() => page._bind.Resultview!.ActiveSelf, 10), "no result: " + boot.Warnings());

        // Level 1, green: 250 × 1.5 gold; the materials are spent whatever the roll gave.
        Assert.Equal(gold - 375, GamePlayer.gold);
        Assert.All(materials, uid => Assert.Null(GamePlayer.gunDataMgr.GetGun(uid)));
        Assert.All(page._itemGrid, s => Assert.Null(s.GunData));
        // The roll may go either way, so the main gun's rarity afterwards decides which message is
        // expected: 3 means it rose, anything else is a failure.
        bool rose = GamePlayer.gunDataMgr.GetGun(main)!.rarity == 3;
        string expected = rose
            ? string.Format(G.R("恭喜，主枪械从 {0} 品质成功升级到 {1} 品质"), UIComposeView.ColouredRarity(2), UIComposeView.ColouredRarity(3))
            : G.R("合成失败");
        Assert.Equal(expected, page._bind.Resultviewtext!.text);
        Assert.False(page._bind.BlockMask!.ActiveSelf);
        boot.Frames(5);
        // The list has changed now that the materials are gone, so each visible cell must show the
        // icon of the gun it holds at this point.
        foreach (UIComposeItem cell in page._itemList.Where(c => c.Object.ActiveSelf))
        {
            Assert.Equal(cell.GunData!.gunDeploy!.icon, cell._bind!.Icon!.Sprite?.Name);
        }

        Click(boot, page._bind.ResultviewBtn!);
        Assert.False(page._bind.Resultview!.ActiveSelf);
    }
}
