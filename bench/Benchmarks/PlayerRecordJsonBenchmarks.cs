using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Tests;

namespace Herogrid.Benchmarks;

/// <summary>
/// Reading and writing a large player record (300 heroes, 1,000 gear items, every mode record) through the
/// shared JSON functions, beside a plain JsonDocument parse of the same bytes as the floor.
/// </summary>
[MemoryDiagnoser]
public class PlayerRecordJsonBenchmarks
{
    private string json = "";
    private byte[] utf8 = [];
    private GameRecordModel record = new();

    [GlobalSetup]
    public void Setup()
    {
        record = SampleRecords.FullRecord(heroCount: 300, gearCount: 1000);
        json = DefsCore.Serialize(record);
        utf8 = Encoding.UTF8.GetBytes(json);
    }

    [Benchmark(Baseline = true)]
    public int JsonDocumentParseFloor()
    {
        using var document = JsonDocument.Parse(utf8);
        return document.RootElement.GetPropertyCount();
    }

    [Benchmark]
    public GameRecordModel? ReadRecord() => DefsCore.Deserialize<GameRecordModel>(json);

    [Benchmark]
    public string WriteRecord() => DefsCore.Serialize(record);
}
