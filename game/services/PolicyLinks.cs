using System.Text.Json;
using RicochetRows.Engine.Diagnostics;

namespace RicochetRows.Game.Services;

/// <summary>
/// The two policy pages: the privacy document's address and the policy service's address (its terms
/// page is that address with the path "/policy/uri" and the game's query), read from the packaged
/// <c>services.json</c> ("privacyDocument", "policyService"). An empty or missing address means the
/// game shows its own packaged text instead (<c>privacy.txt</c>, <c>terms.txt</c>).
/// </summary>
public sealed class PolicyLinks
{
    public const string SettingsFile = "services.json";
    public const string PrivacyText = "privacy.txt";
    public const string TermsText = "terms.txt";

    public PolicyLinks(string privacyDocument, string policyService)
    {
        PrivacyDocument = privacyDocument;
        PolicyService = policyService;
    }

    public string PrivacyDocument { get; }

    public string PolicyService { get; }

    /// <summary>The terms page of the policy service for this game, or empty without a service address.</summary>
    public string TermsAddress(string packageName)
    {
        if (PolicyService.Length == 0)
        {
            return "";
        }

        return PolicyService.TrimEnd('/') + "/policy/uri?packageName=" + Uri.EscapeDataString(packageName)
            + "&countryCode=ALL&languageCode=en_US&versionCode=1&type=9";
    }

    /// <summary>Reads the two addresses from the packaged folder; a missing or broken file gives none, with a warning for a broken one.</summary>
    public static PolicyLinks Load(string packagedPath, Log log)
    {
        var path = Path.Combine(packagedPath, SettingsFile);
        try
        {
            if (!File.Exists(path))
            {
                return new PolicyLinks("", "");
            }

            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return new PolicyLinks(Text(document.RootElement, "privacyDocument"), Text(document.RootElement, "policyService"));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning(SettingsFile + " could not be read, the packaged policy texts are shown: " + e.Message);
            return new PolicyLinks("", "");
        }
    }

    /// <summary>A packaged policy text, or a line saying it is missing.</summary>
    public static string ReadText(string packagedPath, string fileName)
    {
        try
        {
            return File.ReadAllText(Path.Combine(packagedPath, fileName)).Replace("\r\n", "\n", StringComparison.Ordinal).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "This text is missing from the game's files (" + fileName + ").";
        }
    }

    private static string Text(JsonElement root, string key) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!.Trim()
            : "";
}
