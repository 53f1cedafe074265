/*
 * Maps things that make noise (missions, creatures, guns, bullets, doors, effects) to lists of
 * sound ids, which are resolved through SoundDeploy to a resource and a volume. Most look-ups go
 * by row type through TableMgr and need the type to be paired with a path in
 * TableMgr.RegisterPresentationRows. Footsteps and bullet hits work in two steps instead: a
 * creature or bullet row names a table, and that table is then loaded by path through
 * TableDatabase. The two GetVoice methods pick one column of a row at run time. The look-ups can
 * return null, so callers have to check before using a result.
 */
using Salvo.Game.Core;
using Salvo.Game.UI.City;

namespace Salvo.Game.Data.Tables;

/// <summary>One sound asset ("battle/sound/sound"); every sound field of the other rows holds ids of these.</summary>
public class SoundDeploy : Conditionable
{
    /// <summary>
    /// The number that the int[] sound fields of the other rows refer to; renumbering a row here
    /// means changing those lists as well, since nothing in these classes checks that an id exists.
    /// </summary>
    public int id;
    public string resource = string.Empty;
    public float volume;
}

/// <summary>A mission's music and ambience ("battle/sound/mission/mission_sound").</summary>
public class MissionSoundDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public int[] bgm = Array.Empty<int>();
    public int[] loop_ambients = Array.Empty<int>();
    public int[] bgm_boss = Array.Empty<int>();
    public int[] bgm_normal = Array.Empty<int>();
    public int[] bgm_fight = Array.Empty<int>();
    public float change_cd;
    public int stop_clip;
    public int AudioReverbPreset;
    public float reverbZoneMix;

    /// <summary>
    /// Finds the row by type, so it depends on the pairing of MissionSoundDeploy with its path in
    /// TableMgr.RegisterPresentationRows. The result is nullable: a mission id without a row must
    /// be handled by the caller.
    /// </summary>
    public static MissionSoundDeploy? GetDeploy(int id) => TableMgr.GetDeploy<MissionSoundDeploy>(id);
}

/// <summary>A mission's fog of war and poison zone ("battle/mission/mission_ambient").</summary>
public class MissionAmbientDeploy : Conditionable
{
    public int id;
    public bool useWarFog;
    public int[] fowRevealerRange = Array.Empty<int>();
    public float minPoisonScale;
    public float maxPoisonScale;
}

/// <summary>A creature's sound plan ("battle/sound/creature/creature_sound").</summary>
public class CreatureSoundDeploy : Conditionable
{
    public int id;

    /// <summary>Names the footstep table ("battle/sound/creature/footstep/" + this).</summary>
    public string footStepTable = string.Empty;
    /// <summary>
    /// The sound lists start as empty arrays rather than null, so code that loops over a list or
    /// reads its Length works on a new row without a null check. Picking an element still needs a
    /// test for Length 0.
    /// </summary>
    public int[] hit = Array.Empty<int>();
    public int[] dead = Array.Empty<int>();
    public int[] idle = Array.Empty<int>();
    public int[] born = Array.Empty<int>();
    public int[] loopIdle = Array.Empty<int>();
    public float idleCd;
    public float maxCount;
    public float clearCD;
    public int[] action_bodyMoveSound = Array.Empty<int>();
    public int[] action_bornEndSound = Array.Empty<int>();
    /// <summary>
    /// The skill sounds are nine separate fields, not one list indexed by skill number, so a tenth
    /// would need a new field here and a matching branch wherever one is chosen by number.
    /// </summary>
    public int[] action_skillSound1 = Array.Empty<int>();
    public int[] action_skillSound2 = Array.Empty<int>();
    public int[] action_skillSound3 = Array.Empty<int>();
    public int[] action_skillSound4 = Array.Empty<int>();
    public int[] action_skillSound5 = Array.Empty<int>();
    public int[] action_skillSound6 = Array.Empty<int>();
    public int[] action_skillSound7 = Array.Empty<int>();
    public int[] action_skillSound8 = Array.Empty<int>();
    public int[] action_skillSound9 = Array.Empty<int>();

    public static CreatureSoundDeploy? GetDeploy(int id) => TableMgr.GetDeploy<CreatureSoundDeploy>(id);
}

/// <summary>Footsteps by surface ("battle/sound/creature/footstep/" + a table name, loaded by path).</summary>
public class CreatureFootStepSoundDeploy : Conditionable
{
    /// <summary>
    /// Ends with a slash because GetTable joins it to the table name without adding a separator.
    /// </summary>
    public const string TableFolder = "battle/sound/creature/footstep/";

    public EntityMaterial meterial;
    public int[] normal = Array.Empty<int>();

    /// <summary>
    /// Many tables share this one row class, so the type alone cannot tell which is wanted and the
    /// look-up goes by path. The argument is a bare table name, normally
    /// CreatureSoundDeploy.footStepTable: "boots" would load
    /// "battle/sound/creature/footstep/boots". Passing a full path would put the folder in twice.
    /// </summary>
    public static TableT<CreatureFootStepSoundDeploy>? GetTable(string tableName)
        => TableDatabase.Load<CreatureFootStepSoundDeploy>(TableFolder + tableName);
}

/// <summary>A hero's action voices ("battle/sound/creature/character_action_voice").</summary>
public class CharacterActionVoiceDeploy : Conditionable
{
    public int id;
    public int[] skill_voice = Array.Empty<int>();
    public int[] hurt_voice = Array.Empty<int>();
    public int[] die_voice = Array.Empty<int>();
    public int[] rush_voice = Array.Empty<int>();
    public int[] sword_voice = Array.Empty<int>();
    public int[] grenades_voice = Array.Empty<int>();
    public int[] fastrun_voice = Array.Empty<int>();
    public int[] fastrun_stop_voice = Array.Empty<int>();

    /// <summary>
    /// GetVoice matches these members by name, so their order does not matter to it. The explicit
    /// numbers keep each value fixed when a member is inserted. A new kind also needs its own array
    /// field and its own arm in GetVoice, otherwise it falls through to null.
    /// </summary>
    public enum VoiceType
    {
        skill = 0,
        hurt = 1,
        die = 2,
        rush = 3,
        sword = 4,
        grenades = 5,
        fastrun = 6,
        fastrun_stop = 7,
    }

    /// <summary>The voices of one kind of the plan; null for plan 0 (without reading the table), a missing row or an unknown kind.</summary>
    public static int[]? GetVoice(int sound_plan_id, VoiceType type)
    {
        // Plan 0 means "no voices", so a table row with id 0 could never be reached through this
        // method.
        if (sound_plan_id == 0)
        {
            return null;
        }

        CharacterActionVoiceDeploy? row = TableMgr.GetDeploy<CharacterActionVoiceDeploy>(sound_plan_id);
        if (row == null)
        {
            return null;
        }

        // Hands out the row's own array, not a copy, so callers should only read it. A known kind
        // without voices gives whatever the row holds, an empty array by default, whereas a cast
        // value such as (VoiceType)8 gives null; callers need to handle both results.
        return type switch
        {
            VoiceType.skill => row.skill_voice,
            VoiceType.hurt => row.hurt_voice,
            VoiceType.die => row.die_voice,
            VoiceType.rush => row.rush_voice,
            VoiceType.sword => row.sword_voice,
            VoiceType.grenades => row.grenades_voice,
            VoiceType.fastrun => row.fastrun_voice,
            VoiceType.fastrun_stop => row.fastrun_stop_voice,
            _ => null,
        };
    }
}

/// <summary>Skill voices by hero class ("battle/sound/voice/voice").</summary>
public class VoiceSoundDeploy : Conditionable
{
    public int id;
    public int[] Voice_CrazyGun = Array.Empty<int>();
    public int[] Voice_Witch = Array.Empty<int>();
    public int[] Voice_Assassin = Array.Empty<int>();

    /// <summary>The voices of the class column named exactly <paramref name="voiceType"/>; null for id 0, a missing row or any other name.</summary>
    public static int[]? GetVoice(int id, string? voiceType)
    {
        // A null name is turned away here together with id 0, before the table is touched; an
        // unknown name is only found out after the row has been fetched.
        if (id == 0 || voiceType == null)
        {
            return null;
        }

        VoiceSoundDeploy? row = TableMgr.GetDeploy<VoiceSoundDeploy>(id);
        if (row == null)
        {
            return null;
        }

        // The comparison is ordinal and case-sensitive: "Voice_Witch" finds its column,
        // "voice_witch" or plain "Witch" gives null. The strings repeat the field names by hand,
        // so renaming a field does not change what callers must pass, and a new class needs both a
        // field and an arm.
        return voiceType switch
        {
            "Voice_CrazyGun" => row.Voice_CrazyGun,
            "Voice_Witch" => row.Voice_Witch,
            "Voice_Assassin" => row.Voice_Assassin,
            _ => null,
        };
    }
}

/// <summary>The voices of a city character ("battle/sound/citynpc/citynpc_sound").</summary>
public class CityNpcSoundDeploy : Conditionable
{
    /// <summary>
    /// Typed by the city UI's own id type instead of int, which is why this file imports
    /// Salvo.Game.UI.City.
    /// </summary>
    public CityNpcScript.CityNpcSoundId id;
    public int[] welcome = Array.Empty<int>();
    public int[] talk = Array.Empty<int>();
    public float welcome_delay;
    public float talk_delay;
}

/// <summary>A gun type's sounds ("battle/sound/gun/gun_sound").</summary>
public class GunSoundDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public int[] fire_sound = Array.Empty<int>();
    public int[] fire_sound_weak = Array.Empty<int>();
    public int[] high_fire_sound = Array.Empty<int>();
    public int is_cover_fire;
    public int[] fire_empty_sound = Array.Empty<int>();
    public int[] bounce_sound = Array.Empty<int>();
    public int[] clip_eject_sound = Array.Empty<int>();
    public int[] clip_handing = Array.Empty<int>();
    public int[] clip_insert_sound = Array.Empty<int>();
    public int[] jammed_sound = Array.Empty<int>();
    public int[] cock_sound = Array.Empty<int>();
    public int[] swap_out = Array.Empty<int>();
    public int[] swap_in = Array.Empty<int>();
    public float jammed_percent;
    public int[] power_up = Array.Empty<int>();

    public static GunSoundDeploy? GetDeploy(int id) => TableMgr.GetDeploy<GunSoundDeploy>(id);
}

/// <summary>A bullet's sounds ("battle/sound/bullet/bullet_sound").</summary>
public class BulletSoundDeploy : Conditionable
{
    public const string HitTableFolder = "battle/sound/bullet/hit/";

    public int id;
    public int[] fly_sound = Array.Empty<int>();
    public int[] whip_sound = Array.Empty<int>();
    public int[] hit_shield = Array.Empty<int>();

    /// <summary>Names the hit-sound table ("battle/sound/bullet/hit/" + this).</summary>
    public string hit_table = string.Empty;
    public float whip_check_dist;

    /// <summary>
    /// Returns the whole table, for callers that go through the rows themselves; GetDeploy below
    /// fetches a single bullet's row.
    /// </summary>
    public static TableT<BulletSoundDeploy>? GetTabel() => TableMgr.GetTable<BulletSoundDeploy>();

    public static BulletSoundDeploy? GetDeploy(int id) => TableMgr.GetDeploy<BulletSoundDeploy>(id);

    /// <summary>
    /// The second step of a hit sound: take hit_table from the bullet's row, then pass it here.
    /// With hit_table "arrow" the path becomes "battle/sound/bullet/hit/arrow", and its
    /// BulletHitSoundDeploy rows give the sounds for each surface.
    /// </summary>
    public static TableT<BulletHitSoundDeploy>? GetBulletHitTable(string tableName)
        => TableDatabase.Load<BulletHitSoundDeploy>(HitTableFolder + tableName);
}

/// <summary>Bullet hit sounds by surface ("battle/sound/bullet/hit/" + a table name, loaded by path).</summary>
public class BulletHitSoundDeploy : Conditionable
{
    public EntityMaterial meterial;
    public int[] hit_sounds = Array.Empty<int>();
}

/// <summary>A grenade's warning beep ("battle/sound/grenades/grenades_sound").</summary>
public class GrenadesSoundDeploy : Conditionable
{
    public int id;
    public int flash_sound;

    /// <summary>
    /// Unlike the GetDeploy(int id) methods of the other rows, this one takes no id and returns the
    /// whole table; the caller still has to select a row.
    /// </summary>
    public static TableT<GrenadesSoundDeploy>? GetDeploy() => TableMgr.GetTable<GrenadesSoundDeploy>();
}

/// <summary>The sound and screen shake of a named effect ("battle/sound/effect/effect", keyed by name).</summary>
public class EffectSoundDeploy : Conditionable
{
    public string effectName = string.Empty;
    public int[] soundId = Array.Empty<int>();
    public float shakeScreenTime;
    public float shakeRadius;
    public bool banAutoSortLayer;

    public static TableT<EffectSoundDeploy>? GetTable() => TableMgr.GetTable<EffectSoundDeploy>();
}

/// <summary>A door type's sounds ("battle/sound/scene/scene_door_sound", keyed by door type name).</summary>
public class SceneDoorSoundDeploy : Conditionable
{
    public string doorType = string.Empty;
    public int[] open = Array.Empty<int>();
    public int[] close = Array.Empty<int>();
    public float actionTime;

    /// <summary>
    /// The key is text here, not a number, so the argument has to match the door type name as the
    /// table spells it.
    /// </summary>
    public static SceneDoorSoundDeploy? GetDeploy(string doorType) => TableMgr.GetDeploy<SceneDoorSoundDeploy>(doorType);
}

/// <summary>The sounds of a dropped item ("battle/sound/itemdrop/itemdrop_sound").</summary>
public class DropItemSoundDeploy : Conditionable
{
    public int id;
    public int[] pickup = Array.Empty<int>();
    public int[] drop = Array.Empty<int>();
}
