namespace Wreckfield.Sdk;

/// <summary>One ad request with its extras (the "npa" key says whether ads may be personalised).</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Extras => _extras;

    public AdRequest AddExtra(string key, string value)
    {
        _extras[key] = value;
        return this;
    }

    public string? Extra(string key) => _extras.TryGetValue(key, out var v) ? v : null;
}
