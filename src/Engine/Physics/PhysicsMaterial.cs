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
