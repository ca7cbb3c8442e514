using System.Text.Json;

namespace RicochetRows.Game.Services;

/// <summary>What a deep link carries: its control parameters and the rest of its properties.</summary>
public sealed class DeepLinkProperties
{
    public Dictionary<string, string> ControlParams { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Properties { get; } = new(StringComparer.Ordinal);

    public string ToJson() => JsonSerializer.Serialize(new { controlParams = ControlParams, properties = Properties });
}
