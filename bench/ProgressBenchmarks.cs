using BenchmarkDotNet.Attributes;
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform.Hosting;

namespace GiftUnbox.Bench;

/// <summary>The manager accessor is called several times per frame; on a live instance it must not allocate.</summary>
[MemoryDiagnoser]
public class SingletonBenchmarks
{
    HeadlessHost? m_host;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        _ = UserManager.Inst;
    }

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();

    [Benchmark]
    public UserManager Inst() => UserManager.Inst;
}

/// <summary>A scrambled counter: every read is an XOR pass plus a full re-write.</summary>
[MemoryDiagnoser]
public class CryptValueBenchmarks
{
    HeadlessHost? m_host;
    GCryptValue<int>? m_value;
    int m_next;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        m_value = new GCryptValue<int>(17);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();

    [Benchmark]
    public int Read() => m_value!.value;

    [Benchmark]
    public void Write() => m_value!.value = m_next++;
}

/// <summary>Stored record text for the largest prop (five parts), both ways.</summary>
[MemoryDiagnoser]
public class PartsRecordBenchmarks
{
    const string Text = "Mini Drone&5&0/4/True,1/0/True,2/2/True,3/1/True,4/3/True,";
    readonly UserPartsInfo m_record = UserPartsInfo.String2Value(Text);

    [Benchmark]
    public string ToText() => UserPartsInfo.Value2String(m_record);

    [Benchmark]
    public UserPartsInfo FromText() => UserPartsInfo.String2Value(Text);

    [Benchmark]
    public UserPartsInfo RoundTrip() => UserPartsInfo.String2Value(UserPartsInfo.Value2String(m_record));
}
