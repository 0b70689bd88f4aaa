namespace TrovikGM;

/// <summary>Ad impressions of one network and format; the single-letter fields are the JSON keys, in order.</summary>
public sealed class ImpressionData
{
    public string? n;
    public string? g;
    public string? f;
    public int c;
    public float r;
    public string? v;

    public string? AdNetwork { get => n; set => n = value; }

    public string? AdGroupType { get => g; set => g = value; }

    public string? AdUnitFormat { get => f; set => f = value; }

    public int WatchCount { get => c; set => c = value; }

    public float AdRevenue { get => r; set => r = value; }

    public string? MopubSdkVersion { get => v; set => v = value; }

    /// <summary>Impressions are aggregated under network and format.</summary>
    public string CollectionKey => n + "_" + f;
}

public sealed class ImpressionDataContainer
{
    public List<ImpressionData> impressionDataList = [];
}

/// <summary>One session-data entry: foreground seconds and the impressions packed with them.</summary>
public sealed class SentSessionData
{
    public string k = string.Empty;
    public int d;
    public string i = EmptyImpressions;

    public const string EmptyImpressions = "{}";

    public string Key { get => k; set => k = value; }

    public int Duration { get => d; set => d = value; }

    public string ImpressionData { get => i; set => i = value; }
}

public sealed class SentSessionDataContainer
{
    public List<SentSessionData> impressionDataList = [];

    public List<SentSessionData> SentImpressionDataList => impressionDataList;
}
