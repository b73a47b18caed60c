/*
 * Checks while a file loads that the click bindings of its buttons can be carried out, walking the
 * finished node tree after ResolveReferences has filled in the targets.
 */
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Content;

internal sealed partial class TemplateParser
{
    // A button's click binding names a behaviour class and a method; both must exist on the target.
    private void CheckButtons(TemplateNode node, string path)
    {
        foreach (var plan in node.Components)
        {
            if (plan.Type != typeof(UI.UIButton)) continue;
            FieldValue? Field(string name) => plan.Fields.FirstOrDefault(f => f.Member.Name == name)?.Value;
            // A button with no method, or an empty one, binds nothing and is passed over.
            if ((Field("Method") as ConstantValue)?.Value is not string method || method.Length == 0) continue;
            // Without a resolved target the button's own node is searched, so a behaviour beside
            // the button needs no reference.
            var target = (Field("Target") as ReferenceValue)?.Target ?? node;
            var behaviour = (Field("Component") as ConstantValue)?.Value as string;
            if (string.IsNullOrEmpty(behaviour)) throw Fault(path, "UIButton.Component", $"no behaviour class is named for the method '{method}'");
            // The class is matched by its short name, without the namespace, and the first match
            // counts.
            var type = target.Components.FirstOrDefault(c => c.Type.Name == behaviour && typeof(Behaviour).IsAssignableFrom(c.Type))?.Type
                ?? throw Fault(path, "UIButton.Component", $"the target '{target.Name}' has no behaviour '{behaviour}'");
            bool withArgument = (Field("Argument") as ConstantValue)?.Value is int;
            if (UI.UIButton.FindOperation(type, method, withArgument, out var problem) is null) throw Fault(path, "UIButton.Method", problem);
        }
        foreach (var child in node.Children) CheckButtons(child, Join(path, child.Name));
    }
}
