using Ladderline.Engine.RaylibBackend;
using Raylib_cs;

/// <summary>The font's atlas kept between starts: read when it fits, made again when it does not, never in the way of the game's font.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontAtlasCacheTests(VirtualDisplay display)
{
    // Each state is met by a start, which must still get the game's font and leave behind an
    // atlas that the next start reads. "stale": the cache was made from the same font file
    // before it changed (its time moved on).
    [Theory]
    [InlineData("absent")]
    [InlineData("not an atlas")]
    [InlineData("cut short")]
    [InlineData("stale")]
    [InlineData("unwritable")]
    public void AStart_GetsTheGameFont_WhateverTheCacheHolds_AndLeavesOneTheNextStartReads(string state) =>
        WindowThread.Run(() =>
        {
            display.Require();
            var dir = GameProcess.NewFolder("font-cache");
            string font = Path.Combine(dir, GameWindow.FontFile);
            File.Copy(GameWindow.Options().FontPath!, font);
            string cacheDir = Path.Combine(dir, state == "unwritable" ? "a-file-not-a-folder" : "cache");
            var options = GameWindow.Options() with { Title = "Ladderline font cache", Audio = false, FontPath = font, FontAtlasCacheDirectory = cacheDir };
            string file = FontAtlasCache.FileFor(cacheDir, font);

            switch (state)
            {
                case "not an atlas":
                    Directory.CreateDirectory(cacheDir);
                    File.WriteAllText(file, "not an atlas at all");
                    break;
                case "cut short" or "stale":
                    using (new RaylibPlatform(options)) { }
                    Assert.True(File.Exists(file), "the first start left no atlas");
                    if (state == "cut short") File.WriteAllBytes(file, File.ReadAllBytes(file)[..^100]);
                    else File.SetLastWriteTimeUtc(font, File.GetLastWriteTimeUtc(font).AddMinutes(-5));
                    break;
                case "unwritable":
                    File.WriteAllText(cacheDir, "a file where the cache folder would go");
                    break;
            }

            using (var start = new RaylibPlatform(options))
                Assert.True(start.HasGameFont, $"with the cache {state}, the start fell back to the built-in font");

            using var next = new RaylibPlatform(options);
            Assert.True(next.HasGameFont, $"after a start with the cache {state}, the next one fell back to the built-in font");
            var key = FontAtlasCache.KeyFor(font, UiRenderer.FontBaseSize, UiRenderer.Codepoints());
            var cached = FontAtlasCache.TryLoad(file, key);
            if (state == "unwritable")
            {
                Assert.Null(cached);
                return;
            }
            Assert.True(cached is not null, $"with the cache {state}, the start left no atlas that fits the font");
            Assert.True(cached.Value.GlyphCount == UiRenderer.Codepoints().Length, $"the atlas holds {cached.Value.GlyphCount} glyphs");
            Raylib.UnloadFont(cached.Value);
        });
}
