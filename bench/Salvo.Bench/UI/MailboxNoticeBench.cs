/*
 * Measures one 60 fps frame of a world holding an open mail view and a rolling notice. Setup
 * registers the component types, sets the table source and makes the world current before it fills
 * the shared mail data and builds both views on that world. It calls the views' load and show
 * methods itself, then runs 300 frames, so Frame times a world that is already warm.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Bench.UI;

/// <summary>
/// The mailbox with 200 mails open on its shipped template and a notice rolling across the notice strip: a warm
/// frame allocates nothing (the roll is a tween; no text is built per frame).
/// </summary>
[MemoryDiagnoser]
public class MailboxNoticeBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
        string content = Proced.LevelBuildBench.FindContent();
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        _world = new World();
        World.Current = _world;
        Dbg.enableLog = false;
        long now = TimeManager.serverSeconds;
        for (int i = 0; i < 200; i++)
        {
            // Index 0 is the newest mail and index 199 is 11,940 seconds older, while all expire a
            // day from now. Every third one, 67 in total, carries a reward, and read states
            // alternate, so the list shows mixed rows.
            GamePlayer.mailDataManagerX.AddNewMail(new s2c_mail_item
            {
                id = i + 1, time = (int)now - (i * 60), end_time = (int)now + 86400, title = "Mail " + i, content = "Text", reward_id = i % 3 == 0 ? "{\"15\": 10}" : "",
                is_read = i % 2,
            });
        }

        SceneObject mail = SceneDocument.Parse(File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "social", "UIMailView.prefab")), "UIMailView").InstantiateOne(_world);
        // The mails are already in the manager when the view is shown.
        UiMailView view = mail.AddComponent<UiMailView>();
        view.OnLoadFinish();
        view.OnShow();
        SceneObject strip = SceneDocument.Parse(File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "chat", "NoticePanel.prefab")), "NoticePanel").InstantiateOne(_world);
        NoticePanelView notice = strip.AddComponent<NoticePanelView>();
        notice.OnLoadFinish();
        notice.CustomStart(new NoticeData { Msg = ServerNotice.GetInstance().GetNoticeContent(2, "Ann", ["20"]) });
        for (int i = 0; i < 300; i++)
        {
            _world.RunFrame(1 / 60f);
        }
    }

    [Benchmark(Description = "mailbox of 200 mails open with a notice rolling, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
