using System.Globalization;

namespace Unbroken.Desktop.CommandLine;

/// <summary>
/// An option's value held in a class. System.CommandLine's code for an option over a value type
/// (a number, a size) is JIT-compiled at every start, before the first frame: it is generic code
/// of another assembly made for a type outside it. Over a class it shares the library's code,
/// compiled ahead with it. So the options that carry a number or a size hold it in one of these.
/// </summary>
internal sealed record Parsed<T>(T Value)
    where T : struct
{
    // The help shows a default as the value alone.
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Value}");
}
