/*
 * Converts JSON into field values and writes them by reflection. ReadFields looks up each key in
 * the field model and passes the value to ReadValue, which branches by field kind to plain values,
 * collections, nested records or references. Collections and nested records call back into
 * ReadValue or ReadFields, so nesting of any shape follows the same path. Results travel through
 * an assign callback instead of a return value, because a reference is known only when the pending
 * list runs. Bad input is reported and its callback skipped, so reading goes on with the next
 * value.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Data;

/// <summary>Field values through the field model: the same saved fields that copying uses.</summary>
internal sealed partial class DataFileReader
{
    /// <summary>Writes the given fields into <paramref name="target"/>; fields not given keep their current values.</summary>
    public void ReadFields(object target, Type type, JsonElement fields, string path)
    {
        // Passing null lets each key through, since valid names depend on the type and are checked
        // against the field model below. Of two equal keys the first is used and the second
        // reported.
        Dictionary<string, JsonElement>? props = Props(fields, path, "fields", null);
        if (props == null)
        {
            return;
        }

        foreach ((string name, JsonElement value) in props)
        {
            string fieldPath = JsonPaths.Property(path, name);
            SavedField? field = FieldModel.Find(type, name);
            if (field == null)
            {
                Error(fieldPath, UnknownField(type, name));
                continue;
            }

            FieldInfo info = field.Info;
            // Only a nested record needs its present value, because its fields are merged into it:
            // giving one field of a record leaves the others as they were. Other kinds are
            // replaced whole.
            object? current = field.Kind == FieldKind.Nested ? info.GetValue(target) : null;
            // The callback may run long after this loop, from the pending list. If target is a
            // boxed struct, SetValue changes that box, and ReadNested has to write the box back to
            // its owner.
            ReadValue(field.FieldType, value, fieldPath, current, v => info.SetValue(target, v));
        }
    }

    private static string UnknownField(Type type, string name)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Reflection on a derived type does not return private fields of its base types, so each
        // level is asked for its own members. This way a field that exists but isn't saved gets an
        // exact reason instead of a spelling hint.
        for (Type? t = type; t != null; t = t.BaseType)
        {
            if (t.GetField(name, all | BindingFlags.DeclaredOnly) != null)
            {
                return $"field '{name}' of {type.Name} is not saved (non-public without [Serialized], readonly, [NonSerialized], or of a type data cannot hold)";
            }

            if (t.GetProperty(name, all | BindingFlags.DeclaredOnly) != null)
            {
                return $"'{name}' of {type.Name} is a property; only fields are saved";
            }
        }

        string? closest = null;
        // Only distances below 3 give a hint, so at most two edits: "sped" suggests "speed" at
        // distance 1. Both names are lower-cased, which makes case differences cost nothing, and
        // the first of equally close names is kept.
        int best = 3;
        foreach (SavedField f in FieldModel.For(type))
        {
            int d = EditDistance(f.Name.ToLowerInvariant(), name.ToLowerInvariant());
            if (d < best)
            {
                best = d;
                closest = f.Name;
            }
        }

        return closest != null ? $"unknown field '{name}' on {type.Name} (did you mean '{closest}'?)" : $"unknown field '{name}' on {type.Name}";
    }

    /// <summary>Levenshtein distance, for "did you mean" hints on misspelt field names.</summary>
    private static int EditDistance(string a, string b)
    {
        // One row stands in for the full table: after pass i, row[j] is the distance between the
        // first i characters of a and the first j of b. The starting row is the cost of building
        // b's prefixes from nothing.
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            row[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            // Holds the previous pass's value for j - 1, which the loop overwrites before it is
            // needed for the substitution cost.
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                // Takes the cheapest of deleting from a (old row[j]), inserting from b (new row[j
                // - 1]) and matching or substituting (diagonal). For "ab" and "b" the row goes
                // from 0,1 to 1,1 to 2,1, which gives distance 1.
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/> and hands it to <paramref name="assign"/>, at once or, for
    /// references, once the file's tree is complete. <paramref name="current"/> is a nested record's present
    /// value, which the given fields are written into.
    /// </summary>
    private void ReadValue(Type type, JsonElement e, string path, object? current, Action<object?> assign)
    {
        switch (FieldModel.Classify(type, out Type? element))
        {
            case FieldKind.Value:
                // On failure the error is already reported and assign is skipped, so a field keeps
                // its current value and a collection slot its default.
                if (TryReadPlain(type, e, path, out object? value))
                {
                    assign(value);
                }

                break;
            case FieldKind.ObjectReference:
                ReadObjectReference(type, e, path, assign);
                break;
            case FieldKind.AssetReference:
                ReadAssetReference(type, e, path, assign);
                break;
            case FieldKind.Collection:
                ReadCollection(type, element!, e, path, assign);
                break;
            case FieldKind.Nested:
                ReadNested(type, e, path, current, assign);
                break;
            default:
                Error(path, $"values of type {type.Name} cannot be set from data");
                break;
        }
    }

    /// <summary>
    /// A collection is replaced as a whole, never merged with the old one. All slots exist before
    /// the first item is read, because references fill theirs later by index.
    /// </summary>
    private void ReadCollection(Type type, Type element, JsonElement e, string path, Action<object?> assign)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            assign(null);
            return;
        }

        if (e.ValueKind != JsonValueKind.Array)
        {
            Error(path, $"expected an array, got {Describe(e)}");
            return;
        }

        int count = e.GetArrayLength();
        // The filler is the default value for a value type and null otherwise. It holds the place
        // of items that fail, so [1, "x", 3] for integers gives 1, 0, 3 and one error, with later
        // positions unmoved.
        object? fill = element.IsValueType ? Activator.CreateInstance(element) : null;
        IList items;
        if (type.IsArray)
        {
            items = Array.CreateInstance(element, count);
        }
        else
        {
            // The collection type needs a constructor taking an int, as List has for its capacity.
            // Capacity adds no elements, so the loop below must add them or setting items[at]
            // would throw.
            items = (IList)Activator.CreateInstance(type, count)!;
            for (int i = 0; i < count; i++)
            {
                items.Add(fill);
            }
        }

        int index = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // A copy per item is needed: a deferred callback that captured index itself would see
            // its final value and write past the end.
            int at = index++;
            ReadValue(element, item, JsonPaths.Index(path, at), null, v => items[at] = v ?? fill);
        }

        // The collection can be handed over before its references are resolved, since the later
        // writes go into this same instance.
        assign(items);
    }

    private void ReadNested(Type type, JsonElement e, string path, object? current, Action<object?> assign)
    {
        // Null is valid only for a class. For a struct it falls through to the next check and is
        // reported.
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            assign(null);
            return;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"expected an object of {type.Name} fields, got {Describe(e)}");
            return;
        }

        object target;
        try
        {
            // A struct arrives boxed: fields are written into the box, and the box is written back below.
            target = current ?? Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception ex)
        {
            // An exception thrown inside a constructor arrives wrapped by reflection, so the inner
            // message is the useful one.
            Error(path, $"could not create {type.Name}: {(ex.InnerException ?? ex).Message}");
            return;
        }

        // Growth of the pending list during ReadFields shows that something inside this record is
        // still unresolved.
        int before = pending.Count;
        ReadFields(target, type, e, path);
        // A class instance can be assigned at once, as later writes reach the same object. For a
        // struct within a struct the queue becomes reference, inner write-back, outer write-back,
        // so each copy is taken only after its contents are filled.
        if (type.IsValueType && pending.Count > before)
        {
            // References inside the struct are filled in later; write the struct back after them.
            pending.Add(() => assign(target));
        }
        else
        {
            assign(target);
        }
    }

    /// <summary>Numbers, booleans, strings, enums by name, vectors, rotations and colours.</summary>
    private bool TryReadPlain(Type type, JsonElement e, string path, out object? value)
    {
        // Callers must go by the returned bool, not by value: a null string is a success with a
        // null value. Each false return has already reported its error.
        value = null;
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = e.GetBoolean();
                return true;
            }

            return Expected(path, "true or false", e);
        }

        if (type == typeof(string))
        {
            if (e.ValueKind is JsonValueKind.String or JsonValueKind.Null)
            {
                value = e.GetString();
                return true;
            }

            return Expected(path, "a string", e);
        }

        if (type == typeof(char))
        {
            // Length counts UTF-16 units, so a symbol stored as a surrogate pair has length 2 and
            // is refused.
            if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } c)
            {
                value = c[0];
                return true;
            }

            return Expected(path, "a one-character string", e);
        }

        if (type.IsEnum)
        {
            return TryReadEnum(type, e, path, out value);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d))
            {
                return Expected(path, "a number", e);
            }

            if (type == typeof(float))
            {
                // Checked before the cast, which would turn a number such as 1e39 into infinity
                // without any error.
                if (Math.Abs(d) > float.MaxValue)
                {
                    Error(path, $"{e.GetRawText()} is out of range for float");
                    return false;
                }

                value = (float)d;
            }
            else
            {
                value = d;
            }

            return true;
        }

        if (type == typeof(decimal))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out decimal m))
            {
                value = m;
                return true;
            }

            return Expected(path, "a number", e);
        }

        // A null range means the type is not one of the integer types, and the tests below go on.
        if (IntegerRange(type) is { } range)
        {
            return TryReadInteger(type, range.Min, range.Max, e, path, out value);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            // The same number serves as minimum and maximum, so f holds exactly n entries and the
            // indexing below stays in bounds.
            int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            if (!TryReadFloats(e, path, n, n, n == 2 ? "[x, y]" : n == 3 ? "[x, y, z]" : "[x, y, z, w]", out float[] f))
            {
                return false;
            }

            value = n == 2 ? new Vector2(f[0], f[1]) : n == 3 ? new Vector3(f[0], f[1], f[2]) : new Vector4(f[0], f[1], f[2], f[3]);
            return true;
        }

        if (type == typeof(Quaternion))
        {
            if (!TryReadFloats(e, path, 3, 4, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]", out float[] f))
            {
                return false;
            }

            // The element count picks the meaning: three numbers are Euler angles in degrees, four
            // are quaternion components.
            if (f.Length == 3)
            {
                value = Rotation.Euler(f[0], f[1], f[2]);
                return true;
            }

            var q = new Quaternion(f[0], f[1], f[2], f[3]);
            // The limit on the squared length refuses lengths under about 1e-6, where normalizing
            // would divide by nearly nothing. Others need not have unit length: [0, 0, 0, 2]
            // becomes (0, 0, 0, 1).
            if (q.LengthSquared() < 1e-12f)
            {
                Error(path, "a zero quaternion is no rotation");
                return false;
            }

            value = Quaternion.Normalize(q);
            return true;
        }

        if (type == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                if (Color.TryParseHex(e.GetString()!, out Color hex))
                {
                    value = hex;
                    return true;
                }

                return Expected(path, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", e);
            }

            if (!TryReadFloats(e, path, 3, 4, "a colour [r, g, b, a] or \"#RRGGBB(AA)\"", out float[] f))
            {
                return false;
            }

            // Alpha is 1 when only three numbers are given.
            value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
            return true;
        }

        // Reached by a type that the field model classes as a plain value but that has no branch
        // above. A new plain type needs one here.
        Error(path, $"values of type {type.Name} cannot be set from data");
        return false;
    }

    /// <summary>
    /// Returns false in all cases, so that a Try method can report and fail in one statement; other
    /// callers ignore the result.
    /// </summary>
    private bool Expected(string path, string what, JsonElement e)
    {
        Error(path, $"expected {what}, got {Describe(e)}");
        return false;
    }

    /// <summary>
    /// Bounds are decimals because decimal holds both long.MinValue and ulong.MaxValue exactly,
    /// which double does not. Types are compared exactly, and anything else yields null.
    /// </summary>
    private static (decimal Min, decimal Max)? IntegerRange(Type type)
    {
        if (type == typeof(int))
        {
            return (int.MinValue, int.MaxValue);
        }

        if (type == typeof(long))
        {
            return (long.MinValue, long.MaxValue);
        }

        if (type == typeof(short))
        {
            return (short.MinValue, short.MaxValue);
        }

        if (type == typeof(byte))
        {
            return (byte.MinValue, byte.MaxValue);
        }

        if (type == typeof(sbyte))
        {
            return (sbyte.MinValue, sbyte.MaxValue);
        }

        if (type == typeof(ushort))
        {
            return (ushort.MinValue, ushort.MaxValue);
        }

        if (type == typeof(uint))
        {
            return (uint.MinValue, uint.MaxValue);
        }

        if (type == typeof(ulong))
        {
            return (ulong.MinValue, ulong.MaxValue);
        }

        return null;
    }

    private bool TryReadInteger(Type type, decimal min, decimal max, JsonElement e, string path, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number)
        {
            return Expected(path, $"a whole number ({type.Name})", e);
        }

        // Wholeness is judged by value and not by spelling: 3.0 passes and 3.5 does not. A number
        // too large for decimal also ends here.
        if (!e.TryGetDecimal(out decimal d) || decimal.Truncate(d) != d)
        {
            return Expected(path, $"a whole number ({type.Name})", e);
        }

        // Must come before the conversion, which throws on overflow: 300 for a byte is reported
        // here instead.
        if (d < min || d > max)
        {
            Error(path, $"{e.GetRawText()} is out of range for {type.Name} ({min}..{max})");
            return false;
        }

        value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        return true;
    }

    private bool TryReadEnum(Type type, JsonElement e, string path, out object? value)
    {
        value = null;
        string[] names = Enum.GetNames(type);
        string known = string.Join(", ", names);
        if (e.ValueKind != JsonValueKind.String)
        {
            return Expected(path, $"a {type.Name} name (one of {known})", e);
        }

        string text = e.GetString()!;
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Only a flags enum may combine names, as in "A, B". Spaces around names are trimmed, but
        // an empty part, as after a trailing comma, stays in the list and is refused below.
        string[] parts = flags ? text.Split(',', StringSplitOptions.TrimEntries) : new[] { text };
        ulong bits = 0;
        foreach (string part in parts)
        {
            // Enum.Parse would also accept digits such as "3", so each part must first match a
            // declared name, case included.
            if (Array.IndexOf(names, part) < 0)
            {
                Error(path, $"unknown {type.Name} value '{part}' (one of {known})");
                return false;
            }

            if (flags)
            {
                object member = Enum.Parse(type, part);
                // A ulong member may exceed long's range, so it is converted directly. Other types
                // go through long, where a negative member is sign-extended; Enum.ToObject later
                // cuts the bits back to the enum's size. Members worth 1 and 4 combine to 5.
                bits |= Enum.GetUnderlyingType(type) == typeof(ulong)
                    ? Convert.ToUInt64(member, CultureInfo.InvariantCulture)
                    : unchecked((ulong)Convert.ToInt64(member, CultureInfo.InvariantCulture));
            }
        }

        value = flags ? Enum.ToObject(type, bits) : Enum.Parse(type, text);
        return true;
    }

    /// <summary>
    /// Accepts an array of min to max numbers, both included. On failure values is empty, so
    /// callers must return before indexing it.
    /// </summary>
    private bool TryReadFloats(JsonElement e, string path, int min, int max, string what, out float[] values)
    {
        values = Array.Empty<float>();
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            return Expected(path, what, e);
        }

        var result = new float[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // The index moves on only after a good item, so the error path names the one that
            // failed. Numbers beyond float's range are refused too, as the cast would make them
            // infinite.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || Math.Abs(d) > float.MaxValue)
            {
                Error(JsonPaths.Index(path, i), $"expected a number, got {Describe(item)}");
                return false;
            }

            result[i++] = (float)d;
        }

        values = result;
        return true;
    }
}
