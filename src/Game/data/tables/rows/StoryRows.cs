using System.Globalization;
using System.Text.RegularExpressions;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>One line of a mission's dialogs ("battle/mission_dialog/story_dialog" + a mission id, or a table a character row names; loaded by path).</summary>
public class StoryDialogDeploy : Conditionable
{
    public const string TablePrefix = "battle/mission_dialog/story_dialog";

    public int id;
    public int dialogId;
    public int roleId;
    public string info = string.Empty;
    public int effect;
    public int soundId;
    public float duration;
    public int voice_id;
    public int plot;

    public static TableT<StoryDialogDeploy>? GetTable(string path) => TableDatabase.Load<StoryDialogDeploy>(path);
}

/// <summary>One line of an illustrated dialog ("battle/mission_dialog/drawing_story_dialog" + a suffix, or a table named by data; loaded by path).</summary>
public class DrawingStoryDialogDeploy : Conditionable
{
    public const string TablePrefix = "battle/mission_dialog/drawing_story_dialog";

    public int id;
    public int dialogId;
    public int roleId;
    public string info = string.Empty;
    public int position;
    public int effect;
    public string ani = string.Empty;
    public string action = string.Empty;
    public int voice_id;
    public int cantHandPass;
}

/// <summary>A tip of the tutorial battle ("battle/mission_dialog/noviceGuiceDialog", loaded by path).</summary>
public class NoviceGuiceDialogDeploy
{
    public const string TablePath = "battle/mission_dialog/noviceGuiceDialog";

    public int id;
    public string info = string.Empty;
    public string effect = string.Empty;
    public int soundId;
    public float duration;
    public int size;
}

/// <summary>A CG sequence ("battle/mission_dialog/cg").</summary>
public class StoryCGDeploy : Conditionable
{
    public int id;
    public int story_id;
    public int changeBgmId;
    public int whiteBg;
    public string[] strs = Array.Empty<string>();
    public string texture = string.Empty;
    public float fadein;
    public float fadeout;
    public int fadeout_white;
    public float fadein_alpha;
    public float fadein_str;
    public float fadeout_str;
    public float Text_stay_time;
    public float pic_from_scale;
    public float pic_to_scale;
    public float pic_scale_time;

    public static TableT<StoryCGDeploy>? GetDeploy() => TableMgr.GetTable<StoryCGDeploy>();
}

/// <summary>A speaker's picture and voice in stories ("battle/mission/story_avatar").</summary>
public class StoryAvatarDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public string avatar = string.Empty;
    public string voice = string.Empty;
}

/// <summary>An entry of the story look-back list ("ui/story/storyLookback").</summary>
public class StoryLookBackDeploy : Conditionable
{
    public int id;
    public int missionId;
    public int realMissionId;
    public string title = string.Empty;
    public string desc1 = string.Empty;
    public string desc2 = string.Empty;
    public string desc3 = string.Empty;
    public string missionDesc = string.Empty;
    public string missionBg = string.Empty;
    public int[][] rewards1 = Array.Empty<int[]>();
    public int[][] rewards2 = Array.Empty<int[]>();
    public int[][] rewards3 = Array.Empty<int[]>();
}

/// <summary>A story event; no table fills it.</summary>
public class StoryDeploy : Conditionable
{
    public int id;
    public string evenName = string.Empty;
    public Dictionary<string, int> condition_param = new();
    public Dictionary<string, int> result_param = new();
    public string dramaName = string.Empty;
}

/// <summary>
/// A battle note: a title and a text whose marks "{n}" stand for the note's pictures. The text is split
/// at its marks once, on first use, and the pieces kept with the row.
/// </summary>
public class BattleNoteBaseDeploy : Conditionable
{
    private static readonly Regex ImageMark = new(@"\{([0-9]+)\}", RegexOptions.CultureInvariant);

    public int id;
    public string title = string.Empty;
    public string? content = string.Empty;
    public string[] image = Array.Empty<string>();
    public int unlockOnCreate;
    public string triggerClass = string.Empty;
    public string triggerParam = string.Empty;
    public string conditionClass1 = string.Empty;
    public string conditionParam1 = string.Empty;
    public bool bLoadCfg;
    public string[] textArr = Array.Empty<string>();
    public int[] imageIdxArr = Array.Empty<int>();

    /// <summary>The pieces of text between the picture marks: one more than there are marks.</summary>
    public string[] GetTextArray()
    {
        if (!bLoadCfg)
        {
            MatchTextImag();
        }

        return textArr;
    }

    /// <summary>The picture numbers of the marks, in order.</summary>
    public int[] GetImageIxArray()
    {
        if (!bLoadCfg)
        {
            MatchTextImag();
        }

        return imageIdxArr;
    }

    public void MatchTextImag()
    {
        bLoadCfg = true;
        string text = content ?? string.Empty;
        MatchCollection marks = ImageMark.Matches(text);
        var pieces = new string[marks.Count + 1];
        var indexes = new int[marks.Count];
        int start = 0;
        for (int i = 0; i < marks.Count; i++)
        {
            Match mark = marks[i];
            pieces[i] = text.Substring(start, mark.Index - start);

            // Digits beyond an int's range name no picture; the mark still splits the text.
            indexes[i] = int.TryParse(mark.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;
            start = mark.Index + mark.Length;
        }

        pieces[marks.Count] = text.Substring(start);
        textArr = pieces;
        imageIdxArr = indexes;
    }
}

/// <summary>A tactics note ("ui/battleNote/battleTech").</summary>
public class BattleTechDeploy : BattleNoteBaseDeploy
{
    public int openType;
}

/// <summary>An event note ("ui/battleNote/battleEvent").</summary>
public class BattleEventDeploy : BattleNoteBaseDeploy
{
    public int groupId;
    public string groupTitle = string.Empty;
}
