using System.Text.Json;
using System.Text.Json.Serialization;

namespace Unbroken.Engine.Ads;

/// <summary>
/// The settings file's JSON, generated at build time so that a trimmed, ahead-of-time compiled
/// build reads it without reflection.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true,
    Converters = [typeof(CamelCaseNames<ConsentBehaviour>), typeof(CamelCaseNames<DependencyStatus>)])]
[JsonSerializable(typeof(AdSettings))]
[JsonSerializable(typeof(string))]
internal sealed partial class AdSettingsJson : JsonSerializerContext;

/// <summary>An enum written and read by its camel-case name only; a number is refused.</summary>
internal sealed class CamelCaseNames<TEnum>() : JsonStringEnumConverter<TEnum>(JsonNamingPolicy.CamelCase, allowIntegerValues: false)
    where TEnum : struct, Enum;
