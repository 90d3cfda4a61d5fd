namespace System.Runtime.CompilerServices;

/// <summary>Lets records compile for netstandard2.0, where the framework does not have this marker.</summary>
internal static class IsExternalInit
{
}
