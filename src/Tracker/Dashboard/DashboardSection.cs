namespace Tracker.Dashboard;

// A part of the page: it reads its figures under the filter and hands back its charts and tables. The
// page lists the sections in the order they are registered (DashboardSections.Add); a new one is one line there.
internal interface IDashboardSection
{
    Task<SectionView> ReadAsync(DashboardQuery query);
}

// Charts are finished SVG from Svg, whose every text is encoded; tables are text and go to the page and to CSV.
internal sealed record SectionView(string Title, IReadOnlyList<Card> Cards, IReadOnlyList<string> Charts, IReadOnlyList<DataTable> Tables, string? Note = null);

internal sealed record Card(string Label, string Value);

// Name is the table's address under /export/; a cell's shade (0 to 1) tints it on the page.
internal sealed record DataTable(string Name, string Caption, IReadOnlyList<string> Headings, IReadOnlyList<IReadOnlyList<string>> Rows, string WhenEmpty)
{
    public IReadOnlyList<IReadOnlyList<double?>>? Shades { get; init; }
}

internal static class DashboardSections
{
    public static void Add(IServiceCollection services, Hosting.TrackerOptions options)
    {
        services.AddSingleton(provider => Rollups.RollupDatabase.For(options, provider.GetRequiredService<Storage.ITrackerStore>()));
        services.AddSingleton<Rollups.RollupFolder>();
        services.AddHostedService<Rollups.RollupService>();
        services.AddSingleton<IDashboardSection, Sections.ActivitySection>();
        services.AddSingleton<IDashboardSection, Sections.RetentionSection>();
        services.AddSingleton<IDashboardSection, Sections.FunnelSection>();
        services.AddSingleton<IDashboardSection, Sections.PerformanceSection>();
        services.AddSingleton<IDashboardSection, Sections.CoinSection>();
    }
}
