/*
 * Turns a byte array into C# objects in two stages: the platform decoder builds a graph of
 * records, then a mapper created for that one call walks the graph recursively from the root under
 * the schema's direction. Read checks the size and header, freezes the schema, has the class names
 * checked, and only then lets the mapper create objects. ReadValue picks the method for a declared
 * type, and the class, list and array methods call back into it or into ReadElements for nested
 * data. The mapper's table of finished records, element total and current path last for the whole
 * walk, so a mapper serves a single read.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Engine.Serialization;

/// <summary>
/// Reads an object graph through the platform decoder and maps its records onto a schema, and onto nothing else:
/// every class record in the file must be a class, enumeration or list of the schema, members are found by name
/// (extra ones are ignored), and shared records become shared objects.
/// </summary>
public static class NrbfReader
{
    private static readonly PayloadOptions decoderOptions = new()
    {
        // Our deepest name is a list of a class: a handful of nodes. Anything far beyond is hostile.
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
    };

    /// <summary>Decodes a graph whose root is of the class <paramref name="_root"/>.</summary>
    /// <exception cref="NrbfFormatException">The data is malformed, does not fit the schema or breaks a limit.</exception>
    public static T Read<T>(NrbfClass<T> _root, byte[] _data, NrbfLimits? _limits = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(_root);
        ArgumentNullException.ThrowIfNull(_data);
        var limits = _limits ?? NrbfLimits.Default;
        // Must come before the class check, which looks names up in the set that freezing builds.
        // It stays outside the try, so a mistake in the schema surfaces as its own exception and
        // not as bad data.
        _root.Schema.Freeze();
        if (_data.Length > limits.MaxInputBytes)
        {
            throw new NrbfFormatException($"The data is {_data.Length} bytes long, more than the limit of {limits.MaxInputBytes}.");
        }
        if (!NrbfDecoder.StartsWithPayloadHeader(_data))
        {
            throw new NrbfFormatException("The data does not start with the header of a serialized object graph.");
        }
        try
        {
            using var stream = new MemoryStream(_data, writable: false);
            // The second result holds the decoded records by id, including ones that no schema
            // member leads to. Its count sizes the mapper's table and its values feed the class
            // check.
            var root = NrbfDecoder.Decode(stream, out var records, decoderOptions);
            var mapper = new GraphMapper(_root.Schema, limits, _root.TypeName, records.Count);
            // Runs before any mapping, so a class outside the schema fails the read before a
            // factory or setter of the schema has run, even if the record hangs on a member that
            // would be ignored.
            mapper.CheckClasses(records.Values);
            return (T)mapper.ReadRoot(_root, root);
        }
        catch (NrbfFormatException)
        {
            // Passed on as it is; the handler below would otherwise wrap a message that already
            // names the failing place.
            throw;
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // Covers the decoder's own exceptions as well as those thrown by schema factories and
            // setters, so callers have one type to catch. Running out of memory is let through
            // because it says nothing about the data.
            throw new NrbfFormatException($"The data is not a valid object graph: {failure.Message}", failure);
        }
    }

    private sealed class GraphMapper
    {
        private readonly NrbfSchema schema;
        private readonly NrbfLimits limits;
        /// <summary>
        /// Maps a record to the object made from it, compared by reference. This is what turns two
        /// references to one record into two references to one object, and what ends cycles.
        /// </summary>
        private readonly Dictionary<SerializationRecord, object> objects;
        // Where the mapping stands, for messages: member names and element indexes below the root.
        private readonly List<(string? Member, int Index)> path = new();
        private readonly string rootName;
        /// <summary>
        /// A long, because the sum is formed before it is compared with the limit and two int
        /// lengths could overflow an int.
        /// </summary>
        private long elementsRead;

        /// <param name="_recordCount">Sizes the table of mapped records once: a large file would otherwise regrow it many times.</param>
        public GraphMapper(NrbfSchema _schema, NrbfLimits _limits, string _rootName, int _recordCount)
        {
            objects = new Dictionary<SerializationRecord, object>(_recordCount, ReferenceEqualityComparer.Instance);
            schema = _schema;
            limits = _limits;
            rootName = _rootName;
        }

        /// <summary>The allowlist: a class record of any other type fails the read, wherever it sits in the file.</summary>
        public void CheckClasses(IEnumerable<SerializationRecord> _records)
        {
            // Records that share their member list share one type name object, so each name is looked up once.
            var checkedNames = new HashSet<TypeName>(ReferenceEqualityComparer.Instance);
            foreach (var record in _records)
            {
                // The set's Add returns false for a name already seen, which skips the schema
                // lookup. Records that are not class records, such as arrays and strings, pass
                // here and are checked against the member type when they are mapped.
                if (record is ClassRecord { TypeName: var name } && checkedNames.Add(name) && !schema.IsKnownRecord(name.AssemblyQualifiedName))
                {
                    throw new NrbfFormatException($"The class '{name.FullName}' of library '{name.AssemblyName?.FullName}' is not in the schema.");
                }
            }
        }

        public object ReadRoot(NrbfType _root, SerializationRecord _record)
        {
            if (_record is not ClassRecord root || root.TypeName.AssemblyQualifiedName != _root.QualifiedName)
            {
                throw new NrbfFormatException($"The root is '{_record.TypeName.FullName}', expected '{_root}'.");
            }
            // The root has depth 0 and a record held directly by it depth 1, so a limit of 64
            // accepts 64 levels below the root and refuses the 65th.
            return ReadClass((INrbfClass)_root, root, 0);
        }

        /// <summary>
        /// Maps one raw member value to its declared type. Strings, classes, lists and arrays may
        /// be null, while a null enumeration is a mismatch. Lists and arrays share one interface,
        /// so the list case has to stand before the general sequence case. Only classes, lists and
        /// arrays add to the depth.
        /// </summary>
        private object? ReadValue(NrbfType _type, object? _raw, int _depth)
        {
            switch (_type)
            {
                case INrbfPrimitive primitive:
                    return primitive.IsValue(_raw) ? _raw : throw Mismatch(_type, _raw);
                case NrbfStringType:
                    return _raw switch
                    {
                        null => null,
                        string text => CheckString(text),
                        _ => throw Mismatch(_type, _raw),
                    };
                case INrbfEnum enumeration:
                    return ReadEnum(enumeration, _raw);
                case INrbfClass type:
                    return _raw switch
                    {
                        null => null,
                        ClassRecord record => ReadClass(type, record, _depth + 1),
                        _ => throw Mismatch(_type, _raw),
                    };
                case INrbfSequence { IsList: true } list:
                    return _raw switch
                    {
                        null => null,
                        ClassRecord record => ReadList(list, record, _depth + 1),
                        _ => throw Mismatch(_type, _raw),
                    };
                case INrbfSequence array:
                    return _raw is null ? null : ReadArray(array, _raw, _depth + 1);
                default:
                    throw new InvalidOperationException($"No reading for {_type}.");
            }
        }

        private object ReadClass(INrbfClass _type, ClassRecord _record, int _depth)
        {
            // Checked before the table lookup, so a shared record has to fit the declared type at
            // every reference to it, not just at the first.
            Expect((NrbfType)_type, _record);
            if (objects.TryGetValue(_record, out var known))
            {
                return known;
            }
            CheckDepth(_depth);
            var value = _type.Create();
            // Registered before its members are read: if a node's member refers back to the node,
            // the lookup above finds this object instead of recursing forever. A setter can
            // therefore receive an object whose own members are not all filled yet.
            objects.Add(_record, value);
            foreach (var member in _type.Members)
            {
                if (!_record.HasMember(member.Name))
                {
                    throw Fail($"'{_type.TypeName}' has no member '{member.Name}'.");
                }
                // Pushed before the value is read so that a failure inside names this member. The
                // -1 is a filler that is not printed for named entries. A failure skips the
                // removal below, which does no harm because the read ends there.
                path.Add((member.Name, -1));
                member.Set(value, ReadValue(member.Type, _record.GetRawValue(member.Name), _depth));
                path.RemoveAt(path.Count - 1);
            }
            return value;
        }

        /// <summary>
        /// An enumeration is a record of its own but yields a plain value, so it is neither entered
        /// in the table nor counted as a nesting level.
        /// </summary>
        private object ReadEnum(INrbfEnum _type, object? _raw)
        {
            if (_raw is not ClassRecord record)
            {
                throw Mismatch((NrbfType)_type, _raw);
            }
            Expect((NrbfType)_type, record);
            if (!record.HasMember(NrbfNames.EnumValue))
            {
                throw Fail($"'{_type.TypeName}' has no member '{NrbfNames.EnumValue}'.");
            }
            var raw = record.GetRawValue(NrbfNames.EnumValue);
            // The stored integer must have exactly the underlying type: an Int32 in a byte
            // enumeration fails even if its value would fit. A number without a defined name is
            // accepted.
            return _type.TryFromUnderlying(raw, out var value)
                ? value
                : throw Fail($"'{_type.TypeName}' holds {Describe(raw)}, expected {_type.Code}.");
        }

        /// <summary>
        /// A list is a standard class record whose "_items" array may be longer than the list (the serializer stores
        /// the spare capacity as nulls); "_size" says how many elements count.
        /// </summary>
        private object ReadList(INrbfSequence _type, ClassRecord _record, int _depth)
        {
            Expect((NrbfType)_type, _record);
            if (objects.TryGetValue(_record, out var known))
            {
                return known;
            }
            CheckDepth(_depth);
            if (!_record.HasMember(NrbfNames.ListItems) || !_record.HasMember(NrbfNames.ListSize))
            {
                throw Fail($"The list lacks '{NrbfNames.ListItems}' or '{NrbfNames.ListSize}'.");
            }
            if (_record.GetRawValue(NrbfNames.ListSize) is not int size)
            {
                throw Fail($"The list's '{NrbfNames.ListSize}' is not an Int32.");
            }
            var items = ExpectArray(_type.Items, _record.GetRawValue(NrbfNames.ListItems));
            // With 4 stored items, sizes 0 to 4 are accepted; 5 or -1 fails.
            if (size < 0 || size > items.Lengths[0])
            {
                throw Fail($"The list claims {size} elements but stores {items.Lengths[0]}.");
            }
            // Counts the stored length, not the size, since the whole stored array is fetched even
            // when few elements count. Lists that share one item array each add its length again.
            CountElements(items.Lengths[0]);
            var list = _type.NewList(size);
            // Entered while still empty, so an element that refers back to this list gets the same
            // instance.
            objects.Add(_record, list);
            // The index is ignored because ReadElements delivers elements in ascending order, so
            // appending keeps their positions.
            ReadElements(_type.Element, items, size, (_, _element) => list.Add(_element), _depth);
            return list;
        }

        private object ReadArray(INrbfSequence _type, object _raw, int _depth)
        {
            var record = ExpectArray((NrbfType)_type, _raw);
            // A shared array returns here, before the depth and element checks, so its elements
            // count once however many members refer to it.
            if (objects.TryGetValue(record, out var known))
            {
                return known;
            }
            CheckDepth(_depth);
            int length = record.Lengths[0];
            CountElements(length);
            if (_type.Element is INrbfPrimitive primitive)
            {
                // For primitives the fetched array itself becomes the result, which avoids boxing
                // and storing the elements one by one.
                var values = primitive.GetArray(record);
                objects.Add(record, values);
                return values;
            }
            var array = _type.NewArray(length);
            objects.Add(record, array);
            ReadElements(_type.Element, record, length, (_index, _element) => array.SetValue(_element, _index), _depth);
            return array;
        }

        /// <summary>The first <paramref name="_count"/> elements of an array record, none of them null.</summary>
        private void ReadElements(NrbfType _element, ArrayRecord _record, int _count, Action<int, object> _store, int _depth)
        {
            // Only primitives, strings and classes are handled as elements; any other type ends in
            // the exception of the default case. The callback lets lists append and arrays store
            // by index with the same loops.
            switch (_element)
            {
                case INrbfPrimitive primitive:
                    var values = primitive.GetArray(_record);
                    for (int i = 0; i < _count; i++)
                    {
                        _store(i, values.GetValue(i)!);
                    }
                    break;
                case NrbfStringType:
                    // Nulls are allowed in the fetch because a list's spare capacity consists of
                    // them. With a count of 2 and items a, b, null, null, the loop stores a and b
                    // and does not look at the rest; a null within the count fails with its index.
                    var texts = ((SZArrayRecord<string?>)_record).GetArray(allowNulls: true);
                    for (int i = 0; i < _count; i++)
                    {
                        _store(i, CheckString(texts[i] ?? throw Fail($"Element {i} is null.")));
                    }
                    break;
                case INrbfClass type:
                    var records = ((SZArrayRecord<SerializationRecord?>)_record).GetArray(allowNulls: true);
                    for (int i = 0; i < _count; i++)
                    {
                        // The pattern rejects null as well as records of another kind; the class
                        // name itself is compared in ReadClass.
                        if (records[i] is not ClassRecord item)
                        {
                            throw Fail($"Element {i} is {Describe(records[i])}, expected {_element}.");
                        }
                        path.Add((null, i));
                        _store(i, ReadClass(type, item, _depth + 1));
                        path.RemoveAt(path.Count - 1);
                    }
                    break;
                default:
                    throw new InvalidOperationException($"No arrays of {_element}.");
            }
        }

        /// <summary>The array record of an array type, its length checked before anything is allocated for it.</summary>
        private ArrayRecord ExpectArray(NrbfType _arrayType, object? _raw)
        {
            var element = ((INrbfSequence)_arrayType).Element;
            // For strings the record's C# type settles the match. Arrays of different classes
            // share one record type, so for them the type name has to match too.
            bool fits = element switch
            {
                INrbfPrimitive primitive => primitive.IsArrayRecord(_raw),
                NrbfStringType => _raw is SZArrayRecord<string?>,
                _ => _raw is SZArrayRecord<SerializationRecord?> records && records.TypeName.AssemblyQualifiedName == _arrayType.QualifiedName,
            };
            if (!fits)
            {
                throw Mismatch(_arrayType, _raw);
            }
            var record = (ArrayRecord)_raw!;
            if (record.Lengths[0] > limits.MaxArrayLength)
            {
                throw Fail($"An array of {record.Lengths[0]} elements is longer than the limit of {limits.MaxArrayLength}.");
            }
            return record;
        }

        private void Expect(NrbfType _type, ClassRecord _record)
        {
            // Compares type name and library together as exact text, so the same class name under
            // another library does not fit.
            if (_record.TypeName.AssemblyQualifiedName != _type.QualifiedName)
            {
                throw Mismatch(_type, _record);
            }
        }

        private string CheckString(string _text) =>
            _text.Length <= limits.MaxStringLength
                ? _text
                : throw Fail($"A string of {_text.Length} characters is longer than the limit of {limits.MaxStringLength}.");

        private void CountElements(int _length)
        {
            elementsRead += _length;
            if (elementsRead > limits.MaxTotalElements)
            {
                throw Fail($"The arrays and lists hold more than the limit of {limits.MaxTotalElements} elements in total.");
            }
        }

        private void CheckDepth(int _depth)
        {
            // Mapping recurses for nested records, and a stack overflow could not be caught in
            // Read, so the depth has to be bounded here.
            if (_depth > limits.MaxDepth)
            {
                throw Fail($"The records nest deeper than the limit of {limits.MaxDepth}.");
            }
        }

        private NrbfFormatException Mismatch(NrbfType _expected, object? _raw) => Fail($"Holds {Describe(_raw)}, expected {_expected}.");

        /// <summary>
        /// Returns the exception for the caller to throw, which lets it stand inside expressions.
        /// With root "Save" and the path entries Items, index 3 and Name, the message starts with
        /// "Save.Items[3].Name: ".
        /// </summary>
        private NrbfFormatException Fail(string _message) =>
            new(rootName + string.Concat(path.Select(static _p => _p.Member is null ? $"[{_p.Index}]" : "." + _p.Member)) + ": " + _message);

        /// <summary>
        /// Gives only the kind of a value, not its content, so a long string from the file does not
        /// end up in the message.
        /// </summary>
        private static string Describe(object? _raw) => _raw switch
        {
            null => "null",
            SerializationRecord record => $"a record of '{record.TypeName.FullName}'",
            _ => "a value of " + _raw.GetType().Name,
        };
    }
}
