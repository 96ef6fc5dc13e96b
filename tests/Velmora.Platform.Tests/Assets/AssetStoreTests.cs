/*
 * Tests how AssetStore turns a content folder into sprites, textures and text. Most tests write
 * PNG headers and a JSON manifest into a temporary folder, open a store on it and compare the
 * sprites it hands out; two run over the game's real content folder instead. Log lines are
 * gathered in m_log, because what is logged, and how often, is part of the behaviour checked. The
 * SelectVariantFor tests cover the smaller copies of the art, which must keep the same size in the
 * world whatever their pixel size.
 */
using System.Buffers.Binary;
using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps tests from seeing one another's files.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "velmora-assets-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> m_log = new();

    public AssetStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "sprites"));
        // The log is static and outlives a test, so it is reset before this test's sink is added
        // and again in Dispose.
        DebugLog.Reset();
        DebugLog.writeToStderr = false;
        DebugLog.AddSink(m_log.Add);
    }

    public void Dispose()
    {
        DebugLog.Reset();
        // Recursive, since the folder holds the sprites and any bakes a test wrote.
        Directory.Delete(m_root, true);
    }

    /// <summary>A PNG signature and IHDR chunk; the store never reads further.</summary>
    private void WritePng(string file, int width, int height)
    {
        // 33 bytes are the 8-byte signature, 4 of chunk length, 4 of chunk type, 13 of header data
        // and 4 of checksum. Width sits at byte 16 and height at 20, both big-endian; the bytes
        // after them stay zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        File.WriteAllBytes(Path.Combine(m_root, "sprites", file), bytes);
    }

    private void WriteManifest(string json) => File.WriteAllText(Path.Combine(m_root, "sprites", "sprites.json"), json);

    [Fact]
    public void GetSprite_ReadsTheManifestWithItsDefaults()
    {
        WritePng("atlas.png", 256, 128);
        WritePng("duck_body.png", 300, 200);
        WriteManifest("""
            {
              // comments and trailing commas are fine
              "pixelsPerUnit": 50,
              "sprites": [
                { "file": "duck_body.png", "pivot": [0.5, 0.25] },
                { "name": "coin_big", "file": "atlas.png", "rect": [64, 0, 64, 32], "pixelsPerUnit": 128 },
                { "name": "frame", "file": "atlas", "border": [8, 6, 4, 2] },
              ]
            }
            """);
        var store = new AssetStore(m_root);

        // The entry has no name, so it goes by its file name without the extension. It gives no
        // rect either and gets the whole image. At the manifest's 50 pixels per unit, 300 x 200
        // pixels are 6 x 4 units.
        Sprite body = store.GetSprite("duck_body");
        Assert.Equal(new RectI(0, 0, 300, 200), body.rect);
        Assert.Equal(new Vector2(0.5f, 0.25f), body.pivot);
        Assert.Equal(50f, body.pixelsPerUnit);
        Assert.Equal(new Vector2(6f, 4f), body.worldSize);

        Sprite coin = store.GetSprite("coin_big");
        Assert.Equal(new RectI(64, 0, 64, 32), coin.rect);
        // The entry's own value wins over the manifest's 50; the pivot it leaves out becomes the
        // centre.
        Assert.Equal(128f, coin.pixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), coin.pivot);

        Sprite frame = store.GetSprite("frame");
        Assert.Equal(new Vector4(8, 6, 4, 2), frame.border);
        // "atlas" and "atlas.png" name one file, and both sprites must share a single texture.
        Assert.Same(coin.texture, frame.texture);
        Assert.Equal(Path.Combine(m_root, "sprites", "atlas.png"), coin.texture.path);
        // Asking again returns the same object, not an equal copy.
        Assert.Same(body, store.GetSprite("duck_body"));
        Assert.Empty(m_log);
    }

    [Fact]
    public void GetSprite_ReadsTheShortPixelsPerUnitKeyTheContentToolWrites()
    {
        WritePng("duck_body.png", 160, 96);
        WriteManifest("{\"sprites\":[\n  {\"name\":\"duck_body\",\"file\":\"duck_body.png\",\"pivot\":[0.5819,0.2654],\"ppu\":128,\"border\":[0,0,0,0]}\n]}\n");
        Sprite body = new AssetStore(m_root).GetSprite("duck_body");
        // "ppu" is read like "pixelsPerUnit": 160 / 128 = 1.25 and 96 / 128 = 0.75 units.
        Assert.Equal(128f, body.pixelsPerUnit);
        Assert.Equal(new Vector2(0.5819f, 0.2654f), body.pivot);
        Assert.Equal(new Vector2(1.25f, 0.75f), body.worldSize);
        Assert.Empty(m_log);
    }

    [Fact]
    public void GetSprite_MissingOnesLogOneLineAndGiveAPlaceholder()
    {
        WriteManifest("""{ "sprites": [ { "name": "gone", "file": "gone.png" } ] }""");
        var store = new AssetStore(m_root);

        Sprite a = store.GetSprite("gone");
        Sprite b = store.GetSprite("gone");
        Sprite c = store.GetSprite("never_listed");

        // The placeholder is kept per name, so a second request gives the same object and logs
        // nothing more.
        Assert.Same(a, b);
        Assert.Equal("gone", a.name);
        Assert.Equal(new RectI(0, 0, 1, 1), a.rect);
        Assert.Equal(AssetStore.PlaceholderTextureName, c.texture.name);
        Assert.Null(c.texture.path);
        // The placeholder handed out above does not count as found, even though GetSprite returned
        // it.
        Assert.False(store.TryGetSprite("gone", out _));
        Assert.False(store.TryGetSprite("only_probed", out _));
        // A failed probe is still listed as missing, though it adds no log line.
        Assert.Equal(new[] { "gone", "never_listed", "only_probed" }, store.missingSprites.Order());
        Assert.Equal(3, m_log.Count); // the missing file once, then one line per missing sprite; a probe logs nothing
        Assert.Contains("gone.png", m_log[0]);
        Assert.Contains("'never_listed'", m_log[2]);
    }

    [Fact]
    public void GetSprite_WithNoManifestFallsBackToFilesByName()
    {
        WritePng("wave.png", 64, 16);
        File.WriteAllText(Path.Combine(m_root, "sprites", "fake.png"), "not a png at all, really");
        var store = new AssetStore(m_root);

        Assert.True(store.TryGetSprite("wave", out Sprite? wave));
        Assert.Equal(new RectI(0, 0, 64, 16), wave.rect);
        // With no manifest to set a scale, 100 pixels per unit applies.
        Assert.Equal(100f, wave.pixelsPerUnit);
        Assert.False(store.TryGetSprite("fake", out _));
        // The path leads back to a file that exists, yet stepping out with ".." gives null, and
        // without a log line.
        Assert.Null(store.GetTexture("../sprites/wave.png"));
        Assert.Single(m_log); // the fake PNG
    }

    /// <summary>
    /// Cut-off JSON, a null document and a sprites value of the wrong type must all end in the same
    /// error.
    /// </summary>
    [Theory]
    [InlineData("{ \"sprites\": [ ")]
    [InlineData("null")]
    [InlineData("{ \"sprites\": 3 }")]
    public void GetSprite_ABrokenManifestIsAContentErrorOnceThenFilesByNameStillLoad(string manifest)
    {
        WritePng("wave.png", 64, 16);
        WriteManifest(manifest);
        var store = new AssetStore(m_root);

        // Only the first request throws. The next one goes on as if there were no manifest and
        // finds wave.png by name.
        ContentException e = Assert.Throws<ContentException>(() => store.GetSprite("wave"));

        Assert.Equal(AssetStore.MANIFEST_FILE, e.file);
        Assert.True(store.TryGetSprite("wave", out Sprite? wave));
        Assert.Equal(new RectI(0, 0, 64, 16), wave.rect);
    }

    [Fact]
    public void GetSprite_EveryEntryOfTheGamesOwnManifestLoadsWithItsImageSize()
    {
        string? dir = AppContext.BaseDirectory;
        // Climbs from the output folder to the one holding the solution file; the content folder
        // is beside it.
        while (dir != null && !File.Exists(Path.Combine(dir, "Velmora.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        Assert.NotNull(dir);
        string content = Path.Combine(dir, "content");
        var store = new AssetStore(content);
        Assert.True(store.TryReadText("sprites/sprites.json", out string? json));
        SpriteManifest? manifest = AssetStore.ParseManifest(json);
        Assert.NotNull(manifest?.sprites);
        Assert.NotEmpty(manifest.sprites);

        foreach (SpriteManifestEntry e in manifest.sprites)
        {
            Assert.True(store.TryGetSprite(e.name!, out Sprite? sprite), e.name);
            // A width above 1 rules out the 1 x 1 placeholder.
            Assert.True(sprite.rect.width > 1 && sprite.pixelsPerUnit >= 64f, e.name);
        }
        Assert.Empty(m_log);
    }

    /// <summary>
    /// Width and height must both fit a bake's limits: 1281x720 and 1280x800 each exceed the 720
    /// bake on one side and get the main art. 800x600 is too large for the 360 bake but fits 720. A
    /// window of 0 x 0 selects the main art, not the smallest bake.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "720")]
    [InlineData(800, 600, "720")]
    [InlineData(640, 360, "360")]
    [InlineData(1281, 720, "")]
    [InlineData(1280, 800, "")]
    [InlineData(1920, 1080, "")]
    [InlineData(2560, 1440, "")]
    [InlineData(0, 0, "")]
    public void SelectVariantFor_TakesTheSmallestBakeThatServesTheWindow(int width, int height, string folder)
    {
        WriteBakes();
        var store = new AssetStore(m_root);

        // True for the main art as well: the first selection on a store counts as a change.
        Assert.True(store.SelectVariantFor(width, height));
        Sprite body = store.GetSprite("duck_body");

        Assert.Equal(folder, store.variantFolder);
        string file = folder.Length == 0 ? "duck_body.png" : Path.Combine(folder, "duck_body.png");
        Assert.Equal(Path.Combine(m_root, "sprites", file), body.texture.path);
        // Every bake is the same picture in the world.
        Assert.Equal(new Vector2(2f, 1.5f), body.worldSize);
        Assert.Equal(new Vector2(0.25f, 0.5f), body.pivot);
    }

    [Fact]
    public void SelectVariantFor_ResizedWindowRebindsSpritesHandedOutInPlace()
    {
        WriteBakes();
        var store = new AssetStore(m_root);
        store.SelectVariantFor(1280, 720);
        Sprite body = store.GetSprite("duck_body");
        // This sprite has no entry in the 720 bake, so it comes from the main art even while that
        // bake is selected.
        Sprite only = store.GetSprite("title");
        Assert.Equal(80f, body.pixelsPerUnit);

        Assert.True(store.SelectVariantFor(1920, 1080));
        // Both sizes are too large for any bake, so the choice stays the same and the answer is
        // false.
        Assert.False(store.SelectVariantFor(1920, 1200));

        // Code that holds a sprite keeps its reference, so a change of art must update that object
        // instead of replacing it.
        Assert.Same(body, store.GetSprite("duck_body"));
        Assert.Equal(256f, body.pixelsPerUnit);
        Assert.Equal(new RectI(0, 0, 512, 384), body.rect);
        Assert.Equal(new Vector2(2f, 1.5f), body.worldSize);
        Assert.Equal(Path.Combine(m_root, "sprites", "title.png"), only.texture.path);

        Assert.True(store.SelectVariantFor(1280, 720));
        Assert.Equal(80f, body.pixelsPerUnit);
        Assert.Equal(new Vector2(2f, 1.5f), body.worldSize);
        // The offset belongs to the 720 bake's trimming and must come back along with its scale.
        Assert.Equal(new Vector2(2f, 1f), body.trimOffset);
    }

    [Fact]
    public void SelectVariantFor_MissingBakeLeavesTheFullSizeArt()
    {
        WritePng("duck_body.png", 512, 384);
        // The manifest promises a 720 bake, but no such folder is written. The store must log this
        // and report the main art as its folder.
        WriteManifest("""{"variants":[{"folder":"720","maxWidth":1280,"maxHeight":720}],"sprites":[{"name":"duck_body","file":"duck_body.png","ppu":256}]}""");
        var store = new AssetStore(m_root);
        store.SelectVariantFor(1280, 720);

        Assert.Equal(256f, store.GetSprite("duck_body").pixelsPerUnit);
        Assert.Equal("", store.variantFolder);
        Assert.Contains(m_log, l => l.Contains("'720') is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void GetSprite_SizeAndOffsetThatDoNotHoldTheRectAreIgnored()
    {
        WritePng("a.png", 40, 30);
        WriteManifest("""{"sprites":[{"name":"a","file":"a.png","size":[30,30],"offset":[0,0]},{"name":"b","file":"a.png","size":[100,80],"offset":[20,10]}]}""");
        var store = new AssetStore(m_root);

        // A 30-pixel frame cannot hold a 40-pixel image, so size and offset are dropped and the
        // sprite counts as untrimmed. For "b", 20 + 40 fits within 100 and 10 + 30 within 80.
        Assert.False(store.GetSprite("a").isTrimmed);
        Assert.Contains(m_log, l => l.Contains("'a' do not hold its rect", StringComparison.Ordinal));
        Sprite b = store.GetSprite("b");
        Assert.Equal(new Vector2(100f, 80f), b.frameSize);
        Assert.Equal(new Vector2(20f, 10f), b.trimOffset);
    }

    [Fact]
    public void GetSprite_ReadsPartsAndDrawsWholeWhenTheyLeaveTheImage()
    {
        WritePng("strip.png", 64, 16);
        WriteManifest("""
            {"sprites":[
              {"name":"waves","file":"strip.png","size":[70,20],"offset":[3,2],"parts":[[0,0,20,8],[30,4,34,12]]},
              {"name":"broken","file":"strip.png","parts":[[0,0,20,8],[60,0,8,8]]}]}
            """);
        var store = new AssetStore(m_root);

        Sprite waves = store.GetSprite("waves");
        Assert.NotNull(waves.parts);
        Assert.Equal(new RectI(30, 4, 34, 12), waves.parts[1].rect);
        // Without "at", a part's place is the sprite's offset plus the part's position in the
        // image: 3 + 30 = 33 and 2 + 4 = 6. The part ends at 30 + 34 = 64, exactly the image's
        // edge, which is allowed.
        Assert.Equal(new Vector2(33f, 6f), waves.parts[1].trimOffset);
        Assert.Equal(waves.frameSize, waves.parts[1].frameSize);
        // 60 + 8 passes the 64-pixel edge. One bad part discards the whole list, and the sprite is
        // drawn as a single image.
        Assert.Null(store.GetSprite("broken").parts);
        Assert.Contains(m_log, l => l.Contains("parts of sprite 'broken'", StringComparison.Ordinal));
    }

    [Fact]
    public void GetSprite_ReadsPackedPartsAndLeavesOutThoseOutsideTheirImageOrPicture()
    {
        WritePng("dashes.png", 64, 16);
        WriteManifest("""
            {"sprites":[
              {"name":"dashes","file":"dashes.png","size":[200,100],
               "parts":[[0,0,20,8],[21,0,30,10],[60,0,8,8],[0,9,10,5],[52,0,8,8],[0,0,4]],
               "at":[[10,20],[150,60],[0,0],[195,0],[0,93],[0,0]]},
              {"name":"short","file":"dashes.png","size":[200,100],"parts":[[0,0,20,8],[21,0,30,10]],"at":[[5,5]]},
              {"name":"none","file":"dashes.png","size":[200,100],"parts":[[0,0,99,8]],"at":[[0,0]]}]}
            """);
        var store = new AssetStore(m_root);

        // With "at", each part's place in the picture is given separately from its place in the
        // packed image, so both must fit. Places fail at 195 + 10 = 205 of 200 across and 93 + 8 =
        // 101 of 100 down; in the image, 60 + 8 = 68 of 64 fails.
        Sprite dashes = store.GetSprite("dashes");
        Assert.Equal(new Vector2(200f, 100f), dashes.frameSize);
        Assert.NotNull(dashes.parts);
        // Left out: past the image's right edge, past the picture's right and bottom edges, and a rect of three numbers.
        Assert.Equal([new RectI(0, 0, 20, 8), new RectI(21, 0, 30, 10)], dashes.parts.Select(p => p.rect));
        Assert.Equal([new Vector2(10f, 20f), new Vector2(150f, 60f)], dashes.parts.Select(p => p.trimOffset));
        Assert.All(dashes.parts, p => Assert.Equal(dashes.frameSize, p.frameSize));
        // One line for each of the four parts left out; the two good ones stay, in order.
        Assert.Equal(4, m_log.Count(l => l.Contains("of packed sprite 'dashes'", StringComparison.Ordinal)));

        // A part with no place is left out; with none left the sprite draws nothing rather than its packed image.
        Assert.Single(store.GetSprite("short").parts!);
        Assert.Contains(m_log, l => l.Contains("'short' gives 1 places for 2 parts", StringComparison.Ordinal));
        // Empty, not null: null parts mean that the whole image is drawn, as for an unpacked
        // sprite.
        Assert.Empty(store.GetSprite("none").parts!);
    }

    /// <summary>
    /// The main art (256 px per unit, a 2 x 1.5 unit duck) and two smaller bakes: 80 px per unit trimmed, for windows up
    /// to 1280x720, and 40 for 640x360. "title" is only in the main art.
    /// </summary>
    private void WriteBakes()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "sprites", "720"));
        Directory.CreateDirectory(Path.Combine(m_root, "sprites", "360"));
        WritePng("duck_body.png", 512, 384);
        WritePng("title.png", 64, 64);
        // 150 x 110 is what trimming leaves of a 160 x 120 frame; the manifest below gives that
        // frame and the offset 2, 1.
        WritePng(Path.Combine("720", "duck_body.png"), 150, 110);
        WritePng(Path.Combine("360", "duck_body.png"), 80, 60);
        WriteManifest("""
            {"variants":[{"folder":"720","maxWidth":1280,"maxHeight":720},{"folder":"360","maxWidth":640,"maxHeight":360}],
             "sprites":[{"name":"duck_body","file":"duck_body.png","pivot":[0.25,0.5],"ppu":256},{"name":"title","file":"title.png"}]}
            """);
        File.WriteAllText(Path.Combine(m_root, "sprites", "720", "sprites.json"),
            """{"sprites":[{"name":"duck_body","file":"duck_body.png","pivot":[0.25,0.5],"ppu":80,"size":[160,120],"offset":[2,1]}]}""");
        // Untrimmed, so it has no size or offset: 80 / 40 by 60 / 40 is again 2 x 1.5 units.
        File.WriteAllText(Path.Combine(m_root, "sprites", "360", "sprites.json"),
            """{"sprites":[{"name":"duck_body","file":"duck_body.png","pivot":[0.25,0.5],"ppu":40}]}""");
    }

    [Fact]
    public void Content_SmallBakeIsTheMainArtInTheWorldAndOnTheCanvas()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Velmora.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        Assert.NotNull(dir);
        string content = Path.Combine(dir, "content");
        // This store never selects a variant, so it serves the main art as the reference for the
        // small one.
        var main = new AssetStore(content);
        var small = new AssetStore(content);
        small.SelectVariantFor(1280, 720);
        Assert.True(main.TryReadText("sprites/sprites.json", out string? json));
        SpriteManifest manifest = AssetStore.ParseManifest(json)!;

        int smaller = 0;
        foreach (SpriteManifestEntry e in manifest.sprites!)
        {
            Sprite a = main.GetSprite(e.name!);
            Sprite b = small.GetSprite(e.name!);
            // A small tolerance, because both sizes come from float divisions by different scales.
            Assert.True(Vector2.Distance(a.worldSize, b.worldSize) < 1e-4f, e.name);
            Assert.Equal(a.pivot, b.pivot);
            Assert.True(b.pixelsPerUnit <= a.pixelsPerUnit, e.name);
            // A sprite with no smaller version has the same scale in both stores and is not
            // counted.
            smaller += b.pixelsPerUnit < a.pixelsPerUnit ? 1 : 0;
        }
        Assert.Equal("720", small.variantFolder);
        // Sprites that all fell back to the main art would pass the checks above, so more than
        // half must really be smaller.
        Assert.True(smaller > manifest.sprites.Count / 2);
        // Lines about sprites taken from the art are expected for those the bake lacks; no other
        // line may appear.
        Assert.Empty(m_log.FindAll(l => !l.Contains("sprites from the art", StringComparison.Ordinal)));
    }

    [Fact]
    public void TryReadText_ReadsContentFilesAndStaysInsideTheContentFolder()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "strings"));
        File.WriteAllText(Path.Combine(m_root, "strings", "en.json"), "{\"a\":\"b\"}");
        var store = new AssetStore(m_root);

        Assert.True(store.TryReadText("strings/en.json", out string? text));
        Assert.Equal("{\"a\":\"b\"}", text);
        Assert.False(store.TryReadText("strings/fr.json", out _));
        // This path leaves the content folder and comes back to the same existing file, so the
        // refusal is due to the ".." and not to a missing file.
        Assert.False(store.TryReadText("../" + Path.GetFileName(m_root) + "/strings/en.json", out _));
        // An absolute path is refused too, even when it points inside the content folder.
        Assert.False(store.TryReadText(Path.Combine(m_root, "strings", "en.json"), out _));
    }
}
