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
            if (!type.IsSubclassOf(typeof(Component)))
            {
                continue;
            }

            foreach (FieldInfo field in SerializedFields.Distinct(type))
            {
                if (!char.IsLower(field.Name[0]))
                {
                    wrong.Add($"{type.Name}.{field.Name}");
                }
            }
        }

        Assert.Empty(wrong.Distinct());
    }
}
