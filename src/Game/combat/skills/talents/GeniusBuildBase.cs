using System.Globalization;
using System.Reflection;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// A talent in battle: a passive skill of the hero, made by name from its talent row ("<c>className</c>GeniuBuild")
/// with its level row. The talents derive from it and bring their own nested level-row class.
/// </summary>
public class GeniusBuildBase : PassivitySkill
{
    /// <summary>The talent id: key of the talent tree and of the job table.</summary>
    public int id;

    /// <summary>The job table the talent was loaded from.</summary>
    public string name = string.Empty;

    /// <summary>The talent's level row.</summary>
    public Deploy? deploy;

    /// <summary>The talents of this assembly are the classes a talent row may name.</summary>
    public static void RegisterClasses() => Salvo.Engine.TypeRegistry.RegisterSubclassesIn(typeof(GeniusBuildBase).Assembly, typeof(GeniusBuildBase));

    /// <summary>The hero; <see cref="SetMaster"/> sets it with the passive skill's owner.</summary>
    public new Character? master { get; private set; }

    public void SetMaster(Character? hero)
    {
        master = hero;
        base.master = hero;
    }

    /// <summary>Adds the talent's standing buff; again after a revival.</summary>
    public virtual void InitBuff()
    {
    }

    /// <summary>
    /// The talent manager's own set-up slot, run when the talent is attached and after a revival; distinct from the
    /// passive skill's Init, which talents leave empty.
    /// </summary>
    public new virtual void Init()
    {
    }

    /// <summary>Run by the talent manager when it detaches the talent; the passive skill list's own removal calls the passive one.</summary>
    public new virtual void OnRemove()
    {
    }

    /// <summary>One level of a talent: its row, keyed by level, of the talent's level table.</summary>
    public class Deploy : Conditionable
    {
        public int id;

        /// <summary>
        /// The values of the named fields of this row (its own class up to this base, public or not), in order; a name
        /// that names no field adds nothing. A set percent flag multiplies its value by 100.
        /// </summary>
        public List<double> GetParamValueList(string[]? names, bool[]? percent)
        {
            var values = new List<double>();
            if (names == null)
            {
                return values;
            }

            for (int i = 0; i < names.Length; i++)
            {
                FieldInfo? field = FindField(names[i]);
                if (field == null)
                {
                    continue;
                }

                double value = ReadValue(field);
                if (percent != null && i < percent.Length && percent[i])
                {
                    value *= 100d;
                }

                values.Add(value);
            }

            return values;
        }

        private FieldInfo? FindField(string? fieldName)
        {
            if (string.IsNullOrEmpty(fieldName))
            {
                return null;
            }

            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (Type? t = GetType(); t != null && typeof(Deploy).IsAssignableFrom(t); t = t.BaseType)
            {
                FieldInfo? field = t.GetField(fieldName, Flags);
                if (field != null)
                {
                    return field;
                }
            }

            return null;
        }

        // A field that is not a number (an effect name) would stop the screen's description: it reads 0, logged.
        private double ReadValue(FieldInfo field)
        {
            object? raw = field.GetValue(this);
            switch (raw)
            {
                case float f:
                    return f;
                case int n:
                    return n;
            }

            try
            {
                return Convert.ToDouble(raw, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                Dbg.LogError("talent level row " + GetType().Name + ": " + field.Name + " is not a number; shown as 0");
                return 0d;
            }
        }
    }
}
