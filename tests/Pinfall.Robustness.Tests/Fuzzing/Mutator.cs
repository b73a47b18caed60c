/*
 * Turns the bytes of one content file into a damaged copy plus a short text saying what was done.
 * Mutate chains one to three rounds, each working on the output of the round before. A round
 * either cuts, copies or flips raw bytes, or decodes the text, lexes it into tokens and edits it
 * around one or two of them. No state is kept between calls, so the same bytes and the same
 * sequence of random draws give the same mutant. Adding, removing or reordering draws or table
 * entries therefore changes which mutant a given seed and index stand for.
 */
using System.Globalization;
using System.Text;

namespace Pinfall.Robustness.Tests.Fuzzing;

/// <summary>
/// Damages a JSON content file the ways a bad edit, a bad merge or a bad disk would: flipped
/// bytes, cut ends, lost or doubled spans, swapped tokens, absurd numbers, foreign strings,
/// renamed keys, lost brackets and nesting far past any sane depth. One random source drives it,
/// so a mutant is reproduced from its seed alone.
/// </summary>
public static class Mutator
{
    /// <summary>
    /// Spliced into the text without quotes, so entries such as NaN, 0x10 and 01 also make the JSON
    /// itself malformed. Others sit at type limits: 1e39 fits a double but not a float, 1e309 fits
    /// neither, and 2147483648 is one past the largest int.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "1e39", "-1e39", "1e309", "-1e309", "3.4028235e38", "-3.4028236e38", "1e-50", "-0", "0", "-1", "32", "-7",
        "2147483647", "2147483648", "-2147483649", "99999999999999999999999999", "0.5", "1.0", "1e2", "NaN",
        "Infinity", "-Infinity", "0x10", "01", "1.", ".5", "+1", "1e", "--1",
    ];

    private static readonly string[] Strings =
    [
        "", " ", "#", "#nope", "#tip/Nothing", ".", "..", "/", "a//b", "Handle/", "/Handle", "\\u0000", "\\ud800",
        "\\udc00x", "\\uDBFF\\uDFFF", "\\u00e9t\\u00e9", "\\\"", "\\\\", "\\n", "X, Y", "PositionX, Nope", "Rotation, Position",
        "1", "-1", "#FFF", "#GGGGGG", "#11223344", "#1122334455", "Untagged", "death", "hero", "nope",
        "fuzz_pin", "fuzz_level", "fuzz_crate", "fuzz_character", "LevelController", "Boot", "../scenes/Boot", "scenes/Boot",
        "BoxCollider", "RigidBody", "Animator", "FuzzProbe", "Transform", "SceneObject", "Component", "Behaviour",
        "GameManager", "CanvasManager", "name", "type", "instance", "overrides", "children", "components",
    ];

    /// <summary>
    /// Complete JSON values, strings with their own quotes, so putting one in place of a value
    /// leaves a well-formed file well-formed.
    /// </summary>
    private static readonly string[] Values =
    [
        "null", "true", "false", "{}", "[]", "[[]]", "[1]", "[1, 2]", "[1, 2, 3]", "[1, 2, 3, 4]", "[\"a\"]", "{\"a\": 1}",
        "\"\"", "0", "\"#pin\"", "[null, null, null]", "[1e39, 0, 0]", "[0, 0, \"x\"]", "[true]", "[\"#tip\", 5]",
    ];

    private static readonly string[] Keys =
    [
        "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "instance",
        "overrides", "comment", "type", "objects", "default", "states", "transitions", "trigger", "to", "from", "loop",
        "length", "Radius", "Size", "Mass", "Controller", "Target", "Path", "Kind", "Tint", "nope", "", "Name", "TYPE",
        "\\u0000", "\\ud800", "Handle", "Handle/Ring", "Ring", "_values",
    ];

    /// <summary>A mutant of <paramref name="original"/> and a short account of what was done to it.</summary>
    public static (byte[] Bytes, string Account) Mutate(byte[] original, Random random)
    {
        var account = new List<string>();
        // Shares the caller's array instead of copying it. That holds only while each mutation
        // builds a new array: the test run writes the original bytes back to disk after the mutant
        // and shares them between worker threads.
        var bytes = original;
        // Mostly one change, so that a fair share of mutants still loads and reaches the copy.
        int rounds = random.Next(20) switch { < 12 => 1, < 17 => 2, _ => 3 };
        for (int r = 0; r < rounds; r++)
        {
            // Positions in the account refer to the input of their own round, so after a first
            // deletion they no longer match the original file.
            var (next, what) = MutateOnce(bytes, random);
            bytes = next;
            account.Add(what);
        }
        return (bytes, string.Join("; ", account));
    }

    private static (byte[], string) MutateOnce(byte[] bytes, Random random)
    {
        // An earlier round can truncate at 0 or delete everything. The byte cases below need at
        // least one byte to index.
        if (bytes.Length == 0) return (Encoding.UTF8.GetBytes(Pick(random, Values)), "empty file given a value");
        // Four of the fourteen draws damage raw bytes; the other ten go to the token edits.
        switch (random.Next(14))
        {
            case 0: return FlipBytes(bytes, random);
            case 1:
            {
                int at = random.Next(bytes.Length);
                return (bytes[..at], $"truncated at {at}");
            }
            case 2:
            {
                var (start, length) = Span(bytes.Length, random);
                return ([.. bytes[..start], .. bytes[(start + length)..]], $"deleted {length} at {start}");
            }
            case 3:
            {
                var (start, length) = Span(bytes.Length, random);
                // The upper bound is one past the last index, so the span can also land at the
                // very end of the file.
                int at = random.Next(bytes.Length + 1);
                var span = bytes[start..(start + length)];
                return ([.. bytes[..at], .. span, .. bytes[at..]], $"copied {length} from {start} to {at}");
            }
            // Decoding replaces invalid UTF-8 with U+FFFD, so bytes broken in an earlier round
            // come out rewritten here. Positions reported by token edits count characters, not
            // bytes.
            default: return MutateTokens(Encoding.UTF8.GetString(bytes), random);
        }
    }

    private static (byte[], string) FlipBytes(byte[] bytes, Random random)
    {
        var copy = (byte[])bytes.Clone();
        int count = random.Next(1, 9);
        for (int i = 0; i < count; i++)
        {
            int at = random.Next(copy.Length);
            // One hit in three writes a random byte, which may equal the old one; the rest flip a
            // single bit. Positions can repeat, so the reported count is of hits, not of distinct
            // changed bytes.
            copy[at] = random.Next(3) == 0 ? (byte)random.Next(256) : (byte)(copy[at] ^ (1 << random.Next(8)));
        }
        return (copy, $"flipped {count} bytes");
    }

    /// <summary>
    /// Needs a size above zero and returns a span of at least one byte that stays inside the file.
    /// Half the draws ask for 1 to 7 bytes, the other half for 1 to 199. With size 10, start 7 and
    /// a draw of 5, the length is cut to 3.
    /// </summary>
    private static (int Start, int Length) Span(int size, Random random)
    {
        int start = random.Next(size);
        int length = Math.Min(size - start, random.Next(1, random.Next(2) == 0 ? 8 : 200));
        return (start, length);
    }

    private static (byte[], string) MutateTokens(string text, Random random)
    {
        var tokens = Lex(text);
        // Text of only whitespace, for example, has no tokens, and the picks below would index an
        // empty list.
        if (tokens.Count == 0) return (Encoding.UTF8.GetBytes(text + Pick(random, Values)), "value appended");
        string Replace(Token t, string with) => text[..t.Start] + with + text[(t.Start + t.Length)..];
        // Falls back to a token of another kind when the wanted one is absent, so "number at 0
        // became 5" may describe an overwritten bracket.
        Token PickKind(TokenKind kind, out bool found)
        {
            var ofKind = tokens.Where(t => t.Kind == kind).ToList();
            found = ofKind.Count > 0;
            return found ? ofKind[random.Next(ofKind.Count)] : tokens[random.Next(tokens.Count)];
        }

        string result, what;
        // Value changes that keep the file well-formed come up twice as often as the others.
        switch (Pick<int>(random, [0, 1, 1, 2, 2, 3, 4, 5, 5, 6, 7, 8, 9]))
        {
            case 0:
            {
                var a = tokens[random.Next(tokens.Count)];
                var b = tokens[random.Next(tokens.Count)];
                if (a.Start > b.Start) (a, b) = (b, a);
                // Swapping a token with itself would ask for a slice that ends before it begins,
                // which throws, so a number is changed instead.
                if (a.Start == b.Start) goto case 1;
                var ta = text.Substring(a.Start, a.Length);
                var tb = text.Substring(b.Start, b.Length);
                result = text[..a.Start] + tb + text[(a.Start + a.Length)..b.Start] + ta + text[(b.Start + b.Length)..];
                what = $"swapped '{ta}' and '{tb}'";
                break;
            }
            case 1:
            {
                var t = PickKind(TokenKind.Number, out _);
                var n = random.Next(4) == 0 ? RandomNumber(random) : Pick(random, Numbers);
                result = Replace(t, n);
                what = $"number at {t.Start} became {n}";
                break;
            }
            case 2:
            {
                var t = PickKind(TokenKind.String, out _);
                var s = random.Next(6) == 0 ? new string('x', random.Next(1, 5000)) : Pick(random, Strings);
                result = Replace(t, "\"" + s + "\"");
                what = $"string at {t.Start} became \"{Short(s)}\"";
                break;
            }
            case 3:
            {
                var t = PickKind(TokenKind.Key, out _);
                var k = Pick(random, Keys);
                result = Replace(t, "\"" + k + "\"");
                what = $"key at {t.Start} renamed \"{k}\"";
                break;
            }
            case 4:
            {
                var t = PickKind(TokenKind.Bracket, out _);
                // Two times in three the token is removed. Bracket tokens include commas and
                // colons, so separators get lost too.
                result = random.Next(3) == 0 ? Replace(t, Pick<string>(random, ["[", "]", "{", "}", ",", ":"])) : Replace(t, "");
                what = $"bracket at {t.Start} lost or changed";
                break;
            }
            case 5:
            {
                var t = PickValueToken(tokens, random);
                var v = Pick(random, Values);
                result = Replace(t, v);
                what = $"value at {t.Start} became {v}";
                break;
            }
            case 6:
            {
                // Nesting: a value buried in lists or objects, from shallow to far past the reader's limit.
                var t = PickValueToken(tokens, random);
                int depth = Pick<int>(random, [2, 30, 62, 63, 64, 65, 100, 1000, 20_000]);
                bool objects = random.Next(2) == 0;
                var inner = text.Substring(t.Start, t.Length);
                // A value 5 at depth 2 becomes {"a":{"a":5}} or [[5]]. The closers match the
                // openers, so depth is the only thing added to a well-formed file.
                var nested = objects
                    ? string.Concat(Enumerable.Repeat("{\"a\":", depth)) + inner + new string('}', depth)
                    : new string('[', depth) + inner + new string(']', depth);
                result = Replace(t, nested);
                what = $"value at {t.Start} nested {depth} deep in {(objects ? "objects" : "lists")}";
                break;
            }
            case 7:
            {
                // Nesting the loader itself walks: children inside children.
                var t = PickKind(TokenKind.Bracket, out _);
                int depth = Pick<int>(random, [5, 20, 31, 32, 33, 200, 5000]);
                var nested = string.Concat(Enumerable.Repeat("{\"name\":\"n\",\"children\":[", depth)) + "{\"name\":\"leaf\"}" +
                             string.Concat(Enumerable.Repeat("]}", depth));
                // After an opening list bracket the nested object becomes the first element,
                // followed by a comma. Before any other token it goes in bare, which usually
                // breaks the syntax as well.
                int at = t.Start + (text[t.Start] == '[' ? 1 : 0);
                result = text[..at] + nested + (text[t.Start] == '[' ? "," : "") + text[at..];
                what = $"children nested {depth} deep at {at}";
                break;
            }
            case 8:
            {
                var t = tokens[random.Next(tokens.Count)];
                int repeat = random.Next(1, 4);
                var s = text.Substring(t.Start, t.Length);
                result = text[..t.Start] + string.Concat(Enumerable.Repeat(s, repeat + 1)) + text[(t.Start + t.Length)..];
                what = $"token '{Short(s)}' repeated";
                break;
            }
            default:
            {
                var t = tokens[random.Next(tokens.Count)];
                result = Replace(t, "");
                what = $"token at {t.Start} deleted";
                break;
            }
        }
        return (Encoding.UTF8.GetBytes(result), what);
    }

    /// <summary>
    /// Leaves out keys and brackets, so that replacing or wrapping the chosen token keeps the
    /// structure around it. Only a text without values falls back to any token.
    /// </summary>
    private static Token PickValueToken(List<Token> tokens, Random random)
    {
        var values = tokens.Where(t => t.Kind is TokenKind.Number or TokenKind.String or TokenKind.Literal).ToList();
        return values.Count > 0 ? values[random.Next(values.Count)] : tokens[random.Next(tokens.Count)];
    }

    /// <summary>
    /// The second form can overflow: powers from 10^309 up are infinite as a double, so it may
    /// print Infinity. The invariant culture keeps the sign and decimal point the same on each
    /// machine.
    /// </summary>
    private static string RandomNumber(Random random) => random.Next(4) switch
    {
        0 => random.Next(int.MinValue, int.MaxValue).ToString(CultureInfo.InvariantCulture),
        1 => (random.NextDouble() * Math.Pow(10, random.Next(-60, 320)) * (random.Next(2) == 0 ? -1 : 1)).ToString("R", CultureInfo.InvariantCulture),
        2 => new string('9', random.Next(1, 400)),
        _ => "1e" + random.Next(-400, 400).ToString(CultureInfo.InvariantCulture),
    };

    private static T Pick<T>(Random random, T[] from) => from[random.Next(from.Length)];

    private static string Short(string s) => s.Length <= 20 ? s : s[..20] + $"...({s.Length})";

    /// <summary>
    /// A Key is a string followed by a colon, and a Literal is any run of ASCII letters, not only
    /// true, false and null.
    /// </summary>
    private enum TokenKind { String, Key, Number, Literal, Bracket }

    /// <summary>
    /// Start and Length count characters of the lexed text. String and key tokens include their
    /// quotes, so a replacement must bring its own.
    /// </summary>
    private readonly record struct Token(int Start, int Length, TokenKind Kind);

    // A forgiving lexer: good enough to find the tokens of well-formed files and not to fail on damaged ones.
    private static List<Token> Lex(string text)
    {
        // Tokens are added in text order and never overlap, which the swap relies on. Each branch
        // moves forward by at least one character, so the loop ends on any input.
        var tokens = new List<Token>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                while (i < text.Length && text[i] != '\n') i++;
            }
            else if (c == '"')
            {
                int start = i++;
                while (i < text.Length && text[i] != '"') i += text[i] == '\\' ? 2 : 1;
                // Steps past the closing quote, or stops at the end of an unterminated string. A
                // backslash as the last character moves i two ahead, beyond the text, and the
                // clamp brings it back.
                i = Math.Min(i + 1, text.Length);
                int after = i;
                while (after < text.Length && char.IsWhiteSpace(text[after])) after++;
                tokens.Add(new Token(start, i - start, after < text.Length && text[after] == ':' ? TokenKind.Key : TokenKind.String));
            }
            else if (c == '-' || char.IsAsciiDigit(c))
            {
                // Takes in signs, dots and exponents without checking their order, so 1e-5 is one
                // token, and so is a malformed --1.
                int start = i++;
                while (i < text.Length && (char.IsAsciiDigit(text[i]) || text[i] is '.' or 'e' or 'E' or '+' or '-')) i++;
                tokens.Add(new Token(start, i - start, TokenKind.Number));
            }
            else if (char.IsAsciiLetter(c))
            {
                int start = i;
                while (i < text.Length && char.IsAsciiLetter(text[i])) i++;
                tokens.Add(new Token(start, i - start, TokenKind.Literal));
            }
            else if (c is '[' or ']' or '{' or '}' or ',' or ':')
            {
                tokens.Add(new Token(i++, 1, TokenKind.Bracket));
            }
            else i++;
        }
        return tokens;
    }
}
