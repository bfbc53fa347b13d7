namespace Wreckfield.Engine;

/// <summary>One stored setting as a recording keeps it: a whole number or a text.</summary>
public readonly record struct RecordedValue(string Key, bool IsText, int Number, string? Text)
{
    /// <summary>Every value of the store, in key order.</summary>
    public static List<RecordedValue> All(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var marker = new string('\0', 1);
        var list = new List<RecordedValue>();
        foreach (var key in store.Keys.Order(StringComparer.Ordinal))
        {
            var text = store.GetString(key, marker);
            list.Add(ReferenceEquals(text, marker) ? new RecordedValue(key, false, store.GetInt(key, 0), null) : new RecordedValue(key, true, 0, text));
        }
        return list;
    }

    public void WriteTo(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (IsText)
            store.SetString(Key, Text ?? "");
        else
            store.SetInt(Key, Number);
    }

    public override string ToString() => IsText ? Key + "=\"" + Text + "\"" : Key + "=" + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
