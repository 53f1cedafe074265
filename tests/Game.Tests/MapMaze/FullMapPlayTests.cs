using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Multiplayer;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.MapMaze;

/// <summary>The full level map of the shipped supply floor (two portal rooms), through the real start-up.</summary>
[Collection("GameState")]
public sealed class FullMapPlayTests
{
    [Theory]
    [InlineData(-20f, 60f, 10f, 50f, 400f, 300f, 280f, 190f, 20f, 30f)]
    [InlineData(0f, 0f, 0f, 0f, 900f, 540f, 450f, 270f, 0f, 0f)]
    [InlineData(-8f, -8f, 16f, 16f, 100f, 50f, 50f, 25f, -8f, 16f)]
    public void The_frame_holds_the_rooms_box_plus_half_the_view_and_centres_on_it(
        float xmin, float xmax, float ymin, float ymax, float w, float h, float sx, float sy, float cx, float cy)
    {
        (Vector2 size, Vector3 centre) = ProcedMapView.FrameOf(xmin, xmax, ymin, ymax, w, h);
        Assert.Equal(new Vector2(sx, sy), size);
        Assert.Equal(new Vector3(cx, cy, 0f), centre);
    }

    private static List<string> Toasts(RealBoot boot)
    {
        boot.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    [Fact]
    public void A_portal_opens_the_map_only_with_another_active_and_the_leader_travels_to_the_teleporter_picked()
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(100002, 12345);
        ProcedLevel level = ProcedLevel.current!;
        Character hero = GamePlayer.activeCharacter!;
        MissionPortalMgr mgr = mission.PortalMgr;
        Assert.True(boot.FramesUntil(() => mgr.GetPortalList().Count >= 2 && mgr.GetPortalList().All(p => p.Object.Exists()), 30), "the floor's two portals never came: " + boot.Warnings());
        PortalData from = mgr.GetPortalList()[0];
        PortalData to = mgr.GetPortalList()[1];

        // One portal open is not enough: the player is told to open another, and no map comes. (The floor may have
        // opened a portal of its own by now: every other one is shut for this step.)
        foreach (PortalData other in mgr.GetPortalList())
        {
            other.Activate = false;
        }

        from.Activate = true;
        ProcedMapView.Show(from.ChunkId);
        Assert.Contains(G.R(ProcedMapView.NeedAnotherPortalTip), Toasts(boot));
        Assert.False(ProcedMapView.IsShow);
        Assert.Equal(from.ChunkId, ProcedMapView.LastChunkId);

        // The hero stands in the first portal's room; the second opens as its room passes.
        Chunk fromRoom = level.chunkList.Single(c => c.id == from.ChunkId);
        hero.Transform.Position = from.Object!.position + new Vector3(1.5f, 0f, 0f);
        Assert.True(boot.FramesUntil(() => ProcedMainAgent.current?.chunk == fromRoom, 10), "the hero never stood in the portal room");
        to.Activate = true;
        ProcedMapView.Show(from.ChunkId);
        Assert.True(boot.FramesUntil(() => ProcedMapView.View?.Shown == true, 10), "the map did not open: " + boot.Warnings());
        Assert.True(ProcedMapView.IsShow);
        ProcedMapView map = ProcedMapView.View!;

        // Every room has its node, at eight layout units per world unit, centred on the rooms' box.
        Assert.Equal(level.chunkList.Count, map.Nodes.chunkNodeList.Count);
        Chunk a = level.chunkList[0];
        Chunk b = level.chunkList[^1];
        Vector3 apart = map.Nodes.chunkNodeList[^1].LocalPosition - map.Nodes.chunkNodeList[0].LocalPosition;
        Assert.Equal((b.bounds.Center.X - a.bounds.Center.X) * ProcedMapView.LayoutScale, apart.X, 2);
        Assert.Equal((b.bounds.Center.Z - a.bounds.Center.Z) * ProcedMapView.LayoutScale, apart.Y, 2);

        // A teleporter per portal, in list order; the one of the hero's room says so, the other shows its button and sparkle.
        Assert.Equal(2, map.Items.Count);
        PortalItem here = map.Items[0];
        PortalItem there = map.Items[1];
        Assert.Same(from, here.data);
        Assert.True(here.current!.ActiveSelf);
        Assert.False(here.button!.Object.ActiveSelf);
        Assert.True(there.button!.Object.ActiveSelf);
        Assert.False(there.current!.ActiveSelf);
        Assert.True(there.effect!.IsPlaying);
        Assert.False(here.effect!.IsPlaying);

        // The sparkles clip to the map's mask, each on its own material.
        Material clip = there.effect.SharedMaterial!;
        Assert.NotSame(here.effect!.SharedMaterial, clip);
        Vector3[] corners = map.data!.mask!.Object.GetComponent<RectTransform>()!.GetWorldCorners();
        Assert.True(clip.GetFloat(UiParticles.MaxX) > clip.GetFloat(UiParticles.MinX));
        Assert.Equal(corners[0].Y < corners[2].Y, clip.GetFloat(UiParticles.MaxY) > clip.GetFloat(UiParticles.MinY));
        AssertClipIsMask(map, there);

        // A resized window gives the canvas another scale: the open map clips to its mask again.
        (int width, int height) = (Screen.Width, Screen.Height);
        float scaleBefore = XUI_Manager.Get2dCanvas(true)!.Transform.LocalScale.X;
        try
        {
            (Screen.Width, Screen.Height) = (800, 800);
            boot.Frames(3);
            Assert.NotEqual(scaleBefore, XUI_Manager.Get2dCanvas(true)!.Transform.LocalScale.X, 3);
            AssertClipIsMask(map, there);
        }
        finally
        {
            (Screen.Width, Screen.Height) = (width, height);
            boot.Frames(3);
        }

        AssertClipIsMask(map, there);

        // The marker sits on the map's resting point.
        Assert.True(Vector2.Distance(Flat(map.mainAgent!.Position), Flat(map.data.miniPosRect!.Transform.Position)) < 1f, "the marker is not on the resting point");

        // The portal the map was opened from: nothing. Not the leader: the combat tip, and the map stays.
        var tips = new List<string>();
        void OnTip(string text, Vector3 at, int size, float delay, UIFightTipView.EStyle style) => tips.Add(text);
        UIFightTipView.Shown += OnTip;
        try
        {
            here.OnClickPortal();
            Assert.True(ProcedMapView.IsShow);
            Assert.Empty(tips);

            GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 900001 });
            GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 900002 });
            GamePlayer.MultiLogicMgr.HostPid = 900001;
            there.OnClickPortal();
            Assert.Equal([G.R(ProcedMapView.LeaderOnlyTip)], tips);
            Assert.True(ProcedMapView.IsShow);
        }
        finally
        {
            UIFightTipView.Shown -= OnTip;
            GamePlayer.MultiMgr.Clear();
            GamePlayer.MultiLogicMgr.HostPid = 0;
        }

        // The leader picks the other: the source portal's transfer is stamped, the map closes and the hero arrives.
        there.OnClickPortal();
        Assert.False(from.Object!.CanTransfer(), "the source portal's transfer time was not stamped");
        Assert.True(boot.FramesUntil(() => !ProcedMapView.IsShow, 5), "the map stayed open");
        Chunk toRoom = level.chunkList.Single(c => c.id == to.ChunkId);
        Assert.True(boot.FramesUntil(() => !hero.SelfPause && ProcedUtility.BoxContains(toRoom.bounds, hero.position, true), 30), "the hero never arrived in room " + toRoom.id + ": " + boot.Warnings());

        // Reopened from the new room, the marker is on the resting point again and the teleporters have swapped.
        ProcedMapView.Show(to.ChunkId);
        Assert.True(boot.FramesUntil(() => ProcedMapView.View?.Shown == true, 10), "the map did not open again");
        map = ProcedMapView.View!;
        Assert.True(Vector2.Distance(Flat(map.mainAgent!.Position), Flat(map.data!.miniPosRect!.Transform.Position)) < 1f, "the marker is not on the resting point after the journey");
        Assert.True(map.Items[1].current!.ActiveSelf);
        Assert.True(map.Items[0].button!.Object.ActiveSelf);
        ProcedMapView.Close();
        Assert.True(boot.FramesUntil(() => !ProcedMapView.IsShow, 5));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // The sparkle reads its clip back as the map's mask, in its own plane.
    private static void AssertClipIsMask(ProcedMapView map, PortalItem item)
    {
        Vector3[] corners = map.data!.mask!.Object.GetComponent<RectTransform>()!.GetWorldCorners();
        Transform at = item.effect!.Transform;
        Assert.True(UiParticles.TryClip(item.effect.SharedMaterial, at, out Vector2 min, out Vector2 max), "the sparkle has no clip");
        Vector3 a = at.InverseTransformPoint(corners[0] with { Z = 0f });
        Vector3 b = at.InverseTransformPoint(corners[2] with { Z = 0f });
        Assert.Equal(MathF.Min(a.X, b.X), min.X, 1);
        Assert.Equal(MathF.Min(a.Y, b.Y), min.Y, 1);
        Assert.Equal(MathF.Max(a.X, b.X), max.X, 1);
        Assert.Equal(MathF.Max(a.Y, b.Y), max.Y, 1);
    }
}
