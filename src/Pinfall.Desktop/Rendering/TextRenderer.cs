using System.Numerics;
using System.Text;
using Pinfall.Engine.Runtime;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>The game's typeface (DejaVu Sans, shipped in content/fonts with its licence), regular and bold.</summary>
public sealed class TextRenderer : IDisposable
{
    private const int AtlasSize = 96;

    private readonly ILog _log;

    // The text in UTF-8 with its closing zero, as the library reads it, in room kept for the next
    // text: drawing and measuring allocate nothing once it has grown to the longest text.
    private byte[] _utf8 = new byte[256];

    /// <summary>
    /// Loads the fonts from <paramref name="fontFolder"/>; a face whose file is missing, cannot be
    /// read or fails <see cref="FontCheck"/> is drawn with Raylib's built-in font instead, with one
    /// line to <paramref name="log"/> (the console when none is given).
    /// </summary>
    public TextRenderer(string fontFolder, ILog? log = null)
    {
        _log = log ?? new ConsoleLog();
        // Latin-1 covers the game's texts; a few symbols on top for buttons.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2022, 0x2026, 0x2190, 0x2192, 0x2715, 0x25B6]).ToArray();
        Regular = Load(Path.Combine(fontFolder, "DejaVuSans.ttf"), codepoints);
        Bold = Load(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"), codepoints);
    }

    /// <summary>The regular face.</summary>
    public Font Regular { get; }

    /// <summary>The bold face.</summary>
    public Font Bold { get; }

    /// <summary>Size of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        fixed (byte* utf8 = Utf8(text)) return Raylib.MeasureTextEx(bold ? Bold : Regular, (sbyte*)utf8, size, 0f);
    }

    /// <summary>Draws <paramref name="text"/> with its top left at <paramref name="at"/>.</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 at, float size, Color colour, bool bold = false)
    {
        fixed (byte* utf8 = Utf8(text)) Raylib.DrawTextEx(bold ? Bold : Regular, (sbyte*)utf8, at, size, 0f, colour);
    }

    /// <summary>
    /// Draws <paramref name="text"/> in <paramref name="shadow"/> at <paramref name="at"/> moved by
    /// <paramref name="shadowOffset"/>, then over it in <paramref name="colour"/> at <paramref name="at"/>.
    /// </summary>
    public unsafe void DrawOverShadow(ReadOnlySpan<char> text, Vector2 at, Vector2 shadowOffset, float size, Color colour, Color shadow, bool bold = false)
    {
        var font = bold ? Bold : Regular;
        fixed (byte* utf8 = Utf8(text))
        {
            Raylib.DrawTextEx(font, (sbyte*)utf8, at + shadowOffset, size, 0f, shadow);
            Raylib.DrawTextEx(font, (sbyte*)utf8, at, size, 0f, colour);
        }
    }

    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, 2 * _utf8.Length)];
        _utf8[Encoding.UTF8.GetBytes(text, _utf8)] = 0;
        return _utf8;
    }

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="centre"/>, with a soft shadow for legibility on any backdrop.</summary>
    public void DrawCentred(ReadOnlySpan<char> text, Vector2 centre, float size, Color colour, bool bold = false, bool shadow = true)
    {
        var s = Measure(text, size, bold);
        var at = new Vector2(MathF.Round(centre.X - s.X / 2f), MathF.Round(centre.Y - s.Y / 2f));
        if (shadow) DrawOverShadow(text, at, new Vector2(0, MathF.Max(1f, size / 14f)), size, colour, new Color(0, 0, 0, 110), bold);
        else Draw(text, at, size, colour, bold);
    }

    // The bytes checked are the bytes loaded, so the file cannot change in between.
    private Font Load(string file, int[] codepoints)
    {
        string? problem;
        byte[] data = [];
        try
        {
            var info = new FileInfo(file);
            problem = !info.Exists ? "it is missing"
                : info.Length > FontCheck.MaxBytes ? $"{info.Length} bytes, more than a font file may be"
                : FontCheck.Problem(data = File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
        }
        if (problem is not null)
        {
            _log.Error($"Font '{file}' is not used: {problem}; drawing with the built-in font.");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontFromMemory(".ttf", data, AtlasSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            _log.Error($"Font '{file}' could not be loaded; drawing with the built-in font.");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        if (Regular.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
