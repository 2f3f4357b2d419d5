using BenchmarkDotNet.Attributes;
using ShopYard.Engine;
using ShopYard.Game.CutScenes;

namespace ShopYard.Bench;

/// <summary>Markup parsing of texts full of opening brackets that never close: the time should grow with the length,
/// not with its square (twice the brackets, about twice the time).</summary>
[MemoryDiagnoser]
public class MarkupParsingBench
{
    [Params(8000, 16000, 32000)]
    public int brackets;

    private string _tags;
    private string _terms;

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.ResetEngine();
        _tags = new string('[', brackets);
        _terms = new string('<', brackets);
    }

    [Benchmark]
    public int UnclosedTags() => ToolCollection.ParseData(_tags).data.Length;

    [Benchmark]
    public int UnclosedTerms() => ToolCollection.ParseData(_terms).data.Length;
}
