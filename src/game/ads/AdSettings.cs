/*
 * Turns content/ads.json into one immutable settings record. Current asks LoadOrBuiltIn, which
 * goes through Load to Parse; Parse deserializes into the all-nullable AdSettingsFile, runs Check
 * on it, and builds the record only when Check finds no problem. A failure travels back as null
 * plus an error text, and LoadOrBuiltIn then takes BuiltIn whole, so file values and built-in
 * values are never mixed.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Game.Ads;

/// <summary>
/// Ad units, the application identifier and the addresses the game opens, from content/ads.json.
/// A bad file is reported in one line and the built-in values are used instead.
/// </summary>
public sealed record AdSettings(
    string BannerID,
    string RewardedVideoId,
    IReadOnlyList<string> InterstitialIds,
    string PackageName,
    string StorePage,
    string DeveloperPage,
    string PrivacyPolicy,
    string PrimaryRewardedVideoID,
    string AppleRewardedVideoID)
{
    public static readonly AdSettings BuiltIn = new(
        "impacttruck-banner-menus",
        "impacttruck-rewarded-extra",
        new[] { "impacttruck-interstitial-a", "impacttruck-interstitial-b", "impacttruck-interstitial-c" },
        "com.impacttruck.game",
        "https://store.impacttruck.example/app/{0}",
        "https://store.impacttruck.example/developer/impacttruck-studio",
        "https://impacttruck.example/privacy",
        "impacttruck-rewarded-scenes",
        "");

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "ads.json");

    static readonly PerRun<AdSettings?> current = new();

    /// <summary>The settings of this run, read from the shipped file at first use.</summary>
    public static AdSettings Current
    {
        // The fallback is stored as well, so a bad file is read and reported once and not at each
        // access.
        get => current.Value ??= LoadOrBuiltIn(DefaultPath, Log.Error);
        set => current.Value = value;
    }

    /// <summary>The store page of the application <paramref name="packageName"/>.</summary>
    public string StorePageOf(string packageName) => StorePage.Replace("{0}", Uri.EscapeDataString(packageName));

    public static AdSettings LoadOrBuiltIn(string path, Action<string> report)
    {
        var settings = Load(path, out var error);
        if (settings != null) return settings;
        report($"{error}; using the built-in ad settings");
        return BuiltIn;
    }

    /// <summary>Reads and checks the file; null and a one-line <paramref name="error"/> when it is bad.</summary>
    public static AdSettings? Load(string path, out string? error)
    {
        // When reading gives null, the error from Read is passed on as it is; otherwise Parse sets
        // it afresh.
        var text = Scenes.ContentFile.Read(path, out error);
        return text == null ? null : Parse(text, path, out error);
    }

    /// <summary>
    /// The result is null exactly when error is not. fileName only labels the message; nothing is
    /// read from disk here.
    /// </summary>
    public static AdSettings? Parse(string json, string fileName, out string? error)
    {
        AdSettingsFile? f;
        // Unknown fields are disallowed and names match by case, so a misspelt key such as
        // "BannerId" raises JsonException and rejects the whole file. Comments and trailing commas
        // are accepted.
        try { f = JsonSerializer.Deserialize(json, AdSettingsJson.Default.AdSettingsFile); }
        catch (JsonException e)
        {
            error = Scenes.ContentFile.JsonError(fileName, e);
            return null;
        }
        // The JSON text "null" is valid and deserializes to null without an exception, so it needs
        // its own message.
        string? problem = f == null ? "the file holds no settings" : Check(f);
        error = problem == null ? null : $"{fileName}: {problem}";
        if (problem != null) return null;
        // The null-forgiving marks rest on Check having passed. Only appleRewardedVideoId is left
        // unchecked, and becomes "" when absent.
        return new AdSettings(f!.bannerId!, f.rewardedVideoId!, f.interstitialIds!.ConvertAll(id => id!), f.packageName!,
            f.storePage!, f.developerPage!, f.privacyPolicy!, f.primaryRewardedVideoId!, f.appleRewardedVideoId ?? "");
    }

    /// <summary>
    /// Returns the first problem found, or null when there is none. An empty interstitialIds list
    /// passes, while a missing list or a blank entry does not.
    /// </summary>
    static string? Check(AdSettingsFile f)
    {
        foreach (var (name, value) in new[]
                 {
                     ("bannerId", f.bannerId), ("rewardedVideoId", f.rewardedVideoId),
                     ("packageName", f.packageName), ("primaryRewardedVideoId", f.primaryRewardedVideoId),
                 })
            if (string.IsNullOrWhiteSpace(value)) return $"field '{name}' is missing or empty";
        if (f.interstitialIds == null) return "field 'interstitialIds' is missing";
        for (int i = 0; i < f.interstitialIds.Count; i++)
            if (string.IsNullOrWhiteSpace(f.interstitialIds[i])) return $"field 'interstitialIds[{i}]' is empty";
        // The placeholder is swapped for a plain letter so that its braces play no part in the
        // address test. A missing field stays null, fails IsWebAddress and gets the same message
        // as a malformed one.
        foreach (var (name, value) in new[] { ("storePage", f.storePage), ("developerPage", f.developerPage), ("privacyPolicy", f.privacyPolicy) })
            if (!IsWebAddress(value?.Replace("{0}", "x"))) return $"field '{name}' must be an http or https address";
        if (!f.storePage!.Contains("{0}")) return "field 'storePage' must hold {0} where the package name goes";
        return null;
    }

    static bool IsWebAddress(string? s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

internal sealed class AdSettingsFile
{
    /// <summary>
    /// These property names are the JSON keys themselves, so renaming one changes the file format.
    /// </summary>
    public string? bannerId { get; set; }
    public string? rewardedVideoId { get; set; }
    public List<string?>? interstitialIds { get; set; }
    public string? packageName { get; set; }
    public string? storePage { get; set; }
    public string? developerPage { get; set; }
    public string? privacyPolicy { get; set; }
    public string? primaryRewardedVideoId { get; set; }
    public string? appleRewardedVideoId { get; set; }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(AdSettingsFile))]
internal partial class AdSettingsJson : JsonSerializerContext { }
