/*
 * Uses reflection over the engine assembly to hold its components to two naming rules for content
 * keys. One test looks at the serialized fields, the other compares public fields with public
 * properties. Both gather the offenders as "Type.field" before asserting, so a single failure
 * lists them all, and a new component is covered without being added here.
 */
using System.Reflection;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class ContentKeyCasingTests
{
    [Fact]
    public void Every_engine_component_field_is_named_in_lower_camel_case()
    {
        var wrong = new List<string>();
        foreach (Type type in typeof(Component).Assembly.GetTypes())
        {
            // IsSubclassOf is false for Component itself, so only derived types are checked.
            if (!type.IsSubclassOf(typeof(Component)))
            {
                continue;
            }

            foreach (FieldInfo field in SerializedFields.Distinct(type))
            {
                // A leading underscore is not a lower-case letter either, so such a field is
                // reported as well.
                if (!char.IsLower(field.Name[0]))
                {
                    wrong.Add($"{type.Name}.{field.Name}");
                }
            }
        }

        Assert.Empty(wrong.Distinct());
    }

    [Fact]
    public void No_engine_component_offers_one_value_under_two_public_names()
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var doubled = new List<string>();
        foreach (Type type in typeof(Component).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component))))
        {
            // Same name but for the first letter, same type: one value. (An animator's controller path and its
            // loaded controller are two values.)
            HashSet<(string, Type)> properties = [.. type.GetProperties(flags).Select(p => (p.Name, p.PropertyType))];
            // A field clip is looked up as Clip and counts as doubled only if that property has
            // exactly the same type. Inherited public members are included, so a pair in a base
            // class is listed under its subclasses too.
            doubled.AddRange(type.GetFields(flags)
                .Where(f => properties.Contains((char.ToUpperInvariant(f.Name[0]) + f.Name[1..], f.FieldType)))
                .Select(f => $"{type.Name}.{f.Name}"));
        }

        Assert.Empty(doubled.Distinct());
    }
}
