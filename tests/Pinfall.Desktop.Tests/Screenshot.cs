using Raylib_cs;

namespace Pinfall.Desktop.Tests;

/// <summary>A screenshot the program saved, open for reading: its size and its pixels. Dispose it to free it.</summary>
internal sealed class Screenshot : IDisposable
{
    private Image _image;

    private Screenshot(Image image) => _image = image;

    public static Screenshot Load(string file) => new(Raylib.LoadImage(file));

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Color this[int x, int y] => Raylib.GetImageColor(_image, x, y);

    /// <summary>How far apart two colours are: the sum of their channels' differences, alpha aside.</summary>
    public static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    public void Dispose()
    {
        if (_image.Width > 0) Raylib.UnloadImage(_image);
        _image = default;
    }
}
