/*
 * Checks that queued notices roll through one strip in order and that the strip is hidden, then
 * reused, once the queue runs dry. The queue is static, so it is emptied before and after each
 * test.
 */
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The rolling notice strip over its shipped layout.</summary>
[Collection("GameState")]
public sealed class NoticePanelTests : IDisposable
{
    private readonly ViewRig _rig;

    public NoticePanelTests()
    {
        string p = "ui/prefabsx/chat/NoticePanel.prefab";
        _rig = new ViewRig((p, File.ReadAllText(Path.Combine(ViewRig.ContentFolder(), p))));
        NoticePanelView.MsgQueue.Clear();
    }

    public void Dispose()
    {
        NoticePanelView.MsgQueue.Clear();
        _rig.Dispose();
    }

    [Fact]
    public void Notices_roll_one_at_a_time_in_arrival_order_and_the_strip_closes_after_the_last()
    {
        NoticePanelView.Show("[ffc11a]first", "", 0);
        NoticePanelView.Show("second", "", 0);
        // All three notices are requested before the first text is read, so the later ones have to
        // wait in the queue.
        NoticePanelView view = _rig.Open<NoticePanelView>(() => NoticePanelView.Show("third", "", 0), 2);
        var seen = new List<string>();
        // At 0.25 seconds a frame, 400 rounds cap the wait at 100 seconds, so a strip that never
        // closes fails instead of hanging.
        for (int i = 0; i < 400 && view.Object.ActiveSelf; i++)
        {
            string text = view._uiBind!.MsgText!.text;
            // Records a text only when it changes, as each notice stays up for many frames.
            if (seen.Count == 0 || seen[^1] != text)
            {
                seen.Add(text);
            }

            Assert.True(view._uiBind.MsgTransform!.AnchoredPosition.X <= 0f);
            _rig.Frames(1, 0.25f);
        }

        Assert.Equal(["<color=#ffc11a>first</color>", "second", "third"], seen);
        Assert.False(view.Object.ActiveSelf);
        Assert.Empty(NoticePanelView.MsgQueue);

        // The cached strip comes back for the next notice.
        NoticePanelView.Show("again", "", 0);
        _rig.Frames(3);
        Assert.Same(view, XUI_Manager.GetInstance<NoticePanelView>());
        Assert.True(view.Object.ActiveSelf);
        Assert.True(view.IsRolling);
    }
}
