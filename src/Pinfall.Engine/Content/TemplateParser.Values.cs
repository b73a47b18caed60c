/*
 * Converts the JSON value of a field into a FieldValue according to the member's .NET type.
 * Convert is the entry: it sends scene object, transform and component types to Reference, calls
 * itself for the items of arrays and lists, and leaves the rest to Constant. Constant picks a
 * reader by type, or asks the library for a template or asset by name. The path and field
 * arguments serve only to say where a fault lies.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Content;

// Field values: constants of every type content may set, lists of them, and references.
internal sealed partial class TemplateParser
{
    private FieldValue Convert(JsonElement json, Type type, string path, string field)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Fault(path, field, $"null is not a {type.Name}");
            // A null reference becomes a plain constant, so it is not queued for resolving.
            return new ConstantValue(null);
        }
        if (type == typeof(SceneObject)) return Reference(json, ReferenceKind.SceneObject, type, path, field);
        if (type == typeof(Transform)) return Reference(json, ReferenceKind.Transform, type, path, field);
        if (typeof(Component).IsAssignableFrom(type)) return Reference(json, ReferenceKind.Component, type, path, field);

        var element = ElementTypeOf(type);
        if (element is not null)
        {
            if (json.ValueKind != JsonValueKind.Array) throw Fault(path, field, "expected a list");
            // ToArray converts the items now, not lazily: references among them must be queued
            // before ResolveReferences runs, and the JSON document is disposed once parsing ends.
            // The index goes into the field name, so a fault in the third item reads
            // "Type.field[2]".
            var items = json.EnumerateArray().Select((e, i) => Convert(e, element, path, $"{field}[{i}]")).ToArray();
            return new ListValue(type, element, items);
        }
        return new ConstantValue(Constant(json, type, path, field));
    }

    private static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private object? Constant(JsonElement json, Type type, string path, string field)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        // A nullable type is read as its underlying type; a boxed int, for one, can be assigned to
        // an int? member.
        if (nullable is not null) type = nullable;
        if (type == typeof(bool)) return Bool(json, path, field);
        if (type == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 2.5 and for 3000000000, which does not fit an int.
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt32(out var i)) throw Fault(path, field, "expected a whole number");
            return i;
        }
        if (type == typeof(float)) return Float(json, path, field);
        if (type == typeof(double))
        {
            if (json.ValueKind != JsonValueKind.Number) throw Fault(path, field, "expected a number");
            return json.GetDouble();
        }
        if (type == typeof(string)) return String(json, path, field);
        if (type == typeof(Vector3)) return Vector(json, path, field);
        if (type == typeof(Vector2))
        {
            var v = Floats(json, 2, path, field);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Quaternion)) return Angles.FromEuler(Vector(json, path, field));
        if (type == typeof(Rgba)) return Colour(json, path, field);
        if (type == typeof(LayerMask)) return Mask(json, path, field);
        if (type.IsEnum)
        {
            // TryParse also accepts numbers in text, such as "7", so IsDefined is needed to refuse
            // values the enum does not have.
            if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!))
                return e;
            if (json.ValueKind == JsonValueKind.String && type.IsDefined(typeof(FlagsAttribute), false))
            {
                // A flags enum may list several names: with flags of value 1 and 4, "A, B" gives 1
                // | 4 = 5. A name given twice changes nothing.
                int bits = 0;
                foreach (var part in json.GetString()!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                {
                    if (!Enum.TryParse(type, part, false, out var flag)) throw Fault(path, field, $"'{part}' is not a {type.Name}");
                    // The class has a Convert method of its own, so the framework's class needs
                    // its namespace here.
                    bits |= System.Convert.ToInt32(flag, CultureInfo.InvariantCulture);
                }
                return Enum.ToObject(type, bits);
            }
            throw Fault(path, field, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Template))
        {
            var name = String(json, path, field);
            // When templates refer to each other this may return one that is still being parsed.
            // That is enough for a field, which only holds the object; ParseNode, which copies the
            // nodes, has to refuse it.
            try { return _library.GetTemplate(name); }
            catch (KeyNotFoundException) { throw Fault(path, field, $"unknown template '{name}'"); }
            catch (ContentException e) { throw Fault(path, field, $"template '{name}' cannot be loaded: {e.Message}", e); }
        }
        // Asset kinds are asked last, so a kind registered for one of the types handled above has
        // no effect on fields of that type.
        if (_library.TryGetAssetLoader(type, out var loader))
        {
            var name = String(json, path, field);
            try { return loader(name); }
            catch (KeyNotFoundException) { throw Fault(path, field, $"unknown {type.Name} '{name}'"); }
            catch (ContentException e) { throw Fault(path, field, $"{type.Name} '{name}' cannot be loaded: {e.Message}", e); }
        }
        throw Fault(path, field, $"content cannot set a field of type {type.Name}");
    }

    private bool Bool(JsonElement json, string path, string field) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault(path, field, "expected true or false"),
    };

    private float Float(JsonElement json, string path, string field)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Fault(path, field, "expected a number");
        var f = json.GetSingle();
        // A number too large for a float, such as 1e39, can come back as infinity instead of
        // throwing.
        if (!float.IsFinite(f)) throw Fault(path, field, "the number is out of range");
        return f;
    }

    private string String(JsonElement json, string path, string field) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Fault(path, field, "expected a string");

    private float[] Floats(JsonElement json, int count, string path, string field)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count) throw Fault(path, field, $"expected {count} numbers");
        return json.EnumerateArray().Select(e => Float(e, path, field)).ToArray();
    }

    private Vector3 Vector(JsonElement json, string path, string field)
    {
        var v = Floats(json, 3, path, field);
        return new Vector3(v[0], v[1], v[2]);
    }

    private Rgba Colour(JsonElement json, string path, string field)
    {
        if (json.ValueKind == JsonValueKind.String && Rgba.TryParse(json.GetString()!, out var c)) return c;
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
        {
            var v = json.EnumerateArray().Select(e => Float(e, path, field)).ToArray();
            // Alpha is 1 when left out: [1, 0.5, 0] is fully opaque.
            return new Rgba(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw Fault(path, field, "a colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1");
    }

    private LayerMask Mask(JsonElement json, string path, string field)
    {
        // A bare number is the mask itself, not a layer: 5 selects layers 0 and 2, while [5]
        // selects layer 5 alone.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var bits)) return new LayerMask(bits);
        if (json.ValueKind == JsonValueKind.Array)
        {
            int v = 0;
            foreach (var e in json.EnumerateArray())
            {
                // The range check matters because C# uses only the low five bits of the shift
                // count: 1 << 32 is 1, so layer 32 would silently become layer 0.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var l) || l < 0 || l > 31) throw Fault(path, field, "a layer is a whole number from 0 to 31");
                // The list [0, 3] gives 1 | 8 = 9, and an empty list gives 0. Layer 31 sets the
                // sign bit, so the mask may be negative.
                v |= 1 << l;
            }
            return new LayerMask(v);
        }
        throw Fault(path, field, "a layer mask is a list of layer numbers");
    }
}
