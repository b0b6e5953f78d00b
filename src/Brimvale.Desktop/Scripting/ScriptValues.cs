/*
 * Turns the text of script arguments into typed values and turns live values back into JSON. To
 * set a member by name, FindMember locates the field or property, MemberType gives the type for
 * Parse, and SetValue stores the result. To report one, GetValue reads it and Write emits it,
 * calling itself for nested items. No state is kept between calls, and refused text or a member
 * that cannot be set raises ScriptError.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Brimvale.Desktop.Scripting;

/// <summary>Reads script arguments into typed values and writes member values as JSON.</summary>
internal static class ScriptValues
{
    private const BindingFlags MemberFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <param name="quoted">The argument was written in quotes: as a text it is exactly that text, even "null".</param>
    public static object? Parse(string text, Type type, bool quoted = false)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        var inv = CultureInfo.InvariantCulture;
        // Unquoted null gives a null reference, while quoted "null" stays a four-letter text.
        if (t == typeof(string)) return text == "null" && !quoted ? null : text;
        if (t == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) return i;
        if (t == typeof(long) && long.TryParse(text, NumberStyles.Integer, inv, out var l)) return l;
        // Parsing can succeed with infinity for a number out of range, such as 1e40, so the finite
        // check sends it to the error below.
        if (t == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f) && float.IsFinite(f)) return f;
        if (t == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var d) && double.IsFinite(d)) return d;
        if (t == typeof(bool) && bool.TryParse(text, out var b)) return b;
        // Enum.ToObject does not check that a member has this number, so an undefined one is
        // accepted too.
        if (t.IsEnum && int.TryParse(text, NumberStyles.Integer, inv, out var e)) return Enum.ToObject(t, e);
        if (t.IsEnum && Enum.TryParse(t, text, true, out var named)) return named;
        throw new ScriptError($"cannot read '{text}' as {t.Name}");
    }

    public static bool CanParse(string text, Type type, bool quoted = false)
    {
        try { Parse(text, type, quoted); return true; }
        catch (ScriptError) { return false; }
    }

    /// <summary>The field or property of that name on an object, public or not.</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        // Reflection on a derived type leaves out private members of its bases, so each level is
        // searched by itself. The most derived declaration wins, and at one level a field beats a
        // property.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var field = t.GetField(name, MemberFlags | BindingFlags.DeclaredOnly);
            if (field is not null) return field;
            var prop = t.GetProperty(name, MemberFlags | BindingFlags.DeclaredOnly);
            if (prop is not null && prop.GetIndexParameters().Length == 0) return prop;
        }
        return null;
    }

    public static object? GetValue(MemberInfo m, object target) => m switch
    {
        FieldInfo f => f.GetValue(target),
        PropertyInfo p => p.GetValue(target),
        _ => null,
    };

    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void SetValue(MemberInfo m, object target, object? value)
    {
        switch (m)
        {
            case FieldInfo f:
                if (f.IsInitOnly || f.IsLiteral) throw new ScriptError($"{f.Name} cannot be set");
                f.SetValue(target, value);
                break;
            case PropertyInfo p:
                // The true admits a non-public setter; a get-only property yields null and is
                // refused. Whatever the setter throws arrives wrapped in
                // TargetInvocationException.
                var setter = p.GetSetMethod(true) ?? throw new ScriptError($"{p.Name} cannot be set");
                setter.Invoke(target, new[] { value });
                break;
        }
    }

    public static void Write(Utf8JsonWriter w, object? value, int depth = 0)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case bool b: w.WriteBooleanValue(b); return;
            case string s: w.WriteStringValue(s); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case float f: WriteFloat(w, f); return;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteNullValue(); return;
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
            case Vector2 v2: w.WriteStartArray(); WriteFloat(w, v2.X); WriteFloat(w, v2.Y); w.WriteEndArray(); return;
            case Vector3 v3: w.WriteStartArray(); WriteFloat(w, v3.X); WriteFloat(w, v3.Y); WriteFloat(w, v3.Z); w.WriteEndArray(); return;
            // Must precede the sequence case, which would flatten the grid: a 2 by 3 array becomes
            // two inner arrays of three.
            case Array a when a.Rank == 2:
                w.WriteStartArray();
                for (int r = 0; r < a.GetLength(0); r++)
                {
                    w.WriteStartArray();
                    for (int c = 0; c < a.GetLength(1); c++) Write(w, a.GetValue(r, c), depth + 1);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                return;
            // Text is also a sequence, so its case has to stay above this one. Depth starts at 0,
            // so a sequence reached at depth 4 falls through to the cases below, which bounds one
            // that contains itself.
            case IEnumerable seq when depth < 4:
                w.WriteStartArray();
                foreach (var item in seq) Write(w, item, depth + 1);
                w.WriteEndArray();
                return;
            case Brimvale.Engine.GameObject go: w.WriteStringValue(go.Name); return;
            case Brimvale.Engine.Component c: w.WriteStringValue(c.GameObject.Name); return;
            default:
                // Primitives without their own case, such as byte or char, become JSON strings,
                // not numbers.
                if (value.GetType().IsPrimitive) w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                else w.WriteStringValue(value.ToString());
                return;
        }
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // Widening 0.1f gives about 0.100000001, which rounding to six places writes as 0.1. JSON
        // has no NaN or infinity, hence the null.
        if (float.IsFinite(f)) w.WriteNumberValue(Math.Round((double)f, 6));
        else w.WriteNullValue();
    }
}
