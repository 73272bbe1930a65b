namespace Kivwork.SaveData;

/// <summary>
/// Range checks for values read from a save (a value out of range is repaired and logged) and the
/// saturating arithmetic of the counters the game adds to, so a counter at its top stays there.
/// </summary>
public static class SaveValues
{
    /// <summary>A statistic's total beyond this is damage, not play: far more than a lifetime of runs.</summary>
    public const float c_MaxStat = 1e9f;

    /// <summary>The value clamped into [min, max]; a repair is logged with the record and the field's name.</summary>
    public static int Checked(string record, string field, int value, int min, int max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }
        int repaired = Math.Clamp(value, min, max);
        Log.Warning("Save data " + record + ": " + field + " of " + value + " is out of range; repaired to " + repaired + ".");
        return repaired;
    }

    /// <summary>Checks every entry of a statistics array: a value that is not a number, infinite or beyond <see cref="c_MaxStat"/> becomes 0.</summary>
    public static void CheckStats(string record, string field, float[] values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            float value = values[i];
            if (float.IsFinite(value) && MathF.Abs(value) <= c_MaxStat)
            {
                continue;
            }
            Log.Warning("Save data " + record + ": " + field + "[" + i + "] of " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is out of range; repaired to 0.");
            values[i] = 0f;
        }
    }

    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    public static int Increment(int value, int max = int.MaxValue) => value < max ? value + 1 : value;

    /// <summary>The sum of a statistic's total and a run's value, held within ±<see cref="c_MaxStat"/>; a value that is not a number adds nothing.</summary>
    public static float AddStat(float total, float amount)
    {
        float sum = total + (float.IsFinite(amount) ? amount : 0f);
        return float.IsNaN(sum) ? total : Math.Clamp(sum, -c_MaxStat, c_MaxStat);
    }
}
