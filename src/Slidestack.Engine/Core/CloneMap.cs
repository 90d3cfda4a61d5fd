namespace Slidestack.Engine.Core;

/// <summary>
/// The originals of one copy and their copies, as the generated field code of components sees it:
/// a reference into the copied hierarchy gives its copy; a list or array gives a new one with its
/// items redirected; anything else (meshes, clips, outside objects) is kept.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _copies;

    internal CloneMap(Dictionary<object, object> copies) => _copies = copies;

    /// <summary>The value a copied field holds instead of <paramref name="value"/>.</summary>
    public T? Map<T>(T? value)
        where T : class => value is null ? null : (T)Redirect(value);

    /// <summary>A new list with the items of <paramref name="list"/>, redirected where they point into the hierarchy.</summary>
    public List<T>? List<T>(List<T>? list)
    {
        if (list is null)
        {
            return null;
        }

        var copy = new List<T>(list.Count);
        if (!IsReferenceContainer(typeof(T)))
        {
            copy.AddRange(list);
            return copy;
        }

        foreach (var item in list)
        {
            copy.Add(item is null ? item : (T)Redirect(item));
        }

        return copy;
    }

    private object Redirect(object value)
    {
        if (value is SceneObject or Transform or Component)
        {
            return _copies.TryGetValue(value, out var to) ? to : value;
        }

        if (value is Array array)
        {
            // Every array is copied, like a list; references into the copied hierarchy are redirected.
            var copy = (Array)array.Clone();
            if (copy is object?[] items && IsReferenceContainer(array.GetType().GetElementType()!))
            {
                for (var i = 0; i < items.Length; i++)
                {
                    if (items[i] is { } item)
                    {
                        items[i] = Redirect(item);
                    }
                }
            }

            return copy;
        }

        return value;
    }

    private static bool IsReferenceContainer(Type element) =>
        typeof(SceneObject).IsAssignableFrom(element) || typeof(Transform).IsAssignableFrom(element)
        || typeof(Component).IsAssignableFrom(element) || element == typeof(object);
}
