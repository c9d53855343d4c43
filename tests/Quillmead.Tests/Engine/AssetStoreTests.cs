/*
 * Runs an AssetStore over a small tree of sprites, JSON configs and CSV tables written to a
 * temporary folder. xUnit builds a new instance for each test, so the constructor and Dispose give
 * each one its own folder and store, and a test may delete files without touching the others.
 * Sprites are checked by instance to see who holds them, and by drawn pixels where a released or
 * recorded one is read again. Sets follow one order: BeginSet, ReadInto in one or more batches,
 * then Release.
 */
using Quillmead.Engine.Assets;

namespace Quillmead.Tests.Engine;

public sealed class AssetStoreTests : IDisposable
{
    /// <summary>
    /// The viewBox gives the 40 by 20 size that the sprite must report, and the red fill is what
    /// Pixels looks for to know that something was drawn.
    /// </summary>
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 20"><rect width="40" height="20" fill="red"/></svg>""";
    private readonly string _root = Directory.CreateTempSubdirectory("quillmead-assets-").FullName;
    private readonly AssetStore _store;

    public AssetStoreTests()
    {
        // Three sprites lie under crops at two depths and one outside it, so a listing of crops
        // must go into subfolders and still leave out other/d.
        Write("art/crops/a.svg", Square);
        Write("art/crops/deep/b.svg", Square);
        Write("art/crops/c.svg", Square);
        Write("art/other/d.svg", Square);
        Write("config/farm.json", """{ "Name": "Meadow", "Plots": 6 }""");
        Write("config/icons.json", """{ "Icon": "crops/a" }""");
        // This config is valid JSON whose icon has no file, so the error has to name the missing
        // svg and not the config.
        Write("config/lost-icon.json", """{ "Icon": "crops/zz" }""");
        // The rows cover an empty last column, an exponent (1e3 reads as 1000), an enum name in
        // the wrong case and a quoted comma.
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
        // The store goes first, so that it is finished with the folder before the folder is
        // deleted.
        _store.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    public sealed record FarmConfig(string Name, int Plots);

    public enum Kind
    {
        Plant,
        Animal,
    }

    public sealed record IconConfig(Quillmead.Engine.Graphics.Sprite Icon);

    public sealed record LevelRow(int Level, double Cost, Kind Kind, string Note);

    [Fact]
    public void Reads_sprites_configs_and_tables_by_name()
    {
        var sprite = _store.Sprite("crops/deep/b");
        Assert.Same(sprite, _store.Sprite("crops/deep/b"));
        Assert.Equal(new System.Numerics.Vector2(40, 20), sprite.Size);
        Assert.Equal(new FarmConfig("Meadow", 6), _store.Config<FarmConfig>("farm"));
        // A sprite in a config is its name there, and the same sprite as the store's.
        Assert.Same(_store.Sprite("crops/a"), _store.Config<IconConfig>("icons").Icon);
        Assert.Equal(
            [new LevelRow(1, 10.5, Kind.Plant, ""), new LevelRow(2, 1000, Kind.Animal, "big, fat")],
            _store.Table<LevelRow>("levels"));
        Assert.Equal([1, 2], _store.Table("levels", row => row["Level"].Parse<int>()));
        // Names are relative to art, have no extension and come in order, with those from
        // subfolders among them.
        Assert.Equal(["crops/a", "crops/c", "crops/deep/b"], _store.SpriteNames("crops"));
    }

    [Fact]
    public void Errors_name_the_file_and_the_entry()
    {
        // Each load is a delegate so that it runs inside Assert.Throws. Path.Combine gives the
        // expected names the separators of the platform the test runs on.
        var cases = new (Action Load, string Names)[]
        {
            (() => _store.Sprite("crops/zz"), Path.Combine("art", "crops", "zz.svg")),
            (() => _store.Config<FarmConfig>("nothing"), Path.Combine("config", "nothing.json")),
            (() => _store.Config<IconConfig>("lost-icon"), Path.Combine("art", "crops", "zz.svg")),
            (() => _store.Table<LevelRow>("nothing"), Path.Combine("tables", "nothing.csv")),
            (() => _store.Text("text/xx.json"), Path.Combine("text", "xx.json")),
            (() => _store.SpriteNames("nowhere"), Path.Combine("art", "nowhere")),
        };
        foreach (var (load, names) in cases)
        {
            var error = Assert.Throws<AssetNotFoundException>(load);
            Assert.Contains(names, error.Message, StringComparison.Ordinal);
            // FileName starts with the temporary root, so only its end can be compared.
            Assert.EndsWith(names, error.FileName, StringComparison.Ordinal);
        }

        var bad = Assert.Throws<InvalidDataException>(() => _store.Table<LevelRow>("broken"));
        Assert.Contains("broken.csv line 2, column Cost", bad.Message, StringComparison.Ordinal);
        Assert.Contains("\"ten\"", bad.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_set_read_in_batches_shares_what_is_asked_for_meanwhile_and_lets_it_go_when_released()
    {
        // Loaded by name before any set exists, so this sprite belongs to the store and must
        // outlive the sets that share it.
        var kept = _store.Sprite("crops/a");
        var names = _store.SpriteNames("crops");
        var set = _store.BeginSet("crops", names);
        _store.ReadInto(set, names.Take(2).ToList());
        Assert.False(set.IsDone);
        // Two of the three names have been read, which is 0.667 to three places.
        Assert.Equal(2f / 3, set.PercentComplete, 3);
        _store.ReadInto(set, names.Skip(2).ToList());
        Assert.Equal(AssetLoadStatus.Succeeded, set.Status);
        Assert.Same(kept, set["crops/a"]);

        // A second holder keeps the pictures after the first lets go.
        var second = _store.BeginSet("crops", names);
        _store.ReadInto(second, names);
        second.Release();
        Assert.True(_store.IsLoaded("crops/deep/b"));

        // Asked for by name while the set holds it, a picture is the set's: it goes with the set, and a view of it draws nothing.
        var shared = _store.Sprite("crops/c");
        Assert.Same(set["crops/c"], shared);
        set.Release();
        Assert.True(shared.IsDisposed);
        // Only the sprite loaded before the set is left. The other two had no holder but the set.
        Assert.Equal(["crops/a"], names.Where(_store.IsLoaded));
        // Asking again loads a new crops/c outside any set, which is why it is still loaded in the
        // last check of this test.
        Assert.NotSame(shared, _store.Sprite("crops/c"));

        var failing = _store.BeginSet("mixed", ["other/d", "other/missing"]);
        // One missing name fails the whole set: the caller gets the exception, and the set keeps
        // it with its status.
        Assert.Throws<AssetNotFoundException>(() => _store.ReadInto(failing, ["other/d", "other/missing"]));
        Assert.Equal(AssetLoadStatus.Failed, failing.Status);
        Assert.Contains("missing.svg", failing.Exception!.Message, StringComparison.Ordinal);
        failing.Release();

        // A set let go before it was read reads nothing.
        var early = _store.BeginSet("crops", names);
        early.Release();
        _store.ReadInto(early, names);
        Assert.Equal(["crops/a", "crops/c"], names.Where(_store.IsLoaded));
        // Releasing the failed set leaves nothing of it loaded, not even the name that has a file.
        Assert.False(_store.IsLoaded("other/d"));
        Assert.True(early.IsDone);
    }


    /// <summary>A set read again after its release draws as it did, from the drawing kept when it went: the file is not
    /// parsed again, as a farm the player comes back to shows without its art being read from disk.</summary>
    [Fact]
    public void A_released_set_read_again_draws_the_same_without_its_files()
    {
        var names = _store.SpriteNames("crops");
        var first = _store.BeginSet("crops", names);
        _store.ReadInto(first, names);
        // The pixels are taken before the release, because a released sprite is disposed.
        var before = Pixels(first["crops/deep/b"]);
        first.Release();
        Assert.DoesNotContain(names, _store.IsLoaded);
        AssertDrawnWithoutItsFile(names, before);
    }

    /// <summary>Sprites recorded ahead are not loaded, and a set reads them from their records as it reads released ones:
    /// the same drawing, without the files. A file that can't be read is left for the set to report; a cancelled
    /// recording records nothing.</summary>
    [Fact]
    public void Sprites_recorded_ahead_are_read_from_their_records_and_draw_the_same()
    {
        var names = _store.SpriteNames("crops");
        byte[] drawn;
        // A separate store draws the expected pixels, so that _store has loaded nothing when the
        // recording is checked.
        using (var fresh = new AssetStore(_root))
            drawn = Pixels(fresh.Sprite("crops/deep/b"));
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        // Finished is true for a cancelled task too, so what was recorded is asked of the store
        // afterwards.
        Assert.True(Finished(_store.RecordAhead(names, cancelled.Token)));
        Assert.DoesNotContain(names, _store.IsRecorded);

        // The missing name sits among good ones to show that it neither stops their recording nor
        // gets a record itself.
        Assert.True(Finished(_store.RecordAhead([.. names, "other/missing"], CancellationToken.None)));
        Assert.All(names, name => Assert.True(_store.IsRecorded(name) && !_store.IsLoaded(name), name));
        Assert.False(_store.IsRecorded("other/missing"));
        AssertDrawnWithoutItsFile(names, drawn);

        var failing = _store.BeginSet("other", ["other/missing"]);
        Assert.Throws<AssetNotFoundException>(() => _store.ReadInto(failing, ["other/missing"]));
        failing.Release();
    }

    /// <summary>
    /// Deletes the svg of crops/deep/b and then reads the set, so matching pixels can only come
    /// from the kept drawing. The names must include crops/deep/b, and the store must have released
    /// or recorded it before.
    /// </summary>
    private void AssertDrawnWithoutItsFile(IReadOnlyList<string> names, byte[] drawn)
    {
        File.Delete(_store.SpritePath("crops/deep/b"));
        var set = _store.BeginSet("crops", names);
        _store.ReadInto(set, names);
        Assert.Equal(AssetLoadStatus.Succeeded, set.Status);
        Assert.Equal(drawn, Pixels(set["crops/deep/b"]));
        set.Release();
    }

    /// <summary>
    /// Waits on the task's handle, which is signalled however the task ends. Task.Wait would throw
    /// for a cancelled or failed one. False means it was still running after 30 seconds.
    /// </summary>
    private static bool Finished(Task recording) => ((IAsyncResult)recording).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));

    /// <summary>
    /// Draws the sprite on a surface of its own size and returns the raw bytes for an exact
    /// comparison. The check for a red pixel keeps two blank pictures from passing as equal.
    /// </summary>
    private static byte[] Pixels(Quillmead.Engine.Graphics.Sprite sprite)
    {
        using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(40, 20));
        surface.Canvas.DrawPicture(sprite.Picture);
        using var image = surface.Snapshot();
        using var bitmap = SkiaSharp.SKBitmap.FromImage(image);
        Assert.Contains(bitmap.Pixels, p => p.Red > 200);
        return bitmap.Bytes;
    }
}
