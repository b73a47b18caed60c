/*
 * Checks the montage option from its command-line arguments to the pictures it saves. Two theories
 * only parse arguments, one with good input and one with bad, and a fact compares the level
 * catalogue with the content's templates. The last theory runs the program on a virtual screen and
 * inspects the folder it filled, which is the test's own temporary one.
 */
using Pinfall.Desktop.Hosting.Developer;
using Pinfall.Desktop.Hosting;
using Pinfall.Engine.Content;
using Pinfall.Game.Core;
using Xunit.Abstractions;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// Sharing the collection keeps xUnit from running this class at the same time as the others in it.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class LevelMontageTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pinfall-montage-").FullName;

    /// <summary>
    /// A first of 0 marks the case without --levels, where the range must be null. A single number
    /// is a range of one, 7 becoming 7 to 7, and the two options may come in either order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--montage", "out" }, "out", 0, 0)]
    [InlineData(new[] { "--montage", "out", "--levels", "24-26" }, "out", 24, 26)]
    [InlineData(new[] { "--levels", "7", "--montage", "out" }, "out", 7, 7)]
    public void Parse_Montage_ReadsTheFolderAndTheRange(string[] args, string folder, int first, int last)
    {
        var o = DesktopOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(folder, o!.Montage);
        Assert.Equal(first == 0 ? null : new LevelRange(first, last), o.MontageLevels);
    }

    /// <summary>
    /// Covers a missing value, a reversed range, a start below 1, an open end, letters, and
    /// --levels without --montage. Each must yield null options together with a reason.
    /// </summary>
    [Theory]
    [InlineData("--montage")]
    [InlineData("--montage", "out", "--levels")]
    [InlineData("--montage", "out", "--levels", "5-3")]
    [InlineData("--montage", "out", "--levels", "0-3")]
    [InlineData("--montage", "out", "--levels", "3-")]
    [InlineData("--montage", "out", "--levels", "a-b")]
    [InlineData("--levels", "1-5")]
    public void Parse_MalformedMontage_FailsWithAReason(params string[] args)
    {
        var o = DesktopOptions.Parse(args, out var error);

        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Levels_AreTheLevelTemplatesInNumberOrder()
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(Pinfall.Game.Core.GameManager).Assembly);

        var all = LevelCatalogue.Numbers(content);

        Assert.Equal(1, all[0]);
        Assert.Equal(all.Order(), all);
        // Counting the templates by prefix catches a level that Numbers leaves out.
        Assert.Equal(content.TemplateNames.Count(n => n.StartsWith(LevelCatalogue.Prefix, StringComparison.Ordinal)), all.Count);
        Assert.Equal([9, 10, 11], LevelCatalogue.Numbers(content, new LevelRange(9, 11)));
    }

    // 24 to 26 straddles two sheets: each level lands on the sheet of its own block of 25.
    [XvfbTheory]
    [InlineData("24-26", new[] { 24, 25, 26 }, new[] { 1, 2 })]
    public void Program_Montage_SavesEachLevelAndTheSheetsOfItsBlocks(string range, int[] levels, int[] sheets)
    {
        var (exited, code) = ProgramUnderXvfb.Run(output, TimeSpan.FromMinutes(2), "--montage", _folder, "--levels", range);

        Assert.True(exited, "the review did not quit by itself");
        Assert.Equal(0, code);
        // The range 24-26 gives LEVEL_24, LEVEL_25, LEVEL_26, montage-1 and montage-2. Both sides
        // are sorted because GetFiles promises no order, and the folder must hold nothing else.
        var expected = levels.Select(n => $"LEVEL_{n}.png").Concat(sheets.Select(k => $"montage-{k}.png")).Order();
        Assert.Equal(expected, Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        // The block closes this picture before the loop below goes through the files again.
        using (var shot = Screenshot.Load(Path.Combine(_folder, $"LEVEL_{levels[0]}.png")))
            Assert.Equal((GameWindow.AreaWidth, GameWindow.AreaHeight), (shot.Width, shot.Height));
        foreach (var file in Directory.GetFiles(_folder))
            Assert.True(WindowSmokeTests.DistinctColours(file) >= 8, $"{Path.GetFileName(file)} is (nearly) blank");
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
