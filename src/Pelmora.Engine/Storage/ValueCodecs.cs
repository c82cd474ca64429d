/*
 * Turns values into tagged bytes and back, with one codec for each kind of value. A codec's Write
 * puts a ValueTag first and its payload after it; TryRead checks that tag before it touches the
 * payload and answers false on a mismatch. Container codecs are built around the codecs of their
 * parts and call them item by item, so nesting follows the type, while records hand their members
 * to RecordMemberWriter and RecordMemberReader. A false result can leave the reader partway
 * through a value, so containers give up at once instead of trying the next item.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Pelmora.Engine.Storage;

/// <summary>The kinds of value a record member can hold, and how containers of them are built.</summary>
public static class ValueCodecs
{
    /// <summary>
    /// The codec has no fields, so one shared instance serves every caller; the other simple kinds
    /// work the same way.
    /// </summary>
    public static ValueCodec<int> Int32 { get; } = new Int32Codec();

    public static ValueCodec<long> Int64 { get; } = new Int64Codec();

    public static ValueCodec<bool> Boolean { get; } = new BooleanCodec();

    public static ValueCodec<float> Single { get; } = new SingleCodec();

    public static ValueCodec<double> Double { get; } = new DoubleCodec();

    public static ValueCodec<string> String { get; } = new StringCodec();

    /// <summary>A 32-bit enumeration; a stored number that is not one of its values reads as a mismatch.</summary>
    public static ValueCodec<TEnum> Enum<TEnum>()
        where TEnum : struct, Enum => EnumCodec<TEnum>.Instance;

    /// <summary>A nested record, stored with its class name; a record of another class reads as a mismatch.</summary>
    public static ValueCodec<T> Record<T>()
        where T : class, ISaveRecord, new() => RecordCodec<T>.Instance;

    /// <summary>
    /// Each call builds a new codec around the given one, and calls can be nested:
    /// List(List(Int32)) has the type name "List&lt;List&lt;Int32&gt;&gt;".
    /// </summary>
    public static ValueCodec<List<T>> List<T>(ValueCodec<T> element)
        where T : notnull => new ListCodec<T>(element);

    public static ValueCodec<HashSet<T>> HashSet<T>(ValueCodec<T> element)
        where T : notnull => new SetCodec<T>(element);

    public static ValueCodec<Dictionary<TKey, TValue>> Dictionary<TKey, TValue>(ValueCodec<TKey> key, ValueCodec<TValue> value)
        where TKey : notnull
        where TValue : notnull => new DictionaryCodec<TKey, TValue>(key, value);

    /// <summary>
    /// A reserved dictionary that is always stored empty and never read back: its types are kept in
    /// the file, its content is not. For members whose values cannot live in a save file.
    /// </summary>
    public static ValueCodec<Dictionary<TKey, TValue>> ReservedDictionary<TKey, TValue>(ValueCodec<TKey> key, string valueTypeName)
        where TKey : notnull
        where TValue : notnull => new ReservedDictionaryCodec<TKey, TValue>(key, valueTypeName);

    private sealed class Int32Codec : ValueCodec<int>
    {
        public override string TypeName => "Int32";

        internal override void Write(RecordWriter writer, int value)
        {
            writer.WriteTag(ValueTag.Int32);
            writer.WriteInt32(value);
        }

        internal override bool TryRead(RecordReader reader, out int value)
        {
            value = 0;
            // Tags must match exactly and nothing is converted, so a stored Int64 is a mismatch
            // even when its number would fit an int.
            if (reader.ReadTag() != ValueTag.Int32)
            {
                return false;
            }

            value = reader.ReadInt32();
            return true;
        }
    }

    private sealed class Int64Codec : ValueCodec<long>
    {
        public override string TypeName => "Int64";

        internal override void Write(RecordWriter writer, long value)
        {
            writer.WriteTag(ValueTag.Int64);
            writer.WriteInt64(value);
        }

        internal override bool TryRead(RecordReader reader, out long value)
        {
            value = 0;
            // A stored Int32 is not widened: a member changed from int to long reads its old value
            // as a mismatch.
            if (reader.ReadTag() != ValueTag.Int64)
            {
                return false;
            }

            value = reader.ReadInt64();
            return true;
        }
    }

    private sealed class BooleanCodec : ValueCodec<bool>
    {
        public override string TypeName => "Boolean";

        internal override void Write(RecordWriter writer, bool value)
        {
            writer.WriteTag(ValueTag.Boolean);
            writer.WriteByte(value ? (byte)1 : (byte)0);
        }

        internal override bool TryRead(RecordReader reader, out bool value)
        {
            value = false;
            if (reader.ReadTag() != ValueTag.Boolean)
            {
                return false;
            }

            value = reader.ReadBoolean();
            return true;
        }
    }

    private sealed class SingleCodec : ValueCodec<float>
    {
        public override string TypeName => "Single";

        internal override void Write(RecordWriter writer, float value)
        {
            writer.WriteTag(ValueTag.Single);
            writer.WriteSingle(value);
        }

        internal override bool TryRead(RecordReader reader, out float value)
        {
            value = 0f;
            if (reader.ReadTag() != ValueTag.Single)
            {
                return false;
            }

            // A non-finite number is never one the game wrote for a position, a time or a counter.
            value = reader.ReadSingle();
            // Write stores NaN and infinities unchecked and only reading refuses them. Inside a
            // list the refusal spreads: one NaN among 100 floats makes the whole list a mismatch.
            // The refused number is still in the out value, so callers must go by the result.
            return float.IsFinite(value);
        }
    }

    private sealed class DoubleCodec : ValueCodec<double>
    {
        public override string TypeName => "Double";

        internal override void Write(RecordWriter writer, double value)
        {
            writer.WriteTag(ValueTag.Double);
            writer.WriteDouble(value);
        }

        internal override bool TryRead(RecordReader reader, out double value)
        {
            value = 0d;
            if (reader.ReadTag() != ValueTag.Double)
            {
                return false;
            }

            value = reader.ReadDouble();
            return double.IsFinite(value);
        }
    }

    private sealed class StringCodec : ValueCodec<string>
    {
        public override string TypeName => "String";

        internal override void Write(RecordWriter writer, string value)
        {
            writer.WriteTag(ValueTag.String);
            writer.WriteString(value);
        }

        internal override bool TryRead(RecordReader reader, [MaybeNullWhen(false)] out string value)
        {
            value = null;
            if (reader.ReadTag() != ValueTag.String)
            {
                return false;
            }

            value = reader.ReadString();
            return true;
        }
    }

    private sealed class EnumCodec<TEnum> : ValueCodec<TEnum>
        where TEnum : struct, Enum
    {
        /// <summary>
        /// One instance for each enumeration type, made on first use. If the constructor throws,
        /// the caller sees a TypeInitializationException with the NotSupportedException inside it.
        /// </summary>
        public static readonly EnumCodec<TEnum> Instance = new();

        private EnumCodec()
        {
            // The value travels as four bytes through a bit cast to int, which needs a type of the
            // same size. The test is stricter than size alone: an enumeration based on uint is
            // refused too.
            if (System.Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int))
            {
                throw new NotSupportedException($"{typeof(TEnum).Name} is not a 32-bit enumeration.");
            }
        }

        public override string TypeName { get; } = typeof(TEnum).Name;

        internal override void Write(RecordWriter writer, TEnum value)
        {
            writer.WriteTag(ValueTag.Enum);
            writer.WriteString(TypeName);
            writer.WriteInt32(Unsafe.BitCast<TEnum, int>(value));
        }

        internal override bool TryRead(RecordReader reader, out TEnum value)
        {
            value = default;
            if (reader.ReadTag() != ValueTag.Enum)
            {
                return false;
            }

            // The enumeration's name may change between versions; its numbers are what counts.
            reader.SkipString();
            TEnum candidate = Unsafe.BitCast<int, TEnum>(reader.ReadInt32());
            // Only named values pass. With flags A = 1 and B = 2, a stored 3 is a mismatch unless
            // the enumeration also names 3.
            if (!System.Enum.IsDefined(candidate))
            {
                return false;
            }

            value = candidate;
            return true;
        }
    }

    private sealed class RecordCodec<T> : ValueCodec<T>
        where T : class, ISaveRecord, new()
    {
        public static readonly RecordCodec<T> Instance = new();

        /// <summary>
        /// The class name without its namespace goes into the file and is compared on reading, so
        /// renaming a record class turns its stored records into mismatches.
        /// </summary>
        public override string TypeName { get; } = typeof(T).Name;

        internal override void Write(RecordWriter writer, T value) => RecordMemberWriter.WriteRecord(writer, value, TypeName);

        internal override bool TryRead(RecordReader reader, [MaybeNullWhen(false)] out T value)
        {
            value = null;
            if (reader.ReadTag() != ValueTag.Record)
            {
                return false;
            }

            (string className, Dictionary<string, int> members) = reader.ReadRecordIndex();
            // Unlike an enumeration's name, which is skipped, a record's name has to match
            // exactly, including case.
            if (className != TypeName)
            {
                return false;
            }

            // ReadRecordIndex has to leave the reader just past the record, because this position
            // is taken as its end. Reading members moves the reader about, so the end is put back
            // afterwards; without that, the next item of a surrounding list would be read from the
            // wrong place.
            int end = reader.Position;
            // The record starts with whatever its constructor sets. Unless something throws, it is
            // accepted however its members fared, whereas a list fails on its first bad item.
            var record = new T();
            record.DescribeMembers(new RecordMemberReader(reader, members));
            reader.Position = end;
            value = record;
            return true;
        }
    }

    private sealed class ListCodec<T>(ValueCodec<T> element) : ValueCodec<List<T>>
        where T : notnull
    {
        public override string TypeName { get; } = $"List<{element.TypeName}>";

        internal override void Write(RecordWriter writer, List<T> value)
        {
            writer.WriteTag(ValueTag.List);
            // Written even for an empty list, but skipped on reading, where the items' own tags
            // decide. A stored list of Int64 therefore fails as a List<int> at its first item,
            // while an empty one reads without complaint.
            writer.WriteString(element.TypeName);
            WriteItems(writer, element, value, value.Count);
        }

        internal override bool TryRead(RecordReader reader, [MaybeNullWhen(false)] out List<T> value)
        {
            value = null;
            if (reader.ReadTag() != ValueTag.List)
            {
                return false;
            }

            reader.SkipString();
            int count = reader.ReadLength(1);
            // The count comes from the file, so it does not set the allocation by itself: a count
            // of 1,000,000 starts with room for 256 and the list grows only as items really read.
            var list = new List<T>(Math.Min(count, 256));
            for (int i = 0; i < count; i++)
            {
                if (!element.TryRead(reader, out T? item))
                {
                    return false;
                }

                list.Add(item);
            }

            value = list;
            return true;
        }
    }

    private sealed class SetCodec<T>(ValueCodec<T> element) : ValueCodec<HashSet<T>>
        where T : notnull
    {
        public override string TypeName { get; } = $"HashSet<{element.TypeName}>";

        internal override void Write(RecordWriter writer, HashSet<T> value)
        {
            writer.WriteTag(ValueTag.Set);
            writer.WriteString(element.TypeName);
            WriteItems(writer, element, value, value.Count);
        }

        internal override bool TryRead(RecordReader reader, [MaybeNullWhen(false)] out HashSet<T> value)
        {
            value = null;
            if (reader.ReadTag() != ValueTag.Set)
            {
                return false;
            }

            reader.SkipString();
            int count = reader.ReadLength(1);
            // The set gets the default comparer, as the file records none; a set written with a
            // custom comparer comes back without it.
            var set = new HashSet<T>();
            for (int i = 0; i < count; i++)
            {
                if (!element.TryRead(reader, out T? item))
                {
                    return false;
                }

                // Duplicates in the file are dropped quietly: stored items 3, 3, 5 give a set of
                // two.
                set.Add(item);
            }

            value = set;
            return true;
        }
    }

    private sealed class DictionaryCodec<TKey, TValue>(ValueCodec<TKey> key, ValueCodec<TValue> item) : ValueCodec<Dictionary<TKey, TValue>>
        where TKey : notnull
        where TValue : notnull
    {
        public override string TypeName { get; } = $"Dictionary<{key.TypeName},{item.TypeName}>";

        internal override void Write(RecordWriter writer, Dictionary<TKey, TValue> value)
        {
            writer.WriteTag(ValueTag.Dictionary);
            writer.WriteString(key.TypeName);
            writer.WriteString(item.TypeName);
            writer.WriteUInt32((uint)value.Count);
            foreach (KeyValuePair<TKey, TValue> pair in value)
            {
                // Keys skip the null check that WriteItem gives the values, since a Dictionary
                // cannot hold a null key.
                key.Write(writer, pair.Key);
                WriteItem(writer, item, pair.Value);
            }
        }

        internal override bool TryRead(RecordReader reader, [MaybeNullWhen(false)] out Dictionary<TKey, TValue> value)
        {
            value = null;
            if (reader.ReadTag() != ValueTag.Dictionary)
            {
                return false;
            }

            reader.SkipString();
            reader.SkipString();
            // Every pair takes at least two bytes, one tag for the key and one for the value, in
            // line with the 2 given here where lists and sets give 1.
            int count = reader.ReadLength(2);
            var dictionary = new Dictionary<TKey, TValue>();
            for (int i = 0; i < count; i++)
            {
                // Key and value alternate in the file, so the key must be read first. If either
                // fails, the whole dictionary is a mismatch and the pairs read so far are dropped.
                if (!key.TryRead(reader, out TKey? k) || !item.TryRead(reader, out TValue? v))
                {
                    return false;
                }

                // The indexer lets a repeated key overwrite where Add would throw: pairs ("a", 1)
                // and ("a", 2) leave "a" at 2.
                dictionary[k] = v;
            }

            value = dictionary;
            return true;
        }
    }

    private sealed class ReservedDictionaryCodec<TKey, TValue>(ValueCodec<TKey> key, string valueTypeName) : ValueCodec<Dictionary<TKey, TValue>>
        where TKey : notnull
        where TValue : notnull
    {
        /// <summary>
        /// TValue has no codec here, so its name arrives as plain text and serves only to fill in
        /// the type names.
        /// </summary>
        public override string TypeName { get; } = $"Dictionary<{key.TypeName},{valueTypeName}>";

        internal override void Write(RecordWriter writer, Dictionary<TKey, TValue> value)
        {
            writer.WriteTag(ValueTag.Dictionary);
            writer.WriteString(key.TypeName);
            writer.WriteString(valueTypeName);
            // The count is zero whatever the dictionary holds; the value passed in is not looked
            // at.
            writer.WriteUInt32(0);
        }

        // Never read: whatever a file holds there reads as the empty dictionary the game always writes.
        internal override bool TryRead(RecordReader reader, [MaybeNullWhen(false)] out Dictionary<TKey, TValue> value)
        {
            // The stored value still has to be stepped over, so that the reader stands after it as
            // a successful read requires. No tag is checked, which means a value of another kind
            // also gives an empty dictionary.
            reader.SkipValue(0);
            value = [];
            return true;
        }
    }

    /// <summary>
    /// The count goes out before the items, so it must equal the number that items yields;
    /// otherwise the reader would stop early or run on into the bytes that follow.
    /// </summary>
    private static void WriteItems<T>(RecordWriter writer, ValueCodec<T> element, IEnumerable<T> items, int count)
        where T : notnull
    {
        writer.WriteUInt32((uint)count);
        foreach (T item in items)
        {
            WriteItem(writer, element, item);
        }
    }

    // Annotations promise no null items, but a caller outside nullable checking could still put one in.
    private static void WriteItem<T>(RecordWriter writer, ValueCodec<T> codec, T item)
        where T : notnull
    {
        if (item is null)
        {
            // Keeps the item's place so that the count written earlier stays right. The codecs
            // that check their tag do not accept Null, so a list of strings with one null in it is
            // written whole but reads back as a mismatch.
            writer.WriteTag(ValueTag.Null);
        }
        else
        {
            codec.Write(writer, item);
        }
    }
}
