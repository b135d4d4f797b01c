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

    /// <summary>Whether <paramref name="other"/> makes the same value (references: the same node and component).</summary>
    public abstract bool SameAs(ValuePlan other);

    internal static bool Same(IReadOnlyList<ValuePlan> a, IReadOnlyList<ValuePlan> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (!a[i].SameAs(b[i])) return false;
        return true;
    }

    internal static bool Same(IReadOnlyList<FieldAssignment> a, IReadOnlyList<FieldAssignment> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i].Field != b[i].Field || !a[i].Plan.SameAs(b[i].Plan)) return false;
        return true;
    }

    /// <summary>An immutable value: number, string, enum, vector, colour or null.</summary>
    public sealed class Constant(object? value) : ValuePlan
    {
        public object? Value { get; } = value;

        public override object? Create(InstantiationContext context, object? current) => Value;

        public override bool SameAs(ValuePlan other) => other is Constant c && Equals(Value, c.Value);
    }

    /// <summary>A nested class or struct: fields set on the existing value, or on a new one.</summary>
    public sealed class Composite(Type type, List<FieldAssignment> fields) : ValuePlan
    {
        public override bool UsesCurrent => true;

        public override bool SameAs(ValuePlan other) => other is Composite c && c.Type == type && Same(fields, c.Fields);

        private Type Type => type;

        private List<FieldAssignment> Fields => fields;

        public override object? Create(InstantiationContext context, object? current)
        {
            var target = current ?? Activator.CreateInstance(type)!;
            foreach (var f in fields) f.Apply(target, context);
            return target;
        }
    }

    public sealed class ArrayOf(Type elementType, ValuePlan[] items) : ValuePlan
    {
        public override bool SameAs(ValuePlan other) => other is ArrayOf a && a.ElementType == elementType && Same(items, a.Items);

        private Type ElementType => elementType;

        private ValuePlan[] Items => items;

        public override object? Create(InstantiationContext context, object? current)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Create(context, null), i);
            return array;
        }
    }

    public sealed class ListOf(Type listType, ValuePlan[] items) : ValuePlan
    {
        public override bool SameAs(ValuePlan other) => other is ListOf l && l.ListType == listType && Same(items, l.Items);

        private Type ListType => listType;

        private ValuePlan[] Items => items;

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

        // The path names the root, which may differ between otherwise equal templates: the indices say what is meant.
        public override bool SameAs(ValuePlan other) =>
            other is Reference r && r.TargetType == TargetType && r.NodeIndex == NodeIndex && r.ComponentIndex == ComponentIndex;

        public override object? Create(InstantiationContext context, object? current)
        {
            var node = context.Nodes[NodeIndex];
            if (ComponentIndex >= 0) return context.Components[NodeIndex][ComponentIndex];
            return TargetType == typeof(Transform) ? node.Transform : node;
        }
    }
}
