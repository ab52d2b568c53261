using System.CommandLine.Parsing;
using System.Globalization;

namespace Cubeclear.App;

/// <summary>The parser of the count options: anything but a whole number is one clear error naming the option.</summary>
internal static class WholeNumber
{
    public static int? Parse(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return null;
        var text = result.Tokens[^1].Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) return number;
        var name = (result.Parent as OptionResult)?.Option.Name ?? "the option";
        result.AddError($"{name}: \"{text}\" is not a whole number");
        return null;
    }
}
