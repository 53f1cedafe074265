using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// A mission's timed series of screen shakes with a sound, from shake row 1: the first comes one interval after the
/// mission's first frame, then one each interval until the count is spent. A missing or closed row never shakes.
/// </summary>
public sealed class BattleShakeMgr
{
    private ShakeScreenDeploy? shakeScrDeploy;
    private float interval;
    private int shakecount;

    public BattleShakeMgr()
    {
        shakeScrDeploy = TableMgr.GetDeploy<ShakeScreenDeploy>(1);
        interval = shakeScrDeploy?.interval ?? 0f;
        shakecount = shakeScrDeploy?.shakecount ?? 0;
    }

    /// <summary>Shakes left.</summary>
    public int ShakesLeft => shakecount;

    public void OnUpdate()
    {
        Mission? mission = Mission.activeMission;
        if (shakeScrDeploy == null || !shakeScrDeploy.isOpen || mission == null || mission.isMainCity || shakecount <= 0)
        {
            return;
        }

        interval -= Time.Delta;
        if (interval <= 0f)
        {
            Shake(shakeScrDeploy);
            interval = shakeScrDeploy.interval;
        }
    }

    public void Destory()
    {
        shakeScrDeploy = null;
        interval = 0f;
        shakecount = 0;
    }

    // Without a main camera the shake is skipped and not counted: the next try comes one interval later.
    private void Shake(ShakeScreenDeploy row)
    {
        Camera? main = CameraControl.GetMainCamera();
        if (main == null)
        {
            return;
        }

        if (row.duration > 0f)
        {
            CameraControl.CameraMoveInstance?.ShakeRandomCircle(row.duration, row.swing, main.Transform.Position);
        }

        if (!string.IsNullOrEmpty(row.soundpath))
        {
            Sound.PlayUIAudioOneShot(row.soundpath);
        }

        shakecount--;
    }
}
