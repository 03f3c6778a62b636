/*
 * Turns JSON values into .NET objects by reflection, with the declared field type choosing the
 * rule. Bind looks up each JSON property in the map from FieldsOf and stores what ReadValue
 * returns. ReadValue recurses for list elements and dictionary values, and goes back to Bind for
 * plain nested objects. Errors are made by the read context, whose path stack names the value at
 * fault, so a step that pushes a name must pop it in a finally block. The cached field maps are
 * the state shared between calls.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Emberwild.Engine;

/// <summary>Reads content values into fields by their declared types.</summary>
internal static class FieldBinder
{
    /// <summary>
    /// Guarded by a lock on the dictionary itself. The inner maps are read after the lock is
    /// released, so a map must not change once it is stored here.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> fieldCache = new();

    /// <summary>
    /// Walks from the type up through its base classes, because reflection on a derived type does
    /// not return the private fields of its bases. The walk stops before Component and
    /// ContentAsset, so fields declared there are not offered to content.
    /// </summary>
    public static Dictionary<string, FieldInfo> FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var map)) return map;
            map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            for (var cur = t; cur != null && cur != typeof(object) && cur != typeof(Component) && cur != typeof(ContentAsset); cur = cur.BaseType)
            {
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    bool settable = f.IsPublic || f.GetCustomAttribute<FieldAttribute>() != null;
                    // A name with '<' belongs to the hidden field behind an auto-property, such as
                    // <Speed>k__BackingField, which is no name to write in content.
                    if (!settable || f.Name.Contains('<')) continue;
                    // The most derived type comes first, so when a base class declares a field of
                    // the same name, TryAdd keeps the derived one.
                    map.TryAdd(f.Name, f);
                }
            }
            fieldCache[t] = map;
            return map;
        }
    }

    /// <summary>Sets the fields named in a JSON object on the target; unknown names are errors.</summary>
    public static void Bind(object target, JsonElement fields, ContentReadContext ctx)
    {
        // A component without a "fields" member arrives here as an Undefined element; like null,
        // it leaves the target's initial values alone.
        if (fields.ValueKind == JsonValueKind.Undefined || fields.ValueKind == JsonValueKind.Null) return;
        if (fields.ValueKind != JsonValueKind.Object) throw ctx.Error("expected an object of fields");
        var map = FieldsOf(target.GetType());
        foreach (var p in fields.EnumerateObject())
        {
            ctx.Push(p.Name);
            try
            {
                if (!map.TryGetValue(p.Name, out var f)) throw ctx.Error($"{target.GetType().Name} has no field '{p.Name}'");
                // A struct target works because it arrives boxed and SetValue writes into that
                // same box. If a later field fails, the earlier ones stay set; a name given twice
                // keeps the last value.
                f.SetValue(target, ReadValue(f.FieldType, p.Value, ctx));
            }
            finally
            {
                ctx.Pop();
            }
        }
    }

    /// <summary>
    /// The order of the tests matters: scalar and vector types check the JSON kind themselves, null
    /// is settled next, and the fallback that fills an arbitrary class comes last. A component type
    /// tested after that fallback would be constructed as a loose object instead of being looked
    /// up.
    /// </summary>
    public static object ReadValue(Type t, JsonElement e, ContentReadContext ctx)
    {
        var under = Nullable.GetUnderlyingType(t);
        if (under != null)
        {
            return e.ValueKind == JsonValueKind.Null ? null : ReadValue(under, e, ctx);
        }
        if (t == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.String) throw ctx.Error("expected a string");
            return e.GetString();
        }
        if (t == typeof(bool))
        {
            if (e.ValueKind == JsonValueKind.True) return true;
            if (e.ValueKind == JsonValueKind.False) return false;
            throw ctx.Error("expected true or false");
        }
        if (t == typeof(int))
        {
            // A double holds the int limits exactly, so the range test is reliable: 3000000000
            // gets past Number as a 64-bit whole number and is refused here, before the cast could
            // give a wrong value.
            double n = Number(e, ctx, integer: true);
            if (n < int.MinValue || n > int.MaxValue) throw ctx.Error($"{e.GetRawText()} is too large for a whole number here");
            return (int)n;
        }
        if (t == typeof(long))
        {
            // Read directly rather than through Number, whose double result would lose digits
            // beyond 2^53.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long whole)) return whole;
            throw ctx.Error("expected a whole number");
        }
        if (t == typeof(float)) return Single(e, ctx);
        if (t == typeof(double)) return Number(e, ctx, integer: false);
        if (t.IsEnum) return ReadEnum(t, e, ctx);
        if (t == typeof(Vector2))
        {
            var a = Floats(e, ctx, 2, 2);
            return new Vector2(a[0], a[1]);
        }
        if (t == typeof(Vector3))
        {
            var a = Floats(e, ctx, 3, 3);
            return new Vector3(a[0], a[1], a[2]);
        }
        if (t == typeof(Vector4))
        {
            var a = Floats(e, ctx, 4, 4);
            return new Vector4(a[0], a[1], a[2], a[3]);
        }
        if (t == typeof(Quaternion))
        {
            var a = Floats(e, ctx, 3, 4);
            // Three numbers are taken as Euler angles, four as x, y, z, w. The four are
            // normalised, so they need not have unit length in the file.
            return a.Length == 3 ? MathUtil.FromEuler(a[0], a[1], a[2]) : Quaternion.Normalize(new Quaternion(a[0], a[1], a[2], a[3]));
        }
        if (t == typeof(Color)) return ReadColor(e, ctx);
        // The types above have dealt with null themselves. From here on it is an error for a
        // struct and an empty reference for classes, lists and arrays.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType) throw ctx.Error("null is not a value here");
            return null;
        }
        if (typeof(IContentReadable).IsAssignableFrom(t))
        {
            // A struct stays in one box from CreateInstance to the return, so what ReadContent
            // writes into it is kept.
            var v = (IContentReadable)Activator.CreateInstance(t);
            v.ReadContent(e, ctx);
            return v;
        }
        if (t == typeof(Template)) return ctx.Store.LoadTemplate(RefPath(e, "template", ctx), ctx.File, ctx.FieldPath);
        if (typeof(ContentAsset).IsAssignableFrom(t))
        {
            var asset = ctx.Store.LoadAsset(RefPath(e, "asset", ctx), ctx);
            // A path does not tell the asset's type, so the loaded asset is compared with the
            // field's type here, where the error can still name file and field.
            if (!t.IsInstanceOfType(asset)) throw ctx.Error($"'{asset.Path}' is a {asset.GetType().Name}, not a {t.Name}");
            return asset;
        }
        if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)) return ReadObjectRef(t, e, ctx);
        if (t.IsArray)
        {
            var list = ReadList(t.GetElementType(), e, ctx);
            var arr = Array.CreateInstance(t.GetElementType(), list.Count);
            list.CopyTo(arr, 0);
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(t.GetGenericArguments()[0], e, ctx);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return ReadDictionary(t, e, ctx);
        // Members missing from the JSON keep what the parameterless constructor gave them.
        if (e.ValueKind == JsonValueKind.Object && (t.IsClass || t.IsValueType) && !t.IsAbstract)
        {
            object o = Activator.CreateInstance(t);
            Bind(o, e, ctx);
            return o;
        }
        throw ctx.Error($"cannot read a {t.Name} from content");
    }

    private static double Number(JsonElement e, ContentReadContext ctx, bool integer)
    {
        if (e.ValueKind != JsonValueKind.Number) throw ctx.Error(integer ? "expected a whole number" : "expected a number");
        if (integer)
        {
            if (!e.TryGetInt64(out long l)) throw ctx.Error("expected a whole number");
            return l;
        }
        double d = e.GetDouble();
        // JSON has no infinity: a number that reads as one is too large, not a value anybody meant.
        if (!double.IsFinite(d)) throw ctx.Error($"{e.GetRawText()} is too large for a number");
        return d;
    }

    private static float Single(JsonElement e, ContentReadContext ctx)
    {
        float f = (float)Number(e, ctx, integer: false);
        // The range is checked again after the cast: 1e39 is finite as a double but becomes
        // infinity as a float.
        if (!float.IsFinite(f)) throw ctx.Error($"{e.GetRawText()} is too large for a number here");
        return f;
    }

    /// <summary>
    /// Callers that allow a range use the returned length to choose a meaning. Elements push no
    /// index, so an error inside names the path of the array.
    /// </summary>
    private static float[] Floats(JsonElement e, ContentReadContext ctx, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Error($"expected an array of {min} numbers");
        int n = e.GetArrayLength();
        if (n < min || n > max) throw ctx.Error($"expected {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} numbers, found {n}");
        var a = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) throw ctx.Error("expected numbers");
            a[i++] = Single(x, ctx);
        }
        return a;
    }

    private static object ReadEnum(Type t, JsonElement e, ContentReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n)) return Enum.ToObject(t, n);
        // TryParse also accepts numeric text such as "99", so IsDefined is needed to refuse values
        // that match no member.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(t, e.GetString(), ignoreCase: false, out var v) && Enum.IsDefined(t, v)) return v;
        // Combined flags miss the test above: with A = 1 and B = 2, "A, B" parses to 3, which
        // IsDefined rejects unless a member has that value.
        if (e.ValueKind == JsonValueKind.String && t.GetCustomAttribute<FlagsAttribute>() != null && Enum.TryParse(t, e.GetString(), false, out var f)) return f;
        throw ctx.Error($"'{e}' is not a {t.Name} (one of {string.Join(", ", Enum.GetNames(t))})");
    }

    private static Color ReadColor(JsonElement e, ContentReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(e.GetString(), out var c)) return c;
            throw ctx.Error($"'{e.GetString()}' is not a colour (#rrggbb or #rrggbbaa)");
        }
        var a = Floats(e, ctx, 3, 4);
        return new Color(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
    }

    private static string RefPath(JsonElement e, string key, ContentReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.String) return e.GetString();
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var p) && p.ValueKind == JsonValueKind.String) return p.GetString();
        throw ctx.Error($"expected a path or {{\"{key}\": path}}");
    }

    /// <summary>
    /// Finds the object first, then the part of it that the field wants. "ref" looks within the
    /// tree being built and needs the resolver that SceneFile.Bind sets; "template" reaches into
    /// another file. When both are present, "ref" wins.
    /// </summary>
    private static object ReadObjectRef(Type t, JsonElement e, ContentReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error("expected {\"ref\": path} or {\"template\": path}");
        SceneObject target;
        if (e.TryGetProperty("ref", out var r))
        {
            if (ctx.ResolveObject == null) throw ctx.Error("object references are only allowed in scenes and templates");
            target = ctx.ResolveObject(r.GetString());
            if (target == null) throw ctx.Error($"no object at '{r.GetString()}' in this file");
        }
        else if (e.TryGetProperty("template", out var tp))
        {
            if (tp.ValueKind != JsonValueKind.String) throw ctx.Error("expected {\"template\": path}");
            // The field gets the template's cached prototype, not a fresh copy, so other users of
            // that prototype see the same object.
            target = ctx.Store.LoadTemplate(tp.GetString(), ctx.File, ctx.FieldPath).GetPrototype(ctx.File, ctx.FieldPath);
        }
        else
        {
            throw ctx.Error("expected {\"ref\": path} or {\"template\": path}");
        }
        if (t == typeof(SceneObject)) return target;
        if (t == typeof(Transform)) return target.Transform;
        Component found = null;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Derived component types match too; with several matches, the first in component
            // order wins.
            if (t.IsInstanceOfType(comps[i]))
            {
                found = comps[i];
                break;
            }
        }
        if (found == null) throw ctx.Error($"'{target.Name}' has no {t.Name}");
        return found;
    }

    private static IList ReadList(Type elem, JsonElement e, ContentReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Error("expected an array");
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem));
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            // Indexes become path parts, so an error in the third element reads like
            // waves.[2].count.
            ctx.Push($"[{i++}]");
            try
            {
                list.Add(ReadValue(elem, x, ctx));
            }
            finally
            {
                ctx.Pop();
            }
        }
        return list;
    }

    private static object ReadDictionary(Type t, JsonElement e, ContentReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error("expected an object");
        var args = t.GetGenericArguments();
        var dict = (IDictionary)Activator.CreateInstance(t);
        foreach (var p in e.EnumerateObject())
        {
            ctx.Push(p.Name);
            try
            {
                object key;
                if (args[0] == typeof(string)) key = p.Name;
                else if (args[0] == typeof(int) && int.TryParse(p.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k)) key = k;
                else if (args[0].IsEnum && Enum.TryParse(args[0], p.Name, false, out var ek)) key = ek;
                else throw ctx.Error($"'{p.Name}' is not a {args[0].Name} key");
                // The indexer overwrites, so names that parse to the same key, such as "1" and
                // "01" for int keys, leave the last value.
                dict[key] = ReadValue(args[1], p.Value, ctx);
            }
            finally
            {
                ctx.Pop();
            }
        }
        return dict;
    }
}
