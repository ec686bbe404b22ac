using System.Collections;
using System.Text;

namespace Engine.Serialization;

/// <summary>
/// Writes an object graph in the record layout of the platform's binary object-graph serializer: the root first,
/// every referenced object, array and list later at top level in the order it was first met, each written once
/// and referenced by id wherever it occurs again. The same graph always gives the same bytes.
/// </summary>
public static class NrbfWriter
{
    // A lone surrogate is written as U+FFFD rather than failing the whole save.
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Encodes the graph rooted at <paramref name="_graph"/>.</summary>
    /// <exception cref="InvalidOperationException">An array or list holds a null element, or one object is reached as two different types.</exception>
    public static byte[] Write<T>(NrbfClass<T> _root, T _graph) where T : class
    {
        ArgumentNullException.ThrowIfNull(_root);
        ArgumentNullException.ThrowIfNull(_graph);
        _root.Schema.Freeze();
        using var stream = new MemoryStream();
        using (var output = new BinaryWriter(stream, utf8, leaveOpen: true))
        {
            new GraphWriter(output).Write(_root, _graph);
        }
        return stream.ToArray();
    }

    private sealed class GraphWriter
    {
        private readonly BinaryWriter output;
        private readonly Dictionary<object, (int Id, NrbfType Type)> written = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<Pending> pending = new();
        // Type name -> id of the record that carried its member list; later records of the type point to it.
        private readonly Dictionary<string, int> metadata = new(StringComparer.Ordinal);
        private readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
        // Objects, strings, libraries and inline enumeration records share one id sequence.
        private int nextId = 1;

        public GraphWriter(BinaryWriter _output) => output = _output;

        public void Write(NrbfType _root, object _graph)
        {
            int rootId = Schedule(_graph, _root, null, _root.RecordName, -1);
            output.Write((byte)NrbfRecordType.SerializedStreamHeader);
            output.Write(rootId);
            output.Write(-1); // header id
            output.Write(1); // major version
            output.Write(0); // minor version
            while (pending.TryDequeue(out var next))
            {
                WriteTopLevel(next);
            }
            output.Write((byte)NrbfRecordType.MessageEnd);
        }

        private void WriteTopLevel(Pending _next)
        {
            switch (_next.Type)
            {
                case INrbfClass type:
                    WriteClass(type, _next.Value, _next.Id, _next.Where);
                    break;
                case INrbfSequence { IsList: true } type:
                    WriteList(type, _next.Value, _next);
                    break;
                case INrbfSequence type:
                    WriteArray(type.Element, (IList)_next.Value, _next.Id, _next.Where);
                    break;
                default:
                    throw new InvalidOperationException($"{_next.Type} is not written at top level.");
            }
        }

        private void WriteClass(INrbfClass _type, object _value, int _id, Location _where)
        {
            int libraryId = Library(_type.LibraryName);
            foreach (var member in _type.Members)
            {
                LibrariesOf(member.Type);
            }
            if (WriteClassHeader(((NrbfType)_type).QualifiedName, _id, _type.TypeName))
            {
                WriteMemberTypes(_type.Members.Select(_member => (_member.Name, _member.Type)).ToList());
                output.Write(libraryId);
            }
            foreach (var member in _type.Members)
            {
                WriteValue(member.Type, member.Get(_value), _where, member.Name);
            }
        }

        private void WriteList(INrbfSequence _type, object _value, Pending _list)
        {
            LibrariesOf(_type.Items);
            var list = (IList)_value;
            var key = ((NrbfType)_type).QualifiedName;
            if (metadata.TryGetValue(key, out int metadataId))
            {
                output.Write((byte)NrbfRecordType.ClassWithId);
                output.Write(_list.Id);
                output.Write(metadataId);
            }
            else
            {
                metadata.Add(key, _list.Id);
                output.Write((byte)NrbfRecordType.SystemClassWithMembersAndTypes);
                output.Write(_list.Id);
                output.Write(((NrbfType)_type).RecordName);
                WriteMemberTypes([(NrbfNames.ListItems, _type.Items), (NrbfNames.ListSize, NrbfType.Int32), (NrbfNames.ListVersion, NrbfType.Int32)]);
            }
            // The item array holds exactly the list's elements: a spare capacity would only store nulls.
            int itemsId = nextId++;
            pending.Enqueue(new Pending(list, _type.Items, itemsId, _list.Where));
            WriteReference(itemsId);
            output.Write(list.Count);
            output.Write(0); // _version: the list's change counter, of no meaning in a file
        }

        private void WriteArray(NrbfType _element, IList _items, int _id, Location _where)
        {
            switch (_element)
            {
                case INrbfPrimitive primitive:
                    output.Write((byte)NrbfRecordType.ArraySinglePrimitive);
                    output.Write(_id);
                    output.Write(_items.Count);
                    output.Write((byte)primitive.Code);
                    foreach (var item in _items)
                    {
                        WritePrimitive(primitive.Code, item);
                    }
                    break;
                case NrbfStringType:
                    output.Write((byte)NrbfRecordType.ArraySingleString);
                    output.Write(_id);
                    output.Write(_items.Count);
                    for (int i = 0; i < _items.Count; i++)
                    {
                        WriteString((string)Element(_items, i, _where));
                    }
                    break;
                case INrbfClass type:
                    int libraryId = Library(type.LibraryName);
                    output.Write((byte)NrbfRecordType.BinaryArray);
                    output.Write(_id);
                    output.Write(NrbfNames.SingleArray);
                    output.Write(1); // rank
                    output.Write(_items.Count);
                    output.Write((byte)NrbfBinaryType.Class);
                    output.Write(type.TypeName);
                    output.Write(libraryId);
                    for (int i = 0; i < _items.Count; i++)
                    {
                        WriteReference(Schedule(Element(_items, i, _where), _element, _where, null, i));
                    }
                    break;
                default:
                    throw new InvalidOperationException($"No arrays of {_element}.");
            }
        }

        private static object Element(IList _items, int _index, Location _where) =>
            _items[_index] ?? throw new InvalidOperationException($"{_where}[{_index}] is null; arrays and lists are written without null elements.");

        /// <summary>A member's value inside its class record: inline for primitives, enumerations and new strings, a reference otherwise.</summary>
        private void WriteValue(NrbfType _type, object? _value, Location _owner, string _member)
        {
            switch (_type)
            {
                case INrbfPrimitive primitive:
                    WritePrimitive(primitive.Code, _value!);
                    break;
                case INrbfEnum enumeration:
                    WriteEnum(enumeration, _value!);
                    break;
                case NrbfStringType:
                    WriteString((string?)_value);
                    break;
                default:
                    if (_value is null)
                    {
                        output.Write((byte)NrbfRecordType.ObjectNull);
                    }
                    else
                    {
                        WriteReference(Schedule(_value, _type, _owner, _member, -1));
                    }
                    break;
            }
        }

        /// <summary>
        /// Starts a class record: a reference to the metadata of the first record of that class, or (returning true) a
        /// record with its own metadata, whose member types and library the caller writes next.
        /// </summary>
        private bool WriteClassHeader(string _key, int _id, string _typeName)
        {
            if (metadata.TryGetValue(_key, out int metadataId))
            {
                output.Write((byte)NrbfRecordType.ClassWithId);
                output.Write(_id);
                output.Write(metadataId);
                return false;
            }
            metadata.Add(_key, _id);
            output.Write((byte)NrbfRecordType.ClassWithMembersAndTypes);
            output.Write(_id);
            output.Write(_typeName);
            return true;
        }

        /// <summary>An enumeration value is a small record of its own, written in place with a negative id like any value type.</summary>
        private void WriteEnum(INrbfEnum _type, object _value)
        {
            int id = -nextId++;
            if (WriteClassHeader(((NrbfType)_type).QualifiedName, id, _type.TypeName))
            {
                output.Write(1);
                output.Write(NrbfNames.EnumValue);
                output.Write((byte)NrbfBinaryType.Primitive);
                output.Write((byte)_type.Code);
                output.Write(libraries[_type.LibraryName]);
            }
            WritePrimitive(_type.Code, _type.ToUnderlying(_value));
        }

        /// <summary>Strings are shared by identity: a string instance met again becomes a reference to its first record.</summary>
        private void WriteString(string? _value)
        {
            if (_value is null)
            {
                output.Write((byte)NrbfRecordType.ObjectNull);
                return;
            }
            if (written.TryGetValue(_value, out var known))
            {
                WriteReference(known.Id);
                return;
            }
            int id = nextId++;
            written.Add(_value, (id, NrbfType.String));
            output.Write((byte)NrbfRecordType.BinaryObjectString);
            output.Write(id);
            output.Write(_value);
        }

        private void WriteReference(int _id)
        {
            output.Write((byte)NrbfRecordType.MemberReference);
            output.Write(_id);
        }

        /// <summary>Member names, then each member's binary type, then the extra type information of those that need it.</summary>
        private void WriteMemberTypes(IReadOnlyList<(string Name, NrbfType Type)> _members)
        {
            output.Write(_members.Count);
            foreach (var (name, _) in _members)
            {
                output.Write(name);
            }
            foreach (var (_, type) in _members)
            {
                output.Write((byte)BinaryTypeOf(type));
            }
            foreach (var (_, type) in _members)
            {
                switch (BinaryTypeOf(type))
                {
                    case NrbfBinaryType.Primitive:
                        output.Write((byte)((INrbfPrimitive)type).Code);
                        break;
                    case NrbfBinaryType.PrimitiveArray:
                        output.Write((byte)((INrbfPrimitive)((INrbfSequence)type).Element).Code);
                        break;
                    case NrbfBinaryType.SystemClass:
                        output.Write(type.RecordName);
                        break;
                    case NrbfBinaryType.Class:
                        output.Write(type.RecordName);
                        output.Write(libraries[type.RecordLibrary]);
                        break;
                }
            }
        }

        /// <summary>
        /// How a member of this type is declared. Arrays of the fixed-size primitives have a binary type of their own;
        /// date-time arrays and generic lists are declared as standard classes by name, as the serializer does.
        /// </summary>
        private static NrbfBinaryType BinaryTypeOf(NrbfType _type) => _type switch
        {
            INrbfPrimitive => NrbfBinaryType.Primitive,
            NrbfStringType => NrbfBinaryType.String,
            INrbfClass or INrbfEnum => NrbfBinaryType.Class,
            INrbfSequence { IsList: true } => NrbfBinaryType.SystemClass,
            INrbfSequence { Element: INrbfPrimitive { Code: NrbfPrimitiveCode.DateTime } } => NrbfBinaryType.SystemClass,
            INrbfSequence { Element: INrbfPrimitive } => NrbfBinaryType.PrimitiveArray,
            INrbfSequence { Element: NrbfStringType } => NrbfBinaryType.StringArray,
            INrbfSequence { Element: INrbfClass } => NrbfBinaryType.Class,
            _ => throw new InvalidOperationException($"No binary type for {_type}."),
        };

        /// <summary>Writes the library records a record of this member type will refer to, before that record.</summary>
        private void LibrariesOf(NrbfType _type)
        {
            if (BinaryTypeOf(_type) == NrbfBinaryType.Class)
            {
                Library(_type.RecordLibrary);
            }
        }

        private int Library(string _name)
        {
            if (libraries.TryGetValue(_name, out int id))
            {
                return id;
            }
            id = nextId++;
            libraries.Add(_name, id);
            output.Write((byte)NrbfRecordType.BinaryLibrary);
            output.Write(id);
            output.Write(_name);
            return id;
        }

        /// <summary>The id of an object written at top level, queueing it the first time it is met.</summary>
        /// <param name="_owner">Where the value sits: its owner, and the member name or element index in it.</param>
        private int Schedule(object _value, NrbfType _type, Location? _owner, string? _member, int _index)
        {
            if (written.TryGetValue(_value, out var known))
            {
                if (known.Type.QualifiedName != _type.QualifiedName)
                {
                    throw new InvalidOperationException($"{new Location(_owner, _member, _index)}: the object is already written as {known.Type}, it cannot also be {_type}.");
                }
                return known.Id;
            }
            int id = nextId++;
            written.Add(_value, (id, _type));
            pending.Enqueue(new Pending(_value, _type, id, new Location(_owner, _member, _index)));
            return id;
        }

        private void WritePrimitive(NrbfPrimitiveCode _code, object _value)
        {
            switch (_code)
            {
                case NrbfPrimitiveCode.Boolean: output.Write((bool)_value); break;
                case NrbfPrimitiveCode.Byte: output.Write((byte)_value); break;
                case NrbfPrimitiveCode.SByte: output.Write((sbyte)_value); break;
                case NrbfPrimitiveCode.Int16: output.Write((short)_value); break;
                case NrbfPrimitiveCode.UInt16: output.Write((ushort)_value); break;
                case NrbfPrimitiveCode.Int32: output.Write((int)_value); break;
                case NrbfPrimitiveCode.UInt32: output.Write((uint)_value); break;
                case NrbfPrimitiveCode.Int64: output.Write((long)_value); break;
                case NrbfPrimitiveCode.UInt64: output.Write((ulong)_value); break;
                case NrbfPrimitiveCode.Single: output.Write((float)_value); break;
                case NrbfPrimitiveCode.Double: output.Write((double)_value); break;
                case NrbfPrimitiveCode.DateTime:
                    // Ticks in the low 62 bits, the kind in the top two.
                    var time = (DateTime)_value;
                    output.Write((ulong)time.Ticks | ((ulong)time.Kind << 62));
                    break;
                default:
                    throw new InvalidOperationException($"No primitive {_code}.");
            }
        }

        private sealed record Pending(object Value, NrbfType Type, int Id, Location Where);

        /// <summary>The path of a value for messages, such as "PlayerProfile.SavedMissions[3]", put together only when one is needed.</summary>
        private sealed class Location(Location? _parent, string? _member, int _index)
        {
            public override string ToString()
            {
                string here = _member is null ? $"[{_index}]" : _parent is null ? _member : "." + _member;
                return _parent is null ? here : _parent + here;
            }
        }
    }
}
