namespace Slidestack.Engine.Core;

/// <summary>Marks a component kind whose live instances the world lists (colliders, renderers, cameras ...).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RegisteredKindAttribute : Attribute
{
}
