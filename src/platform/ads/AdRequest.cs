namespace ImpactTruck.Platform.Ads;

/// <summary>What an ad load asks the network for: targeting keywords and free-form extras.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    internal AdRequest(IReadOnlyList<string> keywords, IReadOnlyDictionary<string, string> extras)
    {
        Keywords = keywords;
        Extras = extras;
    }

    /// <summary>The extra that limits a request to ads not personalised for the player.</summary>
    public const string NonPersonalisedExtra = "npa";

    public bool NonPersonalisedOnly => Extras.TryGetValue(NonPersonalisedExtra, out var v) && v == "1";
}

/// <summary>Builds an <see cref="AdRequest"/> step by step.</summary>
public sealed class AdRequestBuilder
{
    readonly List<string> keywords = new();
    readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public AdRequestBuilder AddKeyword(string keyword)
    {
        keywords.Add(keyword);
        return this;
    }

    /// <summary>A later value for the same key replaces the earlier one.</summary>
    public AdRequestBuilder AddExtra(string key, string value)
    {
        extras[key] = value;
        return this;
    }

    public AdRequest Build() => new(keywords.ToArray(), new Dictionary<string, string>(extras, StringComparer.Ordinal));
}
