using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Tests;

namespace Herogrid.Benchmarks;

/// <summary>
/// Reading and writing a player record of 30, 300 or 3,000 heroes (with 100, 1,000 or 10,000 gear items and every
/// mode record) through the shared JSON functions, beside a plain JsonDocument parse of the same bytes as the floor.
/// Reading should grow with the record's size, as writing does.
/// </summary>
[MemoryDiagnoser]
public class PlayerRecordJsonBenchmarks
{
    [Params(30, 300, 3000)]
    public int Heroes { get; set; }

    private string json = "";
    private byte[] utf8 = [];
    private GameRecordModel record = new();

    [GlobalSetup]
    public void Setup()
    {
        record = SampleRecords.FullRecord(heroCount: Heroes, gearCount: Heroes * 10 / 3);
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
