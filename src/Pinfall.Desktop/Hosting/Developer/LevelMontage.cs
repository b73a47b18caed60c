using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Storage;
using Pinfall.Game.Core;
using Pinfall.Game.UI;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting.Developer;

/// <summary>
/// The level review (<c>--montage DIR</c>): every level template in turn is played the way a
/// player meets it — the stored level number set, the play scene loaded fresh (backgrounds, HUD,
/// banner), one second of game time run with physics and no input — and the frame then drawn is
/// saved as DIR/LEVEL_n.png. Levels also go, shrunk and numbered, onto contact sheets of 25:
/// DIR/montage-K.png holds levels 25(K-1)+1 to 25K in reading order, so a sheet's number never
/// depends on the range asked for. The settings live in memory: a review never touches a save.
/// </summary>
public sealed class LevelMontage
{
    /// <summary>Game time each level runs before its frame is kept.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>Levels per contact sheet, laid out <see cref="Columns"/> by <see cref="Columns"/>.</summary>
    public const int PerSheet = Columns * Columns;

    private const int Columns = 5;
    private const int Frames = 60;
    private const float Thumb = 0.4f;
    private const int Gap = 8;
    private const int LabelHeight = 30;

    private static readonly Color SheetBack = new(24, 26, 34, 255);
    private static readonly Color FaultInk = new(255, 110, 110, 255);

    private readonly GameHost _host;
    private readonly string _folder;
    private readonly LevelRange? _range;
    private readonly TextRenderer _text;
    private readonly ILog _log;
    private readonly LevelLog? _levelLog;

    /// <summary>A review of the levels of <paramref name="host"/>'s content in <paramref name="range"/> (all when null), saved to <paramref name="folder"/>.</summary>
    public LevelMontage(GameHost host, string folder, LevelRange? range, TextRenderer text, ILog log)
    {
        _host = host;
        _folder = folder;
        _range = range;
        _text = text;
        _log = log;
        _levelLog = host.Log as LevelLog;
    }

    /// <summary>The settings a review plays with: in memory, starting empty, as on a first run.</summary>
    public static ISettingsStore Settings() => new MemorySettingsStore();

    /// <summary>The log a review's host writes to: each line the game writes names the level being played.</summary>
    public static LevelLog Log(ILog inner) => new(inner);

    /// <summary>
    /// Plays and saves every level. <paramref name="drawArea"/> draws the active scene into the
    /// drawing area (and may show it in the window); <paramref name="capture"/> returns the drawing
    /// area as an image the caller no longer owns. Returns the number of levels saved.
    /// </summary>
    public int Run(Action drawArea, Func<Image> capture)
    {
        var levels = LevelCatalogue.Numbers(_host.Content, _range);
        if (levels.Count == 0)
        {
            _log.Error(_range is { } r ? $"No level template between {r.First} and {r.Last}." : "No level templates.");
            return 0;
        }
        Directory.CreateDirectory(_folder);
        var watch = Stopwatch.StartNew();
        RenderTexture2D? sheet = null;
        int sheetNumber = 0, saved = 0, lastSlot = 0;
        foreach (int level in levels)
        {
            int number = (level - 1) / PerSheet + 1;
            if (number != sheetNumber)
            {
                if (sheet is { } done) SaveSheet(done, sheetNumber, lastSlot);
                sheet = NewSheet(sheetNumber == 0 ? null : sheet);
                sheetNumber = number;
            }
            if (Raylib.WindowShouldClose())
            {
                _log.Error("The window was closed; the review stops early.");
                break;
            }
            bool faulted = Play(level);
            drawArea();
            var image = capture();
            string file = Path.Combine(_folder, LevelCatalogue.TemplateName(level) + ".png");
            if (Raylib.ExportImage(image, file)) saved++;
            else _log.Error($"Could not save '{file}'.");
            lastSlot = (level - 1) % PerSheet;
            Pin(sheet!.Value, image, lastSlot, level, faulted);
            Raylib.UnloadImage(image);
        }
        if (sheet is { } last)
        {
            SaveSheet(last, sheetNumber, lastSlot);
            Raylib.UnloadRenderTexture(last);
        }
        double seconds = watch.Elapsed.TotalSeconds;
        _log.Info(string.Format(CultureInfo.InvariantCulture, "Saved {0} levels to '{1}' in {2:F1} s ({3:F0} ms a level).",
            saved, _folder, seconds, seconds * 1000.0 / Math.Max(saved, 1)));
        return saved;
    }

    // The level as a player meets it: the stored number picks it, the play scene makes it, and
    // nothing is pressed while it settles. True when a behaviour faulted meanwhile.
    private bool Play(int level)
    {
        _host.Settings.SetInt(StoredKeys.Level, level);
        _levelLog?.Level = level;
        int faults = _host.Faults.Count;
        try
        {
            _host.LoadScene(LevelLoader.PlayScene);
        }
        catch (Exception e) when (e is KeyNotFoundException or ContentException)
        {
            _log.Error($"Level {level}: the play scene cannot be loaded: {e.Message}");
            return true;
        }
        _host.Pointer = Engine.Input.PointerState.Idle;
        for (int i = 0; i < Frames; i++) _host.Step(SettleSeconds / Frames);
        _levelLog?.Level = null;
        bool faulted = _host.Faults.Count > faults;
        if (faulted) _log.Error($"Level {level}: {_host.Faults.Count - faults} fault(s) while settling.");
        return faulted;
    }

    private static (int Width, int Height) ThumbSize => ((int)(GameWindow.AreaWidth * Thumb), (int)(GameWindow.AreaHeight * Thumb));

    private static RenderTexture2D NewSheet(RenderTexture2D? previous)
    {
        if (previous is { } old) Raylib.UnloadRenderTexture(old);
        var (w, h) = ThumbSize;
        var sheet = Raylib.LoadRenderTexture(Columns * (w + Gap) + Gap, Columns * (h + LabelHeight + Gap) + Gap);
        Raylib.BeginTextureMode(sheet);
        Raylib.ClearBackground(SheetBack);
        Raylib.EndTextureMode();
        return sheet;
    }

    // The level's frame, shrunk on the CPU (a filtered resize, sharper than the GPU's), in its slot
    // with its number under it; red when it faulted.
    private void Pin(RenderTexture2D sheet, Image frame, int slot, int level, bool faulted)
    {
        var (w, h) = ThumbSize;
        var small = Raylib.ImageCopy(frame);
        Raylib.ImageResize(ref small, w, h);
        var texture = Raylib.LoadTextureFromImage(small);
        Raylib.UnloadImage(small);
        int x = Gap + slot % Columns * (w + Gap);
        int y = Gap + slot / Columns * (h + LabelHeight + Gap);
        Raylib.BeginTextureMode(sheet);
        Raylib.DrawTexture(texture, x, y, Color.White);
        string label = faulted ? $"{level}  fault" : level.ToString(CultureInfo.InvariantCulture);
        _text.DrawCentred(label, new Vector2(x + w / 2f, y + h + LabelHeight / 2f), LabelHeight * 0.8f, faulted ? FaultInk : Color.White, bold: true, shadow: false);
        Raylib.EndTextureMode();
        Raylib.UnloadTexture(texture);
    }

    // A sheet ends below the row of its last level, so a short last block leaves no empty rows.
    private void SaveSheet(RenderTexture2D sheet, int number, int lastSlot)
    {
        var image = Raylib.LoadImageFromTexture(sheet.Texture);
        Raylib.ImageFlipVertical(ref image);
        int rows = lastSlot / Columns + 1;
        Raylib.ImageCrop(ref image, new Rectangle(0, 0, image.Width, rows * (ThumbSize.Height + LabelHeight + Gap) + Gap));
        string file = Path.Combine(_folder, $"montage-{number}.png");
        if (!Raylib.ExportImage(image, file)) _log.Error($"Could not save '{file}'.");
        Raylib.UnloadImage(image);
    }
}

/// <summary>A log that puts the number of the level being reviewed before each line.</summary>
public sealed class LevelLog(ILog inner) : ILog
{
    /// <summary>The level being played; null between levels.</summary>
    public int? Level { get; set; }

    /// <inheritdoc />
    public void Info(string line) => inner.Info(Prefix(line));

    /// <inheritdoc />
    public void Error(string line) => inner.Error(Prefix(line));

    private string Prefix(string line) => Level is { } n ? $"Level {n}: {line}" : line;
}
