/*
 * Gives the tests a second opinion on the save format by running BinaryFormatter over mirror
 * classes. A game record goes through ToMirror, which copies it field by field, and then
 * Serialize; bytes go back through DeserializeMirror. MirrorBinder translates type names in both
 * directions, since the mirrors live in the test library while the file names the game's. Describe
 * turns either kind of record into text without class names, so a game record and a mirror can be
 * compared directly.
 */
#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using G = Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Save;

/// <summary>
/// The platform's own serialiser, used as the reference for the file format, and helpers to move
/// records between the game's classes and the mirrors.
/// </summary>
internal static class Reference
{
    /// <summary>
    /// An explicit static constructor runs before the first use of a static member here, so the
    /// switch is set before Serialize or DeserializeMirror touches BinaryFormatter, which refuses
    /// to work without it.
    /// </summary>
    static Reference()
    {
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
    }

    /// <summary>Library name the mirrors get when the serialiser names them itself.</summary>
    public static string MirrorLibrary => typeof(global::SaveManager).Assembly.FullName!;

    /// <summary>
    /// Without a binder the mirrors are written under their own library's name; a MirrorBinder puts
    /// its library name there instead.
    /// </summary>
    public static byte[] Serialize(object graph, SerializationBinder? binder = null)
    {
        var formatter = new BinaryFormatter { Binder = binder };
        using var stream = new MemoryStream();
        formatter.Serialize(stream, graph);
        return stream.ToArray();
    }

    public static global::SaveManager DeserializeMirror(byte[] data)
    {
        // Reading ignores the library name given here, because BindToType goes by the type name
        // alone.
        var formatter = new BinaryFormatter { Binder = new MirrorBinder(G.SaveFileWriter.DefaultLibraryName) };
        using var stream = new MemoryStream(data);
        return (global::SaveManager)formatter.Deserialize(stream);
    }

    /// <summary>Copies a game record into mirror objects, list capacities and change counters included.</summary>
    public static global::SaveManager ToMirror(G.SaveManager source)
    {
        var target = new global::SaveManager();
        foreach (FieldInfo field in typeof(G.SaveManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Fields are paired by name, so a field added to the game's class needs a mirror field
            // of the same name and a matching type; otherwise this lookup gives null and SetValue
            // below fails.
            FieldInfo mirrorField = typeof(global::SaveManager).GetField(field.Name)!;
            object? value = field.GetValue(source);
            if (field.Name == nameof(G.SaveManager.StageSaveDatas))
            {
                // The element types differ between game and mirror, so the list is rebuilt entry
                // by entry; null entries stay null.
                value = CopyList(source.StageSaveDatas, s => s == null ? null! : new global::StageSaveData { StageIndex = s.StageIndex, KeyCount = s.KeyCount, BestTime = s.BestTime });
            }
            else if (field.Name == nameof(G.SaveManager.CharacterDatas))
            {
                value = CopyList(source.CharacterDatas, c => c == null ? null! : new global::CharacterData { CharacterNum = c.CharacterNum, Unlock = c.Unlock });
            }
            else if (value is string?[] array)
            {
                // The clone keeps later changes to one record's array out of the other; a null
                // array skips this branch and is copied as null.
                value = array.Clone();
            }

            mirrorField.SetValue(target, value);
        }

        return target;
    }

    private static List<TOut> CopyList<TIn, TOut>(List<TIn> source, Func<TIn, TOut> convert)
    {
        // The serialiser writes a list's whole backing array, so spare capacity shows in the file.
        // Starting at the source's capacity means the adds below never make the list grow.
        var copy = new List<TOut>(source.Capacity);
        foreach (TIn item in source)
        {
            copy.Add(convert(item));
        }

        // Must come after the loop, because each Add raises the counter: three adds leave it at 3
        // whatever the source had.
        SetVersion(copy, GetVersion(source));
        return copy;
    }

    /// <summary>
    /// Reads a private field of List by name; the lookup gives null, and the call fails, for an
    /// object without a field of that name.
    /// </summary>
    public static int GetVersion(object list) =>
        (int)list.GetType().GetField("_version", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(list)!;

    public static void SetVersion(object list, int version) =>
        list.GetType().GetField("_version", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(list, version);

    /// <summary>
    /// A readable rendering of every stored value of a record (game or mirror), list capacity and
    /// change counter included, so two records compare equal exactly when their files would.
    /// </summary>
    public static string Describe(object record)
    {
        var text = new StringBuilder();
        foreach (FieldInfo field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            text.Append(field.Name).Append(" = ");
            DescribeValue(text, field.GetValue(record));
            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// Calls itself for list items and for the fields of entries, so nested values follow the same
    /// rules as top-level ones.
    /// </summary>
    private static void DescribeValue(StringBuilder text, object? value)
    {
        switch (value)
        {
            case null:
                text.Append("null");
                break;
            case string s:
                text.Append('"').Append(s).Append('"');
                break;
            case float f:
                // The round-trip format gives different floats different text, and the invariant
                // culture keeps 41.5 from becoming 41,5.
                text.Append(f.ToString("R", CultureInfo.InvariantCulture));
                break;
            case bool or int:
                text.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case IList list:
                text.Append('[');
                // Arrays also arrive here as IList but are not generic, and have neither a
                // capacity nor a change counter to show.
                if (value.GetType().IsGenericType)
                {
                    int capacity = (int)value.GetType().GetProperty("Capacity")!.GetValue(value)!;
                    text.Append("capacity ").Append(capacity).Append(", version ").Append(GetVersion(value)).Append(": ");
                }

                foreach (object? item in list)
                {
                    DescribeValue(text, item);
                    text.Append(", ");
                }

                text.Append(']');
                break;
            default:
                text.Append('{');
                // An entry comes out as {StageIndex 3 KeyCount 2 BestTime 41.5 }. A field of a
                // simple type not handled above, such as long, would land here and show no value,
                // so it needs a case of its own.
                foreach (FieldInfo field in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    text.Append(field.Name).Append(' ');
                    DescribeValue(text, field.GetValue(value));
                    text.Append(' ');
                }

                text.Append('}');
                break;
        }
    }
}

/// <summary>
/// Maps the save file's type names (whatever library they name) to the mirrors, and names the
/// mirrors with the game's library when writing.
/// </summary>
internal sealed class MirrorBinder(string libraryName) : SerializationBinder
{
    public override Type? BindToType(string assemblyName, string typeName)
    {
        // The library name follows the comma, so matching stops there. Both list checks must
        // precede the switch, whose "System." arm would otherwise return null and leave the
        // formatter to look for the element type itself.
        if (typeName.StartsWith("System.Collections.Generic.List`1[[StageSaveData,", StringComparison.Ordinal))
        {
            return typeof(List<global::StageSaveData>);
        }

        if (typeName.StartsWith("System.Collections.Generic.List`1[[CharacterData,", StringComparison.Ordinal))
        {
            return typeof(List<global::CharacterData>);
        }

        // Null hands a platform type back to the formatter's own lookup, while an unknown name
        // throws, so a strange type fails the test. The array names are needed because a list
        // stores its items in an array.
        return typeName switch
        {
            "SaveManager" => typeof(global::SaveManager),
            "StageSaveData" => typeof(global::StageSaveData),
            "CharacterData" => typeof(global::CharacterData),
            "StageSaveData[]" => typeof(global::StageSaveData[]),
            "CharacterData[]" => typeof(global::CharacterData[]),
            _ when typeName.StartsWith("System.", StringComparison.Ordinal) => null,
            _ => throw new SerializationException("Unexpected type in a save file: " + typeName + ", " + assemblyName),
        };
    }

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        // Null for either name keeps the serialiser's default. The lists set the type name alone:
        // List stays in the platform's library, and the game's library appears inside the
        // brackets, for the element.
        assemblyName = null;
        typeName = null;
        if (serializedType == typeof(List<global::StageSaveData>))
        {
            typeName = "System.Collections.Generic.List`1[[StageSaveData, " + libraryName + "]]";
        }
        else if (serializedType == typeof(List<global::CharacterData>))
        {
            typeName = "System.Collections.Generic.List`1[[CharacterData, " + libraryName + "]]";
        }
        else if (serializedType == typeof(global::SaveManager) || serializedType == typeof(global::StageSaveData)
                 || serializedType == typeof(global::CharacterData))
        {
            assemblyName = libraryName;
            typeName = serializedType.Name;
        }
    }
}
