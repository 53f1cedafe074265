using System.Text.Json;

namespace Salvo.Engine;

/// <summary>How the values of the two colliders of a contact are combined.</summary>
public enum PhysicsMaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}

/// <summary>The surface of a collider: how much it bounces and how much it grips.</summary>
public sealed class PhysicsMaterial
{
    /// <summary>The material of colliders that have none.</summary>
    public static readonly PhysicsMaterial Default = new("Default");

    public PhysicsMaterial(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>0 keeps nothing of the speed into the surface, 1 gives it all back.</summary>
    public float Bounciness { get; set; }

    /// <summary>Grip while sliding: 0 is ice, 1 stops a slide quickly.</summary>
    public float Friction { get; set; } = 0.6f;

    public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;

    /// <summary>
    /// Reads a stored surface: a JSON object with any of "bounciness", "friction", "bounceCombine" and
    /// "frictionCombine" (by name: "Average", "Minimum", "Multiply", "Maximum"); what is missing keeps its default.
    /// </summary>
    public static PhysicsMaterial Parse(string json, string name)
    {
        var material = new PhysicsMaterial(name);
        using JsonDocument doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("physics material " + name + " is not an object");
        }

        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case "bounciness":
                    material.Bounciness = Math.Clamp(p.Value.GetSingle(), 0f, 1f);
                    break;
                case "friction":
                    material.Friction = MathF.Max(0f, p.Value.GetSingle());
                    break;
                case "bounceCombine":
                    material.BounceCombine = ReadCombine(p.Value, name);
                    break;
                case "frictionCombine":
                    material.FrictionCombine = ReadCombine(p.Value, name);
                    break;
            }
        }

        return material;
    }

    private static PhysicsMaterialCombine ReadCombine(JsonElement value, string name)
        => Enum.TryParse(value.GetString(), false, out PhysicsMaterialCombine mode) && Enum.IsDefined(mode)
            ? mode
            : throw new InvalidDataException("physics material " + name + " has an unknown combine mode " + value);

    /// <summary>The combined value; the larger of the two combine modes wins, as Maximum over Multiply over Minimum over Average.</summary>
    internal static float Combine(float a, float b, PhysicsMaterialCombine modeA, PhysicsMaterialCombine modeB)
    {
        PhysicsMaterialCombine mode = (PhysicsMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
