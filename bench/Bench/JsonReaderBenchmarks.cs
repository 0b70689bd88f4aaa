using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using TrovikUtils;

namespace Bench;

[MemoryDiagnoser]
[MedianColumn]
public class JsonReaderBenchmarks
{
    private string _text = string.Empty;

    [Params(100_000, 1_000_000)]
    public int Length { get; set; }

    [GlobalSetup]
    public void Setup() => _text = JsonReaderSampleText.Create(Length);

    [Benchmark]
    public object? Reader() => Json.Deserialize(_text);

    /// <summary>Builds only a document index; child nodes are created when first visited.</summary>
    [Benchmark(Baseline = true)]
    public JsonNode? JsonNodeParse() => JsonNode.Parse(_text);

    /// <summary>The same parse with every node created, which is what the reader's tree holds.</summary>
    [Benchmark]
    public int JsonNodeParseAndVisitAll() => CountNodes(JsonNode.Parse(_text));

    private static int CountNodes(JsonNode? node) => node switch
    {
        JsonObject map => 1 + map.Sum(member => CountNodes(member.Value)),
        JsonArray list => 1 + list.Sum(CountNodes),
        _ => 1,
    };
}
