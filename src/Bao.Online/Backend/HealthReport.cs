using System.Text.Json.Serialization;

namespace Bao.Online.Backend;

/// <summary>What /health answers: "ok", and which service and game version answer.</summary>
public sealed record HealthReport(
    [property: JsonPropertyName("status")] string? Status,
    [property: JsonPropertyName("service")] string? Service,
    [property: JsonPropertyName("gameVersion")] string? GameVersion)
{
    public const string BaoService = "bao";

    public bool IsBao => Status == "ok" && Service == BaoService;
}
