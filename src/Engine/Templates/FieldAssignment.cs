using System.Reflection;

namespace KF.Engine.Templates;

/// <summary>A field and the plan that makes its value.</summary>
internal readonly record struct FieldAssignment(FieldInfo Field, ValuePlan Plan)
{
    public void Apply(object target, InstantiationContext context) =>
        Field.SetValue(target, Plan.Create(context, Plan.UsesCurrent ? Field.GetValue(target) : null));
}
