using System.Text.Json;
using Salvo.Engine;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The content build's check of a hero controller: the agent writes only parameters a controller declares, so a state
/// whose speed follows a parameter the game never writes plays at speed 1 without a word. Every state's
/// "speedParameter" must be a float the controller declares and one the speed helper (or the sword) writes.
/// </summary>
public static class HeroControllerCheck
{
    /// <summary>The folder whose controllers drive heroes.</summary>
    public const string Folder = "animators/heroes/";

    public const string Extension = ".controller";

    public static bool Applies(string contentPath)
        => contentPath.StartsWith(Folder, StringComparison.OrdinalIgnoreCase) && contentPath.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    /// <summary>A speed parameter the game writes: one of the speed kinds, or the sword's own float.</summary>
    public static bool IsWritten(string parameter)
        => EAnimatorSpeedHelper.IsParameter(parameter) || Animator.StringToHash(parameter) == AnimatorEnum.paramSwordSpeed;

    /// <summary>The problems of a controller document, each naming the layer and state.</summary>
    public static List<string> Check(string json)
    {
        var problems = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problems.Add("not valid JSON: " + e.Message);
            return problems;
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            var floats = new HashSet<string>(StringComparer.Ordinal);
            if (root.TryGetProperty("parameters", out JsonElement ps) && ps.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement p in ps.EnumerateArray())
                {
                    if (Text(p, "type") == "float" && Text(p, "name") is { } name)
                    {
                        floats.Add(name);
                    }
                }
            }

            if (!root.TryGetProperty("layers", out JsonElement layers) || layers.ValueKind != JsonValueKind.Array)
            {
                return problems;
            }

            foreach (JsonElement layer in layers.EnumerateArray())
            {
                if (!layer.TryGetProperty("states", out JsonElement states) || states.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                string layerName = Text(layer, "name") ?? "?";
                foreach (JsonElement state in states.EnumerateArray())
                {
                    string? speed = Text(state, "speedParameter");
                    if (string.IsNullOrEmpty(speed))
                    {
                        continue;
                    }

                    string where = "state " + layerName + "." + (Text(state, "name") ?? "?");
                    if (!floats.Contains(speed))
                    {
                        problems.Add(where + ": speed parameter '" + speed + "' is not a float parameter of the controller");
                    }
                    else if (!IsWritten(speed))
                    {
                        problems.Add(where + ": speed parameter '" + speed + "' is not one the game writes");
                    }
                }
            }
        }

        return problems;
    }

    private static string? Text(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
