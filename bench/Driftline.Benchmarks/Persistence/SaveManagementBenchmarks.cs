using BenchmarkDotNet.Attributes;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;

namespace Driftline.Benchmarks.Persistence;

/// <summary>The song list loads and saves records every frame: these calls must stay cheap.</summary>
[MemoryDiagnoser]
public class SaveManagementBenchmarks
{
    private float _v;

    [GlobalSetup]
    public void Setup()
    {
        SaveManagement.Store = new MemoryPreferenceStore();
        SaveManagement.SaveFloat("lastChapterSelectPos", 1.25f);
    }

    [Benchmark]
    public float LoadFloat() => SaveManagement.LoadFloat("lastChapterSelectPos", 0f);

    [Benchmark]
    public void SaveFloat()
    {
        _v = _v >= 8 ? 0 : _v + 0.5f; // a handful of positions, as a settling scroll produces
        SaveManagement.SaveFloat("lastChapterSelectPos", _v);
    }
}
