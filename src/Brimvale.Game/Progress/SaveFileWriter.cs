/*
 * Turns one save record into a stream of tagged binary records held in a reusable memory buffer.
 * The constructor encodes the fixed fragments (header, class names, member names and types), and
 * Serialize later copies them between the record's values. Serialize writes the root's values
 * first, then the objects the root refers to: the string array, both list records, their backing
 * arrays and finally the elements. Object ids tie these together: a running counter hands one out
 * where an object is first mentioned, and the object written later must carry the same number.
 * WriteTo and ToArray both run Serialize and then read the shared buffer through WrittenBytes.
 */
using System.Text;

namespace Brimvale.Game.Progress;

/// <summary>
/// Writes a <see cref="SaveManager"/> in the platform's binary object format (MS-NRBF), record for record
/// as the platform serialiser lays it out, so files stay interchangeable with every earlier build.
/// Everything that does not depend on the record's values is encoded once up front, and the output goes
/// into one reusable buffer: saves happen on every kill and rescue, so they must stay cheap.
/// Not thread-safe; one writer per thread.
/// </summary>
public sealed class SaveFileWriter
{
    /// <summary>
    /// Library name written when none is configured: the name the platform would give the game's own
    /// code library. Readers of this format ignore it, so builds with other names still exchange files.
    /// </summary>
    public const string DefaultLibraryName = "Brimvale.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Class names as they appear in the file. The two element names are also built into the list
    /// type names, the array type names and the array type info, so these constants keep all those
    /// places in agreement.
    /// </summary>
    internal const string RootClassName = "SaveManager";
    internal const string StageClassName = "StageSaveData";
    internal const string CharacterClassName = "CharacterData";

    /// <summary>
    /// Ids 1 and 2 are taken by the root and the library record, so the running counter starts at
    /// 3. They are int and fill four bytes each, unlike the one-byte tags below.
    /// </summary>
    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int FirstFreeId = 3;

    // Record type tags.
    private const byte ClassWithId = 1;
    /// <summary>
    /// The tags are typed byte so that BinaryWriter picks its one-byte overload; declared as int,
    /// each would fill four bytes and shift everything after it.
    /// </summary>
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;
    private const byte ObjectNull = 10;
    private const byte ArraySingleString = 17;

    // Member type tags and primitive codes.
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;
    private const byte BinaryTypeSystemClass = 3;
    private const byte BinaryTypeClass = 4;
    private const byte BinaryTypeStringArray = 6;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveSingle = 11;

    /// <summary>
    /// Shared by the constructor's fragments and the per-save writer, so both encode text alike.
    /// Text with an unpaired surrogate is written with a replacement character instead of throwing.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>
    /// Starts at 8192 bytes and grows when a save needs more. Emptying it keeps the capacity, so
    /// later saves reuse the same memory.
    /// </summary>
    private readonly MemoryStream _buffer = new(8192);
    private readonly BinaryWriter _w;

    // Header, library record and the root's class metadata: everything before the first value.
    private readonly byte[] _prefix;

    // Class metadata that follows the object id of each list and each element class.
    private readonly byte[] _stageListMeta;
    /// <summary>
    /// The list fragments hold no object id and no values; WriteListRecord puts the id before them
    /// and the three field values after.
    /// </summary>
    private readonly byte[] _characterListMeta;
    private readonly byte[] _stageClassMeta;
    private readonly byte[] _characterClassMeta;

    // Type info of each list's backing array (element class name and library).
    private readonly byte[] _stageArrayTypeInfo;
    private readonly byte[] _characterArrayTypeInfo;

    /// <summary>
    /// The library name is baked into the fragments here, so a writer keeps one name for its
    /// lifetime. A null or blank name throws before anything is encoded.
    /// </summary>
    public SaveFileWriter(string libraryName = DefaultLibraryName)
    {
        if (string.IsNullOrWhiteSpace(libraryName))
        {
            throw new ArgumentException("The library name must not be empty.", nameof(libraryName));
        }

        LibraryName = libraryName;
        _w = new BinaryWriter(_buffer, Utf8, leaveOpen: true);

        // A generic type's name carries its argument's class and library in double brackets, for
        // example List`1[[StageSaveData, X]] for a library named X.
        string stageListName = "System.Collections.Generic.List`1[[" + StageClassName + ", " + libraryName + "]]";
        string characterListName = "System.Collections.Generic.List`1[[" + CharacterClassName + ", " + libraryName + "]]";

        _prefix = Encode(w =>
        {
            // Serialisation header: root id, header id, major and minor version.
            w.Write((byte)0);
            w.Write(RootId);
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            w.Write(BinaryLibrary);
            w.Write(LibraryId);
            w.Write(libraryName);

            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(RootClassName);
            w.Write(RootMembers.Length);
            // Member details are grouped by kind, not by member: first the names, then the type
            // tags, then the extra type info. Hence three passes over the same table, which must
            // run in the same order.
            foreach ((string name, _, _) in RootMembers)
            {
                w.Write(name);
            }

            foreach ((_, byte binaryType, _) in RootMembers)
            {
                w.Write(binaryType);
            }

            foreach ((string name, byte binaryType, byte primitive) in RootMembers)
            {
                // Only some types carry extra info: a primitive adds its code and a system class
                // its full name. Strings and string arrays add nothing, so they fall through both
                // branches.
                if (binaryType == BinaryTypePrimitive)
                {
                    w.Write(primitive);
                }
                else if (binaryType == BinaryTypeSystemClass)
                {
                    // Any system-class member not called StageSaveDatas gets the character list's
                    // type name, so a third list member would need its own case here.
                    w.Write(name == "StageSaveDatas" ? stageListName : characterListName);
                }
            }

            w.Write(LibraryId);
        });

        _stageListMeta = EncodeListMeta(stageListName, StageClassName + "[]");
        _characterListMeta = EncodeListMeta(characterListName, CharacterClassName + "[]");
        // Names and primitive codes pair up by position, and Serialize must write each stage's
        // values in this same order and with these sizes.
        _stageClassMeta = EncodeClassMeta(StageClassName, ["StageIndex", "KeyCount", "BestTime"], [PrimitiveInt32, PrimitiveInt32, PrimitiveSingle]);
        _characterClassMeta = EncodeClassMeta(CharacterClassName, ["CharacterNum", "Unlock"], [PrimitiveInt32, PrimitiveInt32]);
        _stageArrayTypeInfo = Encode(w =>
        {
            w.Write(StageClassName);
            w.Write(LibraryId);
        });
        _characterArrayTypeInfo = Encode(w =>
        {
            w.Write(CharacterClassName);
            w.Write(LibraryId);
        });
    }

    /// <summary>Library name written into the file and into the lists' class names.</summary>
    public string LibraryName { get; }

    /// <summary>Bytes of the last <see cref="Serialize"/>; valid until the next call.</summary>
    public ReadOnlySpan<byte> WrittenBytes => new(_buffer.GetBuffer(), 0, (int)_buffer.Length);

    /// <summary>Serialises the record into the writer's own buffer and returns the byte count.</summary>
    public int Serialize(SaveManager record)
    {
        ArgumentNullException.ThrowIfNull(record);

        // Shrinking to zero also pulls the stream position back to the start, so the next write
        // overwrites the previous save. The null check comes first, so a null record leaves the
        // earlier output intact.
        _buffer.SetLength(0);
        BinaryWriter w = _w;
        w.Write(_prefix);

        int nextId = FirstFreeId;

        // Values carry no names; a reader matches them to RootMembers by position alone. Swapping
        // two int writes would still give a readable file, but with the values in the wrong
        // members.
        w.Write(record.SaveData_Key_Count);
        w.Write(record.SaveData_Player_Character);
        // A string's object is written right here, in place of a reference, and takes the next id:
        // with both strings present, uuid gets 3 and NickName 4.
        WriteStringValue(record.SaveData_uuid, ref nextId);
        WriteStringValue(record.SaveData_NickName, ref nextId);
        w.Write(record.SaveData_HasNickName);
        w.Write(record.SaveData_Purchased_Item_AllCharacter);
        w.Write(record.SaveData_Purchased_AD_Remove);
        w.Write(record.SaveData_Unlocked_Floor);
        w.Write(record.SaveData_Clear_Floor);
        w.Write(record.SaveData_Kill_Zombie_Count);
        w.Write(record.SaveData_Had_Key_Count);
        w.Write(record.SaveData_GameOver_Count);
        w.Write(record.SaveData_Play_Gacha_Count);
        w.Write(record.SaveData_Had_Character_Count);
        w.Write(record.SaveData_Save_Survivor_Count);
        w.Write(record.SaveData_BGM_ON);
        w.Write(record.SaveData_SoundEffect_ON);
        w.Write(record.SaveData_Season_Character_01_Get);
        w.Write(record.SaveData_Season_Character_02_Get);
        w.Write(record.SaveData_Season_Character_03_Get);
        w.Write(record.SaveData_Season_Character_04_Get);
        w.Write(record.SaveData_Play_Ads);

        // The array and the lists are written after the root, in the order they are referenced,
        // each taking the next object id at the point it is first referenced.
        string?[]? promotion = record.SaveData_CrossPromotion_Count;
        List<StageSaveData>? stages = record.StageSaveDatas;
        List<CharacterData>? characters = record.CharacterDatas;
        // These ids are reserved now and used when the objects are written further down. With both
        // strings and all three members present they are 5, 6 and 7; a null member takes no id and
        // moves the later ones down.
        int promotionId = WriteReference(promotion != null, ref nextId);
        int stageListId = WriteReference(stages != null, ref nextId);
        int characterListId = WriteReference(characters != null, ref nextId);

        if (promotion != null)
        {
            w.Write(ArraySingleString);
            w.Write(promotionId);
            w.Write(promotion.Length);
            // Counts a run of nulls not yet written. For [null, null, "a", null] the output is a
            // two-null record, the string, then a single-null record from the call after the loop.
            int nulls = 0;
            for (int i = 0; i < promotion.Length; i++)
            {
                string? entry = promotion[i];
                if (entry == null)
                {
                    nulls++;
                    continue;
                }

                WriteNulls(nulls);
                nulls = 0;
                WriteStringObject(entry, nextId++);
            }

            WriteNulls(nulls);
        }

        // Both list records come before either backing array, so each array's id is reserved here
        // and kept until its array is written.
        int stageItemsId = 0;
        if (stages != null)
        {
            stageItemsId = nextId++;
            WriteListRecord(stageListId, _stageListMeta, stageItemsId, stages.Count, ListVersion.Get(stages));
        }

        int characterItemsId = 0;
        if (characters != null)
        {
            characterItemsId = nextId++;
            WriteListRecord(characterListId, _characterListMeta, characterItemsId, characters.Count, ListVersion.Get(characters));
        }

        int firstStageId = 0;
        if (stages != null)
        {
            // Remembers the id the first non-null element will get, before WriteItemsArray
            // advances the counter. The element loop below counts up again from this number.
            firstStageId = nextId;
            WriteItemsArray(stageItemsId, _stageArrayTypeInfo, stages, stages.Capacity, ref nextId);
        }

        int firstCharacterId = 0;
        if (characters != null)
        {
            firstCharacterId = nextId;
            WriteItemsArray(characterItemsId, _characterArrayTypeInfo, characters, characters.Capacity, ref nextId);
        }

        // The element objects, in the order their references were written. The first of each class
        // carries the class metadata; the rest point back at it.
        if (stages != null)
        {
            int id = firstStageId;
            int metaId = 0;
            for (int i = 0; i < stages.Count; i++)
            {
                StageSaveData? stage = stages[i];
                if (stage == null)
                {
                    // A null got no id in WriteItemsArray, so id must not advance here either;
                    // otherwise later elements would no longer match their references.
                    continue;
                }

                WriteObjectStart(id, ref metaId, _stageClassMeta);
                w.Write(stage.StageIndex);
                w.Write(stage.KeyCount);
                w.Write(stage.BestTime);
                id++;
            }
        }

        if (characters != null)
        {
            int id = firstCharacterId;
            // Starts again at 0 because each class needs its own metadata written once; character
            // records cannot point back at a stage record.
            int metaId = 0;
            for (int i = 0; i < characters.Count; i++)
            {
                CharacterData? character = characters[i];
                if (character == null)
                {
                    continue;
                }

                WriteObjectStart(id, ref metaId, _characterClassMeta);
                w.Write(character.CharacterNum);
                w.Write(character.Unlock);
                id++;
            }
        }

        w.Write(MessageEnd);
        w.Flush();
        return (int)_buffer.Length;
    }

    /// <summary>Serialises the record and copies the bytes to <paramref name="destination"/>.</summary>
    public int WriteTo(SaveManager record, Stream destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        // Serialising finishes before the destination is touched, so an exception raised in it
        // leaves the destination unwritten.
        int length = Serialize(record);
        destination.Write(WrittenBytes);
        return length;
    }

    /// <summary>Serialises the record into a new array (for tools and tests; saves use the buffer).</summary>
    public byte[] ToArray(SaveManager record)
    {
        Serialize(record);
        return WrittenBytes.ToArray();
    }

    /// <summary>
    /// The root's layout: the order here must equal the order of the value writes in Serialize, and
    /// each type must match the value's size. Adding a member means changing both. The last field
    /// is read only for primitives, so the other entries leave it 0.
    /// </summary>
    private static readonly (string Name, byte BinaryType, byte Primitive)[] RootMembers =
    [
        ("SaveData_Key_Count", BinaryTypePrimitive, PrimitiveInt32),
        ("SaveData_Player_Character", BinaryTypePrimitive, PrimitiveInt32),
        ("SaveData_uuid", BinaryTypeString, 0),
        ("SaveData_NickName", BinaryTypeString, 0),
        ("SaveData_HasNickName", BinaryTypePrimitive, PrimitiveBoolean),
        ("SaveData_Purchased_Item_AllCharacter", BinaryTypePrimitive, PrimitiveBoolean),
        ("SaveData_Purchased_AD_Remove", BinaryTypePrimitive, PrimitiveBoolean),
        ("SaveData_Unlocked_Floor", BinaryTypePrimitive, PrimitiveInt32),
        ("SaveData_Clear_Floor", BinaryTypePrimitive, PrimitiveInt32),
        ("SaveData_Kill_Zombie_Count", BinaryTypePrimitive, PrimitiveInt32),
        ("SaveData_Had_Key_Count", BinaryTypePrimitive, PrimitiveInt32),
        ("SaveData_GameOver_Count", BinaryTypePrimitive, PrimitiveInt32),
        ("SaveData_Play_Gacha_Count", BinaryTypePrimitive, PrimitiveInt32),
        ("SaveData_Had_Character_Count", BinaryTypePrimitive, PrimitiveInt32),
        ("SaveData_Save_Survivor_Count", BinaryTypePrimitive, PrimitiveInt32),
        ("SaveData_BGM_ON", BinaryTypePrimitive, PrimitiveBoolean),
        ("SaveData_SoundEffect_ON", BinaryTypePrimitive, PrimitiveBoolean),
        ("SaveData_Season_Character_01_Get", BinaryTypePrimitive, PrimitiveBoolean),
        ("SaveData_Season_Character_02_Get", BinaryTypePrimitive, PrimitiveBoolean),
        ("SaveData_Season_Character_03_Get", BinaryTypePrimitive, PrimitiveBoolean),
        ("SaveData_Season_Character_04_Get", BinaryTypePrimitive, PrimitiveBoolean),
        ("SaveData_Play_Ads", BinaryTypePrimitive, PrimitiveBoolean),
        ("SaveData_CrossPromotion_Count", BinaryTypeStringArray, 0),
        ("StageSaveDatas", BinaryTypeSystemClass, 0),
        ("CharacterDatas", BinaryTypeSystemClass, 0),
    ];

    /// <summary>
    /// Writes a string member's value in place. Null becomes a lone tag and uses up no id, so the
    /// ids that follow depend on which strings are present.
    /// </summary>
    private void WriteStringValue(string? value, ref int nextId)
    {
        if (value == null)
        {
            _w.Write(ObjectNull);
            return;
        }

        WriteStringObject(value, nextId++);
    }

    private void WriteStringObject(string value, int id)
    {
        _w.Write(BinaryObjectString);
        _w.Write(id);
        _w.Write(value);
    }

    /// <summary>
    /// Returns the reserved id, or 0 for a null member. Serialize uses the result only under the
    /// same null check, so the 0 never reaches the file as an id.
    /// </summary>
    private int WriteReference(bool present, ref int nextId)
    {
        if (!present)
        {
            _w.Write(ObjectNull);
            return 0;
        }

        int id = nextId++;
        _w.Write(MemberReference);
        _w.Write(id);
        return id;
    }

    /// <summary>
    /// Picks the shortest record for a run of nulls: one byte for a single null, two bytes for 2 to
    /// 255, five bytes from 256 up. Zero writes nothing, so callers need not check first.
    /// </summary>
    private void WriteNulls(int count)
    {
        if (count == 0)
        {
            return;
        }

        if (count == 1)
        {
            _w.Write(ObjectNull);
        }
        else if (count < 256)
        {
            _w.Write(ObjectNullMultiple256);
            _w.Write((byte)count);
        }
        else
        {
            _w.Write(ObjectNullMultiple);
            _w.Write(count);
        }
    }

    /// <summary>
    /// The values after the metadata follow the field order set in EncodeListMeta: a reference to
    /// the backing array, then the size, then the version.
    /// </summary>
    private void WriteListRecord(int listId, byte[] meta, int itemsId, int size, int version)
    {
        _w.Write(SystemClassWithMembersAndTypes);
        _w.Write(listId);
        _w.Write(meta);
        _w.Write(MemberReference);
        _w.Write(itemsId);
        _w.Write(size);
        _w.Write(version);
    }

    /// <summary>
    /// Writes a list's backing array as references only; the elements follow later. The array's
    /// length is the list's capacity, not its count, so unused slots have to be accounted for as
    /// nulls.
    /// </summary>
    private void WriteItemsArray<T>(int arrayId, byte[] typeInfo, List<T> items, int capacity, ref int nextId)
        where T : class
    {
        BinaryWriter w = _w;
        w.Write(BinaryArray);
        w.Write(arrayId);
        w.Write((byte)0); // single-dimension array
        w.Write(1); // rank
        w.Write(capacity);
        w.Write(BinaryTypeClass);
        w.Write(typeInfo);

        int nulls = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] == null)
            {
                nulls++;
                continue;
            }

            WriteNulls(nulls);
            nulls = 0;
            w.Write(MemberReference);
            // Ids go by position among the non-null items, so an object listed twice gets two ids
            // and is written twice.
            w.Write(nextId++);
        }

        // Joins trailing null items with the unused slots in one run. Three items with the last
        // one null and a capacity of 4 give 1 + (4 - 3) = 2 nulls.
        WriteNulls(nulls + (capacity - items.Count));
    }

    /// <summary>
    /// A metaId of 0 means the class has not been described yet, which works because object ids
    /// start above 0. The first element writes the full description and stores its own id; later
    /// ones write just their id and that one.
    /// </summary>
    private void WriteObjectStart(int id, ref int metaId, byte[] classMeta)
    {
        if (metaId == 0)
        {
            metaId = id;
            _w.Write(ClassWithMembersAndTypes);
            _w.Write(id);
            _w.Write(classMeta);
        }
        else
        {
            _w.Write(ClassWithId);
            _w.Write(id);
            _w.Write(metaId);
        }
    }

    private static byte[] EncodeListMeta(string listClassName, string arrayTypeName) => Encode(w =>
    {
        w.Write(listClassName);
        w.Write(3);
        w.Write("_items");
        w.Write("_size");
        w.Write("_version");
        w.Write(BinaryTypeClass);
        w.Write(BinaryTypePrimitive);
        w.Write(BinaryTypePrimitive);
        // Extra type info in field order: the array field needs its class name and library id, the
        // two int fields one code each. No library id closes this fragment, unlike the one from
        // EncodeClassMeta, because the list is a system class.
        w.Write(arrayTypeName);
        w.Write(LibraryId);
        w.Write(PrimitiveInt32);
        w.Write(PrimitiveInt32);
    });

    /// <summary>
    /// Handles classes whose members are all primitive. Both arrays must have the same length,
    /// since the count and the type tags come from the names and the codes from the other array.
    /// </summary>
    private static byte[] EncodeClassMeta(string className, string[] memberNames, byte[] primitives) => Encode(w =>
    {
        w.Write(className);
        w.Write(memberNames.Length);
        foreach (string name in memberNames)
        {
            w.Write(name);
        }

        for (int i = 0; i < memberNames.Length; i++)
        {
            w.Write(BinaryTypePrimitive);
        }

        foreach (byte primitive in primitives)
        {
            w.Write(primitive);
        }

        w.Write(LibraryId);
    });

    /// <summary>
    /// Runs the callback against a temporary stream and returns just the bytes written. The inner
    /// using flushes the writer before the copy is taken.
    /// </summary>
    private static byte[] Encode(Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Utf8, leaveOpen: true))
        {
            write(w);
        }

        return stream.ToArray();
    }
}
