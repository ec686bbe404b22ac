/*
 * Compares the instance fields of the stored record types, read by reflection, with a written list
 * of names, types and order. A second test fixes the full names of two types and the width of the
 * enumerations, which the field list does not show. A change to one of these records fails here
 * before it can make stored profiles unreadable.
 */
using System.Reflection;
using qfVehicle;
using Xunit;

/// <summary>The profile file stores these records field by field; names, order and types must not drift.</summary>
public class ProfileRecordShapeTests
{
    /// <summary>
    /// Each row pairs a type with its fields as "name: type". Amount is an auto-property, so its
    /// stored name is that of the hidden backing field, and rewriting it as a plain field would
    /// change the stored form.
    /// </summary>
    public static TheoryData<Type, string[]> Shapes => new()
    {
        { typeof(LocalizedString), new[] { "English: String", "German: String" } },
        { typeof(ItemStack), new[] { "Hash: String", "<Amount>k__BackingField: Int32", "def: ItemDefinition" } },
        {
            typeof(ItemDefinition), new[]
            {
                "Hash: String", "Name: LocalizedString", "Description: LocalizedString", "Type: ItemInteractTypes",
                "SubType: ItemTypes", "Quality: ItemQualities", "Weight: ItemWeight", "BagAble: Boolean", "Level: Int32",
                "StackMax: Int32", "PriceCategory: Byte", "PriceLabel: Byte", "BaseGemPrice: Int32", "SalesTime: Int32",
                "CarryablePrefab: String",
            }
        },
        {
            typeof(MissionEndingData), new[]
            {
                "Hash: String", "StampBegun: DateTime", "StampEnd: DateTime", "wasDaily: SByte", "VariantEnd: Byte",
                "VariantFinish: Byte", "VariantFail: SByte",
            }
        },
        {
            typeof(Settings), new[]
            {
                "SuspensionName: String", "TireName: String", "CaliperName: String", "RimName: String",
                "ColorsBody: String[]", "ColorsWheel: String[]", "hasChanged: StylingCategories",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Stored_fields_in_declaration_order(Type _type, string[] _fields)
    {
        // Private fields are included because they are stored too. GetFields promises no order,
        // hence the sort by metadata token, which follows the declaration.
        string[] actual = _type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .OrderBy(_f => _f.MetadataToken)
            .Select(_f => _f.Name + ": " + _f.FieldType.Name)
            .ToArray();
        Assert.Equal(_fields, actual);
        Assert.NotNull(_type.GetCustomAttribute<SerializableAttribute>());
    }

    [Fact]
    public void Stored_names_and_widths_of_types_and_enumerations()
    {
        // The namespace is part of the name that must stay, so moving these types counts as a
        // change of format.
        Assert.Equal("qfVehicle.Settings", typeof(Settings).FullName);
        Assert.Equal("qfVehicle.StylingCategories", typeof(StylingCategories).FullName);
        // The field list shows an enumeration only by name; a change of its underlying type would
        // alter the stored width without failing there.
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(typeof(StylingCategories)));
        foreach (Type itemEnum in new[] { typeof(ItemInteractTypes), typeof(ItemTypes), typeof(ItemQualities), typeof(ItemWeight) })
        {
            Assert.Equal(typeof(int), Enum.GetUnderlyingType(itemEnum));
        }
    }
}
