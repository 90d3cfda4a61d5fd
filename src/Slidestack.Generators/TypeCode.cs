using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Slidestack.Generators;

/// <summary>
/// The generated code of one component or proxy class, as plain text (so that an unchanged class is
/// recognised between builds and nothing is written again): its pieces with <see cref="Id"/> where its
/// number goes, and what it reported.
/// </summary>
internal sealed record TypeCode(string Key, string Methods, string Accessors, string Registrations, EquatableArray<Report> Reports)
{
    /// <summary>Stands for the class's number in its pieces until every class is known.</summary>
    public const string Id = "\u0001id\u0001";

    public static TypeCode? Of(INamedTypeSymbol? type, Compilation compilation)
    {
        if (type is null || type.TypeKind != TypeKind.Class || KnownTypes.Find(compilation) is not { } known)
        {
            return null;
        }

        var isComponent = ComponentCodeGenerator.InheritsFrom(type, known.Component);
        var isProxy = known.JavaProxy is not null && !type.IsAbstract && ComponentCodeGenerator.InheritsFrom(type, known.JavaProxy);
        if (!isComponent && !isProxy)
        {
            return null;
        }

        var key = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        if (type.IsGenericType)
        {
            return Refused(key, ComponentCodeGenerator.Generic(type));
        }

        if (!ComponentCodeGenerator.Reachable(compilation, type))
        {
            return Refused(key, ComponentCodeGenerator.Unreachable(type, type.ToDisplayString(), "the class"));
        }

        var methods = new StringBuilder();
        var accessors = new StringBuilder();
        var registrations = new StringBuilder();
        var reports = new List<Report>();
        if (isComponent)
        {
            ComponentCode.Write(reports, compilation, known, type, Id, methods, accessors, registrations);
        }

        if (isProxy)
        {
            ProxyCode.Write(compilation, known, type, Id, methods, registrations);
        }

        return new TypeCode(key, methods.ToString(), accessors.ToString(), registrations.ToString(), new EquatableArray<Report>(reports.ToImmutableArray()));
    }

    /// <summary>Whether the class gets code (it may still have reported a field out of reach).</summary>
    public bool Accepted => Registrations.Length > 0;

    private static TypeCode Refused(string key, Report report) =>
        new(key, string.Empty, string.Empty, string.Empty, new EquatableArray<Report>(ImmutableArray.Create(report)));
}

/// <summary>A diagnostic kept as plain values (no symbols or syntax trees held between builds).</summary>
internal sealed record Report(string DescriptorId, string File, TextSpan Span, LinePositionSpan Lines, EquatableArray<string> Arguments)
{
    /// <summary>A diagnostic of this generator at the symbol's first declaration.</summary>
    public static Report At(string descriptorId, ISymbol symbol, params string[] arguments)
    {
        var location = symbol.Locations.FirstOrDefault() ?? Location.None;
        return new Report(descriptorId, location.SourceTree?.FilePath ?? string.Empty, location.SourceSpan, location.GetLineSpan().Span, new EquatableArray<string>(arguments.ToImmutableArray()));
    }

    public Diagnostic ToDiagnostic()
    {
        var location = File.Length == 0 ? Location.None : Location.Create(File, Span, Lines);
        return Diagnostic.Create(ComponentCodeGenerator.Descriptor(DescriptorId), location, Arguments.Items.Cast<object>().ToArray());
    }
}

/// <summary>An immutable array compared by its items, so that pipeline values built from it compare as equal when their items do.</summary>
internal readonly struct EquatableArray<T>(ImmutableArray<T> items) : IEquatable<EquatableArray<T>>
    where T : IEquatable<T>
{
    public ImmutableArray<T> Items => items.IsDefault ? ImmutableArray<T>.Empty : items;

    public bool Equals(EquatableArray<T> other) => Items.SequenceEqual(other.Items);

    public override bool Equals(object? obj) => obj is EquatableArray<T> other && Equals(other);

    public override int GetHashCode()
    {
        var hash = 17;
        foreach (var item in Items)
        {
            hash = unchecked((hash * 31) + (item?.GetHashCode() ?? 0));
        }

        return hash;
    }
}
