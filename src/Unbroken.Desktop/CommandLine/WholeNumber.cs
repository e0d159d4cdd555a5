using System.CommandLine.Parsing;
using System.Globalization;

namespace Unbroken.Desktop.CommandLine;

/// <summary>A whole number from an option's token, with the game's own words for a wrong one.</summary>
internal static class WholeNumber
{
    /// <summary>The token as a number; an error on <paramref name="result"/> when it is not a whole number from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public static long Parse(ArgumentResult result, string name, long minimum, long maximum = long.MaxValue)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value > maximum)
        {
            result.AddError($"{name} expects a whole number, not \"{text}\".");
            return minimum;
        }

        if (value < minimum)
        {
            result.AddError($"{name} must be {minimum} or more, not {value}.");
        }

        return value;
    }
}
