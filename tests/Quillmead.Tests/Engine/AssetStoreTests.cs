using Quillmead.Engine.Assets;
using Quillmead.Engine.Timing;

namespace Quillmead.Tests.Engine;

public sealed class AssetStoreTests : IDisposable
{
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 20"><rect width="40" height="20" fill="red"/></svg>""";
    private readonly string _root = Directory.CreateTempSubdirectory("quillmead-assets-").FullName;
    private readonly AssetStore _store;

    public AssetStoreTests()
    {
        Write("art/crops/a.svg", Square);
        Write("art/crops/deep/b.svg", Square);
        Write("art/crops/c.svg", Square);
        Write("art/other/d.svg", Square);
        Write("config/farm.json", """{ "Name": "Meadow", "Plots": 6 }""");
        Write("tables/levels.csv", "Level,Cost,Kind,Note\n1,10.5,Plant,\n2,1e3,animal,\"big, fat\"\n");
        Write("tables/broken.csv", "Level,Cost,Kind,Note\n1,ten,Plant,\n");
        _store = new AssetStore(_root);
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        _store.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    public sealed record FarmConfig(string Name, int Plots);

    public enum Kind
    {
        Plant,
        Animal,
    }

    public sealed record LevelRow(int Level, double Cost, Kind Kind, string Note);

    [Fact]
    public void Reads_sprites_configs_and_tables_by_name()
    {
        var sprite = _store.Sprite("crops/deep/b");
        Assert.Same(sprite, _store.Sprite("crops/deep/b"));
        Assert.Equal(new System.Numerics.Vector2(40, 20), sprite.Size);
        Assert.Equal(new FarmConfig("Meadow", 6), _store.Config<FarmConfig>("farm"));
        Assert.Equal(
            [new LevelRow(1, 10.5, Kind.Plant, ""), new LevelRow(2, 1000, Kind.Animal, "big, fat")],
            _store.Table<LevelRow>("levels"));
        Assert.Equal([1, 2], _store.Table("levels", row => row["Level"].Parse<int>()));
        Assert.Equal(["crops/a", "crops/c", "crops/deep/b"], _store.SpriteNames("crops"));
    }

    [Fact]
    public void Errors_name_the_file_and_the_entry()
    {
        var cases = new (Action Load, string Names)[]
        {
            (() => _store.Sprite("crops/zz"), Path.Combine("art", "crops", "zz.svg")),
            (() => _store.Config<FarmConfig>("nothing"), Path.Combine("config", "nothing.json")),
            (() => _store.Table<LevelRow>("nothing"), Path.Combine("tables", "nothing.csv")),
            (() => _store.Text("text/xx.json"), Path.Combine("text", "xx.json")),
            (() => _store.SpriteNames("nowhere"), Path.Combine("art", "nowhere")),
        };
        foreach (var (load, names) in cases)
        {
            var error = Assert.Throws<AssetNotFoundException>(load);
            Assert.Contains(names, error.Message, StringComparison.Ordinal);
            Assert.EndsWith(names, error.FileName, StringComparison.Ordinal);
        }

        var bad = Assert.Throws<InvalidDataException>(() => _store.Table<LevelRow>("broken"));
        Assert.Contains("broken.csv line 2, column Cost", bad.Message, StringComparison.Ordinal);
        Assert.Contains("\"ten\"", bad.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_set_loads_off_the_main_thread_reports_progress_to_one_and_release_frees_it()
    {
        using var loop = new GameLoop(() => DateTime.UtcNow, e => Assert.Fail(e.ToString()));
        var kept = _store.Sprite("crops/a");
        var handle = _store.LoadSprites("crops", loop);
        Assert.False(handle.IsDone);
        var seen = new List<float> { handle.PercentComplete };
        RunUntil(loop, () => handle.IsDone, () => seen.Add(handle.PercentComplete));

        Assert.Equal(AssetLoadStatus.Succeeded, handle.Status);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(3, handle.Sprites.Count);
        Assert.Same(kept, handle["crops/a"]);
        Assert.True(handle.Task.IsCompletedSuccessfully);

        // A second holder keeps the set's sprites alive after the first lets go.
        var second = _store.LoadSprites("crops", loop);
        RunUntil(loop, () => second.IsDone);
        handle.Release();
        Assert.True(_store.IsLoaded("crops/c"));
        second.Release();
        handle.Release();

        Assert.False(_store.IsLoaded("crops/c"));
        Assert.False(_store.IsLoaded("crops/deep/b"));
        Assert.True(_store.IsLoaded("crops/a"), "a sprite asked for by name stays");
        Assert.Equal(1, _store.LoadedSpriteCount);
        Assert.Empty(handle.Sprites);
        Assert.False(handle.IsValid);
    }

    [Fact]
    public void A_set_read_in_batches_shares_what_is_asked_for_meanwhile_and_lets_it_go_when_released()
    {
        var kept = _store.Sprite("crops/a");
        var names = _store.SpriteNames("crops");
        var set = _store.BeginSet("crops", names);
        _store.ReadInto(set, names.Take(2).ToList());
        Assert.False(set.IsDone);
        _store.ReadInto(set, names.Skip(2).ToList());
        Assert.Equal(AssetLoadStatus.Succeeded, set.Status);
        Assert.Same(kept, set["crops/a"]);

        // Asked for by name while the set holds it, a picture is the set's: it goes with the set, and a view of it draws nothing.
        var shared = _store.Sprite("crops/c");
        Assert.Same(set["crops/c"], shared);
        set.Release();
        Assert.True(shared.IsDisposed);
        Assert.Equal(["crops/a"], names.Where(_store.IsLoaded));
        Assert.NotSame(shared, _store.Sprite("crops/c"));

        var failing = _store.BeginSet("mixed", ["other/d", "other/missing"]);
        Assert.Throws<AssetNotFoundException>(() => _store.ReadInto(failing, ["other/d", "other/missing"]));
        Assert.Equal(AssetLoadStatus.Failed, failing.Status);
        Assert.Contains("missing.svg", failing.Exception!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_set_with_a_missing_file_fails_naming_it_and_a_set_released_early_leaves_nothing()
    {
        using var loop = new GameLoop(() => DateTime.UtcNow, e => Assert.Fail(e.ToString()));
        var failing = _store.LoadSprites("mixed", ["other/d", "other/missing"], loop);
        RunUntil(loop, () => failing.IsDone);
        Assert.Equal(AssetLoadStatus.Failed, failing.Status);
        Assert.Contains("missing.svg", failing.Exception!.Message, StringComparison.Ordinal);
        failing.Release();

        var early = _store.LoadSprites("crops", loop);
        early.Release();
        for (var i = 0; i < 50; i++)
        {
            loop.RunFrame(0.016);
            Thread.Sleep(2);
        }

        Assert.Equal(0, _store.LoadedSpriteCount);
        Assert.True(early.IsDone);
    }

    private static void RunUntil(GameLoop loop, Func<bool> done, Action? eachFrame = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the load didn't finish");
            loop.RunFrame(0.016);
            eachFrame?.Invoke();
            Thread.Sleep(1);
        }
    }
}
