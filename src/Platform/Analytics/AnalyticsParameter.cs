namespace SkyRoute.Platform.Analytics;

/// <summary>One named value of an event: a 64-bit integer or a string.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, long value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        IntegerValue = value;
    }

    public AnalyticsParameter(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        Name = name;
        StringValue = value;
    }

    public string Name { get; }

    public long IntegerValue { get; }

    /// <summary>The string value, or null for an integer parameter.</summary>
    public string? StringValue { get; }
}
