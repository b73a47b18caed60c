/*
 * Feeds FontCheck.Problem whole and damaged font data: null means the font is accepted, a text
 * says why it is refused. Damaged derives most of its cases from one shipped font by cutting it or
 * changing a single byte, so each case differs from a good file in one known way.
 */
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Content;

namespace Pinfall.Desktop.Tests;

/// <summary>A font is handed to the native loader only when it is whole: damage of every kind is caught first.</summary>
public sealed class FontCheckTests
{
    private static readonly byte[] Font = File.ReadAllBytes(Path.Combine(ContentLibrary.DefaultRoot, "fonts", "DejaVuSans.ttf"));

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void ShippedFonts_Pass(string file)
    {
        Assert.Null(FontCheck.Problem(File.ReadAllBytes(Path.Combine(ContentLibrary.DefaultRoot, "fonts", file))));
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        static byte[] Flip(byte[] data, int at)
        {
            // The copy keeps the shared static Font intact for the other cases.
            var copy = (byte[])data.Clone();
            // XOR with a value other than zero is certain to change the byte.
            copy[at] ^= 0x5A;
            return copy;
        }
        var noise = new byte[4096];
        new Random(5).NextBytes(noise);
        // A TrueType file opens with a 12-byte header and 16-byte table records. The cut at 100
        // therefore falls in the middle of the sixth record, and 12 + 16 * 10 + 9 is a byte of the
        // eleventh record's offset field.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "too short" },
            { "not a font", "<html>not found</html>"u8.ToArray(), "not a TrueType" },
            { "noise", noise, "not a TrueType" },
            { "cut inside the table directory", Font[..100], "table directory" },
            { "cut at the half", Font[..(Font.Length / 2)], "past the end" },
            { "cut one byte short", Font[..^1], "past the end" },
            { "one byte changed near the end", Flip(Font, Font.Length - 3000), "checksum" },
            { "one byte changed at the half", Flip(Font, Font.Length / 2), "checksum" },
            { "a table offset changed", Flip(Font, 12 + 16 * 10 + 9), "" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFont_IsRefusedWithAReason(string damage, byte[] data, string reason)
    {
        // The label only names the case in the test results.
        _ = damage;
        var problem = FontCheck.Problem(data);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }
}
