using System.Globalization;

namespace PanHop.Engine;

/// <summary>What an option takes after its name.</summary>
public enum OptionValue
{
    /// <summary>Nothing: a switch.</summary>
    None,

    /// <summary>Any non-empty text (a folder, a file, a script).</summary>
    Text,

    /// <summary>A whole number within <see cref="CommandLineOption.Min"/> and <see cref="CommandLineOption.Max"/>.</summary>
    WholeNumber,

    /// <summary>A finite number within <see cref="CommandLineOption.Min"/> and <see cref="CommandLineOption.Max"/>.</summary>
    Number,

    /// <summary>One of <see cref="CommandLineOption.Choices"/>.</summary>
    Choice,

    /// <summary>NAME=VALUE, with a non-empty name.</summary>
    Setting,
}

/// <summary>One row of the command line's table: its name, what follows it, what it wants and what it does.</summary>
/// <param name="Name">The option as typed, with its dashes.</param>
/// <param name="Value">What follows the name.</param>
/// <param name="Placeholder">How help shows the value ("N", "DIR").</param>
/// <param name="Help">What the option does.</param>
public sealed record CommandLineOption(string Name, OptionValue Value, string Placeholder, string Help)
{
    public double Min { get; init; }

    public double Max { get; init; } = int.MaxValue;

    /// <summary>The value may be left out (the option then reads as "true").</summary>
    public bool ValueOptional { get; init; }

    /// <summary>May be given more than once (each value is kept).</summary>
    public bool Repeatable { get; init; }

    public IReadOnlyList<string> Choices { get; init; } = [];

    /// <summary>Text values: what the value is, in words ("a folder").</summary>
    public string? TextWanted { get; init; }

    /// <summary>Another option this one only makes sense with.</summary>
    public string? Requires { get; init; }

    /// <summary>What the option wants, in words, as error messages and help say it.</summary>
    public string Wants => Value switch
    {
        OptionValue.None => "no value",
        OptionValue.WholeNumber => "a whole number" + Range(),
        OptionValue.Number => "a number" + Range(),
        OptionValue.Choice => Choices.Count == 1 ? "'" + Choices[0] + "'" : "one of " + string.Join(", ", Choices),
        OptionValue.Setting => "NAME=VALUE",
        _ => TextWanted ?? "a value",
    };

    /// <summary>Null when <paramref name="text"/> is a value this option takes, else why not.</summary>
    public string? Check(string text)
    {
        switch (Value)
        {
            case OptionValue.WholeNumber:
                return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole) && whole >= Min && whole <= Max ? null : Refusal(text);
            case OptionValue.Number:
                return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number) && number >= Min && number <= Max
                    ? null : Refusal(text);
            case OptionValue.Choice:
                return Choices.Contains(text, StringComparer.Ordinal) ? null : Refusal(text);
            case OptionValue.Setting:
                return text.IndexOf('=', StringComparison.Ordinal) > 0 ? null : Refusal(text);
            default:
                return string.IsNullOrWhiteSpace(text) ? Refusal(text) : null;
        }
    }

    private string Refusal(string text) => Name + " wants " + Wants + ", not '" + text + "'.";

    private string Range()
    {
        var c = CultureInfo.InvariantCulture;
        if (Min <= int.MinValue && Max >= int.MaxValue)
        {
            return "";
        }
        return Max >= int.MaxValue ? ", " + Min.ToString(c) + " or more" : " from " + Min.ToString(c) + " to " + Max.ToString(c);
    }
}
