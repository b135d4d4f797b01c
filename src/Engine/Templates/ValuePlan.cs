using System.Collections;

namespace KF.Engine.Templates;

/// <summary>
/// A validated field value that makes a fresh object for every instance, so no two instances of a template
/// share a mutable array, list or nested object.
/// </summary>
internal abstract class ValuePlan
{
    /// <summary>True when <see cref="Create"/> fills the field's current value (nested objects keep their defaults).</summary>
    public virtual bool UsesCurrent => false;

    public abstract object? Create(InstantiationContext context, object? current);

    /// <summary>An immutable value: number, string, enum, vector, colour or null.</summary>
    public sealed class Constant(object? value) : ValuePlan
    {
        public object? Value { get; } = value;

        public override object? Create(InstantiationContext context, object? current) => Value;
    }

    /// <summary>A nested class or struct: fields set on the existing value, or on a new one.</summary>
    public sealed class Composite(Type type, List<FieldAssignment> fields) : ValuePlan
    {
        public override bool UsesCurrent => true;

        public override object? Create(InstantiationContext context, object? current)
        {
            var target = current ?? Activator.CreateInstance(type)!;
            foreach (var f in fields) f.Apply(target, context);
            return target;
        }
    }

    public sealed class ArrayOf(Type elementType, ValuePlan[] items) : ValuePlan
    {
        public override object? Create(InstantiationContext context, object? current)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Create(context, null), i);
            return array;
        }
    }

    public sealed class ListOf(Type listType, ValuePlan[] items) : ValuePlan
    {
        public override object? Create(InstantiationContext context, object? current)
        {
            var list = (IList)Activator.CreateInstance(listType)!;
            foreach (var item in items) list.Add(item.Create(context, null));
            return list;
        }
    }

    /// <summary>"@path": a node of the same instance, its transform, or a component on it; resolved after the whole template is read.</summary>
    public sealed class Reference(string path, Type targetType) : ValuePlan
    {
        public string Path { get; } = path;

        public Type TargetType { get; } = targetType;

        public int NodeIndex { get; set; } = -1;

        /// <summary>Index into the target node's components, or -1 for the node or its transform.</summary>
        public int ComponentIndex { get; set; } = -1;

        public override object? Create(InstantiationContext context, object? current)
        {
            var node = context.Nodes[NodeIndex];
            if (ComponentIndex >= 0) return context.Components[NodeIndex][ComponentIndex];
            return TargetType == typeof(Transform) ? node.Transform : node;
        }
    }
}
