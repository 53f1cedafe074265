using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The first seconds of an installation's play are watched once, wherever the player first stands (the city, or a fight
/// entered straight away): when the window is anti-aliased by the preset this installation chose itself and the machine
/// misses its frame budget, anti-aliasing is switched off for the next start (the window keeps the sampling it opened
/// with). A preset the player saved is never stepped down.
/// </summary>
public static class FrameBudget
{
    public const string CheckedKey = "FrameBudgetChecked";

    /// <summary>Frames of a place let pass before its frames are measured: its loading and first spawns.</summary>
    public const int SettleFrames = 120;

    /// <summary>Frames measured.</summary>
    public const int SampleFrames = 300;

    /// <summary>A frame this much longer than the target rate's is a missed frame.</summary>
    public const float Slack = 1.2f;

    /// <summary>More missed frames than this share of the sample steps the preset down.</summary>
    public const float MissedShare = 0.2f;

    private static readonly float[] s_frames = new float[SampleFrames];
    private static int s_state; // 0 not yet asked, 1 watching, 2 done
    private static int s_seen;
    private static int s_count;
    private static object? s_place;

    /// <summary>One frame of the game, with its real (unscaled) length in seconds.</summary>
    public static void Tick(float unscaledDelta)
    {
        if (s_state != 2)
        {
            Mission? mission = Mission.activeMission;
            Tick(unscaledDelta, mission != null && mission.initFinish ? mission : null);
        }
    }

    /// <summary>
    /// One frame, and the place it was a frame of (the mission set up, the city's included), none while loading. A
    /// place newly entered settles before its frames count, so a load between two places is never measured.
    /// </summary>
    internal static void Tick(float unscaledDelta, object? place)
    {
        if (s_state == 2 || place == null)
        {
            return;
        }

        if (s_state == 0)
        {
            s_state = Wanted() ? 1 : 2;
            if (s_state == 2)
            {
                return;
            }
        }

        if (!ReferenceEquals(place, s_place))
        {
            s_place = place;
            s_seen = 0;
        }

        if (++s_seen <= SettleFrames)
        {
            return;
        }

        s_frames[s_count++] = unscaledDelta * 1000f;
        if (s_count < SampleFrames)
        {
            return;
        }

        s_state = 2;
        s_place = null;
        int rate = World.HasCurrent && World.Current.Clock.TargetFrameRate > 0 ? World.Current.Clock.TargetFrameRate : 60;
        Decide(s_frames, Slack * 1000f / rate);
    }

    /// <summary>How many of the frames took longer than <paramref name="budgetMs"/>.</summary>
    public static int Missed(ReadOnlySpan<float> frameMs, float budgetMs)
    {
        int missed = 0;
        foreach (float ms in frameMs)
        {
            missed += ms > budgetMs ? 1 : 0;
        }

        return missed;
    }

    /// <summary>Steps anti-aliasing off when too many frames missed the budget; the watch is done either way.</summary>
    public static bool Decide(ReadOnlySpan<float> frameMs, float budgetMs)
    {
        int missed = Missed(frameMs, budgetMs);
        bool stepDown = frameMs.Length > 0 && missed > MissedShare * frameMs.Length;
        KeyValueStore? store = KeyValueStore.Shared;
        if (store != null)
        {
            store.SetInt(CheckedKey, 1);
        }

        string figures = string.Format(CultureInfo.InvariantCulture, "{0} of {1} frames of the first seconds of play over {2:F1} ms", missed, frameMs.Length, budgetMs);
        if (stepDown)
        {
            XGameSetting.AntiAliasing = false;
            Dbg.Log("frame budget: " + figures + "; anti-aliasing is off from the next start (the graphics settings can choose it again)");
        }
        else
        {
            Dbg.Log("frame budget: " + figures + "; the graphics preset stays");
            if (store != null)
            {
                XGameSetting.Save(store);
            }
        }

        return stepDown;
    }

    /// <summary>The reset path: the next place played asks again whether to watch.</summary>
    public static void Reset()
    {
        s_place = null;
        s_state = 0;
        s_seen = 0;
        s_count = 0;
    }

    // Only a window drawn anti-aliased by a preset chosen automatically, and once per installation.
    private static bool Wanted()
        => !Application.IsHeadless && XGameSetting.AntiAliasing && XGameSetting.QualityAuto
           && KeyValueStore.Shared is { } store && store.GetInt(CheckedKey) == 0;
}
